/*
 * Simulates the bike in two callbacks that share its fields. OnCreate checks the parts it needs,
 * builds the two wheel colliders and sets _ready; until then both callbacks return at once.
 * OnPhysicsStep measures speed, reads the inputs, picks a gear, runs a first pass over the wheels
 * for engine load, brakes, boost and ground contact, derives motorRPM from it, then sets torque
 * and steering in a second pass and updates the engine sound. OnFrame handles manual gear keys and
 * poses the visible body, using speed and shifting from the physics step and giving back Wheelie,
 * which decides whether the front wheel counts as lifted.
 */
using System.Numerics;

namespace Overtake.Bike;

/// <summary>
/// Drives a motorbike through the physics engine: one body and the two wheel colliders it makes for itself,
/// a five-speed box with reverse and neutral (automatic or manual), an engine-speed model with a torque
/// curve, a boost with a draining reserve, nitro sound and flames, the wheelie and lean of the visible body,
/// the handlebar, the axles' travel, brake lights, surface particles and sounds, and a three-layer engine sound.
/// Its inputs are <see cref="accel"/>, <see cref="brake"/>, <see cref="steer"/> and <see cref="shift"/>, read from
/// the keyboard in the <see cref="ControlMode.simple"/> mode or written by other components in the
/// <see cref="ControlMode.touch"/> mode. No other game code uses it; the developer scene "Bikeyard" rides it.
/// </summary>
public partial class AIControl : Behaviour
{
    public ControlMode controlMode = ControlMode.simple;
    /// <summary>Inputs are read only while this is set.</summary>
    public bool activeControl = false;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>Wheel particle instance per wheel index (0 front, 1 rear).</summary>
    internal SceneObject?[] Particle = new SceneObject?[4];
    public BikeSetting bikeSetting = new();
    /// <summary>The handlebar's rest rotation.</summary>
    internal Quaternion SteerRotation = Quaternion.Identity;
    /// <summary>The last wheel processed in the step (the rear) counted as grounded.</summary>
    internal bool grounded = true;
    /// <summary>Current lean angle.</summary>
    internal float MotorRotation = 0f;
    /// <summary>Crashed; set from outside.</summary>
    public bool crash = false;
    /// <summary>Steering input, −1..1.</summary>
    public float steer = 0f;
    /// <summary>The keyboard's steering, eased towards the "Horizontal" axis (<see cref="BikeSetting.keySteerRise"/>).</summary>
    internal float keysteer = 0f;
    public bool brake = false;
    /// <summary>Rear tyre slip factor, one for the bike.</summary>
    internal float slip = 0f;
    /// <summary>Reverse latch.</summary>
    internal bool Backward = false;
    /// <summary>Smoothed steering angle for the lean.</summary>
    internal float steer2 = 0f;
    /// <summary>Throttle, −1..1 (negative brakes or backs).</summary>
    public float accel = 0f;
    /// <summary>Boost available.</summary>
    internal bool shifmotor = false;
    /// <summary>
    /// Torque before gear and efficiency, rewritten by Boost on each wheel pass, so the torque pass
    /// that follows sees the value for the same step.
    /// </summary>
    internal float curTorque = 100f;
    /// <summary>Boost reserve, 0..100.</summary>
    internal float powerShift = 100f;
    /// <summary>Boost input.</summary>
    public bool shift = false;
    /// <summary>Roll target, 0 or 180.</summary>
    internal float flipRotate = 0f;
    /// <summary>Body speed × 2.7.</summary>
    internal float speed = 0f;
    /// <summary>Torque efficiency by engine-speed band.</summary>
    internal float[] efficiencyTable =
    {
        0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f,
        0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f,
    };
    internal float efficiencyTableStep = 250f;
    /// <summary>Earliest time of the next gear change, seconds since the scene was loaded.</summary>
    internal float shiftDelay = 0f;
    internal float Pitch = 0f;
    /// <summary>
    /// Pitch at the last step that got past the idle case in EngineSound; comparing with it tells
    /// rising revs from falling ones.
    /// </summary>
    internal float PitchDelay = 0f;
    /// <summary>Gear-change sound hold: 1 after an up-shift, 2 after a down-shift, falling to 0.</summary>
    internal float shiftTime = 0f;
    /// <summary>
    /// Index into the gear ratios. 0 stands for both reverse and neutral, told apart by
    /// NeutralGear; 1 and above are forward gears.
    /// </summary>
    internal int currentGear = 0;
    /// <summary>
    /// Has meaning together with currentGear 0. An automatic box clears it at creation, so there
    /// gear 0 is plain reverse.
    /// </summary>
    internal bool NeutralGear = true;
    internal float motorRPM = 0f;
    /// <summary>Target wheel speed from the throttle.</summary>
    internal float wantedRPM = 0f;
    /// <summary>Wheel spin angle held while braking.</summary>
    internal float w_rotate = 0f;
    internal RigidBody myRigidbody = null!;
    /// <summary>Boost active this step.</summary>
    internal bool shifting = false;
    /// <summary>
    /// Nose-up angle of the visible body in degrees. The physics body is not pitched by it, but any
    /// value other than 0 makes the front wheel count as off the ground.
    /// </summary>
    internal float Wheelie = 0f;
    internal Quaternion deltaRotation1 = Quaternion.Identity;
    internal Quaternion deltaRotation2 = Quaternion.Identity;
    /// <summary>Touch inputs, written by other components.</summary>
    public float accelFwd = 0f, accelBack = 0f, steerAmount = 0f;
    /// <summary>Index 0 front, 1 rear.</summary>
    internal WheelComponent[] wheels = Array.Empty<WheelComponent>();

