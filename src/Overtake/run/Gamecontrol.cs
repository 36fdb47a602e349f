using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The player's car in a run. Not a vehicle simulation: each physics step the forward velocity is
/// overwritten from <see cref="speed"/> and the car is slid sideways inside the road band (x −5..+5).
/// This file holds start-up, motion, boost, the per-frame work, the magnet, the jump downforce and the
/// voice lines; contacts, crash and resume live beside it.
/// </summary>
public partial class Gamecontrol : Driver<Gamecontrol>
{
    // ---- Run statics shared with the HUD buttons, the camera, traffic and pickups.

    public static Gamecontrol? Obj { get => Single<Gamecontrol>.Get(); set => Single<Gamecontrol>.Set(value); }
    public static bool Magnetpower { get => Gamestate.Get<Runstate>().Magnetpower; set => Gamestate.Get<Runstate>().Magnetpower = value; }
    public static bool Gamestopnow { get => Gamestate.Get<Runstate>().Gamestopnow; set => Gamestate.Get<Runstate>().Gamestopnow = value; }
    // The driving input (Steerinput, Accel, Boosterclicked, Intronow, Collectedcoins, Travelleddistance, …) is the Driver's.

    // ---- Tuning and state.

    /// <summary>Lateral band of the road the car keeps to.</summary>
    public const float Lateralimit = 5f;
    public float speed = 50f;
    public float Maxspeed = 50f;
    public float Boostermaxspeed;
    public float Boostercount;
    public bool IsBooster;
    public bool IsInAir;
    public bool Reachedboundarieds;
    public bool Onlyonce;
    public int Rotatinvalue = 2;
    public bool Missionfinished;

    private float initialpos;
    private Vector3 pos;
    private Vector3 carbodyeuler;
    private Vector3 Forcedir;

    private RigidBody? _Bikerigidbody;
    // Physics steps the car has rested on the road while still counted in the air.
    private int _restingsteps;
    private UIcontrol? _UIcontrolobj;
    private Camfollow? _camfollowobj;

    // ---- Template parts.

    public SceneObject? Carbody;
    public SceneObject? Chasisobj;
    public Transform[] Allwheels = Array.Empty<Transform>();
    public Transform[] Allwheelparticles = Array.Empty<Transform>();
    public Animator? Carjumpanim;
    public SceneObject? Nitroeffect;
    public SceneObject? Magneteffect;
    public Light? Sportlightobj;
    public SceneObject? Handsobj;
    public SceneObject? Fpsviewobj;
    public SceneObject? Shieldobj;
    public AudioSource? Bikesound;
    public AudioSource? Nitrosound;
    public AudioSource? Playervoicesource;
    public AudioClip[] Playervoiceclips = Array.Empty<AudioClip>();

    /// <summary>The travelled distance as the HUD and the results page show it: whole units, rounded up.</summary>
    public static int Distanceshown => MathUtil.CeilToInt(Travelleddistance);

    /// <summary>The car's rigid body (found at first run).</summary>
    public RigidBody? Bikerigidbody => _Bikerigidbody;

    protected override void OnCreate()
    {
        Boosterclicked = false;
        Leftlean = false;
        Rightlean = false;
        Accel = false;
        Deaccel = false;
    }

    protected override void OnFirstRun()
    {
        speed = 40f;
        Nitroeffect?.SetActive(false);
        Magneteffect?.SetActive(false);
        Intronow = true;
        Invoke(nameof(Startnow), 5f);
        if (Alive(UIcontrol.Obj)) _UIcontrolobj = UIcontrol.Obj;
        if (Alive(Camfollow.Obj)) _camfollowobj = Camfollow.Obj;
        Boostermaxspeed = Maxspeed + 20f;
        if (Sportlightobj is not null)
        {
            Sportlightobj.Object.SetActive(false);
            if (Menupage.Nightmode) Sportlightobj.Object.SetActive(true);
        }
        _Bikerigidbody = Object.GetComponent<RigidBody>();
        initialpos = Transform.Position.Z;
        Handsobj?.SetActive(false);
        Magnetpower = false;
        Publish();
    }

