using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>
/// Whole races in the real run scene, one per seed, with traffic and an autopilot player in a car drawn per race.
/// The suite runs a few; OVERTAKE_RACE_SOAK=200 runs as many as it names (about a second of machine time each),
/// and OVERTAKE_RACE_CAR=N (1 to 20) puts the autopilot in that car for every race instead of drawing one.
/// </summary>
public sealed class RaceSoakTests
{
    private const int SuiteRaces = 12;
    private readonly ITestOutputHelper _out;

    public RaceSoakTests(ITestOutputHelper output) => _out = output;

    private static int Races()
    {
        var v = Environment.GetEnvironmentVariable("OVERTAKE_RACE_SOAK");
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : SuiteRaces;
    }

    /// <summary>The car named by OVERTAKE_RACE_CAR (1 to 20), or 0 to draw one per race.</summary>
    private static int Chosencar()
    {
        var v = Environment.GetEnvironmentVariable("OVERTAKE_RACE_CAR");
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= CarTemplates.Count ? n : 0;
    }

    [Fact]
    public void Every_race_ends_with_a_verdict_in_bounded_time_without_an_exception_and_either_car_can_win()
    {
        int races = Races();
        int car = Chosencar();
        int wins = 0;
        var byrival = new SortedDictionary<int, (int Won, int Raced)>();
        float slowest = 0f, shoved = 0f;
        int lost = 0;
        var clock = Stopwatch.StartNew();
        for (int seed = 1; seed <= races; seed++)
        {
            var r = Race(seed, car);
            if (r.Won) wins++;
            else lost++;
            byrival.TryGetValue((int)r.Rivaltop, out var tally);
            byrival[(int)r.Rivaltop] = (tally.Won + (r.Won ? 1 : 0), tally.Raced + 1);
            shoved = MathF.Max(shoved, r.Shoved);
            slowest = MathF.Max(slowest, r.Seconds / r.Bound);
            if (races <= SuiteRaces)
                _out.WriteLine($"seed {seed}: car {r.Car}, rival top {r.Rivaltop:0}, {r.Distance} units, {r.Seconds:0.0} s of {r.Bound:0} allowed, {(r.Won ? "won" : "lost")}");
        }
        _out.WriteLine($"{races} races{(car > 0 ? $" in car {car}" : "")}: the autopilot won {wins} ({100.0 * wins / races:0.0} %); the slowest finish used {slowest:P0} of its bound; shoves took the rival at most {shoved:0.00} past the band's edge; {clock.Elapsed.TotalSeconds:0} s");
        _out.WriteLine("won by the rival's top speed: " + string.Join(", ", byrival.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}: {kv.Value.Won}/{kv.Value.Raced}"))));
        // Beatable, and sometimes the winner, over the cars drawn (one chosen car may fairly win or lose them all).
        if (car > 0) return;
        Assert.True(wins > 0, "the autopilot never won");
        Assert.True(lost > 0, "the rival never won");
    }

    /// <summary>
    /// The garage is how races become winnable: over the same eight seeds (the same rivals, race lengths and
    /// traffic), the fastest car wins nearly all and clearly more than the first car.
    /// </summary>
    [Fact]
    public void The_last_car_in_the_garage_wins_races_the_first_one_loses()
    {
        const int Seeds = 8;
        int Wins(int car) => Enumerable.Range(1, Seeds).Count(seed => Race(seed, car).Won);
        int first = Wins(1), last = Wins(CarTemplates.Count);
        _out.WriteLine($"over {Seeds} races the first car won {first}, the last {last}");
        Assert.True(last >= Seeds - 2, $"the last car won only {last} of {Seeds}");
        Assert.True(last >= first + 3, $"the last car won {last}, the first {first}");
    }

    internal readonly record struct Result(bool Won, float Seconds, float Bound, int Car, float Rivaltop, int Distance, float Shoved);

    internal static Result Race(int seed, int car = 0)
    {
        var picker = new Random(seed);
        var run = new RivalRun(seed, traffic: true, load: false);
        // Drawn even when the car is chosen, so the night and two-way draws stay those of the seed.
        Upgradepage.Bikeindexvalue = picker.Next(0, 20);
        if (car > 0) Upgradepage.Bikeindexvalue = car - 1;
        Menupage.Nightmode = picker.Next(0, 2) == 1;
        Menupage.Checkistwoway = picker.Next(0, 2) == 1;
        run.Load();
        new SceneObject("Autopilot").AddComponent<RaceAutopilot>();
        run.Steps(1);
        var ui = run.Ui;
        var rival = run.Rival;
        int distance = ui.Multiplayertargetdistance;
        // The rival never drives slower than the traffic it may be held behind (20 a second), and the finish
        // comes 2.5 s after the first arrival; the intro takes 5 s.
        float bound = 5f + distance * 4f / 20f + 2.5f;
        float top = rival.Maxspeed;
        float shoved = 0f;
        while (!RunFlowRun.Shown(ui.Levelcompleteset) && run.T < bound + 1f)
        {
            run.Steps(1);
            // The rival writes its x within the band each step; a shove from traffic or the player in the physics
            // step after the write may move it a little further, until the next write brings it back.
            if (rival.pos.X < -5f || rival.pos.X > 5f) Assert.Fail($"seed {seed}: the rival placed itself at x {rival.pos.X}");
            float x = MathF.Abs(rival.Transform.Position.X);
            if (x > 6f) Assert.Fail($"seed {seed}: the rival was pushed off the road (x {rival.Transform.Position.X})");
            shoved = MathF.Max(shoved, x - 5f);
        }
        string verdict = ui.Multiplayertext!.Text;
        Assert.True(RunFlowRun.Shown(ui.Levelcompleteset), $"seed {seed}: no result after {run.T:0} s (rival at {AIcontrol.Travelleddistance:0} of {distance})");
        Assert.True(run.T <= bound, $"seed {seed}: the result took {run.T:0} s, more than {bound:0}");
        Assert.True(verdict is "YOU WON!" or "YOU LOSE!", $"seed {seed}: verdict '{verdict}'");
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.InRange(ui.Playerpostion, 1, 2);
        return new Result(verdict == "YOU WON!", run.T, bound, Upgradepage.Bikeindexvalue + 1, top, distance, shoved);
    }
}
