using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// The car faces straight ahead again after what can twist it: a shielded hit at the road's edge, a ramp near the
/// edge (one that launches the car and one that barely lifts it), and every resume after a crash. The heading
/// measured is the visible body's, which carries the car's, the chassis's and the jump pivot's turns.
/// </summary>
public sealed class StraighteningTests
{
    private static float Yaw(Quaternion q) => MathF.Abs(MathUtil.WrapSigned(MathUtil.ToEuler(q).Y));

    private static float Heading(Gamecontrol car) => MathF.Max(Yaw(car.Carbody!.Transform.Rotation), Yaw(car.Transform.Rotation));

    /// <summary>Steering held right until the car is against the right edge, turned as far as it goes on the way.</summary>
    private static ContactsRun Attheedge()
    {
        var run = new ContactsRun().PastIntro();
        run.Seconds(1.5f);
        Gamecontrol.Rightlean = true;
        Assert.True(run.Until(() => run.Car.Reachedboundarieds, 3f), "the car never reached the edge");
        return run;
    }

    private static void Straightafter(ContactsRun run, float seconds, string what)
    {
        Gamecontrol.Rightlean = false;
        run.Seconds(seconds);
        Assert.False(run.Car.IsInAir, what + ": the car still counts as in the air");
        Assert.True(Heading(run.Car) < 1f, $"{what}: heading {Heading(run.Car)}°");
    }

    [Fact]
    public void A_shielded_hit_at_the_edge_leaves_the_car_straight()
    {
        var run = Attheedge();
        run.Car.Dontcrashnow = true;
        var ai = run.Stagevehicle(ahead: 10f, x: 4.2f);
        Assert.True(run.Until(() => ai.IsCrashed, 3f), "the car never reached the vehicle");
        Assert.False(Gamecontrol.Gamestopnow);
        Straightafter(run, 3f, "after the hit");
    }

    [Fact]
    public void A_ramp_near_the_edge_launches_the_car_and_it_lands_straight()
    {
        var run = Attheedge();
        Gamecontrol.Rightlean = false;
        Gamecontrol.Leftlean = true; // turning away from the edge as the ramp comes
        run.Steps(5);
        var ramp = run.Stageramp(6f);
        Assert.True(run.Until(() => !ramp.ActiveSelf, 2f), "the car never met the ramp");
        Assert.True(run.Car.IsInAir);
        Gamecontrol.Leftlean = false;
        Straightafter(run, 4f, "after the jump");
    }

    [Fact]
    public void A_ramp_that_barely_lifts_the_car_still_ends_its_jump_and_the_car_straightens()
    {
        var run = Attheedge();
        Gamecontrol.Rightlean = false;
        Gamecontrol.Leftlean = true;
        run.Steps(32); // the chassis is turned toward the road's middle now
        Assert.True(Yaw(run.Car.Chasisobj!.Transform.Rotation) > 3f, $"chassis {MathUtil.ToEuler(run.Car.Chasisobj!.Transform.Rotation)} steer {Gamecontrol.Steerinput} x {run.CarPosition.X} edge {run.Car.Reachedboundarieds}");
        // A flat "Ramp" under the car: its first touch starts the jump, but no slope lifts the car off the road.
        run.Touch("Ramp", tag: "Ramp");
        Assert.True(run.Car.IsInAir);
        Gamecontrol.Leftlean = false;
        Straightafter(run, 1f, "after a flat ramp");
    }

    [Fact]
    public void Every_resume_starts_the_car_straight_and_it_stays_so()
    {
        var run = new ContactsRun().PastIntro();
        run.Seconds(1.5f);
        for (int crash = 0; crash < 2; crash++)
        {
            Gamecontrol.Rightlean = true;
            run.Steps(10); // turned into the bend when the hit comes
            run.Crash();
            Assert.True(run.Until(() => run.Ui.Resumpageset!.ActiveSelf, 3f), "no resume offer");
            run.Ui.Resumebutton!.Click();
            Gamecontrol.Rightlean = false;
            Assert.True(run.Until(() => !Gamecontrol.Gamestopnow, 6f), "the run never resumed");
            Assert.True(Heading(run.Car) < 1f, $"resume {crash + 1}: heading {Heading(run.Car)}°");
            Assert.True(Yaw(run.Car.Chasisobj!.Transform.Rotation) < 1f);
            run.Seconds(2f);
            Assert.True(Heading(run.Car) < 1f, $"2 s after resume {crash + 1}: heading {Heading(run.Car)}°");
            run.Seconds(2f); // the resume's shield is over
        }
    }
}
