using System.Collections;
using System.Numerics;

namespace Overtake.World;

/// <summary>
/// A traffic vehicle. It does not steer: every physics step it gets 20 units per second along ±z, with its
/// rotation and height locked, and it brakes (by raising its drag) while a vehicle or the player is within
/// 5 units of its nose. It parks itself in the spawner's pool once 50 units behind the player or 2 s after a crash.
/// </summary>
public class MovingAICar : Behaviour
{
    public const int Drivinglayer = 12;
    public const int Crashedlayer = 9;
    public const int Wheellayer = 14;

    private const float Lanespeed = 20f;
    private const float Crashspeed = 25f;
    private const float Raylength = 5f;
    private const float Brakedragstep = 15f;
    private const float Parkdistance = 50f;
    private const float Wheelspindistance = 50f;

    // The four wheel colliders (layer 14): switched off at set-up, never used for driving.
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    // The visible wheels, spun while the player is near.
    public Transform? FrontwheelL, FrontwheelR, RearwheelL, RearwheelR;
    public float vehicleCenterOfMass;

    public RigidBody? Myrigidbody;
    public bool Ismoving;
    public bool IsCrashed;
    /// <summary>Side of the crash: 1 when the contact was at x ≥ 0, −1 otherwise.</summary>
    public int Crashdirection = -1;
    public float Dragvalue;
    public float Initialmass;
    public Vector3 Initialpos;
    public Vector3 Initialrot;
    public float Speedofvehicle = 10f;

    public SceneObject? CarBody;
    /// <summary>Candidate body colours; one is put on the body's renderer at every enable.</summary>
    public Color[] CarBodyMaterial = Array.Empty<Color>();
    public AudioClip? Vehiclesound, Sirensoundclip;
    public AudioSource? Thisaudio, Siresound;
    /// <summary>A vehicle standing at a red light: it never moves on its own.</summary>
    public bool IsRedSignal;
    public SceneObject? Raycastobj;
    public bool IsShowLogs;
    public Light[] Brakelights = Array.Empty<Light>();
    public AIvehilcecontrol? _AIvehicleref;
    public SceneObject? Scoretriggerobj;
    public SceneObject? Bodyobj;
    public SceneObject? Nightmodeobj;
    /// <summary>The vehicle comes the other way (set by the spawner, cleared when it parks).</summary>
    public bool Istwoway;
    public bool Checkwheelrotationnow = true;
    public SceneObject? Rampobj;
    public int _Layermaskval = ~(1 << Wheellayer);
    public bool Isslowdown;
    public bool Isgrounded;
    public RaycastHit hit;

