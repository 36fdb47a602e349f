using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>
/// Builds low-poly meshes in code: boxes, wedges, cylinders, quads, merged into one mesh with flat normals
/// and per-vertex colours. Static scenery is merged this way so it draws in a handful of calls.
/// Winding: a face's front is where cross(b − a, c − a) points, in the game's frame; the renderer keeps that
/// when it mirrors x.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Empties the builder, keeping its room, so it can take another mesh (or shapes that are thrown away).</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        return this;
    }

    /// <summary>A flat quad from four corners, counter-clockwise seen from the front (in the game's frame).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Start(4);
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        Tri(i, i + 1, i + 2);
        Tri(i, i + 2, i + 3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Start(3);
        Add(a, n, color); Add(b, n, color); Add(c, n, color);
        Tri(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A triangle whose colour blends between its corners (a glow fading out, a light pool on the road).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Start(3);
        Add(a, n, ca); Add(b, n, cb); Add(c, n, cc);
        Tri(i, i + 1, i + 2);
        return this;
    }

    /// <summary>An axis-aligned box (optionally turned) centred at <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Outward faces; corners counter-clockwise when seen from outside.
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);      // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // back
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);      // +x
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // -x
        return this;
    }

    /// <summary>A ramp: full height at the +z end, zero at the −z end.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), color);   // slope
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // back wall (+z)
        Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), color);
        Triangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), color);
        return this;
    }

    /// <summary>A cylinder along a local axis (0 = x, 1 = y, 2 = z), with caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float length, int axis, Color color, int segments = 12, Color? capColor = null)
    {
        Vector3 Axis(float a, float r, float s)
        {
            // a along the axis, r and s around it
            return axis switch
            {
                0 => new Vector3(a, r, s),
                1 => new Vector3(s, a, r),
                _ => new Vector3(r, s, a),
            };
        }
        float half = length / 2;
        var cap = capColor ?? color;
        for (int k = 0; k < segments; k++)
        {
            // The last side ends on the first corner exactly, so the seam and the caps meet without a crack.
            float t0 = MathF.Tau * k / segments, t1 = MathF.Tau * ((k + 1) % segments) / segments;
            var a0 = center + Axis(-half, MathF.Cos(t0) * radius, MathF.Sin(t0) * radius);
            var a1 = center + Axis(-half, MathF.Cos(t1) * radius, MathF.Sin(t1) * radius);
            var b0 = center + Axis(half, MathF.Cos(t0) * radius, MathF.Sin(t0) * radius);
            var b1 = center + Axis(half, MathF.Cos(t1) * radius, MathF.Sin(t1) * radius);
            // Side with smooth-ish per-face normal pointing out.
            float mid = MathF.Tau * (k + 0.5f) / segments;
            var n = Vector3.Normalize(Axis(0, MathF.Cos(mid), MathF.Sin(mid)));
            int i = Start(4);
            Add(a0, n, color); Add(a1, n, color); Add(b1, n, color); Add(b0, n, color);
            OrientedQuad(i, n);
        }
        // Each cap a flat polygon, fanned from its first corner: two triangles fewer than a fan from the centre.
        Vector3 Rim(float end, int k) => center + Axis(end, MathF.Cos(MathF.Tau * k / segments) * radius, MathF.Sin(MathF.Tau * k / segments) * radius);
        for (int k = 1; k + 1 < segments; k++)
        {
            TriangleFacing(Rim(half, 0), Rim(half, k), Rim(half, k + 1), Axis(1, 0, 0), cap);
            TriangleFacing(Rim(-half, 0), Rim(-half, k + 1), Rim(-half, k), Axis(-1, 0, 0), cap);
        }
        return this;
    }

    /// <summary>Appends another mesh, moved by a transform.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int baseIndex = Start(mesh.VertexCount);
        var normalMatrix = transform;
        normalMatrix.Translation = Vector3.Zero;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            Add(Vector3.Transform(mesh.Positions[v], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n,
                tint is { } t ? mesh.Colors[v] * t : mesh.Colors[v]);
        }
        foreach (var idx in mesh.Indices) _indices.Add((ushort)(baseIndex + idx));
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>
    /// Builds the mesh without the faces that turn their back on every point of a box the viewer never leaves
    /// (scenery seen only from the road: the undersides, the sides facing away). Back faces are culled anyway,
    /// but a software renderer still pays for each on the drawing thread. A face's front is where its vertex
    /// normals point, as the renderer decides it.
    /// </summary>
    public Mesh Build(string name, Vector3 viewerMin, Vector3 viewerMax)
    {
        // Two passes over the triangles, the first numbering the corners that stay (in the order they are first
        // used), so the arrays are made once at their size and no scratch lists or tables are left behind.
        var pos = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);
        var nrm = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals);
        var col = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors);
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices);
        var moved = new int[pos.Length];
        Array.Fill(moved, -1);
        int tris = idx.Length / 3;
        var seen = new bool[tris];
        int kept = 0, keptIndices = 0;
        for (int t = 0; t < tris; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            if (!SeenFrom(pos[a], nrm[a] + nrm[b] + nrm[c], viewerMin, viewerMax)) continue;
            seen[t] = true;
            keptIndices += 3;
            if (moved[a] < 0) moved[a] = kept++;
            if (moved[b] < 0) moved[b] = kept++;
            if (moved[c] < 0) moved[c] = kept++;
        }
        var positions = new Vector3[kept];
        var normals = new Vector3[kept];
        var colors = new Color[kept];
        for (int v = 0; v < pos.Length; v++)
        {
            int to = moved[v];
            if (to < 0) continue;
            positions[to] = pos[v];
            normals[to] = nrm[v];
            colors[to] = col[v];
        }
        var indices = new ushort[keptIndices];
        int k = 0;
        for (int t = 0; t < tris; t++)
        {
            if (!seen[t]) continue;
            indices[k++] = (ushort)moved[idx[t * 3]];
            indices[k++] = (ushort)moved[idx[t * 3 + 1]];
            indices[k++] = (ushort)moved[idx[t * 3 + 2]];
        }
        return new Mesh(name, positions, normals, colors, indices);
    }

    /// <summary>Whether some corner of the box lies in front of the plane through <paramref name="p"/> facing <paramref name="n"/>.</summary>
    private static bool SeenFrom(Vector3 p, Vector3 n, Vector3 min, Vector3 max)
    {
        // The corner furthest along the normal is the one most in front.
        var corner = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(corner - p, n) > 0f;
    }

    private void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
        Triangle(a, b, c, color);
    }

    private void OrientedQuad(int i, Vector3 outward)
    {
        var a = _positions[i]; var b = _positions[i + 1]; var c = _positions[i + 2];
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0)
        {
            Tri(i, i + 1, i + 2);
            Tri(i, i + 2, i + 3);
        }
        else
        {
            Tri(i, i + 2, i + 1);
            Tri(i, i + 3, i + 2);
        }
    }

    private int Start(int vertices)
    {
        if (_positions.Count + vertices > ushort.MaxValue) throw new InvalidOperationException("Mesh too large for 16-bit indices; split it.");
        return _positions.Count;
    }

    private void Add(Vector3 p, Vector3 n, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }

    private void Tri(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
