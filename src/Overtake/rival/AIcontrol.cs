using System.Numerics;

namespace Overtake.Rival;

/// <summary>
/// The rival's car in a race: a simpler cousin of the player's controller on the same car template. It has no
/// input: a top speed drawn when it starts, a boost on a fixed timer, steering decided by three ray probes
/// (ahead, beside, and ahead in the lane to its left), a short speed hold when it touches traffic, and its
/// arrival at the race checkpoint reported to the HUD. Nothing here reads the player: the rival drives the
/// same race whatever the player does.
/// </summary>
public class AIcontrol : Driver<AIcontrol>
{
    public enum Controltype { Keys = 0, Mobile = 1 }

    // ---- The single rival's statics, read by the HUD's race bar.

    public static AIcontrol? Obj { get => Single<AIcontrol>.Get(); set => Single<AIcontrol>.Set(value); }
    // The driving input (Steerinput, Accel, Deaccel, Boosterclicked, Intronow, Travelleddistance, …) is the Driver's.

    /// <summary>Layer of the side obstacles (guard rails) the side probes steer away from.</summary>
    public const int Sideobstaclelayer = 13;
    /// <summary>Length of the forward and left-lane probes, and of the side probes.</summary>
    public const float Probelength = 30f;
    public const float Sideprobelength = 5f;
    /// <summary>Lateral band of the road the rival keeps to: the player's.</summary>
    public const float Lateralimit = Gamecontrol.Lateralimit;

    // ---- Template parts and tuning.

    public Animator? Playeranim;
    public Controltype _Controltype;
    public float Health = 100f;
    public SceneObject[] Coineffect = Array.Empty<SceneObject>();
    public float speed = 50f;
    public float Maxspeed = 50f;
    public SceneObject? Nitroeffect;
    public AudioSource? Bikesound;
    public AudioSource? Nitrosound;
    public AudioSource? Crashsound;
    public AudioSource? Playervoicesource;
    public AudioClip[] Crashsounds = Array.Empty<AudioClip>();
    public AudioClip[] Playervoiceclips = Array.Empty<AudioClip>();
    public RigidBody? _Bikerigidbody;
    /// <summary>Boost visuals engaged by the gauge.</summary>
    public bool IsBooster;
    public UIcontrol? _UIcontrolobj;
    public SceneObject? Fpsviewobj;
    public SceneObject? Playerobj;
    public SceneObject? Playerhands;
    /// <summary>The chassis, yawed towards the steering.</summary>
    public SceneObject? Chasisobj;
    public SceneObject? Shieldobj;
    /// <summary>The visible body, rolled against the steering.</summary>
    public SceneObject? Carbody;
    public Transform? Rearwheel;
    public Transform? Bikebodyobj;
    public Transform? Handleobject;
    public Vector3 Fpsviewpos;
    public float Handlerotationlimit = 15f;
    /// <summary>The rival's booster gauge; nothing fills it, so it holds what the template gave it.</summary>
    public float Boostercount;
    /// <summary>Top speed while boosting: the drawn top speed + 20.</summary>
    public float Boostermaxspeed;
    public Light? Sportlightobj;
    public SceneObject? RaycastForward;
    public SceneObject? RaycastLeft;
    /// <summary>Mount of a right-lane probe; the lane choice looks only to the left.</summary>
    public SceneObject? RaycastRight;

    // ---- Working state.

    /// <summary>z at the first run, where the race progress counts from.</summary>
    public float Initialpos;
    public Vector3 pos;
    public Vector3 Wheelrot;
    public float Lastxpos;
    public bool Onlyonce;
    /// <summary>Traffic ahead: set when the forward probe meets traffic, cleared when it meets nothing.</summary>
    public bool CheckLeftandRight;
    /// <summary>The last avoidance decision, kept for inspection.</summary>
    public bool TakeLeftlean, TakeRightlean;
    /// <summary>At a lateral limit (x at −5 or 5).</summary>
    public bool Reachedboundaries;
    /// <summary>A side obstacle decided the current avoidance; no lane choice until the road ahead is clear.</summary>
    public bool Checkedges;
    public Vector3 carbodyeuler;
    /// <summary>Body roll per unit of steering, degrees.</summary>
    public float Rotatinvalue = 5f;
    public RaycastHit hit;
    public Vector3 Forcedir;
    public Vector3 Handlerot;
    public bool Dontcrashnow;
    public bool IsInAir;
    public int value, count;

    protected override void OnCreate()
    {
        Leftlean = false;
        Rightlean = false;
        Accel = false;
        Deaccel = false;
        Boosterclicked = false;
        // Left over from the last race, these would put the rival's icon at the old finish during the intro
        // and send the new rival sideways when it starts.
        Steerinput = 0f;
        Travelleddistance = 0f;
    }

