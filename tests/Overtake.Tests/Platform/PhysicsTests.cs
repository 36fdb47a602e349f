/*
 * Checks how bodies move and meet in headless scenes: written velocities, gravity, drag, forces,
 * constraints, kinematic pushing, hiding, seeded replay and shutdown. Tests build a scene with
 * Start, change bodies or transforms, advance time and read the result back from Transform and
 * RigidBody. A host frame lasts 0.02 s, so an expected distance is speed × 0.02 × steps. The two
 * allocation tests call the physics world's Step directly instead, which keeps the rest of the
 * frame out of the measurement. The nested behaviours move an object by its transform or count
 * trigger entries.
 */
using System.Numerics;
using Xunit.Abstractions;
using static Overtake.Tests.Platform.PhysicsTestScene;

namespace Overtake.Tests.Platform;

public sealed class PhysicsTests
{
    /// <summary>
    /// Reports measured figures, such as the time per step, that the assertions don't show.
    /// </summary>
    private readonly ITestOutputHelper _output;

    public PhysicsTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_velocity_written_every_step_is_kept_exactly(bool onTheRoad)
    {
        var host = Start(() =>
        {
            // The road's top is at y = 0 and it runs from z = -50 to 150; the car covers 44 units
            // in its 55 steps.
            if (onTheRoad) Box("Road", new Vector3(0, -0.5f, 50), new Vector3(10, 1, 200));
            var car = Box("Car", new Vector3(0, 0.5f, 0));
            Body(car, gravity: true);
            Move(car, new Vector3(0, 0, 40));
        });
        var car = host.Find("Car")!;
        host.Step(5);
        for (int i = 0; i < 50; i++)
        {
            float z = car.Transform.Position.Z;
            host.Step();
            // 40 × 0.02 = 0.8 a step. Mover writes the velocity before each step, so neither
            // friction on the road nor gravity may take anything off the forward motion.
            Assert.Equal(0.8f, car.Transform.Position.Z - z, 4);
        }
        var rb = car.GetComponent<RigidBody>()!;
        Assert.Equal(40f, rb.Velocity.Z);
        // Without a road the car falls, so its height is checked just for the case with one.
        if (onTheRoad) Assert.Equal(0.5f, car.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_scene_with_nothing_to_collide_makes_no_solver_and_the_first_body_falls_by_the_gravity_set_before_it()
    {
        // The scene holds a drawn mesh but no collider and no body, so neither stepping nor
        // casting a ray may bring the solver into being.
        var host = Start(() => new SceneObject("Scenery").AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Cube"));
        // No solver exists yet to receive this value, so the world has to keep it and hand it over
        // when the first body arrives.
        host.Engine.Physics.Gravity = new Vector3(0, -2f, 0);
        host.Step(10);
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        Assert.Empty(host.Engine.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.False(host.Engine.Physics.SolverMade);

        // Added while the scene is already running, outside the build callback, so this also tests
        // a late first body.
        var crate = Box("Crate", new Vector3(0, 50f, 0));
        Body(crate, gravity: true);
        host.Step(25);
        Assert.True(host.Engine.Physics.SolverMade);
        // Half a second of the gravity set before the solver was made: v = 2 × 0.5.
        Assert.Equal(-1f, crate.GetComponent<RigidBody>()!.Velocity.Y, 1);
        // In 0.5 s the crate falls about 0.25, so it is still near y = 49.75, well below the ray's
        // start.
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Object.Name);
        host.Engine.Shutdown();
        Assert.True(host.Engine.Physics.IsDisposed);
    }

    [Fact]
    public void Shutting_the_engine_down_gives_back_the_physics_world_and_later_frames_do_nothing()
    {
        var host = Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Body(Box("Crate", new Vector3(0, 3f, 0)), gravity: true);
        });
        host.Step(5);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        // Shows that the solver really held bodies, so the shutdown below has something to give
        // back.
        Assert.True(host.Engine.Physics.Jitter.RigidBodies.Count > 0);

        host.Engine.Shutdown();
        Assert.True(host.Engine.IsShutDown);
        Assert.True(host.Engine.Physics.IsDisposed);
        Assert.Null(host.Find("Crate"));
        // After shutdown, stepping, loading a scene, casting rays and even a second Shutdown must
        // pass quietly: no exception, no hit and, as the last line checks, nothing in the log.
        host.Step(3);
        host.Load("PhysicsTest");
        Assert.False(host.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        Assert.Empty(host.Engine.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY));
        host.Engine.Shutdown();
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_car_moved_sideways_every_step_stays_on_the_road_with_one_contact()
    {
        // Filled in by the build callback, so it can be used once Start has returned.
        Recorder car = null!;
        var host = Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 100), new Vector3(20, 1, 300));
            var c = Box("Car", new Vector3(0, 0.5f, 0));
            var rb = Body(c, gravity: true);
            rb.Constraints = Constraints.FreezeRotation;
            car = Record(c);
        });
        var t = host.Find("Car")!.Transform;
        var body = t.Object.GetComponent<RigidBody>()!;
        for (int i = 0; i < 200; i++)
        {
            // The vertical speed is kept so that gravity and the road go on deciding the height;
            // writing 0 there would hide a car that sinks or bounces.
            body.Velocity = new Vector3(0, body.Velocity.Y, 30);
            // Twenty steps one way and twenty back move the car by at most 1 unit, well inside the
            // road's half width of 10.
            t.Position += new Vector3(i % 40 < 20 ? 0.05f : -0.05f, 0, 0); // the lane change, as the game does it
            host.Step();
            Assert.InRange(t.Position.Y, 0.45f, 0.55f);
        }
        // Moving the transform must not break the touch and begin it anew: 200 steps on the road
        // give one contact notice, not one per step.
        Assert.Single(car.Contacts);
        // 200 × 0.02 × 30 = 120, so the sideways moves cost no forward travel.
        Assert.Equal(120f, t.Position.Z, 1);
    }

    [Fact]
    public void A_car_made_kinematic_stops_where_it_is_and_drives_again_when_made_dynamic()
    {
        var host = Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 100));
            Body(Box("Car", new Vector3(0, 0.5f, 0)), gravity: true).Velocity = new Vector3(0, 0, 10);
        });
        var t = host.Find("Car")!.Transform;
        var body = t.Object.GetComponent<RigidBody>()!;
        host.Step(10);
        body.IsKinematic = true;
        // Read after the switch and compared without tolerance: twenty steps may not shift the
        // body by a single bit.
        var stopped = t.Position;
        host.Step(20);
        Assert.Equal(stopped, t.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.IsKinematic = false;
        // Turning kinematic cleared the velocity, so it has to be written again before the car can
        // drive on.
        body.Velocity = new Vector3(0, 0, 10);
        host.Step(10);
        // 10 × 0.02 × 10 = 2 units beyond the stop.
        Assert.Equal(stopped.Z + 2f, t.Position.Z, 2);
    }

    [Fact]
    public void MoveRotation_turns_a_kinematic_body_to_the_target_and_a_centre_of_mass_moves_no_object()
    {
        var host = Start(() =>
        {
            Body(Box("Gate", Vector3.Zero), kinematic: true);
            Body(Box("Car", new Vector3(5, 0, 0)));
        });
        var gate = host.Find("Gate")!.GetComponent<RigidBody>()!;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        gate.MoveRotation(target);
        host.Step();
        // One step brings the body to the target itself, not to a value near it.
        Assert.Equal(target, gate.Rotation);

        var car = host.Find("Car")!.GetComponent<RigidBody>()!;
        car.CenterOfMass = new Vector3(0, -0.4f, 0);
        host.Step();
        // Position stays that of the object, not that of the lowered centre of mass.
        Assert.Equal(new Vector3(5, 0, 0), car.Position);
        // The push goes through the centre of mass, at 5 in x and 0.4 below the origin, so it has
        // no arm and gives no spin. An impulse of 2 gives a speed of 2, which also pins the
        // default mass at 1.
        car.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(5, -0.4f, 0), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, car.AngularVelocity);
        Assert.Equal(2f, car.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(10f, 5f)]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_the_step(float drag, float angularDrag)
    {
        var host = Start(() =>
        {
            var rb = Body(Box("Box", Vector3.Zero));
            rb.Drag = drag;
            rb.AngularDrag = angularDrag;
            rb.Velocity = new Vector3(0, 0, 10);
            rb.AngularVelocity = new Vector3(0, 2, 0);
        });
        var body = host.Find("Box")!.GetComponent<RigidBody>()!;
        host.Step(10);
        // Each step divides the velocity by 1 + drag × 0.02. For drag 10 that is 1.2 ten times
        // over, so 10 / 6.19 leaves about 1.615; drag 0 leaves the speed at 10. The spin follows
        // the same rule with its own drag.
        Assert.Equal(10f / MathF.Pow(1f + drag * 0.02f, 10), body.Velocity.Z, 3);
        Assert.Equal(2f / MathF.Pow(1f + angularDrag * 0.02f, 10), body.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_ignores_gravity_and_hits_and_pushes_a_dynamic_one(bool movedByTransform)
    {
        Recorder pushed = null!;
        var host = Start(() =>
        {
            var pusher = Box("Pusher", Vector3.Zero);
            Body(pusher, gravity: true, kinematic: true);
            // The pusher moves either by its transform or by MovePosition. Both must give the
            // pushed box the same speed, so a move by the transform has to count as motion, not as
            // a jump.
            if (movedByTransform) pusher.AddComponent<TransformMover>().Velocity = new Vector3(0, 0, 5);
            else Move(pusher, new Vector3(0, 0, 5));
            // The facing sides start 2 units apart, so at speed 5 they meet after 0.4 s, or 20
            // steps, which leaves 40 steps of pushing.
            pushed = Record(Box("Pushed", new Vector3(0, 0, 3)));
            Body(pushed.Object);
            // A projectile that hits the pusher from the side.
            Body(Box("Shot", new Vector3(-3, 0, 1))).Velocity = new Vector3(30, 0, 0);
        });
        // The shot crosses its gap of 2 units at speed 30 in about 0.07 s. The pusher is then near
        // z = 0.33, so the shot, centred on z = 1, still strikes its side.
        host.Step(60);
        var pusher = host.Find("Pusher")!.Transform;
        // Compared without tolerance: neither the shot nor gravity may leave any trace on the
        // kinematic body.
        Assert.Equal(0f, pusher.Position.X);
        Assert.Equal(0f, pusher.Position.Y);
        // 60 × 0.02 × 5 = 6.
        Assert.Equal(6f, pusher.Position.Z, 4);
        Assert.Equal(Quaternion.Identity, pusher.Rotation);
        Assert.Single(pushed.Contacts);
        Assert.InRange(host.Find("Pushed")!.Transform.Position.Z - pusher.Position.Z, 0.95f, 1.05f); // pushed ahead, not sunk into
        Assert.Equal(5f, pushed.Object.GetComponent<RigidBody>()!.Velocity.Z, 2);
        Assert.True(host.Find("Shot")!.GetComponent<RigidBody>()!.Velocity.X < 1f, "the shot bounced off");
    }

    /// <summary>Moves its object by the transform, as game code moves traffic.</summary>
    private sealed class TransformMover : Behaviour
    {
        public Vector3 Velocity;
        protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>
    /// With 0 the target must turn and fall, with 112 keep its rotation but fall, and with 116 keep
    /// both rotation and height.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(112, true, false)]
    [InlineData(116, true, true)]
    public void Constraints_keep_the_rotation_and_the_height_under_an_off_centre_hit(int constraints, bool keepsRotation, bool keepsHeight)
    {
        var host = Start(() =>
        {
            Body(Box("Target", new Vector3(0, 1, 0)), gravity: true).Constraints = (Constraints)constraints;
            // The shot strikes 0.35 above and 0.4 beside the target's centre, so a free target is
            // turned about more than one axis. At half a unit a side it still overlaps the
            // target's face.
            var shot = Body(Box("Shot", new Vector3(-3, 1.35f, 0.4f), new Vector3(0.5f, 0.5f, 0.5f)));
            shot.Velocity = new Vector3(20, 0, 0);
            shot.Mass = 5f;
        });
        host.Step(25);
        var target = host.Find("Target")!.Transform;
        // A unit quaternion's angle is 2 × acos(|W|). The absolute value is taken because q and -q
        // are the same rotation, and the clamp stops a W rounded just above 1 from giving NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(target.Rotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
        // Without this check a shot that missed would let the rotation case pass for nothing.
        Assert.True(host.Find("Target")!.GetComponent<RigidBody>()!.Velocity.X > 1f, "the shot hit");
        if (keepsRotation) Assert.True(turned < 1e-3f, $"turned {turned}°");
        else Assert.True(turned > 1f, $"turned only {turned}°");
        if (keepsHeight) Assert.Equal(1f, target.Position.Y);
        else Assert.True(target.Position.Y < 0.5f, "falls");
    }

    [Fact]
    public void Forces_follow_their_modes()
    {
        var host = Start(() =>
        {
            var a = Body(Box("A", Vector3.Zero));
            a.Mass = 2f;
            var b = Body(Box("B", new Vector3(5, 0, 0)));
            b.Mass = 2f;
        });
        var ra = host.Find("A")!.GetComponent<RigidBody>()!;
        var rb = host.Find("B")!.GetComponent<RigidBody>()!;
        host.Step();
        ra.AddForce(new Vector3(0, 0, 100)); // 100 N on 2 kg for 0.02 s
        // The velocity is read with no step in between, so a force must act on it at once: 100 / 2
        // × 0.02 = 1.
        Assert.Equal(1f, ra.Velocity.Z, 4);
        ra.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        // An impulse is divided by the mass but not scaled by time: 4 / 2 = 2, on top of 1.
        Assert.Equal(3f, ra.Velocity.Z, 4);
        ra.AddForce(new Vector3(0, 0, 50), ForceMode.Acceleration);
        // Acceleration ignores the mass but is scaled by time: 50 × 0.02 = 1, on top of 3.
        Assert.Equal(4f, ra.Velocity.Z, 4);
        ra.AddForce(new Vector3(0, 0, -4), ForceMode.VelocityChange);
        // VelocityChange uses neither mass nor time, so -4 cancels the 4 outright.
        Assert.Equal(0f, ra.Velocity.Z, 4);

        // Off the centre, a push also turns the body, the way the arm says.
        rb.AddForceAtPosition(new Vector3(0, 0, 2), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        // The arm (0.5, 0, 0) crossed with the impulse (0, 0, 2) is (0, -1, 0), so the spin about
        // y must be negative.
        Assert.True(rb.AngularVelocity.Y < -0.5f, $"spin {rb.AngularVelocity}");
        float spin = rb.AngularVelocity.Y;
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        // The full 10 is added whatever the body's inertia.
        Assert.Equal(spin + 10f, rb.AngularVelocity.Y, 4);
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.VelocityChange);
        // Becoming kinematic clears the velocity, and a force on a kinematic body must leave it at
        // zero.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_hidden_body_keeps_its_velocity_and_rejoins_where_its_transform_is()
    {
        var host = Start(() => Body(Box("Car", Vector3.Zero)).Velocity = new Vector3(0, 0, 10));
        var car = host.Find("Car")!;
        host.Step(10);
        car.SetActive(false);
        host.Step(10);
        // Ten steps at 0.2 give 2 units; the ten steps spent hidden add nothing.
        Assert.Equal(2f, car.Transform.Position.Z, 3);
        car.Transform.Position = new Vector3(0, 0, 50);
        car.SetActive(true);
        host.Step();
        // One step from the new place at the old speed: 50 + 10 × 0.02 = 50.2.
        Assert.Equal(50.2f, car.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_seeded_run_replays_exactly()
    {
        // Both runs share one process, so any state the first leaves behind that sways the second
        // would show as a difference too.
        Assert.Equal(Run(), Run());

        static string Run()
        {
            var host = Start(() =>
            {
                Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
                for (int i = 0; i < 25; i++)
                {
                    // Boxes start 0.8 apart in height though they are 1 tall, with random offsets
                    // and tilts, so they collide and tumble a great deal and small differences
                    // would soon grow.
                    var o = Box($"Box{i}", new Vector3(Rng.Range(-2f, 2f), 1f + i * 0.8f, Rng.Range(-2f, 2f)));
                    o.Transform.EulerAngles = new Vector3(0, Rng.Range(0f, 90f), Rng.Range(0f, 30f));
                    Body(o, gravity: true);
                }
            }, seed: 99);
            host.Step(250);
            // R writes enough digits to tell any two floats apart, so equal text means equal
            // positions, bit for bit, rather than close ones. The order of the objects counts as
            // well.
            return string.Join(";", host.Engine.Objects.Select(o => $"{o.Transform.Position:R}{o.Transform.Rotation:R}"));
        }
    }

    [Fact]
    public void The_physics_step_allocates_nothing_once_warmed_up()
    {
        // Sixty cars driving on a road with their velocity written every step, one moved sideways by the game,
        // a kinematic car swept along beside them, and a coin the game keeps moving into and out of a car.
        // Buffers grow while the number of touching pairs rises to its peak; after that a step allocates nothing.
        var bodies = new List<RigidBody>();
        TriggerCounter counter = null!;
        var host = Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 200), new Vector3(100, 1, 600));
            counter = Box("Coin", new Vector3(0, 1, 60), trigger: true).AddComponent<TriggerCounter>();
            for (int i = 0; i < 60; i++)
            {
                // Six rows of ten: x runs from -15 to 12 in threes and z from 0 to 20 in fours, so
                // no cars overlap at the start.
                var rb = Body(Box($"Car{i}", new Vector3((i % 10) * 3f - 15f, 0.5f, (i / 10) * 4f)), gravity: true);
                rb.Drag = 0.1f;
                bodies.Add(rb);
            }
            Body(Box("Escort", new Vector3(20, 0.5f, 0)), kinematic: true);
        });
        var physics = host.Engine.Physics;
        var coin = host.Find("Coin")!.Transform;
        var escort = host.Find("Escort")!.GetComponent<RigidBody>()!;
        void Steps(int n)
        {
            for (int s = 0; s < n; s++)
            {
                // The vertical speed is kept here too, so the cars go on resting on the road under
                // gravity.
                for (int i = 0; i < bodies.Count; i++)
                    bodies[i].Velocity = new Vector3(0, bodies[i].Velocity.Y, 5f);
                // Ten steps out and ten back cancel, so car 7 stays in its lane however long the
                // run.
                bodies[7].Transform.Position += new Vector3(s % 20 < 10 ? 0.01f : -0.01f, 0, 0);
                // The coin sits on car 0 for five steps, then 2 units ahead for five, clear of
                // that car and of the next one 4 units on. Each round of ten steps therefore gives
                // one entry.
                coin.Position = bodies[0].Position + new Vector3(0, 0, s % 10 < 5 ? 0f : 2f);
                // 0.1 a step is 5 units a second, the speed of the cars.
                escort.MovePosition(escort.Position + new Vector3(0, 0, 0.1f));
                physics.Step(0.02f);
                physics.Raycast(bodies[3].Position + new Vector3(0, 2, 0), -Vector3.UnitY, out _, 10f);
            }
        }
        // The warm-up ends with the coin away from the car, so the measured run opens with a fresh
        // entry and 300 steps give exactly 30.
        Steps(500);
        int entries = 0;
        // Made before the measured action, so its own allocation isn't counted.
        var clock = new System.Diagnostics.Stopwatch();
        long allocated = Allocations.Counted(() =>
        {
            entries = counter.Count;
            clock.Restart();
            Steps(300);
            clock.Stop();
        });
        _output.WriteLine($"allocated over 300 steps: {allocated} bytes; {clock.Elapsed.TotalMilliseconds / 300:0.000} ms a step");
        Assert.Equal(30, counter.Count - entries); // the coin was entered every tenth step
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pooled_object_hidden_and_shown_again_makes_nothing_new_and_still_touches_what_it_meets()
    {
        // A parked vehicle reused, a coin laid again: each showing must cost nothing once the pool is warm, and
        // the object must meet the world as before. Two coins that nobody listens to overlap each other all along.
        TriggerCounter counter = null!;
        var host = Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var car = Box("Car", new Vector3(0, 0.5f, 0));
            Body(car, gravity: true);
            counter = car.AddComponent<TriggerCounter>();
            var coin = Box("Coin", new Vector3(0, 1, 0), trigger: true);
            Body(coin, kinematic: true);
            // Spans y = 1.2 to 3.2: it overlaps the first coin, which reaches 1.5, but clears the
            // car's top at 1, so it can't add to the car's count.
            var other = Box("Other coin", new Vector3(0, 2.2f, 0), new Vector3(1, 2, 1), trigger: true);
            Body(other, kinematic: true);
        });
        var physics = host.Engine.Physics;
        var car = host.Find("Car")!;
        var coin = host.Find("Coin")!;
        void Cycle()
        {
            coin.SetActive(false);
            car.SetActive(false);
            // This step runs with both hidden, so the world sees the pair part; the next showing
            // then counts as a new entry.
            physics.Step(0.02f);
            coin.SetActive(true);
            car.SetActive(true);
            // Puts the car back on the road, so that drift can't build up from cycle to cycle.
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            physics.Step(0.02f);
        }
        // Unmeasured rounds that let pools and buffers reach their full size before counting
        // starts.
        for (int i = 0; i < 20; i++) Cycle();
        int entries = counter.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(50, counter.Count - entries);   // the car meets the coin again after every showing
        Assert.Equal(0, allocated);
        Assert.InRange(car.Transform.Position.Y, 0.4f, 0.6f); // and rests on the road, not in it
    }

    /// <summary>
    /// Keeps a bare count because a list, such as Recorder's, would grow and so allocate during the
    /// measured steps.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    [Fact]
    public void Far_down_the_road_a_car_still_drives_and_rests_on_the_road()
    {
        const float start = 200_000f;
        var host = Start(() =>
        {
            // The road runs from 50 units behind the car's start to 550 ahead, more than the 400
            // it should cover.
            Box("Road", new Vector3(0, -0.5f, start + 250), new Vector3(10, 1, 600));
            var car = Box("Car", new Vector3(0, 0.5f, start));
            Body(car, gravity: true);
            Move(car, new Vector3(0, 0, 40));
        });
        var car = host.Find("Car")!.Transform;
        host.Step(500); // 10 s at 40 m/s
        // The bound below allows 1000 sub-steps (two in each of 500 steps) an error of 0.0079
        // each, just over half of 1/64. That makes 392.1 to 407.9, which takes in 406.25.
        float covered = car.Position.Z - start;
        _output.WriteLine($"covered {covered} m of 400 m at z = {start}, height {car.Position.Y}");
        // Floats are 1/64 m apart out here, and each 0.01 s sub-step's 0.4 m lands on that grid: the car covers
        // 0.40625 m a sub-step, 406.25 m instead of 400. Up to half a grid step per sub-step is the bound.
        Assert.InRange(covered, 400f - 1000 * 0.0079f, 400f + 1000 * 0.0079f);
        Assert.InRange(car.Position.Y, 0.4f, 0.6f);
    }
}