    /// <summary>Takes the template's parts this controller drives.</summary>
    public void Fit(Carparts parts)
    {
        Maxspeed = parts.Maxspeed;
        Carbody = parts.Carbody;
        Chasisobj = parts.Chasisobj;
        Allwheels = parts.Allwheels;
        Allwheelparticles = parts.Allwheelparticles;
        Carjumpanim = parts.Carjumpanim;
        Nitroeffect = parts.Nitroeffect;
        Magneteffect = parts.Magneteffect;
        Sportlightobj = parts.Sportlightobj;
        Handsobj = parts.Handsobj;
        Fpsviewobj = parts.Fpsviewobj;
        Shieldobj = parts.Shieldobj;
        Bikesound = parts.Bikesound;
        Nitrosound = parts.Nitrosound;
        Playervoicesource = parts.Playervoicesource;
        Playervoiceclips = parts.Playervoiceclips;
        Crashsound = parts.Crashsound;
        Crashsounds = parts.Crashsounds;
        Landsoundsource = parts.Landsoundsource;
        Carlandclips = parts.Carlandclips;
        Coineffect = parts.Coineffect;
        Crasheffect = parts.Crasheffect;
        Pickupsound = parts.Pickupsound;
        Boosterpickupclip = parts.Boosterpickupclip;
        Magnetpickupclip = parts.Magnetpickupclip;
    }

    /// <summary>Ends the intro: engine on, the car may move.</summary>
    public void Startnow()
    {
        Bikesound?.Play();
        Intronow = false;
        PlayplayerRandomvoicenow(0, 2);
        if (_Bikerigidbody is not null) _Bikerigidbody.Constraints = Constraints.FreezeRotation;
    }

    private int Camview => _camfollowobj is not null ? _camfollowobj.Camviewvalue : 1;

    /// <summary>What the car is after its last step (and after each event that changes it), for those who show it.</summary>
    public Carstate State { get; private set; }

    // What the camera is asked for: the last pull-back, how many asks, and the knocks that shake it.
    private float _pullback;
    private int _pullbacks;
    private int _hardshakes;
    private int _slightshakes;

    protected override void OnPhysicsStep()
    {
        if (!Gamestopnow && !Intronow) Drive(Time.DeltaTime, Camview);
        Publish();
    }

    /// <summary>One physics step of driving, in this order; the view is the camera's at the start of the step.</summary>
    private void Drive(float dt, int view)
    {
        Steercommand();
        Throttle(dt, view);
        Brake(dt);
        Slidesideways(view);
        Rollbody(dt, view);
        // The car itself always faces along the road; only its chassis and body turn and roll. Its rotation is
        // frozen, but a contact under the shield or a resume from a stop can leave a twist: it is taken out here.
        Straightenroot(Math.Clamp(25f * dt, 0f, 1f));
        Landedwithoutcontact();
        Limitspeed();
        Setvelocity();
        Keepinband();
        Moveinband();
        Measureprogress();
        Burnbooster(dt, view);
    }

    /// <summary>The steering command from the arrow flags (a ramp of 0.05 a step) or from the device's tilt.</summary>
    private static void Steercommand()
    {
        if (!UIcontrol.IsTilt)
        {
            if (Leftlean) Steerinput = Math.Clamp(Steerinput - 0.05f, -1f, 1f);
            else if (Rightlean) Steerinput = Math.Clamp(Steerinput + 0.05f, -1f, 1f);
            else if (Steerinput > 0f) Steerinput = Steerinput - 0.05f > 0f ? Steerinput - 0.05f : 0f;
            else if (Steerinput < 0f) Steerinput = Steerinput + 0.05f < 0f ? Steerinput + 0.05f : 0f;
        }
        else
        {
            Steerinput = Math.Clamp(Input.Acceleration.X * 6f, -1f, 1f);
        }
    }

    /// <summary>The throttle raises the speed by 20 a second; off it, a speed above 60 decays as fast.</summary>
    private void Throttle(float dt, int view)
    {
        if (Accel)
        {
            speed += 20f * dt;
            Onlyonce = false;
            if (view != 3) Askpullback(3f);
        }
        else
        {
            if (speed > 60f) speed -= 20f * dt;
            Askpullback(0f);
        }
    }

    /// <summary>The brake takes 20 a second; the brake line plays once per acceleration as the car crawls.</summary>
    private void Brake(float dt)
    {
        if (!Deaccel) return;
        speed -= 20f * dt;
        if (speed <= 10f && !Onlyonce)
        {
            Onlyonce = true;
            PlayplayerSolovoicenow(2);
        }
    }

    /// <summary>This step's position, slid sideways by the steering; the roll factor of the view.</summary>
    private void Slidesideways(int view)
    {
        pos = Transform.Position;
        pos.X += Steerinput * 0.15f;
        Rotatinvalue = view == 2 ? 5 : 2;
    }

