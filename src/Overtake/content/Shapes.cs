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
}
