
/*
 * Checks when, where and how often the traffic spawner places vehicles, by running a simulated
 * game. A test builds a TrafficRig from a traffic mode, a player speed and sometimes a seed,
 * advances it with Run, and then reads the spawner's lists and the rig's log of placements.
 * Nothing stands on the road until about 0.15 s, so a test that needs the ten start vehicles has
 * to run past that first. Where timing would get in the way, CheckPlayerspeed and GetNumber are
 * called directly instead of waiting for the timer.
 */
namespace Overtake.Tests.World;

public sealed class TrafficSpawnerTests
{
    private static readonly float[] Lanes = { -4f, -2f, 0f, 2f, 4f };

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(31f, true)]
    public void Ten_vehicles_appear_at_015s_whatever_the_speed_and_more_only_above_30(float speed, bool expectMore)
    {
        var rig = new TrafficRig(twoway: false, speed);
        rig.Run(0.12f);
        Assert.Empty(rig.Spawner.Allvehilces);
        rig.Run(0.06f);
        Assert.Equal(10, rig.Spawner.Allvehilces.Count);
        Assert.Equal(10, rig.Spawner.Allvehiclesrigidbodies.Count);
        // The start vehicles stand ahead of the player, none on top of another.
        var zs = rig.Placements.Select(p => p.Position.Z).OrderBy(z => z).ToList();
        Assert.All(zs, z => Assert.True(z > rig.Playerz + 20f));
        Assert.All(zs.Zip(zs.Skip(1)), pair => Assert.True(pair.Second - pair.First > 10f));

        // This brings the clock to 6.18 s, which takes in the pickup attempts at 1 s and 6 s but
        // not the one at 11 s, hence two boosters.
        rig.Run(6f);
        if (expectMore) Assert.True(rig.Spawner.Allvehilces.Count > 10);
        else Assert.Equal(10, rig.Spawner.Allvehilces.Count);
        // A coin set follows every placed vehicle; a pickup attempt runs at 1 s and every 5 s.
        Assert.Equal(expectMore, rig.Spawner.Coinsets.Count > 0);
        Assert.Equal(expectMore ? 2 : 0, rig.Spawner.Boosters.Count);
        Assert.Equal(0, rig.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void A_regular_placement_lands_randomgap_plus_700_ahead_of_the_player()
    {
        var rig = new TrafficRig(twoway: false, speed: 50f);
        rig.Run(2.5f);
        // offsetvalue = start z + 700. The density step at 1 s restarts the attempts, so the one at 2 s uses gap 35.
        Assert.Equal(700f, rig.Spawner.offsetvalue, 3);
        // Skipping ten drops the start vehicles, and the time filter drops anything placed around
        // the 1 s mark, before the restarted timer fires.
        var second = rig.Placements.Skip(10).First(p => p.Time > 1.5f);
        Assert.InRange(second.Time, 1.99f, 2.03f);
        // The player starts at z 0 and holds its speed, so at 2 s it is at 100 and the vehicle
        // belongs near 835. One 0.02 s step is already 1 unit of travel, which the margin of 2
        // absorbs.
        float playerzThen = 50f * second.Time;
        Assert.InRange(second.Position.Z - playerzThen, 735f - 2f, 735f + 2f);
    }

    [Fact]
    public void Twenty_parked_make_a_new_vehicle_and_the_21st_reuses_the_first_inactive_one()
    {
        var rig = new TrafficRig(twoway: false, speed: 40f);
        rig.Run(0.2f);
        // Direct calls place one vehicle each without letting time pass, so none drives off or
        // parks by itself: 10 + 12 = 22.
        for (int i = 0; i < 12; i++) rig.Spawner.CheckPlayerspeed();
        Assert.Equal(22, rig.Spawner.Allvehilces.Count);
        for (int i = 0; i < 20; i++) rig.Park(rig.Car(i));
        Assert.Equal(20, rig.Spawner.Poolvehicles.Count);

        rig.Spawner.CheckPlayerspeed();
        Assert.Equal(23, rig.Spawner.Allvehilces.Count);
        Assert.Equal(20, rig.Spawner.Poolvehicles.Count);

        rig.Park(rig.Car(20));
        Assert.Equal(21, rig.Spawner.Poolvehicles.Count);
        // An entry whose vehicle is already driving again is skipped by the scan.
        var skipped = rig.Spawner.Poolvehicles[0];
        // Activating it directly leaves its pool entry behind, so the scan meets an active vehicle
        // at index 0 and has to take index 1.
        skipped.SetActive(true);
        var expected = rig.Spawner.Poolvehicles[1];

        rig.Spawner.CheckPlayerspeed();
        Assert.Equal(23, rig.Spawner.Allvehilces.Count);
        Assert.Equal(20, rig.Spawner.Poolvehicles.Count);
        Assert.True(expected.ActiveSelf);
        Assert.DoesNotContain(expected, rig.Spawner.Poolvehicles);
        Assert.Same(skipped, rig.Spawner.Poolvehicles[0]);
        Assert.Equal(rig.Spawner.pos.Z, expected.Transform.Position.Z, 3);
        Assert.Equal(rig.Spawner.pos.X, expected.Transform.Position.X, 3);
        // Reused, it drives again and checks its distance again.
        Assert.True(expected.GetComponent<MovingAICar>()!.IsInvoking(nameof(MovingAICar.checkPlayerDistance)));
        Assert.Equal(0, rig.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Two_way_traffic_uses_the_five_lanes_oncoming_on_the_left_and_ramp_vehicles_never_oncoming()
    {
        var rig = new TrafficRig(twoway: true, speed: 65f, seed: 99);
        rig.Run(120f);
        Assert.True(rig.Placements.Count > 150);
        int redrawn = 0;
        foreach (var p in rig.Placements)
        {
            if (p.HasRamp)
            {
                Assert.False(p.Oncoming);
                Assert.True(p.Nose.Z > 0.99f, "a ramp vehicle faces +z");
                Assert.InRange(p.Position.X, 0f, 4f);
                // A redraw that happened to land on a lane value would go uncounted, so this is a
                // lower bound.
                if (!Lanes.Contains(p.Position.X)) redrawn++;
                continue;
            }
            Assert.Contains(p.Position.X, Lanes);
            // The centre lane at 0 counts as the player's own direction; only -4 and -2 are
            // oncoming.
            Assert.Equal(p.Position.X < 0f, p.Oncoming);
        }
        // Every driving vehicle faces, and points its nose ray, the way it drives.
        foreach (var root in rig.Spawner.Allvehilces)
        {
            var car = root.Transform.GetChild(0).Object.GetComponent<MovingAICar>()!;
            // Parking clears Istwoway, so a parked vehicle says nothing about its last direction.
            if (!car.Object.ActiveSelf) continue;
            float nose = car.Raycastobj!.Transform.Forward.Z;
            Assert.True(car.Istwoway ? nose < -0.99f : nose > 0.99f);
            // Exact equality also means that no active vehicle is braking at this moment, since
            // drag would pull the speed below 20.
            Assert.Equal(car.Istwoway ? -20f : 20f, car.Myrigidbody!.Velocity.Z);
        }
        Assert.True(redrawn > 0, "some ramp vehicle drawn for a left lane was moved to the right");
        // Reused vehicles went through the same rules.
        Assert.True(rig.Placements.Count > rig.Spawner.Allvehilces.Count);
        Assert.Equal(0, rig.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void One_way_positions_are_continuous_within_the_band_and_nobody_is_oncoming()
    {
        var rig = new TrafficRig(twoway: false, speed: 60f, seed: 5);
        rig.Run(40f);
        Assert.True(rig.Placements.Count > 40);
        Assert.All(rig.Placements, p =>
        {
            Assert.InRange(p.Position.X, -4f, 4f);
            Assert.False(p.Oncoming);
            Assert.True(p.Nose.Z > 0.99f);
        });
        Assert.True(rig.Placements.Count(p => !Lanes.Contains(p.Position.X)) > rig.Placements.Count / 2);
    }

    [Fact]
    public void Vehicle_numbers_get_one_redraw_on_a_repeat_from_the_2nd_to_the_17th_draw_and_none_after()
    {
        var rig = new TrafficRig(twoway: false, speed: 0f);
        var spawner = rig.Spawner;
        spawner.Vehicleindex.Clear();
        const int seed = 2024;
        // The twin generator replays the same stream, so it must draw exactly as often as
        // GetNumber does; one draw too many or too few puts later comparisons out of step.
        rig.Game.Engine.Random.Reseed(seed);
        var twin = new GameRandom(seed);
        int redraws = 0, repeatsLate = 0;
        for (int draw = 1; draw <= 60; draw++)
        {
            // A copy is taken because GetNumber adds its result to the list.
            var before = spawner.Vehicleindex.ToList();
            int got = spawner.GetNumber();
            int first = twin.Range(1, 17);
            int expected = first;
            if (draw >= 2 && draw <= 17 && before.Contains(first))
            {
                expected = twin.Range(1, 17); // the redraw is taken as it comes, even if it repeats again
                redraws++;
            }
            Assert.Equal(expected, got);
            Assert.InRange(got, 1, 16);
            Assert.Equal(got, spawner.number);
            Assert.Equal(draw, spawner.Vehicleindex.Count);
            if (draw >= 18 && before.Contains(got)) repeatsLate++;
        }
        Assert.True(redraws > 0);
        Assert.True(repeatsLate > 0);
    }

    [Theory]
    // two-way, steps taken, randomgap, interval
    [InlineData(false, 0, 40f, 1.0f)]
    [InlineData(false, 1, 35f, 0.85f)]
    [InlineData(false, 2, 30f, 0.70f)]
    [InlineData(false, 3, 25f, 0.55f)]
    [InlineData(false, 4, 20f, 0.45f)]
    [InlineData(false, 5, 15f, 0.45f)]
    [InlineData(false, 7, 15f, 0.45f)]
    [InlineData(true, 0, 50f, 0.8f)]
    [InlineData(true, 1, 45f, 0.75f)]
    [InlineData(true, 2, 40f, 0.70f)]
    [InlineData(true, 3, 35f, 0.65f)]
    [InlineData(true, 4, 30f, 0.60f)]
    [InlineData(true, 5, 25f, 0.55f)]
    [InlineData(true, 6, 20f, 0.50f)]
    [InlineData(true, 7, 15f, 0.45f)]
    [InlineData(true, 9, 15f, 0.45f)]
    public void Density_steps_every_60s_from_1s_down_to_the_floors(bool twoway, int steps, float gap, float interval)
    {
        var rig = new TrafficRig(twoway, speed: 0f);
        // Step k falls at 1 + 60(k - 1) seconds and is checked half a second later: three steps
        // are read at 121.5 s.
        float at = steps == 0 ? 0.5f : 1f + 60f * (steps - 1) + 0.5f;
        rig.Run(at);
        // One-way steps take off 5 and 0.15 until 15 and 0.45, so the fourth step gives 0.45 and
        // not 0.40; two-way steps take off 5 and 0.05.
        Assert.Equal(gap, rig.Spawner.randomgap, 3);
        Assert.Equal(interval, rig.Spawner.AIgeneratetime, 3);
        Assert.True(rig.Spawner.IsInvoking("CheckPlayerspeed"));
    }

    [Fact]
    public void The_space_key_runs_a_density_step_at_once_and_restarts_the_spawn_timer()
    {
        var rig = new TrafficRig(twoway: false, speed: 45f);
        rig.Run(5.5f);
        float gap = rig.Spawner.randomgap, interval = rig.Spawner.AIgeneratetime;
        rig.Game.Host.Press(Key.Space);
        rig.Run(0.02f);
        rig.Game.Host.Release(Key.Space);
        float pressedAt = rig.Now;
        Assert.Equal(gap - 5f, rig.Spawner.randomgap, 3);
        Assert.Equal(interval - 0.15f, rig.Spawner.AIgeneratetime, 3);
        int placed = rig.Placements.Count;
        // The interval is now 0.70 s, so a timer left running would have placed a vehicle within
        // this time. The restart puts the next attempt a full second after the key.
        rig.Run(0.96f);
        Assert.Equal(placed, rig.Placements.Count);
        rig.Run(0.1f);
        Assert.Equal(placed + 1, rig.Placements.Count);
        Assert.InRange(rig.Placements[^1].Time - pressedAt, 0.98f, 1.04f);
    }
}