    // Looked up once: the wheel models' own colliders (on while crashed), the skid-mark behaviours on the
    // collider objects, and each wheel particle's emitter and source.
    private Collider?[] _modelColliders = Array.Empty<Collider?>();
    private WheelSkidmarks?[] _skidmarks = Array.Empty<WheelSkidmarks?>();
    private readonly ParticleSystem?[] _particleSystems = new ParticleSystem?[4];
    private readonly AudioSource?[] _particleSounds = new AudioSource?[4];
    /// <summary>
    /// Set as the last act of a successful OnCreate, so the callbacks can use myRigidbody and both
    /// wheels without null checks.
    /// </summary>
    private bool _ready;

    public const string CreationLogLine = "Calling Ai Script...";

    protected override void OnCreate()
    {
        GameLog.Line(CreationLogLine);
        var s = bikeSetting;
        if (s.automaticGear) NeutralGear = false;
        var body = Object.GetComponent<RigidBody>();
        var set = bikeWheels.wheels;
        if (body is null || set.wheelFront is null || set.wheelBack is null || set.AxleFront is null || set.AxleBack is null)
        {
            GameLog.Line($"AIControl on '{Object.Name}' needs a rigid body and both wheel and axle models; it stays still.");
            Enabled = false;
            return;
        }
        myRigidbody = body;
        if (s.bikeSteer is not null) SteerRotation = s.bikeSteer.LocalRotation;

        // The order is relied on elsewhere: index 0 is the front wheel, which steers and is not
        // driven, and index 1 the rear, which is driven and has a steering limit of 0.
        wheels = new[]
        {
            SetWheelComponent(set.wheelFront, set.AxleFront, false, s.maxSteerAngle, set.wheelFront.LocalPosition.Y),
            SetWheelComponent(set.wheelBack, set.AxleBack, true, 0f, set.wheelBack.LocalPosition.Y),
        };
        _modelColliders = new Collider?[wheels.Length];
        _skidmarks = new WheelSkidmarks?[wheels.Length];
        var ws = bikeWheels.setting;
        for (int k = 0; k < wheels.Length; k++)
        {
            var w = wheels[k];
            var ct = w.collider.Transform;
            var p = ct.LocalPosition;
            // Dropping x puts both colliders on the bike's centreline, even when a wheel model
            // sits off to one side.
            ct.LocalPosition = new Vector3(0f, p.Y, p.Z);

            var c = w.collider;
            c.SuspensionDistance = ws.Distance;
            // Spring and friction settings are read, changed and assigned back whole, so values
            // not named here stay as the collider had them.
            var spring = c.SuspensionSpring;
            spring.Spring = s.springs;
            spring.Damper = s.dampers;
            c.SuspensionSpring = spring;
            c.Radius = ws.Radius;
            c.Mass = ws.Weight;
            var fwd = c.ForwardFriction;
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.AsymptoteValue = 0.5f;
            fwd.Stiffness = s.stiffness;
            c.ForwardFriction = fwd;
            var side = c.SidewaysFriction;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.AsymptoteValue = 0.75f;
            side.Stiffness = s.stiffness;
            c.SidewaysFriction = side;

            _modelColliders[k] = ModelCollider(w.wheel.Object);
            _skidmarks[k] = c.Object.GetComponent<WheelSkidmarks>();
        }
        _ready = true;
    }

