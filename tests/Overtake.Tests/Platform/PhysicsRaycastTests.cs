/*
 * Casts rays at boxes, a sphere and a wheel in small scenes and checks which object is hit, how
 * far away and at which point. A test first builds its scene in the callback given to Start, then
 * asks the static Physics class, or the host's own physics world. The static calls name no host,
 * so Start has to come before them. Boxes are one unit a side unless a size is given, so a box's
 * near face lies half a unit before its centre, and many of the expected distances follow from
 * that.
 */
using System.Numerics;
using static Overtake.Tests.Platform.PhysicsTestScene;

namespace Overtake.Tests.Platform;

public sealed class PhysicsRaycastTests
{
    [Theory]
    [InlineData(9.9f, 10f, true)]
    [InlineData(10.1f, 10f, false)]
    [InlineData(10.1f, float.PositiveInfinity, true)]
    public void A_ray_hits_only_within_its_length(float faceDistance, float maxDistance, bool hits)
    {
        // The box is one unit deep, so centring it half a unit further puts its near face at
        // faceDistance: 9.9 gives a centre at 10.4 and a face at 9.9.
        Start(() => Box("Target", new Vector3(0, 1, faceDistance + 0.5f)));

        // The direction is three units long on purpose: distance must come back in world units
        // (9.9), not in multiples of the direction (3.3).
        bool result = Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 3), out var hit, maxDistance);
        Assert.Equal(hits, result);
        if (!hits) return;
        Assert.Equal("Target", hit.Object.Name);
        Assert.Equal(faceDistance, hit.Distance, 4);
        Assert.Equal(faceDistance, hit.Point.Z, 4);
        Assert.Equal(1f, hit.Point.Y, 4);
        // The normal points out of the struck face, back towards the ray's start.
        Assert.Equal(-1f, hit.Normal.Z, 4);
    }

    /// <summary>
    /// The mask holds one bit per layer: ~(1 &lt;&lt; 8) has each bit but layer 8's, so a box there
    /// is missed, while 1 &lt;&lt; 8 alone finds it.
    /// </summary>
    [Theory]
    [InlineData(8, PhysicsWorld.DefaultRaycastLayers, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.DefaultRaycastLayers, false)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.AllLayers, true)]
    public void A_ray_honours_the_layer_mask_and_skips_the_ignore_raycast_layer_by_default(int layer, int mask, bool hits)
    {
        Start(() => Box("Target", new Vector3(0, 0, 5)).Layer = layer);
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_returns_the_nearest_of_two_colliders_whatever_their_order(bool nearFirst)
    {
        var host = Start(() =>
        {
            if (nearFirst) Box("Near", new Vector3(0, 0, 4));
            // Far has a body and Near has none, so the order must hold between the two kinds as
            // well.
            Body(Box("Far", new Vector3(0, 0, 8)));
            if (!nearFirst) Box("Near", new Vector3(0, 0, 4));
        });
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Object.Name);
        // The faces lie half a unit before the centres: 4 gives 3.5 and, below, 8 gives 7.5.
        Assert.Equal(3.5f, hit.Distance, 4);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.Object.Name));
        Assert.Equal(7.5f, all[1].Distance, 4);
        Assert.Equal("Far", all[1].RigidBody!.Object.Name);
        // A length of 5 reaches the face at 3.5 but not the one at 7.5.
        Assert.Single(host.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 5f));
    }

    [Fact]
    public void Hidden_objects_disabled_colliders_and_wheels_are_not_hit_but_triggers_are()
    {
        var host = Start(() =>
        {
            Box("Coin", new Vector3(0, 0, 3), trigger: true);
            var wheelObject = new SceneObject("Wheel");
            wheelObject.Transform.Position = new Vector3(0, 0, 5);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            // The wheel's centre is on the ray's path, between the coin and the car, so a hit on
            // the car proves the wheel was passed over.
            wheel.Radius = 2f;
            wheel.SuspensionDistance = 0.2f;
            Body(Box("Car", new Vector3(0, 0, 7)));
        });
        var coin = host.Find("Coin")!;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Coin", hit.Object.Name);

        coin.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Car", hit.Object.Name); // straight through the wheel
        host.Find("Wheel")!.GetComponent<WheelCollider>()!.Enabled = false;
        host.Find("Car")!.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        host.Find("Car")!.SetActive(true);
        // The object is active again and just its collider is off, so this miss tests Enabled
        // apart from SetActive.
        host.Find("Car")!.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        coin.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Coin", hit.Object.Name);
    }

    [Fact]
    public void A_body_is_the_compound_of_its_child_colliders_with_their_offsets_rotation_and_scale()
    {
        var host = Start(() =>
        {
            var car = new SceneObject("Car");
            car.Transform.Position = new Vector3(10, 0, 0);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local +z is world +x
            car.Transform.LocalScale = new Vector3(2, 2, 2);
            // The car has no collider of its own; the body takes its shape from the children added
            // below.
            Body(car);
            var cabin = Box("Cabin", Vector3.Zero, parent: car);
            // The parent doubles the offset and turns it: 1 along local +z becomes 2 along world
            // +x, and 10 + 2 = 12.
            cabin.Transform.LocalPosition = new Vector3(0, 0, 1); // world (12, 0, 0)
            cabin.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0); // world y + 1
            var sphere = new SceneObject("Nose", car);
            sphere.Transform.LocalPosition = new Vector3(0, 0, -1); // world (8, 0, 0)
            sphere.AddComponent<SphereCollider>().Radius = 0.25f;
        });

        Assert.True(Physics.Raycast(new Vector3(12, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Cabin", hit.Object.Name);
        // The hit names the child as its object but the parent's body as its body.
        Assert.Equal("Car", hit.RigidBody!.Object.Name);
        Assert.Equal(2f, hit.Point.Y, 3); // centre at y = 1, half height 1 after scaling
        Assert.True(Physics.Raycast(new Vector3(8, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Nose", hit.Object.Name);
        // The radius 0.25 is doubled by the parent's scale, so the top of the sphere is at 0.5.
        Assert.Equal(0.5f, hit.Point.Y, 3);

        // The compound moves as one.
        host.Find("Car")!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        // Ten steps of 0.02 s at speed 5 carry the body, and the cabin with it, 1 unit along z.
        host.Step(10);
        Assert.True(Physics.Raycast(new Vector3(12, 10, 1), -Vector3.UnitY, out hit));
        Assert.Equal("Cabin", hit.Object.Name);
        Assert.Equal(1f, host.Find("Cabin")!.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it()
    {
        Start(() =>
        {
            Box("Road", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Body(Box("Car", new Vector3(0, 0.75f, 0)));
        });
        Assert.True(Physics.Raycast(new Vector3(0, 0.75f, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Road", hit.Object.Name);
        // The ray starts at the car's centre, 0.75 above the road's top at y = 0.
        Assert.Equal(0.75f, hit.Distance, 4);
        Assert.Equal(new[] { "Road" }, Physics.RaycastAll(new Vector3(0, 0.75f, 0), -Vector3.UnitY, 5f).Select(h => h.Object.Name));
    }

    [Fact]
    public void A_ray_cast_after_a_move_sees_it_once_transforms_are_synced()
    {
        var host = Start(() => Box("Target", new Vector3(0, 0, 5)));
        host.Step();
        host.Find("Target")!.Transform.Position = new Vector3(0, 0, 8);
        // Carries the new position into the physics world without a step; a stale one would give
        // 4.5 instead of 7.5.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void A_ray_with_no_direction_hits_nothing(float x, float y, float z)
    {
        Start(() => Box("Target", new Vector3(0, 0, 5)));
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), new Vector3(x, y, z), out _));
        // A negative length hits nothing either, though the direction is sound and the box lies
        // ahead.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1f));
    }
}