    /// <summary>Takes the template's parts the rival drives (its car's template is the player's kind).</summary>
    public void Fit(Carparts parts)
    {
        Playeranim = parts.Carjumpanim;
        Coineffect = parts.Coineffect;
        Nitroeffect = parts.Nitroeffect;
        Bikesound = parts.Bikesound;
        Nitrosound = parts.Nitrosound;
        Crashsound = parts.Crashsound;
        Crashsounds = parts.Crashsounds;
        Playervoicesource = parts.Playervoicesource;
        Playervoiceclips = parts.Playervoiceclips;
        Fpsviewobj = parts.Fpsviewobj;
        Playerhands = parts.Handsobj;
        Chasisobj = parts.Chasisobj;
        Shieldobj = parts.Shieldobj;
        Carbody = parts.Carbody;
        Sportlightobj = parts.Sportlightobj;
        RaycastForward = parts.RaycastForward;
        RaycastLeft = parts.RaycastLeft;
        RaycastRight = parts.RaycastRight;
    }

    protected override void OnFirstRun()
    {
        speed = 60f;
        Maxspeed = 10f * Rng.Range(5, 15);
        Nitroeffect?.SetActive(false);
        Intronow = true;
        Invoke(nameof(Startnow), 5f);
        Boostermaxspeed = Maxspeed + 20f;
        if (Sportlightobj is not null)
        {
            Sportlightobj.Object.SetActive(false);
            if (Menupage.Nightmode) Sportlightobj.Object.SetActive(true);
        }
        _Bikerigidbody = Object.GetComponent<RigidBody>();
        Accel = true;
        Initialpos = Transform.Position.Z;
        if (Sportlightobj is not null) Sportlightobj.Intensity = 0.1f;
    }

    /// <summary>End of the intro: engine on; rotation and height frozen; the boost timer starts.</summary>
    public void Startnow()
    {
        Bikesound?.Play();
        Intronow = false;
        if (_Bikerigidbody is not null) _Bikerigidbody.Constraints = Constraints.FreezeRotation | Constraints.FreezePositionY;
        InvokeRepeating(nameof(Enablebooster), 30f, 45f);
    }

    /// <summary>A boost: top speed + 20 at once, no speed limit, for 4 s.</summary>
    public void Enablebooster()
    {
        speed = Maxspeed = Boostermaxspeed;
        Boosterclicked = true;
        Nitroeffect?.SetActive(true);
        CancelInvoke(nameof(Resetbooster));
        Invoke(nameof(Resetbooster), 4f);
    }

    /// <summary>The boost ends: down to 40, climbing back to the drawn top speed.</summary>
    public void Resetbooster()
    {
        speed = 40f;
        Maxspeed = Boostermaxspeed - 20f;
        Boosterclicked = false;
        Nitroeffect?.SetActive(false);
    }

    /// <summary>The traffic hold is over.</summary>
    public void Accelarateagain()
    {
        Accel = true;
        Deaccel = false;
    }

    // ---- Every frame: steering and speed.

    protected override void OnLateFrame()
    {
        if (Gamecontrol.Gamestopnow || Intronow) return;
        float v = speed;
        // Per frame, not per second: the faster the rival, the sharper it turns.
        if (Leftlean) Steerinput = Math.Clamp(Steerinput - v / 100f, -1f, 1f);
        if (Rightlean) Steerinput = Math.Clamp(Steerinput + v / 100f, -1f, 1f);
        float dt = Time.DeltaTime;
        if (Accel) speed = v + 10f * dt;
        else if (v > 60f) speed = v - 10f * dt;
        // Accel stays on, so a hold keeps the speed where it was.
        if (Deaccel) speed -= 10f * dt;
    }

    // ---- Every physics step: probes, lateral move, body poses, velocity, progress.

    protected override void OnPhysicsStep()
    {
        if (Gamecontrol.Gamestopnow || Intronow) return;
        float dt = Time.DeltaTime;
        pos = Transform.Position;

        Probeahead(dt);

        pos.X = Math.Clamp(pos.X + Steerinput * 0.2f, -Lateralimit, Lateralimit);
        Reachedboundaries = pos.X <= -Lateralimit || pos.X >= Lateralimit;
        float t = Math.Clamp(10f * dt, 0f, 1f);
        if (Carbody is not null)
        {
            var body = Carbody.Transform;
            carbodyeuler = body.EulerAngles;
            carbodyeuler.Z = -Steerinput * Rotatinvalue;
            body.Rotation = MathUtil.Lerp(body.Rotation, MathUtil.FromEuler(carbodyeuler), t);
        }
        if (Chasisobj is not null)
        {
            float yaw = Reachedboundaries ? 0f : Steerinput * 10f;
            var chasis = Chasisobj.Transform;
            chasis.Rotation = MathUtil.Lerp(chasis.Rotation, MathUtil.FromEuler(0f, yaw, 0f), t);
        }

        if (!Boosterclicked) speed = Math.Clamp(speed, 5f, Maxspeed);
        if (_Bikerigidbody is not null)
        {
            Forcedir = new Vector3(0f, _Bikerigidbody.Velocity.Y, speed);
            if (!IsInAir) _Bikerigidbody.Velocity = Forcedir;
        }
        // Sideways is a displacement, never a velocity: the rival always drives straight along +z.
        Transform.Position = pos;
        Travelleddistance = (pos.Z - Initialpos) * 0.25f;

        if (Boosterclicked && Boostercount > 0f) Boostercount -= 10f * dt;
        else if (IsBooster)
        {
            Nitroeffect?.SetActive(false);
            IsBooster = false;
        }
    }

