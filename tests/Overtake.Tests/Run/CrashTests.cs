/*
 * Follows a crash from the hit, through the stop, to the resume. Most tests stage a vehicle ahead
 * with Stagevehicle and step through Crashinto until that vehicle reports the crash; others call
 * Stopgamenow and Resumegamenow directly to look at one half alone. The stop and the controls live
 * in static fields of Gamecontrol, while health, shield and sounds belong to the car. A stop
 * outside a race ends in a resume offer, and in a race the car resumes by itself. Delays are
 * checked just before and just after they fall due.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>Traffic hits, the stop of the run and the way back: real vehicles driven into the real car.</summary>
public sealed class CrashTests
{
    /// <summary>Past the intro and past the start voice line, so crash lines are free to play.</summary>
    private static ContactsRun Driving(bool race = false)
    {
        var run = new ContactsRun(race: race).PastIntro();
        run.Seconds(1.5f);
        return run;
    }

    /// <summary>
    /// Waits for the vehicle's own crash flag and fails after 3 s, so the checks that follow it
    /// start right after the contact.
    /// </summary>
    private static void Crashinto(ContactsRun run, MovingAICar ai) =>
        Assert.True(run.Until(() => ai.IsCrashed, 3f), "the car never reached the vehicle");

    [Fact]
    public void One_traffic_hit_from_full_health_stops_the_run_and_knocks_the_vehicle_aside()
    {
        var run = Driving();
        var ai = run.Stagevehicle(ahead: 12f);
        Crashinto(run, ai);

        Assert.True(Gamecontrol.Gamestopnow);
        // A single traffic hit takes the whole 100, unlike a scrape, which costs 10.
        Assert.Equal(0f, run.Car.Health);
        Assert.True(run.Car.Bikerigidbody!.IsKinematic);
        Assert.False(run.Car.Bikesound!.IsPlaying);
        Assert.False(Gamecontrol.Magnetpower);
        Assert.Equal(MovingAICar.Crashedlayer, ai.Bodyobj!.Layer);
        Assert.Equal(1, ai.Crashdirection); // the touch was on the centre line: x = 0 counts as the right
        Assert.True(ai.IsInvoking(nameof(MovingAICar.Makecrashfalse)));
        Assert.True(run.Car.Crashsound!.IsPlaying);
        Assert.Contains(run.Car.Crashsound.Clip, CarSounds.Crashes);
        Assert.Contains(run.Car.Playervoicesource!.Clip, CarSounds.Voices[8..11]);
        Assert.Equal("Shakenow", Assert.Single(run.Shakes));

        // The hit vehicle is pushed sideways and forward while the run is stopped.
        float x = ai.Transform.Position.X;
        run.Seconds(0.5f);
        Assert.True(ai.Transform.Position.X > x + 5f);
    }

    [Fact]
    public void The_first_quarter_second_of_a_crash_throws_the_hit_car_ahead_and_the_distance_and_coins_stay_on_screen()
    {
        var run = Driving();
        // One coin is collected first, so that the HUD has a value other than zero to keep on
        // screen.
        run.Collectcoin();
        var ai = run.Stagevehicle(ahead: 12f);
        Crashinto(run, ai);
        // Speed, place and heading are taken right after the contact as the base for what the
        // shove adds.
        float hitspeed = run.Car.speed;
        var at = ai.Transform.Position;
        float yaw = ai.Transform.EulerAngles.Y;
        run.Seconds(MovingAICar.Shovetime);
        // Thrown ahead faster than it drove (20) and faster than the plain push (25), and spun off its heading.
        var moved = ai.Transform.Position - at;
        // The bar is 25 units a second plus a quarter of what the hit speed has above 25, over the
        // shove time. A hit at 45 must average more than 25 + 0.25 * 20 = 30.
        Assert.True(moved.Z > MovingAICar.Shovetime * (25f + 0.25f * (hitspeed - 25f)), $"moved {moved.Z:F2} ahead");
        Assert.True(moved.X > 4f, $"moved {moved.X:F2} aside");
        // Wrapping keeps a turn across the 0/360 seam from being read as nearly a full circle.
        Assert.True(MathF.Abs(MathUtil.WrapSigned(ai.Transform.EulerAngles.Y - yaw)) > 10f);

        // Through the crash glass (from 1.5 s) the distance and the coins are still read off the HUD.
        run.Seconds(1.4f);
        Assert.True(run.Ui.Glasseffectimage!.ActiveSelf);
        Assert.False(run.Ui.Ingamecontrols!.ActiveSelf);
        var distance = run.Ui.Ingamedistancetravelled!;
        var coins = run.Ui.Ingamecollectedcoins!;
        Assert.True(distance.Object.ActiveInHierarchy && coins.Object.ActiveInHierarchy);
        Assert.Equal(1, coins.Value);
        Assert.True(distance.Value > 0);
        // The glass and its canvas are under the panels.
        Assert.True(Canvasorder(distance.Object) > Canvasorder(run.Ui.Glasseffectimage));
    }

    private static int Canvasorder(SceneObject o)
    {
        // The drawing order belongs to the canvas at the root, so the climb goes on until there is
        // no parent. The root must carry a UiRect.
        var t = o.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Object.GetComponent<UiRect>()!.SortOrder;
    }

    [Fact]
    public void A_hit_on_the_left_of_the_centre_pushes_the_vehicle_left()
    {
        var run = Driving();
        // Without steering the car keeps to X = -1.5. Car and vehicle share that X, so the hit is
        // head-on and only its place left of the road's centre can make the direction -1.
        Gamecontrol.Steerinput = 0f;
        run.Car.Transform.Position = run.CarPosition with { X = -1.5f };
        var ai = run.Stagevehicle(ahead: 12f, x: -1.5f);
        Crashinto(run, ai);
        Assert.Equal(-1, ai.Crashdirection);
    }

    [Fact]
    public void A_shielded_hit_costs_nothing_but_still_shakes_crashes_the_vehicle_and_plays_the_voice()
    {
        var run = Driving();
        // The shield is on while health is still 100; with health worn down to 0 the same flag
        // does not prevent the stop.
        run.Car.Dontcrashnow = true;
        var ai = run.Stagevehicle(ahead: 12f);
        Crashinto(run, ai);

        Assert.False(Gamecontrol.Gamestopnow);
        Assert.Equal(100f, run.Car.Health);
        Assert.Contains("Shakenow", run.Shakes);
        Assert.Equal(MovingAICar.Crashedlayer, ai.Bodyobj!.Layer);
        Assert.True(run.Car.Crashsound!.IsPlaying);
        Assert.Contains(run.Car.Playervoicesource!.Clip, CarSounds.Voices[8..11]);

        // The crashed body no longer meets the car: it drives on through, and the vehicle parks 2 s later.
        float z = run.CarPosition.Z;
        run.Seconds(2.1f);
        // Covering more than 70 units in 2.1 s needs an average above 33 a second, so the car
        // cannot have been held up by the body it hit.
        Assert.True(run.CarPosition.Z > z + 70f);
        Assert.False(ai.Object.ActiveSelf);
        Assert.Contains(ai.Object, run.Spawner.Poolvehicles);
    }

    [Fact]
    public void Ten_scrapes_wear_the_car_down_without_a_stop_and_the_next_traffic_hit_stops_it_even_under_a_shield()
    {
        // Ten posts, each a real solid box met by the car where it drives.
        var run = Driving();
        // Ten scrapes at 10 each use up the full 100. Reaching zero this way does not stop the
        // run; only a traffic hit does.
        for (int i = 0; i < 10; i++) run.Touch("Post");

        Assert.Equal(0f, run.Car.Health, 3);
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.Equal(Enumerable.Repeat("Shakeslight", 10), run.Shakes);

        // The shield is raised on purpose, to show that it does not help a car with no health
        // left.
        run.Car.Dontcrashnow = true;
        var ai = run.Stagevehicle(ahead: 12f);
        Crashinto(run, ai);
        Assert.True(Gamecontrol.Gamestopnow);
    }

    [Fact]
    public void A_second_hit_after_the_stop_ends_the_handler_early_no_second_stop_and_no_voice()
    {
        var run = Driving(race: true);
        var first = run.Stagevehicle(ahead: 12f);
        Crashinto(run, first);
        var voice = run.Car.Playervoicesource!;
        // Both counts are taken after the first crash, so that the second one is measured alone.
        int voices = voice.PlayCount;
        int crashes = run.Car.Crashsound!.PlayCount;

        // Traffic keeps its motion for a second after the stop: one slides into the stopped car from the side.
        var second = run.Stagevehicle(ahead: 0f, x: -4f);
        // The stopped car cannot drive into anything, so the vehicle is sent from 4 units to its
        // left at 15 a second.
        second.Myrigidbody!.Velocity = new Vector3(15f, 0f, 0f);
        Crashinto(run, second);

        // The second contact still makes its sound, shakes the camera and crashes the vehicle. The
        // voice and the stop, seen as a single log line, do not come again.
        Assert.Equal(crashes + 1, run.Car.Crashsound.PlayCount);
        Assert.Equal(2, run.Shakes.Count(s => s == "Shakenow"));
        Assert.Equal(MovingAICar.Crashedlayer, second.Bodyobj!.Layer);
        Assert.Equal(voices, voice.PlayCount);
        Assert.Equal(1, run.Game.Log.Lines.Count(l => l.StartsWith("Exists in this....multiplayer", StringComparison.Ordinal)));
        Assert.Contains("Exists in this....multiplayerAIPlayer", run.Game.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crash_cycle_freezes_traffic_at_1s_shows_the_glass_at_1_5s_and_resumes_or_offers_at_2s(bool race)
    {
        var run = Driving(race);
        var ui = run.Ui;
        var controls = ui.Ingamecontrols!;
        var glass = ui.Glasseffectimage!;
        var offer = ui.Resumpageset!;
        Assert.True(controls.ActiveSelf);
        Assert.False(glass.ActiveSelf);
        var rivalbody = race ? AIcontrol.Obj!.Object.GetComponent<RigidBody>()! : null;

        var ai = run.Stagevehicle(ahead: 12f);
        // This vehicle is never hit; it shows that the freeze reaches traffic that had no part in
        // the crash.
        var other = run.Stagevehicle(ahead: 60f, x: 3.5f);
        Crashinto(run, ai);
        if (rivalbody is not null) rivalbody.IsKinematic = true; // the rival holds still while the run is stopped
        float t0 = run.Now;
        // Steps to a time counted from the crash, not from the last check, so rounding to whole
        // frames does not add up. The times must be given in rising order.
        void At(float t) => run.Seconds(t0 + t - run.Now);

        At(0.95f);
        Assert.False(other.Myrigidbody!.IsKinematic);
        At(1.05f);
        Assert.True(other.Myrigidbody.IsKinematic);
        Assert.True(ai.Myrigidbody!.IsKinematic);

        At(1.45f);
        Assert.True(controls.ActiveSelf);
        Assert.False(glass.ActiveSelf);
        At(1.55f);
        Assert.False(controls.ActiveSelf);
        Assert.True(glass.ActiveSelf);

        At(1.95f);
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.False(offer.ActiveSelf);
        At(2.05f);
        if (!race)
        {
            // The resume offer: controls back, glass away, the car still stopped under it.
            Assert.True(offer.ActiveSelf);
            Assert.True(controls.ActiveSelf);
            Assert.False(glass.ActiveSelf);
            Assert.True(Gamecontrol.Gamestopnow);
            // Without a race nothing moves on by itself: the car stays held until the offer is
            // answered, so this row ends here.
            Assert.True(run.Car.Bikerigidbody!.IsKinematic);
            return;
        }
        Assert.False(offer.ActiveSelf);
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.Equal(100f, run.Car.Health);
        Assert.True(run.Car.Dontcrashnow);
        Assert.True(run.Car.Shieldobj!.ActiveSelf);
        Assert.False(run.Car.Bikerigidbody!.IsKinematic);
        Assert.False(other.Myrigidbody.IsKinematic);
        // The test itself froze the rival after the crash, so finding it free shows that the
        // resume releases the rival too.
        Assert.False(rivalbody!.IsKinematic);
        Assert.True(controls.ActiveSelf);
        Assert.False(glass.ActiveSelf);
        Assert.True(run.Car.Bikesound!.IsPlaying);
        float z = run.CarPosition.Z;
        run.Seconds(0.5f);
        Assert.True(run.CarPosition.Z > z + 10f, "the car drives on");
    }

    [Fact]
    public void Resuming_clears_the_controls_and_gives_a_shield_for_three_seconds()
    {
        var run = Driving();
        run.Car.Stopgamenow();
        // Each control is set by hand, so that the resume has something to clear in every one of
        // them.
        Gamecontrol.Boosterclicked = Gamecontrol.Leftlean = Gamecontrol.Rightlean = Gamecontrol.Accel = Gamecontrol.Deaccel = true;
        Gamecontrol.Steerinput = 0.7f;
        run.Car.Chasisobj!.Transform.Rotation = MathUtil.FromEuler(0f, 8f, 0f);
        // A value below zero shows that health is set to 100 and not topped up: adding 100 would
        // leave 70.
        run.Car.Health = -30f;
        run.Seconds(1f);

        run.Car.Resumegamenow();
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.False(Gamecontrol.Boosterclicked || Gamecontrol.Leftlean || Gamecontrol.Rightlean || Gamecontrol.Accel || Gamecontrol.Deaccel);
        Assert.Equal(0f, Gamecontrol.Steerinput);
        Assert.Equal(Quaternion.Identity, run.Car.Chasisobj.Transform.Rotation);
        Assert.Equal(100f, run.Car.Health);

        // The two checks, at 2.95 s and 3.05 s after the resume, bracket the end of the shield.
        run.Seconds(2.95f);
        Assert.True(run.Car.Dontcrashnow);
        Assert.True(run.Car.Shieldobj!.ActiveSelf);
        run.Seconds(0.1f);
        Assert.False(run.Car.Dontcrashnow);
        Assert.False(run.Car.Shieldobj.ActiveSelf);
    }

    [Fact]
    public void A_challenge_won_under_a_resume_shield_keeps_its_shield_when_the_three_seconds_end()
    {
        var run = Driving();
        run.Car.Stopgamenow();
        run.Car.Resumegamenow();
        run.Seconds(1f);
        run.Car.Missioncompletestep();
        // This brings the time since the resume to 3.5 s, past the moment when the resume shield
        // would have ended. The shield still up is the one from the completed challenge.
        run.Seconds(2.5f);
        Assert.True(run.Car.Dontcrashnow);
        Assert.True(run.Car.Shieldobj!.ActiveSelf);
    }

    [Fact]
    public void Stopping_switches_off_the_boost_flame_and_the_magnet_and_holds_the_car()
    {
        var run = Driving();
        // Magnet and boost are both switched on first, so that the stop has something to switch
        // off.
        run.Car.EnableMagnet();
        run.Car.Boostercount = 50f;
        run.Ui.BoosterClicked();
        run.Steps(2);
        Assert.True(run.Car.Nitrosound!.IsPlaying);

        run.Car.Stopgamenow();
        Assert.False(Gamecontrol.Magnetpower);
        Assert.False(run.Car.Magneteffect!.ActiveSelf);
        Assert.False(run.Car.Nitroeffect!.ActiveSelf);
        Assert.False(run.Car.Nitrosound.IsPlaying);
        float z = run.CarPosition.Z;
        run.Seconds(1f);
        // A whole second passes with Z unchanged to three decimals, so the car is held in place
        // and not just slowing down.
        Assert.Equal(z, run.CarPosition.Z, 3);
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.StartsWith("Exists in this", StringComparison.Ordinal)); // not a race
    }
}