    protected override void OnCreate()
    {
        Myrigidbody = Object.GetComponent<RigidBody>();
        if (Nightmodeobj is not null)
        {
            Nightmodeobj.SetActive(false);
            if (Menupage.Nightmode) Nightmodeobj.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        // Reused: a park still pending from before (the delayed park after a crash) must not hide it again.
        CancelInvoke(nameof(Makecrashfalse));
        InvokeRepeating(nameof(checkPlayerDistance), 0f, 1f);
        Ismoving = true;
        if (Myrigidbody is not null) Myrigidbody.Drag = 0f;
        Pickbodytexture();
        Startenginesound();
        Startsirensound();
        Scoretriggerobj!.SetActive(true);
        if (Myrigidbody is not null)
        {
            Myrigidbody.AngularDrag = 0f;
            Myrigidbody.Constraints = Constraints.FreezePositionY | Constraints.FreezeRotation;
        }
        Transform.LocalEulerAngles = Vector3.Zero;
        Bodyobj!.Layer = Drivinglayer;
        Bodyobj.Tag = "AI";
        IsCrashed = false;
        Faceitsway();
    }

    protected override void OnFirstRun()
    {
        Pickbodytexture();
        if (Myrigidbody is not null)
        {
            var com = Myrigidbody.CenterOfMass;
            Myrigidbody.CenterOfMass = new Vector3(com.X, vehicleCenterOfMass, com.Z);
            Myrigidbody.Interpolate = true;
            Dragvalue = Myrigidbody.Drag;
            Initialmass = Myrigidbody.Mass;
        }
        Initialpos = Transform.LocalPosition;
        Initialrot = Transform.LocalEulerAngles;
        Setwheelstatus(false);
        Startenginesound();
        Startsirensound();
        Switchbrakelights(false);
        _AIvehicleref = AIvehilcecontrol.Obj;
        InvokeRepeating(nameof(checkPlayerDistance), 0f, 1f);
        Ismoving = true;
        // A newly made oncoming vehicle gets its flag only after its enable set-up has run.
        Faceitsway();
        _Layermaskval = ~(1 << Wheellayer);
    }

    /// <summary>Oncoming vehicles face −z; a vehicle with a ramp always faces +z.</summary>
    private void Faceitsway()
    {
        if (Istwoway)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, 180f, e.Z);
        }
        if (Rampobj is not null)
        {
            Rampobj.SetActive(true);
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
        }
    }

    private void Pickbodytexture()
    {
        if (CarBodyMaterial.Length == 0 || CarBody is null) return;
        var renderer = CarBody.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        renderer.Tint = CarBodyMaterial[Rng.Range(0, CarBodyMaterial.Length)];
    }

    private void Startenginesound()
    {
        if (Thisaudio is null) return;
        Setup3dsound(Thisaudio, 0.75f, Vehiclesound);
    }

    private void Startsirensound()
    {
        if (Siresound is null) return;
        Setup3dsound(Siresound, 0.15f, Sirensoundclip);
    }

    private static void Setup3dsound(AudioSource source, float volume, AudioClip? clip)
    {
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MinDistance = 10f;
        source.MaxDistance = 15f;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Switches the four wheel colliders on or off (radius 0.75 or 0) and puts them on layer 14.</summary>
    public void Setwheelstatus(bool Enablestatus)
    {
        if (Myrigidbody is null) return;
        Isgrounded = true;
        Setwheel(FrontLeftWheel!, Enablestatus);
        Setwheel(FrontRightWheel!, Enablestatus);
        Setwheel(RearLeftWheel!, Enablestatus);
        Setwheel(RearRightWheel!, Enablestatus);
    }

    private static void Setwheel(WheelCollider wheel, bool on)
    {
        wheel.Enabled = on;
        wheel.Radius = on ? 0.75f : 0f;
        wheel.Object.Layer = Wheellayer;
    }

    protected override void OnPhysicsStep()
    {
        if (Gamecontrol.Intronow) return;
        Obstaclecheck();
        Motionstep();
    }

    private void Obstaclecheck()
    {
        var ray = Raycastobj!.Transform;
        bool found = Physics.Raycast(ray.Position, ray.Forward, out hit, Raylength, _Layermaskval);
        Reacttoobstacle(found);
    }

    /// <summary>Brakes for a vehicle or the player first in the ray (<see cref="hit"/>); anything else releases.</summary>
    internal void Reacttoobstacle(bool found)
    {
        if (found && (hit.Object.Tag == "AI" || hit.Object.Tag == "Player"))
        {
            if (!Isslowdown)
            {
                Isslowdown = true;
                Switchbrakelights(true);
            }
            if (Myrigidbody is not null) Myrigidbody.Drag += Brakedragstep;
            if (IsShowLogs) GameLog.Line("Hit transform 111" + (hit.Object.Parent?.Name ?? ""));
            return;
        }
        if (Isslowdown) Switchbrakelights(false);
        Isslowdown = false;
        if (Myrigidbody is not null) Myrigidbody.Drag = 0f;
        if (IsShowLogs) GameLog.Line("Hit transform222 ");
    }

    private void Motionstep()
    {
        if (IsRedSignal) return;
        if (IsCrashed) Crashpush();
        if (!Ismoving || !Isgrounded || Myrigidbody is null || Time.TimeScale < 1f || Gamecontrol.Gamestopnow) return;
        Myrigidbody.Velocity = new Vector3(0f, 0f, Istwoway ? -Lanespeed : Lanespeed);
        if (Checkwheelrotationnow && Playerdistance() < Wheelspindistance)
        {
            FrontwheelL!.Rotate(Vector3.UnitX, 10f);
            FrontwheelR!.Rotate(Vector3.UnitX, 10f);
            RearwheelL!.Rotate(Vector3.UnitX, 10f);
            RearwheelR!.Rotate(Vector3.UnitX, 10f);
        }
    }

    private void Crashpush()
    {
        if (Myrigidbody is null) return;
        float side = Crashdirection >= 1 ? 1f : -1f;
        var velocity = new Vector3(side * Crashspeed, 0f, Crashspeed);
        if (_shoveleft > 0f)
        {
            // The hit's first moments: thrown ahead with the player's speed and spun away, fading into the push.
            float k = _shoveleft / Shovetime;
            velocity.Z = Crashspeed + MathF.Max(0f, _shovespeed - Crashspeed) * k;
            velocity.X = side * Crashspeed * (1f + 0.5f * k);
            _shoveleft -= Time.DeltaTime;
            _crashyaw += side * Shovespin * k * Time.DeltaTime;
        }
        Myrigidbody.Velocity = velocity;
        Myrigidbody.AngularDrag = 0f;
        // A crash that stopped the run leaves the car turned the way the hit spun it; one driving on faces its lane.
        Myrigidbody.Transform.EulerAngles = Gamecontrol.Gamestopnow ? new Vector3(0f, _crashyaw, 0f) : Vector3.Zero;
    }

    /// <summary>How long a hit throws the car before the plain crash push, seconds; and how fast it spins it, degrees a second at first.</summary>
    public const float Shovetime = 0.25f;
    public const float Shovespin = 160f;
    private float _shoveleft;
    private float _shovespeed;
    private float _crashyaw;

    /// <summary>The player's car hit this one at <paramref name="speed"/>: it is thrown ahead and aside for a quarter second.</summary>
    public void Shove(float speed)
    {
        _shoveleft = Shovetime;
        _shovespeed = speed;
        _crashyaw = 0f;
    }

    private float Playerdistance()
    {
        var player = Spawner()?.Playerobj;
        return Alive(player) ? Vector3.Distance(Transform.Position, player!.Transform.Position) : float.PositiveInfinity;
    }

    private AIvehilcecontrol? Spawner() => Alive(_AIvehicleref) ? _AIvehicleref : AIvehilcecontrol.Obj;

    private void Switchbrakelights(bool on)
    {
        Switchlamp(Brakelights[0], on);
        Switchlamp(Brakelights[1], on);
    }

    /// <summary>A lamp is its light and the glow mesh on the same object.</summary>
    private static void Switchlamp(Light lamp, bool on)
    {
        lamp.Enabled = on;
        var glow = lamp.Object.GetComponent<MeshRenderer>();
        if (glow is not null) glow.Visible = on;
    }

    /// <summary>Pauses the engine and siren sounds.</summary>
    public void Muteallsounds()
    {
        Thisaudio?.Pause();
        Siresound?.Pause();
    }

    /// <summary>Called by the player's crash handling; nothing to undo here.</summary>
    public void Resetrigidbody()
    {
    }

    /// <summary>Named call, 2 s after a crash: the vehicle parks (unless it already has).</summary>
    public void Makecrashfalse()
    {
        IsCrashed = false;
        if (!Object.ActiveSelf) return;
        Parknow(Spawner());
    }

    /// <summary>Named call, every second: park once more than 50 units behind the player (z only).</summary>
    public void checkPlayerDistance()
    {
        var spawner = Spawner();
        var player = spawner?.Playerobj;
        if (!Alive(player)) return;
        if (Transform.Position.Z < player!.Transform.Position.Z - Parkdistance) Parknow(spawner);
    }

    /// <summary>
    /// Parks the vehicle: listed once in the spawner's pool and switched off. Both ways of parking (left
    /// behind, and 2 s after a crash) cancel each other, so a crashed vehicle left behind is not listed twice.
    /// </summary>
    private void Parknow(AIvehilcecontrol? spawner)
    {
        CancelInvoke(nameof(checkPlayerDistance));
        CancelInvoke(nameof(Makecrashfalse));
        if (spawner is not null && !spawner.Poolvehicles.Contains(Object)) spawner.Poolvehicles.Add(Object);
        Istwoway = false;
        Object.SetActive(false);
    }

    /// <summary>Takes the rigid body away and puts a fresh one back shortly after.</summary>
    public void Resetcar()
    {
        if (Myrigidbody is not null) Object.RemoveComponent(Myrigidbody);
        Invoke(nameof(Resetnow), 0.05f);
    }

    public void Resetnow()
    {
        Myrigidbody = Object.GetComponent<RigidBody>() ?? Object.AddComponent<RigidBody>();
        Myrigidbody.Velocity = Vector3.Zero;
        Myrigidbody.AngularVelocity = Vector3.Zero;
        Ismoving = false;
        Transform.LocalPosition = Initialpos;
        Transform.LocalEulerAngles = Initialrot;
        Myrigidbody.Drag = Dragvalue;
        Myrigidbody.Mass = Initialmass;
        Speedofvehicle = 30f;
        Pickbodytexture();
    }

    /// <summary>Pushes the body up, forward and sideways for 5 s, then stops it.</summary>
    public IEnumerator foreceapply(float Direction, float Dirnew)
    {
        if (Myrigidbody is null) yield break;
        float m = Myrigidbody.Mass;
        Myrigidbody.AddForce(Vector3.UnitY * m * 1000f);
        Myrigidbody.AddForce(Vector3.UnitZ * m * 20000f);
        Myrigidbody.AddForce(Transform.Right * m * (Dirnew <= 0f ? -2500f : 2500f));
        yield return Wait(5f);
        if (Myrigidbody is not null) Myrigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>A sideways push along the body's right axis after a moment.</summary>
    public IEnumerator Sideforce(float Direction)
    {
        yield return Wait(0.01f);
        if (Myrigidbody is not null) Myrigidbody.AddForce(Transform.Right * Myrigidbody.Mass * Direction);
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Makecrashfalse) => static b => ((MovingAICar)b).Makecrashfalse(),
        nameof(Resetnow) => static b => ((MovingAICar)b).Resetnow(),
        nameof(checkPlayerDistance) => static b => ((MovingAICar)b).checkPlayerDistance(),
        _ => base.NamedCall(name),
    };
}
