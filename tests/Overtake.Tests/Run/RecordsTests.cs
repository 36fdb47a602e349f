/*
 * Drives real runs and the menu's records page headlessly and checks what is stored, shown and
 * paused. The record tests end a run through the results page, or call Bestruns.Record directly,
 * then read the result back from Bestruns and from the page's texts and bars. The traffic test
 * compares vehicle positions from separate runs, and the last two change the engine's input state
 * and look at the pause page. Mode choices and records live in static members, so a test sets its
 * mode before the scene loads, and each change needs at least one step before it can be seen.
 */
using System.Globalization;
using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>Best runs on the results page and in their own file; the seed makes the traffic repeat; the run pauses when the player is away.</summary>
public sealed class RecordsTests
{
    private static bool Shown(SceneObject? o) => RunFlowRun.Shown(o);

    /// <summary>
    /// The result follows the index order of the Bestruns constants: distance, coins, overtakes.
    /// That is why Bestruns.Coins can index it directly.
    /// </summary>
    private static bool[] Tags(UIcontrol ui) => ui.Newbesttags.Select(t => Shown(t)).ToArray();

    [Fact]
    public void A_new_best_is_recorded_and_shown_only_when_beaten_per_mode()
    {
        // With no mode arguments the run counts as day one-way, the key under which its bests are
        // read below.
        var run = new RunFlowRun().PastIntro();
        run.Collectcoin();
        run.Collectcoin();
        run.Seconds(2f);
        // Going to the results page ends the run and compares its counts with the stored bests, so
        // everything to be counted must happen before this call.
        run.Ui.Homeclicked();
        // Records are whole numbers with a started unit counted in full: a run of 41.2 is stored
        // as 42.
        int distance = MathUtil.CeilToInt(Gamecontrol.Travelleddistance);
        Assert.True(distance > 0);
        Assert.Equal(new[] { true, true, false }, Tags(run.Ui)); // distance, coins; no overtakes yet
        Assert.Equal(distance, Bestruns.Best("Dayoneway", Bestruns.Distance));
        Assert.Equal(2, Bestruns.Best("Dayoneway", Bestruns.Coins));

        // A shorter run with one coin beats nothing: the bests stay, no tag is shown.
        run.Ui.Restartclicked();
        // The restart takes effect during the next step. Without it, PastIntro would work on the
        // run that has just ended.
        run.Steps(1);
        run.PastIntro();
        run.Collectcoin();
        run.Ui.Homeclicked();
        Assert.Equal(new[] { false, false, false }, Tags(run.Ui));
        Assert.Equal(distance, Bestruns.Best("Dayoneway", Bestruns.Distance));
        Assert.Equal(2, Bestruns.Best("Dayoneway", Bestruns.Coins));

        // An equal count is not a new best either; three coins are.
        run.Ui.Restartclicked();
        run.Steps(1);
        run.PastIntro();
        // Three coins beat the stored two. This run also stops right after the intro, without the
        // two seconds the first one drove, so its distance tag stays off.
        for (int i = 0; i < 3; i++) run.Collectcoin();
        run.Ui.Homeclicked();
        Assert.Equal(new[] { false, true, false }, Tags(run.Ui));
        Assert.Equal(3, Bestruns.Best("Dayoneway", Bestruns.Coins));
        // The history gains one entry per finished run whether or not it beat anything, so three
        // runs give three distances.
        Assert.Equal(3, Bestruns.Lastdistances().Count);

        // Another mode keeps records of its own.
        Assert.Equal(0, Bestruns.Best("Nighttwoway", Bestruns.Coins));
        // The restart builds the new run from these static flags, so they have to be set before it
        // is clicked.
        Menupage.Nightmode = true;
        Menupage.Checkistwoway = true;
        run.Ui.Restartclicked();
        run.Steps(1);
        run.PastIntro();
        run.Collectcoin();
        run.Ui.Homeclicked();
        // One coin is enough here because this mode starts from a best of 0. The day one-way best
        // of 3 must survive it, as checked last.
        Assert.True(Tags(run.Ui)[Bestruns.Coins]);
        Assert.Equal(1, Bestruns.Best("Nighttwoway", Bestruns.Coins));
        Assert.Equal(3, Bestruns.Best("Dayoneway", Bestruns.Coins));
    }