    /// <summary>Makes the wheel collider for a wheel model: a child of the bike at the model's position, turned as the bike.</summary>
    private WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
    {
        // The collider gets an object of its own, so the model can spin and the axle can travel
        // without turning or moving the collider.
        var o = new SceneObject(wheel.Object.Name + "WheelCollider");
        o.Transform.SetParent(Transform);
        o.Transform.Position = wheel.Position;
        o.Transform.EulerAngles = Transform.EulerAngles;
        var collider = o.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            drive = drive,
            maxSteer = maxSteer,
            collider = collider,
            pos_y = o.Transform.LocalPosition.Y,
            startPos = axle.LocalPosition,
        };
    }

    /// <summary>
    /// Returns the first live collider that is not a wheel collider, or null when the model has
    /// none; the physics step then has nothing to switch on in a crash.
    /// </summary>
    private static Collider? ModelCollider(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c and not WheelCollider && !c.IsDestroyed) return c;
        return null;
    }

    // ---------------------------------------------------------------- gears

    public void ShiftUp()
    {
        float now = Time.TimeSinceLevelLoad;
        // One shared delay guards both directions: an up-shift blocks any change for 1 s, a
        // down-shift for 0.1 s. The top gear is the last index of the ratios.
        if (now < shiftDelay || currentGear >= bikeSetting.gears.Length - 1) return;
        bikeSounds.switchGear?.Play();
        // A manual box climbs reverse, neutral, first: from gear 0 the first call sets
        // NeutralGear, the next one moves to gear 1 and clears it. An automatic box goes straight
        // from 0 to 1.
        if (bikeSetting.automaticGear || currentGear != 0) currentGear++;
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else NeutralGear = true;
        shiftDelay = now + 1f;
        shiftTime = 1f;
    }

    public void ShiftDown()
    {
        float now = Time.TimeSinceLevelLoad;
        // Gear 0 without neutral is reverse, the lowest position, so there is nothing below it.
        // Manual neutral also has gear 0 but may still go down to reverse.
        if (now < shiftDelay || (currentGear <= 0 && !NeutralGear)) return;
        bikeSounds.switchGear?.Play();
        if (bikeSetting.automaticGear) currentGear--;
        else if (currentGear == 0) NeutralGear = false;
        else if (currentGear >= 2) currentGear--;
        else if (currentGear == 1 && !NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    // ---------------------------------------------------------------- every frame: keys, lean, wheelie, pose

    protected override void OnFrame()
    {
        if (!_ready) return;
        float t = Time.DeltaTime;
        var s = bikeSetting;
        if (activeControl && !s.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }

        // The sign is turned so that the body leans into the bend.
        steer2 = LerpAngle(steer2, -steer * s.maxSteerAngle, 10f * t);
        // Lean grows with speed and is complete from 100 upwards: at speed 50 the target is half
        // of steer2 * maxTurn, and at a standstill the bike stays upright however far the bar is
        // turned.
        MotorRotation = LerpAngle(MotorRotation, steer2 * s.maxTurn * Clamp01(speed / 100f), 5f * t);

        if (s.bikeSteer is { } bar)
            bar.LocalRotation = SteerRotation * MathUtil.FromEuler(0f, wheels[0].collider.SteerAngle, 0f);

        if (!crash)
        {
            float roll = Transform.EulerAngles.Z;
            // A body rolled more than a quarter turn is settled upside down instead of being swung
            // all the way back: at roll 170 the target is 180, at roll 30 it is 0.
            flipRotate = roll > 90f && roll < 270f ? 180f : 0f;
            Wheelie = Clamp(Wheelie, 0f, s.maxWheelie);
            // Rises more slowly the faster the bike goes. Boost sets shifting only above speed 50,
            // so the divisor is above 1 in the step that set it. The clamp stands before this
            // addition, so an overshoot lasts until the next frame.
            if (shifting) Wheelie += s.speedWheelie * t / (speed / 50f);
            else Wheelie = MathUtil.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * t * 1.3f);

            float r = Transform.LocalEulerAngles.Z;
            // Subtracting the current roll r makes the body's lean independent of any roll the
            // parent still has this frame.
            deltaRotation1 = MathUtil.FromEuler(-Wheelie, 0f, MotorRotation + flipRotate - r);
            deltaRotation2 = MathUtil.FromEuler(0f, 0f, flipRotate - r);
            // Takes the roll out of the physics body: with r = 10 and target 0 it turns by -10.
            // Lean and wheelie go to MainBody alone, so the colliders stay upright.
            myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
            if (s.MainBody is not null) s.MainBody.LocalRotation = deltaRotation1;
        }
        else
        {
            if (s.MainBody is not null) s.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
        }
    }

    // ---------------------------------------------------------------- every physics step

    protected override void OnPhysicsStep()
    {
        if (!_ready) return;
        float t = Time.DeltaTime;
        var s = bikeSetting;
        var ws = bikeWheels.setting;

        // Taken from the length of the velocity, so it is never negative and does not tell
        // forwards from backwards; the gear has to do that.
        speed = myRigidbody.Velocity.Length() * 2.7f;

        // The centre of mass is worked out over the step and handed to the body once, at the end.
        Vector3 centre;
        if (crash)
        {
            myRigidbody.Constraints = Constraints.None;
            centre = Vector3.Zero;
        }
        else
        {
            // Roll is frozen while riding because OnFrame controls it; a crash lifts the
            // constraint so the bike can tumble.
            myRigidbody.Constraints = Constraints.FreezeRotationZ;
            centre = s.shiftCentre;
        }

        ReadInputs(t);

        // The lamp follows negative throttle or a near standstill, not the brake input, and closes
        // a tenth of the remaining gap per step.
        float lightTarget = accel < 0f || speed < 1f ? 8f : 0f;
        var lights = bikeLights.brakeLights;
        for (int i = 0; i < lights.Length; i++)
            if (lights[i] is { } l) l.Intensity += (lightTarget - l.Intensity) * 0.1f;

        if (s.automaticGear)
        {
            // Moving between reverse and first needs a near stop: below 5 to go forwards, below 1
            // to go backwards. Until then, negative throttle in first works as a brake.
            if (currentGear == 0 && accel > 0f)
            {
                if (speed < 5f) ShiftUp();
            }
            else if (currentGear == 1 && accel < 0f)
            {
                if (speed < 1f) ShiftDown();
            }
            else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
            else if (motorRPM < s.shiftDownRPM && currentGear >= 2) ShiftDown();
        }

        if (speed < 1f) Backward = true;
        // As speed is never negative, this can hold only with a negative reverse ratio: at -3 it
        // would flip the throttle below speed 30. ReadInputs sets accel afresh next step, so the
        // flip does not build up.
        if (currentGear != 0) Backward = false;
        else if (Backward && speed < -10f * s.gears[0]) accel = -accel;

        // Settles at accel * 5500: from rest at full throttle it runs 550, 1045, 1490.5 and so on.
        // Braking resets it to 0 further down.
        wantedRPM = accel * 5500f * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int driven = 0;
        for (int k = 0; k < wheels.Length; k++)
        {
            var w = wheels[k];
            var col = w.collider;

            if (w.drive)
            {
                // In neutral the revs follow the throttle alone; with the brake held in a low gear
                // they stay near idle instead of following the wheel; otherwise the wheel's own
                // speed drives them.
                float engineSide = NeutralGear ? 2f * s.idleRPM * accel
                    : brake && currentGear < 2 ? accel * s.idleRPM
                    : col.Rpm;
                rpmSum += engineSide;
                driven++;
            }

            // A crash swaps the rolling wheel colliders for the models' solid ones; both at once
            // would collide with the ground twice.
            col.Enabled = !crash;
            if (_modelColliders[k] is { } model) model.Enabled = crash;

            bool rear = k == 1;
            // Under the brake with throttle at or above 0 the front wheel enters neither branch
            // and keeps its last brake torque, so the brake input acts on the rear wheel. Negative
            // throttle brakes both.
            if (accel >= 0f && !brake)
            {
                // A closed throttle drags the wheel to a stop; any forward throttle releases it.
                col.BrakeTorque = accel == 0f ? 3000f : 0f;
                slip += (1f - slip) * 0.02f;
                w_rotate = w.rotation;
            }
            else if (accel < 0f || (brake && rear))
            {
                // Throttle against the brake moves slip towards slipBrake by up to 1% per pass,
                // which makes the rear tyre break away; otherwise slip creeps back to 1, more
                // slowly while moving.
                if (brake && accel > 0f) slip += Clamp01(accel * 0.01f) * (s.slipBrake - slip);
                else slip += (1f - slip) * (speed > 1f ? 0.002f : 0.02f);
                wantedRPM = 0f;
                col.BrakeTorque = s.brakePower;
                // Going back to the held angle each step leaves the model with at most one step's
                // spin, added below, so it looks locked.
                w.rotation = w_rotate;
            }

            if (rear)
            {
                // Slip 1 gives the set stiffness and slip 2 half of it, so a larger slip means a
                // looser rear wheel.
                float grip = s.stiffness / slip;
                var fwd = col.ForwardFriction;
                fwd.Stiffness = grip;
                col.ForwardFriction = fwd;
                var side = col.SidewaysFriction;
                side.Stiffness = grip;
                col.SidewaysFriction = side;
            }

            Boost(t);

            // Revolutions per minute become degrees: 60 rpm over a step of 0.02 s adds 7.2.
            w.rotation = Wrap360(w.rotation + t * col.Rpm * 360f / 60f);
            w.wheel.LocalRotation = MathUtil.FromEuler(w.rotation, 0f, 0f);

            float axleY;
            bool hasHit = col.GetGroundHit(out var hit);
            // During a wheelie the front wheel is treated as airborne even if its collider still
            // touches, since the visible wheel is up.
            if (!(hasHit && (rear || Wheelie == 0f)))
            {
                grounded = false;
                if (_skidmarks[k] is { } marks) marks.Enabled = false;
                if (_particleSystems[k] is { } ps) ps.EmissionEnabled = false;
                axleY = w.startPos.Y - ws.Distance;
                // With both wheels off the ground the bike is pressed down and its centre of mass
                // replaced. This sits in the wheel loop, so the force is added on each wheel's
                // pass, twice a step.
                if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
                {
                    centre = new Vector3(0f, 0.2f, 0f);
                    myRigidbody.AngularDrag = 1f;
                    myRigidbody.AddForce(new Vector3(0f, -10000f, 0f));
                }
            }
            else
            {
                if (bikeParticles.brakeParticlePrefab is not null) SurfaceEffects(k, w, in hit, t);
                // How far the model hangs above where it should rest: a centre 0.45 above the
                // contact with radius 0.35 gives 0.1, and the axle drops by that much, held within
                // Distance of its starting height.
                float gap = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up) - col.Radius;
                axleY = Clamp(w.axle.LocalPosition.Y - gap, w.startPos.Y - ws.Distance, w.startPos.Y + ws.Distance);
                myRigidbody.AngularDrag = crash ? 0f : 10f;
                grounded = true;
                if (_skidmarks[k] is { } marks) marks.Enabled = true;
            }

            var a = w.axle.LocalPosition;
            w.axle.LocalPosition = new Vector3(a.X, axleY, a.Z);
        }

        // With one driven wheel the sum is already the average, and with none it is 0, so nothing
        // is divided by zero.
        float average = driven > 1 ? rpmSum / driven : rpmSum;
        // Closes 5% of the gap per step. The absolute value keeps revs positive when the wheel
        // turns backwards or the ratio is negative.
        motorRPM = motorRPM * 0.95f + MathF.Abs(average * s.gears[currentGear]) * 0.05f;
        // Falling back to 5200 rather than stopping at 5500 makes the engine bounce at its limit.
        if (motorRPM > 5500f) motorRPM = 5200f;
        // Each band spans 250 rpm: 1800 gives index 7, efficiency 1.0, and 5200 gives index 20,
        // efficiency 0.1. Exactly 5500 would give 22, one past the end, hence the clamp.
        int band = Math.Clamp((int)(motorRPM / efficiencyTableStep), 0, efficiencyTable.Length - 1);

        // A second pass is needed because torque depends on motorRPM, which is known only after
        // the first, and because the speed limit has to override the brake torque set there.
        for (int k = 0; k < wheels.Length; k++)
        {
            var w = wheels[k];
            var col = w.collider;
            if (w.drive)
            {
                // No torque once the wheel turns faster than the throttle asks for; as braking
                // zeroes wantedRPM, this also cuts drive on a turning wheel.
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM)) col.MotorTorque = 0f;
                else if (brake || accel == 0f || NeutralGear) col.MotorTorque = 0f;
                else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                    col.MotorTorque = s.gears[currentGear] * curTorque * efficiencyTable[band] + 0.9f * col.MotorTorque;
                else
                {
                    col.MotorTorque = 0f;
                    col.BrakeTorque = 2000f;
                }
            }
            // Steering narrows with speed: with a limit of 30 the full angle is available up to
            // speed 30, and at 150 the divisor is 5, leaving 6 degrees.
            col.SteerAngle = steer * w.maxSteer / Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }

        EngineSound();

        if (myRigidbody.CenterOfMass != centre) myRigidbody.CenterOfMass = centre;
    }

    /// <summary>
    /// Runs before anything in the step that uses the inputs. Without activeControl they are zeroed
    /// each step, so values written from outside do not last.
    /// </summary>
    private void ReadInputs(float t)
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
        }
        else if (controlMode == ControlMode.touch)
        {
            // Forward wins when both are set. accelBack is used as it is, so it must be negative
            // to brake or reverse. This mode leaves brake and shift alone, so whoever sets them
            // must also clear them.
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = MathUtil.MoveTowards(steer, steerAmount, 0.07f);
        }
        else if (controlMode == ControlMode.simple)
        {
            accel = 0f;
            shift = false;
            brake = false;
            if (crash) steer = keysteer = 0f;
            else
            {
                float wanted = Input.GetAxis("Horizontal");
                // The rise rate applies only while the key pushes further the same way. On
                // reversing from 0.6 to -1 the fall rate applies until keysteer passes 0, then the
                // rise rate.
                bool rising = wanted != 0f && (keysteer == 0f || MathF.Sign(wanted) == MathF.Sign(keysteer)) && MathF.Abs(wanted) > MathF.Abs(keysteer);
                var set = bikeSetting;
                keysteer = MathUtil.MoveTowards(keysteer, wanted, (rising ? set.keySteerRise : set.keySteerFall) * t);
                // A second limit of 0.1 per step, so even a very high rise rate takes about ten
                // steps to reach full steering.
                steer = MathUtil.MoveTowards(steer, keysteer, 0.1f);
                accel = Input.GetAxis("Vertical");
                brake = Input.GetButton("Jump");
                shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            }
        }
    }

    /// <summary>The boost for one wheel's pass: so with two wheels it drains and refills twice per step.</summary>
    private void Boost(float t)
    {
        var s = bikeSetting;
        var nitro = bikeSounds.nitro;
        var flame1 = bikeParticles.shiftParticle1;
        var flame2 = bikeParticles.shiftParticle2;
        // shifmotor keeps an emptied boost from flickering: it goes off at reserve 0 and returns
        // only above 20. With two passes a step the reserve drains at 20 a second, 5 s from full,
        // and refills at 10 a second, so the wait is about 2 s.
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            shifting = true;
            if (powerShift == 0f) shifmotor = false;
            powerShift = MathUtil.MoveTowards(powerShift, 0f, 10f * t);
            if (nitro is not null)
            {
                nitro.Volume = MathUtil.Lerp(nitro.Volume, 1f, 10f * t);
                if (!nitro.IsPlaying) nitro.Play();
            }
            curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
            float rate = powerShift > 0f ? 50f : 0f;
            if (flame1 is not null) flame1.EmissionRate = MathUtil.Lerp(flame1.EmissionRate, rate, 10f * t);
            if (flame2 is not null) flame2.EmissionRate = MathUtil.Lerp(flame2.EmissionRate, rate, 10f * t);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shifmotor = true;
            if (nitro is not null)
            {
                nitro.Volume = MathUtil.MoveTowards(nitro.Volume, 0f, 2f * t);
                // The sound is stopped only once it has faded to silence, so releasing the boost
                // does not cut it off.
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            powerShift = MathUtil.MoveTowards(powerShift, 100f, 5f * t);
            curTorque = s.bikePower;
            if (flame1 is not null) flame1.EmissionRate = MathUtil.Lerp(flame1.EmissionRate, 0f, 10f * t);
            if (flame2 is not null) flame2.EmissionRate = MathUtil.Lerp(flame2.EmissionRate, 0f, 10f * t);
        }
    }

    /// <summary>Particles and sound of a grounded wheel by the surface under it.</summary>
    private void SurfaceEffects(int k, WheelComponent w, in WheelHit hit, float t)
    {
        // Made at the wheel's first contact and kept from then on. If the spawn yields nothing the
        // method returns, and the next grounded step tries again.
        if (Particle[k] is null)
        {
            var made = Templates.Spawn(bikeParticles.brakeParticlePrefab!, w.wheel.Position, Quaternion.Identity);
            if (made is null) return;
            made.Name = "WheelParticle";
            made.Transform.SetParent(Transform);
            Particle[k] = made;
            _particleSystems[k] = made.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            var source = made.AddComponent<AudioSource>();
            source.Loop = true;
            _particleSounds[k] = source;
        }
        var ps = _particleSystems[k];
        var sound = _particleSounds[k]!;

        bool surfaceGrounded = false;
        float sideways = MathF.Abs(hit.SidewaysSlip);
        string tag = hit.Collider.Object.Tag;
        var table = bikeSetting.hitGround;
        // The loop does not stop at a match, so with duplicate tags the last entry wins. An
        // unknown tag leaves clip and colour as they were and counts as a surface without rolling
        // effects.
        for (int i = 0; i < table.Length; i++)
        {
            var g = table[i];
            if (g is null || g.tag != tag) continue;
            surfaceGrounded = g.grounded;
            // The brake clip takes over at once, while the rolling clip waits until the source is
            // silent.
            if ((brake || sideways > 0.5f) && speed > 1f) sound.Clip = g.brakeSound;
            else if (sound.Clip != g.groundSound && !sound.IsPlaying) sound.Clip = g.groundSound;
            if (ps is not null) ps.StartColor = g.brakeColor;
        }

        if (surfaceGrounded && speed > 5f && !brake)
        {
            if (ps is not null) ps.EmissionEnabled = true;
            sound.Volume = 0.5f;
            if (!sound.IsPlaying) sound.Play();
        }
        else if ((brake || sideways > 0.6f) && speed > 1f)
        {
            // A skid shows on the rear wheel, and on the front one only under negative throttle,
            // which is when the front is braked too. Its volume reaches full at speed 60.
            if (accel < 0f || k == 1)
            {
                if (!sound.IsPlaying) sound.Play();
                if (ps is not null) ps.EmissionEnabled = true;
                sound.Volume = Clamp01(speed / 60f);
            }
        }
        else
        {
            if (ps is not null) ps.EmissionEnabled = false;
            sound.Volume = MathUtil.Lerp(sound.Volume, 0f, 10f * t);
        }
    }

    private void EngineSound()
    {
        var s = bikeSetting;
        var b = bikeSounds;
        // Gives 1.2 at idleRPM and 2.2 at shiftUpRPM, never below 1.
        Pitch = Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = MathUtil.MoveTowards(shiftTime, 0f, 0.1f);
        // The exact comparison works because the clamp returns its bound itself. Leaving here
        // keeps PitchDelay and the two upper layers' pitch as they were.
        if (Pitch == 1f || currentGear == 0)
        {
            Ease(b.IdleEngine, 1f, 0.1f);
            Ease(b.LowEngine, 0.5f, 0.1f);
            Ease(b.HighEngine, 0f, 0.1f);
            return;
        }
        Ease(b.IdleEngine, 1.8f - Pitch, 0.1f);
        // The high layer plays under load, when revs rise or the throttle is open. After a gear
        // change shiftTime holds the low layer instead, about 10 steps for an up-shift and 20 for
        // a down-shift.
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            Ease(b.LowEngine, 0f, 0.2f);
            Ease(b.HighEngine, 1f, 0.2f);
        }
        else
        {
            Ease(b.LowEngine, 1f, 0.2f);
            Ease(b.HighEngine, 0f, 0.2f);
        }
        if (b.HighEngine is not null) b.HighEngine.Pitch = Pitch;
        if (b.LowEngine is not null) b.LowEngine.Pitch = Pitch;
        // Must follow the comparison above, or rising revs could not be detected.
        PitchDelay = Pitch;
    }

    /// <summary>
    /// Moves the volume by a share of the remaining gap per call, so the fade depends on the number
    /// of steps; a missing source is skipped.
    /// </summary>
    private static void Ease(AudioSource? source, float target, float share)
    {
        if (source is not null) source.Volume += (target - source.Volume) * share;
    }

    protected override void OnContact(Contact contact) => bikeSounds.lowCrash?.Play();

    // ---------------------------------------------------------------- helpers, in the bike's own conventions

    private static float Clamp01(float x) => Clamp(x, 0f, 1f);

    /// <summary>Never throws: with the bounds crossed (a template's odd tuning) the lower one wins.</summary>
    private static float Clamp(float x, float min, float max) => x < min ? min : x > max ? max : x;

    /// <summary>
    /// Brings any angle into 0 to 360: -30 becomes 330. The clamp catches rounding at the ends.
    /// </summary>
    private static float Wrap360(float x) => Clamp(x - MathF.Floor(x / 360f) * 360f, 0f, 360f);

    /// <summary>
    /// Eases along the shorter way round: from 350 to 10 the difference is 20, not -340. The result
    /// is not wrapped, and f is held to 0..1 so a long frame cannot overshoot.
    /// </summary>
    private static float LerpAngle(float a, float b, float f)
    {
        float d = Wrap360(b - a);
        if (d > 180f) d -= 360f;
        return a + d * Clamp01(f);
    }
}
