/*
 * Tests a suspension wheel by letting the physics run and reading what the body does and what the
 * wheel reports. Rig builds a floor, a block and one wheel, and the tests first step it until it
 * has settled before they apply torque, brake, steering or a sideways speed. Ground contact, slip
 * and force come from the latest step, so they are read after stepping. The friction curve is
 * tested on its own, without a scene.
 */
using System.Numerics;
using static Overtake.Tests.Platform.PhysicsTestScene;

namespace Overtake.Tests.Platform;

/// <summary>The suspension wheel on a real body over a real floor: spring, grip, motor, brake and what it reports.</summary>
public sealed class WheelColliderTests
{
    /// <summary>A 100 kg block that cannot turn, on one wheel 0.3 m below its centre, over a floor tagged "Floor" at y = 0.</summary>
    private static (HeadlessHost Host, RigidBody Body, WheelCollider Wheel) Rig(float height = 0.7f)
    {
        RigidBody? body = null;
        WheelCollider? wheel = null;
        var host = Start(() =>
        {
            // The floor is 1 thick and centred at -0.5, which puts its top at y = 0.
            var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 200));
            floor.Tag = "Floor";
            var block = Box("Block", new Vector3(0, height, 0), new Vector3(0.4f, 0.2f, 0.4f));
            body = Body(block, gravity: true);
            body.Mass = 100f;
            // One wheel cannot balance a block, so turning is locked to keep the suspension
            // upright.
            body.Constraints = Constraints.FreezeRotation;
            var w = new SceneObject("Wheel", block);
            // The mount starts at 0.4. The wheel reaches 0.2 + 0.3 = 0.5 below it, so it touches
            // the floor from the start.
            w.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            wheel.SuspensionDistance = 0.2f;
            wheel.Mass = 10f;
            wheel.SuspensionSpring = new JointSpring(10000f, 1500f, 0.5f);
        });
        return (host, body!, wheel!);
    }

    [Fact]
    public void The_spring_holds_the_body_where_its_push_matches_the_weight_and_the_hit_names_the_ground()
    {
        var (host, body, wheel) = Rig();
        host.Step(150);
        Assert.True(wheel.IsGrounded);
        // Slack over the first half of the travel, then 10000 N/m: 0.1 + 981/10000.
        Assert.Equal(0.1f + 100f * 9.81f / 10000f, wheel.Compression, 2);
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal("Floor", hit.Collider.Object.Tag);
        // The weight is 100 * 9.81 = 981 N; the range leaves room for a little leftover movement.
        Assert.InRange(hit.Force, 960f, 1000f);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.ForwardDir) < 1e-4f, $"forward {hit.ForwardDir}");
        Assert.True(Vector3.Distance(Vector3.UnitX, hit.SidewaysDir) < 1e-4f, $"right {hit.SidewaysDir}");
        float y = body.Position.Y;
        host.Step(10);
        Assert.Equal(y, body.Position.Y, 4); // at rest
        wheel.GetWorldPose(out var centre, out _);
        Assert.Equal(0.3f, centre.Y, 2); // the tyre stands on the floor
    }

    [Fact]
    public void Out_of_reach_or_switched_off_the_wheel_reports_no_ground_and_pushes_nothing()
    {
        // The mount is at 4.7, far beyond the wheel's reach of 0.5.
        var (host, body, wheel) = Rig(height: 5f);
        host.Step(3);
        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.GetGroundHit(out _));
        float vy = body.Velocity.Y;
        host.Step();
        // One step lasts 0.02 s, so free fall adds about -0.196 m/s; a push from the spring would
        // make the change smaller.
        Assert.Equal(-9.81f * 0.02f, body.Velocity.Y - vy, 3); // falling freely

        var (host2, body2, wheel2) = Rig();
        host2.Step(100);
        // The body has settled near 0.6 by now, so the later limit of 0.4 can be passed only if
        // the spring lets go. The block itself would land at 0.1.
        wheel2.Enabled = false;
        host2.Step();
        Assert.False(wheel2.IsGrounded);
        host2.Step(50);
        Assert.True(body2.Position.Y < 0.4f, $"at {body2.Position.Y}: the wheel still held it up");
    }

    [Fact]
    public void Motor_torque_spins_the_wheel_and_drives_the_body_and_the_brake_stops_both()
    {
        var (host, body, wheel) = Rig();
        host.Step(100);
        // 60 Nm at a radius of 0.3 m pushes with up to 200 N, or 2 m/s² for 100 kg. Two seconds
        // give somewhat less than 4 m/s, well over the 2 asked for.
        wheel.MotorTorque = 60f;
        host.Step(100);
        Assert.True(body.Velocity.Z > 2f, $"velocity {body.Velocity}");
        Assert.True(wheel.Rpm > 0f);
        // Rolling with the little slip that carries the drive: the tyre turns a bit faster than the ground goes.
        Assert.True(wheel.GetGroundHit(out var hit));
        // Forward slip is negative while the tyre runs faster than the ground, so driving gives a
        // small value below zero.
        Assert.InRange(hit.ForwardSlip, -0.3f, -0.01f);
        wheel.MotorTorque = 0f;
        wheel.BrakeTorque = 2000f;
        Assert.True(host.RunUntil(() => MathF.Abs(body.Velocity.Z) < 0.02f, 5f), $"velocity {body.Velocity}");
        // 2 rpm at this radius is about 0.06 m/s at the tread, so the wheel has practically
        // stopped too.
        Assert.InRange(wheel.Rpm, -2f, 2f);
    }

    [Fact]
    public void A_sideways_slide_shows_as_sideways_slip_and_the_grip_takes_it_out()
    {
        var (host, body, wheel) = Rig();
        host.Step(100);
        body.Velocity = new Vector3(3f, 0, 0);
        // One step is enough to report the slip, and it is read before the grip has used up the
        // slide.
        host.Step();
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.True(hit.SidewaysSlip > 1f, $"slip {hit.SidewaysSlip}");
        host.Step(50);
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, 0.05f);

        // Steered 90° right the same slide runs along the tyre: it rolls on, with little slip.
        wheel.SteerAngle = 90f;
        body.Velocity = new Vector3(3f, 0, 0);
        host.Step(5);
        Assert.True(wheel.GetGroundHit(out hit));
        Assert.InRange(MathF.Abs(hit.SidewaysSlip), 0f, 0.05f);
        Assert.True(body.Velocity.X > 2.5f);
        // No motor torque was set, so the turning comes from the ground passing under the tyre.
        Assert.True(wheel.Rpm > 0f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(0.6f, 0.75f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(5f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void The_friction_curve_rises_to_the_extremum_and_falls_to_the_asymptote(float slip, float value)
    {
        // The peak is 1 at slip 0.4 and the tail 0.5 from slip 0.8 on. Slip 0.6 is half way
        // between them and gives 0.75; the sign of the slip is ignored, and an infinite slip stays
        // on the tail.
        var curve = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f);
        Assert.Equal(value, curve.Evaluate(slip), 4);
    }
}
