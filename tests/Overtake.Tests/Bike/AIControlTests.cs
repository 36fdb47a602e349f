/*
 * Rides the bike with the rider's keys and checks its state after single physics steps. Each test
 * builds its own BikeyardGame, where one frame is one step of 0.02 seconds, so 50 steps make a
 * second. A key stays down from Hold until Let, and RideToGear leaves the throttle held, so later
 * steps depend on what was pressed before. Speeds are on the bike's own scale, about 2.7 times the
 * body's velocity, which is why tests that set a velocity divide by 2.7.
 */
using System.Numerics;

namespace Overtake.Tests.Bike;

/// <summary>The bike's gearbox, engine, brakes, boost and lights, ridden in "Bikeyard" with the rider's keys.</summary>
public sealed class AIControlTests
{
    [Fact]
    public void The_automatic_box_leaves_gear_0_at_once_shifts_up_on_revs_at_most_once_a_second_and_never_falls_back_to_0_alone()
    {
        var b = new BikeyardGame();
        Assert.Contains(AIControl.CreationLogLine, b.Game.Log.Lines);
        Assert.Equal(0, b.Bike.currentGear);
        Assert.False(b.Bike.NeutralGear);

        b.Hold(Key.W);
        b.Step();
        Assert.Equal(1, b.Bike.currentGear);

        var upShifts = new List<float>();
        int gear = 1;
        // Revs and speed are kept from the step before, because a shift is decided on those; once
        // the new gear shows, the revs may already have changed.
        float lastRpm = b.Bike.motorRPM, lastSpeed = b.Bike.speed;
        // 15 seconds of full throttle, 750 steps.
        for (int i = 0; i < 15 * 50; i++)
        {
            b.Step();
            Assert.InRange(b.Bike.motorRPM, 0f, 5500f);
            if (b.Bike.currentGear > gear)
            {
                Assert.Equal(gear + 1, b.Bike.currentGear);
                Assert.True(lastRpm > 4000f && lastSpeed > 10f, $"up-shift to {b.Bike.currentGear} at {lastRpm} rpm, speed {lastSpeed}");
                upShifts.Add(b.Clock);
            }
            gear = b.Bike.currentGear;
            lastRpm = b.Bike.motorRPM;
            lastSpeed = b.Bike.speed;
        }
        Assert.Equal(5, gear);
        // Four up-shifts from gear 1 that end in gear 5 also prove that the box never stepped down
        // on the way.
        Assert.Equal(4, upShifts.Count);
        // The small allowance absorbs float rounding in the clock.
        for (int i = 1; i < upShifts.Count; i++) Assert.True(upShifts[i] - upShifts[i - 1] >= 1f - 1e-4f, $"shifts at {string.Join(", ", upShifts)}");

        // Throttle off: the engine brakes, the revs fall and the box steps down below 1500, but only to gear 1.
        b.Let(Key.W);
        int lowest = gear;
        // The condition doubles as a watcher: it checks each down-shift against the revs of the
        // step before, then stores the new values. The first comparison uses what the loop above
        // left behind.
        Assert.True(b.RunUntil(() =>
        {
            lowest = Math.Min(lowest, b.Bike.currentGear);
            if (b.Bike.currentGear < gear) Assert.True(lastRpm < 1500f, $"down-shift to {b.Bike.currentGear} at {lastRpm} rpm");
            gear = b.Bike.currentGear;
            lastRpm = b.Bike.motorRPM;
            return b.Bike.speed < 1f;
        }, 60f));
        // Another second at rest, to show that standing still does not take the box from gear 1 to
        // 0.
        b.Run(1f);
        Assert.Equal(1, b.Bike.currentGear);
        Assert.Equal(1, lowest);

        // Backing from rest takes it into gear 0.
        b.Hold(Key.S);
        b.Step();
        Assert.Equal(0, b.Bike.currentGear);
    }

    [Fact]
    public void In_gear_0_the_back_input_drives_backwards_up_to_speed_60_and_the_forward_input_brakes()
    {
        var b = new BikeyardGame();
        b.Step(5);
        b.Hold(Key.S);
        b.Step(2);
        Assert.Equal(0, b.Bike.currentGear);

        float top = 0f;
        bool cut = false;
        for (int i = 0; i < 12 * 50; i++)
        {
            b.Step();
            Assert.True(b.Bike.accel == 1f, $"accel {b.Bike.accel} at step {i}, speed {b.Bike.speed}, gear {b.Bike.currentGear}, backward {b.Bike.Backward}"); // inverted: the back key drives
            top = MathF.Max(top, b.Bike.speed);
            // Stays true once seen: at 60 or more the rear wheel must lose its drive and get a
            // brake torque of 2000.
            if (b.Bike.speed >= 60f) cut |= b.Rear.MotorTorque == 0f && b.Rear.BrakeTorque == 2000f;
        }
        Assert.True(b.Body.Velocity.Z < -10f, $"velocity {b.Body.Velocity}");
        // Speed carries no sign, so it reads positive while the velocity points backwards. The
        // range wants the bike close to 60 but allows a small overshoot before the cut bites.
        Assert.InRange(top, 55f, 64f);
        Assert.True(cut, "no drive cut at speed 60");

        // The forward key now brakes both wheels and stops the bike.
        b.Let(Key.S);
        b.Hold(Key.W);
        b.Step();
        Assert.Equal(-1f, b.Bike.accel);
        Assert.Equal(8000f, b.Front.BrakeTorque);
        Assert.Equal(8000f, b.Rear.BrakeTorque);
        // The forward key first brakes in gear 0; the box returns to gear 1 only once the bike has
        // nearly stopped.
        Assert.True(b.RunUntil(() => b.Bike.currentGear == 1, 10f));
        Assert.True(b.Bike.speed < 5f);
    }

