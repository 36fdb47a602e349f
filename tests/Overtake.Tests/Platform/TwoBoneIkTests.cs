/*
 * Checks a two-bone limb solver on a small shoulder, elbow and wrist chain, first by calling it
 * directly and then through an animator's IK pass. Arm builds the chain, and the direct tests hand
 * its transforms to TwoBoneIk.Apply and read world positions back. The scene test registers the
 * chain with SetLimb, after which Reacher feeds goal and hint to the animator from its IK callback
 * as the host steps. The last test covers which chains SetLimb accepts.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class TwoBoneIkTests
{
    /// <summary>An arm along +z: shoulder at the origin, elbow 0.4 on, wrist 0.35 beyond.</summary>
    private static (Transform Upper, Transform Lower, Transform End) Arm(SceneObject? parent = null)
    {
        // Each bone is the child of the one before and the offsets are local, so without a parent
        // the wrist rests at z = 0.75 in the world.
        var upper = new SceneObject("Upper", parent);
        var lower = new SceneObject("Lower", upper);
        lower.Transform.LocalPosition = new Vector3(0, 0, 0.4f);
        var end = new SceneObject("End", lower);
        end.Transform.LocalPosition = new Vector3(0, 0, 0.35f);
        return (upper.Transform, lower.Transform, end.Transform);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.3f, -0.2f, 0.4f, 0f, -1f, 0f)]
    [InlineData(-0.1f, 0.1f, 0.6f, 1f, 0f, 0f)]
    [InlineData(0f, 0.45f, 0.2f, 0f, 0f, -1f)]
    public void A_goal_in_reach_is_met_with_the_bone_lengths_kept_and_the_elbow_on_the_hint_side(
        float gx, float gy, float gz, float hx, float hy, float hz)
    {
        // The host is made before the scene objects, and KeepAlive at the end stops the collector
        // from taking it while the transforms are in use.
        var host = new HeadlessHost();
        var (upper, lower, end) = Arm();
        var goal = new Vector3(gx, gy, gz);
        var hint = new Vector3(hx, hy, hz);

        // The three goals lie about 0.54, 0.62 and 0.49 from the shoulder, inside the 0.05 to 0.75
        // that bones of 0.4 and 0.35 can span.
        TwoBoneIk.Apply(upper, lower, end, goal, 1f, hint, 1f);

        AssertNear(goal, end.Position);
        Assert.Equal(0.4f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.35f, Vector3.Distance(lower.Position, end.Position), 4);
        // The elbow lies off the shoulder-goal line towards the hint.
        var axis = Vector3.Normalize(goal);
        // Taking away the part along the axis leaves the sideways part; the shoulder is at the
        // origin, so the elbow needs no offset. The hint needs the same treatment because it may
        // lean along the axis: for goal (0, 0.45, 0.2), hint (0, 0, -1) becomes about (0, 0.37,
        // -0.84).
        var elbowSide = lower.Position - Vector3.Dot(lower.Position, axis) * axis;
        var hintSide = hint - Vector3.Dot(hint, axis) * axis;
        Assert.True(Vector3.Dot(elbowSide, hintSide) > 0f, $"elbow {lower.Position} bends away from {hint}");
        GC.KeepAlive(host);
    }

    [Fact]
    public void A_goal_out_of_reach_gets_the_arm_stretched_straight_towards_it()
    {
        var host = new HeadlessHost();
        var (upper, lower, end) = Arm();
        var goal = new Vector3(2f, 1f, 0.5f);

        TwoBoneIk.Apply(upper, lower, end, goal, 1f, new Vector3(0, -1, 0), 1f);

        var dir = Vector3.Normalize(goal);
        // The goal is about 2.29 away, so the hand stops at the full length, 0.4 + 0.35, along the
        // same direction.
        AssertNear(dir * 0.75f, end.Position, 2e-3f);
        // The elbow gets a looser tolerance because a nearly straight arm is sensitive: a hand
        // only 0.001 short of full stretch already puts the elbow about 0.019 off the line.
        AssertNear(dir * 0.4f, lower.Position, 0.02f);
        // Solve reports reach through its result: false for this goal, true for one at 0.5.
        Assert.False(TwoBoneIk.Solve(Vector3.Zero, 0.4f, 0.35f, goal, Vector3.UnitY, out _, out _));
        Assert.True(TwoBoneIk.Solve(Vector3.Zero, 0.4f, 0.35f, new Vector3(0, 0, 0.5f), Vector3.UnitY, out _, out _));
        GC.KeepAlive(host);
    }

    [Fact]
    public void Weight_zero_leaves_the_arm_and_weight_one_half_moves_the_hand_half_way()
    {
        var host = new HeadlessHost();
        var (upper, lower, end) = Arm();
        TwoBoneIk.Apply(upper, lower, end, new Vector3(0.3f, 0, 0.3f), 0f, Vector3.UnitY, 1f);
        AssertNear(new Vector3(0, 0, 0.75f), end.Position);

        // Half way from the stretched hand to a goal in reach.
        var goal = new Vector3(0f, -0.3f, 0.4f);
        // The arm is still in its rest pose here, since weight zero left it alone, so the blend
        // starts from z = 0.75 and ends at (0, -0.15, 0.575).
        TwoBoneIk.Apply(upper, lower, end, goal, 0.5f, Vector3.UnitY, 1f);
        AssertNear(Vector3.Lerp(new Vector3(0, 0, 0.75f), goal, 0.5f), end.Position, 2e-3f);
        GC.KeepAlive(host);
    }

    private sealed class Reacher : Behaviour
    {
        public Transform? Goal;
        public Transform? Hint;

        protected override void OnIkPass(Animator animator)
        {
            // Positions are read in world space on each pass, so a goal moved between frames is
            // followed. Goal and Hint must be set before the first pass.
            animator.SetIKHintPositionWeight(IkHint.RightElbow, 1f);
            animator.SetIKHintPosition(IkHint.RightElbow, Hint!.Position);
            animator.SetIKPositionWeight(IkGoal.RightHand, 1f);
            animator.SetIKPosition(IkGoal.RightHand, Goal!.Position);
            animator.SetIKRotationWeight(IkGoal.RightHand, 1f);
            animator.SetIKRotation(IkGoal.RightHand, Goal.Rotation);
        }
    }

    [Fact]
    public void The_animators_ik_pass_puts_the_hand_on_a_moving_goal_every_frame_without_drifting()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        host.Engine.RegisterScene("Arm", () =>
        {
            var body = new SceneObject("Body");
            // The body stands away from the origin so that mixing up local and world positions
            // would miss the goal.
            body.Transform.Position = new Vector3(1f, 2f, 3f);
            var (upper, lower, end) = Arm(body);
            var anim = body.AddComponent<Animator>();
            anim.SetLimb(IkGoal.RightHand, upper, lower, end);
            var goal = new SceneObject("Goal", body);
            goal.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.5f);
            goal.Transform.LocalRotation = MathUtil.FromEuler(10f, 20f, 30f);
            var hint = new SceneObject("Hint", body);
            hint.Transform.LocalPosition = new Vector3(0.5f, -0.8f, 0.2f);
            var r = body.AddComponent<Reacher>();
            r.Goal = goal.Transform;
            r.Hint = hint.Transform;
        });
        host.Load("Arm");
        var goalT = host.Find("Goal")!.Transform;
        var endT = host.Find("End")!.Transform;
        var lowerT = host.Find("Lower")!.Transform;

        host.Step();
        AssertNear(goalT.Position, endT.Position);
        Assert.True(MathUtil.Angle(goalT.Rotation, endT.Rotation) < 0.1f);
        // This solved pose is the baseline: if a pass started from the previous result, small
        // errors would add up over the next 100 frames.
        var elbow = lowerT.Position;
        var upperRotation = host.Find("Upper")!.Transform.LocalRotation;

        // The same goal for many frames: the same pose (the pass starts again from the animated pose each frame).
        host.Step(100);
        AssertNear(elbow, lowerT.Position, 1e-4f);
        Assert.True(MathUtil.Angle(upperRotation, host.Find("Upper")!.Transform.LocalRotation) < 0.01f);

        goalT.LocalPosition = new Vector3(-0.1f, 0.1f, 0.45f);
        host.Step();
        AssertNear(goalT.Position, endT.Position);

        // A hidden rig is not solved.
        host.Find("Body")!.SetActive(false);
        // The goal moves after the rig is hidden, so a solve that still ran would visibly shift
        // the hand.
        goalT.LocalPosition = new Vector3(0.1f, 0.1f, 0.45f);
        var before = endT.Position;
        host.Step();
        AssertNear(before, endT.Position, 1e-5f);
    }

    [Fact]
    public void A_limb_must_be_a_chain_of_parent_and_children()
    {
        var host = new HeadlessHost();
        var anim = new SceneObject("A").AddComponent<Animator>();
        var (upper, _, end) = Arm();
        // The wrist is a grandchild of the shoulder, so it cannot stand in as the middle bone. The
        // refused limb must not be stored either.
        Assert.Throws<ArgumentException>(() => anim.SetLimb(IkGoal.LeftHand, upper, end, end));
        Assert.Null(anim.GetLimb(IkGoal.LeftHand));
        GC.KeepAlive(host);
    }
}
