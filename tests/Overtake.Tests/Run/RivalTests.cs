/*
 * Stages races for the rival and checks its controller frame by frame. A typical test builds a
 * RivalRun with an empty road, gets past the intro, puts a collider, a contact or the finish gate
 * in the rival's way, steps the game and reads the result. Much of the rival's state (leaning,
 * steering, boost, hold, travelled distance) is static on AIcontrol, so tests can write it
 * directly, and one test checks that a new race clears it. Expected speeds rest on a gain of 10 a
 * second, which is 0.2 a step at 50 steps a second. Tolerances are therefore often set at about
 * one step's worth.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>The rival's controller in a real race: its speed, its boosts, its hold behind traffic, its probes and its finish.</summary>
public sealed class RivalTests
{
    private const float Dt = IngameFixture.Dt;

    /// <summary>
    /// Records the rival's speed and position after each step while the given player keys are held.
    /// The gate is removed first, so that no finish cuts the profile short.
    /// </summary>
    private static List<(float Speed, float Z)> Rivalprofile(int seed, Key[] held, float seconds)
    {
        var run = new RivalRun(seed);
        run.Nofinish();
        foreach (var k in held) run.Host.Press(k);
        var profile = new List<(float, float)>();
        // Rounded, not truncated, because the float division may land just under a whole number:
        // 45 s must give 2250 frames, not 2249.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int f = 0; f < frames; f++)
        {
            run.Steps(1);
            profile.Add((run.Rival.speed, run.RivalPosition.Z));
        }
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
        return profile;
    }

    [Fact]
    public void The_rivals_speed_is_the_same_whatever_the_player_does()
    {
        // 45 s covers the climb to the top speed and the first boost.
        var flatout = Rivalprofile(99, new[] { Key.Up }, 45f);
        var dawdle = Rivalprofile(99, new[] { Key.Down, Key.Left }, 45f);
        Assert.Equal(flatout.Count, dawdle.Count);
        for (int i = 0; i < flatout.Count; i++)
        {
            // Speeds must match exactly, while positions may differ beyond the third decimal.
            Assert.Equal(flatout[i].Speed, dawdle[i].Speed);
            Assert.Equal(flatout[i].Z, dawdle[i].Z, 3);
        }
        // Guards against two identical profiles of a rival that stood still.
        Assert.True(flatout[^1].Z > 1500f, "the rival raced");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Boosts_come_35_s_after_the_first_run_and_every_45_s_with_the_flame_and_the_speeds_they_give(int seed)
    {
        var run = new RivalRun(seed);
        run.Steps(1);
        run.Nofinish();
        var rival = run.Rival;
        float top = rival.Maxspeed;
        float first = run.T; // the rival's first run was in this frame
        Assert.InRange(top, 50f, 140f);
        // Top speeds are drawn in whole tens.
        Assert.Equal(0f, top % 10f);
        Assert.Equal(top + 20f, rival.Boostermaxspeed);
        Assert.Equal(0f, rival.Boostercount);
        var flame = rival.Nitroeffect!;

        bool boosting = false;
        float boostStart = 0f, boostEnd = 0f;
        var starts = new List<float>();
        // The 84 s hold two boosts, from 35 to 39 and from 80 to 84; a third would come at 125.
        // Before the first boost the speed is checked only once the climb is over: with a top of
        // 100, climbing from 60 takes 4 s, so checking begins after 9.2 s.
        while (run.T < first + 84f)
        {
            run.Steps(1);
            float t = run.T - first;
            float v = rival.speed;
            // The local flag still holds the last frame's state here, so this catches the frame in
            // which a boost begins and the next line the one in which it ends. It must be updated
            // only after both.
            if (AIcontrol.Boosterclicked && !boosting) { boostStart = run.T; starts.Add(t); }
            if (!AIcontrol.Boosterclicked && boosting) boostEnd = run.T;
            boosting = AIcontrol.Boosterclicked;
            Assert.Equal(boosting, flame.ActiveSelf);

            if (boosting)
            {
                // From top + 20, rising 10 a second with no limit.
                Assert.Equal(top + 20f + 10f * (run.T - boostStart), v, 0.3f);
                Assert.True(run.T - boostStart < 4f + 1e-3f, "a boost lasts 4 s");
            }
            else if (starts.Count > 0)
            {
                // Down to 40, then back up to the top speed at 10 a second.
                Assert.Equal(MathF.Min(top, 40f + 10f * (run.T - boostEnd)), v, 0.3f);
                Assert.Equal(top, rival.Maxspeed);
            }
            else if (t > 5.2f + MathF.Max(0f, top - 60f) / 10f)
            {
                // Held at the top speed (the frame's acceleration is taken back by the next step's limit).
                Assert.Equal(top, v, 0.3f);
            }
        }
        // The second start is 35 + 45 = 80 s, so the interval runs from one start to the next and
        // not from the end of a boost.
        Assert.Equal(2, starts.Count);
        Assert.Equal(35f, starts[0], 0.05f);
        Assert.Equal(80f, starts[1], 0.05f);
    }

    [Fact]
    public void Touching_traffic_holds_the_speed_for_2_s_and_a_second_touch_inside_the_hold_changes_nothing()
    {
        // A high top speed keeps the rival accelerating throughout the test. At its top speed a
        // hold would look the same as normal driving.
        var run = RivalRun.WithTopSpeed(130f).PastIntro();
        run.Seconds(1f);
        float held = run.Rival.speed;
        Assert.True(held < run.Rival.Maxspeed - 20f, "the rival is still gathering speed");

        run.Touch("AI", layer: 12);
        float touched = run.T;
        Assert.True(AIcontrol.Deaccel);
        Assert.True(AIcontrol.Accel);
        // Touch runs two steps, and the rival may gain 0.2 in each before the hold takes effect,
        // so up to 0.4 is allowed.
        Assert.InRange(run.Rival.speed, held, held + 0.45f);
        held = run.Rival.speed;

        run.Seconds(1f);
        Assert.Equal(held, run.Rival.speed, 0.01f);
        // This touch comes about a second into the hold. If it restarted the hold, the end would
        // come near 3 s and the wait below, which gives up at about 2.5 s, would fail.
        run.Touch("AI", layer: 12);
        Assert.True(AIcontrol.Deaccel);

        // The hold ends 2 s after the first touch, not the second.
        Assert.True(run.Game.RunUntil(() => !AIcontrol.Deaccel, 1.5f), "the hold never ended");
        Assert.Equal(2f, run.T - touched, 0.03f);
        Assert.Equal(held, run.Rival.speed, 0.25f);
        run.Seconds(1f);
        // Acceleration picks up from the held speed at the usual 10 a second, with no catching up
        // for the time lost.
        Assert.Equal(held + 10f, run.Rival.speed, 0.25f);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Touching_anything_else_changes_nothing()
    {
        var run = RivalRun.WithTopSpeed(130f).PastIntro();
        run.Seconds(0.5f);
        run.Touch("Ramp");
        // Neither the tag of a ramp nor an untagged object on another layer counts as traffic.
        run.Touch("Untagged", layer: 13);
        Assert.False(AIcontrol.Deaccel);
        float v = run.Rival.speed;
        run.Seconds(1f);
        // A gain of a full 10 in the second shows that no hold was running. The high top speed
        // leaves room for it.
        Assert.Equal(v + 10f, run.Rival.speed, 0.25f);
    }

    [Fact]
    public void Traffic_ahead_latches_then_something_else_ahead_leaves_the_latch_and_the_leaning_and_a_clear_road_drops_them()
    {
        var run = new RivalRun().PastIntro();
        var rival = run.Rival;
        // Placed relative to the forward probe, so that its ray meets the box in the very next
        // step.
        var traffic = run.Box("Traffic", run.Ahead(20f), new Vector3(1.6f, 1.4f, 4f), "AI", 12);
        run.Steps(1);
        traffic.Destroy();
        Assert.True(rival.CheckLeftandRight);
        // At the start the rival stands close enough to the right-hand rail for it to decide: away from it, left.
        Assert.True(rival.Checkedges);
        Assert.True(AIcontrol.Leftlean);
        Assert.False(AIcontrol.Rightlean);

        for (int i = 0; i < 5; i++)
        {
            // A new sign is placed each time because the rival has moved on, and it is removed
            // after one step so that only one obstacle is ever ahead.
            var wall = run.Box("Sign", run.Ahead(20f), new Vector3(1.6f, 1.4f, 1f));
            run.Steps(1);
            wall.Destroy();
            Assert.True(rival.CheckLeftandRight, "a non-traffic hit keeps the latch");
            Assert.True(rival.Checkedges);
            Assert.True(AIcontrol.Leftlean);
            Assert.False(AIcontrol.Rightlean);
        }
        // Leaning left through these steps has brought the steering to its full value on that
        // side.
        Assert.Equal(-1f, AIcontrol.Steerinput);

        // Nothing is ahead now, and a single step is enough to drop the latch, the edge decision
        // and the leaning.
        run.Steps(1);
        Assert.False(rival.CheckLeftandRight);
        Assert.False(rival.Checkedges);
        Assert.False(AIcontrol.Leftlean);
        Assert.False(AIcontrol.Rightlean);
    }

    [Theory]
    [InlineData(false)] // clear lane to the left: go left
    [InlineData(true)]  // something in the left lane: go right
    public void Away_from_the_rails_the_left_lane_probe_chooses_the_way_round(bool leftLaneTaken)
    {
        var run = new RivalRun().PastIntro();
        var rival = run.Rival;
        var p = run.RivalPosition;
        // On the centre line, ahead of the player's car.
        rival.Transform.Position = new Vector3(0f, p.Y, p.Z + 30f);
        // One step at the new place, with the road still clear, before the obstacles are
        // positioned from the probes.
        run.Steps(1);
        var traffic = run.Box("Traffic", run.Ahead(20f), new Vector3(1.6f, 1.4f, 4f), "AI", 12);
        // Stands in front of the left probe, not the forward one, so it changes only which side is
        // chosen and not whether the rival must go round.
        SceneObject? other = leftLaneTaken
            ? run.Box("Left lane", rival.RaycastLeft!.Transform.Position + new Vector3(0f, 0f, 25f), new Vector3(1.6f, 1.4f, 4f), "AI", 12)
            : null;
        run.Steps(1);
        traffic.Destroy();
        other?.Destroy();
        Assert.True(rival.CheckLeftandRight);
        // The rails must have had no say here, otherwise the choice would not come from the lane
        // probe.
        Assert.False(rival.Checkedges);
        Assert.Equal(!leftLaneTaken, AIcontrol.Leftlean);
        Assert.Equal(leftLaneTaken, AIcontrol.Rightlean);
        Assert.Equal(!leftLaneTaken, rival.TakeLeftlean);
        Assert.Equal(leftLaneTaken, rival.TakeRightlean);
    }

    [Fact]
    public void With_the_road_ahead_clear_the_leaning_drops_at_once_and_the_steering_decays_by_a_fifth_a_step()
    {
        var run = new RivalRun().PastIntro();
        float x = run.RivalPosition.X;
        // Sets the static steering and both leans by hand, a state that the clear road must undo.
        AIcontrol.Steerinput = 0.8f;
        AIcontrol.Leftlean = AIcontrol.Rightlean = true;
        run.Steps(1);
        Assert.False(AIcontrol.Leftlean);
        Assert.False(AIcontrol.Rightlean);
        Assert.Equal(0.64f, AIcontrol.Steerinput, 4);
        // The move uses the steering after its decay: 0.8 becomes 0.64, and 0.64 x 0.2 = 0.128
        // sideways. Using the old value would give 0.16.
        Assert.Equal(x + 0.64f * 0.2f, run.RivalPosition.X, 3);
        run.Steps(1);
        Assert.Equal(0.512f, AIcontrol.Steerinput, 4);
        run.Seconds(1f);
        // Fifty more steps at four fifths each leave less than 0.0001.
        Assert.Equal(0f, AIcontrol.Steerinput, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_rival_never_leaves_the_band_and_at_its_edge_the_chassis_turns_straight(float side)
    {
        var run = new RivalRun().PastIntro();
        var rival = run.Rival;
        run.Seconds(1.5f); // well ahead of the player's car, which it would otherwise cross on the way left
        // A sign ahead all along (not traffic) keeps the steering from decaying.
        var sign = run.Box("Sign", run.Ahead(15f), new Vector3(1f, 1f, 1f));
        AIcontrol.Steerinput = side;
        if (side > 0) AIcontrol.Rightlean = true;
        else AIcontrol.Leftlean = true;
        bool yawed = false;
        // At full steering the rival moves 0.2 sideways a step, so the whole band of 10 takes 50
        // steps. The 150 here leave plenty of time pressed against the edge.
        for (int i = 0; i < 150; i++)
        {
            // The sign has to travel with the rival: with a clear road for even one step the
            // leaning would drop and the steering start to decay.
            sign.Transform.Position = run.Ahead(15f);
            run.Steps(1);
            float px = run.RivalPosition.X;
            Assert.InRange(px, -5f, 5f);
            // Looked for only inside the band, because at the edge the chassis is turned straight
            // again.
            if (MathF.Abs(px) < 4f && MathUtil.Angle(rival.Chasisobj!.Transform.Rotation, rival.Transform.Rotation) > 5f) yawed = true;
        }
        Assert.True(yawed, "the chassis turned towards the steering on the way");
        Assert.Equal(5f * side, run.RivalPosition.X, 3);
        Assert.True(rival.Reachedboundaries);
        // The steering stays at full even though the edge stops the sideways movement, so the
        // limit acts on the position and not on the input.
        Assert.Equal(side, AIcontrol.Steerinput);
        Assert.True(MathUtil.Angle(rival.Chasisobj!.Transform.Rotation, Quaternion.Identity) < 0.5f, "no yaw at the edge");
        // The body still leans against the steering.
        float roll = MathUtil.WrapSigned(rival.Carbody!.Transform.EulerAngles.Z);
        // Wrapping turns an angle such as 355 into -5, the roll expected when steering right.
        // Steering left gives +5.
        Assert.Equal(-5f * side, roll, 0.5f);
    }

    [Fact]
    public void The_rival_first_at_the_gate_loses_the_race_for_the_player_and_the_finish_follows_2_s_later()
    {
        var run = new RivalRun().PastIntro();
        var ui = run.Ui;
        run.Seconds(1f);
        run.RivalArrives();
        float arrived = run.T;
        // The position counts arrivals at the gate. A count of 1 with the challenge marked as
        // failed means that the rival took the first place.
        Assert.Equal(1, ui.Playerpostion);
        Assert.True(ui.Challengefailed);
        Assert.True(ui.IsInvoking(nameof(UIcontrol.ShowmultiplayerLevelfinished)));
        // This text appears even though the race is lost, so it serves here only to mark the
        // moment the finish runs. The verdict is in the other text.
        Assert.True(run.Game.RunUntil(() => ui.MissionText!.Text == "CHALLENGE COMPLETED!", 3f));
        Assert.Equal(2f, run.T - arrived, 0.03f);
        Assert.Equal("YOU LOSE!", ui.Multiplayertext!.Text);
        // The results page follows the finish after a further short delay.
        run.Seconds(0.6f);
        Assert.True(RunFlowRun.Shown(ui.Levelcompleteset));
        Assert.Equal("YOU LOSE!", ui.Multiplayertext.Text);
    }

    [Fact]
    public void The_rival_second_at_the_gate_only_counts_itself()
    {
        var run = RivalRun.WithTopSpeed(90f).PastIntro();
        var ui = run.Ui;
        run.Host.Press(Key.Up);
        run.Seconds(2f);
        // The lead must be larger than the gate needs. The gate goes 6 in front of the player, so
        // a lead of more than 15 leaves the rival over 9 beyond it, where it cannot be counted
        // first.
        Assert.True(run.RivalPosition.Z > run.CarPosition.Z + 15f, "the rival leads");
        run.PlayerArrives();
        Assert.Equal(1, ui.Playerpostion);
        Assert.False(ui.Challengefailed);

        // Moves the same gate ahead of the rival for the second arrival, which must raise the
        // count without failing the challenge.
        run.RivalArrives();
        Assert.Equal(2, ui.Playerpostion);
        Assert.False(ui.Challengefailed);
        run.Seconds(2.5f);
        Assert.True(RunFlowRun.Shown(ui.Levelcompleteset));
        Assert.Equal("YOU WON!", ui.Multiplayertext!.Text);
        // The player picked up no coins on the way, so the count is exactly the reward for
        // winning.
        Assert.Equal(ui.Multiplayerrewardvalue, Gamecontrol.Collectedcoins);
    }

    [Fact]
    public void A_new_race_starts_with_every_rival_flag_cleared_whatever_the_last_one_left()
    {
        var run = new RivalRun().PastIntro();
        run.Seconds(2f);
        // Together with the lines that follow, this leaves a hold, a boost, both leans, steering
        // and distance set at once, so that a flag the next race forgets to clear will show.
        run.Touch("AI", layer: 12);
        run.Rival.Enablebooster();
        AIcontrol.Leftlean = AIcontrol.Rightlean = true;
        AIcontrol.Steerinput = 0.7f;
        Assert.True(AIcontrol.Deaccel && AIcontrol.Boosterclicked);
        Assert.True(AIcontrol.Travelleddistance > 20f);
        run.Ui.Nextbuttonclicked();
        run.Steps(1);

        // Chosen again before loading, so that the next scene is a race with a rival too.
        Menupage.IsMultiplayer = true;
        run.Load();
        // Checked before any step has run, so it is the loading that must clear these and not the
        // rival's first frame.
        Assert.False(AIcontrol.Leftlean);
        Assert.False(AIcontrol.Rightlean);
        Assert.False(AIcontrol.Accel);
        Assert.False(AIcontrol.Deaccel);
        Assert.False(AIcontrol.Boosterclicked);
        Assert.Equal(0f, AIcontrol.Steerinput);
        Assert.Equal(0f, AIcontrol.Travelleddistance);

        run.Steps(1);
        Assert.True(AIcontrol.Intronow);
        Assert.True(AIcontrol.Accel);
        Assert.Equal(0f, run.Ui.AIplayericon!.Transform.LocalPosition.X);
        // The rival begins its intro at 60. The tolerance covers one step of acceleration.
        Assert.Equal(60f, run.Rival.speed, 0.25f);
        Assert.False(run.Rival.Nitroeffect!.ActiveSelf);
        run.PastIntro();
        Assert.False(AIcontrol.Deaccel);
        Assert.False(AIcontrol.Boosterclicked);
    }

    [Fact]
    public void The_rival_is_made_from_a_car_template_beside_the_player_with_its_look_and_its_own_headlight()
    {
        var models = new HashSet<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var run = new RivalRun(seed, load: false);
            // Even seeds race at night and odd ones by day, so the headlight is checked both on
            // and off.
            Menupage.Nightmode = seed % 2 == 0;
            run.Load();
            run.Steps(1);
            var rival = run.Rival;
            Assert.Equal("AIPlayer", rival.Object.Name);
            Assert.Null(rival.Object.GetComponent<Gamecontrol>());
            Assert.Same(rival, run.Ui._AIplayerref);
            Assert.Equal(IngameScene.RivalStart.X, run.RivalPosition.X, 3);
            Assert.Equal(run.CarPosition.Z, run.RivalPosition.Z, 1);
            // The mesh name tells the templates apart, and the set counts each model once however
            // many seeds draw it.
            models.Add(rival.Carbody!.GetComponent<MeshRenderer>()!.Mesh!.Name);
            Assert.Equal(Menupage.Nightmode, rival.Sportlightobj!.Object.ActiveSelf);
            Assert.Equal(0.1f, rival.Sportlightobj.Intensity);
            // The parts only the player's controller uses stay hidden on the rival.
            Assert.False(rival.Object.Transform.Find("Magnet")!.Object.ActiveSelf);
            Assert.False(rival.Playerhands!.ActiveSelf);
            Assert.False(rival.Shieldobj!.ActiveSelf);
        }
        // Eight seeds may repeat a model, so only four different ones are asked for. A rival that
        // always used the same template would fail.
        Assert.True(models.Count >= 4, $"only {models.Count} models drawn");
    }

    [Fact]
    public void The_rival_turns_see_through_while_it_overlaps_the_players_car_and_its_icon_waits_at_the_flag()
    {
        var run = new RivalRun().PastIntro();
        var ghost = run.Rival.Object.GetComponent<Rivalghost>()!;
        // Takes a renderer that is actually showing, since the rival also carries hidden parts.
        var body = run.Rival.Object.GetComponentsInChildren<MeshRenderer>().First(r => r.Object.ActiveInHierarchy);
        run.Seconds(0.5f);
        Assert.Equal(1f, ghost.Alpha);
        // The rival's car put into the player's: it fades to its ghost within a few frames, and no contact comes of it.
        run.Rival.Transform.Position = run.CarPosition;
        run.Seconds(0.3f);
        Assert.True(ghost.Overlapping);
        Assert.Equal(Rivalghost.Ghostalpha, ghost.Alpha, 3);
        Assert.True(body.Tint.A < 0.5f);
        Assert.False(Gamecontrol.Gamestopnow);
        // A clear gap of 20 ends the overlap, and the car must become fully solid again.
        run.Rival.Transform.Position = run.CarPosition + new Vector3(0f, 0f, 20f);
        run.Seconds(0.3f);
        Assert.Equal(1f, ghost.Alpha);

        // Far past the race's length, the rival's icon stands at the flag (local x 400), not beyond it.
        var length = run.Ui.Multiplayertargetdistance;
        // Each unit of race length is 4 units along the road, so this puts the rival half a length
        // past the flag. A length of 500 would move it on by 3000.
        run.Rival.Transform.Position = run.RivalPosition with { Z = run.RivalPosition.Z + length * 4f * 1.5f };
        run.Seconds(0.2f);
        Assert.True(AIcontrol.Travelleddistance > length);
        Assert.Equal(400f, run.Ui.AIplayericon!.Transform.LocalPosition.X, 3);
    }
}
