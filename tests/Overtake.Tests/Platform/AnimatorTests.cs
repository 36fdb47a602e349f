/*
 * Drives an Animator through a headless host and checks which clip is current, how triggers are
 * consumed and what pose is left behind. NewAnimated loads a one-car scene using the controller
 * below; a test then sets triggers or booleans and steps frames of 0.05 s. Inputs take effect on
 * the next step, and a clip's first frame is at time 0, so a clip of 0.5 s ends ten steps after
 * the step that started it. Expected heights and states are worked out from that count.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class AnimatorTests
{
    private sealed class Hands : Behaviour
    {
        /// <summary>
        /// One entry per IK pass, holding the state and height as they stood during the pass, so a
        /// test can tell whether the pose had already been applied.
        /// </summary>
        public readonly List<(string State, float Height)> Calls = new();

        protected override void OnIkPass(Animator animator) =>
            Calls.Add((animator.CurrentState, animator.Object.Transform.LocalPosition.Y));
    }

    /// <summary>Jump: 0.5 s up and down by 2; Drift: a 1 s roll back and forth; Spin: a looping trigger clip.</summary>
    private static AnimatorController Controller() => new AnimatorController()
        .OnTrigger("Jump", new AnimationClip("CarJump", 0.5f, (o, t) =>
            o.Transform.LocalPosition = new Vector3(0, 2f * MathF.Sin(MathF.PI * t / 0.5f) + (t >= 0.5f ? 0.25f : 0f), 0)))
        .OnTrigger("Spin", new AnimationClip("Spin", 1f, (o, t) => o.Transform.LocalRotation = MathUtil.FromEuler(0, 360f * t, 0), loop: true))
        .WhileBool("Drifting", new AnimationClip("Drift", 1f, (o, t) => o.Transform.LocalEulerAngles = new Vector3(0, 0, 10f * MathF.Sin(2 * MathF.PI * t)), loop: true));

    /// <summary>
    /// The 0.05 s frame divides the clip lengths evenly: the jump spans 10 steps and the looping
    /// clips 20, which lets tests land on exact points of a clip.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) NewAnimated()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 0.05f);
        host.Engine.RegisterScene("Car", () =>
        {
            var car = new SceneObject("Car");
            car.AddComponent<Animator>().Controller = Controller();
        });
        host.Load("Car");
        return (host, host.FindComponent<Animator>()!);
    }

    [Fact]
    public void A_trigger_with_a_clip_plays_it_for_its_length_then_returns_to_idle_at_the_end_pose()
    {
        var (host, anim) = NewAnimated();
        var car = anim.Object;
        anim.SetTrigger("Jump");
        // This step starts the clip at time 0 and consumes the trigger, so the steps after it
        // count elapsed clip time.
        host.Step();
        Assert.Equal("CarJump", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Jump"));
        host.Step(5); // 0.25 s in: the top of the jump
        Assert.Equal(2f, car.Transform.LocalPosition.Y, 3);
        // Four more steps reach 0.45 s, still inside the clip; the single step after them reaches
        // 0.5 s and ends it.
        host.Step(4);
        Assert.Equal("CarJump", anim.CurrentState);
        host.Step();
        Assert.Equal("", anim.CurrentState);
        Assert.Equal(0.25f, car.Transform.LocalPosition.Y, 3); // the clip's last pose stays

        // Set again while playing: it starts over.
        anim.SetTrigger("Jump");
        host.Step(4);
        anim.SetTrigger("Jump");
        // Without a restart the state time would be 0.2 s here, as the four earlier steps covered
        // 0 to 0.15 s.
        host.Step();
        Assert.Equal(0f, anim.StateTime);
    }

    [Fact]
    public void The_trigger_log_keeps_the_latest_triggers_in_order_and_never_grows_past_its_size()
    {
        var (host, anim) = NewAnimated();
        // All 1000 triggers are set before a single step, so the log fills at the call and not
        // once per frame. It drops the oldest entries: the first one kept is number 1000 minus the
        // capacity, and the last is T999.
        for (int i = 0; i < 1000; i++) anim.SetTrigger("T" + i);
        host.Step();
        Assert.Equal(RecentTriggers.Capacity, anim.TriggerLog.Count);
        Assert.Equal(Enumerable.Range(1000 - RecentTriggers.Capacity, RecentTriggers.Capacity).Select(i => "T" + i), anim.TriggerLog);
        Assert.Equal("T999", anim.TriggerLog[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.TriggerLog[RecentTriggers.Capacity]);
    }

    [Fact]
    public void A_trigger_with_no_clip_is_dropped_after_one_frame()
    {
        var (host, anim) = NewAnimated();
        // The controller has no "Shake" entry. The trigger stays readable until the next step, so
        // other code can react to it, and is then cleared without changing the state; the log
        // still records it.
        anim.SetTrigger("Shake");
        Assert.True(anim.IsTriggerSet("Shake"));
        host.Step();
        Assert.False(anim.IsTriggerSet("Shake"));
        Assert.Equal("", anim.CurrentState);
        Assert.Equal(new[] { "Shake" }, anim.TriggerLog);

        // Still dropped when a controller-less animator receives one.
        anim.Controller = null;
        anim.SetTrigger("Jump");
        host.Step();
        Assert.False(anim.IsTriggerSet("Jump"));
    }

    [Fact]
    public void A_looping_clip_plays_while_its_boolean_holds_and_a_one_shot_over_it_returns_to_the_loop()
    {
        var (host, anim) = NewAnimated();
        var car = anim.Object;
        anim.SetBool("Drifting", true);
        host.Step();
        Assert.Equal("Drift", anim.CurrentState);
        // 45 steps are 2.25 s of a 1 s clip, so the state time has to wrap to stay within 0 to 1.
        host.Step(45); // several laps of the loop
        Assert.Equal("Drift", anim.CurrentState);
        Assert.InRange(anim.StateTime, 0f, 1f);

        anim.SetTrigger("Jump");
        host.Step();
        Assert.Equal("CarJump", anim.CurrentState);
        // Ten steps use up the 0.5 s jump. The boolean is still true, so the animator falls back
        // to the loop rather than to idle.
        host.Step(10);
        Assert.Equal("Drift", anim.CurrentState);

        anim.SetBool("Drifting", false);
        host.Step();
        Assert.Equal("", anim.CurrentState);
        // Leaving the loop puts the rotation back to rest, whereas a finished one-shot keeps its
        // last pose.
        Assert.True(MathUtil.Angle(Quaternion.Identity, car.Transform.LocalRotation) < 0.01f); // back to rest
    }

    [Fact]
    public void A_looping_trigger_clip_plays_until_replaced_and_hidden_or_disabled_animators_wait()
    {
        var (host, anim) = NewAnimated();
        anim.SetTrigger("Spin");
        // Three seconds is well past the clip's 1 s length; a looping trigger clip does not end by
        // itself as the jump does.
        host.Step(60);
        Assert.Equal("Spin", anim.CurrentState);

        anim.Enabled = false;
        float held = anim.StateTime;
        host.Step(7);
        Assert.Equal(held, anim.StateTime);
        anim.Enabled = true;

        // While the object is hidden the trigger is neither consumed nor dropped. It waits through
        // three frames and starts the jump on the first step after the object is shown, replacing
        // the spin.
        anim.Object.SetActive(false);
        anim.SetTrigger("Jump");
        host.Step(3);
        Assert.True(anim.IsTriggerSet("Jump"));
        anim.Object.SetActive(true);
        host.Step();
        Assert.Equal("CarJump", anim.CurrentState);
    }

    [Fact]
    public void The_ik_pass_runs_after_the_pose_for_behaviours_on_an_animated_object_only()
    {
        var (host, anim) = NewAnimated();
        var hands = anim.Object.AddComponent<Hands>();
        var loose = new SceneObject("NoAnimator").AddComponent<Hands>();
        anim.SetTrigger("Jump");
        // The six steps put the clip at 0, 0.05 and so on up to 0.25 s. The sixth call therefore
        // sees the peak height of 2; a pass run before the pose would still see the height at 0.2
        // s.
        host.Step(6);
        Assert.Equal(6, hands.Calls.Count);
        Assert.Equal("CarJump", hands.Calls[0].State);
        Assert.Equal(2f, hands.Calls[5].Height, 3); // sees this frame's pose
        Assert.Empty(loose.Calls);

        // With the animator gone the behaviour stays on the object but gets no more passes, so the
        // count holds at six.
        anim.Object.RemoveComponent(anim);
        host.Step(2);
        Assert.Equal(6, hands.Calls.Count);
    }

    [Fact]
    public void Animators_made_and_destroyed_at_run_time_are_picked_up_and_dropped()
    {
        var (host, anim) = NewAnimated();
        var late = new SceneObject("Late");
        var lateAnim = late.AddComponent<Animator>();
        lateAnim.Controller = Controller();
        // This animator is made after the scene was loaded, so the engine has to pick it up
        // outside scene creation.
        lateAnim.SetTrigger("Jump");
        anim.SetTrigger("Jump");
        // The object is destroyed with a trigger still pending. The step must pass over it, which
        // the zero exception count confirms.
        anim.Object.Destroy();
        host.Step();
        Assert.Equal("CarJump", lateAnim.CurrentState);
        Assert.Equal(0, host.Engine.ExceptionsLogged);
    }
}