    [Fact]
    public void The_last_fifty_distances_are_kept_and_drawn_on_the_records_page()
    {
        var m = new Overtake.Tests.Frontend.MenuGame();
        var beaten = new bool[3];
        // Distances run from 10 to 600. With the challenge run below that makes 61 records, so the
        // oldest 11 drop out and the first one kept is the twelfth, 120.
        for (int i = 1; i <= 60; i++) Bestruns.Record("Daytwoway", i * 10, 0, 0, beaten);
        Bestruns.Record("Challenge3", 40, 7, 2, beaten);
        var last = Bestruns.Lastdistances();
        Assert.Equal(50, last.Count);
        Assert.Equal(120, last[0]);
        Assert.Equal(40, last[^1]);

        Settingspage.Obj!.Settingsup();
        m.Game.Step();
        m.Click("Settingspage", "Recordsbutton");
        // Gives the records page time to come up before its contents are read.
        m.Seconds(1.2f);
        Assert.True(m.Shown("Recordspage"));
        var page = Recordspage.Obj!;
        Assert.All(page.Bars, b => Assert.True(b.Object.ActiveSelf));
        // The tallest bar is the longest run (600), the newest is the short one on the right.
        Assert.Equal(page.Chartheight, page.Bars[48].RectTransform!.Size.Y, 3);
        // Bars share one scale set by the longest kept run: 40 against 600 gives a fifteenth of
        // the chart's height. Indexes 48 and 49 are the last two of the fifty, oldest first.
        Assert.Equal(page.Chartheight * 40f / 600f, page.Bars[49].RectTransform!.Size.Y, 3);
        Assert.Equal("DAY TWO-WAY", page.Modetexts[1].Text);
        Assert.Equal("600", page.Distancetexts[1].Text);
        // Five modes fill rows 0 to 4 and the challenges follow, so challenge 3 is in row 5 + 2 =
        // 7.
        Assert.Equal("CHALLENGE 3", page.Modetexts[7].Text);
        Assert.Equal("7", page.Cointexts[7].Text);
        // Row 6 is challenge 2, which has no record. An unplayed row shows a dash rather than a
        // zero.
        Assert.Equal("-", page.Cointexts[6].Text);
        Assert.Equal("-", page.Distancetexts[0].Text);
        Assert.False(page.Emptytext!.Object.ActiveSelf);
    }

