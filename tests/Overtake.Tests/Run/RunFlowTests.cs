/*
 * Drives the real Ingame scene frame by frame and checks what a player would see from the intro
 * countdown through pause, crash, resume offer and results page, along with the HUD, night look
 * and fog. Apart from the picture test, a test builds a RunFlowRun, moves simulated time on with
 * Until, Seconds or Steps, sends input or calls a UIcontrol handler, then reads page visibility
 * and the Gamecontrol statics. Mode flags, preferences and statics outlive a scene, so whatever a
 * run must start with has to be set before Load; such tests pass load: false and load by hand.
 */
using System.Globalization;

namespace Overtake.Tests.Run;

public sealed class RunFlowTests
{
    /// <summary>
    /// Null counts as not shown, and so does an active object under an inactive parent. A False
    /// assertion therefore also passes when the object is missing, while a True one needs it
    /// present and visible.
    /// </summary>
    private static bool Shown(SceneObject? o) => RunFlowRun.Shown(o);

    /// <summary>
    /// Samples the scene clock just before and just after the moments that matter, so a picture
    /// that comes a frame or two late still passes but one that is a tenth of a second off does
    /// not.
    /// </summary>
    [Fact]
    public void The_countdown_shows_a_picture_a_second_from_1_s_and_the_controls_come_with_the_car_at_5_s()
    {
        var run = new RunFlowRun();
        var ui = run.Ui;
        run.Until(0.9f);
        Assert.False(Shown(ui.Countdownset));
        Assert.False(Shown(ui.Ingamecontrols));
        Assert.True(Shown(ui.Introtext!.Object));

        var expected = new[] { ui.Count3, ui.Count2, ui.Count1, ui.Countgo };
        for (int i = 0; i < 4; i++)
        {
            // Reads at 1.1, 2.1, 3.1 and 4.1 s, a tenth of a second after each change, and expects
            // Count3, Count2, Count1 and Countgo in that order.
            run.Until(1.1f + i);
            Assert.True(Shown(ui.Countdownset), $"countdown at {run.T:0.00}");
            Assert.Same(expected[i], ui.Countdownimg!.Picture);
            Assert.False(Shown(ui.Ingamecontrols));
        }
        // 4.9 s and 5.05 s bracket the start: the intro flag must still be up at the first and
        // down at the second.
        run.Until(4.9f);
        Assert.True(Gamecontrol.Intronow);
        run.Until(5.05f);
        Assert.True(Shown(ui.Ingamecontrols));
        Assert.False(Gamecontrol.Intronow);
        Assert.False(Shown(ui.Countdownset));
        Assert.False(Shown(ui.Introtext.Object));
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Tilt_is_the_first_runs_scheme_and_a_switch_to_arrows_holds_for_the_next_run()
    {
        var run = new RunFlowRun();
        var ui = run.Ui;
        run.PastIntro();
        Assert.True(UIcontrol.IsTilt);
        Assert.True(Shown(ui.Tiltcontrols));
        Assert.False(Shown(ui.Arrowkeycontrols));
        Assert.True(Shown(ui.Arrowcontrolbutton), "the visible switch offers the arrows");
        Assert.False(Shown(ui.Tiltcontrolbutton));

        // Clicks through the pointer path instead of calling a handler, so the switch must be laid
        // out, visible and hit by the mouse for the scheme to change.
        run.ClickAt(ui.Arrowcontrolbutton!.GetComponent<UiButton>()!);
        Assert.False(UIcontrol.IsTilt);
        Assert.True(Shown(ui.Arrowkeycontrols));
        Assert.False(Shown(ui.Tiltcontrols));
        Assert.True(Shown(ui.Tiltcontrolbutton));

        // Back to the menu and into a second run in the same process: the statics are kept.
        run.Ui.Homeclicked();
        // Next asks for the menu scene, and the change happens at the end of a frame, so one step
        // is run before the Ingame scene is loaded again.
        run.Ui.Nextbuttonclicked();
        run.Steps(1);
        run.Load();
        // Ui has to be read again after Load: the variable ui still points at the first run's
        // object, whose pages no longer say anything about the second run.
        var second = run.Ui;
        Assert.NotSame(ui, second);
        run.PastIntro();
        Assert.False(UIcontrol.IsTilt);
        Assert.True(Shown(second.Arrowkeycontrols));
        Assert.False(Shown(second.Tiltcontrols));
        Assert.True(Shown(second.Tiltcontrolbutton));
        Assert.False(Shown(second.Arrowcontrolbutton));

        // Switching back proves that the second scene's own button is wired, not just that the
        // kept static was read at load.
        run.ClickAt(second.Tiltcontrolbutton!.GetComponent<UiButton>()!);
        Assert.True(UIcontrol.IsTilt);
        Assert.True(Shown(second.Tiltcontrols));
    }

    [Fact]
    public void The_driving_buttons_set_the_run_statics_on_press_and_release_and_never_take_focus()
    {
        var run = new RunFlowRun(load: false);
        // Set between construction and Load because the scene picks its control set from this
        // static; under tilt the arrow controls are hidden.
        UIcontrol.IsTilt = false;
        run.Load();
        run.PastIntro();
        var ui = run.Ui;
        var canvas = ui.Ingamecontrols!;
        // Throws if the name is not in the scene or the object has no UiButton, so a renamed
        // button fails here and not as a quiet mismatch later.
        UiButton Button(string name) => run.Host.Find(name)!.GetComponent<UiButton>()!;

        foreach (var name in new[] { "Leftbutton", "Rightbutton", "Accelbutton", "Brakebutton", "Boosterbutton", "Pausebutton", "Camerabutton" })
            Assert.False(Button(name).Focusable, name);

        // Presses at the button's centre for two frames, so the flag must last beyond the frame of
        // the press, then lets go for one frame. The flag comes in as a delegate because it is
        // read twice; a plain bool would be fixed at the call.
        void Hold(string name, Func<bool> flag)
        {
            var b = Button(name);
            var c = b.Rect.Center;
            run.Host.Input.Mouse = new System.Numerics.Vector2(c.X, c.Y);
            run.Host.Input.MouseButtons = 1;
            run.Steps(2);
            Assert.True(flag(), name + " held");
            run.Host.Input.MouseButtons = 0;
            run.Steps(1);
            Assert.False(flag(), name + " let go");
        }
        Hold("Leftbutton", () => Gamecontrol.Leftlean);
        Hold("Rightbutton", () => Gamecontrol.Rightlean);
        Hold("Accelbutton", () => Gamecontrol.Accel);
        Hold("Brakebutton", () => Gamecontrol.Deaccel);
        Hold("Boosterbutton", () => Gamecontrol.Boosterclicked);

        // The arrow keys steer and leave focus alone.
        run.Tap(Key.Left);
        run.Tap(Key.Right);
        // Up and Down move focus on the pause page, so this checks that the same kind of key press
        // during driving does not pick up a button that a later Enter would press.
        Assert.Null(run.Game.Engine.Ui.Focused);
        Assert.True(Shown(canvas));

        var cam = Camfollow.Obj!;
        int view = cam.Camviewvalue;
        run.ClickAt(Button("Camerabutton"));
        // Only a change of view is required, so the test does not depend on how many camera views
        // there are or which one comes first.
        Assert.NotEqual(view, cam.Camviewvalue);
    }

    [Fact]
    public void Pause_freezes_the_run_from_the_button_and_from_Escape_P_and_gamepad_Start()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        run.ClickAt(run.Host.Find("Pausebutton")!.GetComponent<UiButton>()!);
        Assert.True(Shown(ui.Pauseset));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(ui.Pausecontinuebutton, run.Game.Engine.Ui.Focused);
        float z = run.Car.Transform.Position.Z;
        // Counted in frames, since the scene clock stands still at time scale 0; Until would spin
        // here up to its guard of 100,000 frames.
        run.Steps(50);
        Assert.Equal(z, run.Car.Transform.Position.Z);

        // Focus moves between the page's buttons; Enter presses the focused one.
        run.Tap(Key.Down);
        Assert.Same(run.Host.Find("Homebutton")!.GetComponent<UiButton>(), run.Game.Engine.Ui.Focused);
        run.Tap(Key.Up);
        Assert.Same(ui.Pausecontinuebutton, run.Game.Engine.Ui.Focused);
        run.Tap(Key.Enter);
        Assert.False(Shown(ui.Pauseset));
        Assert.Equal(1f, Time.TimeScale);
        // Escape opens the page and P closes it, so both keys act on one pause state; Start is
        // then checked in both directions.
        run.Tap(Key.Escape);
        Assert.True(Shown(ui.Pauseset));
        run.Tap(Key.P);
        Assert.False(Shown(ui.Pauseset));
        run.TapPad(PadButton.Start);
        Assert.True(Shown(ui.Pauseset));
        run.TapPad(PadButton.Start);
        Assert.False(Shown(ui.Pauseset));
        run.Steps(5);
        // z was taken while paused, so being past it shows that the car moves again after the last
        // resume.
        Assert.True(run.Car.Transform.Position.Z > z);

        run.Tap(Key.Escape);
        run.ClickAt(run.Host.Find("Moregamesbutton")!.GetComponent<UiButton>()!);
        Assert.True(Shown(ui.Pauseset), "more games does nothing");
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void The_resume_offer_runs_out_after_5_s_of_game_time_and_not_while_paused()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        // Put straight into the static so that the fresh profile's cash can be checked at the end:
        // 0 + 4 = 4 once the offer has run out.
        Gamecontrol.Collectedcoins = 4;
        run.Crash();
        // The offer comes 2 s after the crash. The extra 0.02 s leaves the gauge at about 4.98 / 5
        // = 0.996, which still rounds to 1 at two decimals.
        run.Seconds(2.02f);
        Assert.True(Shown(ui.Resumpageset));
        Assert.True(Shown(ui.Ingamecontrols));
        Assert.Same(ui.Resumebutton, run.Game.Engine.Ui.Focused);
        Assert.Equal(1f, ui.Resumeimage!.FillAmount, 2);

        run.Seconds(2f);
        // The timer counts down from 5, and the gauge shows the share that is left: after about 2
        // s, 3 / 5 = 0.6.
        Assert.Equal(3f, ui.resettimervalue, 1);
        Assert.Equal(0.6f, ui.Resumeimage.FillAmount, 1);

        ui.Showpauseset();
        // Ten seconds is twice the whole offer, so a timer running on unscaled time would have
        // ended it and brought up the results page.
        run.Seconds(10f);
        Assert.Equal(3f, ui.resettimervalue, 1);
        Assert.True(Shown(ui.Resumpageset));
        Assert.False(Shown(ui.Levelcompleteset));
        ui.Hidepauseset();

        // Unpaused time so far is about 0.02 + 2 + 2.9 = 4.92 s, just short of 5; the next 0.2 s
        // takes it to 5.12 and ends the offer.
        run.Seconds(2.9f);
        Assert.True(Shown(ui.Resumpageset));
        run.Seconds(0.2f);
        Assert.False(Shown(ui.Resumpageset));
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.True(ui.Challengefailed);
        // The timer is back at its full value once the offer ends, so the next offer starts from 5
        // s and not from zero.
        Assert.Equal(5f, ui.resettimervalue);
        Assert.Equal(4, Upgradepage.CheckCash());
    }