    [Fact]
    public void Backing_faster_than_speed_100_the_inputs_are_no_longer_inverted()
    {
        var b = new BikeyardGame();
        b.Step(5);
        b.Hold(Key.S);
        b.Step(2);
        Assert.Equal(0, b.Bike.currentGear);
        b.Step();
        Assert.Equal(1f, b.Bike.accel);

        // Set by hand, since the drive cut at 60 keeps the bike from getting there under its own
        // power. 110 / 2.7 is about 40.7 units a second, which reads as speed 110.
        b.Body.Velocity = new Vector3(0f, 0f, -110f / 2.7f);
        b.Step();
        // The same key that drove the bike two lines of checks earlier now counts as the brake.
        Assert.Equal(-1f, b.Bike.accel);
        Assert.Equal(8000f, b.Rear.BrakeTorque);
    }

    [Fact]
    public void Forward_drive_stops_at_speed_220_with_a_brake_torque_of_2000_on_the_rear_wheel()
    {
        var b = new BikeyardGame();
        Assert.True(b.RideToGear(3));
        Assert.True(b.Rear.MotorTorque > 0f);

        // The throttle is still held from RideToGear. Starting at 230 leaves a margin of 10, so
        // the bike is still above 220 after the step.
        b.Body.Velocity = b.Bike.Transform.Forward * (230f / 2.7f);
        b.Step();
        Assert.True(b.Bike.speed >= 220f);
        Assert.Equal(0f, b.Rear.MotorTorque);
        Assert.Equal(2000f, b.Rear.BrakeTorque);
        Assert.Equal(0f, b.Front.MotorTorque);
    }

    [Fact]
    public void With_the_throttle_released_both_wheels_get_the_engine_brake_of_3000()
    {
        var b = new BikeyardGame();
        // No key has been touched yet, so the engine brake acts from the first step, even at rest.
        b.Step();
        Assert.Equal(3000f, b.Front.BrakeTorque);
        Assert.Equal(3000f, b.Rear.BrakeTorque);

        b.RideToGear(2);
        // Under throttle the brake is fully off, so the 3000 below comes from letting go of the
        // key.
        Assert.Equal(0f, b.Rear.BrakeTorque);
        b.Let(Key.W);
        b.Step();
        Assert.Equal(3000f, b.Front.BrakeTorque);
        Assert.Equal(3000f, b.Rear.BrakeTorque);
        float before = b.Bike.speed;
        b.Run(1f);
        Assert.True(b.Bike.speed < before - 5f, $"{before} → {b.Bike.speed}");
    }

    [Fact]
    public void Braking_with_throttle_lowers_the_rear_grip_towards_a_third_and_riding_normally_restores_it()
    {
        var b = new BikeyardGame();
        b.RideToGear(2);
        b.Run(2f);
        Assert.InRange(b.Rear.SidewaysFriction.Stiffness, 0.95f, 1.05f);
        Assert.Equal(1f, b.Front.SidewaysFriction.Stiffness);

        // The throttle is still down from RideToGear, so the brake comes on top of it.
        b.Hold(Key.Space);
        float last = b.Rear.ForwardFriction.Stiffness;
        for (int i = 0; i < 200; i++)
        {
            b.Step();
            // Grip may only fall or hold over these four seconds; the allowance is for rounding.
            Assert.True(b.Rear.ForwardFriction.Stiffness <= last + 1e-6f);
            last = b.Rear.ForwardFriction.Stiffness;
        }
        // A third is the floor it eases towards. Reaching 0.45 means at least 0.55 of the possible
        // 0.67 has gone.
        Assert.InRange(last, 1f / 3f, 0.45f);
        Assert.Equal(last, b.Rear.SidewaysFriction.Stiffness);
        Assert.Equal(1f, b.Front.ForwardFriction.Stiffness);

        b.Let(Key.Space);
        b.Run(4f);
        Assert.InRange(b.Rear.ForwardFriction.Stiffness, 0.95f, 1.05f);
    }

