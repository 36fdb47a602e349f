/*
 * Measures spawned cars and traffic vehicles: mesh extents against box collider sizes, and
 * triangle or vertex counts against fixed limits. Both tests loop over template numbers from 1,
 * space the spawned objects along Z, and reach each mesh through a child object's name. Bounds
 * supplies the extents in the mesh's own space. No transform is applied to them, so the
 * comparisons rely on the named children having no offset or scale of their own.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>The cars' and the traffic's looks stay inside their colliders and within the renderer's triangle budget.</summary>
public sealed class CarModelTests
{
    [Fact]
    public void Every_car_fits_its_collider_shows_its_lamps_at_both_ends_and_keeps_to_its_triangle_budget()
    {
        var run = new IngameRun(car: 0);
        // Add returns false for a mesh already in the set, which is how a body shared by two car
        // numbers is caught.
        var bodies = new HashSet<Mesh>();
        for (int n = 1; n <= CarTemplates.Count; n++)
        {
            var car = run.Game.Engine.Spawn(CarTemplates.TemplateName(n), new Vector3(0, 0, 40 * n), Quaternion.Identity)!;
            var box = car.GetComponent<BoxCollider>()!;
            var body = car.Find("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
            var lamps = car.Find("Lamps")!.GetComponent<MeshRenderer>()!;
            Assert.True(lamps.Emissive);
            Assert.True(bodies.Add(body), $"car {n} shares its body with another model");

            // The sides and ends are checked against half the size, taking the box as centred on X
            // and Z; only the height uses its Center. A box 2 wide, for instance, admits X from
            // -1.1 to 1.1.
            var (min, max) = Bounds(body);
            // Mirrors stand a little proud of the sides; nothing else leaves the box.
            Assert.True(max.X <= box.Size.X / 2 + 0.1f && min.X >= -box.Size.X / 2 - 0.1f, $"car {n} is wider than its collider");
            Assert.True(max.Z <= box.Size.Z / 2 + 0.12f && min.Z >= -box.Size.Z / 2 - 0.12f, $"car {n} is longer than its collider");
            Assert.True(max.Y <= box.Center.Y + box.Size.Y / 2 + 0.12f, $"car {n} stands above its collider");
            var (lmin, lmax) = Bounds(lamps.Mesh!);
            // One lamp mesh serves both ends, so its largest Z must come within 0.1 of the front
            // face and its smallest within 0.1 of the rear face.
            Assert.True(lmax.Z > box.Size.Z / 2 - 0.1f && lmin.Z < -box.Size.Z / 2 + 0.1f, $"car {n} lacks head or tail lamps");

            // Three indices make a triangle. The budget covers body, lamps and all four wheels
            // together, and a total of exactly 1500 already fails.
            int triangles = (body.Indices.Length + lamps.Mesh!.Indices.Length) / 3;
            foreach (var w in new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" })
                triangles += car.Find(w)!.GetComponent<MeshRenderer>()!.Mesh!.Indices.Length / 3;
            Assert.True(triangles < 1500, $"car {n} has {triangles} triangles");
        }
    }

    [Fact]
    public void Every_traffic_vehicle_keeps_its_meshes_small_and_inside_its_body_colliders_reach()
    {
        var rig = new World.TrafficRig(twoway: false, speed: 0f);
        for (int n = 1; n <= TrafficTemplates.Count; n++)
        {
            var root = rig.Game.Engine.Spawn("Prefabs/Vehicle" + n, new Vector3(0, 0, 50 * n), Quaternion.Identity)!;
            var vehicle = root.Transform.GetChild(0).Object;
            float top = 0f, half = 0f, length = 0f;
            // A vehicle can carry several boxes, so the furthest reach of them on each axis is the
            // limit.
            foreach (var c in vehicle.GetComponents<BoxCollider>())
            {
                top = MathF.Max(top, c.Center.Y + c.Size.Y / 2);
                half = MathF.Max(half, c.Size.X / 2);
                length = MathF.Max(length, c.Size.Z / 2);
            }
            foreach (var name in new[] { "Body", "Details" })
            {
                var mesh = vehicle.Transform.Find(name)!.Object.GetComponent<MeshRenderer>()!.Mesh!;
                Assert.True(mesh.VertexCount < 400, $"{mesh.Name} has {mesh.VertexCount} vertices");
                var (min, max) = Bounds(mesh);
                Assert.True(max.Y <= top + 0.15f, $"{mesh.Name} stands above its collider");
                Assert.True(max.X <= half + 0.05f && max.Z <= length + 0.1f && min.Z >= -length - 0.2f, $"{mesh.Name} leaves its collider");
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Mesh mesh)
    {
        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