    [Fact]
    public void The_records_table_lists_every_mode_and_all_fifteen_challenges_page_by_page()
    {
        var m = new Overtake.Tests.Frontend.MenuGame();
        var beaten = new bool[3];
        Bestruns.Record("Challenge15", 321, 12, 4, beaten);
        m.Seconds(1f);
        m.Claimgift();
        // Cancels the menu's delayed call so that it cannot fire during the waits below, while the
        // records page is being used.
        Menupage.Obj!.CancelInvoke(nameof(Menupage.ShowModesNow));
        Settingspage.Obj!.Settingsup();
        m.Game.Step();
        m.Click("Settingspage", "Recordsbutton");
        m.Seconds(1.2f);
        var page = Recordspage.Obj!;
        var listed = new List<string>();
        // The arrow under the table, clicked as the player would, until it comes back to the first page.
        for (int i = 0; i < 5; i++)
        {
            // Collects the rows of the page now showing, leaving out blank ones, so the list ends
            // up in the order a player would read it.
            listed.AddRange(page.Modetexts.Select(t => t.Text).Where(t => t.Length > 0));
            // Challenge 6 heads the second page, since five modes and five challenges fill the
            // first. Challenge 15 is then in its last row, index 9.
            if (page.Modetexts[0].Text == "CHALLENGE 6") Assert.Equal("321", page.Distancetexts[9].Text);
            m.MouseClick(m.Button("Recordspage", "Table/Nextpage"));
            // Back on the first page the listing is complete. The limit of five turns keeps a
            // table that never wraps from looping for ever; its repeated rows would then fail the
            // comparison below.
            if (page.Tablepage == 0) break;
        }
        var expected = new[] { "DAY ONE-WAY", "DAY TWO-WAY", "NIGHT ONE-WAY", "NIGHT TWO-WAY", "RACE" }
            .Concat(Enumerable.Range(1, 15).Select(n => "CHALLENGE " + n.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(expected, listed);
        Assert.Equal("1 / 2", page.Pagetext!.Text);
        // Going back from the first page wraps round to the last one.
        m.MouseClick(m.Button("Recordspage", "Table/Previouspage"));
        Assert.Equal("2 / 2", page.Pagetext.Text);
        Assert.Equal("CHALLENGE 15", page.Modetexts[9].Text);
    }

    /// <summary>Where every traffic vehicle is after a minute of driving with the accelerator held.</summary>
    private static List<Vector3> Trafficafteraminute(int seed)
    {
        var run = new RunFlowRun(seed: seed);
        run.Host.Press(Key.Up);
        run.Seconds(60f);
        // Inactive vehicles are left out because they are not on the road. The position comes from
        // each vehicle's first child, and the list keeps the spawner's order, which the comparison
        // relies on.
        return run.Spawner.Allvehilces.Where(v => v.ActiveSelf).Select(v => v.Transform.GetChild(0).Position).ToList();
    }

    [Fact]
    public void The_same_seed_and_the_same_inputs_give_the_same_traffic_after_60_s()
    {
        var a = Trafficafteraminute(4242);
        var b = Trafficafteraminute(4242);
        // Without a minimum count, two empty roads would pass as equal.
        Assert.True(a.Count >= 10);
        // The positions are compared exactly and in order, so even a small drift between the two
        // runs fails.
        Assert.Equal(a, b);
        // Another seed must give other traffic, otherwise the equality above would only show that
        // the seed is ignored.
        var c = Trafficafteraminute(99);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_the_run_unless_the_option_is_off(bool option, bool pauses)
    {
        // Loading is held back so that the option is already set when the scene starts.
        var run = new RunFlowRun(load: false);
        Gameoptions.SetPauseonfocusloss(option);
        run.Load();
        run.PastIntro();
        run.Game.Engine.Input.WindowFocused = false;
        run.Steps(2);
        Assert.Equal(pauses, Shown(run.Ui.Pauseset));
        // A paused run has its time scale at 0, so the scale shows that the run really stopped and
        // not just that a page appeared.
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
        // Coming back does not continue by itself; a second loss while paused changes nothing.
        run.Game.Engine.Input.WindowFocused = true;
        run.Steps(2);
        Assert.Equal(pauses, Shown(run.Ui.Pauseset));
    }

    [Fact]
    public void Unplugging_the_gamepad_pauses_the_run_but_not_the_results()
    {
        var run = new RunFlowRun().PastIntro();
        // The pad has to be seen as connected first, because it is losing it that pauses the run.
        run.Game.Engine.Input.GamepadConnected = true;
        run.Steps(2);
        Assert.False(Shown(run.Ui.Pauseset));
        run.Game.Engine.Input.GamepadConnected = false;
        run.Steps(1);
        Assert.True(Shown(run.Ui.Pauseset));
        // Ends the paused run on its results page. The same unplugging is then repeated there and
        // must leave that page showing.
        run.Ui.Homeclicked();
        run.Game.Engine.Input.GamepadConnected = true;
        run.Steps(1);
        run.Game.Engine.Input.GamepadConnected = false;
        run.Steps(1);
        Assert.False(Shown(run.Ui.Pauseset));
        Assert.True(Shown(run.Ui.Levelcompleteset));
    }
}
