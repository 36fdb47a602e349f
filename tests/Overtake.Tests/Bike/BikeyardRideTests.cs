/*
 * Rides the bike through the keyboard and checks physics, gearbox, lights, visible body and wheel
 * effects against what each ride should produce. Each test starts a new BikeyardGame, sets a
 * position if it needs one, holds keys and advances in fixed steps of 0.02 s, either a set time or
 * until a condition holds. Keys stay down until released, so a later phase of a test still runs
 * under the throttle or steering set earlier.
 */
using System.Numerics;

namespace Overtake.Tests.Bike;

/// <summary>Rides in "Bikeyard" with the keyboard: flat out, braking, and over the ramp.</summary>
public sealed class BikeyardRideTests
{
    [Fact]
    public void Flat_out_from_rest_the_bike_tops_out_in_gear_5_upright_and_the_brake_brings_it_to_rest()
    {
        var b = new BikeyardGame();
        b.Run(1f);
        Assert.True(b.Front.IsGrounded && b.Rear.IsGrounded);
        Assert.True(b.Bike.speed < 1f);

        b.Hold(Key.W);
        bool limited = false;
        var speeds = new List<float>();
        // Fifty steps of 0.02 s make one second, and the speed is stored once per second, giving
        // 45 samples.
        for (int second = 0; second < 45; second++)
        {
            for (int i = 0; i < 50; i++)
            {
                b.Step();
                Assert.True(b.Upright, $"fell over at {b.Clock} s: {b.Bike.Transform.EulerAngles}");
                // The comparison is exact, so a step counts only when the engine speed is exactly
                // 5200. Or-ing the result in keeps a single hit for the rest of the ride.
                limited |= b.Bike.motorRPM == 5200f;
            }
            speeds.Add(b.Bike.speed);
        }
        Assert.Equal(5, b.Bike.currentGear);
        Assert.True(limited, "the rev limiter never acted");
        // A top speed: well under way, and no longer gaining more than 1 % over the last five seconds.
        float top = speeds[^1];
        Assert.True(top > 120f, $"top speed {top}");
        // The last sample is from second 45 and the sixth from the end is from second 40. At a top
        // speed of 150 the gain between them must stay below 1.5.
        Assert.True(top - speeds[^6] < top * 0.01f, $"still gaining: {speeds[^6]} → {top}");
        // No steering key was pressed, so this bounds the sideways drift over the whole ride.
        Assert.InRange(b.Bike.Transform.Position.X, -3f, 3f);
        Assert.Equal(MotorbikeTemplates.RideHeight, b.Bike.Transform.Position.Y, 1);

        b.Let(Key.W);
        b.Hold(Key.Space);
        // The upright check sits inside the condition, so it is repeated while the bike brakes and
        // not just once it has stopped.
        Assert.True(b.RunUntil(() =>
        {
            Assert.True(b.Upright);
            return b.Bike.speed < 0.5f;
        }, 60f), $"still at speed {b.Bike.speed}");
        b.Run(2f);
        Assert.True(b.Bike.speed < 0.5f);
        Assert.True(b.Bike.bikeLights.brakeLights[0].Intensity > 7.5f);
    }

