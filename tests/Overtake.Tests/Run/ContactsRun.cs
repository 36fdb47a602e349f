using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// The "Ingame" scene at 50 frames a second for contact tests: the mode flags set before the load, the traffic
/// spawner's own start traffic pushed far ahead (so only the vehicles a test stages meet the car),
/// and helpers to stage traffic, ramps and markers in front of the car.
/// </summary>
internal sealed class ContactsRun : IngameFixture
{
    public ContactsRun(bool race = false, bool mission = false, int seed = 777) : base(seed)
    {
        Upgradepage.Bikeindexvalue = 0;
        UIcontrol.IsTilt = false;
        Menupage.IsMultiplayer = race;
        Menupage.Missionmode = mission;
        LoadIngame();
        // Set before the spawner's first run: its ten start vehicles stand far up the road.
        AIvehilcecontrol.Obj!.Initialtrafficstart = 5000f;
    }

    public AIvehilcecontrol Spawner => AIvehilcecontrol.Obj!;
    public float Now => Game.Engine.Time.TimeSinceLevelLoad;
    public IReadOnlyList<string> Shakes => Cam.Cameranim!.TriggerLog;

    public ContactsRun PastIntro()
    {
        RunUntilStarted();
        Game.Step(10);
        return this;
    }

    /// <summary>A traffic vehicle from a template, standing <paramref name="ahead"/> units in front of the car, listed with the spawner.</summary>
    public MovingAICar Stagevehicle(int template = 1, float ahead = 12f, float x = 0f)
    {
        var at = new Vector3(x, 0f, CarPosition.Z + ahead);
        var root = Templates.Spawn("Prefabs/Vehicle" + template, at, Quaternion.Identity)!;
        var vehicle = root.Transform.GetChild(0).Object;
        Spawner.Allvehilces.Add(root);
        Spawner.Allvehiclesrigidbodies.Add(vehicle.GetComponent<RigidBody>()!);
        return vehicle.GetComponent<MovingAICar>()!;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, float seconds) => Game.RunUntil(condition, seconds);

    /// <summary>
    /// Puts a real collider named <paramref name="name"/> where the car is, lets one physics step find the overlap
    /// (so the car's own contact or trigger handler runs), then takes it away again unless the handler hid it.
    /// </summary>
    public SceneObject Touch(string name, string tag = "Untagged", bool trigger = false, int layer = 0)
    {
        var thing = new SceneObject(name) { Tag = tag, Layer = layer };
        thing.Transform.Position = CarPosition;
        var box = thing.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.IsTrigger = trigger;
        Game.Step(2); // a frame of 1/50 s is one physics step; two make sure the step ran after the box appeared
        if (thing.ActiveSelf) thing.Destroy();
        return thing;
    }
}
