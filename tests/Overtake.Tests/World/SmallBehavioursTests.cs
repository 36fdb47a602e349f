/*
 * Checks four small behaviours one at a time, each on objects created in a scene that Empty loads
 * with nothing in it. A test sets the behaviour's public fields, advances the game by 0.02 s
 * frames and compares the transform or the active flag with a value worked out by hand.
 */
using System.Numerics;

namespace Overtake.Tests.World;

public sealed class SmallBehavioursTests
{
    private static HeadlessGame Empty()
    {
        var game = new HeadlessGame(frameTime: 0.02f);
        game.Engine.RegisterScene("Empty", () => { });
        game.Load("Empty");
        return game;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 50f)]
    [InlineData(-1, -50f)]
    [InlineData(3, 150f)]
    public void RotateScript_spins_about_its_own_y_axis_by_50_degrees_a_second_times_counterwise(int counterwise, float degrees)
    {
        var game = Empty();
        var o = new SceneObject("Spinner");
        o.Transform.Rotation = MathUtil.FromEuler(20f, 0, 0); // tilted: the spin is about the object's own axis
        var start = o.Transform.Rotation;
        o.AddComponent<RotateScript>().counterwise = counterwise;
        game.Run(1f);
        // The spin is the right-hand factor, so it is applied first, in the object's own frame;
        // swapped, it would turn about the world's y axis.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        // A frame at 50 degrees a second turns 1 degree, so a tolerance of 0.5 catches one frame
        // too many or too few.
        Assert.InRange(MathUtil.Angle(expected, o.Transform.Rotation), 0f, 0.5f);
        if (counterwise == 0) Assert.Equal(start, o.Transform.Rotation);
    }

    [Fact]
    public void Followcam_follows_the_position_only()
    {
        var game = Empty();
        var target = new SceneObject("Target");
        var follower = new SceneObject("Follower");
        var rest = MathUtil.FromEuler(15f, 0, 0);
        follower.Transform.Rotation = rest;
        var f = follower.AddComponent<Followcam>();
        f.Playeobj = target;
        f.Distance = 8f;
        f.Height = 3f;
        for (int i = 0; i < 20; i++)
        {
            target.Transform.Position = new Vector3(i, 0.5f * i, 10f * i);
            // Turning the target shows that the offset stays along the world axes.
            target.Transform.Rotate(Vector3.UnitY, 30f);
            game.Step(1);
            // At i = 4 the target is at (4, 2, 40) and the follower at (4, 5, 32).
            Assert.Equal(new Vector3(i, 0.5f * i + 3f, 10f * i - 8f), follower.Transform.Position);
            Assert.Equal(rest, follower.Transform.Rotation);
        }
    }

    [Fact]
    public void Disableit_switches_its_object_off_after_the_delay_each_time_it_is_shown()
    {
        var game = Empty();
        var o = new SceneObject("Puff");
        o.SetActive(false); // set up hidden, as a template does, then shown
        o.AddComponent<Disableit>().Timedelay = 0.5f;
        o.SetActive(true);
        game.Run(0.4f);
        Assert.True(o.ActiveSelf);
        game.Run(0.2f);
        Assert.False(o.ActiveSelf);
        // Stays hidden for longer than the delay, so the second showing must start a fresh count
        // to last its first 0.4 s.
        game.Run(1f);
        o.SetActive(true);
        game.Run(0.4f);
        Assert.True(o.ActiveSelf);
        game.Run(0.2f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void Cardrifting_does_nothing()
    {
        var game = Empty();
        var o = new SceneObject("Car");
        var c = o.AddComponent<Cardrifting>();
        c.Makecardrift();
        game.Run(1f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(5f, c.Timetodrift);
    }
}
