using System.Globalization;

namespace Overtake.Tests.Run;

/// <summary>
/// The HUD tells the truth in every phase: the speed reads the car's own speed through a crash and the resume
/// countdown, the results page's distance is the HUD's last distance, and a booster key held through a crash
/// boosts again after the resume without a new press.
/// </summary>
public sealed class HudThroughCrashTests
{
    [Fact]
    public void The_speed_reads_zero_while_the_car_stands_after_a_crash_and_through_the_countdown_then_its_speed_again()
    {
        var run = new ContactsRun().PastIntro();
        run.Seconds(1f);
        Assert.Equal("40", run.Ui.Bikespeedtext!.Text);
        run.Crash();
        run.Seconds(0.5f);
        Assert.Equal("0", run.Ui.Bikespeedtext.Text);
        Assert.True(run.Until(() => run.Ui.Resumpageset!.ActiveSelf, 3f));
        run.Ui.Resumebutton!.Click();
        run.Seconds(3f); // in the countdown
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.Equal("0", run.Ui.Bikespeedtext.Text);
        Assert.True(run.Until(() => !Gamecontrol.Gamestopnow, 3f));
        run.Seconds(0.5f);
        float real = run.Car.Bikerigidbody!.Velocity.Length();
        Assert.Equal(MathUtil.CeilToInt(real).ToString(CultureInfo.InvariantCulture), run.Ui.Bikespeedtext.Text);
        Assert.True(real > 30f);
    }

    [Theory]
    [InlineData(777, 4f)]
    [InlineData(778, 7.3f)]
    [InlineData(779, 11.9f)]
    public void The_results_distance_is_the_huds_last_distance(int seed, float ahead)
    {
        var run = new ContactsRun(seed: seed).PastIntro();
        run.Seconds(1.37f);
        // A hit mid-step: the stop comes inside a physics step, after that step has moved the distance on.
        var ai = run.Stagevehicle(template: 1, ahead: ahead, x: run.CarPosition.X);
        Assert.True(run.Until(() => Gamecontrol.Gamestopnow, 2f));
        Assert.True(run.Until(() => run.Ui.Levelcompleteset!.ActiveSelf, 9f), "the resume offer never ran out");
        _ = ai;
        Assert.Equal(run.Ui.Ingamedistancetravelled!.Value.ToString(CultureInfo.InvariantCulture), run.Ui.Travelleddistance!.Text);
        Assert.False(run.Ui.Missionobj!.ActiveSelf);
        Assert.False(run.Ui.Missiontimerobj!.ActiveSelf);
    }

    [Fact]
    public void A_booster_key_held_through_a_crash_boosts_after_the_resume_without_a_new_press()
    {
        var run = new ContactsRun().PastIntro();
        run.Seconds(1f);
        run.Car.Addboostercharge(100f);
        run.Host.Input.Set(Key.LeftShift, true);
        run.Steps(3);
        Assert.True(run.Car.IsBooster);
        run.Crash();
        Assert.True(run.Until(() => run.Ui.Resumpageset!.ActiveSelf, 3f));
        run.Ui.Resumebutton!.Click();
        Assert.True(run.Until(() => !Gamecontrol.Gamestopnow, 6f));
        run.Steps(5);
        Assert.True(Gamecontrol.Boosterclicked);
        Assert.True(run.Car.IsBooster, "the held key did not boost after the resume");
        run.Host.Input.Set(Key.LeftShift, false);
        run.Steps(3);
        Assert.False(run.Car.IsBooster);
    }
}
