using System.Numerics;

namespace Overtake.Tests.World;

/// <summary>
/// A small run scene for traffic tests: the spawner and a stand-in player car (kinematic-free body tagged
/// "Player", registered as <see cref="Gamecontrol.Obj"/> as the car spawner does) driven at a scripted speed.
/// It also watches every vehicle and records when each is placed (made or reused) and when it parks.
/// </summary>
internal sealed class TrafficRig
{
    public const string SceneName = "TrafficRig";
    public const int Ghostlayer = 21;

    public readonly record struct Placement(SceneObject Vehicle, Vector3 Position, bool Oncoming, bool HasRamp, Vector3 Nose, float Time);
    public readonly record struct Parking(SceneObject Vehicle, float BehindPlayer, bool Oncoming, float Time);

    private readonly Dictionary<SceneObject, bool> _wasActive = new();

    public TrafficRig(bool twoway, float speed, int seed = 4242, bool intro = false)
    {
        Game = new HeadlessGame(seed, frameTime: 0.02f);
        Menupage.Checkistwoway = twoway;
        Game.Engine.RegisterScene(SceneName, () =>
        {
            // The stand-in has no crash handling, so it drives through traffic (rays still see it).
            Physics.IgnoreLayerCollision(Ghostlayer, MovingAICar.Drivinglayer);
            Physics.IgnoreLayerCollision(Ghostlayer, MovingAICar.Crashedlayer);
            var player = new SceneObject("Player") { Tag = "Player", Layer = Ghostlayer };
            var body = player.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Constraints = Constraints.FreezePositionY | Constraints.FreezeRotation;
            body.Mass = 1300f;
            var box = player.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.6f, 1.2f, 3.8f);
            box.Center = new Vector3(0f, 0.75f, 0f);
            Driver = player.AddComponent<Testdriver>();
            Driver.Speed = speed;
            // Registered as the car spawner does, but switched off: the stand-in does the driving.
            var controller = player.AddComponent<Gamecontrol>();
            controller.Enabled = false;
            Gamecontrol.Obj = controller;
            new SceneObject("AIvehilcecontrol").AddComponent<AIvehilcecontrol>();
        });
        Game.Load(SceneName);
        // The real car lowers the intro flag when it starts; this stand-in drives from the first step.
        Gamecontrol.Intronow = intro;
        Player = Game.Find("Player")!;
        Spawner = AIvehilcecontrol.Obj!;
    }

    public HeadlessGame Game { get; }
    public SceneObject Player { get; }
    public AIvehilcecontrol Spawner { get; }
    public Testdriver Driver { get; private set; } = null!;
    public float Playerz => Player.Transform.Position.Z;
    public float Now => Game.Engine.Time.TimeSinceLevelLoad;
    public List<Placement> Placements { get; } = new();
    public List<Parking> Parkings { get; } = new();

    /// <summary>Steps frames, recording placements and parkings after each.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Game.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            Watch();
        }
    }

    public void Watch()
    {
        var all = Spawner.Allvehilces;
        for (int i = 0; i < all.Count; i++)
        {
            var vehicle = all[i].Transform.GetChild(0).Object;
            bool active = vehicle.ActiveSelf;
            bool known = _wasActive.TryGetValue(vehicle, out bool was);
            if (active && (!known || !was))
            {
                var car = vehicle.GetComponent<MovingAICar>()!;
                Placements.Add(new Placement(vehicle, vehicle.Transform.Position, car.Istwoway, car.Rampobj is not null,
                    car.Raycastobj!.Transform.Forward, Now));
            }
            else if (!active && known && was)
            {
                Parkings.Add(new Parking(vehicle, Playerz - vehicle.Transform.Position.Z, vehicle.GetComponent<MovingAICar>()!.Istwoway, Now));
            }
            _wasActive[vehicle] = active;
        }
    }

    public MovingAICar Car(int index) => Spawner.Allvehilces[index].Transform.GetChild(0).Object.GetComponent<MovingAICar>()!;

    public int Activevehicles => Spawner.Allvehilces.Count(r => r.Transform.GetChild(0).Object.ActiveSelf);

    /// <summary>Parks a vehicle through its own distance check, by putting it well behind the player.</summary>
    public void Park(MovingAICar car)
    {
        var p = car.Transform.Position;
        car.Transform.Position = new Vector3(p.X, p.Y, Playerz - 60f);
        car.checkPlayerDistance();
    }
}

/// <summary>Drives the stand-in player car at a set speed along +z; an optional schedule changes the speed over time.</summary>
internal sealed class Testdriver : Behaviour
{
    public float Speed;
    public Func<float, float>? Schedule;
    private RigidBody? _body;

    protected override void OnCreate() => _body = Object.GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (Schedule is not null) Speed = Schedule(Time.TimeSinceLevelLoad);
        _body!.Velocity = new Vector3(0f, 0f, Speed);
    }
}
