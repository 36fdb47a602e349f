using System.Numerics;
using Overtake.Platform;
using Overtake.Tests.Support;

namespace Overtake.Tests.Platform;

[Collection(SceneCollection.Name)]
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        Spin(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still where it was put: the ray meets the coin at its place on the body.
        Assert.True(physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 20f, Physics.AllLayers));
        Assert.Equal("Coin", hit.Object.Name);
        Assert.Equal(1.5f, hit.Point.Z, 2);
    }
}
