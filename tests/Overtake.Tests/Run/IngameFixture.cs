using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// What the run fixtures share: the "Ingame" scene in the headless host at 50 frames a second (one physics
/// step per frame), handles on the car, the HUD and the camera, and the staging of the real things the car meets
/// (traffic, coins, checkpoints, bare colliders). Each fixture sets the statics the front end would write, then loads.
/// </summary>
internal abstract class IngameFixture
{
    public const float Dt = 0.02f;

    /// <summary>Sideways from the car to the middle of the next lane, where a vehicle being passed drives.</summary>
    public const float Nextlane = 3.5f;

    protected IngameFixture(int seed, Func<string, IPrefsStore>? datafiles = null) => Game = new HeadlessGame(seed, frameTime: Dt, datafiles: datafiles);

    public HeadlessGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Gamecontrol Car => Gamecontrol.Obj!;
    public UIcontrol Ui => UIcontrol.Obj!;
    public Camfollow Cam => Camfollow.Obj!;
    public AIvehilcecontrol Spawner => AIvehilcecontrol.Obj!;
    public Vector3 CarPosition => Car.Transform.Position;

    /// <summary>Physics steps (one per frame here).</summary>
    public void Steps(int n) => Game.Step(n);

    public void Seconds(float s) => Game.Run(s);

    /// <param name="traffic">false switches the traffic spawner off before its first run, for an empty road.</param>
    protected void LoadIngame(bool traffic = true)
    {
        Game.Load(IngameScene.Name);
        if (!traffic) Game.Find("AIvehilcecontrol")!.SetActive(false);
    }

    /// <summary>Runs through the 5-second intro until the car has started.</summary>
    protected void RunUntilStarted() =>
        Assert.True(Game.RunUntil(() => !Gamecontrol.Intronow, 6f), "the car never started");

    // ---- Staging what the car meets.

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

    /// <summary>A ramp standing on the road in the car's lane, like the one behind a ramp truck.</summary>
    public SceneObject Stageramp(float ahead)
    {
        const float length = 4.5f, height = 1.4f;
        float slope = MathF.Atan2(height, length);
        var ramp = new SceneObject("Ramp") { Tag = "Ramp" };
        ramp.Transform.Position = new Vector3(CarPosition.X, height / 2f, CarPosition.Z + ahead);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.2f, MathF.Sqrt(length * length + height * height));
        box.Center = new Vector3(0f, -0.1f, 0f);
        return ramp;
    }

    /// <summary>
    /// A crash: a real sedan standing in the car's lane just ahead, which the car runs into at full health; the
    /// car's own contact handler stops the run (and, outside the race, opens the resume offer 2 s later).
    /// </summary>
    public MovingAICar Crash()
    {
        var ai = Stagevehicle(template: 1, ahead: 4f, x: CarPosition.X);
        Assert.True(Game.RunUntil(() => Gamecontrol.Gamestopnow, 1f), "the car never hit the vehicle");
        return ai;
    }

    /// <summary>
    /// One overtake: a real traffic vehicle (a truck when <paramref name="heavy"/>, else a sedan) in the next lane,
    /// its middle just ahead of the car, so the car passes through its overtake marker and the car's own trigger
    /// handler scores it. Once passed, the vehicle leaves the road at once (the spawner would take it back
    /// behind the car), so the next one can stand in the same lane.
    /// </summary>
    public MovingAICar Overtake(bool heavy)
    {
        float side = CarPosition.X > 0f ? -Nextlane : Nextlane;
        var ai = Stagevehicle(template: heavy ? 5 : 1, ahead: 1f, x: CarPosition.X + side);
        Meet(ai.Scoretriggerobj!, heavy ? "a truck's overtake marker" : "a sedan's overtake marker");
        var root = ai.Object.Parent!;
        Spawner.Allvehilces.Remove(root);
        Spawner.Allvehiclesrigidbodies.Remove(ai.Object.GetComponent<RigidBody>()!);
        root.Destroy();
        return ai;
    }

    /// <summary>
    /// One coin: a real coin set laid with its first coin where the car is, so the car's trigger meets that coin
    /// and the car's own handler counts it; the rest of the row goes before the car reaches it.
    /// </summary>
    public void Collectcoin()
    {
        var set = Templates.Spawn("Coinset", new Vector3(CarPosition.X, 0f, CarPosition.Z), Quaternion.Identity)!;
        Meet(set.GetComponent<Coinset>()!.Allcoins[0], "a coin");
        set.Destroy();
    }

    /// <summary>
    /// The car reaches the checkpoint gate the HUD placed for this run (the challenge's or the race's): the gate
    /// is moved from far up the road to just ahead of the car, and the car drives into its trigger.
    /// </summary>
    public SceneObject Reachcheckpoint()
    {
        var gate = Ui.Checkpointobj ?? throw new InvalidOperationException("this run has no checkpoint");
        var p = gate.Transform.Position;
        p.Z = CarPosition.Z + 1f;
        gate.Transform.Position = p;
        Meet(gate, "the checkpoint");
        return gate;
    }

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

    /// <summary>
    /// Steps until the car's trigger has entered <paramref name="marker"/>, as a probe on the car sees it (so the
    /// wait does not lean on the handler under test).
    /// </summary>
    private void Meet(SceneObject marker, string what)
    {
        var probe = Car.Object.GetComponent<TriggerProbe>() ?? Car.Object.AddComponent<TriggerProbe>();
        Assert.True(Game.RunUntil(() => probe.Met.Contains(marker), 0.5f), "the car never met " + what);
    }
}
