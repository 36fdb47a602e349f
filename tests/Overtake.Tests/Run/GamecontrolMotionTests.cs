/*
 * Checks how the car moves in headless runs: cruising, throttle, braking, steering, tilt, boost
 * and the stopped state. Each test takes a fresh IngameRun past the intro, gives input through the
 * same Ui handlers the buttons use or sets a field directly, and advances time in steps of 0.02 s.
 * Expected numbers follow from rates per second times that step, so a changed rate or frame time
 * moves many of them together. Speeds are read from the car, while steering and distance come from
 * Gamecontrol's statics.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class GamecontrolMotionTests
{
    /// <summary>
    /// Brings an angle into the signed range, so a roll read as 358 degrees compares as -2.
    /// </summary>
    private static float Signed(float degrees) => MathUtil.WrapSigned(degrees);

    [Fact]
    public void The_car_waits_out_the_intro_then_cruises_at_40_without_input()
    {
        var run = new IngameRun();
        run.Seconds(4.5f);
        Assert.True(Gamecontrol.Intronow);
        Assert.Equal(0f, run.CarPosition.Z, 3);

        run.PastIntro();
        // With only rotation frozen, the body is free to change position once the intro is over.
        Assert.Equal(Constraints.FreezeRotation, run.Car.Bikerigidbody!.Constraints);
        float z0 = run.CarPosition.Z;
        run.Seconds(5f);
        Assert.Equal(40f, run.Car.speed);
        // Five seconds at 40 make 200 units, with 2 either way for step timing. Distance counts a
        // quarter of that, about 50.
        Assert.InRange(run.CarPosition.Z - z0, 198f, 202f);
        Assert.Equal((run.CarPosition.Z - 0f) * 0.25f, Gamecontrol.Travelleddistance, 0);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Theory]
    [InlineData(75f, 59.6f, 60f)] // above 60 it decays by 20/s and settles at 60 or just below
    [InlineData(60f, 60f, 60f)]
    [InlineData(52f, 52f, 52f)]
    public void Without_the_throttle_only_a_speed_above_60_decays(float start, float low, float high)
    {
        // Car 0 would not do here: its top speed of 50 lies below each starting speed.
        var run = new IngameRun(car: 19).PastIntro();
        run.Car.speed = start;
        run.Seconds(3f);
        Assert.InRange(run.Car.speed, low, high);
    }

    [Fact]
    public void The_throttle_raises_the_speed_by_20_a_second_up_to_the_top_speed()
    {
        var run = new IngameRun(car: 0).PastIntro();
        run.Ui.Accelnow();
        run.Seconds(0.2f);
        // 40 + 0.2 s × 20 = 44. Two more seconds would give 84, so the next speed check shows the
        // cap.
        Assert.Equal(44f, run.Car.speed, 2);
        Assert.Equal(3f, run.Cam.offsetzvalue);
        run.Seconds(2f);
        Assert.Equal(run.Car.Maxspeed, run.Car.speed);
        // Disablebooster also lets go of the throttle, which brings the camera offset from 3 back
        // to 0.
        run.Ui.Disablebooster();
        run.Steps(1);
        Assert.Equal(0f, run.Cam.offsetzvalue);
    }

    [Fact]
    public void Braking_stops_at_5_and_the_brake_voice_plays_once_per_acceleration()
    {
        var run = new IngameRun().PastIntro();
        var voice = run.Car.Playervoicesource!;
        run.Seconds(1f); // let the start line finish
        int plays = voice.PlayCount;

        run.Ui.Deaccel();
        run.Seconds(4f);
        Assert.Equal(5f, run.Car.speed);
        Assert.Equal(plays + 1, voice.PlayCount);
        Assert.Same(CarSounds.Voices[2], voice.Clip);

        run.Seconds(2f); // still braking: no second line
        Assert.Equal(plays + 1, voice.PlayCount);

        // Releases the brake first. The half second of throttle then makes the brake line
        // available again, so the second braking adds one more play.
        run.Ui.Disablebooster();
        run.Ui.Accelnow();
        run.Seconds(0.5f);
        run.Ui.Disablebooster();
        run.Ui.Deaccel();
        run.Seconds(2f);
        Assert.Equal(plays + 2, voice.PlayCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Full_steering_slides_to_the_band_edge_and_straightens_there(int side)
    {
        var run = new IngameRun().PastIntro();
        if (side < 0) run.Ui.Leftmove(); else run.Ui.Rightmove();
        // At full command one step slides the car 0.15 units, and after these 25 steps it is still
        // short of the edge at 5.
        run.Steps(25); // the command ramps to full in 20 steps
        Assert.Equal(side, Gamecontrol.Steerinput);
        float x0 = run.CarPosition.X;
        run.Steps(1);
        Assert.Equal(0.15f * side, run.CarPosition.X - x0, 3);
        Assert.False(run.Car.Reachedboundarieds);
        // Rolled against the turn and yawed into it while moving.
        Assert.Equal(-2f * side, Signed(run.Car.Carbody!.Transform.EulerAngles.Z), 0);
        Assert.Equal(10f * side, Signed(run.Car.Chasisobj!.Transform.EulerAngles.Y), 0);

        // Two seconds at 7.5 units a second is more than enough to reach the edge. The command
        // stays at full there; only the body and chassis straighten.
        run.Seconds(2f);
        Assert.Equal(5f * side, run.CarPosition.X, 3);
        Assert.True(run.Car.Reachedboundarieds);
        Assert.Equal(side, Gamecontrol.Steerinput);
        Assert.Equal(0f, Signed(run.Car.Carbody.Transform.EulerAngles.Z), 1);
        Assert.Equal(0f, Signed(run.Car.Chasisobj.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void Released_steering_returns_to_zero_in_steps_of_005()
    {
        var run = new IngameRun().PastIntro();
        run.Ui.Rightmove();
        // Three steps of 0.05 give 0.15, and two steps after the release leave 0.05. The next step
        // reaches zero and the one after must not go past it.
        run.Steps(3);
        Assert.Equal(0.15f, Gamecontrol.Steerinput, 4);
        run.Ui.Idlenow();
        run.Steps(2);
        Assert.Equal(0.05f, Gamecontrol.Steerinput, 4);
        run.Steps(2); // a step that would cross zero lands on exactly zero
        Assert.Equal(0f, Gamecontrol.Steerinput);
        run.Steps(3);
        Assert.Equal(0f, Gamecontrol.Steerinput);

        // Left wins when both are held.
        run.Ui.Rightmove();
        run.Ui.Leftmove();
        run.Steps(2);
        Assert.Equal(-0.1f, Gamecontrol.Steerinput, 4);
    }

    [Fact]
    public void At_crawling_speed_the_car_is_not_moved_sideways()
    {
        var run = new IngameRun().PastIntro();
        run.Ui.Deaccel();
        // Long enough to brake from 40 down to the floor of 5. Steering still ramps to full
        // afterwards, but X must stay exactly the same.
        run.Seconds(2.5f);
        Assert.Equal(5f, run.Car.speed);
        float x0 = run.CarPosition.X;
        run.Ui.Rightmove();
        run.Seconds(1f);
        Assert.Equal(1f, Gamecontrol.Steerinput);
        Assert.Equal(x0, run.CarPosition.X);
    }

    [Theory]
    [InlineData(1f / 3f, false, 1f)]   // 1/6 g saturates
    [InlineData(-1f / 3f, false, -1f)]
    [InlineData(0.2f, false, 0.6f)]    // 0.1 g: proportional
    [InlineData(-1f, false, -1f)]
    [InlineData(0f, true, 1f)]         // the D key tilts by a quarter g
    [InlineData(0f, false, 0f)]
    public void Tilt_steering_follows_the_device_acceleration_and_saturates_at_a_sixth_of_g(float stickX, bool keyD, float expected)
    {
        var run = new IngameRun(tilt: true).PastIntro();
        run.Host.Input.LeftStick = new Vector2(stickX, 0f);
        if (keyD) run.Host.Press(Key.D);
        // Tilt sets the command directly: a button ramp would have reached only 0.1 after two
        // steps.
        run.Steps(2);
        Assert.Equal(expected, Gamecontrol.Steerinput, 4);
    }

    [Fact]
    public void A_charge_of_5_boosts_for_half_a_second_at_a_speed_fixed_at_the_start()
    {
        var run = new IngameRun(car: 0).PastIntro();
        run.Car.Boostercount = 5f;
        run.Ui.BoosterClicked();
        int steps = 0;
        run.Steps(1);
        // The throttle is pressed only once the boost has begun, so the loop can show that it
        // leaves the fixed speed alone.
        run.Ui.Accelnow();
        Assert.True(run.Car.IsBooster);
        Assert.True(run.Car.Nitroeffect!.ActiveSelf);
        Assert.True(run.Cam.Boostereffect!.ActiveSelf);
        Assert.Equal(5f, run.Cam.offsetzvalue);
        float held = run.Car.speed;
        Assert.Equal(60f, held); // 40 + 20, within Maxspeed..Maxspeed + 20
        // The limit of 100 keeps a boost that does not end from hanging the test; the range check
        // then fails.
        while (run.Car.IsBooster && steps < 100)
        {
            steps++;
            Assert.Equal(held, run.Car.speed); // the throttle does not raise it
            run.Steps(1);
        }
        Assert.InRange(steps, 24, 26); // 25 steps of 0.02 s
        Assert.False(run.Car.Nitroeffect.ActiveSelf);
        Assert.False(run.Cam.Boostereffect.ActiveSelf);
    }

    [Theory]
    [InlineData(40f, 60f)]
    [InlineData(45f, 65f)]
    [InlineData(50f, 70f)]
    [InlineData(10f, 50f)] // never below the top speed
    public void The_boost_speed_is_the_speed_plus_20_within_the_top_speed_and_20_above_it(float start, float boost)
    {
        var run = new IngameRun(car: 0).PastIntro();
        run.Car.speed = start;
        // A charge of 50 lasts five seconds, so the check one second later still falls within the
        // boost.
        run.Car.Boostercount = 50f;
        run.Ui.BoosterClicked();
        run.Steps(1);
        Assert.Equal(boost, run.Car.Boostermaxspeed);
        Assert.Equal(boost, run.Car.speed);
        run.Seconds(1f);
        Assert.Equal(boost, run.Car.speed);
    }

    [Fact]
    public void The_booster_button_with_an_empty_charge_lifts_the_speed_limit_without_boosting()
    {
        // An empty road: an overtake would charge the booster.
        var run = new IngameRun(car: 0, traffic: false).PastIntro();
        run.Car.Boostercount = 0f;
        run.Ui.BoosterClicked();
        run.Ui.Accelnow();
        run.Seconds(3f);
        Assert.False(run.Car.IsBooster);
        Assert.InRange(run.Car.speed, 99f, 101f); // 40 + 3 s × 20, past the top speed of 50
        Assert.False(run.Car.Nitroeffect!.ActiveSelf);

        run.Ui.Disablebooster();
        // One step is enough: the limit is back and the speed drops from about 100 straight to 50,
        // without a gradual decay.
        run.Steps(1);
        Assert.Equal(run.Car.Maxspeed, run.Car.speed);
    }

    [Fact]
    public void In_the_air_the_speed_is_raised_to_60()
    {
        var run = new IngameRun(car: 19).PastIntro();
        run.Car.IsInAir = true;
        // The rise to 60 comes in a single step, not at the throttle's 20 a second.
        run.Steps(1);
        Assert.Equal(60f, run.Car.speed);
        run.Car.IsInAir = false;
        run.Seconds(0.5f);
        Assert.Equal(60f, run.Car.speed); // 60 does not decay
    }

    [Fact]
    public void Nothing_moves_while_the_run_is_stopped()
    {
        var run = new IngameRun().PastIntro();
        // Right stays held through the stop. In a moving run the command would ramp to full within
        // the second, so an unchanged value shows that steering is halted too.
        run.Ui.Rightmove();
        Gamecontrol.Gamestopnow = true;
        float steer = Gamecontrol.Steerinput;
        float travelled = Gamecontrol.Travelleddistance;
        run.Seconds(1f);
        Assert.Equal(steer, Gamecontrol.Steerinput);
        Assert.Equal(travelled, Gamecontrol.Travelleddistance);
    }
}