    [Fact]
    public void The_ramp_sends_the_bike_into_the_air_with_the_downward_force_and_back_onto_both_wheels()
    {
        var b = new BikeyardGame();
        b.Bike.Transform.Position = new Vector3(BikeyardScene.RampLane, MotorbikeTemplates.RideHeight, 0f);
        b.Hold(Key.W);

        // Off the ramp's end, and on the way down: both wheels have been in the air for a step.
        bool Airborne() => !b.Front.IsGrounded && !b.Rear.IsGrounded;
        // Wheels off the ground alone could be a short hop. Falling and being above 2 as well
        // picks out the descent from the ramp.
        Assert.True(b.RunUntil(() => Airborne() && b.Body.Velocity.Y < 0f && b.Bike.Transform.Position.Y > 2f, 20f), "never airborne");
        Assert.True(b.Bike.Transform.Position.Z > BikeyardScene.RampFoot);
        b.Step();
        Assert.True(Airborne());
        // In the air the centre of mass is above the body's origin and the angular drag is 1;
        // after the landing the test expects -0.6 and 10, so both must switch with ground contact.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), b.Body.CenterOfMass);
        Assert.Equal(1f, b.Body.AngularDrag);
        Assert.False(b.Bike.grounded);
        // Gravity plus 10000 N for each wheel, twice per step on this 400 kg bike.
        float vy = b.Body.Velocity.Y;
        b.Step();
        Assert.True(Airborne());
        // With a mass of 400 the force adds 20000 / 400 = 50 to gravity's 9.81, and 59.81 × 0.02
        // gives a change of about -1.20 in one step. Both wheels must be airborne before and after
        // that step, or contact forces would enter the difference.
        float expected = (-9.81f - 2f * 10000f / MotorbikeTemplates.Mass) * 0.02f;
        Assert.Equal(expected, b.Body.Velocity.Y - vy, 2);

        Assert.True(b.RunUntil(() => b.Front.IsGrounded && b.Rear.IsGrounded, 5f), "never landed");
        // Touching down with both wheels may be followed by a bounce, so contact, height and
        // balance are read after two seconds.
        b.Run(2f);
        Assert.True(b.Front.IsGrounded && b.Rear.IsGrounded);
        Assert.True(b.Upright);
        Assert.Equal(new Vector3(0f, -0.6f, 0f), b.Body.CenterOfMass);
        Assert.Equal(10f, b.Body.AngularDrag);
        Assert.True(b.Bike.speed > 30f);
        Assert.Equal(MotorbikeTemplates.RideHeight, b.Bike.Transform.Position.Y, 1);
    }

    [Fact]
    public void Steering_leans_the_visible_body_into_the_turn_and_turns_the_handlebar()
    {
        var b = new BikeyardGame();
        Assert.True(b.RideToGear(3));
        b.Hold(Key.D);
        b.Run(1.5f);
        Assert.True(b.Bike.steer > 0.99f);
        Assert.True(b.Front.SteerAngle > 0f);
        Assert.True(b.Body.Velocity.X > 1f, $"velocity {b.Body.Velocity}");
        // An Euler angle can be reported as 340° where -20° is meant. Wrapping it to a signed
        // value makes the comparison with -10° work.
        float lean = MathUtil.WrapSigned(b.Bike.bikeSetting.MainBody!.LocalEulerAngles.Z);
        Assert.True(lean < -10f, $"lean {lean}");
        var bar = b.Bike.bikeSetting.bikeSteer!.LocalEulerAngles.Y;
        Assert.Equal(b.Front.SteerAngle, MathUtil.WrapSigned(bar), 1);
        Assert.True(b.Upright);
    }

    [Fact]
    public void On_the_sand_the_wheels_throw_dust_in_the_sand_colour_and_play_its_rolling_sound()
    {
        var b = new BikeyardGame();
        b.Bike.Transform.Position = new Vector3(-18f, MotorbikeTemplates.RideHeight + 0.03f, 10f);
        b.Hold(Key.W);
        b.Run(4f);
        var dust = b.Bike.Particle[1];
        Assert.NotNull(dust);
        Assert.Equal("WheelParticle", dust!.Name);
        var ps = dust.GetComponent<ParticleSystem>()!;
        Assert.True(ps.EmissionEnabled);
        Assert.True(ps.AliveCount > 0);
        // The expected colour is read from the bike's own ground settings, so retuning it there
        // does not break this test.
        Assert.Equal(b.Bike.bikeSetting.hitGround[1].brakeColor, ps.StartColor);
        var sound = dust.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);
        Assert.Equal(0.5f, sound.Volume);
    }
}
