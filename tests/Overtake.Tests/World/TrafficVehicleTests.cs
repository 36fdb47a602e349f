/*
 * Follows single vehicles after they are placed: braking for obstacles, parking behind the player,
 * crash pushes, the conditions under which they drive, and their wheels, sounds and police lights.
 * Started builds a rig and runs it just past the first spawn, so that Car(0) to Car(9) exist; a
 * test then changes one vehicle's state by hand and either calls the behaviour directly or runs a
 * short time. Parked vehicles are found in the spawner's Poolvehicles, and the run-wide switches
 * are Gamecontrol.Gamestopnow and the engine's time scale.
 */
using System.Numerics;

namespace Overtake.Tests.World;

public sealed class TrafficVehicleTests
{
    /// <summary>
    /// The default speed of 0 keeps later traffic away, as more comes only above 30, and keeps the
    /// player's z fixed. The count check guards the Car indexes used by the tests.
    /// </summary>
    private static TrafficRig Started(bool twoway = false, float speed = 0f, bool intro = false)
    {
        var rig = new TrafficRig(twoway, speed, intro: intro);
        rig.Run(0.2f);
        Assert.Equal(10, rig.Spawner.Allvehilces.Count);
        return rig;
    }

    private static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>()!;

    // The obstacle ray's result is fed in directly here, to cover each kind of release one by one.
    [Theory]
    [InlineData("nothing")]
    [InlineData("marker")]
    [InlineData("untagged")]
    public void Braking_drag_grows_by_15_per_step_and_any_non_traffic_hit_releases_it(string release)
    {
        var rig = Started();
        var car = rig.Car(0);
        var other = rig.Car(1);
        Assert.False(car.Brakelights[0].Enabled);

        // Set by hand, with no Run before the reaction is called, so the vehicle's own ray cannot
        // overwrite it.
        car.hit = new RaycastHit { Collider = ColliderOf(other.Object), Distance = 3f };
        var drags = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            car.Reacttoobstacle(true);
            drags.Add(car.Myrigidbody!.Drag);
        }
        Assert.Equal(new[] { 15f, 30f, 45f }, drags);
        Assert.True(car.Isslowdown);
        Assert.True(car.Brakelights[0].Enabled && car.Brakelights[1].Enabled);
        Assert.True(car.Brakelights[0].Object.GetComponent<MeshRenderer>()!.Visible);

        // The player's car brakes it as well.
        car.hit = new RaycastHit { Collider = ColliderOf(rig.Player), Distance = 2f };
        // The drag goes on from 45, so changing from one obstacle to another does not restart it.
        car.Reacttoobstacle(true);
        Assert.Equal(60f, car.Myrigidbody!.Drag);

