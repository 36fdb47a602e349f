/*
 * Gathers vertices and triangles face by face and hands them over as one Mesh. Flat and Box work
 * out corners and pass them to Quad, while Pyramid writes its own triangles; all append to the
 * same four lists, so shapes pile up in call order until Build copies them out. Faces share no
 * vertices, which lets each keep its own normal and look flat.
 */
using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>Collects flat-shaded quads and boxes into one mesh (the demo's own; the game's content has its own builders).</summary>
internal sealed class DemoMeshBuilder
{
    /// <summary>
    /// Position, normal and colour run in step, one entry each per vertex; whatever adds to one
    /// must add to all three.
    /// </summary>
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();
    /// <summary>
    /// Three entries per triangle, 16 bits each, so one mesh can address at most 65,536 vertices.
    /// </summary>
    private readonly List<ushort> _idx = new();

    public int VertexCount => _pos.Count;

    /// <summary>A quad a-b-c-d (in order round its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        // The first new vertex's index is taken before adding; the triangles are then a-b-c and
        // a-c-d. The normal is stored as given, not derived from the corner order.
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c); _pos.Add(d);
        for (int k = 0; k < 4; k++) { _nrm.Add(normal); _col.Add(color); }
        _idx.Add((ushort)i); _idx.Add((ushort)(i + 1)); _idx.Add((ushort)(i + 2));
        _idx.Add((ushort)i); _idx.Add((ushort)(i + 2)); _idx.Add((ushort)(i + 3));
    }

    /// <summary>A level rectangle facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    public void Flat(float x0, float x1, float z0, float z1, float y, Color color) =>
        Quad(new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, color);

    /// <summary>An axis-aligned box; <paramref name="top"/> colours its upper face when given.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Color? top = null, bool bottom = false)
    {
        var h = size / 2;
        var min = center - h;
        var max = center + h;
        Quad(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitY, top ?? color);
        if (bottom) Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY, color);
        Quad(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, color);
        Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ, color);
        Quad(new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitX, color);
        Quad(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, color);
    }

    /// <summary>A four-sided pyramid (a low-poly tree crown) standing on <paramref name="baseCenter"/>.</summary>
    public void Pyramid(Vector3 baseCenter, float halfWidth, float height, Color color)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        Vector3[] c =
        {
            baseCenter + new Vector3(-halfWidth, 0, -halfWidth), baseCenter + new Vector3(halfWidth, 0, -halfWidth),
            baseCenter + new Vector3(halfWidth, 0, halfWidth), baseCenter + new Vector3(-halfWidth, 0, halfWidth),
        };
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            var b = c[(k + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            // Flips a normal that points towards the axis. With positive sizes all four cross
            // products do, so each is turned outwards and up.
            if (Vector3.Dot(n, (a + b) / 2 - baseCenter) < 0) n = -n;
            int i = _pos.Count;
            _pos.Add(a); _pos.Add(b); _pos.Add(apex);
            // The sides get factors 0.9, 0.95, 1.0 and 1.05, so they differ even in flat light.
            for (int j = 0; j < 3; j++) { _nrm.Add(n); _col.Add(color * (0.9f + 0.05f * k)); }
            _idx.Add((ushort)i); _idx.Add((ushort)(i + 1)); _idx.Add((ushort)(i + 2));
        }
    }

    public Mesh Build(string name) => new(name, _pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _idx.ToArray());
}
