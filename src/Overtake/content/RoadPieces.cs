using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The road pieces of a run: 2000 units of straight five-lane road each, with lane marks, verges, guard
/// rails and roadside scenery merged into a few meshes, a road-surface collider tagged "Base" and a marker
/// tagged "Attachtrack" that the camera's forward ray finds. Three themes: town, forest, farmland.
/// </summary>
public static class RoadPieces
{
    /// <summary>Length of a piece along z; the recycler's step.</summary>
    public const int Length = 2000;

    /// <summary>
    /// Layer of the markers. Nothing collides with it (the scene sets that up), so cars pass through;
    /// rays with the default mask still see it.
    /// </summary>
    public const int MarkerLayer = 8;

    /// <summary>Layer of the guard rails.</summary>
    public const int SideObstacleLayer = 13;

    /// <summary>Where the marker stands in a piece (local z). A piece spans local z −1000..+1000.</summary>
    public const float MarkerZ = 0f;

    public const float HalfWidth = 6.6f;
    public const int ThemeCount = 3;

    private const float Half = Length / 2f;

    /// <summary>Each piece's meshes come in chunks this long, so the renderer culls what is behind or out of view.</summary>
    public const float ChunkLength = 100f;

    /// <summary>Rails, posts, lamp heads and lane marks are gone in the fog and under a pixel past this distance.</summary>
    public const float DetailDistance = 450f;

    private static readonly Dictionary<int, Mesh[]> Meshes = new();

    /// <summary>How far off a piece mesh is still drawn: the fine details end with the fog, the rest with the camera's far plane.</summary>
    public static float DrawDistance(Mesh mesh) =>
        mesh.Name.EndsWith(" lamps", StringComparison.Ordinal) || mesh.Name.EndsWith(" rails and posts", StringComparison.Ordinal) ||
        mesh.Name.EndsWith(" marks", StringComparison.Ordinal)
            ? DetailDistance
            : float.PositiveInfinity;

    /// <summary>Makes nothing collide with the marker layer.</summary>
    public static void SetUpLayers()
    {
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(MarkerLayer, layer);
    }

    /// <summary>Builds one piece, inactive, its marker armed. Its meshes are shared between runs.</summary>
    public static SceneObject Build(int theme, string name)
    {
        var piece = new SceneObject(name);
        var meshes = MeshesFor(theme % ThemeCount);
        for (int i = 0; i < meshes.Length; i++)
        {
            var part = new SceneObject(meshes[i].Name, piece);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Emissive = meshes[i].Name.EndsWith(" lamps", StringComparison.Ordinal) && Menupage.Nightmode;
            r.DrawDistance = DrawDistance(meshes[i]);
        }

        var surface = new SceneObject("Surface", piece) { Tag = "Base" };
        surface.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // Pieces lie end to end: the car must slide over the seams, not catch on the next piece's edge.
        var ground = surface.AddComponent<BoxCollider>();
        ground.Size = new Vector3(HalfWidth * 2 + 4f, 1f, Length);
        ground.Seamless = true;

        foreach (float side in new[] { -1f, 1f })
        {
            // Side obstacles (layer 13): the rival's side probes look for them, and a crashed vehicle (layer 9,
            // which meets nothing else) bounces off them instead of leaving the road.
            var rail = new SceneObject(side < 0 ? "Rail L" : "Rail R", piece) { Layer = SideObstacleLayer };
            rail.Transform.LocalPosition = new Vector3(side * (HalfWidth + 0.9f), 0.45f, 0);
            rail.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.9f, Length);
        }

        var marker = new SceneObject("Marker", piece) { Tag = "Attachtrack", Layer = MarkerLayer };
        marker.Transform.LocalPosition = new Vector3(0, 7f, MarkerZ);
        var trigger = marker.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(HalfWidth * 2 + 4f, 13.6f, 0.2f);
        trigger.IsTrigger = true;

