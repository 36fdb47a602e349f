using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>The best run's ghost: recorded on the results page, driven again in the next run, changing nothing in it.</summary>
public sealed class GhostTests
{
    private const string Mode = "Dayoneway";

    private static Ghostcar Ghost(RunFlowRun run) => run.Ui.Ghost!;

    /// <summary>The same driving each time from the car's start: the accelerator, then a lane change to the left.</summary>
    private static void Drive(RunFlowRun run, float seconds)
    {
        run.Host.Press(Key.Up);
        int steps = (int)MathF.Round(seconds / IngameFixture.Dt);
        for (int i = 0; i < steps; i++)
        {
            if (i == 60) run.Host.Press(Key.Left);
            if (i == 90) run.Host.Release(Key.Left);
            run.Steps(1);
        }
        run.Host.Release(Key.Up);
        run.Host.Release(Key.Left);
    }

    /// <summary>A run of <paramref name="seconds"/> of driving, ended with the home button (which shows the results).</summary>
    private static void Driveandend(RunFlowRun run, float seconds)
    {
        run.PastIntro();
        Drive(run, seconds);
        run.Ui.Homeclicked();
    }

    private static void Restart(RunFlowRun run)
    {
        run.Ui.Restartclicked();
        run.Steps(1);
    }

    private static string Stored(string mode = Mode) => DataFiles.Open(Ghosttrack.Filename(mode)).GetString(Ghosttrack.Key);

