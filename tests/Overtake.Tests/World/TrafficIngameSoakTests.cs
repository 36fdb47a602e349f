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
[Collection(SceneCollection.Name)]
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
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();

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
    private sealed class Autopilot : Behaviour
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
            var p = car.Transform.Position;

            float best = float.NegativeInfinity;
            for (float x = -5f; x <= 5.01f; x += 0.5f)
            {
                float clear = Clearance(spawner, p, x, car.speed);
                float score = clear - 0.15f * MathF.Abs(x - p.X) - (MathF.Abs(x - _target) < 0.01f ? 0f : 0.05f);
                if (score > best) { best = score; _target = x; }
            }
            Gamecontrol.Leftlean = _target < p.X - 0.25f;
            Gamecontrol.Rightlean = _target > p.X + 0.25f;
            if (Clearance(spawner, p, p.X, car.speed) <= 0f) Closecalls++;
        }

        /// <summary>Seconds until the car, holding lateral position x, meets a vehicle (capped at 3).</summary>
        private static float Clearance(AIvehilcecontrol spawner, Vector3 p, float x, float speed)
        {
            float soonest = 3f;
            var all = spawner.Allvehilces;
            for (int i = 0; i < all.Count; i++)
            {
                var v = all[i].Transform.GetChild(0).Object;
                if (!v.ActiveSelf) continue;
                var q = v.Transform.Position;
                if (MathF.Abs(q.X - x) > 2.2f) continue;
                float gap = q.Z - p.Z;
                if (gap < -6f) continue;
                if (gap < 6f) return MathF.Abs(q.X - p.X) < 1.8f ? 0f : 0.1f;
                var body = v.GetComponent<RigidBody>();
                float closing = speed - (body?.Velocity.Z ?? 20f);
                if (closing <= 0f) continue;
                soonest = MathF.Min(soonest, (gap - 6f) / closing);
            }
            return soonest;
        }
    }
}
