using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>The in-car rig of the real car templates, in the in-car view, steered by the player's real input.</summary>
public sealed class HandsTests
{
    private sealed class Rig
    {
        public Rig(IngameRun run)
        {
            Run = run;
            run.Cam.Checkcamveiew();
            run.Cam.Checkcamveiew();
            Assert.Equal(3, run.Cam.Camviewvalue);
            Hands = run.Car.Handsobj!.GetComponent<hands>()!;
            Wheel = Hands.Steeringobj!.Transform;
            Anim = Hands.Object.GetComponent<Animator>()!;
            run.Steps(1);
            RestWheel = Hands.rot;
            Captured = new[]
            {
                (Hands.rightIkTarget!, Hands.rightIkTarget!.LocalPosition, Hands.rightIkTarget.LocalRotation),
                (Hands.leftIkTarget!, Hands.leftIkTarget!.LocalPosition, Hands.leftIkTarget.LocalRotation),
            };
        }

        public IngameRun Run { get; }
        public hands Hands { get; }
        public Transform Wheel { get; }
        public Animator Anim { get; }
        public Quaternion RestWheel { get; }
        public (Transform Goal, Vector3 Position, Quaternion Rotation)[] Captured { get; }
        public float Angle => Hands.steerangle;

        /// <summary>One frame; then everything that must hold after every frame.</summary>
        public void Frame()
        {
            Run.Steps(1);
            foreach (var (goal, position, rotation) in Captured)
            {
                Assert.Equal(position, goal.LocalPosition);
                Assert.Equal(rotation, goal.LocalRotation);
            }
            Assert.False(Anim.GetBool(hands.RightOpenParameter));
            Assert.False(Anim.GetBool(hands.LeftOpenParameter));
            // The wheel shows the angle: its rest pose turned about its own column.
            var expected = RestWheel * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * MathUtil.Deg2Rad);
            Assert.True(MathUtil.Angle(expected, Wheel.LocalRotation) < 0.05f);
            // The IK pass put both hands on their goals.
            foreach (var goal in new[] { IkGoal.RightHand, IkGoal.LeftHand })
            {
                var hand = Anim.GetLimb(goal)!.End;
                var target = goal == IkGoal.RightHand ? Hands.rightIkTarget! : Hands.leftIkTarget!;
                Assert.True(Vector3.Distance(target.Position, hand.Position) < 1e-3f, $"{goal} is off its grip");
            }
        }

