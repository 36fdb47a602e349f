using System.Collections;
using System.Numerics;

namespace Overtake.World;

/// <summary>
/// Keeps the road ahead of the player filled with traffic: ten vehicles at the start, then one more far ahead
/// at a fixed, slowly shrinking interval while the player is faster than 30. Vehicles left behind park
/// themselves in <see cref="Poolvehicles"/>; once more than 20 are parked they are reused instead of new ones.
/// </summary>
public class AIvehilcecontrol : Behaviour
{
    public static AIvehilcecontrol? Obj { get => Single<AIvehilcecontrol>.Get(); set => Single<AIvehilcecontrol>.Set(value); }
    /// <summary>This run has two-way traffic (copied from the menu's flag when the spawner is made).</summary>
    public static bool Istwoway { get => Gamestate.Get<Runstate>().Istwoway; set => Gamestate.Get<Runstate>().Istwoway = value; }

    /// <summary>Root of every vehicle made this run, in creation order.</summary>
    public List<SceneObject> Allvehilces = new();
    /// <summary>Rigid body of each made vehicle (on the root's first child), same order.</summary>
    public List<RigidBody> Allvehiclesrigidbodies = new();
    /// <summary>Parked vehicles (the object carrying <see cref="MovingAICar"/>); the vehicles append themselves.</summary>
    public List<SceneObject> Poolvehicles = new();
    /// <summary>Every vehicle number drawn so far.</summary>
    public List<int> Vehicleindex = new();
    public int number;

    public SceneObject? Playerobj;
    public RigidBody? Playerrigidbody;

    /// <summary>Half-width of the one-way spawn band.</summary>
    public float Playerposx = 4f;
    /// <summary>The two-way lanes.</summary>
    public float[] playerposxrandomvalues = { -4f, -2f, 0f, 2f, 4f };
    public float AIgeneratetime = 1f;
    public float randomgap = 40f;
    public float reducetimenow = 0.15f;
    public float offsetvalue;
    public Vector3 pos;

    // Coin sets and pickups placed ahead of the player (small fixed pools, reused).
    public List<SceneObject> Coinsets = new();
    public List<SceneObject> Boosters = new();
    public Vector3 coinpos;
    public Vector3 Boosterpos;
    public float Boosteraddeddistance = 800f;
    public bool Stopcreatingcoins;
    public bool Stopcreatingboosters;

    /// <summary>How far ahead of the player the first of the ten start vehicles stands, and the gap between them.</summary>
    public float Initialtrafficstart = 80f;
    public float Initialtrafficspacing = 45f;

    private const float Slowestspawnspeed = 30f;
    private bool _reportedNoPlayer;

    protected override void OnCreate()
    {
        Obj = this;
        Istwoway = Menupage.Checkistwoway;
    }

