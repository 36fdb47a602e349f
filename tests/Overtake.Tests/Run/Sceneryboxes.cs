using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// The solid parts of the road pieces as the meshes hold them: each mesh's triangles fall into parts that share
/// no corner with one another (a box, a cylinder, a slab), and each part's bounds stand for it. Read from the
/// built meshes, so the boxes are the ones drawn, whatever the code that laid them out.
/// </summary>
internal sealed class Sceneryboxes
{
    public readonly record struct Part(string Mesh, Vector3 Min, Vector3 Max)
    {
        /// <summary>Whether <paramref name="p"/> is inside the part, or nearer its faces than <paramref name="margin"/>.</summary>
        public bool Holds(Vector3 p, float margin) =>
            p.X > Min.X - margin && p.X < Max.X + margin && p.Y > Min.Y - margin && p.Y < Max.Y + margin &&
            p.Z > Min.Z - margin && p.Z < Max.Z + margin;
    }

    private const float Cell = 10f;
    private readonly Dictionary<Mesh, Dictionary<int, List<Part>>> _byMesh = new(ReferenceEqualityComparer.Instance);

    /// <summary>The parts of every mesh drawn by the active road pieces that may hold <paramref name="p"/> (world).</summary>
    public IEnumerable<(Part Part, Vector3 Offset)> Near(HeadlessGame game, Vector3 p)
    {
        foreach (var piece in game.FindComponents<Trackpiece>())
        {
            if (!piece.Object.ActiveInHierarchy) continue;
            var offset = piece.Transform.Position;
            var local = p - offset;
            foreach (var r in piece.Object.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Mesh is null || !r.Object.ActiveInHierarchy) continue;
                var cells = Cells(r.Mesh);
                if (!cells.TryGetValue((int)MathF.Floor(local.Z / Cell), out var list)) continue;
                foreach (var part in list) yield return (part, offset);
            }
        }
    }

    /// <summary>Every part of <paramref name="mesh"/>, in the mesh's own frame.</summary>
    public static List<Part> Parts(Mesh mesh)
    {
        var pos = mesh.Positions;
        var parent = new int[pos.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Root(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }
        void Join(int a, int b)
        {
            a = Root(a);
            b = Root(b);
            if (a != b) parent[a] = b;
        }
        // Corners at one place are one corner, whether or not the mesh shares the vertex.
        var first = new Dictionary<Vector3, int>();
        for (int i = 0; i < pos.Length; i++)
            if (!first.TryAdd(pos[i], i)) Join(i, first[pos[i]]);
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Join(idx[t], idx[t + 1]);
            Join(idx[t + 1], idx[t + 2]);
        }
        var bounds = new Dictionary<int, (Vector3 Min, Vector3 Max)>();
        for (int t = 0; t < idx.Length; t++)
        {
            int v = idx[t], root = Root(v);
            bounds[root] = bounds.TryGetValue(root, out var b) ? (Vector3.Min(b.Min, pos[v]), Vector3.Max(b.Max, pos[v])) : (pos[v], pos[v]);
        }
        return bounds.Values.Select(b => new Part(mesh.Name, b.Min, b.Max)).ToList();
    }

    private Dictionary<int, List<Part>> Cells(Mesh mesh)
    {
        if (_byMesh.TryGetValue(mesh, out var cells)) return cells;
        cells = new Dictionary<int, List<Part>>();
        foreach (var part in Parts(mesh))
            for (int c = (int)MathF.Floor(part.Min.Z / Cell) - 1; c <= (int)MathF.Floor(part.Max.Z / Cell) + 1; c++)
            {
                if (!cells.TryGetValue(c, out var list)) cells[c] = list = new List<Part>();
                list.Add(part);
            }
        _byMesh[mesh] = cells;
        return cells;
    }
}
