/*
 * Drives the real car in the "Ingame" scene into staged ramps, pickups, coins, score markers and
 * checkpoints, and checks what each contact does to health, charge, score, sound and camera shake.
 * Most tests call Driving for a car already under way, place one object ahead of it with a Stage
 * method or Templates.Spawn, then step with Until until a flag shows the contact happened.
 * Run.Touch or a direct call to a car method stands in where the drive itself does not matter.
 * Race and mission flags go in through Driving because the scene reads them from before its load,
 * while targets are set on the HUD object afterwards.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>Ramps, landings, scrapes while boosting, overtakes, coins, pickups, checkpoints and the mission counts.</summary>
public sealed class ContactsTests
{
    /// <summary>
    /// The extra 1.5 s matters because a voice line that is still playing holds back others, which
    /// would upset the checks on clips and play counts.
    /// </summary>
    private static ContactsRun Driving(bool race = false, bool mission = false)
    {
        var run = new ContactsRun(race: race, mission: mission).PastIntro();
        run.Seconds(1.5f); // past the start voice line
        return run;
    }

    /// <summary>A checkpoint gate from its template, standing across the road ahead of the car.</summary>
    private static SceneObject Stagegate(ContactsRun run, string template, float ahead) =>
        Templates.Spawn(template, new Vector3(0f, 0f, run.CarPosition.Z + ahead), Quaternion.Identity)!;

    private static SceneObject Stagepickup(ContactsRun run, string kind, float ahead)
    {
        // Height 1 and X 0 put the pickup in the path of a car driving along the centre line.
        var pickup = Templates.Spawn("Booster", new Vector3(0f, 1f, run.CarPosition.Z + ahead), Quaternion.Identity)!;
        pickup.Tag = kind; // the pickup drew its kind when shown; the test wants this one
        return pickup;
    }

    // ---------------------------------------------------------------- ramps and landings

    [Fact]
    public void A_ramp_while_not_boosting_costs_10_then_jumps_and_the_downforce_a_second_later_scores_and_the_car_lands()
    {
        var run = Driving();
        // A known charge below the limit makes the stunt's reward visible: 20 here becomes 30 once
        // Downforce has run.
        run.Car.Boostercount = 20f;
        var ramp = run.Stageramp(15f);
        Assert.True(run.Until(() => run.Car.IsInAir, 2f), "the car never reached the ramp");

        Assert.Equal(90f, run.Car.Health);
        Assert.Equal("Shakeslight", Assert.Single(run.Shakes));
        Assert.False(ramp.ActiveSelf);
        Assert.Contains("Jump", run.Car.Carjumpanim!.TriggerLog);
        // The jump only schedules Downforce. The stunt is rewarded when that call runs, not at
        // take-off.
        Assert.True(run.Car.IsInvoking(nameof(Gamecontrol.Downforce)));
        Assert.False(Gamecontrol.Gamestopnow);
        // Later waits are measured from this moment, so that the time spent in steps between them
        // does not add up.
        float jumpedat = run.Now;

        run.Seconds(0.2f);
        Assert.True(run.CarPosition.Y > 0.3f, "the car left the road");
        Assert.True(run.Car.speed >= 60f);
        Assert.False(run.Game.Log.Contains("Exist in downforce...."));
        // Steps only the rest of the time: after the 0.2 s above about 0.82 s remain. The target
        // of 1.02 s lies one 50-per-second frame beyond the one-second delay.
        run.Seconds(jumpedat + 1.02f - run.Now);
        Assert.True(run.Game.Log.Contains("Exist in downforce...."));
        Assert.Equal(30f, run.Car.Boostercount);

        Assert.True(run.Until(() => !run.Car.IsInAir, 2f), "the car never landed");
        // The order tells the two knocks apart: the light shake is the ramp's, the full one the
        // landing's. Health stays at 90, so landing costs nothing.
        Assert.Equal(new[] { "Shakeslight", "Shakenow" }, run.Shakes);
        Assert.True(run.Car.Landsoundsource!.IsPlaying);
        Assert.Contains(run.Car.Landsoundsource.Clip, CarSounds.Landings);
        Assert.Equal(90f, run.Car.Health);
    }

    [Fact]
    public void While_boosting_a_ramp_costs_nothing_and_does_not_shake_but_still_jumps()
    {
        var run = Driving();
        run.Car.Boostercount = 50f;
        run.Ui.BoosterClicked();
        // The click only sets a command; the car has to step before IsBooster reports the boost.
        run.Steps(2);
        Assert.True(run.Car.IsBooster);
        run.Stageramp(20f);
        Assert.True(run.Until(() => run.Car.IsInAir, 2f), "the car never reached the ramp");
        Assert.Equal(100f, run.Car.Health);
        Assert.Empty(run.Shakes);
        Assert.Contains("Jump", run.Car.Carjumpanim!.TriggerLog);
    }

    [Fact]
    public void The_ramp_behind_a_ramp_truck_starts_a_jump_and_is_used_once()
    {
        var run = Driving();
        var truck = run.Stagevehicle(template: 8, ahead: 20f);
        // The ramp is fetched before the drive so that its switching off can be checked on the
        // same object afterwards.
        var ramp = truck.Rampobj!;
        Assert.True(run.Until(() => run.Car.IsInAir, 2f), "the car never reached the ramp");
        Assert.False(ramp.ActiveSelf);
        Assert.Equal(90f, run.Car.Health);
        Assert.True(run.Car.IsInvoking(nameof(Gamecontrol.Downforce)));
    }

    [Theory]
    [InlineData(8, 40f, 0f)]
    [InlineData(16, 50f, 0f)]
    [InlineData(8, 40f, 0.6f)]
    public void A_jump_off_a_ramp_truck_clears_the_truck_and_lands_on_the_road(int template, float speed, float offset)
    {
        // The rows cover two truck templates at different speeds, and one approach 0.6 off the
        // truck's centre, where the car must still meet the ramp and clear the body.
        var run = Driving();
        run.Car.speed = speed;
        var truck = run.Stagevehicle(template, ahead: 20f, x: offset);
        Assert.True(run.Until(() => run.Car.IsInAir, 3f), "the car never reached the ramp");
        float top = 0f;
        // The condition does two jobs: each time it is evaluated it records the highest point so
        // far, then reports whether the car is down.
        bool landed = run.Until(() =>
        {
            top = MathF.Max(top, run.CarPosition.Y);
            return !run.Car.IsInAir;
        }, 4f);
        Assert.True(landed, "the car never landed");
        Assert.False(Gamecontrol.Gamestopnow, "the jump ended in the truck");
        Assert.False(truck.IsCrashed);
        Assert.True(run.CarPosition.Z > truck.Transform.Position.Z + 10f, "the car landed beyond the truck");
        // The peak must be high enough to count as a real jump, yet not so high that the car is
        // flung away.
        Assert.InRange(top, 2.5f, 10f);
    }

    [Fact]
    public void The_landing_sound_waits_while_one_plays()
    {
        var run = Driving();
        var land = run.Car.Landsoundsource!;
        // Both calls come before any step, so the sound from the first is still playing at the
        // second. The sound is held back but the shake is not: one play, two shakes.
        run.Car.Shakecamnow();
        run.Car.Shakecamnow();
        run.Steps(1); // the camera shakes as it reads the car's knocks, after the frame's physics
        Assert.Equal(1, land.PlayCount);
        Assert.Equal(new[] { "Shakenow", "Shakenow" }, run.Shakes);
    }

    [Fact]
    public void The_road_costs_nothing_and_is_no_landing_on_the_ground()
    {
        var run = Driving();
        // The touched object is solid and tagged "Base". On a car that is not in the air it must
        // count neither as a scrape, which would cost 10, nor as a landing.
        run.Touch("Roadpatch", tag: "Base");
        Assert.Equal(100f, run.Car.Health);
        Assert.Empty(run.Shakes);
        Assert.Equal(0, run.Car.Landsoundsource!.PlayCount);
    }

    // ---------------------------------------------------------------- pickups

    [Theory]
    [InlineData(80f, 100f)]
    [InlineData(50f, 80f)]
    public void A_booster_pickup_adds_30_to_the_charge_within_100_and_plays_line_6(float before, float after)
    {
        // The rows show the limit and the plain sum: 80 + 30 would be 110 and is held at 100,
        // while 50 + 30 gives 80.
        var run = Driving();
        run.Car.Boostercount = before;
        var pickup = Stagepickup(run, "Booster", 15f);
        Assert.True(run.Until(() => !pickup.ActiveSelf, 2f), "the car never reached the pickup");
        Assert.Equal(after, run.Car.Boostercount);
        Assert.Same(CarSounds.Voices[6], run.Car.Playervoicesource!.Clip);
        Assert.False(Gamecontrol.Magnetpower);
    }

    [Fact]
    public void A_magnet_pickup_starts_the_magnet_and_goes()
    {
        var run = Driving();
        var pickup = Stagepickup(run, "Magnet", 15f);
        Assert.True(run.Until(() => !pickup.ActiveSelf, 2f), "the car never reached the pickup");
        Assert.True(Gamecontrol.Magnetpower);
        Assert.True(run.Car.Magneteffect!.ActiveSelf);
        // The magnet is temporary: collecting it schedules ResetMagnet. The charge staying at 0
        // shows that the tag, not the template's name, decides the effect.
        Assert.True(run.Car.IsInvoking(nameof(Gamecontrol.ResetMagnet)));
        Assert.Equal(0f, run.Car.Boostercount);
    }

    // ---------------------------------------------------------------- coins

    [Fact]
    public void The_twentieth_coin_plays_line_6_and_a_touched_coin_is_hidden_with_a_sparkle()
    {
        var run = Driving();
        // Starting at 19 makes the first coin of the row the twentieth, the one that plays the
        // line.
        Gamecontrol.Collectedcoins = 19;
        var set = Templates.Spawn("Coinset", new Vector3(0f, 0f, run.CarPosition.Z + 15f), Quaternion.Identity)!;
        var first = set.GetComponent<Coinset>()!.Allcoins[0];
        Assert.True(run.Until(() => Gamecontrol.Collectedcoins == 20, 2f), "the car never reached the coins");

        Assert.Same(CarSounds.Voices[6], run.Car.Playervoicesource!.Clip);
        // A collected coin is hidden by scaling it to zero and stays active, so ActiveSelf cannot
        // be used to tell whether it was taken.
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        Assert.True(first.ActiveSelf);
        Assert.Single(run.Car.Coineffect, fx => fx.ActiveSelf);
        // The count is kept so that the coins after the twentieth can be shown not to play the
        // line again.
        int plays = run.Car.Playervoicesource.PlayCount;
        run.Seconds(1f);
        Assert.True(Gamecontrol.Collectedcoins >= 21, "the second coin of the row");
        Assert.Equal(plays, run.Car.Playervoicesource.PlayCount);
    }

    [Fact]
    public void A_coin_drawn_by_the_magnet_counts_without_a_touch_and_the_fortieth_waits_for_a_playing_line()
    {
        var run = Driving();
        var voice = run.Car.Playervoicesource!;
        Gamecontrol.Collectedcoins = 38;
        run.Car.CheckCoincollectfunc();
        Assert.Equal(39, Gamecontrol.Collectedcoins);
        run.Car.PlayplayerSolovoicenow(2);
        run.Car.CheckCoincollectfunc();
        Assert.Equal(40, Gamecontrol.Collectedcoins);
        Assert.Same(CarSounds.Voices[2], voice.Clip);
    }

    [Fact]
    public void A_flying_coin_is_caught_with_a_sparkle_and_not_counted_again()
    {
        var run = Driving();
        var coin = Templates.Spawn("Coinobj", new Vector3(0f, 1f, run.CarPosition.Z + 12f), Quaternion.Identity)!;
        Assert.True(run.Until(() => !coin.ActiveSelf, 2f), "the car never reached the flying coin");
        // The count stays at 0 because a flying coin is counted by CheckCoincollectfunc, not by
        // this touch.
        Assert.Equal(0, Gamecontrol.Collectedcoins);
        Assert.Single(run.Car.Coineffect, fx => fx.ActiveSelf);
    }

    [Fact]
    public void With_every_sparkle_playing_a_caught_coin_shows_none()
    {
        var run = Driving();
        // Five touches without a step of waiting between them by the test leave each sparkle in
        // the car's set switched on.
        for (int i = 0; i < 5; i++) run.Touch("Coinobj" + i, tag: "Dummycoin", trigger: true, layer: Physics.IgnoreRaycastLayer);
        Assert.All(run.Car.Coineffect, fx => Assert.True(fx.ActiveSelf));
        run.Seconds(0.7f);
        Assert.All(run.Car.Coineffect, fx => Assert.False(fx.ActiveSelf)); // they switch themselves off
    }

    // ---------------------------------------------------------------- overtakes

    [Fact]
    public void Passing_a_vehicle_scores_once_charges_the_booster_and_counts_the_overtake()
    {
        var run = Driving();
        // An X of 3.5 puts the vehicle beside the car's path, so the car meets its score marker
        // without hitting its body.
        var ai = run.Stagevehicle(template: 1, ahead: 12f, x: 3.5f);
        var marker = ai.Scoretriggerobj!;
        Assert.True(run.Until(() => !marker.ActiveSelf, 2f), "the car never passed the vehicle");
        Assert.InRange(run.Car.value, 3, 9);
        Assert.Equal(10f, run.Car.Boostercount);
        Assert.Equal(1, run.Ui.Overtakenvehiclecount);
        // Another second of driving shows that the marker, now switched off, cannot score again.
        run.Seconds(1f);
        Assert.Equal(1, run.Ui.Overtakenvehiclecount);
        Assert.False(Gamecontrol.Gamestopnow);
    }

    [Theory]
    [InlineData(5, true, 2, 1)]   // a truck in a heavy-overtake challenge
    [InlineData(5, false, 2, 0)]  // not a challenge
    [InlineData(5, true, 0, 0)]   // a coins challenge
    [InlineData(1, true, 2, 0)]   // a sedan is not heavy
    public void Heavy_overtakes_count_only_in_a_heavy_overtake_challenge(int template, bool mission, int missiontype, int heavy)
    {
        // The mission flag has to be known before the scene loads, while the type and target can
        // be set on the running HUD.
        var run = Driving(mission: mission);
        run.Ui.Missiontype = missiontype;
        run.Ui.Overtakevehicletarget = 1;
        var ai = run.Stagevehicle(template: template, ahead: 12f, x: 3.5f);
        var marker = ai.Scoretriggerobj!;
        Assert.Equal(template == 5, marker.Name.Contains("Heavy"));
        Assert.True(run.Until(() => !marker.ActiveSelf, 2f), "the car never passed the vehicle");

        // The general count rises in each row; only the heavy count depends on the challenge and
        // the kind of vehicle.
        Assert.Equal(1, run.Ui.Overtakenvehiclecount);
        Assert.Equal(heavy, run.Ui.OvertakeHeavyvehilcecount);
        Assert.Equal(heavy == 1, run.Car.Missionfinished); // the target of 1 reached
        Assert.Equal(heavy == 1, run.Car.Dontcrashnow);
    }

    [Fact]
    public void The_overtake_cheer_plays_for_the_first_and_then_every_tenth_overtake_scoring_7_or_more()
    {
        // Dozens of overtakes: each a real score marker met by the car, without a vehicle around it.
        var run = Driving();
        var voice = run.Car.Playervoicesource!;
        var cheered = new List<int>();
        int qualifying = 0;
        for (int i = 0; i < 80; i++)
        {
            // Silence before each marker, so that a cheer is never held back by a line still
            // playing and a rise in PlayCount means a cheer for this overtake.
            voice.Stop();
            int plays = voice.PlayCount;
            var marker = run.Touch("Scoretrigger", tag: "Scoretrigger", trigger: true, layer: Physics.IgnoreRaycastLayer);
            Assert.False(marker.ActiveSelf);
            if (voice.PlayCount > plays)
            {
                Assert.Same(CarSounds.Voices[5], voice.Clip);
                // Records how many overtakes had qualified before this one, hence 0 for the first
                // cheer, then 10 and 20. The count must therefore go up only after this check.
                cheered.Add(qualifying);
            }
            if (run.Car.value >= 7) qualifying++;
        }
        Assert.Equal(qualifying, run.Car.count);
        // Adding 9 before the integer division rounds up: 23 qualifying overtakes give 3 cheers,
        // at 0, 10 and 20, while 20 give 2, at 0 and 10.
        Assert.Equal(Enumerable.Range(0, (qualifying + 9) / 10).Select(k => k * 10), cheered);
        // Scores vary from one overtake to the next, so this makes sure the run was long enough to
        // reach a second cheer.
        Assert.True(qualifying >= 20, "enough overtakes scored 7 or more");
    }

    // ---------------------------------------------------------------- checkpoints and missions

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_race_checkpoint_reached_first_wins_and_schedules_the_finish_reached_second_leaves_the_rivals_verdict(bool rivalfirst)
    {
        var run = Driving(race: true);
        var ui = run.Ui;
        if (rivalfirst)
        {
            // Stages a rival that has already passed the gate: first place is taken and the
            // challenge is marked as failed.
            ui.Playerpostion = 1;
            ui.Challengefailed = true;
        }
        var gate = Stagegate(run, CheckpointTemplates.MultiplayerCheckpoint, 15f);
        // The position starts at 0 or 1 depending on the row, so the arrival is detected as a
        // rise, not as a fixed value.
        int before = ui.Playerpostion;
        Assert.True(run.Until(() => ui.Playerpostion > before, 2f), "the car never reached the checkpoint");

        Assert.Equal(rivalfirst ? 2 : 1, ui.Playerpostion);
        Assert.Equal(rivalfirst, ui.Challengefailed);
        Assert.Equal(!rivalfirst, ui.IsInvoking(nameof(UIcontrol.ShowmultiplayerLevelfinished)));
        Assert.Equal(!rivalfirst, run.Car.Missionfinished);
        Assert.True(gate.ActiveSelf);
        if (rivalfirst) return;
        // The finish is still pending at 1.95 s and gone at 2.05 s, which brackets its delay of
        // two seconds.
        run.Seconds(1.95f);
        Assert.True(ui.IsInvoking(nameof(UIcontrol.ShowmultiplayerLevelfinished)));
        run.Seconds(0.1f);
        Assert.False(ui.IsInvoking(nameof(UIcontrol.ShowmultiplayerLevelfinished)));
    }

    [Fact]
    public void A_challenge_checkpoint_raises_the_shield_for_good_and_schedules_the_finish_once()
    {
        var run = Driving(mission: true);
        Stagegate(run, CheckpointTemplates.Checkpoint, 15f);
        Assert.True(run.Until(() => run.Car.Missionfinished, 2f), "the car never reached the checkpoint");
        Assert.True(run.Car.Dontcrashnow);
        Assert.True(run.Car.Shieldobj!.ActiveSelf);

        // A second completion (another gate) raises the shield again but schedules nothing more.
        run.Steps(1);
        // The step before this call let the first scheduled finish run, so anything pending now
        // could only come from this second completion.
        run.Car.Missioncompletestep();
        Assert.False(run.Ui.IsInvoking(nameof(UIcontrol.ShowmissionFinished)));
    }

    [Fact]
    public void A_coins_challenge_is_won_on_the_target_coin_and_coins_count_toward_it_only_with_a_target()
    {
        var run = Driving(mission: true);
        var ui = run.Ui;
        ui.Missiontype = 0;
        ui.Coinstarget = 0;
        ui.Collectedcoincount = 0;
        run.Car.CheckCoincollectfunc();
        // With a target of 0 the challenge counter stands still, but the car's own total has gone
        // up by one. That is why three more coins end as 3 in one and 4 in the other.
        Assert.Equal(0, ui.Collectedcoincount);

        ui.Coinstarget = 3;
        run.Car.CheckCoincollectfunc();
        run.Car.CheckCoincollectfunc();
        Assert.False(run.Car.Missionfinished);
        run.Car.CheckCoincollectfunc();
        Assert.Equal(3, ui.Collectedcoincount);
        Assert.Equal(4, Gamecontrol.Collectedcoins);
        Assert.Equal("4", ui.Ingamecollectedcoins!.Text);
        Assert.True(run.Car.Missionfinished);
        Assert.True(ui.IsInvoking(nameof(UIcontrol.ShowmissionFinished)));
        run.Steps(1);
        Assert.False(ui.IsInvoking(nameof(UIcontrol.ShowmissionFinished))); // it ran, once
    }

    [Fact]
    public void A_distance_challenge_is_won_when_the_target_is_reached()
    {
        var run = Driving(mission: true);
        var ui = run.Ui;
        ui.Missiontype = 1;
        // The target lies between 5 and 6 units ahead: from 123.4 travelled it becomes 124 + 5 =
        // 129. That is far enough for the next five steps not to reach it.
        ui.Distancetarget = MathF.Ceiling(Gamecontrol.Travelleddistance) + 5f;
        run.Steps(5);
        Assert.False(run.Car.Missionfinished);
        Assert.True(run.Until(() => run.Car.Missionfinished, 2f), "the target was never reached");
        Assert.True(Gamecontrol.Travelleddistance >= ui.Distancetarget);
        Assert.True(run.Car.Dontcrashnow);
    }

    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 4, false)]
    public void A_stunts_challenge_is_won_on_the_target_landing(bool mission, int missiontype, bool won)
    {
        var run = Driving(mission: mission);
        var ui = run.Ui;
        ui.Missiontype = missiontype;
        ui.Stuntstarget = 2;
        // Downforce is called directly in place of a real jump, since it is what counts the stunt.
        // The first call leaves the target of 2 unmet; in the rows without a stunts challenge the
        // counter stays at 0.
        run.Car.Downforce();
        Assert.False(run.Car.Missionfinished);
        run.Car.Downforce();
        Assert.Equal(won ? 2 : 0, ui.Performedstunts);
        Assert.Equal(won, run.Car.Missionfinished);
    }
}