    /// <summary>Body roll and chassis yaw follow the steering, except in the in-car view and in the air.</summary>
    private void Rollbody(float dt, int view)
    {
        if (Carbody is null) return;
        carbodyeuler = Carbody.Transform.EulerAngles;
        carbodyeuler.Z = Steerinput * -Rotatinvalue;
        if (view == 3 || IsInAir) return;
        float yawfactor;
        if (speed > 5f && !Reachedboundarieds) yawfactor = 10f;
        else
        {
            carbodyeuler.Z = 0f;
            yawfactor = 0f;
        }
        float t = Math.Clamp(25f * dt, 0f, 1f);
        Carbody.Transform.Rotation = MathUtil.Lerp(Carbody.Transform.Rotation, MathUtil.FromEuler(carbodyeuler), t);
        if (Chasisobj is not null)
            Chasisobj.Transform.Rotation = MathUtil.Lerp(Chasisobj.Transform.Rotation, MathUtil.FromEuler(0f, Steerinput * yawfactor, 0f), t);
    }

    /// <summary>Speed limits: none while the booster button is held.</summary>
    private void Limitspeed()
    {
        if (!Boosterclicked) speed = Math.Clamp(speed, 5f, Maxspeed);
    }

    /// <summary>The velocity along the road; in the air the speed is raised after this step's velocity is set.</summary>
    private void Setvelocity()
    {
        if (_Bikerigidbody is not null)
        {
            Forcedir = new Vector3(0f, _Bikerigidbody.Velocity.Y, speed);
            if (IsInAir && speed < 60f) speed = 60f;
            _Bikerigidbody.Velocity = Forcedir;
        }
        else if (IsInAir && speed < 60f) speed = 60f;
    }

    /// <summary>The road band: x within ±<see cref="Lateralimit"/>, y within 0..10; at either edge the car has reached the boundary.</summary>
    private void Keepinband()
    {
        pos.X = Math.Clamp(pos.X, -Lateralimit, Lateralimit);
        pos.Y = Math.Clamp(pos.Y, 0f, 10f);
        Reachedboundarieds = pos.X <= -Lateralimit || pos.X >= Lateralimit;
    }

    /// <summary>At crawling speed the car is not moved at all.</summary>
    private void Moveinband()
    {
        if (speed > 5f) Transform.Position = pos;
    }

    /// <summary>Progress in distance units.</summary>
    private void Measureprogress() => Travelleddistance = (pos.Z - initialpos) * 0.25f;

    /// <summary>The held booster burns 10 of charge a second at a speed fixed when the boost starts.</summary>
    private void Burnbooster(float dt, int view)
    {
        if (Boosterclicked && Boostercount > 0f)
        {
            Boostercount -= 10f * dt;
            if (!IsBooster)
            {
                IsBooster = true;
                Nitroeffect?.SetActive(true);
                PlayplayerRandomvoicenow(3, 5);
                Boostermaxspeed = Math.Clamp(speed + 20f, Maxspeed, Maxspeed + 20f);
                if (Nitrosound is not null && !Nitrosound.IsPlaying) Nitrosound.Play();
            }
            speed = Boostermaxspeed;
            if (view != 3) Askpullback(5f);
        }
        else if (IsBooster)
        {
            Nitroeffect?.SetActive(false);
            IsBooster = false;
            if (Nitrosound is not null && Nitrosound.IsPlaying) Nitrosound.Stop();
        }
    }

    private void Askpullback(float offset)
    {
        _pullback = offset;
        _pullbacks++;
    }

    /// <summary>Makes <see cref="State"/> from the car as it is now.</summary>
    private void Publish()
    {
        var body = _Bikerigidbody;
        bool standing = body is null || body.IsKinematic || Gamestopnow || Intronow;
        State = new Carstate
        {
            Speed = speed,
            Maxspeed = Maxspeed,
            Shownspeed = standing ? 0 : MathUtil.CeilToInt(body!.Velocity.Length()),
            Distanceshown = Distanceshown,
            Boosterfill = Boostercount / 100f,
            Boosting = IsBooster,
            Stopped = Gamestopnow,
            Intro = Intronow,
            Shielded = Dontcrashnow,
            Inair = IsInAir,
            Position = Transform.Position,
            Steer = Steerinput,
            Pullback = _pullback,
            Pullbacks = _pullbacks,
            Hardshakes = _hardshakes,
            Slightshakes = _slightshakes,
        };
    }

    protected override void OnLateFrame()
    {
        // Development keys work in any phase.
        if (Input.GetKeyDown(Key.LeftControl)) Boostercount = 100f;
        if (Input.GetKeyDown(Key.Q))
        {
            Carjumpanim?.SetTrigger("Leftdrift");
            Showwheelsmoke();
        }
        if (Input.GetKeyDown(Key.E))
        {
            Carjumpanim?.SetTrigger("Rightdrift");
            Showwheelsmoke();
        }
        if (Input.GetKeyDown(Key.F)) EnableMagnet();

        // After the frame's physics and calls: the speedometer reads the body as the solver left it, and the
        // distance is the very number the results page rounds the same way. The HUD shows both in every phase.
        Publish();

        if (Gamestopnow || Intronow) return;

        if (Menupage.Missionmode) Distancemissioncheck();

        if (!IsInAir)
            for (int i = 0; i < Allwheels.Length; i++)
                Allwheels[i].Rotate(Vector3.UnitX, 45f);
    }