    [Fact]
    public void The_ghost_drives_the_best_run_again_and_the_hud_shows_the_gap()
    {
        var run = new RunFlowRun(traffic: false);
        Assert.Null(Ghost(run).Body);
        Assert.False(RunFlowRun.Shown(run.Ui.Hud.Ghostpanel));
        Driveandend(run, 4f);
        Assert.NotEqual("", Stored());

        // The same inputs again: the ghost is where the car is, step for step (exactly at each sample).
        Restart(run);
        run.PastIntro();
        var ghost = Ghost(run);
        Assert.NotNull(ghost.Body);
        Assert.True(RunFlowRun.Shown(run.Ui.Hud.Ghostpanel));
        Assert.Null(ghost.Body!.GetComponentInChildren<Collider>(includeInactive: true));
        Assert.Null(ghost.Body.GetComponentInChildren<RigidBody>(includeInactive: true));
        run.Host.Press(Key.Up);
        float sideways = 0f;
        for (int i = 0; i < 190; i++)
        {
            if (i == 60) run.Host.Press(Key.Left);
            if (i == 90) run.Host.Release(Key.Left);
            run.Steps(1);
            var gap = ghost.Body.Transform.Position - run.CarPosition;
            Assert.True(gap.Length() < (i % 10 == 9 ? 0.02f : 1f), $"step {i}: the ghost is {gap} from the car");
            sideways = Math.Min(sideways, ghost.Body.Transform.Position.X);
        }
        Assert.True(sideways < -1f, "the ghost never changed lanes");
        Assert.Equal(0, ghost.Gap);
        Assert.Equal("0  AHEAD", run.Ui.Hud.Ghosttext!.Text);

        // Past the end of the best run the ghost is gone and the player is ahead of where it stopped.
        run.Seconds(3f);
        Assert.False(ghost.Body.ActiveSelf);
        Assert.True(ghost.Gap > 0);
        Assert.EndsWith("  AHEAD", run.Ui.Hud.Ghosttext.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_beaten_best_replaces_the_track_and_a_slower_run_does_not()
    {
        var run = new RunFlowRun(traffic: false);
        Driveandend(run, 3f);
        string first = Stored();
        var kept = Ghosttrack.Decode(first, out _)!;
        Assert.True(kept.Count >= 12);
        Assert.Equal(kept.Distance, Bestruns.Best(Mode, Bestruns.Distance));

        Restart(run);
        Driveandend(run, 1.5f);
        Assert.Equal(first, Stored());

        Restart(run);
        Driveandend(run, 5f);
        var replaced = Ghosttrack.Decode(Stored(), out _)!;
        Assert.True(replaced.Distance > kept.Distance);
        Assert.True(replaced.Count > kept.Count);

        // Another mode keeps a ghost of its own; the race keeps none.
        Assert.Equal("", Stored("Nighttwoway"));
        Assert.False(Ghostcar.Keepsghost("Race"));
    }

    [Fact]
    public void Each_daily_road_has_its_own_ghost_and_the_days_gone_by_share_one_file()
    {
        var run = new RunFlowRun(traffic: false, load: false);
        var day = new DateTime(2027, 1, 3, 8, 0, 0, DateTimeKind.Utc);
        run.Game.Engine.Clock = () => day;
        Dailyroad.Choose();
        run.Load();
        Driveandend(run, 3f);
        Assert.Equal("ghost-Daily.json", Ghosttrack.Filename("Daily20270103"));
        Assert.Equal("Daily20270103", Ghosttrack.Decode(Stored("Daily20270103"), out _)!.Mode);

        Restart(run);
        run.PastIntro();
        Assert.NotNull(Ghost(run).Body);
        run.Ui.Homeclicked();

        // The next day: no ghost (and nothing to log), and its first run, however short, is the day's best.
        run.Game.Engine.Clock = () => day.AddDays(1);
        Dailyroad.Choose();
        Restart(run);
        run.PastIntro();
        Assert.Null(Ghost(run).Body);
        Driveandend(run, 1f);
        Assert.Equal("Daily20270104", Ghosttrack.Decode(Stored("Daily20270104"), out _)!.Mode);
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.Contains("Ghost file", StringComparison.Ordinal));
    }

    [Theory]
    // won, seconds, distance of this run against the kept one; true when this run becomes the best
    [InlineData(false, 30f, 200, false, 30f, 150, true)]
    [InlineData(false, 30f, 150, false, 10f, 150, false)] // a tie beats nothing
    [InlineData(false, 30f, 100, false, 30f, 150, false)]
    [InlineData(true, 50f, 100, false, 30f, 900, true)]   // a won challenge beats any run that was not won
    [InlineData(false, 20f, 900, true, 50f, 100, false)]
    [InlineData(true, 40f, 100, true, 50f, 300, true)]    // of two won ones, the quicker
    [InlineData(true, 50f, 300, true, 40f, 100, false)]
    public void Which_run_is_the_better_one(bool won, float time, int distance, bool keptwon, float kepttime, int keptdistance, bool beats)
    {
        static Ghosttrack Track(bool w, float t, int d)
        {
            var g = new Ghosttrack { Won = w, Drivetime = t, Distance = d };
            g.Add(0f, 0f, 0f, 0f);
            g.Add(0f, 0f, 10f, 0f);
            return g;
        }
        Assert.Equal(beats, Track(won, time, distance).Beats(Track(keptwon, kepttime, keptdistance)));
        Assert.True(Track(won, time, distance).Beats(null));
        Assert.False(new Ghosttrack().Beats(null)); // a run that never drove leaves no ghost
    }

    /// <summary>Where every traffic vehicle is after a minute of driving with a ghost of a given track, or none.</summary>
    private static List<Vector3> Traffic(bool ghost, bool option = true)
    {
        var run = new RunFlowRun(seed: 777, load: false);
        if (ghost)
        {
            var g = new Ghosttrack { Distance = 5000 };
            for (int i = 0; i < 400; i++) g.Add(-3.5f + MathF.Sin(i * 0.1f), 0f, i * 9f, 0.05f * MathF.Cos(i * 0.1f));
            g.Save(Mode);
        }
        Gameoptions.SetGhost(option);
        run.Load();
        run.Host.Press(Key.Up);
        run.Seconds(60f);
        Assert.Equal(ghost && option, run.Ui.Ghost!.Body is not null);
        return run.Spawner.Allvehilces.Where(v => v.ActiveSelf).Select(v => v.Transform.GetChild(0).Position).ToList();
    }

    [Fact]
    public void The_ghost_changes_nothing_in_the_run_and_the_option_switches_it_off()
    {
        var without = Traffic(ghost: false);
        var with = Traffic(ghost: true);
        Assert.True(without.Count >= 10);
        Assert.Equal(without, with);
        Assert.Equal(without, Traffic(ghost: true, option: false));
    }

    [Fact]
    public void The_options_page_switches_the_ghost_and_keeps_the_choice()
    {
        var m = new Overtake.Tests.Frontend.MenuGame();
        Assert.True(Gameoptions.Ghost);
        Optionspage.Obj!.Optionsup();
        m.Seconds(1f);
        m.Click("Optionspage", "Ghostnext");
        Assert.False(Gameoptions.Ghost);
        Assert.Equal(0, DataFiles.Open(Gameoptions.FileName).GetInt(Gameoptions.GhostKey, -1));
        Assert.Equal("OFF", Optionspage.Obj.Ghostvalue!.Text);
    }

    [Theory]
    [InlineData("{\"Track\": \"1|Dayoneway|0|300|40|0,0,0,0\"}", "holds 1 samples")]
    [InlineData("{\"Track\": \"1|Dayoneway|0|300|40|0,0,0,0;5,0,x,0\"}", "sample 2 is damaged")]
    [InlineData("{\"Track\": \"1|Dayoneway|0|300|40|0,0,0,0;5,0,0,99999\"}", "sample 2 is damaged")]
    [InlineData("{\"Track\": \"2|Dayoneway|0|300|40|0,0,0,0;0,0,100,0\"}", "not a track of this game")]
    [InlineData("{\"Track\": \"1|Nighttwoway|0|300|40|0,0,0,0;0,0,100,0\"}", "holds the track of Nighttwoway")]
    [InlineData("{\"Track\": 17}", "not text")]
    [InlineData("{\"Track\": \"1|0|3", "moved aside")]
    public void A_damaged_ghost_file_is_logged_and_left_out_and_the_next_run_replaces_it(string content, string logged)
    {
        string dir = Path.Combine(Path.GetTempPath(), "overtake-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, Ghosttrack.Filename(Mode));
            File.WriteAllText(file, content);
            RunFlowRun? run = null;
            run = new RunFlowRun(traffic: false, load: false, datafiles: name => new FilePrefsStore(dir, run!.Game.Log, name, "Ghost"));
            run.Load();
            run.PastIntro();
            Assert.Null(run.Ui.Ghost!.Body);
            Assert.Contains(run.Game.Log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
            Drive(run, 2f);
            run.Ui.Homeclicked();
            var g = Ghosttrack.Decode(Stored(), out _);
            Assert.NotNull(g);
            Assert.True(Ghosttrack.Decode(File.ReadAllText(file).Split('"')[3], out _) is not null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
