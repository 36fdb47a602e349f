using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// A race in the real "Ingame" scene at 50 frames a second, with handles on the rival, and helpers that stage
/// real things around it: colliders put where its probes or its body meet them, and the race's own gate moved
/// in front of a car. By default the road is empty (the traffic spawner switched off), so nothing but what a test
/// stages meets the rival.
/// </summary>
internal sealed class RivalRun : IngameFixture
{
    public RivalRun(int seed = 4321, bool traffic = false, bool load = true) : base(seed)
    {
        _traffic = traffic;
        Upgradepage.Initializedata();
        UIcontrol.IsTilt = false;
        Menupage.IsMultiplayer = true;
        Menupage.Missionmode = false;
        if (load) Load();
    }

    private readonly bool _traffic;

    public void Load() => LoadIngame(_traffic);

    public AIcontrol Rival => AIcontrol.Obj!;
    public Vector3 RivalPosition => Rival.Transform.Position;
    public float T => Time.TimeSinceLevelLoad;

    /// <summary>Runs frames until the scene clock reads <paramref name="t"/> seconds.</summary>
    public void Until(float t)
    {
        while (Time.TimeSinceLevelLoad < t - 1e-4f) Game.Step();
    }

    /// <summary>Runs until the rival has started (its own intro over).</summary>
    public RivalRun PastIntro()
    {
        Game.Step();
        Assert.True(Game.RunUntil(() => !AIcontrol.Intronow, 6f), "the rival never started");
        return this;
    }

    /// <summary>The first seed from <paramref name="from"/> whose rival draws a top speed of at least <paramref name="top"/>.</summary>
    public static RivalRun WithTopSpeed(float top, int from = 1)
    {
        for (int seed = from; seed < from + 200; seed++)
        {
            var run = new RivalRun(seed);
            run.Game.Step();
            if (run.Rival.Maxspeed >= top) return run;
        }
        throw new InvalidOperationException("no seed draws that top speed");
    }

    /// <summary>Takes the race's gate away, so the race runs on for as long as a test needs.</summary>
    public void Nofinish()
    {
        if (Ui.Checkpointobj is null) Game.Step();
        Ui.Checkpointobj!.SetActive(false);
    }

    /// <summary>A box collider standing still in the world (no body), as scenery or a staged obstacle.</summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size, string tag = "Untagged", int layer = 0)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// A small collider tagged <paramref name="tag"/> put where the rival is for two steps, so its own contact
    /// handler meets it; then taken away.
    /// </summary>
    public void Touch(string tag, int layer = 0)
    {
        var thing = Box("Touched", RivalPosition + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), tag, layer);
        Game.Step(2);
        thing.Destroy();
    }

    /// <summary>Where an obstacle <paramref name="ahead"/> units in front of the rival's forward probe stands.</summary>
    public Vector3 Ahead(float ahead) => Rival.RaycastForward!.Transform.Position + new Vector3(0f, 0f, ahead);

    /// <summary>
    /// Moves the race's gate just in front of <paramref name="car"/> and drives on until the gate has counted an
    /// arrival. The other car must not stand in the gate's new place.
    /// </summary>
    public void Arrive(Transform car, SceneObject other)
    {
        var gate = Ui.Checkpointobj!;
        float z = car.Position.Z + 6f;
        Assert.True(MathF.Abs(other.Transform.Position.Z - z) > 6f, "the other car stands where the gate goes");
        var p = gate.Transform.Position;
        gate.Transform.Position = new Vector3(p.X, p.Y, z);
        int before = Ui.Playerpostion;
        Assert.True(Game.RunUntil(() => Ui.Playerpostion > before, 2f), "the car never reached the gate");
    }

    public void RivalArrives() => Arrive(Rival.Transform, Car.Object);

    public void PlayerArrives() => Arrive(Car.Transform, Rival.Object);
}
