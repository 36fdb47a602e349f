using System.Numerics;

namespace Overtake.Tests.Platform;

/// <summary>
/// The two ways meshes are made cheaper to draw: faces no viewer in a region can see are left out, and flat
/// faces share their corners. Neither may change what is drawn.
/// </summary>
public sealed class MeshReductionTests
{
    private static readonly Vector3 RoadMin = new(-8f, 0.5f, -1e6f), RoadMax = new(8f, 20f, 1e6f);

    /// <summary>Triangles as their corners in order, each turned so the smallest corner comes first (same winding, same triangle).</summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(Vector3[] positions, ushort[] indices)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = positions[indices[t]]; var b = positions[indices[t + 1]]; var c = positions[indices[t + 2]];
            while (Less(b, a) || Less(c, a)) (a, b, c) = (b, c, a);
            list.Add((a, b, c));
        }
        list.Sort((x, y) => string.CompareOrdinal(x.ToString(), y.ToString()));
        return list;
    }

    private static bool Less(Vector3 p, Vector3 q) => p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    private static MeshBuilder Scenery()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(20f, 1f, 30f), new Vector3(2f, 2f, 2f), Color.Hex(0x336633));                       // beside the road
        b.Box(new Vector3(0f, 0.5f, 10f), new Vector3(1f, 1f, 1f), Color.Hex(0x884422));                       // on it
        b.Box(new Vector3(-30f, 3f, 50f), new Vector3(3f, 6f, 3f), Color.Hex(0xAAAAAA), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f));
        b.Cylinder(new Vector3(12f, 4f, 0f), 0.2f, 8f, 1, Color.Hex(0x666666), 6);
        return b;
    }

    [Fact]
    public void Faces_turned_away_from_the_whole_viewing_region_are_left_out_and_every_other_face_is_kept()
    {
        var b = Scenery();
        var all = b.Build("all");
        var seen = b.Build("seen", RoadMin, RoadMax);
        Assert.InRange(seen.Indices.Length, 3, all.Indices.Length - 3);

        // The box beside the road loses its underside and its outer side; the box on the road only its underside.
        var kept = Triangles(seen.Positions, seen.Indices);
        var dropped = Triangles(all.Positions, all.Indices).Where(t => !kept.Contains(t)).ToList();
        Assert.Contains(dropped, t => t.Item1.X == 21f && t.Item2.X == 21f && t.Item3.X == 21f);
        Assert.Contains(dropped, t => t.Item1.Y == 0f && t.Item2.Y == 0f && t.Item3.Y == 0f && t.Item1.Z < 20f);
        Assert.Contains(kept, t => t.Item1.X == 19f && t.Item2.X == 19f && t.Item3.X == 19f);

        // No viewpoint inside the region sees a face that was left out: it turns its back on every one of them.
        var rng = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            var eye = new Vector3(Lerp(rng, RoadMin.X, RoadMax.X), Lerp(rng, RoadMin.Y, RoadMax.Y), Lerp(rng, -200f, 200f));
            foreach (var (p, q, r) in dropped)
                Assert.True(Vector3.Dot(eye - p, Vector3.Cross(q - p, r - p)) <= 1e-3f, $"a face left out is seen from {eye}");
        }
        // The vertices no kept face uses go too.
        Assert.True(seen.VertexCount < all.VertexCount);
    }

    private static float Lerp(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    [Theory]
    [InlineData("box", 24, 12)]
    [InlineData("cylinder", 48, 24)]
    [InlineData("octahedron", 24, 10)]   // more faces than corners: some corners carry two faces' values
    [InlineData("scenery", 0, 0)]
    public void Welded_faces_keep_their_triangles_winding_and_flat_colour_with_fewer_corners(string shape, int before, int atMost)
    {
        var b = new MeshBuilder();
        if (shape == "box") b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), Color.Hex(0x3366CC));
        else if (shape == "cylinder") b.Cylinder(Vector3.Zero, 0.35f, 0.25f, 0, Color.Hex(0x222222), 6, Color.Hex(0x999999));
        else if (shape == "octahedron") Octahedron(b);
        else b = Scenery();
        var mesh = b.Build(shape);
        if (before > 0) Assert.Equal(before, mesh.VertexCount);

        var welded = FlatWeld.Weld(mesh, mesh.Indices);
        Assert.NotNull(welded);
        Assert.True(welded.Positions.Length <= (atMost > 0 ? atMost : mesh.VertexCount / 2), $"{welded.Positions.Length} corners");
        Assert.Equal(Triangles(mesh.Positions, mesh.Indices), Triangles(welded.Positions, welded.Indices));
        // The vertex a face takes its flat values from (its last) carries that face's own normal and colour.
        var faceOf = new Dictionary<(Vector3, Vector3, Vector3), (Vector3, Color)>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            faceOf[Triangles(mesh.Positions, mesh.Indices[t..(t + 3)])[0]] = (mesh.Normals[mesh.Indices[t]], mesh.Colors[mesh.Indices[t]]);
        for (int t = 0; t < welded.Indices.Length; t += 3)
        {
            var key = Triangles(welded.Positions, welded.Indices[t..(t + 3)])[0];
            int last = welded.Indices[t + 2];
            Assert.Equal(faceOf[key], (welded.Normals[last], welded.Colors[last]));
        }
    }

    private static void Octahedron(MeshBuilder b)
    {
        Vector3[] axis = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        var colours = new[] { Color.Hex(0xCC3333), Color.Hex(0x33CC33) };
        int k = 0;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
                foreach (float sz in new[] { -1f, 1f })
                {
                    Vector3 p = axis[0] * sx, q = axis[1] * sy, r = axis[2] * sz;
                    // Wound to face outwards.
                    if (Vector3.Dot(Vector3.Cross(q - p, r - p), p + q + r) < 0) (q, r) = (r, q);
                    b.Triangle(p, q, r, colours[k++ % 2]);
                }
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 10)]
    [InlineData(2, 12)]
    public void A_cylinder_is_closed_and_every_face_turns_outwards(int axis, int segments)
    {
        var mesh = new MeshBuilder().Cylinder(new Vector3(1f, 2f, 3f), 0.5f, 2f, axis, Color.Hex(0x444444), segments, Color.Hex(0x999999)).Build("c");
        // Closed: each edge is used by two faces, once each way round.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (mesh.Positions[mesh.Indices[t + e]], mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"edge {e.Key}"));
        // Outwards: each face's normal points away from the axis or the middle.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = mesh.Positions[mesh.Indices[t]];
            var n = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - p, mesh.Positions[mesh.Indices[t + 2]] - p);
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[t]]) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], p - new Vector3(1f, 2f, 3f)) > 0f);
        }
        Assert.Equal(2 * segments + 2 * (segments - 2), mesh.Indices.Length / 3);
    }

    [Fact]
    public void A_face_whose_corners_blend_between_colours_is_not_welded()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.Hex(0x808080));
        b.Triangle(new Vector3(0, 2, 0), new Vector3(1, 2, 0), new Vector3(0, 2, 1), Color.Hex(0xFFFFFF), Color.Hex(0xFF0000), Color.Hex(0x0000FF));
        var mesh = b.Build("glow");
        Assert.Null(FlatWeld.Weld(mesh, mesh.Indices));
    }
}
