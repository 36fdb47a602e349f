using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>
/// Shares the corners of flat-shaded faces. A face of one colour and one normal needs those only on the vertex
/// GL takes a flat value from (the last of each triangle), so its other corners can be any vertex at the same
/// place. A box then has about 8 vertices instead of 24, and the vertex stage, which a software renderer runs
/// on the drawing thread, does a third of the work.
/// </summary>
public static class FlatWeld
{
    /// <summary>
    /// The welded mesh: each of its vertices is one of the mesh's own (<see cref="Sources"/> gives which), and the
    /// triangles are reordered so each ends on its face's vertex. Kept as indices, two bytes a vertex, not as copies.
    /// </summary>
    public sealed record Result(Mesh Mesh, ushort[] Sources, ushort[] Indices)
    {
        // Copies, for checks; the renderer reads the mesh's arrays through Sources.
        public Vector3[] Positions => Array.ConvertAll(Sources, s => Mesh.Positions[s]);
        public Vector3[] Normals => Array.ConvertAll(Sources, s => Mesh.Normals[s]);
        public Color[] Colors => Array.ConvertAll(Sources, s => Mesh.Colors[s]);
    }

    /// <param name="indices">Triangles already wound the way they face.</param>
    public static Result? Weld(Mesh mesh, ushort[] indices)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        int tris = indices.Length / 3;
        // A face whose corners differ in colour or normal blends across itself: it needs its own vertices.
        for (int t = 0; t < tris; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            if (nrm[a] != nrm[b] || nrm[a] != nrm[c] || !Same(col[a], col[b]) || !Same(col[a], col[c])) return null;
        }

        // Sized up front (a welded mesh has at most as many corners as it had, near enough), so that welding a
        // scene leaves little scratch behind: the places in one table, the vertices standing at each place in
        // chains through arrays rather than a list per place.
        var place = new Dictionary<Vector3, int>(pos.Length);
        var placeOf = new int[pos.Length];
        for (int v = 0; v < pos.Length; v++)
        {
            if (!place.TryGetValue(pos[v], out int p)) place[pos[v]] = p = place.Count;
            placeOf[v] = p;
        }
        // Each welded vertex is a copy of one of the mesh's: a face's corners all carry its normal and colour, so
        // the corner a welded vertex is made from has its place, normal and colour. Only which one is kept.
        var source = new List<ushort>(pos.Length);
        // The welded vertices standing at each place, in the order they were made: the first, the last, and each one's next.
        var firstAt = new int[place.Count];
        var lastAt = new int[place.Count];
        Array.Fill(firstAt, -1);
        var nextAt = new List<int>(pos.Length);
        int Make(int p, int v)
        {
            int w = source.Count;
            source.Add((ushort)v);
            nextAt.Add(-1);
            if (firstAt[p] < 0) firstAt[p] = w;
            else nextAt[lastAt[p]] = w;
            lastAt[p] = w;
            return w;
        }

        var result = new ushort[indices.Length];
        var provoking = new int[tris];
        var corner = new byte[tris];
        // First every face picks its flat vertex: one that already carries its values, else a place still empty.
        for (int t = 0; t < tris; t++)
        {
            int src = indices[t * 3];
            var n = nrm[src];
            var c = col[src];
            int chosen = -1, k = -1;
            for (int i = 0; i < 3 && chosen < 0; i++)
                for (int w = firstAt[placeOf[indices[t * 3 + i]]]; w >= 0; w = nextAt[w])
                    if (nrm[source[w]] == n && Same(col[source[w]], c)) { chosen = w; k = i; break; }
            for (int i = 0; i < 3 && chosen < 0; i++)
            {
                int v = indices[t * 3 + i];
                if (firstAt[placeOf[v]] < 0) { chosen = Make(placeOf[v], v); k = i; }
            }
            if (chosen < 0)
            {
                int v = indices[t * 3 + 2];
                chosen = Make(placeOf[v], v);
                k = 2;
            }
            provoking[t] = chosen;
            corner[t] = (byte)k;
        }
        // Then the other two corners take any vertex at their place, keeping the winding.
        for (int t = 0; t < tris; t++)
        {
            int k = corner[t];
            int first = indices[t * 3 + (k + 1) % 3], second = indices[t * 3 + (k + 2) % 3];
            result[t * 3] = (ushort)Any(first);
            result[t * 3 + 1] = (ushort)Any(second);
            result[t * 3 + 2] = (ushort)provoking[t];
        }
        if (source.Count > ushort.MaxValue) return null;
        return new Result(mesh, source.ToArray(), result);

        int Any(int v)
        {
            int w = firstAt[placeOf[v]];
            return w >= 0 ? w : Make(placeOf[v], v);
        }
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
