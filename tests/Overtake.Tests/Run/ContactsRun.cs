using System.Numerics;
using Overtake.Platform;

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
    public List<string> Shakes => Cam.Cameranim!.TriggerLog;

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

    /// <summary>A contact notice as the physics would hand it to the car, with one point at <paramref name="at"/>.</summary>
    public Contact Contactwith(SceneObject other, Vector3 at)
    {
        var mine = Car.Object.GetComponent<Collider>()!;
        var theirs = other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>();
        return new Contact(mine, theirs, new[] { new ContactPoint(at, -Vector3.UnitZ, 0f) }, Vector3.Zero);
    }
}
