/*
 * Plays challenges and races from set-up to results and checks goals, timer, verdict, unlocks and
 * cash. A challenge is set up one second into the run, ends by reaching its goal or by running out
 * of time, and opens the results page after a delay. Most tests go through Challenge, which stores
 * the profile, loads the scene and may alter the challenge's row; races build their run directly.
 * Results are read from the UIcontrol page, the static Gamecontrol and the stored Prefs, so the
 * order of storing, loading and stepping matters.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class MissionTests
{
    private static bool Shown(SceneObject? o) => RunFlowRun.Shown(o);

    /// <summary>A challenge run, loaded with the stored unlocked count given; the row can be adjusted before it starts.</summary>
    private static RunFlowRun Challenge(int index, int unlocked = 1, Action<UIcontrol.Missiondata>? row = null, int cash = 0, bool traffic = true)
    {
        // The run is created unloaded because the unlocked count and cash have to be stored before
        // Load. The row can be changed only after Load, when run.Ui exists, and must be changed
        // before the set-up at 1 s copies its values.
        var run = new RunFlowRun(mission: true, missionNumber: index, load: false, traffic: traffic);
        Prefs.SetInt(Upgradepage.Totalchallengesunlocked, unlocked);
        Prefs.SetInt(Upgradepage.Totalcash, cash);
        run.Load();
        row?.Invoke(run.Ui.Allmissions[index]);
        return run;
    }

    [Theory]
    [InlineData(0, "COLLECT 10 COINS", 0)]
    [InlineData(1, "TRAVEL 400 DISTANCE", 1)]
    [InlineData(2, "REACH CHECK POINT ", 3)]
    [InlineData(3, "OVERTAKE 3 HEAVY VEHICLES", 2)]
    [InlineData(4, "PERFORM 2 STUNTS ", 4)]
    public void A_challenge_is_set_up_1_s_after_the_start_with_its_banner_and_timer(int index, string banner, int type)
    {
        var run = Challenge(index);
        var ui = run.Ui;
        // The two times lie one 0.02 s step either side of the 1 s mark. Until then the type is
        // -1, which stands for no goal.
        run.Until(0.98f);
        Assert.Equal(-1, ui.Missiontype);
        Assert.False(Shown(ui.Missionobj));
        run.Until(1.02f);
        Assert.Equal(type, ui.Missiontype);
        Assert.Equal(banner, ui.MissionText!.Text);
        Assert.True(Shown(ui.Missionobj));
        Assert.True(Shown(ui.Missiontimerobj));
        // The expected time comes from a newly created table, so it does not depend on the row
        // held by the page.
        Assert.Equal(MissionTable.Create()[index].Missiontime, ui.Missiontimervalue);
        Assert.True(ui.IsInvoking(nameof(UIcontrol.Showmissiontimer)));
    }

    [Fact]
    public void The_timer_ticks_from_7_s_shows_0_01_last_never_0_00_and_a_time_out_opens_the_resume_offer()
    {
        var run = Challenge(0, row: r => r.Missiontime = 65f, traffic: false); // 80 s of driving without a crash
        var ui = run.Ui;
        var shown = new List<string>();
        string last = "";
        for (int i = 0; i < 80 * 50 && !ui.Timerstopped; i++)
        {
            run.Steps(1);
            var text = ui.Missiontimershowtext!.Text;
            // Only changes of the text are recorded, so the list holds one entry per value shown
            // and a skipped or repeated second would alter its count of 65.
            if (text != last) { shown.Add(text); last = text; }
        }
        Assert.True(ui.Timerstopped);
        Assert.Equal("1:05", shown[0]);
        Assert.Equal("1:04", shown[1]);
        Assert.Contains("1:00", shown);
        Assert.Contains("0:59", shown);
        Assert.Equal("0:01", shown[^1]);
        Assert.DoesNotContain("0:00", shown);
        Assert.Equal(65, shown.Count); // 1:05 down to 0:01
        // The stop comes at the 65th tick: 1 s of set-up, 6 s to the first tick, 64 more.
        Assert.Equal(7f + 64f, run.T, 1);
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.True(Shown(ui.Resumpageset));
        Assert.False(ui.IsInvoking(nameof(UIcontrol.Showmissiontimer)));
    }

    [Fact]
    public void Continue_after_a_time_out_gives_60_s_more_and_the_first_tick_6_s_later_shows_0_59()
    {
        var run = Challenge(0, row: r => r.Missiontime = 3f);
        var ui = run.Ui;
        Assert.True(run.Game.RunUntil(() => ui.Timerstopped, 12f));
        // The same sum as for a 65 s limit: the first tick at 7 s, then one tick for each
        // remaining second, so 3 s gives 7 + 2 = 9.
        Assert.Equal(9f, run.T, 1);
        run.Seconds(1f);
        ui.Resumegamenow();
        float pressed = run.T;
        Assert.False(ui.Timerstopped);
        Assert.Equal(60f, ui.Missiontimervalue);
        // Continuing resets the value to 60 at once, but the text changes only on a tick. The old
        // 0:01 therefore stays until the first tick, 6 s after the press, takes 60 down to 0:59.
        Assert.Equal("0:01", ui.Missiontimershowtext!.Text);
        run.Until(pressed + 5.1f);
        Assert.False(Gamecontrol.Gamestopnow, "the car drives again after the countdown");
        run.Until(pressed + 5.98f);
        Assert.Equal("0:01", ui.Missiontimershowtext.Text);
        run.Until(pressed + 6.02f);
        Assert.Equal("0:59", ui.Missiontimershowtext.Text);
        run.Until(pressed + 7.02f);
        Assert.Equal("0:58", ui.Missiontimershowtext.Text);
    }

    [Fact]
    public void A_time_out_left_unanswered_ends_the_challenge_as_lost_and_pays_the_coins_without_reward()
    {
        var run = Challenge(0, row: r => r.Missiontime = 2f);
        var ui = run.Ui;
        run.PastIntro();
        run.Collectcoin();
        run.Collectcoin();
        Assert.True(run.Game.RunUntil(() => ui.Timerstopped, 10f));
        // Nobody answers the resume offer, and just over 5 s later the results must be open.
        run.Seconds(5.1f);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.Equal("YOU LOSE!", ui.Multiplayertext!.Text);
        // Cash started at 0, so 2 is the two coins alone; a win would have added the challenge's
        // reward of 100 and raised the unlocked count to 2.
        Assert.Equal(2, Upgradepage.CheckCash());
        Assert.Equal(1, Prefs.GetInt(Upgradepage.Totalchallengesunlocked));
    }

    [Fact]
    public void A_coin_challenge_is_won_on_the_tenth_coin_and_the_results_come_3_s_later_with_the_reward()
    {
        var run = Challenge(0).PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        // Nine coins stay one short of the target, which proves that the win comes from the tenth
        // and not earlier.
        for (int i = 0; i < 9; i++) run.Collectcoin();
        run.Steps(1);
        Assert.False(run.Car.Missionfinished);
        Assert.Equal(9, ui.Collectedcoincount);
        run.Collectcoin();
        run.Steps(1);
        Assert.True(run.Car.Missionfinished);
        Assert.Equal("MISSION COMPLETED!", ui.MissionText!.Text);
        Assert.False(Shown(ui.Missiontimerobj));
        Assert.False(ui.Challengefailed);
        Assert.True(run.Car.Dontcrashnow);
        // The reward joins the run's coins at the moment of the win, before the results page. The
        // page then shows and banks the one sum, 110.
        Assert.Equal(10 + 100, Gamecontrol.Collectedcoins);

        float won = run.T;
        // Checked just before and just after the 3 s mark: the car goes on driving in between, and
        // the game stops only when the page opens.
        run.Until(won + 2.9f);
        Assert.False(Shown(ui.Levelcompleteset));
        Assert.False(Gamecontrol.Gamestopnow);
        run.Until(won + 3.05f);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.Equal("YOU WON!", ui.Multiplayertext!.Text);
        Assert.Equal("", ui.Resultsmodetext!.Text); // the verdict has that place
        Assert.Equal("110", ui.Collectedcoins!.Text);
        Assert.Equal(110, Upgradepage.CheckCash());
        Assert.Equal(2, Prefs.GetInt(Upgradepage.Totalchallengesunlocked));
    }

    [Fact]
    public void Coins_the_magnet_draws_in_count_toward_a_coin_challenge()
    {
        var run = Challenge(0, row: r => r.Cointargetvalue = 3).PastIntro();
        var ui = run.Ui;
        run.Host.Press(Key.Up);
        // With the magnet on all the time, every coin is drawn in 20 to 30 ahead, before the car can touch it.
        bool won = run.Game.RunUntil(() =>
        {
            // The condition runs again and again while the game advances, so it also serves to
            // switch the magnet back on whenever its time has run out.
            if (!Gamecontrol.Magnetpower) run.Car.EnableMagnet();
            return run.Car.Missionfinished;
        }, 60f);
        Assert.True(won, $"{Gamecontrol.Collectedcoins} coins drawn in, {ui.Collectedcoincount} counted");
        Assert.Equal(3, ui.Collectedcoincount);
        Assert.Equal(3, ui.Ingamecollectedcoins!.Value);
    }

    [Fact]
    public void A_distance_challenge_is_won_when_the_distance_reaches_the_target_exactly()
    {
        var run = Challenge(1).PastIntro();
        var ui = run.Ui;
        run.Seconds(2f);
        Assert.Equal(1, ui.Missiontype);
        Assert.Equal(400f, ui.Distancetarget);
        // Freeze the car (no physics steps) and put the target just ahead of it, then exactly on it.
        Time.TimeScale = 0f;
        run.Steps(1);
        // With time stopped the distance cannot change between the checks, so the target alone
        // decides the outcome.
        float d = Gamecontrol.Travelleddistance;
        Assert.True(d > 10f);
        // BitIncrement gives the next float above d, the smallest possible shortfall. The
        // challenge must stay open there and be won once the target equals d, so the comparison
        // has to include equality.
        ui.Distancetarget = MathF.BitIncrement(d);
        run.Steps(3);
        Assert.False(run.Car.Missionfinished);
        ui.Distancetarget = d;
        run.Steps(1);
        Assert.True(run.Car.Missionfinished);
        // The time scale is static and is put back to 1, and the banner is read after two steps
        // with time running again.
        Time.TimeScale = 1f;
        run.Steps(2);
        Assert.Equal("MISSION COMPLETED!", ui.MissionText!.Text);
    }

    [Fact]
    public void A_distance_challenge_is_won_by_driving_the_distance()
    {
        var run = Challenge(1, row: r => r.Distancevalue = 60).PastIntro();
        var ui = run.Ui;
        run.Host.Press(Key.Up);
        Assert.True(run.Game.RunUntil(() => run.Car.Missionfinished, 20f));
        // The upper limit allows for overshoot within one step. At a speed of 50 the car covers 1
        // unit of road a step, which counts as 0.25 of distance, so the win is seen well before
        // 61.
        Assert.InRange(Gamecontrol.Travelleddistance, 60f, 61f);
        Assert.True(run.Game.RunUntil(() => Shown(ui.Levelcompleteset), 4f));
        Assert.Equal("YOU WON!", ui.Multiplayertext!.Text);
    }

    [Fact]
    public void A_stunts_challenge_is_won_one_second_after_the_third_ramp_not_before()
    {
        var run = Challenge(4, row: r => r.Noofstunts = 3).PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        Assert.Equal(3, ui.Stuntstarget);
        // Three real ramps in the car's lane: the car's ramp contact schedules the downforce a second after each
        // jump, and the downforce counts the stunt.
        float jumped = 0f;
        for (int ramp = 0; ramp < 3; ramp++)
        {
            // The next ramp is staged only once the car is down, since IsInAir would otherwise
            // still be true from the last jump and the wait below would end at once.
            Assert.True(run.Game.RunUntil(() => !run.Car.IsInAir, 3f), "the car never landed before ramp " + ramp);
            run.Stageramp(15f);
            Assert.True(run.Game.RunUntil(() => run.Car.IsInAir, 2f), "the car never reached ramp " + ramp);
            jumped = run.T;
        }
        // Only the third jump's time is kept. At 0.9 s after it the first two stunts are counted
        // and the third is still pending; by 1.05 s it has been added and completes the challenge.
        run.Until(jumped + 0.9f);
        Assert.Equal(2, ui.Performedstunts);
        Assert.False(run.Car.Missionfinished);
        run.Until(jumped + 1.05f);
        Assert.Equal(3, ui.Performedstunts);
        Assert.True(run.Car.Missionfinished);
    }

    [Fact]
    public void Only_heavy_overtakes_count_and_the_results_show_the_heavy_count()
    {
        var run = Challenge(3, traffic: false).PastIntro(); // only the vehicles staged here
        var ui = run.Ui;
        run.Seconds(1f);
        // Five light overtakes exceed the target of 3 and must not win. With the three heavy ones
        // the general count reaches 8, while the results page shows only the 3 that mattered.
        for (int i = 0; i < 5; i++) run.Overtake(heavy: false);
        run.Overtake(heavy: true);
        run.Overtake(heavy: true);
        run.Steps(1);
        Assert.False(run.Car.Missionfinished);
        run.Overtake(heavy: true);
        run.Steps(1);
        Assert.True(run.Car.Missionfinished);
        Assert.Equal(8, ui.Overtakenvehiclecount);
        run.Seconds(3.1f);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.Equal("3", ui.Overtakecounttext!.Text);
    }

    [Fact]
    public void A_checkpoint_challenge_places_the_gate_ahead_and_the_car_drives_into_its_trigger()
    {
        var run = Challenge(2, row: r => r.Checkpointdistance = 40).PastIntro();
        var ui = run.Ui;
        var gate = ui.Checkpointobj!;
        Assert.Equal("Checkpoint", gate.Tag);
        Assert.Equal(Physics.IgnoreRaycastLayer, gate.Layer);
        // One unit of challenge distance is 4 units of road, the reverse of the 0.25 factor used
        // for the travelled distance, so 40 puts the gate 160 ahead of the start.
        Assert.Equal(IngameScene.PlayerStart.Z + 160f, gate.Transform.Position.Z, 1);
        Assert.Equal(0f, gate.Transform.Position.X);

        // Forward rays pass through the gate.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, gate.Transform.Position.Z - 5f), Vector3.UnitZ, out var hit, 10f)
            && hit.Collider.Object == gate);

        // The probe sits on the car's own object and collects the tags of the triggers it meets,
        // so the test sees the contact itself and not its effect on the challenge.
        var probe = run.Car.Object.AddComponent<TriggerProbe>();
        run.Host.Press(Key.Up);
        Assert.True(run.Game.RunUntil(() => probe.Tags.Contains("Checkpoint"), 10f), "the car met the checkpoint's trigger");
    }

    [Theory]
    [InlineData(3, 4, true)]   // the newest unlocked challenge: unlock the next and pay
    [InlineData(14, 15, true)] // the last of the table
    [InlineData(2, 4, false)]  // a replay of an earlier one
    [InlineData(0, 1, true)]   // a fresh profile's first challenge
    public void Unlock_and_reward_come_only_with_the_first_clear_of_the_newest_challenge(int index, int unlocked, bool rewarded)
    {
        var run = Challenge(index, unlocked).PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        Gamecontrol.Collectedcoins = 7;
        // The win is called directly, so rows with different goals can share one test without
        // playing each goal. The 7 coins set above make the collected part of the payout tell
        // apart from the reward.
        run.Car.Missioncompletestep();
        run.Seconds(3.2f);
        int reward = MissionTable.Create()[index].Missionrewardvalue;
        Assert.True(Shown(ui.Levelcompleteset));
        // A row is the newest when its index is one less than the unlocked count. Index 3 with 4
        // unlocked moves to 5 and pays; index 2 with 4 stays at 4 and pays just the 7 coins. The
        // last row follows the same rule and stores 16.
        Assert.Equal(rewarded ? unlocked + 1 : unlocked, Prefs.GetInt(Upgradepage.Totalchallengesunlocked));
        Assert.Equal(7 + (rewarded ? reward : 0), Upgradepage.CheckCash());
    }

    [Fact]
    public void Winning_the_newest_challenge_twice_pays_and_unlocks_once()
    {
        var run = Challenge(3, unlocked: 4).PastIntro();
        run.Seconds(1f);
        run.Car.Missioncompletestep();
        run.Seconds(3.2f);
        Assert.Equal(5, Prefs.GetInt(Upgradepage.Totalchallengesunlocked));
        int cash = Upgradepage.CheckCash();
        Assert.Equal(200, cash);

        // The same run is loaded again with the profile kept. Index 3 now meets an unlocked count
        // of 5, so the second win counts as a replay: the verdict is still a win, but count and
        // cash stay put.
        run.Ui.Nextbuttonclicked();
        run.Steps(1);
        run.Load();
        run.PastIntro();
        run.Seconds(1f);
        run.Car.Missioncompletestep();
        run.Seconds(3.2f);
        Assert.Equal("YOU WON!", run.Ui.Multiplayertext!.Text);
        Assert.Equal(5, Prefs.GetInt(Upgradepage.Totalchallengesunlocked));
        Assert.Equal(cash, Upgradepage.CheckCash());
    }

    [Fact]
    public void The_race_is_set_up_with_a_distance_a_prize_a_gate_ahead_and_the_progress_bar()
    {
        var distances = new HashSet<int>();
        var prizes = new HashSet<int>();
        // Distance and prize are drawn anew for each run, so several seeds are tried. The sets
        // filled here keep distinct values only, and their sizes at the end show that the draws
        // really vary.
        for (int seed = 1; seed <= 12; seed++)
        {
            var run = new RunFlowRun(race: true, seed: seed);
            run.Steps(1);
            var ui = run.Ui;
            Assert.InRange(ui.Multiplayertargetdistance, 800, 2399);
            Assert.Contains(ui.Multiplayerrewardvalue, new[] { 200, 300, 400, 500 });
            distances.Add(ui.Multiplayertargetdistance);
            prizes.Add(ui.Multiplayerrewardvalue);
            var gate = ui.Checkpointobj!;
            Assert.Equal("Multiplayercheckpoint", gate.Tag);
            // The gate is measured from the car at 4 road units per unit of distance: a race of
            // 800 has its gate 3200 ahead.
            Assert.Equal(ui.Multiplayertargetdistance * 4f, gate.Transform.Position.Z - run.Car.Transform.Position.Z, 1);
            Assert.Contains("Multiplayeridistance :: " + ui.Multiplayertargetdistance, run.Game.Log.Lines);
            Assert.True(Shown(ui.Multiplayerset));
            Assert.True(Shown(ui.Missionobj));
            Assert.Equal("REACH CHECK POINT!", ui.MissionText!.Text);
            Assert.False(Shown(ui.Multiplayertextobj));
            Assert.NotNull(ui._AIplayerref);
        }
        Assert.True(distances.Count > 6);
        Assert.True(prizes.Count >= 3);
    }

    [Fact]
    public void The_race_bar_moves_each_icon_with_its_cars_share_of_the_race()
    {
        var run = new RunFlowRun(race: true).PastIntro();
        var ui = run.Ui;
        run.Host.Press(Key.Up);
        run.Seconds(2f);
        // The bar is 400 long, so an icon's X is its car's share of the race times 400: the full
        // distance gives 400 and half of it 200, as checked below.
        float expected = Gamecontrol.Travelleddistance * 400f / ui.Multiplayertargetdistance;
        Assert.True(expected > 1f);
        Assert.Equal(expected, ui.Playericon!.Transform.LocalPosition.X, 2);
        Assert.Equal(13f, ui.Playericon.Transform.LocalPosition.Y);
        // The rival's icon follows the rival's own progress.
        float rival = AIcontrol.Travelleddistance * 400f / ui.Multiplayertargetdistance;
        Assert.True(rival > 1f);
        Assert.Equal(rival, ui.AIplayericon!.Transform.LocalPosition.X, 2);
        Assert.Equal(-13f, ui.AIplayericon.Transform.LocalPosition.Y);
        // The bar keeps moving while paused (the cars stand still then, so the progress is written here).
        ui.Showpauseset();
        AIcontrol.Travelleddistance = ui.Multiplayertargetdistance;
        run.Steps(1);
        Assert.Equal(400f, ui.AIplayericon.Transform.LocalPosition.X, 2);
        AIcontrol.Travelleddistance = ui.Multiplayertargetdistance / 2f;
        run.Steps(1);
        Assert.Equal(200f, ui.AIplayericon.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_race_goes_to_the_first_car_at_the_checkpoint(bool playerFirst)
    {
        var run = new RivalRun(seed: 77, load: false);
        // A starting balance other than zero shows that the payout is added to the stored cash and
        // does not replace it.
        Prefs.SetInt(Upgradepage.Totalcash, 1000);
        run.Load();
        run.PastIntro();
        var ui = run.Ui;
        int prize = ui.Multiplayerrewardvalue;
        Gamecontrol.Collectedcoins = 20;
        // Both cars drive into the race's gate, moved in front of each in turn; the rival, faster off the line, leads.
        run.Host.Press(Key.Up);
        run.Seconds(2f);
        Assert.True(run.RivalPosition.Z > run.CarPosition.Z + 15f, "the rival leads");
        // The second car arrives a moment later; only the first arrival schedules the finish.
        if (playerFirst) run.PlayerArrives();
        else run.RivalArrives();
        float first = run.T;
        run.Seconds(0.5f);
        if (playerFirst) run.RivalArrives();
        else run.PlayerArrives();
        // The position is 2 after both arrivals, whoever came first, so it cannot tell the winner;
        // Challengefailed keeps the outcome of the first arrival.
        Assert.Equal(2, ui.Playerpostion);
        Assert.Equal(!playerFirst, ui.Challengefailed);

        // The finish comes in two stages counted from the first arrival. At 2 s the verdict is set
        // and a winner's prize joins the run's coins, while the balance still reads 1000; at 2.5 s
        // the page opens and the coins are banked.
        run.Until(first + 2.05f);
        Assert.Equal("CHALLENGE COMPLETED!", ui.MissionText!.Text);
        Assert.True(ui.Multiplayertextobj!.ActiveSelf, "the verdict waits on the results page");
        Assert.Equal(playerFirst ? "YOU WON!" : "YOU LOSE!", ui.Multiplayertext!.Text);
        Assert.Equal("1000", ui.Totalcoins!.Text);
        Assert.Equal(20 + (playerFirst ? prize : 0), Gamecontrol.Collectedcoins);
        Assert.False(Shown(ui.Levelcompleteset));

        run.Until(first + 2.55f);
        Assert.True(Shown(ui.Levelcompleteset));
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.Equal(playerFirst ? "YOU WON!" : "YOU LOSE!", ui.Multiplayertext.Text);
        Assert.Equal(1000 + 20 + (playerFirst ? prize : 0), Upgradepage.CheckCash());
        // The second car came 0.5 s after the first, so a finish scheduled by it would have fallen
        // due within these 3 s and changed the cash again.
        run.Seconds(3f);
        Assert.Equal(1000 + 20 + (playerFirst ? prize : 0), Upgradepage.CheckCash());
    }

    [Fact]
    public void A_missing_challenge_row_is_logged_and_the_run_goes_on_without_a_goal()
    {
        // No row callback is passed, because Challenge would use 40 to index the list itself. The
        // set-up at 1 s finds no such row, logs it and leaves the type at -1.
        var run = Challenge(40).PastIntro();
        run.Seconds(2f);
        Assert.Equal(-1, run.Ui.Missiontype);
        Assert.Contains(run.Game.Log.Lines, l => l.Contains("no challenge 40"));
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }
}
