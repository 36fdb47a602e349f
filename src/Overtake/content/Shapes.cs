using System.Numerics;

namespace Overtake.Content;

/// <summary>Shapes the content needs beyond the mesh builder's boxes and cylinders: extruded profiles, pyramids, spheres.</summary>
internal static class Shapes
{
    /// <summary>
    /// A convex side profile (points as (z, y), in order around the outline) extruded across x from
    /// <paramref name="x0"/> to <paramref name="x1"/>. Faces are turned outward from the solid's centre.
    /// <paramref name="openEdge"/>, when given, is a profile edge (from point i to i + 1) left without its face.
    /// </summary>
    public static void Extrude(MeshBuilder b, ReadOnlySpan<Vector2> profile, float x0, float x1, Color color, int openEdge = -1)
    {
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Length;
        var mid = new Vector3((x0 + x1) / 2, centre.Y, centre.X);
        Vector3 A(Vector2 p) => new(x0, p.Y, p.X);
        Vector3 B(Vector2 p) => new(x1, p.Y, p.X);
        for (int i = 0; i < profile.Length; i++)
        {
            if (i == openEdge) continue;
            var p = profile[i];
            var q = profile[(i + 1) % profile.Length];
            OutQuad(b, A(p), A(q), B(q), B(p), mid, color);
        }
        for (int i = 1; i + 1 < profile.Length; i++)
        {
            OutTri(b, A(profile[0]), A(profile[i]), A(profile[i + 1]), mid, color);
            OutTri(b, B(profile[0]), B(profile[i]), B(profile[i + 1]), mid, color);
        }
    }

    /// <summary>A four-sided pyramid standing on <paramref name="baseCentre"/>.</summary>
    public static void Pyramid(MeshBuilder b, Vector3 baseCentre, float halfWidth, float height, Color color)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        var c0 = baseCentre + new Vector3(-halfWidth, 0, -halfWidth);
        var c1 = baseCentre + new Vector3(halfWidth, 0, -halfWidth);
        var c2 = baseCentre + new Vector3(halfWidth, 0, halfWidth);
        var c3 = baseCentre + new Vector3(-halfWidth, 0, halfWidth);
        var mid = baseCentre + new Vector3(0, height / 4, 0);
        OutTri(b, c0, c1, top, mid, color);
        OutTri(b, c1, c2, top, mid, color);
        OutTri(b, c2, c3, top, mid, color);
        OutTri(b, c3, c0, top, mid, color);
    }

    /// <summary>A low-poly sphere (latitude rings by longitude segments).</summary>
    public static void Sphere(MeshBuilder b, Vector3 centre, float radius, Color color, int rings = 6, int segments = 10)
    {
        Vector3 P(int r, int s)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2;
            float lon = MathF.Tau * s / segments;
            return centre + radius * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var bb = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                if (r == 0) OutTri(b, a, c, d, centre, color);
                else if (r == rings - 1) OutTri(b, a, bb, c, centre, color);
                else OutQuad(b, a, bb, c, d, centre, color);
            }
    }

    public static void OutQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var faceCentre = (p0 + p1 + p2 + p3) / 4;
        if (Vector3.Dot(n, faceCentre - inside) < 0) b.Quad(p3, p2, p1, p0, color);
        else b.Quad(p0, p1, p2, p3, color);
    }

    public static void OutTri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        var faceCentre = (p0 + p1 + p2) / 3;
        if (Vector3.Dot(n, faceCentre - inside) < 0) b.Triangle(p0, p2, p1, color);
        else b.Triangle(p0, p1, p2, color);
    }

    /// <summary>A flat quad facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    public static void Ground(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    /// <summary>
    /// A solid lofted along z through rings of the same point count (each ring a section in x, y at its station's z).
    /// <paramref name="paint"/> colours the face between station s and s + 1 on ring edge e (from point e to e + 1),
    /// or leaves it out when it returns null; the end rings are capped when their colours are given.
    /// Faces are turned away from the solid's axis, so rings should be roughly convex.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<float> z, Vector2[][] rings, Func<int, int, Color?> paint,
        Color? rearCap = null, Color? frontCap = null)
    {
        int n = rings[0].Length;
        for (int s = 0; s + 1 < z.Length; s++)
        {
            var c0 = Centroid(rings[s]);
            var c1 = Centroid(rings[s + 1]);
            var inside = new Vector3((c0.X + c1.X) / 2, (c0.Y + c1.Y) / 2, (z[s] + z[s + 1]) / 2);
            for (int e = 0; e < n; e++)
            {
                if (paint(s, e) is not { } colour) continue;
                var p0 = At(rings[s][e], z[s]);
                var p1 = At(rings[s][(e + 1) % n], z[s]);
                var p2 = At(rings[s + 1][(e + 1) % n], z[s + 1]);
                var p3 = At(rings[s + 1][e], z[s + 1]);
                // Two triangles: either may collapse where a ring closes to a point or a line.
                OutTri(b, p0, p1, p2, inside, colour);
                OutTri(b, p0, p2, p3, inside, colour);
            }
        }
        if (rearCap is { } rc) Cap(b, rings[0], z[0], z[0] - 1f, rc);
        if (frontCap is { } fc) Cap(b, rings[^1], z[^1], z[^1] + 1f, fc);
    }

    private static Vector2 Centroid(Vector2[] ring)
    {
        var c = Vector2.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    private static void Cap(MeshBuilder b, Vector2[] ring, float z, float outsideZ, Color colour)
    {
        var c = Centroid(ring);
        var centre = At(c, z);
        // Seen from outside the cap: the inside point lies behind it.
        var inside = new Vector3(c.X, c.Y, 2 * z - outsideZ);
        for (int e = 0; e < ring.Length; e++)
            OutTri(b, centre, At(ring[e], z), At(ring[(e + 1) % ring.Length], z), inside, colour);
    }

    /// <summary>A flat fan standing across x at <paramref name="x"/>, facing +x or −x: the part of a disc above <paramref name="floor"/>.</summary>
    public static void Arch(MeshBuilder b, float x, float facing, float y, float z, float radius, float floor, Color colour, int segments = 8)
    {
        float lift = Math.Clamp((y - floor) / radius, -1f, 1f);
        float a0 = -MathF.Asin(lift), a1 = MathF.PI - a0;
        var centre = new Vector3(x, MathF.Max(y, floor), z);
        var inside = new Vector3(x - facing, centre.Y, z);
        Vector3 P(float a) => new(x, MathF.Max(floor, y + MathF.Sin(a) * radius), z + MathF.Cos(a) * radius);
        for (int i = 0; i < segments; i++)
            OutTri(b, centre, P(a0 + (a1 - a0) * i / segments), P(a0 + (a1 - a0) * (i + 1) / segments), inside, colour);
    }
}