        piece.AddComponent<Trackpiece>().Triggerobj = marker;
        piece.SetActive(false);
        return piece;
    }

    internal static Mesh[] MeshesFor(int theme)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(theme, out var m)) Meshes[theme] = m = Make(theme);
            return m;
        }
    }

    // ---------------------------------------------------------------- geometry

    private static readonly Color Asphalt = Color.Hex(0x3B3E44);
    private static readonly Color Shoulder = Color.Hex(0x55585E);
    private static readonly Color Paint = Color.Hex(0xF2F2EC);
    private static readonly Color EdgePaint = Color.Hex(0xF5D547);
    private static readonly Color Steel = Color.Hex(0xA9B0B8);
    private static readonly Color Post = Color.Hex(0x6D737A);

    private static Mesh[] Make(int theme)
    {
        string tag = theme switch { 0 => "Town", 1 => "Forest", _ => "Farmland" };
        var rng = new Random(1000 + theme);
        var road = new Chunks($"{tag} road");
        var ground = new Chunks($"{tag} ground");
        var marks = new Chunks($"{tag} marks");
        var rails = new Chunks($"{tag} rails and posts");
        var scenery = new Chunks($"{tag} scenery");
        var lamps = new Chunks($"{tag} lamps");

        // Asphalt, shoulders and the ground either side, a chunk at a time.
        var verge = theme switch { 0 => Color.Hex(0x7D8A5A), 1 => Color.Hex(0x4C7A3A), _ => Color.Hex(0x86A84A) };
        var far = theme switch { 0 => Color.Hex(0x8C8C84), 1 => Color.Hex(0x3F6B32), _ => Color.Hex(0x9DB85A) };
        for (float z0 = -Half; z0 < Half; z0 += ChunkLength)
        {
            float z1 = z0 + ChunkLength;
            var b = road.At(z0);
            Shapes.Ground(b, -HalfWidth, HalfWidth, z0, z1, 0f, Asphalt);
            foreach (float s in new[] { -1f, 1f })
            {
                Strip(b, s, HalfWidth, HalfWidth + 1.6f, z0, z1, -0.02f, Shoulder);
                Strip(b, s, HalfWidth + 1.6f, 14f, z0, z1, -0.04f, verge);
                // Beyond the light pools' reach, lit at its vertices: in strips, so that the fog follows the distance.
                Strip(ground.At(z0), s, 14f, 40f, z0, z1, -0.06f, far);
                Strip(ground.At(z0), s, 40f, 80f, z0, z1, -0.06f, far);
                Strip(ground.At(z0), s, 80f, 160f, z0, z1, -0.06f, far);
            }
            foreach (float x in new[] { -6f, 6f })
                Shapes.Ground(marks.At(z0), x - 0.1f, x + 0.1f, z0, z1, 0.01f, EdgePaint);
        }

        // Lane marks: five lanes of 2.4 between the edge lines at ±6.
        foreach (float x in new[] { -3.6f, -1.2f, 1.2f, 3.6f })
            for (float z = -Half; z < Half; z += 12f)
                Shapes.Ground(marks.At(z), x - 0.08f, x + 0.08f, z, z + 5f, 0.01f, Paint);

        // Guard rails, a beam on posts each side, and the lamp posts below share one mesh.
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (HalfWidth + 0.9f);
            for (float z = -Half; z < Half; z += ChunkLength)
                rails.At(z).Box(new Vector3(x, 0.62f, z + ChunkLength / 2), new Vector3(0.08f, 0.3f, ChunkLength), Steel);
            for (float z = -Half + 2f; z < Half; z += 6f)
                rails.At(z).Box(new Vector3(x + s * 0.08f, 0.35f, z), new Vector3(0.12f, 0.7f, 0.12f), Post);
        }

        // Lamp posts: the heads are a mesh of their own, lit from inside at night.
        float lampStep = theme == 0 ? 40f : 70f;
        for (float z = -Half + 10f; z < Half; z += lampStep)
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (HalfWidth + 2.2f);
                rails.At(z).Cylinder(new Vector3(x, 4f, z), 0.12f, 8f, 1, Post, 6);
                rails.At(z).Box(new Vector3(x - s * 1.1f, 7.95f, z), new Vector3(2.3f, 0.12f, 0.14f), Post);
                lamps.At(z).Box(new Vector3(x - s * 2.1f, 7.8f, z), new Vector3(0.7f, 0.18f, 0.35f), Color.Hex(0xFFE9A8));
            }

        switch (theme)
        {
            case 0: Town(scenery, rng); break;
            case 1: Forest(scenery, rng); break;
            default: Farmland(scenery, rng); break;
        }

        var list = new List<Mesh>();
        road.Build(list);
        marks.Build(list);
        // Headlights and lamps throw pools of light on the road: it alone is lit per pixel.
        for (int i = 0; i < list.Count; i++) list[i].PixelLit = true;
        ground.Build(list);
        rails.Build(list);
        lamps.Build(list);
        scenery.Build(list);
        return list.ToArray();
    }

    private static void Strip(MeshBuilder b, float side, float inner, float outer, float z0, float z1, float y, Color c)
    {
        if (side > 0) Shapes.Ground(b, inner, outer, z0, z1, y, c);
        else Shapes.Ground(b, -outer, -inner, z0, z1, y, c);
    }

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    private static void Town(Chunks b, Random rng)
    {
        Color[] walls = { Color.Hex(0xB7AFA3), Color.Hex(0xD8CBB0), Color.Hex(0x8E9AA8), Color.Hex(0xC97B63), Color.Hex(0x9FA79A), Color.Hex(0xE2DDD3) };
        var window = Color.Hex(0x2E3B4E);
        foreach (float s in new[] { -1f, 1f })
            for (float z = -Half; z < Half;)
            {
                float w = Range(rng, 12f, 24f), d = Range(rng, 12f, 22f), h = Range(rng, 8f, 42f);
                float x = s * (Range(rng, 18f, 26f) + w / 2);
                var c = walls[rng.Next(walls.Length)];
                var m = b.At(z + d / 2);
                m.Box(new Vector3(x, h / 2, z + d / 2), new Vector3(w, h, d), c);
                // Window bands on the face towards the road.
                float face = x - s * (w / 2 + 0.05f);
                for (float y = 3f; y < h - 1.5f; y += 3.5f)
                    m.Box(new Vector3(face, y, z + d / 2), new Vector3(0.1f, 1.3f, d * 0.85f), window);
                m.Box(new Vector3(x, h + 0.4f, z + d / 2), new Vector3(w * 0.4f, 0.8f, d * 0.3f), Color.Hex(0x6B6B6B));
                z += d + Range(rng, 3f, 14f);
            }
        // Far towers for a skyline.
        for (float z = -Half; z < Half; z += Range(rng, 60f, 120f))
            foreach (float s in new[] { -1f, 1f })
            {
                float h = Range(rng, 40f, 90f), w = Range(rng, 18f, 30f);
                b.At(z).Box(new Vector3(s * Range(rng, 80f, 140f), h / 2, z), new Vector3(w, h, w), walls[rng.Next(walls.Length)] * 0.85f);
            }
    }

    private static void Tree(MeshBuilder m, Vector3 at, float scale, Color leaves)
    {
        m.Box(at + new Vector3(0, 1.2f * scale, 0), new Vector3(0.45f * scale, 2.4f * scale, 0.45f * scale), Color.Hex(0x6B4A2B));
        Shapes.Pyramid(m, at + new Vector3(0, 1.6f * scale, 0), 2.2f * scale, 3.8f * scale, leaves);
        Shapes.Pyramid(m, at + new Vector3(0, 3.6f * scale, 0), 1.6f * scale, 3.2f * scale, leaves * 1.1f);
    }

    private static void Forest(Chunks b, Random rng)
    {
        Color[] greens = { Color.Hex(0x2F6B3A), Color.Hex(0x3C7D3F), Color.Hex(0x25573A), Color.Hex(0x4A8A45) };
        foreach (float s in new[] { -1f, 1f })
            for (float z = -Half; z < Half; z += Range(rng, 5f, 11f))
            {
                Tree(b.At(z), new Vector3(s * Range(rng, 11f, 20f), 0, z), Range(rng, 0.9f, 1.5f), greens[rng.Next(greens.Length)]);
                Tree(b.At(z), new Vector3(s * Range(rng, 22f, 45f), 0, z + Range(rng, -3f, 3f)), Range(rng, 1.2f, 2.2f), greens[rng.Next(greens.Length)]);
            }
        Hills(b, rng, Color.Hex(0x355E30));
    }

    private static void Farmland(Chunks b, Random rng)
    {
        Color[] greens = { Color.Hex(0x4F8A3C), Color.Hex(0x5E9B45) };
        foreach (float s in new[] { -1f, 1f })
        {
            for (float z = -Half; z < Half; z += Range(rng, 25f, 60f))
                Tree(b.At(z), new Vector3(s * Range(rng, 11f, 30f), 0, z), Range(rng, 1f, 1.6f), greens[rng.Next(greens.Length)]);
            // Fields as low coloured plots and, now and then, a farmhouse with a barn.
            for (float z = -Half; z < Half; z += 80f)
            {
                var crop = rng.Next(3) switch { 0 => Color.Hex(0xC9B458), 1 => Color.Hex(0x7FA548), _ => Color.Hex(0x9C7A4A) };
                b.At(z + 40f).Box(new Vector3(s * 60f, -0.02f, z + 40f), new Vector3(70f, 0.06f, 74f), crop);
                if (rng.Next(3) == 0)
                {
                    float x = s * Range(rng, 35f, 70f);
                    var m = b.At(z + 20f);
                    m.Box(new Vector3(x, 2.5f, z + 20f), new Vector3(10f, 5f, 8f), Color.Hex(0xEDE6D6));
                    Shapes.Pyramid(m, new Vector3(x, 5f, z + 20f), 6f, 3f, Color.Hex(0x8B3A2E));
                    m.Box(new Vector3(x + s * 14f, 4f, z + 34f), new Vector3(9f, 8f, 14f), Color.Hex(0xA8322D));
                }
            }
        }
        Hills(b, rng, Color.Hex(0x6E9A4A));
    }

    private static void Hills(Chunks b, Random rng, Color c)
    {
        for (float z = -Half; z < Half; z += Range(rng, 120f, 220f))
            foreach (float s in new[] { -1f, 1f })
                Shapes.Pyramid(b.At(z), new Vector3(s * Range(rng, 170f, 260f), -1f, z), Range(rng, 60f, 110f), Range(rng, 30f, 70f), c);
    }

    /// <summary>Merged meshes, one a chunk of road, each found by the z of what goes into it.</summary>
    private sealed class Chunks
    {
        private readonly string _name;
        private readonly MeshBuilder[] _chunks = new MeshBuilder[(int)(Length / ChunkLength)];

        public Chunks(string name) => _name = name;

        public MeshBuilder At(float z)
        {
            int i = Math.Clamp((int)MathF.Floor((z + Half) / ChunkLength), 0, _chunks.Length - 1);
            return _chunks[i] ??= new MeshBuilder();
        }

        public void Build(List<Mesh> into)
        {
            for (int i = 0; i < _chunks.Length; i++)
                if (_chunks[i] is { VertexCount: > 0 } b) into.Add(b.Build(_name));
        }
    }
}