    /// <summary>Moves the car's own rotation toward straight ahead (fraction t) and stops any spin.</summary>
    private void Straightenroot(float t)
    {
        var q = Transform.Rotation;
        if (q == Quaternion.Identity) return;
        Transform.Rotation = MathF.Abs(q.W) > 0.99999f ? Quaternion.Identity : MathUtil.Lerp(q, Quaternion.Identity, t);
        if (_Bikerigidbody is not null && !_Bikerigidbody.IsKinematic) _Bikerigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// A ramp touched near the road's edge can barely lift the car, so it never leaves the road and no landing
    /// contact begins: the car would count as in the air for good, its heading and roll never straightened.
    /// Resting on the road for a fifth of a second is a landing too.
    /// </summary>
    private void Landedwithoutcontact()
    {
        if (!IsInAir || _Bikerigidbody is null)
        {
            _restingsteps = 0;
            return;
        }
        bool resting = Transform.Position.Y <= 0.02f && MathF.Abs(_Bikerigidbody.Velocity.Y) <= 0.05f;
        _restingsteps = resting ? _restingsteps + 1 : 0;
        if (_restingsteps < 10) return;
        _restingsteps = 0;
        IsInAir = false;
    }

    /// <summary>The car, its chassis and its body straight ahead at once (a resume starts this way).</summary>
    public void Straightennow()
    {
        Transform.Rotation = Quaternion.Identity;
        if (Chasisobj is not null) Chasisobj.Transform.Rotation = Quaternion.Identity;
        if (Carbody is not null) Carbody.Transform.LocalRotation = Quaternion.Identity;
        if (_Bikerigidbody is not null) _Bikerigidbody.AngularVelocity = Vector3.Zero;
    }

    private void Showwheelsmoke()
    {
        for (int i = 0; i < Allwheelparticles.Length; i++) Allwheelparticles[i].Object.SetActive(true);
    }

    /// <summary>Raises the booster charge (overtakes, pickups, landings), kept within 0..100; the gauge shows it after the step.</summary>
    public void Addboostercharge(float amount)
    {
        Boostercount = Math.Clamp(Boostercount + amount, 0f, 100f);
        Publish();
    }

    // ---- Magnet.

    public void EnableMagnet()
    {
        Magnetpower = true;
        CancelInvoke(nameof(ResetMagnet));
        Invoke(nameof(ResetMagnet), 7f);
        Magneteffect?.SetActive(true);
    }

    public void ResetMagnet()
    {
        Magnetpower = false;
        Magneteffect?.SetActive(false);
    }

    /// <summary>A second after a ramp: push the car back down and score the stunt.</summary>
    public void Downforce()
    {
        GameLog.Detail("Exist in downforce....");
        if (_Bikerigidbody is not null)
            _Bikerigidbody.AddForce(-Vector3.UnitY * (_Bikerigidbody.Mass * 10f), ForceMode.Impulse);
        int score = Rng.Range(8, 11);
        Showscorepopup(score);
        Addboostercharge(10f);
        if (Menupage.Missionmode) Countstunt();
    }

    // ---- Voice lines.

    public void PlayplayerRandomvoicenow(int minindex, int maxindex)
    {
        if (Playervoicesource is null || Playervoicesource.IsPlaying) return;
        Playclip(Rng.Range(minindex, maxindex));
    }

    public void PlayplayerSolovoicenow(int Index)
    {
        if (Playervoicesource is null || Playervoicesource.IsPlaying) return;
        Playclip(Index);
    }

    private void Playclip(int index)
    {
        if ((uint)index >= (uint)Playervoiceclips.Length) return;
        Playervoicesource!.Clip = Playervoiceclips[index];
        Playervoicesource.Play();
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Disableshieldnow) => static b => ((Gamecontrol)b).Disableshieldnow(),
        nameof(Downforce) => static b => ((Gamecontrol)b).Downforce(),
        nameof(Makeallplayersstatic) => static b => ((Gamecontrol)b).Makeallplayersstatic(),
        nameof(ResetMagnet) => static b => ((Gamecontrol)b).ResetMagnet(),
        nameof(Resumegamenow) => static b => ((Gamecontrol)b).Resumegamenow(),
        nameof(Showcrashedpage) => static b => ((Gamecontrol)b).Showcrashedpage(),
        nameof(Startnow) => static b => ((Gamecontrol)b).Startnow(),
        nameof(Stopgamenow) => static b => ((Gamecontrol)b).Stopgamenow(),
        _ => base.NamedCall(name),
    };
}