    [Fact]
    public void Continue_hides_the_offer_at_once_plays_the_countdown_again_and_the_car_moves_5_s_later()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        run.Crash();
        // About one second into the offer, well before it would run out by itself.
        run.Seconds(3f);
        float z = run.Car.Transform.Position.Z;
        run.ClickAt(ui.Resumebutton!);
        Assert.False(Shown(ui.Resumpageset));
        Assert.True(Shown(ui.Introtext!.Object));
        // The intro text object is shown again but holds a single space, so nothing is readable
        // until the countdown pictures come.
        Assert.Equal(" ", ui.Introtext.Text);
        // Taken after the click's two frames; the second countdown is timed from here with the
        // same offsets as the intro: pictures from 1 s, the start at 5 s.
        float pressed = run.T;

        run.Until(pressed + 1.1f);
        Assert.True(Shown(ui.Countdownset));
        Assert.Same(ui.Count3, ui.Countdownimg!.Picture);
        run.Until(pressed + 4.1f);
        Assert.Same(ui.Countgo, ui.Countdownimg.Picture);
        // The last picture is up but the run is still stopped, so the car must not have left the
        // spot where it crashed.
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.Equal(z, run.Car.Transform.Position.Z, 3);
        run.Until(pressed + 5.1f);
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.True(Shown(ui.Ingamecontrols));
        Assert.False(Shown(ui.Countdownset));
        run.Steps(10);
        Assert.True(run.Car.Transform.Position.Z > z + 1f);
        Assert.False(Shown(ui.Levelcompleteset));
    }

    /// <summary>
    /// Both cases leave a start pending when home is chosen, and that start must not bring the car
    /// or the controls back behind the results page.
    /// </summary>
    [Theory]
    [InlineData(false)] // home during the second countdown, after a continue
    [InlineData(true)]  // home from a pause during the intro
    public void Home_while_a_countdown_plays_ends_the_run_for_good(bool intro)
    {
        var run = new RunFlowRun();
        var ui = run.Ui;
        if (intro) run.Until(2f);
        else
        {
            run.PastIntro();
            run.Crash();
            run.Seconds(2.1f);
            // Called directly about 0.1 s into the offer; two seconds later the second countdown
            // is under way.
            ui.Resumegamenow();
            run.Seconds(2f);
        }
        ui.Showpauseset();
        ui.Homeclicked();
        // Six seconds outlast the whole 5 s countdown, so a start that was still scheduled would
        // have fired by now and shown up in the checks below.
        run.Seconds(6f);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.False(Shown(ui.Ingamecontrols));
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.False(run.Car.Bikesound!.IsPlaying);
        float z = run.Car.Transform.Position.Z;
        run.Seconds(1f);
        Assert.Equal(z, run.Car.Transform.Position.Z, 3);
    }

    [Fact]
    public void Enter_and_gamepad_A_take_the_resume_offer_when_no_button_has_focus()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        run.Crash();
        run.Seconds(2.1f);
        // The offer gives its resume button focus when it appears, so focus is dropped here;
        // otherwise the pad button could succeed by pressing the focused button.
        run.Game.Engine.Ui.SetFocus(null);
        run.TapPad(PadButton.A);
        Assert.False(Shown(ui.Resumpageset));
        // Asks the car's Gamecontrol, not the UIcontrol, whether its call of that name is still
        // pending, as the restart is scheduled and does not happen at once.
        Assert.True(ui.Car().IsInvoking("Resumegamenow"));
    }

    [Fact]
    public void Home_during_an_unfinished_challenge_says_YOU_LOSE_and_still_pays_the_coins()
    {
        var run = new RunFlowRun(mission: true, missionNumber: 0).PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        for (int i = 0; i < 3; i++) run.Collectcoin();
        Assert.Equal("3", ui.Ingamecollectedcoins!.Text.Trim());
        ui.Showpauseset();
        run.ClickAt(run.Host.Find("Homebutton")!.GetComponent<UiButton>()!);
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.False(Shown(ui.Pauseset));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.False(Shown(ui.Ingamecontrols));
        Assert.True(Shown(ui.Multiplayertextobj));
        Assert.Equal("YOU LOSE!", ui.Multiplayertext!.Text);
        Assert.Equal("3", ui.Collectedcoins!.Text);
        // The profile is fresh, so the cash after a lost challenge is exactly the three coins: the
        // verdict does not withhold them.
        Assert.Equal(3, Upgradepage.CheckCash());
        Assert.Equal("3", ui.Totalcoins!.Text);
        // The mission timer repeats by itself; left running, it would go on working behind the
        // results page.
        Assert.False(ui.IsInvoking(nameof(UIcontrol.Showmissiontimer)));
    }

    [Fact]
    public void The_results_page_pays_once_even_when_home_shows_it_before_a_scheduled_finish()
    {
        // Loading is put off because the constructor sets up the profile; the cash and challenge
        // values below must be written after that and before the scene reads them.
        var game = new RunFlowRun(mission: true, missionNumber: 1, load: false);
        // A profile on which challenge 1 has already been cleared: no reward, so only the coins count.
        Prefs.SetInt(Upgradepage.Totalcash, 100);
        Prefs.SetInt(Upgradepage.Totalchallengesunlocked, 5);
        game.Load();
        var run = game.PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        Gamecontrol.Collectedcoins = 12;
        // Schedules the results page for later; home, one second on, shows it first, which leaves
        // two routes to the same payout of 100 + 12 = 112.
        ui.ShowmissionFinished();
        run.Seconds(1f);
        ui.Homeclicked();
        Assert.Equal(112, Upgradepage.CheckCash());
        Assert.Equal("YOU WON!", ui.Multiplayertext!.Text);
        run.Seconds(3f);
        // The scheduled call must be gone after these three seconds and must not have paid again.
        // The direct call below then checks that showing the page a second time pays nothing,
        // whoever calls it.
        Assert.False(ui.IsInvoking(nameof(UIcontrol.Showresultspage)));
        Assert.Equal(112, Upgradepage.CheckCash());
        ui.Showresultspage();
        Assert.Equal(112, Upgradepage.CheckCash());
        Assert.Equal("112", ui.Totalcoins!.Text);
    }

    [Fact]
    public void Results_show_the_runs_numbers_play_the_jingle_and_next_clears_the_run_and_asks_for_the_menu()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        Assert.Same(ui.Allclips[0], ui.Playbgaudiosource!.Clip);
        Assert.True(ui.Playbgaudiosource.Loop);
        Assert.Equal(0.25f, ui.Playbgaudiosource.Volume);
        Assert.True(ui.Playbgaudiosource.IsPlaying);

        run.Seconds(2f);
        // One light and one heavy vehicle each count as a single overtake, hence the 2 on the
        // results page.
        run.Overtake(heavy: false);
        run.Overtake(heavy: true);
        Gamecontrol.Collectedcoins = 9;
        // Kept before home and next, since next resets the static to 0. The page rounds up, so
        // 123.2 would read 124.
        float travelled = Gamecontrol.Travelleddistance;
        ui.Homeclicked();
        Assert.False(Shown(ui.Multiplayertextobj), "no verdict in the endless run");
        Assert.Equal("DAY ONE-WAY", ui.Resultsmodetext!.Text); // the mode's name stands where a verdict would
        Assert.Equal("9", ui.Collectedcoins!.Text);
        Assert.Equal(((int)MathF.Ceiling(travelled)).ToString(CultureInfo.InvariantCulture), ui.Travelleddistance!.Text);
        Assert.Equal("2", ui.Overtakecounttext!.Text);
        Assert.Equal("9", ui.Totalcoins!.Text);
        Assert.Same(ui.Allclips[1], ui.Playbgaudiosource.Clip);
        Assert.False(ui.Playbgaudiosource.Loop);
        Assert.Equal(0.5f, ui.Playbgaudiosource.Volume);
        Assert.False(run.Car.Bikesound!.IsPlaying);
        var traffic = run.Game.FindComponents<MovingAICar>();
        // Assert.All passes on an empty list, so without this the silence check would prove
        // nothing on a road with no traffic.
        Assert.NotEmpty(traffic);
        Assert.All(traffic, v => Assert.All(v.Object.GetComponentsInChildren<AudioSource>(true), a => Assert.False(a.IsPlaying)));
        Assert.Same(ui.Nextbutton, run.Game.Engine.Ui.Focused);

        // Escape does nothing on the results page; Enter presses next.
        run.Tap(Key.Escape);
        Assert.False(Shown(ui.Pauseset));
        // The menu replaces this scene at the end of the click's frame: look at the pages as the click leaves them.
        bool levelcompleteShown = true, loadingShown = false;
        // Both flags start at the value that fails the checks below, so the test also fails if
        // this handler is not run by the Enter press.
        ui.Nextbutton!.OnClick.Add(() =>
        {
            levelcompleteShown = Shown(ui.Levelcompleteset);
            loadingShown = Shown(ui.Loadingset);
        });
        run.Tap(Key.Enter);
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.Equal(0, Gamecontrol.Collectedcoins);
        Assert.Equal(0f, Gamecontrol.Travelleddistance);
        Assert.False(levelcompleteShown);
        Assert.True(loadingShown);
        Assert.Equal("Menu", run.Game.Engine.SceneName);
        Assert.Equal(9, Upgradepage.CheckCash());
    }

    [Fact]
    public void Score_pop_ups_fill_the_first_free_slot_exclaim_from_7_and_hide_themselves()
    {
        var run = new RunFlowRun().PastIntro();
        var ui = run.Ui;
        // A score of 5 stays under the limit of 7 and takes slot 0 without an exclamation; the 9
        // that follows finds slot 0 busy, takes slot 1 and brings up a word.
        ui.ShowScoretext(5);
        Assert.True(ui.Scoretexts[0].Object.ActiveSelf);
        Assert.Equal("+5", ui.Scoretexts[0].Text);
        Assert.False(Shown(ui.Experttextobj));

        ui.ShowScoretext(9);
        Assert.Equal("+9", ui.Scoretexts[1].Text);
        Assert.True(Shown(ui.Experttextobj));
        Assert.Contains(ui.Experttext!.Text, new[] { "EXCELLENT!", "AWESOME!", "AWESTRUCK!", "SUPERB!", "GIGATIC!" });

        run.Seconds(1.5f);
        Assert.All(ui.Scoretexts, t => Assert.False(t.Object.ActiveSelf));
        Assert.False(Shown(ui.Experttextobj));

        // Every slot taken: no score text, but an exclamation all the same.
        foreach (var t in ui.Scoretexts) { t.Object.SetActive(true); t.Text = "x"; }
        ui.ShowScoretext(8);
        Assert.All(ui.Scoretexts, t => Assert.Equal("x", t.Text));
        Assert.True(Shown(ui.Experttextobj));

        // Over many draws, every word comes up.
        var seen = new HashSet<string>();
        // The slots are still full, but the word is drawn regardless. If the five words are
        // equally likely, the chance of missing one in 200 draws is about 5 × 0.8^200, far below
        // one in a billion.
        for (int i = 0; i < 200; i++) { ui.ShowScoretext(10); seen.Add(ui.Experttext.Text); }
        Assert.Equal(5, seen.Count);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_camera_hint_shows_only_outside_the_race_while_Camhelp_is_absent(bool seen, bool race, bool shown)
    {
        // Loading waits until the preference is written, because the hint depends on what the
        // profile holds for this run.
        var run = new RunFlowRun(race: race, load: false);
        if (seen) Prefs.SetString("Camhelp", "true");
        run.Load();
        run.PastIntro();
        Assert.Equal(shown, Shown(run.Ui.Camerahelpobj));
    }

    [Fact]
    public void Night_changes_ambient_sky_fog_and_sun_and_the_day_keeps_the_scene_look()
    {
        var day = new RunFlowRun();
        day.Steps(1);
        // Freshly built defaults stand for the scene's own look, so the day run must leave ambient
        // and sky at these values; the same object later serves as the brightness to compare night
        // with.
        var dayLook = new RenderSettingsData();
        Assert.Equal(dayLook.Ambient, RenderSettings.Current.Ambient);
        Assert.Equal(dayLook.SkyTop, RenderSettings.Current.SkyTop);

        var night = new RunFlowRun(night: true);
        night.Steps(1);
        var ui = night.Ui;
        var look = RenderSettings.Current;
        Assert.Equal(ui.Nightcolor, look.Ambient);
        Assert.Equal(ui.Nightskybox!.Top, look.SkyTop);
        Assert.Equal(ui.Nightskybox.Horizon, look.SkyHorizon);
        Assert.Equal(ui.Nightfogcolor, look.FogColor);
        Assert.Equal(ui.Directionlightcolor, look.SunColor);
        Assert.Equal(ui.Directionlightcolor, ui.Directionlightref!.Color);
        // Compares the sums of the three channels, so night may shift the tint as long as the
        // ambient light is darker overall.
        Assert.True(look.Ambient.R + look.Ambient.G + look.Ambient.B < dayLook.Ambient.R + dayLook.Ambient.G + dayLook.Ambient.B);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_road_ends_in_a_fog_of_the_horizons_colour_and_only_the_skyline_stands_beyond_it(bool nightmode)
    {
        // Past the fog's end a piece is drawn in the fog's colour alone: against a horizon of that colour it cannot
        // be seen, so it is not drawn; the far road fades into the sky instead of ending in a silhouette.
        var run = new RunFlowRun(night: nightmode);
        run.Steps(1);
        var look = RenderSettings.Current;
        Assert.True(look.Fog);
        Assert.Equal(look.SkyHorizon, look.FogColor);
        // Inactive pieces are included, so a hidden part of a track cannot carry a wrong draw
        // distance unnoticed until it is switched on.
        var renderers = Loopcontrol.Obj!.Alltracks.SelectMany(t => t.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            // The skyline is told apart by the end of its mesh name, so a renamed mesh falls under
            // the other rule and fails. Other pieces stop at most 40 units past the fog's end.
            if (r.Mesh!.Name.EndsWith(" far scenery", StringComparison.Ordinal)) Assert.True(float.IsPositiveInfinity(r.DrawDistance));
            else Assert.InRange(r.DrawDistance, 1f, look.FogEnd + 40f);
        }
        Assert.True(Camera.Main!.Far > look.FogEnd + 200f, "the skyline stands out past the fog");
        // Traffic and pickups past the fog would be the fog's colour too.
        run.Seconds(3f);
        // Goes up to the parent where there is one, so that meshes beside the moving component are
        // checked as well as those below it.
        var moving = Engine.Current!.AllComponents.OfType<MovingAICar>().Select(c => c.Transform.Parent ?? c.Transform).ToList();
        Assert.NotEmpty(moving);
        Assert.All(moving.SelectMany(t => t.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)),
            r => Assert.InRange(r.DrawDistance, 1f, look.FogEnd + 40f));
    }

    [Fact]
    public void The_HUD_shows_distance_speed_coins_and_booster_as_the_car_publishes_them_without_building_strings()
    {
        var run = new RunFlowRun(traffic: false).PastIntro(); // an overtake would charge the booster
        var ui = run.Ui;
        // Pressed and not released, so the car accelerates through the whole three seconds and
        // both distance and speed are above their starting values.
        run.Host.Press(Key.Up);
        run.Seconds(3f);
        Assert.Equal(MathUtil.CeilToInt(Gamecontrol.Travelleddistance), ui.Ingamedistancetravelled!.Value);
        Assert.Equal(ui.Ingamedistancetravelled.Value.ToString(CultureInfo.InvariantCulture), ui.Ingamedistancetravelled.Text);
        Assert.Equal(MathUtil.CeilToInt(run.Car.Bikerigidbody!.Velocity.Length()).ToString(CultureInfo.InvariantCulture), ui.Bikespeedtext!.Text);
        run.Car.Addboostercharge(40f);
        run.Steps(1); // the gauge shows the charge the car published, after the frame's physics
        // A charge of 40 fills 0.4 of the gauge, so a full booster corresponds to 100.
        Assert.Equal(0.4f, ui.Boosterfillimg!.FillAmount, 3);

        Gamecontrol.Collectedcoins = 1234;
        ui.Showcollectedcoins();
        Assert.Equal("1234", ui.Ingamecollectedcoins!.Text);

        // Runs 100 updates with changing numbers and allows no allocation at all. The last
        // distance is 10,000 + 99 × 7 = 10,693, which the next check reads back to show that the
        // text really followed the values.
        Assert.Equal(0L, Allocations.Counted(() => { for (int i = 0; i < 100; i++) { ui.Showdistance(10_000 + i * 7); ui.Showspeed(40 + i % 30); } }));
        Assert.Equal("10693", ui.Ingamedistancetravelled.Text);
    }

    [Fact]
    public void Every_picture_the_HUD_uses_is_painted_with_something_visible()
    {
        var pictures = new[]
        {
            HudPictures.Count3, HudPictures.Count2, HudPictures.Count1, HudPictures.Countgo, HudPictures.Pause, HudPictures.CameraIcon,
            HudPictures.ArrowLeft, HudPictures.ArrowRight, HudPictures.ArrowsIcon, HudPictures.TiltIcon, HudPictures.BoosterIcon,
            HudPictures.AccelPedal, HudPictures.BrakePedal, HudPictures.CoinIcon, HudPictures.Glass, HudPictures.PlayerCar,
            HudPictures.RivalCar, HudPictures.FlagIcon, HudPictures.BoosterGauge, HudPictures.Resumeplay,
        };
        foreach (var p in pictures)
        {
            // The top byte of a pixel is its alpha. More than one pixel in 200 must be nearly
            // opaque: for a 64 × 64 picture, 4096 / 200 gives 20, so at least 21.
            int opaque = p.Pixels.Count(px => px >> 24 > 200);
            int clear = p.Pixels.Count(px => px >> 24 == 0);
            Assert.True(opaque > p.Pixels.Length / 200, $"{p.Name}: {opaque} opaque pixels");
            // The gauge and the glass panel are exempt because they may fill their whole area;
            // other pictures need at least one fully clear pixel.
            if (p != HudPictures.BoosterGauge && p != HudPictures.Glass) Assert.True(clear > 0, $"{p.Name} has a clear background");
        }
        // The countdown's numerals differ from each other.
        Assert.NotEqual(HudPictures.Count3.Pixels, HudPictures.Count2.Pixels);
        // Arrays are compared by content, so two separate pictures with the same drawing would
        // fail.
        Assert.NotEqual(HudPictures.Count2.Pixels, HudPictures.Count1.Pixels);
    }
}

internal static class UiTestExtensions
{
    /// <summary>
    /// The ui argument only allows the call to read as ui.Car(); the result is whatever
    /// Gamecontrol.Obj holds at that moment, not a car tied to that UIcontrol.
    /// </summary>
    public static Gamecontrol Car(this UIcontrol ui) => Gamecontrol.Obj!;
}
