/*
 * Drives the car's controls by key, gamepad and on-screen button and checks the pedal and lean
 * flags left in the static Gamecontrol, plus the steering value in tilt mode. Each test builds a
 * fresh IngameRun, goes past the intro, changes the input through run.Host or run.Ui, then
 * advances at least one step before it looks at the flags. Pedals and lean directions are separate
 * flags, so several can be true together.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class KeyboardcontrolsTests
{
    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.W)]
    public void Throttle_keys_press_and_release_the_accelerator(Key key)
    {
        var run = new IngameRun().PastIntro();
        run.Host.Press(key);
        run.Steps(1);
        Assert.True(Gamecontrol.Accel);
        run.Host.Release(key);
        run.Steps(1);
        Assert.False(Gamecontrol.Accel);
    }

    [Fact]
    public void Releasing_one_pedal_keeps_the_others_that_are_still_held()
    {
        var run = new IngameRun().PastIntro();
        run.Host.Press(Key.Up);
        run.Host.Press(Key.LeftShift);
        run.Steps(1);
        Assert.True(Gamecontrol.Accel && Gamecontrol.Boosterclicked);
        run.Host.Release(Key.LeftShift);
        run.Steps(1);
        Assert.True(Gamecontrol.Accel);
        Assert.False(Gamecontrol.Boosterclicked);
        run.Host.Press(Key.S);
        run.Steps(1);
        Assert.True(Gamecontrol.Accel && Gamecontrol.Deaccel);
        run.Host.Release(Key.Up);
        run.Steps(1);
        Assert.False(Gamecontrol.Accel);
        Assert.True(Gamecontrol.Deaccel);
    }

    [Fact]
    public void Steering_keys_hand_over_from_one_side_to_the_other()
    {
        var run = new IngameRun().PastIntro();
        run.Host.Press(Key.Left);
        run.Steps(1);
        Assert.True(Gamecontrol.Leftlean);
        run.Host.Press(Key.D);
        run.Steps(1);
        Assert.True(Gamecontrol.Leftlean && Gamecontrol.Rightlean);
        run.Host.Release(Key.Left);
        run.Steps(1);
        Assert.False(Gamecontrol.Leftlean);
        Assert.True(Gamecontrol.Rightlean);
        run.Host.Release(Key.D);
        run.Steps(1);
        Assert.False(Gamecontrol.Leftlean || Gamecontrol.Rightlean);
    }

    [Fact]
    public void An_on_screen_button_held_while_no_key_changes_is_left_alone()
    {
        // The buttons set the flags with no key behind them. Key handling that wrote every key's
        // state on each step would clear them within these 20 steps.
        var run = new IngameRun().PastIntro();
        run.Ui.Accelnow();
        run.Ui.Leftmove();
        run.Steps(20);
        Assert.True(Gamecontrol.Accel && Gamecontrol.Leftlean);
    }

    [Fact]
    public void The_gamepad_drives_too()
    {
        var run = new IngameRun().PastIntro();
        run.Host.Input.Pad = PadButton.RightTrigger | PadButton.X;
        run.Host.Input.LeftStick = new Vector2(-0.9f, 0f);
        run.Steps(1);
        Assert.True(Gamecontrol.Accel && Gamecontrol.Boosterclicked && Gamecontrol.Leftlean);
        // Assigning Pad replaces the whole button set, so the trigger and X go up in the same step
        // as B goes down.
        run.Host.Input.Pad = PadButton.B;
        run.Host.Input.LeftStick = Vector2.Zero;
        run.Steps(1);
        Assert.False(Gamecontrol.Accel || Gamecontrol.Boosterclicked || Gamecontrol.Leftlean);
        Assert.True(Gamecontrol.Deaccel);
    }

    [Fact]
    public void In_tilt_mode_a_steering_key_gives_full_steering_through_the_acceleration()
    {
        var run = new IngameRun(tilt: true).PastIntro();
        run.Host.Press(Key.Left);
        run.Steps(2);
        Assert.Equal(-1f, Gamecontrol.Steerinput);
        run.Host.Release(Key.Left);
        run.Steps(1);
        Assert.Equal(0f, Gamecontrol.Steerinput);
        run.Host.Press(Key.Right);
        // Two seconds of full right must end at X = 5 to three decimals, the edge of the range the
        // car keeps to.
        run.Seconds(2f);
        Assert.Equal(5f, run.CarPosition.X, 3);
    }
}
