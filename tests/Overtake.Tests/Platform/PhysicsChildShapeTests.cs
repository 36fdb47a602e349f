using System.Numerics;

namespace Overtake.Tests.Platform;

public sealed class PhysicsChildShapeTests
{
    [Fact]
    public void A_spinning_sphere_under_a_body_rebuilds_nothing_and_allocates_nothing()
    {
        // Coin sets are bodies whose coins (sphere triggers) spin every frame.
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        Transform coin = null!;
        host.Engine.RegisterScene("Test", () =>
        {
            var set = new SceneObject("Set");
            var rb = set.AddComponent<RigidBody>();
            rb.UseGravity = false;
            var c = new SceneObject("Coin", set);
            c.Transform.LocalPosition = new Vector3(0, 1, 2);
            c.AddComponent<SphereCollider>().IsTrigger = true;
            coin = c.Transform;
        });
        host.Load("Test");
        var physics = host.Engine.Physics;
        void Spin(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                coin.Rotate(Vector3.UnitY, 7f);
                physics.Step(0.02f);
            }
        }
        Spin(50);
        Assert.Equal(0, Allocations.Counted(() => Spin(200)));
        // Still where it was put: the ray meets the coin at its place on the body.
        Assert.True(physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 20f, Physics.AllLayers));
        Assert.Equal("Coin", hit.Object.Name);
        Assert.Equal(1.5f, hit.Point.Z, 2);
    }
}

public sealed class PhysicsSeamTests
{
    [Fact]
    public void A_body_driven_over_two_seamless_floor_tiles_keeps_its_speed_across_the_seam()
    {
        // The car rests a hair inside the road (its height is clamped at the top every step), which is where the
        // next tile's end face meets it. The ten-minute run-scene soak caught a car stopped dead at a seam.
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        RigidBody car = null!;
        host.Engine.RegisterScene("Test", () =>
        {
            for (int i = 0; i < 2; i++)
            {
                var tile = new SceneObject("Tile" + i);
                tile.Transform.Position = new Vector3(0, -0.5f, 8000f + i * 2000f);
                var box = tile.AddComponent<BoxCollider>();
                box.Size = new Vector3(16, 1, 2000);
                box.Seamless = true;
            }
            var c = new SceneObject("Car");
            c.Transform.Position = new Vector3(5f, 0.49f, 8980f);
            c.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            car = c.AddComponent<RigidBody>();
            car.Mass = 1000f;
            car.Constraints = Constraints.FreezeRotation;
        });
        host.Load("Test");
        float slowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            car.Velocity = new Vector3(0, car.Velocity.Y, 69f);
            if (car.Transform.Position.Y < 0.49f) car.Transform.Position = car.Transform.Position with { Y = 0.49f };
            host.Engine.Physics.Step(0.02f);
            if (i > 2) slowest = MathF.Min(slowest, car.Velocity.Z);
        }
        Assert.True(car.Transform.Position.Z > 9030f, $"stuck at {car.Transform.Position.Z}");
        Assert.True(slowest >= 68.5f, $"slowed to {slowest}");
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
    }
}
