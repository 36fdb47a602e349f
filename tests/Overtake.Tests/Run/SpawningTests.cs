/*
 * Checks how the in-game scene turns templates into cars: which template the garage index picks,
 * what a spawned copy carries, and which controllers are left on the player and on the rival. The
 * tests either take a ready `IngameRun` or make a `HeadlessGame`, set the static mode flags, load
 * the scene and step a few frames before looking. Results are read from named scene objects and
 * from the static `Obj` references, so a test sees the same registration the camera and the HUD
 * rely on.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class SpawningTests
{
    /// <summary>
    /// The index counts from zero and the templates from one, so index 7 must give the body mesh of
    /// number 8 and a top speed of 60.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 50f)]
    [InlineData(7, 8, 60f)]
    [InlineData(19, 20, 120f)]
    public void The_garage_index_picks_the_template_and_the_copy_becomes_the_registered_player(int index, int number, float maxspeed)
    {
        var run = new IngameRun(car: index);
        var player = run.Game.Find("Player")!;
        Assert.NotNull(player);
        Assert.Same(player.GetComponent<Gamecontrol>(), Gamecontrol.Obj);
        // A fresh copy carries both controllers, as the template test below shows; becoming the
        // player means losing the rival's.
        Assert.Null(player.GetComponent<AIcontrol>());
        Assert.Equal(CarTemplates.BodyMeshName(number), run.Car.Carbody!.GetComponent<MeshRenderer>()!.Mesh!.Name);
        Assert.Equal(maxspeed, run.Car.Maxspeed, 1);
        Assert.Equal(IngameScene.PlayerStart, player.Transform.Position);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        Assert.Equal("Player", player.Tag);
    }

    /// <summary>
    /// Index 4 puts the player in model 5, so the spawned SportCar5 must hold the very same body
    /// mesh instance and SportCar6 another. Wheels are shared more widely: front left of one model
    /// and rear right of the other are one mesh.
    /// </summary>
    [Fact]
    public void Copies_of_one_model_share_their_meshes()
    {
        var run = new IngameRun(car: 4);
        var a = run.Game.Engine.Spawn("SportCar5", new Vector3(0, 0, 50), Quaternion.Identity)!;
        var b = run.Game.Engine.Spawn("SportCar6", new Vector3(0, 0, 80), Quaternion.Identity)!;
        var body = run.Car.Carbody!.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Same(body, a.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(body, b.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(a.Find("Wheel FL")!.GetComponent<MeshRenderer>()!.Mesh, b.Find("Wheel RR")!.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Every_template_builds_a_complete_car_held_still_for_the_intro()
    {
        var run = new IngameRun();
        // Compares by instance, so two templates sharing one body mesh fail the `Add` below even
        // if their names differ.
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (int n = 1; n <= CarTemplates.Count; n++)
        {
            var car = run.Game.Engine.Spawn(CarTemplates.TemplateName(n), new Vector3(0, 0, 100 * n), Quaternion.Identity)!;
            var g = car.GetComponent<Gamecontrol>()!;
            Assert.NotNull(car.GetComponent<AIcontrol>());
            Assert.Equal(Constraints.FreezeAll, car.GetComponent<RigidBody>()!.Constraints);
            Assert.Equal("Player", car.GetComponent<BoxCollider>()!.Object.Tag);
            Assert.Equal(4, g.Allwheels.Length);
            Assert.True(g.Playervoiceclips.Length >= 11);
            Assert.All(new object?[] { g.Carbody, g.Chasisobj, g.Carjumpanim, g.Nitroeffect, g.Magneteffect, g.Sportlightobj, g.Handsobj,
                g.Fpsviewobj, g.Shieldobj, g.Bikesound, g.Nitrosound, g.Playervoicesource }, Assert.NotNull);
            Assert.True(g.Bikesound!.Loop);
            Assert.True(seen.Add(g.Carbody!.GetComponent<MeshRenderer>()!.Mesh!)); // a look of its own
            // `Models` counts from zero, so `n - 2` is the entry before this car's: n = 2 is
            // measured against `Models[0]`. Top speeds must rise strictly along the list.
            if (n > 1) Assert.True(g.Maxspeed > CarTemplates.Models[n - 2].Maxspeed);
        }
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void No_rival_exists_outside_the_race(bool mission, bool night, bool twoWay)
    {
        var game = new HeadlessGame();
        // The flags go in before the load, so that the scene is built under them.
        Menupage.Missionmode = mission;
        Menupage.Nightmode = night;
        Menupage.Checkistwoway = twoWay;
        game.Load("Ingame");
        game.Step(3);
        Assert.Null(game.Find("AIPlayer"));
        Assert.Null(AIcontrol.Obj);
        // Shows that a car did spawn, so the missing rival is not merely the result of an empty
        // scene.
        Assert.NotNull(Gamecontrol.Obj);
    }

    [Fact]
    public void In_the_race_a_rival_stands_beside_the_player_with_only_its_own_controller()
    {
        var game = new HeadlessGame();
        Menupage.IsMultiplayer = true;
        game.Load("Ingame");
        game.Step(3);
        var rival = game.Find("AIPlayer")!;
        Assert.NotNull(rival);
        Assert.Null(rival.GetComponent<Gamecontrol>());
        Assert.Same(rival.GetComponent<AIcontrol>(), AIcontrol.Obj);
        Assert.Equal(IngameScene.RivalStart, rival.Transform.Position);
        Assert.NotSame(rival, Gamecontrol.Obj!.Object);
        Assert.Equal(0, game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void A_missing_template_makes_no_car_and_leaves_the_reference_alone()
    {
        var game = new HeadlessGame();
        // Index 40 asks for number 41, the name the log must mention.
        Upgradepage.Bikeindexvalue = 40;
        game.Load("Ingame");
        game.Step(3);
        Assert.Null(Gamecontrol.Obj);
        Assert.Null(game.Find("Player"));
        Assert.True(game.Log.Contains("SportCar41"));
        Assert.Equal(0, game.Engine.ExceptionsLogged); // the camera and HUD run without a car
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_is_registered_before_any_first_run_whatever_the_creation_order(bool cameraFirst)
    {
        var game = new HeadlessGame();
        game.Engine.RegisterScene("Order", () =>
        {
            // The two cases give the orders camera, UI, spawners and spawners, UI, camera; the
            // road comes last in both.
            if (cameraFirst) { IngameScene.BuildCamera(IngameScene.PlayerStart); IngameScene.BuildUi(); }
            IngameScene.BuildSpawners();
            if (!cameraFirst) { IngameScene.BuildUi(); IngameScene.BuildCamera(IngameScene.PlayerStart); }
            IngameScene.BuildRoad(2);
        });
        game.Load("Order");
        // A single frame has to be enough for the camera to hold the car.
        game.Step(1);
        Assert.NotNull(Gamecontrol.Obj);
        Assert.Same(Gamecontrol.Obj, Camfollow.Obj!.Gamecontrolref);
        Assert.Same(Gamecontrol.Obj!.Object, Camfollow.Obj.Player);
        // The car found the camera too: accelerating pulls the camera back.
        Assert.True(game.RunUntil(() => !Gamecontrol.Intronow, 6f));
        // Pressed after the intro has ended; two frames later the camera's offset must stand at 3.
        UIcontrol.Obj!.Accelnow();
        game.Step(2);
        Assert.Equal(3f, Camfollow.Obj.offsetzvalue);
    }
}
