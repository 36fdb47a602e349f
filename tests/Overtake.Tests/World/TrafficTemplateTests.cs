/*
 * Checks the vehicle prefabs themselves rather than the spawner: the parts each numbered template
 * must carry, the meshes they share and the layers that may collide. Vehicles are spawned by
 * prefab name through the rig's engine, and a first game step lets them set themselves up before
 * their parts are read. The collision test needs no vehicle; it reads the physics world's layer
 * table after TrafficTemplates has configured it.
 */
using System.Numerics;

namespace Overtake.Tests.World;

public sealed class TrafficTemplateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_vehicle_template_carries_what_the_traffic_behaviour_and_the_player_rely_on(bool night)
    {
        var rig = new TrafficRig(twoway: false, speed: 0f);
        // Set before the spawns, since the night object's active state is compared with it after
        // set-up.
        Menupage.Nightmode = night;
        int heavy = 0, ramps = 0, police = 0;
        // Vehicle n stands at z = 50n, clear of its neighbours. ToList makes the spawns happen
        // here, once, and not on later enumeration.
        var roots = Enumerable.Range(1, TrafficTemplates.Count)
            .Select(n => rig.Game.Engine.Spawn("Prefabs/Vehicle" + n, new Vector3(0, 0, 50 * n), Quaternion.Identity))
            .ToList();
        rig.Game.Step(); // first-frame set-up
        for (int n = 1; n <= TrafficTemplates.Count; n++)
        {
            var root = roots[n - 1];
            Assert.NotNull(root);
            // The spawned root is only a holder; the behaviour, body and collider sit on its first
            // child.
            var vehicle = root!.Transform.GetChild(0).Object;
            var car = vehicle.GetComponent<MovingAICar>();
            Assert.NotNull(car);
            Assert.Same(vehicle.GetComponent<RigidBody>(), car!.Myrigidbody);
            Assert.Same(vehicle, car.Bodyobj);
            Assert.Equal("AI", vehicle.Tag);
            Assert.Equal(MovingAICar.Drivinglayer, vehicle.Layer);
            Assert.NotNull(vehicle.GetComponent<BoxCollider>());
            // Equality, not a flag test: height and rotation are frozen and nothing else, so a
            // vehicle can still move along x and z.
            Assert.Equal(Constraints.FreezePositionY | Constraints.FreezeRotation, car.Myrigidbody!.Constraints);

            // Overtake marker: a trigger, "Heavy" in its name on trucks and buses.
            var marker = car.Scoretriggerobj!;
            Assert.Equal("Scoretrigger", marker.Tag);
            Assert.True(marker.GetComponent<BoxCollider>()!.IsTrigger);
            string kind = TrafficTemplates.KindOf(n);
            bool isHeavy = kind is "Truck" or "Bus" or "Ramptruck";
            // Checked both ways, so a light vehicle with the word in its marker's name fails too.
            Assert.Equal(isHeavy, marker.Name.Contains("Heavy"));
            if (isHeavy) heavy++;

            // Ray, lamps, wheels, sound, colour.
            Assert.NotNull(car.Raycastobj);
            Assert.True(car.Raycastobj!.Transform.LocalPosition.Z > 1f);
            // Two at least, because the braking tests read lamps 0 and 1.
            Assert.True(car.Brakelights.Length >= 2);
            Assert.All(car.Brakelights, l => Assert.False(l.Enabled));
            foreach (var w in new[] { car.FrontLeftWheel, car.FrontRightWheel, car.RearLeftWheel, car.RearRightWheel })
            {
                Assert.Equal(MovingAICar.Wheellayer, w!.Object.Layer);
                Assert.False(w.Enabled);
                Assert.Equal(0f, w.Radius);
            }
            Assert.NotNull(car.FrontwheelL);
            Assert.NotNull(car.RearwheelR);
            Assert.True(car.Thisaudio!.IsPlaying);
            Assert.Equal(0.75f, car.Thisaudio.Volume);
            Assert.Contains(car.CarBody!.GetComponent<MeshRenderer>()!.Tint, car.CarBodyMaterial);
            Assert.Equal(night, car.Nightmodeobj!.ActiveSelf);
            Assert.True(car.Nightmodeobj.GetComponent<MeshRenderer>()!.Emissive);

            if (car.Rampobj is not null)
            {
                ramps++;
                Assert.Equal("Ramp", car.Rampobj.Tag);
                Assert.NotNull(car.Rampobj.GetComponent<BoxCollider>());
                Assert.True(car.Rampobj.ActiveSelf);
                Assert.True(car.Rampobj.Transform.Position.Z < vehicle.Transform.Position.Z, "the ramp trails the truck");
            }
            // The light bar marks a police vehicle, and both lamp lists must hold something for
            // its flashing to show.
            var bar = vehicle.GetComponentInChildren<PoliceLights>();
            if (bar is not null)
            {
                police++;
                Assert.NotNull(car.Siresound);
                Assert.True(car.Siresound!.IsPlaying);
                Assert.NotEmpty(bar.RedLights);
                Assert.NotEmpty(bar.BlueLights);
            }
        }
        // The totals show that the branches above were really entered; without them a template
        // missing its ramp or light bar would pass unnoticed.
        Assert.Equal(6, heavy);
        Assert.Equal(2, ramps);
        Assert.Equal(2, police);
        Assert.Equal(0, rig.Game.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Vehicles_of_one_kind_share_their_meshes_so_they_draw_as_one_batch()
    {
        var rig = new TrafficRig(twoway: false, speed: 0f);
        var a = rig.Game.Engine.Spawn("Prefabs/Vehicle1", Vector3.Zero, Quaternion.Identity)!;
        var b = rig.Game.Engine.Spawn("Prefabs/Vehicle9", new Vector3(0, 0, 20), Quaternion.Identity)!;
        var c = rig.Game.Engine.Spawn("Prefabs/Vehicle5", new Vector3(0, 0, 40), Quaternion.Identity)!;
        static List<Mesh> Meshes(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToList();
        Assert.Equal(Meshes(a), Meshes(b));
        var wheelA = a.Find("Sedan/WheelFL")!.GetComponent<MeshRenderer>()!.Mesh;
        var wheelC = c.Find("Truck/WheelFL")!.GetComponent<MeshRenderer>()!.Mesh;
        // Wheels are shared even between kinds: the sedan and the truck hold the very same mesh
        // object.
        Assert.Same(wheelA, wheelC);
        Assert.All(Meshes(c), m => Assert.True(m.VertexCount < 400, $"{m.Name} has {m.VertexCount} vertices"));
    }

    [Fact]
    public void A_crashed_body_meets_no_player_or_traffic_and_the_wheel_layer_meets_nothing()
    {
        var rig = new TrafficRig(twoway: false, speed: 0f);
        var world = rig.Game.Engine.Physics;
        TrafficTemplates.ConfigureLayers(world);
        // True means the pair is ignored, so a crashed vehicle passes through layer 0, driving
        // traffic and other wrecks, but still meets layer 13.
        Assert.True(world.GetIgnoreLayerCollision(MovingAICar.Crashedlayer, 0));
        Assert.True(world.GetIgnoreLayerCollision(MovingAICar.Crashedlayer, MovingAICar.Drivinglayer));
        Assert.True(world.GetIgnoreLayerCollision(MovingAICar.Crashedlayer, MovingAICar.Crashedlayer));
        Assert.False(world.GetIgnoreLayerCollision(MovingAICar.Crashedlayer, 13));
        Assert.False(world.GetIgnoreLayerCollision(MovingAICar.Drivinglayer, 0));
        Assert.False(world.GetIgnoreLayerCollision(MovingAICar.Drivinglayer, MovingAICar.Drivinglayer));
        // Covers layers 0 to 31, the wheel layer itself included.
        Assert.All(Enumerable.Range(0, 32), l => Assert.True(world.GetIgnoreLayerCollision(MovingAICar.Wheellayer, l)));
    }
}