        switch (release)
        {
            case "nothing":
                // hit still holds the player's collider here, so the false argument alone has to
                // release the brake.
                car.Reacttoobstacle(false);
                break;
            case "marker":
                // The marker belongs to a traffic vehicle but is tagged Scoretrigger, not AI, so
                // it must not count as an obstacle.
                car.hit = new RaycastHit { Collider = ColliderOf(other.Scoretriggerobj!), Distance = 1f };
                car.Reacttoobstacle(true);
                break;
            default:
                var post = new SceneObject("Post");
                car.hit = new RaycastHit { Collider = post.AddComponent<BoxCollider>(), Distance = 1f };
                car.Reacttoobstacle(true);
                break;
        }
        Assert.Equal(0f, car.Myrigidbody!.Drag);
        Assert.False(car.Isslowdown);
        Assert.False(car.Brakelights[0].Enabled || car.Brakelights[1].Enabled);
        Assert.False(car.Brakelights[1].Object.GetComponent<MeshRenderer>()!.Visible);
    }

    [Fact]
    public void A_vehicle_brakes_while_another_is_within_5_of_its_nose_and_a_post_in_between_releases_it()
    {
        var rig = Started();
        var behind = rig.Car(0);
        var ahead = rig.Car(1);
        // The ray object is taken to sit 0.05 in front of the body, so this leaves half the
        // vehicle's length.
        float halfBehind = behind.Raycastobj!.Transform.LocalPosition.Z - 0.05f;
        float halfAhead = ahead.Raycastobj!.Transform.LocalPosition.Z - 0.05f;
        behind.Transform.Position = new Vector3(3f, 0f, 40f);
        // The rear of the one ahead 3 units in front of the nose.
        ahead.Transform.Position = new Vector3(3f, 0f, 40f + halfBehind + 3f + halfAhead);
        // The ray works on the physics world, which has to learn of the moved transforms before
        // the next step.
        rig.Game.Engine.Physics.SyncTransforms();

        var drags = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Run(0.02f);
            drags.Add(behind.Myrigidbody!.Drag);
        }
        Assert.Equal(new[] { 15f, 30f, 45f, 60f }, drags);
        Assert.True(behind.Isslowdown);
        Assert.True(behind.Brakelights[0].Enabled);
        Assert.True(behind.Myrigidbody!.Velocity.Z < 20f, "damped within the step");
        Assert.False(ahead.Isslowdown);

        // Something that is neither traffic nor the player, first in the ray: the brake is off at once.
        var post = new SceneObject("Post");
        // The post is 0.3 deep and centred 1.2 ahead, so its near face is about 1.05 away and the
        // ray meets it before the other vehicle.
        post.Transform.Position = behind.Raycastobj.Transform.Position + new Vector3(0f, 0f, 1.2f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2f, 0.3f);
        rig.Game.Engine.Physics.SyncTransforms();
        rig.Run(0.02f);
        Assert.Equal(0f, behind.Myrigidbody.Drag);
        Assert.False(behind.Isslowdown);
        Assert.False(behind.Brakelights[0].Enabled);
    }

    [Fact]
    public void A_braking_vehicle_is_slowed_within_the_step_and_back_to_20_without_the_obstacle()
    {
        var rig = Started();
        var car = rig.Car(0);
        rig.Run(0.1f);
        Assert.Equal(new Vector3(0, 0, 20), car.Myrigidbody!.Velocity);
        float z0 = car.Transform.Position.Z;
        rig.Run(1f);
        Assert.InRange(car.Transform.Position.Z - z0, 19.5f, 20.5f);
        Assert.Equal(0f, car.Myrigidbody.Drag);
    }

    [Fact]
    public void A_vehicle_exactly_50_behind_stays_and_one_just_over_50_behind_parks()
    {
        var rig = Started();
        var car = rig.Car(3);
        var p = car.Transform.Position;
        // The comparison is strict: exactly 50 stays. The direct call avoids waiting for the
        // one-second check.
        car.Transform.Position = new Vector3(p.X, p.Y, rig.Playerz - 50f);
        car.checkPlayerDistance();
        Assert.True(car.Object.ActiveSelf);
        Assert.Empty(rig.Spawner.Poolvehicles);

        // Turned on only so that parking can be seen to clear it.
        car.Istwoway = true;
        car.Transform.Position = new Vector3(p.X, p.Y, rig.Playerz - 50.01f);
        car.checkPlayerDistance();
        Assert.False(car.Object.ActiveSelf);
        Assert.Same(car.Object, Assert.Single(rig.Spawner.Poolvehicles));
        Assert.False(car.Istwoway);
        Assert.False(car.IsInvoking(nameof(MovingAICar.checkPlayerDistance)));
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 55f)]
    public void Vehicles_left_behind_park_between_50_and_50_plus_one_second_of_relative_travel(bool twoway, float speed)
    {
        var rig = new TrafficRig(twoway, speed, seed: 7);
        rig.Run(60f);
        Assert.True(rig.Parkings.Count > 20);
        foreach (var park in rig.Parkings)
        {
            Assert.True(park.BehindPlayer > 50f, $"parked at {park.BehindPlayer}");
            // The distance is checked about once a second, so a vehicle can pass 50 just after a
            // check and open the gap for another second. Oncoming at 55 that is 55 + 20 = 75, so
            // the limit is 125 plus half a unit.
            Assert.True(park.BehindPlayer <= 50f + speed + 20f + 0.5f, $"parked at {park.BehindPlayer}");
            Assert.False(park.Oncoming);
        }
        // Nothing ahead of the player is ever parked.
        Assert.All(rig.Spawner.Allvehilces, r =>
        {
            var v = r.Transform.GetChild(0).Object;
            if (v.Transform.Position.Z > rig.Playerz) Assert.True(v.ActiveSelf);
        });
    }

    [Fact]
    public void A_red_signal_vehicle_never_moves_is_not_pushed_after_a_crash_and_still_parks_2s_later()
    {
        var rig = Started(speed: 0f);
        var car = rig.Car(2);
        car.IsRedSignal = true; // as a model would have it from the start
        // The vehicle already had its driving speed when the flag was set, so that is removed by
        // hand to start it at rest.
        car.Myrigidbody!.Velocity = Vector3.Zero;
        var at = car.Transform.Position;
        rig.Run(1f);
        Assert.Equal(at, car.Transform.Position);

        // What the player's crash handling does to a vehicle it hits.
        car.Bodyobj!.Layer = MovingAICar.Crashedlayer;
        car.Resetrigidbody();
        car.Crashdirection = 1;
        car.IsCrashed = true;
        // Makecrashfalse is what parks the vehicle, even with the run stopped; the runs to 1.9 s
        // and 2.1 s bracket its delay.
        car.Invoke(nameof(MovingAICar.Makecrashfalse), 2f);
        Gamecontrol.Gamestopnow = true;
        rig.Run(1.9f);
        // The same crash state pushes an ordinary vehicle at 25 sideways and forwards, so staying
        // put shows that IsRedSignal wins.
        Assert.Equal(at, car.Transform.Position);
        Assert.True(car.Object.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(car.Object.ActiveSelf);
        Assert.Contains(car.Object, rig.Spawner.Poolvehicles);
        Assert.False(car.IsCrashed);
    }

    [Theory]
    [InlineData(1, true, 25f)]
    [InlineData(-1, true, -25f)]
    [InlineData(1, false, 0f)]
    public void The_crash_push_shows_only_while_the_run_is_stopped(int direction, bool stopped, float sideways)
    {
        var rig = Started();
        var car = rig.Car(4);
        // Turned away first, so that facing +z afterwards can only come from the vehicle's own
        // update.
        car.Transform.EulerAngles = new Vector3(0, 30, 0);
        car.Crashdirection = direction;
        car.IsCrashed = true;
        Gamecontrol.Gamestopnow = stopped;
        rig.Run(0.02f);
        var v = car.Myrigidbody!.Velocity;
        // Direction 1 gives 25, -1 gives -25; while the run goes on the crash is ignored and
        // normal driving at 20 continues.
        Assert.Equal(sideways, v.X);
        Assert.Equal(stopped ? 25f : 20f, v.Z);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.999f, "turned to face +z");
    }

    [Theory]
    [InlineData("intro")]
    [InlineData("stopped")]
    [InlineData("slow motion")]
    public void No_vehicle_drives_during_the_intro_while_stopped_or_below_full_time_scale(string why)
    {
        var rig = Started(intro: why == "intro");
        if (why == "stopped") Gamecontrol.Gamestopnow = true;
        if (why == "slow motion") rig.Game.Engine.Time.TimeScale = 0.5f;
        // Left as they are, bodies would coast; what matters is that nobody drives them.
        for (int i = 0; i < 10; i++) rig.Car(i).Myrigidbody!.Velocity = Vector3.Zero;
        var before = Enumerable.Range(0, 10).Select(i => rig.Car(i).Transform.Position.Z).ToList();
        rig.Run(2f);
        var after = Enumerable.Range(0, 10).Select(i => rig.Car(i).Transform.Position.Z).ToList();
        Assert.Equal(before, after);
        // A vehicle that was driven would have 20 here, so zero shows that nothing set the speed.
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(Vector3.Zero, rig.Car(i).Myrigidbody!.Velocity));
    }

    [Fact]
    public void Wheels_spin_only_within_50_units_of_the_player()
    {
        var rig = Started();
        var near = rig.Car(0);
        var far = rig.Car(9);
        var p = near.Transform.Position;
        // Moved in because the start vehicles may stand farther off; car 9 keeps its start place,
        // which has to be beyond 50.
        near.Transform.Position = new Vector3(p.X, p.Y, rig.Playerz + 20f);
        var nearWheel = near.FrontwheelL!.LocalRotation;
        var farWheel = far.RearwheelR!.LocalRotation;
        rig.Run(0.02f);
        Assert.NotEqual(nearWheel, near.FrontwheelL.LocalRotation);
        Assert.Equal(farWheel, far.RearwheelR.LocalRotation);
    }

    [Fact]
    public void Muting_the_traffic_pauses_engine_and_siren_of_driving_and_parked_vehicles()
    {
        var rig = Started();
        rig.Park(rig.Car(0));
        var police = rig.Game.Engine.Spawn("Prefabs/Vehicle7", new Vector3(0, 0, 300), Quaternion.Identity)!;
        // Joins the spawner's list by hand so that it counts as traffic: it becomes Car(10), the
        // eleventh vehicle below.
        rig.Spawner.Allvehilces.Add(police);
        rig.Run(0.1f);
        var cars = Enumerable.Range(0, 11).Select(rig.Car).ToList();
        Assert.All(cars.Where(c => c.Object.ActiveSelf), c => Assert.True(c.Thisaudio!.IsPlaying));
        var siren = police.Transform.GetChild(0).Object.GetComponent<MovingAICar>()!.Siresound!;
        Assert.True(siren.IsPlaying);

        rig.Spawner.MuteallvehiclesSound();
        Assert.All(cars.Where(c => c.Object.ActiveSelf), c => Assert.True(c.Thisaudio!.IsPaused));
        Assert.True(siren.IsPaused);
        // Half a second later the siren must still be silent, so no update has started it again.
        rig.Run(0.5f);
        Assert.False(siren.IsPlaying);
    }

    [Fact]
    public void A_police_car_reused_from_the_pool_comes_back_with_engine_and_siren_sounding()
    {
        var rig = Started();
        var root = rig.Game.Engine.Spawn("Prefabs/Vehicle7", new Vector3(0, 0, 300), Quaternion.Identity)!;
        rig.Spawner.Allvehilces.Add(root);
        rig.Run(0.1f);
        var police = root.Transform.GetChild(0).Object.GetComponent<MovingAICar>()!;
        Assert.True(police.Siresound!.IsPlaying);

        rig.Park(police);
        Assert.Contains(police.Object, rig.Spawner.Poolvehicles);
        Assert.False(police.Siresound.IsPlaying);
        Assert.False(police.Thisaudio!.IsPlaying);

        // Reused as the spawner reuses a parked vehicle: moved ahead and shown; its enable step starts the sounds.
        police.Transform.Position = new Vector3(0, police.Transform.Position.Y, rig.Playerz + 120f);
        police.Object.SetActive(true);
        rig.Run(0.1f);
        Assert.True(police.Thisaudio.IsPlaying);
        Assert.True(police.Siresound.IsPlaying);
    }

    [Fact]
    public void The_police_light_bar_flashes_red_twice_then_blue_twice_then_stays_dark_in_a_12_step_cycle()
    {
        var rig = Started();
        var police = rig.Game.Engine.Spawn("Prefabs/Vehicle15", new Vector3(0, 0, 100), Quaternion.Identity)!;
        var bar = police.GetComponentInChildren<PoliceLights>()!;
        var seen = new List<int>();
        for (int f = 0; f < 150; f++)
        {
            rig.Game.Step();
            int n = bar.Lightstep;
            // Only changes are recorded, so frames that stay on one step collapse to a single
            // entry.
            if (seen.Count == 0 || seen[^1] != n) seen.Add(n);
            // All for the lit colour and Any for the dark one: a half-lit bar fails either way.
            bool red = bar.RedLights.All(l => l.Enabled), blue = bar.BlueLights.All(l => l.Enabled);
            bool anyRed = bar.RedLights.Any(l => l.Enabled), anyBlue = bar.BlueLights.Any(l => l.Enabled);
            switch (n)
            {
                case 1 or 3: Assert.True(red && !anyBlue); break;
                case 5 or 7: Assert.True(blue && !anyRed); break;
                default: Assert.False(anyRed || anyBlue); break;
            }
        }
        // Index 0 gives 1, 11 gives 12 and 12 starts over at 1.
        var expected = Enumerable.Range(0, seen.Count).Select(i => i % 12 + 1).ToList();
        Assert.Equal(expected, seen);
        // Going past 24 entries proves that the cycle wrapped at least twice.
        Assert.True(seen.Count > 24);
    }
}
