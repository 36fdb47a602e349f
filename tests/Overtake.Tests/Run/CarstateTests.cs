/*
 * Checks the one-way path from car to display and from buttons to car. After each step the tests
 * read the state the car published and compare it with the HUD texts, the gauge and the camera
 * offset. In the other direction, a simulated mouse press on a HUD button must change only the
 * matching static flag on Gamecontrol. Those flags and the tilt setting are static, so a test sets
 * the ones it depends on before it steps. The last test compares the part references held by the
 * two controllers on one car template.
 */
using System.Globalization;

namespace Overtake.Tests.Run;

/// <summary>
/// One direction in a run: the car publishes what it is after its step, and the HUD and the camera show that;
/// the driving buttons reach the car only as driving commands.
/// </summary>
public sealed class CarstateTests
{
    /// <summary>
    /// The expected HUD text goes through the same speed conversion as the game's options, with the
    /// invariant culture so that the machine's locale cannot change the digits.
    /// </summary>
    private static string Speedtext(int unitsPerSecond) => Gameoptions.Shownspeed(unitsPerSecond).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Every_frame_the_HUD_shows_the_speed_distance_and_charge_the_car_published_through_a_boost()
    {
        var run = new RunFlowRun(traffic: false).PastIntro();
        var ui = run.Ui;
        run.Car.Addboostercharge(30f);
        run.Ui.Accelnow();
        run.Ui.BoosterClicked();
        // A full gauge is 1, so the first frame's comparison cannot fail on a valid fill. After
        // that each frame is held against the one before it.
        float lastfill = 1f;
        // The loop must outlast the boost, because the checks after it expect Boosting to be
        // false.
        for (int frame = 0; frame < 200; frame++)
        {
            run.Steps(1);
            var car = run.Car.State;
            Assert.Equal(car.Distanceshown, ui.Ingamedistancetravelled!.Value);
            Assert.Equal(Speedtext(car.Shownspeed), ui.Bikespeedtext!.Text);
            Assert.Equal(car.Boosterfill, ui.Boosterfillimg!.FillAmount, 5);
            Assert.True(car.Boosterfill <= lastfill, "the gauge only drains while boosting");
            lastfill = car.Boosterfill;
        }
        // The charge ran out on the way (30 lasts 3 s): the published state says the boost is over.
        Assert.False(run.Car.State.Boosting);
        Assert.True(run.Car.State.Shownspeed > 40);
        // The published speed is the length of the body's velocity rounded up: 40.2 is shown as 41
        // units, before any conversion for the HUD.
        Assert.Equal(MathUtil.CeilToInt(run.Car.Bikerigidbody!.Velocity.Length()), run.Car.State.Shownspeed);
    }

    [Fact]
    public void The_state_says_stopped_and_standing_after_a_crash_and_the_HUD_reads_zero()
    {
        var run = new ContactsRun().PastIntro();
        Assert.False(run.Car.State.Stopped);
        run.Crash();
        run.Steps(1);
        var car = run.Car.State;
        Assert.True(car.Stopped);
        Assert.Equal(0, car.Shownspeed);
        Assert.Equal("0", run.Ui.Bikespeedtext!.Text);
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> Buttons => new()
    {
        // button, Leftlean, Rightlean, Accel, Deaccel, Boosterclicked after it, from all clear
        { "Leftbutton", true, false, false, false, false },
        { "Rightbutton", false, true, false, false, false },
        { "Accelbutton", false, false, true, false, false },
        { "Brakebutton", false, false, false, true, false },
        { "Boosterbutton", false, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_held_HUD_button_drives_the_car_and_its_release_lets_go(string button, bool left, bool right, bool accel, bool brake, bool boost)
    {
        var run = new RunFlowRun(traffic: false);
        UIcontrol.IsTilt = false; // the arrow buttons show
        run.PastIntro();
        // Starts well to the right so that the reset shows: a left press that merely ramped from
        // here would give 0.55, not -0.05.
        Gamecontrol.Steerinput = 0.6f;
        var b = run.Game.Find(button)!.GetComponent<UiButton>()!;
        // Layout runs before the centre is read, so the pointer lands where the button now stands.
        run.Game.Engine.Ui.Layout();
        var c = b.Rect.Center;
        // A ref local writes straight into the host's input, so the later release needs no
        // assignment back.
        ref var input = ref run.Host.Input;
        input.Mouse = new System.Numerics.Vector2(c.X, c.Y);
        input.MouseButtons = 1;
        run.Steps(1);
        // Comparing all five flags at once also fails the test if a button sets a flag that is not
        // its own.
        Assert.Equal((left, right, accel, brake, boost),
            (Gamecontrol.Leftlean, Gamecontrol.Rightlean, Gamecontrol.Accel, Gamecontrol.Deaccel, Gamecontrol.Boosterclicked));
        // A steering button starts from straight, then the command ramps 0.05 a step.
        if (left) Assert.Equal(-0.05f, Gamecontrol.Steerinput, 4);
        if (right) Assert.Equal(0.05f, Gamecontrol.Steerinput, 4);
        input.MouseButtons = 0;
        run.Steps(1);
        Assert.False(Gamecontrol.Leftlean || Gamecontrol.Rightlean || Gamecontrol.Accel || Gamecontrol.Deaccel || Gamecontrol.Boosterclicked);
    }

    [Fact]
    public void The_in_car_view_keeps_its_own_zero_pull_back_until_the_car_asks_again_in_a_chase_view()
    {
        var run = new IngameRun(car: 0).PastIntro();
        run.Ui.Accelnow();
        run.Steps(2);
        Assert.Equal(3f, run.Cam.offsetzvalue);
        // Two calls go from view 1 to view 3.
        run.Cam.Checkcamveiew();
        run.Cam.Checkcamveiew(); // view 3: the throttle asks nothing there
        run.Steps(3);
        Assert.Equal(3, run.Cam.Camviewvalue);
        Assert.Equal(0f, run.Cam.offsetzvalue);
        Assert.Equal(0f, run.Cam._Camobj!.Transform.LocalPosition.Z); // the lens sits at the driver's eye
        run.Cam.Checkcamveiew(); // back to view 1
        // The throttle was never released, so one step in view 1 is enough for the car to ask for
        // 3 again.
        run.Steps(1);
        Assert.Equal(3f, run.Cam.offsetzvalue);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void Both_controllers_of_a_car_template_drive_the_same_parts(int template)
    {
        var run = new IngameRun();
        var car = Templates.Spawn(CarTemplates.TemplateName(template), new System.Numerics.Vector3(0f, 0f, 400f), System.Numerics.Quaternion.Identity)!;
        var player = car.GetComponent<Gamecontrol>()!;
        var rival = car.GetComponent<AIcontrol>()!;
        // Assert.Same also passes for two nulls, so the body is first shown to exist.
        Assert.NotNull(player.Carbody);
        Assert.Same(player.Carbody, rival.Carbody);
        Assert.Same(player.Chasisobj, rival.Chasisobj);
        Assert.Same(player.Nitroeffect, rival.Nitroeffect);
        Assert.Same(player.Shieldobj, rival.Shieldobj);
        Assert.Same(player.Sportlightobj, rival.Sportlightobj);
        Assert.Same(player.Bikesound, rival.Bikesound);
        // The two controllers use different names for the same part here and on the next line.
        Assert.Same(player.Handsobj, rival.Playerhands);
        Assert.Same(player.Carjumpanim, rival.Playeranim);
        Assert.NotNull(rival.RaycastForward);
        // An exception that the engine logged during the spawn, instead of throwing it, also fails
        // the test.
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }
}