    /// <summary>
    /// The forward probe latches on traffic ahead; while latched, a guard rail close beside decides the way out,
    /// else the lane to the left is taken when it is clear and the way right when it is not.
    /// </summary>
    private void Probeahead(float dt)
    {
        if (RaycastForward is not null)
        {
            var mount = RaycastForward.Transform;
            if (Physics.Raycast(mount.Position, mount.Forward, out hit, Probelength))
            {
                if (hit.Object.CompareTag("AI")) CheckLeftandRight = true;
            }
            else
            {
                CheckLeftandRight = false;
                Leftlean = false;
                Rightlean = false;
                Checkedges = false;
                Steerinput += (0f - Steerinput) * Math.Clamp(10f * dt, 0f, 1f);
            }
        }
        if (!CheckLeftandRight) return;

        var self = Transform;
        var right = self.Right;
        if (Physics.Raycast(self.Position, right, out hit, Sideprobelength) && hit.Object.Layer == Sideobstaclelayer)
        {
            TakeLeftlean = true;
            TakeRightlean = false;
            Leftlean = true;
            Rightlean = false;
            Checkedges = true;
        }
        if (Physics.Raycast(self.Position, -right, out hit, Sideprobelength) && hit.Object.Layer == Sideobstaclelayer)
        {
            TakeLeftlean = false;
            TakeRightlean = true;
            Leftlean = false;
            Rightlean = true;
            Checkedges = true;
        }
        if (Checkedges || RaycastLeft is null) return;
        var lane = RaycastLeft.Transform;
        if (Physics.Raycast(lane.Position, lane.Forward, out hit, Probelength))
        {
            TakeLeftlean = false;
            TakeRightlean = true;
            Rightlean = true;
        }
        else
        {
            TakeLeftlean = true;
            TakeRightlean = false;
            Leftlean = true;
        }
    }

    // ---- Contacts and triggers.

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.CompareTag("AI"))
        {
            // One hold at a time: a second touch inside it neither extends nor restarts it.
            if (!Deaccel)
            {
                Deaccel = true;
                Invoke(nameof(Accelarateagain), 2f);
            }
        }
        else if (other.CompareTag("Base") && IsInAir)
        {
            IsInAir = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Multiplayercheckpoint")) return;
        var ui = UIcontrol.Obj;
        if (ui is null || !Alive(ui)) return;
        int n = ui.Playerpostion;
        ui.Playerpostion = n + 1;
        if (n != 0) return;
        // First at the gate: the race is lost for the player, and the finish comes in 2 s.
        ui.Challengefailed = true;
        ui.Invoke(nameof(UIcontrol.ShowmultiplayerLevelfinished), 2f);
    }

    // ---- Operations the template shares with the player's car; the rival never schedules them itself.

    public void Downforce()
    {
        GameLog.Detail("Exist in downforce....");
        if (_Bikerigidbody is not null)
            _Bikerigidbody.AddForce(-Vector3.UnitY * (_Bikerigidbody.Mass * 50f), ForceMode.Impulse);
    }

    /// <summary>Shows the first idle coin effect; none when all are playing.</summary>
    public void Checkcoineffect()
    {
        for (int i = 0; i < Coineffect.Length; i++)
        {
            var fx = Coineffect[i];
            if (fx is null || fx.ActiveSelf) continue;
            fx.SetActive(true);
            return;
        }
    }

    public void Disableshieldnow()
    {
        Shieldobj?.SetActive(false);
        Dontcrashnow = false;
    }

    /// <summary>The rival has no voice.</summary>
    public void PlayplayerRandomvoicenow(int minindex, int maxindex) { }

    /// <summary>The rival has no voice.</summary>
    public void PlayplayerSolovoicenow(int Index) { }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Accelarateagain) => static b => ((AIcontrol)b).Accelarateagain(),
        nameof(Enablebooster) => static b => ((AIcontrol)b).Enablebooster(),
        nameof(Resetbooster) => static b => ((AIcontrol)b).Resetbooster(),
        nameof(Startnow) => static b => ((AIcontrol)b).Startnow(),
        _ => base.NamedCall(name),
    };
}
