/*
 * Checks where coin sets and pickups are placed, how they drift, stop and get reused, and how the
 * magnet hands coins to the flying-coin pool. NewRun builds the scene and runs its first frame; a
 * test then either lets the spawner's timed calls do the placing or switches them off and makes
 * the calls by hand. Frames last 0.02 s, so 50 steps are one second. Gamecontrol's static fields
 * (magnet, stop flag, coin count) and Coinpool.Obj are shared with the code under test, so tests
 * touch them only after NewRun.
 */
using System.Numerics;

namespace Overtake.Tests.World;

/// <summary>
/// Coin sets, pickups and flying coins in a small run scene of their own: a player body driven at a set speed,
/// the flying-coin pool, and a stand-in for the traffic spawner that makes the same placement calls.
/// </summary>
public sealed class CoinTests
{
    /// <summary>Drives the player's body straight along the road at <see cref="Speed"/>.</summary>
    private sealed class Driver : Behaviour
    {
        public float Speed;
        public RigidBody? Body;
        /// <summary>
        /// Written again at each physics step, so a collision or drag cannot change the speed for
        /// long. Body has to be set before the first step.
        /// </summary>
        protected override void OnPhysicsStep() => Body!.Velocity = new Vector3(0, 0, Speed);
    }

    /// <summary>The spawner's side of coin and pickup placement, as the traffic spawner does it.</summary>
    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// The placement calls receive these lists and the fields below, several by reference, so
        /// the spawner's state carries over from one placement to the next.
        /// </summary>
        public List<SceneObject> Coinsets = new();
        public List<SceneObject> Boosters = new();
        public Vector3 coinpos;
        public Vector3 Boosterpos;
        /// <summary>
        /// Distance ahead of the player for the next pickup. The first placement uses this 800;
        /// each placement then leaves a newly drawn distance here for the one after it.
        /// </summary>
        public float Boosteraddeddistance = 800f;
        public bool Stopcreatingcoins;
        public bool Stopcreatingboosters;
        public float Playerposx = 4f;
        public SceneObject? Playerobj;
        public RigidBody? Playerrigidbody;
        /// <summary>
        /// The player's Z at the moment of each placement beside the pickup's Z; their difference
        /// is the gap the tests check.
        /// </summary>
        public readonly List<(float PlayerZ, float PickupZ)> Pickupsplaced = new();
        /// <summary>
        /// Read once, in OnFirstRun, so changing it after the first frame has no effect.
        /// </summary>
        public bool Repeating = true;

        /// <summary>
        /// Finds the player through Gamecontrol.Obj, which the scene builder must therefore have
        /// set before this runs.
        /// </summary>
        protected override void OnFirstRun()
        {
            Playerobj = Gamecontrol.Obj!.Object;
            Playerrigidbody = Playerobj.GetComponent<RigidBody>();
            if (!Repeating) return;
            // Coins are tried at 1 s, 2 s, 3 s and so on; pickups at 1 s, 6 s, 11 s.
            InvokeRepeating(nameof(CheckPlayerspeed), 1f, 1f);
            InvokeRepeating(nameof(CheckBoosters), 1f, 5f);
        }

        public void CheckPlayerspeed()
        {
            // Strictly faster than 30: at exactly 30 nothing is placed. For pickups the speed is
            // passed on to Placebooster instead of being checked here.
            if (Playerrigidbody!.Velocity.Length() > 30f) Createcoins();
        }

        /// <summary>
        /// Has no speed check of its own, so a test can place a set whatever the player's speed.
        /// </summary>
        public void Createcoins() =>
            Coinset.Placecoinset(Coinsets, ref coinpos, ref Stopcreatingcoins, Playerposx, Playerobj!.Transform.Position.Z);

        public void CheckBoosters()
        {
            float before = Boosterpos.Z;
            float pz = Playerobj!.Transform.Position.Z;
            Checkbooster.Placebooster(Boosters, ref Boosterpos, ref Boosteraddeddistance, ref Stopcreatingboosters,
                Playerposx, pz, Playerrigidbody!.Velocity.Length());
            // A changed Z is taken as the sign that a pickup was placed; an attempt that leaves it
            // alone is not recorded.
            if (Boosterpos.Z != before) Pickupsplaced.Add((pz, Boosterpos.Z));
        }