    protected override void OnFirstRun()
    {
        AIgeneratetime = Istwoway ? 0.8f : 1f;
        var player = Gamecontrol.Obj;
        if (Alive(player))
        {
            Playerobj = player!.Object;
            Playerrigidbody = Playerobj.GetComponent<RigidBody>();
        }
        InvokeRepeating(nameof(CheckPlayerspeed), 1f, AIgeneratetime);
        InvokeRepeating(nameof(CheckBoosters), 1f, 5f);
        InvokeRepeating(nameof(Moretraffic), 1f, 60f);

        for (int i = 0; i < 10; i++) StartRoutine(Createinitialvehicle(i));
        offsetvalue = Playerz() + 500f + 200f;

        if (Istwoway)
        {
            randomgap = 50f;
            reducetimenow = 0.05f;
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Space)) Moretraffic();
    }

    /// <summary>One of the ten start vehicles: made 0.15 s into the run, spread out ahead of the player.</summary>
    private IEnumerator Createinitialvehicle(int slot)
    {
        yield return Wait(0.15f);
        pos.X = Drawlaneposition();
        pos.Y = 0f;
        // Spread along the road rather than piled up at one z, so the start vehicles never overlap each other.
        pos.Z = Playerz() + Initialtrafficstart + Initialtrafficspacing * slot;
        Createnewvehicle();
    }

    /// <summary>Spawn attempt, every <see cref="AIgeneratetime"/> seconds.</summary>
    public void CheckPlayerspeed()
    {
        if (!Alive(Playerrigidbody) || !Alive(Playerobj))
        {
            if (!_reportedNoPlayer) GameLog.Line("Traffic spawner: no player car, nothing placed.");
            _reportedNoPlayer = true;
            return;
        }
        float speed = Playerrigidbody!.Velocity.Length();
        if (speed > Slowestspawnspeed)
        {
            Placevehicle();
            Createcoins();
        }
    }

    private void Placevehicle()
    {
        pos.Z = Playerz() + randomgap + offsetvalue;
        pos.X = Drawlaneposition();
        pos.Y = 0f;

        if (Poolvehicles.Count > 20)
        {
            for (int i = 0; i < Poolvehicles.Count; i++)
            {
                var vehicle = Poolvehicles[i];
                if (!Alive(vehicle) || vehicle.ActiveSelf) continue;
                var car = vehicle.GetComponent<MovingAICar>();
                if (Istwoway && pos.X < 0f && car is not null)
                {
                    car.Istwoway = true;
                    if (car.Rampobj is not null)
                    {
                        // A ramp must face the player, so a ramp vehicle never comes the other way.
                        car.Istwoway = false;
                        pos.X = Rng.Range(0f, Playerposx);
                    }
                }
                pos.Y = vehicle.Transform.Position.Y;
                vehicle.Transform.Position = pos;
                vehicle.SetActive(true);
                Poolvehicles.RemoveAt(i);
                return;
            }
        }
        Createnewvehicle();
    }

    /// <summary>Makes a new vehicle at <see cref="pos"/> from a drawn template.</summary>
    private void Createnewvehicle()
    {
        int n = GetNumber();
        var root = Templates.Spawn("Prefabs/Vehicle" + n, pos, Quaternion.Identity);
        if (root is null) return; // the engine has logged the missing template
        Allvehilces.Add(root);
        var vehicle = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).Object : null;
        var body = vehicle?.GetComponent<RigidBody>();
        if (body is not null) Allvehiclesrigidbodies.Add(body);
        var car = vehicle?.GetComponent<MovingAICar>();
        if (Istwoway && pos.X < 0f && car is not null)
        {
            car.Istwoway = true;
            if (car.Rampobj is not null)
            {
                car.Istwoway = false;
                pos.X = Rng.Range(0f, Playerposx);
                root.Transform.Position = pos;
            }
        }
    }

    private float Drawlaneposition() =>
        Istwoway
            ? playerposxrandomvalues[Rng.Range(0, playerposxrandomvalues.Length)]
            : Rng.Range(-Playerposx, Playerposx);

    private float Playerz() => Alive(Playerobj) ? Playerobj!.Transform.Position.Z : 0f;

    /// <summary>Draws the next vehicle number: one redraw on a repeat from the 2nd to the 17th draw, none after.</summary>
    public int GetNumber()
    {
        int c = Vehicleindex.Count;
        number = Rng.Range(1, 17);
        if (c >= 1 && c <= 16)
        {
            for (int i = 0; i < Vehicleindex.Count; i++)
            {
                if (Vehicleindex[i] != number) continue;
                number = Rng.Range(1, 17);
                break;
            }
        }
        Vehicleindex.Add(number);
        return number;
    }

    /// <summary>Density step: every 60 s and on the space key.</summary>
    public void Moretraffic()
    {
        randomgap = Math.Clamp(randomgap - 5f, 15f, 50f);
        AIgeneratetime = Math.Clamp(AIgeneratetime - reducetimenow, 0.45f, 1f);
        CancelInvoke(nameof(CheckPlayerspeed));
        InvokeRepeating(nameof(CheckPlayerspeed), 1f, AIgeneratetime);
    }

    /// <summary>Pickup attempt, every 5 s: a booster or magnet far ahead while the player is faster than 30.</summary>
    public void CheckBoosters()
    {
        if (!Alive(Playerrigidbody) || !Alive(Playerobj)) return;
        Checkbooster.Placebooster(Boosters, ref Boosterpos, ref Boosteraddeddistance, ref Stopcreatingboosters,
            Playerposx, Playerz(), Playerrigidbody!.Velocity.Length());
    }

    /// <summary>Coin set ahead of the player, after each placed vehicle.</summary>
    private void Createcoins() => Coinset.Placecoinset(Coinsets, ref coinpos, ref Stopcreatingcoins, Playerposx, Playerz());

    /// <summary>Pauses the engine and siren sounds of every vehicle, driving or parked.</summary>
    public void MuteallvehiclesSound()
    {
        for (int i = 0; i < Allvehilces.Count; i++)
        {
            var root = Allvehilces[i];
            if (!Alive(root) || root.Transform.ChildCount == 0) continue;
            root.Transform.GetChild(0).Object.GetComponent<MovingAICar>()?.Muteallsounds();
        }
        for (int i = 0; i < Poolvehicles.Count; i++)
        {
            if (Alive(Poolvehicles[i])) Poolvehicles[i].GetComponent<MovingAICar>()?.Muteallsounds();
        }
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(CheckBoosters) => static b => ((AIvehilcecontrol)b).CheckBoosters(),
        nameof(CheckPlayerspeed) => static b => ((AIvehilcecontrol)b).CheckPlayerspeed(),
        nameof(Moretraffic) => static b => ((AIvehilcecontrol)b).Moretraffic(),
        _ => base.NamedCall(name),
    };
}
