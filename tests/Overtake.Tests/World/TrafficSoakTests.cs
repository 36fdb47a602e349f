using System.Diagnostics;
using Xunit.Abstractions;

namespace Overtake.Tests.World;

[Collection(SceneCollection.Name)]
public sealed class TrafficSoakTests
{
    private readonly ITestOutputHelper _out;

    public TrafficSoakTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_minutes_of_traffic_reuse_the_pool_reach_the_floors_and_log_no_exception(bool twoway)
    {
        var rig = new TrafficRig(twoway, speed: 55f, seed: twoway ? 31 : 17);
        // Between 40 and 70, changing slowly, as a player who speeds up and backs off.
        rig.Driver.Schedule = t => 55f + 15f * MathF.Sin(MathF.Tau * t / 37f);
        var game = rig.Game;
        int maxActive = 0;
        var frameTimes = new List<double>();
        long allocated = 0;
        int allocFrames = 0;
        var clock = new Stopwatch();

        const int frames = 600 * 50;
        for (int f = 1; f <= frames; f++)
        {
            float t = f * 0.02f;
            bool timed = t > 420f && t <= 430f;
            bool counted = t > 440f && t <= 450f;
            long before = counted ? GC.GetAllocatedBytesForCurrentThread() : 0;
            if (timed) clock.Restart();
            game.Step();
            if (timed) frameTimes.Add(clock.Elapsed.TotalMilliseconds);
            if (counted)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                allocFrames++;
            }
            if (f % 50 == 0) maxActive = Math.Max(maxActive, rig.Activevehicles);
            if (t > 420f && f % 250 == 0 && t <= 430f) _out.WriteLine($"t={t:0}s active vehicles {rig.Activevehicles}, made {rig.Spawner.Allvehilces.Count}");
        }

        // Traffic alone: stop placing, put the coin sets and pickups away, then count again.
        rig.Spawner.CancelInvoke();
        foreach (var o in rig.Spawner.Coinsets.Concat(rig.Spawner.Boosters)) o.SetActive(false);
        game.Step(50);
        // The simulation alone (the host's immediate-mode pass makes its own per-frame object).
        var none = default(Overtake.Platform.InputFrame);
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 250; i++) game.Engine.Tick(0.02f, none);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - quietBefore;

        frameTimes.Sort();
        _out.WriteLine($"{(twoway ? "two-way" : "one-way")}: made {rig.Spawner.Allvehilces.Count} vehicles, at most {maxActive} driving, {rig.Spawner.Poolvehicles.Count} parked at the end");
        _out.WriteLine($"minute 7: median frame with one physics step {frameTimes[frameTimes.Count / 2]:0.000} ms");
        _out.WriteLine($"steady state: {allocated / (double)allocFrames:0.0} bytes allocated per frame with placements; {quiet / 250.0:0.0} per simulated frame with traffic only (no placements, coins or GUI pass)");

        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(15f, rig.Spawner.randomgap);
        Assert.Equal(0.45f, rig.Spawner.AIgeneratetime, 4);
        // Without reuse ten minutes would make well over a thousand vehicles.
        Assert.InRange(rig.Spawner.Allvehilces.Count, 21, 200);
        Assert.True(maxActive >= 30, $"dense traffic expected, saw {maxActive}");
        Assert.Equal(rig.Spawner.Allvehilces.Count, rig.Spawner.Allvehiclesrigidbodies.Count);
    }
}