    [Fact]
    public void The_boost_drains_20_and_refills_10_a_second_and_after_running_dry_waits_until_the_reserve_passes_20()
    {
        var b = new BikeyardGame();
        Assert.True(b.RideToGear(5));
        Assert.True(b.RunUntil(() => b.Bike.speed > 55f, 20f));
        Assert.True(b.Bike.shifmotor);
        Assert.Equal(100f, b.Bike.powerShift);
        Assert.Equal(0f, b.Bike.Wheelie);

        b.Hold(Key.LeftShift);
        b.Step();
        Assert.True(b.Bike.shifting);
        // Read after the first boosted step, so the next second is pure drain: 50 steps of 0.4
        // make 20.
        float start = b.Bike.powerShift;
        b.Run(1f);
        Assert.Equal(start - 20f, b.Bike.powerShift, 2);
        Assert.True(b.Bike.Wheelie > 20f);
        Assert.True(b.Bike.bikeSounds.nitro!.IsPlaying);
        Assert.True(b.Bike.bikeParticles.shiftParticle1!.EmissionRate > 45f);
        // Boosting swaps the engine's torque for shiftPower; bikePower must be back after the key
        // is released.
        Assert.Equal(b.Bike.bikeSetting.shiftPower, b.Bike.curTorque);

        b.Let(Key.LeftShift);
        b.Step();
        Assert.False(b.Bike.shifting);
        float low = b.Bike.powerShift;
        b.Run(1f);
        Assert.Equal(low + 10f, b.Bike.powerShift, 2);
        Assert.Equal(0f, b.Bike.Wheelie); // 78 degrees a second brings it down within the second
        Assert.Equal(b.Bike.bikeSetting.bikePower, b.Bike.curTorque);
        Assert.False(b.Bike.bikeSounds.nitro!.IsPlaying);

        // Held on: it runs dry, then refills while held and starts again just above 20.
        b.Hold(Key.LeftShift);
        Assert.True(b.RunUntil(() => b.Bike.powerShift == 0f, 10f));
        // Running dry locks the boost out although the key is still held.
        b.Step(2);
        Assert.False(b.Bike.shifmotor);
        Assert.False(b.Bike.shifting);
        float restart = -1f, previous = b.Bike.powerShift;
        Assert.True(b.RunUntil(() =>
        {
            // Takes the reserve from the frame before the boost came back, as the restart may
            // already have drained some. Refilling adds 0.2 a step, so the first value past 20
            // lies within the range below.
            if (b.Bike.shifting && restart < 0f) restart = previous;
            previous = b.Bike.powerShift;
            return restart >= 0f;
        }, 5f));
        Assert.InRange(restart, 20f, 20.5f);
    }

    [Fact]
    public void Brake_lights_glow_towards_8_when_stopped_or_braking_and_fade_otherwise_10_percent_a_step()
    {
        var b = new BikeyardGame();
        var light = b.Bike.bikeLights.brakeLights[0];
        Assert.Equal(0f, light.Intensity);
        b.Step();
        // One tenth of the way from 0 to 8, because the bike is standing still.
        Assert.Equal(0.8f, light.Intensity, 4);

        // Every step eases a tenth of the way: to 8 while stopped or braking, to 0 while riding on.
        bool faded = false, glowed = false;
        // Works out the expected target from the bike's state after each step and notes which
        // cases occurred. Glowing only counts while moving, since a stopped bike would glow
        // without any braking.
        void Watch(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                float before = light.Intensity;
                b.Step();
                float target = b.Bike.accel < 0f || b.Bike.speed < 1f ? 8f : 0f;
                Assert.Equal(before + (target - before) * 0.1f, light.Intensity, 4);
                faded |= target == 0f;
                glowed |= target == 8f && b.Bike.speed >= 1f;
            }
        }
        // After 100 steps the gap has shrunk by 0.9 to the power of 100, far below the two
        // decimals compared.
        Watch(100);
        Assert.Equal(8f, light.Intensity, 2);
        b.Hold(Key.W);
        Watch(200);
        Assert.True(light.Intensity < 0.01f);
        b.Let(Key.W);
        b.Hold(Key.S);
        // 50 steps close all but about half a percent of the gap, so the light ends near 7.96.
        Watch(50);
        Assert.True(faded && glowed);
        Assert.True(light.Intensity > 7.5f);
    }

    [Fact]
    public void Crashed_the_bike_drops_its_constraints_and_wheel_colliders_and_tumbles_on_its_wheel_models()
    {
        var b = new BikeyardGame();
        b.RideToGear(2);
        // The flag is set directly, so this covers the bike's response to a crash and not what
        // causes one.
        b.Bike.crash = true;
        b.Step();
        Assert.Equal(Constraints.None, b.Body.Constraints);
        Assert.False(b.Front.Enabled);
        Assert.False(b.Rear.Enabled);
        // A sphere on the wheel's model takes over contact with the ground once the wheel
        // colliders are off.
        Assert.True(b.Bike.bikeWheels.wheels.wheelFront!.Object.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(Quaternion.Identity, b.Bike.bikeSetting.MainBody!.LocalRotation);
        Assert.Equal(0f, b.Bike.steer);

        // Clearing the flag must undo the change in a single step: constraints back, wheel
        // colliders on, spheres off.
        b.Bike.crash = false;
        b.Step();
        Assert.Equal(Constraints.FreezeRotationZ, b.Body.Constraints);
        Assert.True(b.Rear.Enabled);
        Assert.False(b.Bike.bikeWheels.wheels.wheelBack!.Object.GetComponent<SphereCollider>()!.Enabled);
    }
}
