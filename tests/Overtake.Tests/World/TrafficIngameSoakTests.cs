using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Overtake.Tests.World;

/// <summary>
/// A minute and a half of the real run scene at its densest traffic (the spawner's density steps taken at once
/// with its space key), with the real car steered around traffic by an autopilot. Long soaks are for the
/// benchmarks; this one checks, in the suite, that traffic stays bounded, nothing throws and a steady frame
/// allocates next to nothing.
/// </summary>
public sealed class TrafficIngameSoakTests
{
    /// <summary>Simulated seconds, the 5-second intro included.</summary>
    private const float Soak = 90f;
    /// <summary>From here on traffic is in its steady state: allocations are counted and frames timed.</summary>
    private const float Steady = 60f;
    /// <summary>Density steps from the start to the floors (seven for two-way traffic), with one to spare.</summary>
    private const int Densitysteps = 8;

    /// <summary>Bytes per steady frame of the whole run scene (car, traffic, placements, HUD); about 115 measured.</summary>
    private const double Steadybytesperframe = 384;
    /// <summary>Vehicles made in the soak: about 60 measured; without reuse about 190.</summary>
    private const int Mostvehicles = 110;

    private readonly ITestOutputHelper _out;

    public TrafficIngameSoakTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_scene_with_an_autopilot_in_dense_traffic_keeps_traffic_bounded_logs_no_exception_and_allocates_next_to_nothing(bool twoway)
    {
        var game = new HeadlessGame(seed: twoway ? 8 : 3, frameTime: 0.02f);
        Menupage.Checkistwoway = twoway;
        UIcontrol.IsTilt = false;
        game.Load(IngameScene.Name);
        if (!Life.Alive(AIvehilcecontrol.Obj))
            new SceneObject("AIvehilcecontrol").AddComponent<AIvehilcecontrol>();
        TrafficTemplates.ConfigureLayers(game.Engine.Physics);
        var pilot = new SceneObject("Soakdriver").AddComponent<Soakdriver>();

        var spawner = AIvehilcecontrol.Obj!;
        for (int i = 0; i < Densitysteps; i++) game.Host.Tap(Key.Space);
        Assert.Equal(15f, spawner.randomgap);
        Assert.Equal(0.45f, spawner.AIgeneratetime, 4);

        int maxActive = 0, madeAtSteady = 0;
        var frameTimes = new List<double>();
        var clock = new Stopwatch();
        long allocated = 0;
        int allocFrames = 0;
        for (int f = 1; game.Engine.Time.TimeSinceLevelLoad < Soak; f++)
        {
            bool steady = game.Engine.Time.TimeSinceLevelLoad >= Steady;
            if (steady && madeAtSteady == 0) madeAtSteady = spawner.Allvehilces.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            game.Step();
            if (steady)
            {
                frameTimes.Add(clock.Elapsed.TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                allocFrames++;
            }
            if (f % 50 == 0) maxActive = Math.Max(maxActive, spawner.Allvehilces.Count(r => r.Transform.GetChild(0).Object.ActiveSelf));
        }
        double perFrame = allocated / (double)allocFrames;
        frameTimes.Sort();
        var car = Gamecontrol.Obj!;
        _out.WriteLine($"{(twoway ? "two-way" : "one-way")}: car at z {car.Transform.Position.Z:0}, made {spawner.Allvehilces.Count} vehicles ({madeAtSteady} by {Steady:0} s), at most {maxActive} driving, {spawner.Poolvehicles.Count} parked, {pilot.Closecalls} steps alongside a vehicle");
        _out.WriteLine($"steady state: median frame with one physics step {frameTimes[frameTimes.Count / 2]:0.000} ms; {perFrame:0.0} bytes allocated per frame");

        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(15f, spawner.randomgap);
        Assert.Equal(0.45f, spawner.AIgeneratetime, 4);
        Assert.InRange(spawner.Allvehilces.Count, 21, Mostvehicles);
        Assert.True(maxActive >= 30, $"dense traffic expected, saw {maxActive}");
        Assert.True(car.Transform.Position.Z > Soak * 25f, "the car kept driving");
        Assert.InRange(perFrame, 0, Steadybytesperframe);
    }

    /// <summary>
    /// Holds the car between 40 and 70 and steers, with the arrow-button flags, to the lateral position whose
    /// path ahead stays clear longest.
    /// </summary>
    private sealed class Soakdriver : Behaviour
    {
        public int Closecalls;
        private float _target;

        protected override void OnPhysicsStep()
        {
            var car = Gamecontrol.Obj;
            var spawner = AIvehilcecontrol.Obj;
            if (car is null || spawner is null || Gamecontrol.Intronow) return;
            float t = Time.TimeSinceLevelLoad;
            // The autopilot misses now and then (and ramp trucks stand in the way of their own jumps); the run
            // must go on for the soak, so the car drives under a shield all the way.
            car.Dontcrashnow = true;
            car.Maxspeed = 70f;
            car.speed = 55f + 15f * MathF.Sin(MathF.Tau * t / 37f);
            if (Autopilot.Steer(car, ref _target)) Closecalls++;
        }
    }
}
