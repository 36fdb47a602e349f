/*
 * Runs tweens on a headless engine with a fixed frame time and checks where they have put objects
 * and values after a known number of frames. Each test that needs the engine takes a host from
 * NewHost, creates its objects, starts tweens and then calls Step; time passes only there. The
 * expected numbers follow from steps multiplied by frame time, so changing a frame time or
 * duration means working them out again.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class TweenTests
{
    /// <summary>
    /// At the default 0.05 s, 20 steps make one second. The empty scene is loaded first so that
    /// objects made by the test have a scene to live in and no others interfere.
    /// </summary>
    private static HeadlessHost NewHost(float frameTime = 0.05f)
    {
        var host = new HeadlessHost(seed: 1, frameTime: frameTime);
        host.Engine.RegisterScene("Empty", () => { });
        host.Load("Empty");
        return host;
    }

    /// <summary>
    /// Compares by distance, because positions that went through a turned parent carry small
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_path_is_travelled_at_constant_speed_along_its_arc_in_world_space_without_turning()
    {
        var host = NewHost();
        // A parent offset and turned, so local and world differ; segments of length 1, 9 and 10.
        var parent = new SceneObject("Rig");
        // With this offset and 40 degree turn, a tween that wrote the points as local positions
        // would miss all the checks below.
        parent.Transform.Position = new Vector3(5, 0, 5);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 40, 0);
        var cam = new SceneObject("Cam", parent);
        var turn = MathUtil.FromEuler(10, 20, 0);
        cam.Transform.Rotation = turn;
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 9), new Vector3(1, 10, 9) };
        bool done = false;
        // 20 units in 2 s is 10 units a second. After 0.5 s that is 5 units: 1 along the first
        // segment and 4 along the second, hence (1, 0, 4). Equal time per segment would give
        // another place.
        Tween.MovePath(cam, points, 2f, Ease.Linear, onComplete: () => done = true);

        host.Step(10); // 0.5 s: a quarter of the time, a quarter of the 20 units
        AssertNear(new Vector3(1, 0, 4), cam.Transform.Position);
        host.Step(10); // halfway in time: halfway along, at the third point
        AssertNear(new Vector3(1, 0, 9), cam.Transform.Position);
        host.Step(10);
        // At 1.5 s the object has gone 15 units: 10 on the first two segments and 5 up the third.
        AssertNear(new Vector3(1, 5, 9), cam.Transform.Position);
        Assert.True(MathUtil.Angle(turn, cam.Transform.Rotation) < 0.01f);
        Assert.False(done);
        host.Step(10);
        AssertNear(points[^1], cam.Transform.Position);
        Assert.True(done);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.Spring)]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseOutQuad)]
    [InlineData(Ease.EaseInOutSine)]
    public void Move_from_and_scale_from_jump_at_once_wait_out_the_delay_and_end_exactly_at_the_original(Ease ease)
    {
        var host = NewHost();
        var o = new SceneObject("Panel");
        var home = new Vector3(0.3f, 1.7f, -2.1f);
        var size = new Vector3(1.1f, 0.9f, 1.3f);
        o.Transform.LocalPosition = home;
        o.Transform.LocalScale = size;

        // A null axis keeps its own value, so only y jumps to 1000 here, and only x and y go to 0
        // in the scale call.
        Tween.MoveFrom(o, null, 1000f, null, 0.4f, ease, delay: 0.2f);
        Tween.ScaleFrom(o, 0f, 0f, null, 0.5f, ease, delay: 0.2f);
        // No step has run yet: the start value is set by the call itself, so the panel is not seen
        // at home during the delay.
        Assert.Equal(new Vector3(home.X, 1000f, home.Z), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, size.Z), o.Transform.LocalScale); // z left alone
        host.Step(4); // the delay
        Assert.Equal(1000f, o.Transform.LocalPosition.Y);
        Assert.Equal(0f, o.Transform.LocalScale.X);
        host.Step(2);
        Assert.NotEqual(1000f, o.Transform.LocalPosition.Y);
        // That makes 16 steps or 0.8 s, past the longer tween's end at 0.7 s (0.2 s delay and 0.5
        // s run).
        host.Step(10);
        // Exact equality is intended. Computing 1000 + (1.7 - 1000) in float does not give 1.7
        // back, so the end value has to be set, not calculated.
        Assert.Equal(home, o.Transform.LocalPosition);
        Assert.Equal(size, o.Transform.LocalScale);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, false)]
    [InlineData(Ease.Spring, true)]
    [InlineData(Ease.EaseOutBack, true)]
    [InlineData(Ease.EaseOutQuad, false)]
    [InlineData(Ease.EaseInOutSine, false)]
    public void Ease_curves_leave_zero_and_arrive_at_one(Ease ease, bool overshoots)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 5);
        float max = 0f;
        // Samples the curve at 101 points. The limit of 1.01 keeps rounding at the end from
        // passing as overshoot.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Tween.Evaluate(ease, i / 100f));
        Assert.Equal(overshoots, max > 1.01f);
    }

    [Theory]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.Spring)]
    public void An_overshooting_curve_carries_every_kind_of_tween_past_its_end_and_back_over_its_whole_time(Ease ease)
    {
        // 25 steps of 0.02 s are exactly the 0.5 s each tween lasts, and the finer steps are there
        // to catch the peak.
        var host = NewHost(frameTime: 0.02f);
        var o = new SceneObject("Button");
        o.Transform.LocalPosition = new Vector3(0, 10, 0);
        var rider = new SceneObject("Rider");
        float value = 0f, maxValue = 0f;
        bool done = false;
        Tween.ScaleFrom(o, 0f, 0f, null, 0.5f, ease);
        Tween.MoveFrom(o, null, 0f, null, 0.5f, ease);
        Tween.MovePath(rider, new[] { Vector3.Zero, new Vector3(0, 0, 10) }, 0.5f, ease);
        Tween.Value(o, 0f, 2f, 0.5f, v => { value = v; maxValue = MathF.Max(maxValue, v); }, ease, onComplete: () => done = true);

        float maxScale = 0f, maxY = 0f, maxZ = 0f;
        for (int i = 0; i < 25; i++)
        {
            // Checked before each step, so finishing on reaching the end value for the first time,
            // before the swing past it, would fail here.
            Assert.False(done);
            host.Step();
            maxScale = MathF.Max(maxScale, o.Transform.LocalScale.X);
            maxY = MathF.Max(maxY, o.Transform.LocalPosition.Y);
            maxZ = MathF.Max(maxZ, rider.Transform.Position.Z);
        }
        // Each limit is 5% beyond the distance travelled: 1.05 for 1, 10.5 for 10 and 2.1 for 2.
        Assert.True(maxScale > 1.05f, $"scale peaked at {maxScale}");
        Assert.True(maxY > 10.5f, $"position peaked at {maxY}");
        Assert.True(maxZ > 10.5f, $"path peaked at {maxZ}");
        Assert.True(maxValue > 2.1f, $"value peaked at {maxValue}");
        Assert.True(done);
        // The end of the time lands exactly on the end value.
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 10, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 10), rider.Transform.Position);
        Assert.Equal(2f, value);
    }

    [Fact]
    public void Scaled_tweens_stop_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        var host = NewHost();
        var o = new SceneObject("O");
        float scaled = 0f, unscaled = 0f;
        Tween.Value(o, 0f, 1f, 1f, v => scaled = v);
        Tween.Value(o, 0f, 1f, 1f, v => unscaled = v, unscaled: true);
        host.Step(4);
        Assert.Equal(0.2f, scaled, 4);
        host.Engine.Time.TimeScale = 0f;
        // Ten steps add 0.5 s of unscaled time, taking that value from 0.2 to 0.7, while the
        // scaled one stays at 0.2.
        host.Step(10);
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.7f, unscaled, 4);
        host.Engine.Time.TimeScale = 1f;
        // 16 steps add 0.8 s: the scaled tween arrives at exactly 1, and the other, which would be
        // at 1.5, must stop at its end value.
        host.Step(16);
        Assert.Equal(1f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Stopping_all_on_an_object_or_destroying_it_ends_its_tweens_quietly()
    {
        var host = NewHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        int completions = 0;
        var ha = Tween.MoveFrom(a, new Vector3(0, 10, 0), 1f, onComplete: () => completions++);
        var hb = Tween.ScaleFrom(b, Vector3.Zero, 1f, onComplete: () => completions++);
        // A second tween on the same object, without a kept handle, so that StopAll has more than
        // one to end.
        Tween.Value(b, 0, 1, 1f, _ => { }, onComplete: () => completions++);
        var hc = Tween.MoveFrom(c, new Vector3(0, 10, 0), 1f, onComplete: () => completions++);
        // 0.25 s into tweens of 1 s, so all four are stopped in mid-flight.
        host.Step(5);

        Tween.StopAll(b);
        // The stopped tween leaves the scale part of the way. Setting it by hand gives a value
        // that a tween still running would overwrite during the next steps.
        b.Transform.LocalScale = Vector3.One;
        a.Destroy();
        hc.Stop();
        var heldAt = c.Transform.LocalPosition;
        // 1.5 s is longer than any of the tweens had left, so a missed one would have completed
        // and been counted.
        host.Step(30);

        Assert.True(ha.Finished && hb.Finished && hc.Finished);
        Assert.Equal(0, completions);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(heldAt, c.Transform.LocalPosition);
        Assert.Equal(0, host.Engine.ExceptionsLogged);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_waits_while_its_object_is_hidden_and_a_scene_load_clears_them()
    {
        var host = NewHost();
        var o = new SceneObject("O");
        float v = 0f;
        Tween.Value(o, 0f, 1f, 1f, x => v = x);
        host.Step(4);
        o.SetActive(false);
        // These 0.5 s must not count. After four more steps the value is 0.4, from 8 visible
        // steps, and not the 0.9 that all 18 would give.
        host.Step(10);
        Assert.Equal(0.2f, v, 4);
        o.SetActive(true);
        host.Step(4);
        Assert.Equal(0.4f, v, 4);

        // The tween still has 0.6 s to go, so the empty list is the work of the load and not of
        // the tween ending by itself.
        host.Load("Empty");
        Assert.Equal(0, host.Engine.Tweens.Count);
    }
}
