using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>The crash replay: watched from the pause page over the resume offer, it leaves the run exactly as it was.</summary>
public sealed class CrashreplayTests
{
    /// <summary>Everything of the run a replay could touch: the car, every vehicle and body, the offer's clock, the statics.</summary>
    private static string Runvalues(RunFlowRun run, List<MeshRenderer> renderers)
    {
        var s = new System.Text.StringBuilder();
        s.Append(run.Car.State).Append(Gamecontrol.Gamestopnow).Append(Gamecontrol.Collectedcoins).Append(Gamecontrol.Travelleddistance)
            .Append(run.Ui.Pages.resettimervalue).Append(Time.TimeScale).Append(Time.TimeSinceLevelLoad);
        foreach (var v in run.Spawner.Allvehilces)
            foreach (var t in v.GetComponentsInChildren<Transform>(true))
                s.Append(t.Object.Name).Append(t.Object.ActiveSelf).Append(t.Position).Append(t.Rotation);
        foreach (var b in run.Game.FindComponents<RigidBody>()) s.Append(b.Velocity).Append(b.Transform.Position);
        foreach (var r in renderers) s.Append(r.Visible);
        return s.ToString();
    }

    private static RunFlowRun Crashed()
    {
        var run = new RunFlowRun(seed: 31).PastIntro();
        run.Host.Press(Key.Up);
        run.Seconds(6f);
        run.Crash();
        Assert.True(run.Game.RunUntil(() => RunFlowRun.Shown(run.Ui.Pages.Resumpageset), 3f));
        run.Steps(2);
        return run;
    }

    [Fact]
    public void The_replay_plays_the_last_seconds_from_two_cameras_at_half_speed_and_changes_nothing()
    {
        var run = Crashed();
        var replay = run.Ui.Replay!;
        Assert.False(RunFlowRun.Shown(run.Ui.Pausereplaybutton)); // only on the pause page
        run.Ui.Showpauseset();
        run.Steps(1);
        Assert.True(RunFlowRun.Shown(run.Ui.Pausereplaybutton));
        Assert.Equal(Crashreplay.Frames, replay.Recorded);
        var renderers = run.Game.FindComponents<MeshRenderer>();
        string before = Runvalues(run, renderers);
        var cam = run.Cam._Camobj!;
        var view = (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);

        run.ClickAt(run.Ui.Pausereplaybutton!.GetComponent<UiButton>()!);
        Assert.True(replay.Playing);
        Assert.All(run.Ui.Photo!.Canvases, c => Assert.False(c.ActiveInHierarchy));
        var carcopy = run.Game.Find("Replay0")!;
        var first = carcopy.Transform.Position;
        // 2 s of real time play 1 s of the recording: the car's stand-in drives from where it was 5 s ago.
        run.Seconds(2f);
        Assert.InRange(replay.Played, 0.95f, 1.05f);
        Assert.True(carcopy.Transform.Position.Z > first.Z + 5f);
        Assert.True(first.Z < run.CarPosition.Z - 50f);
        Assert.Equal(0, replay.Shot);
        run.Seconds(3.5f);
        Assert.Equal(1, replay.Shot);
        Assert.NotEqual(view.Position, cam.Transform.Position);

        // The skip: all as it was, and the offer's five seconds still to come.
        run.Tap(Key.Enter);
        Assert.False(replay.Playing);
        Assert.False(carcopy.ActiveSelf);
        Assert.Equal(view, (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView));
        Assert.True(RunFlowRun.Shown(run.Ui.Pages.Pauseset));
        Assert.Equal(before, Runvalues(run, renderers));
    }

    [Fact]
    public void The_results_page_offers_the_replay_and_stays_as_it_was_after_it()
    {
        var run = Crashed();
        Assert.True(run.Game.RunUntil(() => RunFlowRun.Shown(run.Ui.Pages.Levelcompleteset), 7f), "the offer never ran out");
        run.Steps(1);
        Assert.True(RunFlowRun.Shown(run.Ui.Resultsreplaybutton));
        int cash = Upgradepage.CheckCash();
        run.ClickAt(run.Ui.Resultsreplaybutton!.GetComponent<UiButton>()!);
        Assert.True(run.Ui.Replay!.Playing);
        Assert.False(RunFlowRun.Shown(run.Ui.Pages.Levelcompleteset));
        // Played to its end (10 s of real time for 5 s of recording), it closes by itself.
        run.Seconds(10.5f);
        Assert.False(run.Ui.Replay.Playing);
        Assert.True(RunFlowRun.Shown(run.Ui.Pages.Levelcompleteset));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(cash, Upgradepage.CheckCash());
    }

    [Fact]
    public void A_run_that_watched_its_replay_goes_on_as_one_that_did_not()
    {
        List<Vector3> Goon(bool watch)
        {
            var run = Crashed();
            run.Ui.Showpauseset();
            run.Steps(1);
            if (watch)
            {
                run.Ui.Showcrashreplay();
                run.Seconds(4f);
                run.Tap(Key.Escape);
                Assert.False(run.Ui.Replay!.Playing);
            }
            run.Ui.Hidepauseset();
            run.Ui.Resumebuttonclicked();
            run.Seconds(15f);
            var at = run.Spawner.Allvehilces.Where(v => v.ActiveSelf).Select(v => v.Transform.GetChild(0).Position).ToList();
            at.Add(run.CarPosition);
            return at;
        }
        Assert.Equal(Goon(false), Goon(true));
    }
}
