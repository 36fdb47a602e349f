using System.Diagnostics;
using Xunit.Abstractions;

namespace Overtake.Tests.World;

/// <summary>
/// A minute and a half of the densest traffic (the density steps the spawner takes every minute, taken at once
/// with its space key) around a stand-in car. Long soaks are for the benchmarks; this one checks, in the suite,
/// that the pool is reused, nothing throws and a steady frame allocates next to nothing.
/// </summary>
public sealed class TrafficSoakTests
{
    /// <summary>Simulated seconds; the pool fills and reuse sets in within the first minute.</summary>
    private const float Soak = 90f;
    /// <summary>From here on traffic is in its steady state: allocations are counted and frames timed.</summary>
    private const float Steady = 60f;
    /// <summary>Density steps from the start to the floors (seven for two-way traffic), with one to spare.</summary>
    private const int Densitysteps = 8;

    /// <summary>
    /// Bytes per steady frame with placements (reused vehicles, coin sets, pickups) and the host's GUI pass;
    /// 80 to 115 measured.
    /// </summary>
    private const double Steadybytesperframe = 256;
    /// <summary>Bytes per simulated frame with traffic only; about 2 measured.</summary>
    private const double Quietbytesperframe = 32;
    /// <summary>
    /// Vehicles made in the soak: about 75 measured, nearly all in the first minute; without reuse a placement
    /// every 0.45 s would make about 200.
    /// </summary>
    private const int Mostvehicles = 110;

    private readonly ITestOutputHelper _out;

    public TrafficSoakTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dense_traffic_reuses_the_pool_logs_no_exception_and_allocates_next_to_nothing_per_frame(bool twoway) =>
        _out.WriteLine(Childprocess.Alone(typeof(TrafficSoakTests), nameof(Dense_traffic), twoway));

    /// <summary>The test's body, in a process of its own so that no other test's thread moves its counts.</summary>
    internal static void Dense_traffic(bool twoway)
    {
        var rig = new TrafficRig(twoway, speed: 55f, seed: twoway ? 31 : 17);
        // Between 40 and 70, changing slowly, as a player who speeds up and backs off.
        rig.Driver.Schedule = t => 55f + 15f * MathF.Sin(MathF.Tau * t / 37f);
        var game = rig.Game;
        for (int i = 0; i < Densitysteps; i++) game.Host.Tap(Key.Space);
        Assert.Equal(15f, rig.Spawner.randomgap);
        Assert.Equal(0.45f, rig.Spawner.AIgeneratetime, 4);

        int maxActive = 0;
        var frameTimes = new List<double>();
        long allocated = 0;
        int allocFrames = 0;
        var clock = new Stopwatch();
        int madeAtSteady = 0;
        for (int f = 1; rig.Now < Soak; f++)
        {
            bool steady = rig.Now >= Steady;
            if (steady && madeAtSteady == 0) madeAtSteady = rig.Spawner.Allvehilces.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            game.Step();
            if (steady)
            {
                frameTimes.Add(clock.Elapsed.TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                allocFrames++;
            }
            if (f % 50 == 0) maxActive = Math.Max(maxActive, rig.Activevehicles);
        }
        double perFrame = allocated / (double)allocFrames;

        // Traffic alone: stop placing, put the coin sets and pickups away, then count again.
        rig.Spawner.CancelInvoke();
        foreach (var o in rig.Spawner.Coinsets.Concat(rig.Spawner.Boosters)) o.SetActive(false);
        game.Step(50);
        // The simulation alone (the host's immediate-mode pass makes its own per-frame object).
        var none = default(Overtake.Platform.InputFrame);
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 250; i++) game.Engine.Tick(0.02f, none);
        double quiet = (GC.GetAllocatedBytesForCurrentThread() - quietBefore) / 250.0;

        frameTimes.Sort();
        Console.WriteLine($"{(twoway ? "two-way" : "one-way")}: made {rig.Spawner.Allvehilces.Count} vehicles ({madeAtSteady} by {Steady:0} s), at most {maxActive} driving, {rig.Spawner.Poolvehicles.Count} parked at the end");
        Console.WriteLine($"steady state: median frame with one physics step {frameTimes[frameTimes.Count / 2]:0.000} ms");
        Console.WriteLine($"steady state: {perFrame:0.0} bytes allocated per frame with placements; {quiet:0.0} per simulated frame with traffic only (no placements, coins or GUI pass)");

        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(15f, rig.Spawner.randomgap);
        Assert.Equal(0.45f, rig.Spawner.AIgeneratetime, 4);
        Assert.InRange(rig.Spawner.Allvehilces.Count, 21, Mostvehicles);
        Assert.True(maxActive >= 30, $"dense traffic expected, saw {maxActive}");
        Assert.Equal(rig.Spawner.Allvehilces.Count, rig.Spawner.Allvehiclesrigidbodies.Count);
        Assert.InRange(perFrame, 0, Steadybytesperframe);
        Assert.InRange(quiet, 0, Quietbytesperframe);
    }
}