        /// <summary>
        /// Turns the names given to InvokeRepeating into calls. A further repeated method needs its
        /// own arm here, or its name falls through to the base class.
        /// </summary>
        protected override Action<Behaviour>? NamedCall(string name) => name switch
        {
            nameof(CheckPlayerspeed) => static b => ((Spawner)b).CheckPlayerspeed(),
            nameof(CheckBoosters) => static b => ((Spawner)b).CheckBoosters(),
            _ => base.NamedCall(name),
        };
    }

    private sealed class Run
    {
        public required HeadlessGame Game;
        public required SceneObject Player;
        public required Driver Driver;
        public required Spawner Spawner;
        public float PlayerZ => Player.Transform.Position.Z;

        public void Step(int frames = 1) => Game.Step(frames);

        /// <summary>
        /// The index is the position in the spawner's list, so 0 is the set that was placed first.
        /// </summary>
        public Coinset Set(int i) => Spawner.Coinsets[i].GetComponent<Coinset>()!;
        public Checkbooster Pickup(int i) => Spawner.Boosters[i].GetComponent<Checkbooster>()!;
    }

    /// <summary>
    /// Builds and starts the scene. With spawnerCalls false nothing is placed until the test calls
    /// the spawner itself, which keeps the number and moment of placements in the test's hands.
    /// </summary>
    private static Run NewRun(float speed, bool spawnerCalls = true, int seed = 7)
    {
        var game = new HeadlessGame(seed: seed, frameTime: 0.02f);
        // The scene builder assigns these when the scene is loaded, so they may be read only after
        // that.
        SceneObject player = null!;
        Driver driver = null!;
        Spawner spawner = null!;
        game.Engine.RegisterScene("CoinTest", () =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            var body = player.AddComponent<RigidBody>();
            body.UseGravity = false;
            // The real controller is not under test here; only its statics and coin count are used.
            var control = player.AddComponent<Gamecontrol>();
            control.Enabled = false;
            // Set by hand because the spawner looks the player up through it in its first run.
            Gamecontrol.Obj = control;
            driver = player.AddComponent<Driver>();
            driver.Body = body;
            driver.Speed = speed;
            new SceneObject("Coinpool").AddComponent<Coinpool>();
            var s = new SceneObject("Spawner");
            spawner = s.AddComponent<Spawner>();
            spawner.Repeating = spawnerCalls;
        });
        game.Load("CoinTest");
        // This frame runs the spawner's OnFirstRun. Without it Playerobj would still be null when
        // a test calls Createcoins straight away.
        game.Step();
        return new Run { Game = game, Player = player, Driver = driver, Spawner = spawner };
    }

    private static int Count(HeadlessGame game, string name) => game.Engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    [Theory]
    [InlineData(30f, 0)]
    [InlineData(30.5f, 5)]
    public void Coin_sets_and_pickups_are_placed_only_while_the_player_is_faster_than_30(float speed, int expected)
    {
        var run = NewRun(speed);
        // 40 seconds give about 40 tries for coins and 8 for pickups, more than the 5 of each that
        // may exist, so the counts show the cap as well as the speed limit.
        run.Step(50 * 40);
        Assert.Equal(expected, run.Spawner.Coinsets.Count);
        Assert.Equal(expected, run.Spawner.Boosters.Count);
        Assert.Equal(expected, Count(run.Game, "Coinset"));
        Assert.Equal(expected, Count(run.Game, "Booster"));
        // The engine counts exceptions in a log, so a failing behaviour would not necessarily fail
        // the test by itself.
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void The_first_pickup_is_800_ahead_and_each_later_one_1000_to_1499_drawn_at_the_previous_placement()
    {
        var run = NewRun(50f);
        // 90 seconds hold about 18 pickup attempts, enough for the ten placements asked for below.
        run.Step(50 * 90);
        var placed = run.Spawner.Pickupsplaced;
        Assert.True(placed.Count >= 10);
        Assert.Equal(800f, placed[0].PickupZ - placed[0].PlayerZ, 2);
        var gaps = placed.Skip(1).Select(p => p.PickupZ - p.PlayerZ).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1000f - 0.01f, 1499f + 0.01f));
        // The drawn distances are whole numbers, so each gap must equal its own rounding to two
        // decimals.
        Assert.All(gaps, g => Assert.Equal(MathF.Round(g), g, 2));
        Assert.True(gaps.Distinct().Count() > 3);
        Assert.All(run.Spawner.Boosters, b => Assert.InRange(b.Transform.Position.X, -4f, 4f));
        Assert.Equal(5, run.Spawner.Boosters.Count);
    }

    [Fact]
    public void A_set_of_n_coins_shows_a_prefix_of_2_to_n_minus_1_coins()
    {
        var run = NewRun(50f, spawnerCalls: false);
        run.Spawner.Createcoins();
        var set = run.Set(0);
        int n = set.Allcoins.Length;
        Assert.Equal(PickupTemplates.Coinsperset, n);
        var seen = new HashSet<int>();
        // The count is random, so many resets are needed before both 2 and n - 2 have turned up.
        for (int k = 0; k < 400; k++)
        {
            set.Resetelements();
            int shown = set.Allcoins.Count(c => c.ActiveSelf);
            Assert.InRange(shown, 2, n - 1);
            for (int i = 0; i < n; i++)
            {
                // The shown coins come first in the array. With 3 shown, coins 0 to 2 are active
                // at the set's scale, and the rest are inactive with scale zero.
                Assert.Equal(i < shown, set.Allcoins[i].ActiveSelf);
                Assert.Equal(i < shown ? Vector3.One * set.Scalefactor : Vector3.Zero, set.Allcoins[i].Transform.LocalScale);
            }
            seen.Add(shown);
        }
        Assert.Contains(2, seen);
        Assert.Contains(n - 2, seen);
        Assert.All(set.Allcoins, c => Assert.Equal("Coin", c.Tag));
    }

    [Theory]
    [InlineData(19.5f, false)]
    [InlineData(20f, false)]
    [InlineData(20.25f, true)]
    [InlineData(25f, true)]
    [InlineData(29.75f, true)]
    [InlineData(30f, false)]
    [InlineData(31f, false)]
    public void The_magnet_takes_coins_of_a_drifting_set_only_strictly_between_20_and_30_ahead(float ahead, bool pulled)
    {
        var run = NewRun(50f, spawnerCalls: false);
        run.Spawner.Createcoins();
        var set = run.Set(0);
        run.Step();
        // Hold everything still (no physics steps) so the distances are exact; the late frame still runs.
        run.Game.Engine.Time.TimeScale = 0f;
        set.Transform.Position = new Vector3(0, 0, run.PlayerZ + ahead);
        // Only coin 0 is left, so a pull can change the count and the pool by one at most. It can
        // be relied on because a set shows at least 2 coins.
        for (int i = 1; i < set.Allcoins.Length; i++) set.Allcoins[i].SetActive(false);
        var coin = set.Allcoins[0];
        Assert.True(coin.ActiveSelf);
        int before = Gamecontrol.Collectedcoins;

        Gamecontrol.Magnetpower = true;
        set.Movenow = false;
        run.Step(3);
        Assert.True(coin.ActiveSelf); // a waiting set is never pulled

        set.Movenow = true;
        run.Step();
        // A pull does three things together: it hides the set's coin, counts it once and starts
        // one pool coin in its place.
        Assert.Equal(!pulled, coin.ActiveSelf);
        Assert.Equal(before + (pulled ? 1 : 0), Gamecontrol.Collectedcoins);
        var flying = Coinpool.Obj!.Allcoins.Where(c => c!.ActiveSelf).ToList();
        Assert.Equal(pulled ? 1 : 0, flying.Count);
        if (pulled)
        {
            Assert.Equal("Dummycoin", flying[0]!.Tag);
            Assert.Equal(new Vector3(1.5f), flying[0]!.Transform.LocalScale);
        }
    }

    /// <summary>
    /// The coin is still active, 25 ahead, in a drifting set and with the magnet on, so its zero
    /// scale is the one thing that keeps it from being pulled and counted.
    /// </summary>
    [Fact]
    public void The_magnet_does_not_count_again_a_coin_the_car_already_took()
    {
        var run = NewRun(50f, spawnerCalls: false);
        run.Spawner.Createcoins();
        var set = run.Set(0);
        run.Step();
        run.Game.Engine.Time.TimeScale = 0f;
        set.Transform.Position = new Vector3(0, 0, run.PlayerZ + 25f);
        set.Movenow = true;
        var coin = set.Allcoins[0];
        coin.Transform.LocalScale = Vector3.Zero; // what the car does on touching it
        for (int i = 1; i < set.Allcoins.Length; i++) set.Allcoins[i].SetActive(false);
        Gamecontrol.Magnetpower = true;
        run.Step(2);
        Assert.True(coin.ActiveSelf);
        Assert.Equal(0, Gamecontrol.Collectedcoins);
    }

    [Fact]
    public void Flying_coins_are_a_pool_of_ten_that_home_in_on_the_car()
    {
        // At speed 0 the car stands still, so the coins home in on a fixed point.
        var run = NewRun(0f, spawnerCalls: false);
        var pool = Coinpool.Obj!;
        Assert.Equal(10, pool.Allcoins.Length);
        Assert.All(pool.Allcoins, c => Assert.False(c!.ActiveSelf));
        // One request more than the pool holds: it must cope without creating an eleventh object.
        for (int i = 0; i < 11; i++) pool.Enablecoinnow(new Vector3(0, 1, 30 + i));
        Assert.Equal(10, pool.Allcoins.Count(c => c!.ActiveSelf));
        Assert.Equal(10, Count(run.Game, "Coinobj"));

        var first = pool.Allcoins[0]!;
        // Read after all eleven requests, so the check holds even if the last one reused coin 0.
        var start = first.Transform.Position;
        run.Step();
        // One frame of 0.02 s moves a fifth of the remaining distance.
        var expected = Vector3.Lerp(start, run.Player.Transform.Position, 0.2f);
        Assert.True(Vector3.Distance(expected, first.Transform.Position) < 0.05f);
        // Each frame leaves 0.8 of the distance, so 60 more shrink some 30 units to far below 0.1.
        run.Step(60);
        Assert.True(Vector3.Distance(first.Transform.Position, run.Player.Transform.Position) < 0.1f);
    }

    [Fact]
    public void A_reused_pickup_draws_its_kind_again_and_its_tag_matches_its_look()
    {
        var run = NewRun(50f, spawnerCalls: false);
        var s = run.Spawner;
        for (int i = 0; i < 5; i++) s.CheckBoosters();
        Assert.True(s.Stopcreatingboosters);
        var pickup = run.Pickup(0);
        var kinds = new List<string>();
        // Only pickup 0 is free in each round, so the placement has to reuse it, and the tag read
        // afterwards is that of its new draw.
        for (int k = 0; k < 40; k++)
        {
            pickup.Object.SetActive(false); // collected
            s.CheckBoosters();
            Assert.True(pickup.Object.ActiveSelf);
            Assert.Equal(s.Boosterpos, pickup.Transform.Position);
            kinds.Add(pickup.Object.Tag);
            Assert.Equal(pickup.Object.Tag == "Magnet", pickup.Magnetobj!.ActiveSelf);
            Assert.Equal(pickup.Object.Tag == "Booster", pickup.Boosterobj!.ActiveSelf);
        }
        Assert.Contains("Magnet", kinds);
        Assert.Contains("Booster", kinds);
        // Pairs each kind with the next. One unequal pair proves that the kind can change between
        // two uses of the same pickup.
        Assert.Contains(kinds.Zip(kinds.Skip(1)), p => p.First != p.Second);

        // With every pickup out on the road, an attempt places nothing.
        var positions = s.Boosters.Select(b => b.Transform.Position).ToList();
        s.CheckBoosters();
        Assert.Equal(positions, s.Boosters.Select(b => b.Transform.Position));
        Assert.Equal(5, Count(run.Game, "Booster"));
    }

    [Fact]
    public void Coin_sets_and_pickups_freeze_while_the_run_is_stopped_and_drift_again_after()
    {
        var run = NewRun(0f, spawnerCalls: false);
        run.Spawner.Createcoins();
        run.Driver.Speed = 0f;
        var set = run.Set(0);
        // Called directly with a speed of 40, since CheckBoosters would pass on the standing
        // player's 0, which is too slow for a pickup.
        Checkbooster.Placebooster(run.Spawner.Boosters, ref run.Spawner.Boosterpos, ref run.Spawner.Boosteraddeddistance,
            ref run.Spawner.Stopcreatingboosters, 4f, run.PlayerZ, playerspeed: 40f);
        var pickup = run.Pickup(0);
        run.Step(50 * 3); // first distance checks: both far ahead, so they drift
        Assert.True(set.Movenow);
        Assert.True(pickup.Movenow);
        float setZ = set.Transform.Position.Z, pickupZ = pickup.Transform.Position.Z;
        run.Step(50);
        // Drift is 25 units a second. Precision 0 compares the values after rounding them to whole
        // units.
        Assert.Equal(setZ + 25f, set.Transform.Position.Z, 0);
        Assert.Equal(pickupZ + 25f, pickup.Transform.Position.Z, 0);

        Gamecontrol.Gamestopnow = true;
        // One frame lets the stop take hold before the positions are noted; from then on they must
        // not change at all.
        run.Step();
        setZ = set.Transform.Position.Z;
        pickupZ = pickup.Transform.Position.Z;
        run.Step(50 * 2);
        Assert.True(set._Coinsetrigidbody!.IsKinematic);
        Assert.True(pickup._Currentboosterrigidbody!.IsKinematic);
        Assert.Equal(setZ, set.Transform.Position.Z);
        Assert.Equal(pickupZ, pickup.Transform.Position.Z);

        Gamecontrol.Gamestopnow = false;
        run.Step(50);
        Assert.False(set._Coinsetrigidbody.IsKinematic);
        // A full second of drift would give 25; asking for 20 leaves room for the frames it takes
        // to start again.
        Assert.True(set.Transform.Position.Z > setZ + 20f);
        Assert.True(pickup.Transform.Position.Z > pickupZ + 20f);
    }

    [Fact]
    public void Sets_and_pickups_left_50_behind_stop_and_are_reused_ahead()
    {
        var run = NewRun(50f, spawnerCalls: false);
        var s = run.Spawner;
        for (int i = 0; i < 5; i++) s.Createcoins();
        Assert.True(s.Stopcreatingcoins);
        for (int i = 0; i < 5; i++) s.CheckBoosters();

        // Nothing is behind yet: a placement moves no set.
        var before = s.Coinsets.Select(c => c.Transform.Position).ToList();
        s.Createcoins();
        Assert.Equal(before, s.Coinsets.Select(c => c.Transform.Position));

        // Drive past everything: each set's own check stops its animation; each pickup hides itself.
        run.Player.Transform.Position = new Vector3(0, 0, 2000);
        // Pickups start at most 1499 ahead, so from 2000 all of them lie well over 50 behind. The
        // three seconds give the repeating distance checks time to notice.
        run.Step(50 * 3);
        var set = run.Set(0);
        Assert.All(set.Allanimators, a => Assert.False(a.Enabled));
        Assert.False(set.Movenow);
        float leftAt = set.Transform.Position.Z;
        run.Step(50);
        Assert.Equal(leftAt, set.Transform.Position.Z); // left behind, it stays where it is
        // The distance check has ended its own repetition, so reuse must start it again, as
        // checked further down.
        Assert.False(set.IsInvoking(nameof(Coinset.CheckPlayerDistance)));
        Assert.All(s.Boosters, b => Assert.False(b.ActiveSelf));
        Assert.True(set.Object.ActiveSelf); // a set is never deactivated

        // Noted with no frame before the placement, so the set must land exactly 250 ahead of this
        // value.
        float pz = run.PlayerZ;
        s.Createcoins();
        Assert.Equal(pz + 250f, set.Transform.Position.Z, 1);
        Assert.Equal(0f, set.Transform.Position.Y);
        Assert.InRange(set.Transform.Position.X, -4f, 4f);
        // Some rather than all, because a reused set again shows only part of its coins.
        Assert.Contains(set.Allanimators, a => a.Enabled);
        Assert.True(set.IsInvoking(nameof(Coinset.CheckPlayerDistance)));
        Assert.False(set.Movenow);
        Assert.Equal(5, Count(run.Game, "Coinset"));

        s.CheckBoosters();
        Assert.True(run.Pickup(0).Object.ActiveSelf);
        // One call brings back one pickup, though all five were free.
        Assert.Equal(1, s.Boosters.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void Every_coin_shares_one_low_poly_mesh_and_sits_where_rays_do_not_stop()
    {
        var run = NewRun(50f, spawnerCalls: false);
        run.Spawner.Createcoins();
        Assert.InRange(PickupTemplates.CoinMesh.VertexCount, 1, 100);
        // Gathers the meshes of the set's and the pool's coins; a single distinct one means that
        // both kinds share it.
        var meshes = run.Set(0).Allcoins.Select(c => c.GetComponent<MeshRenderer>()!.Mesh)
            .Concat(Coinpool.Obj!.Allcoins.Select(c => c!.GetComponent<MeshRenderer>()!.Mesh)).Distinct().ToList();
        Assert.Single(meshes);
        Assert.All(run.Set(0).Allcoins, c =>
        {
            Assert.Equal(Physics.IgnoreRaycastLayer, c.Layer);
            Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger);
        });

        // The shown coins spin; a reset puts each back to its starting pose.
        var coin = run.Set(0).Allcoins[0];
        run.Step(20);
        Assert.NotEqual(Quaternion.Identity, coin.Transform.LocalRotation);
        // No frame runs between the reset and the checks, so pose and animation time must be back
        // at their start at once.
        run.Set(0).Resetelements();
        Assert.Equal(Quaternion.Identity, coin.Transform.LocalRotation);
        Assert.Equal(0f, run.Set(0).Allanimators[0].StateTime);
    }
}