        /// <summary>Frames until <paramref name="done"/>, checking that each one closed <paramref name="share"/> of the gap to <paramref name="target"/>.</summary>
        public void Follows(float target, float share, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                float before = Angle;
                Frame();
                Assert.Equal((target - before) * (1f - share), target - Angle, 3);
            }
        }
    }

    [Fact]
    public void Full_input_takes_the_wheel_towards_30_degrees_a_sign_change_swings_it_at_once_and_release_returns_it_slowly()
    {
        // Tilt steering from the stick: the input is ±1 at once, with no button press in between.
        var run = new IngameRun(tilt: true, traffic: false).PastIntro();
        var rig = new Rig(run);
        Assert.Equal(0f, rig.Angle);

        run.Host.Input.LeftStick = new Vector2(0.4f, 0f);
        rig.Frame();
        Assert.Equal(1f, Gamecontrol.Steerinput);
        // At 50 frames a second, rate 25 closes half the gap each frame.
        Assert.Equal(15f, rig.Angle, 3);
        rig.Follows(30f, 0.5f, 12);
        Assert.InRange(rig.Angle, 29.99f, 30f);

        run.Host.Input.LeftStick = new Vector2(-0.4f, 0f);
        rig.Follows(-30f, 0.5f, 14);
        Assert.InRange(rig.Angle, -30f, -29.99f);

        // Let go: back towards the centre at rate 2, 4 % of the way each frame.
        run.Host.Input.LeftStick = Vector2.Zero;
        rig.Follows(0f, 0.04f, 50);
        Assert.Equal(-30f * MathF.Pow(0.96f, 50), rig.Angle, 1);
    }

    [Fact]
    public void Inputs_of_0_05_or_less_count_as_centre()
    {
        // Arrow steering: the input steps by 0.05 each physics step, so letting go passes 0.10 and 0.05 on the way to 0.
        var run = new IngameRun(traffic: false).PastIntro();
        var rig = new Rig(run);
        run.Host.Press(Key.Right);
        for (int i = 0; i < 30; i++) rig.Frame();
        Assert.Equal(1f, Gamecontrol.Steerinput, 4);
        run.Host.Release(Key.Right);

        var seen = new HashSet<float>();
        for (int i = 0; i < 25; i++)
        {
            float before = rig.Angle;
            rig.Frame();
            float s = Gamecontrol.Steerinput;
            float target = MathF.Abs(s) > 0.05f ? 30f * s : 0f;
            float share = MathF.Abs(s) > 0.05f ? 0.5f : 0.04f;
            Assert.Equal((target - before) * (1f - share), target - rig.Angle, 3);
            seen.Add(MathF.Round(s, 2));
        }
        Assert.Contains(0.1f, seen);
        Assert.Contains(0f, seen);
        Assert.True(rig.Angle > 1f);

        // A tap of one physics step: the input is exactly 0.05 for a frame, and the wheel keeps returning.
        run.Host.Press(Key.Right);
        rig.Frame();
        run.Host.Release(Key.Right);
        float held = rig.Angle;
        rig.Frame();
        Assert.Equal(0.05f, Gamecontrol.Steerinput);
        Assert.Equal(held * 0.96f, rig.Angle, 4);
    }

    [Fact]
    public void A_grip_moved_or_opened_between_frames_is_back_on_its_pose_and_closed_after_the_next()
    {
        var run = new IngameRun(traffic: false).PastIntro();
        var rig = new Rig(run);
        rig.Hands.rightIkTarget!.LocalPosition += new Vector3(0.1f, 0.2f, 0f);
        rig.Hands.leftIkTarget!.LocalRotation = MathUtil.FromEuler(40f, 0f, 0f);
        rig.Anim.SetBool(hands.RightOpenParameter, true);
        rig.Anim.SetBool(hands.LeftOpenParameter, true);
        rig.Frame();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(19)]
    public void Every_car_carries_the_rig_with_both_hands_on_the_wheel_in_the_in_car_view(int car)
    {
        var run = new IngameRun(car: car, traffic: false);
        run.Steps(2);
        Assert.False(run.Car.Handsobj!.ActiveSelf);
        run.PastIntro();
        var rig = new Rig(run);
        Assert.True(run.Car.Handsobj.ActiveInHierarchy);
        for (int i = 0; i < 5; i++) rig.Frame();
        // The camera sits at the rig's eye point.
        Assert.True(Vector3.Distance(run.Car.Fpsviewobj!.Transform.Position, run.Car.Handsobj.Transform.Position) < 1e-4f);
        // Leaving the view hides the rig; the wheel keeps its angle meanwhile.
        run.Cam.Checkcamveiew();
        Assert.False(run.Car.Handsobj.ActiveInHierarchy);
    }

    [Fact]
    public void At_every_wheel_angle_both_hands_hold_the_rim_with_their_forearms_in_the_in_car_camera_view()
    {
        var run = new IngameRun(tilt: true, traffic: false).PastIntro();
        var rig = new Rig(run);
        var cam = run.Cam._Camobj!;
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * 16f / 9f;
        var angles = new List<float>();
        // The stick swept from full left to full right and back, the wheel settling at each step.
        for (int k = -8; k <= 8; k++)
        {
            run.Host.Input.LeftStick = new Vector2(0.05f * k, 0f);
            for (int i = 0; i < 20; i++) rig.Frame();
            angles.Add(rig.Angle);
            foreach (var goal in new[] { IkGoal.RightHand, IkGoal.LeftHand })
            {
                var limb = rig.Anim.GetLimb(goal)!;
                var wrist = limb.End.Position;
                // On the rim circle: at the rim's radius round the column, and on the rim's plane.
                var inWheel = rig.Wheel.InverseTransformPoint(wrist);
                float radius = MathF.Sqrt(inWheel.X * inWheel.X + inWheel.Z * inWheel.Z);
                Assert.InRange(radius, Cockpit.WheelRadius - 0.02f, Cockpit.WheelRadius + 0.01f);
                Assert.InRange(inWheel.Y, -0.01f, 0.04f);
                // The arm reaches: bones at their own lengths, not stretched apart.
                Assert.Equal(0.39f, Vector3.Distance(limb.Lower.Position, wrist), 3);
                Assert.Equal(0.41f, Vector3.Distance(limb.Upper.Position, limb.Lower.Position), 3);
                // The hand and the forearm behind it are on screen, so no hand floats at the edge without its arm.
                var back = wrist + Vector3.Normalize(limb.Lower.Position - wrist) * 0.06f;
                foreach (var p in new[] { wrist, back })
                {
                    var c = cam.Transform.InverseTransformPoint(p);
                    Assert.True(c.Z > cam.Near, $"{goal} at {rig.Angle:F0} degrees is behind the near plane");
                    Assert.True(MathF.Abs(c.Y / c.Z) < tanY && MathF.Abs(c.X / c.Z) < tanX,
                        $"{goal} at {rig.Angle:F0} degrees is out of view ({c.X / c.Z:F2}, {c.Y / c.Z:F2})");
                }
            }
        }
        Assert.InRange(angles.Min(), -30f, -29f);
        Assert.InRange(angles.Max(), 29f, 30f);
        Assert.True(angles.Distinct().Count() >= 9, string.Join(", ", angles));
    }
}
