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

    /// <summary>Where the run's fog begins and where it has hidden everything (the run's scene sets them).</summary>
    public const float FogStart = 120f, FogEnd = 420f;

    /// <summary>
    /// Just past the run's fog: beyond it a piece would be drawn in the fog's colour, which is the horizon's, so
    /// nothing of it shows but what stands above the horizon. Only the far scenery (hills, towers, turbines, a few
    /// triangles a chunk) goes on to the camera's far plane, a faint skyline in the haze.
    /// </summary>
    public const float FogDistance = FogEnd + 20f;

    /// <summary>The guard rails' posts, 12 cm wide, are under a pixel past this distance.</summary>
    public const float PostDistance = 200f;

    /// <summary>How far off the lamps' light pools are still drawn; past it the fog has nearly swallowed them.</summary>
    public const float PoolDistance = 300f;

    private static readonly Dictionary<int, Mesh[]> Meshes = new();

    /// <summary>
    /// Where any camera that sees a piece can be: above the road, over the verges at most, up to a jump's height
    /// or the start's fly-in (the menu's camera stands on the road too). Scenery faces turned away from all of
    /// it are left out of the meshes.
    /// </summary>
    private static readonly Vector3 ViewerMin = new(-16f, 0.2f, -1e6f), ViewerMax = new(16f, 30f, 1e6f);

    /// <summary>How far off a piece mesh is still drawn in a run: small details end sooner, the rest with the fog.</summary>
    public static float DrawDistance(Mesh mesh) =>
        // Light pools are drawn blended, which a software rasteriser pays for per pixel: only the nearer ones.
        mesh.Name.EndsWith(" light pools", StringComparison.Ordinal) ? PoolDistance :
        mesh.Name.EndsWith(" rail posts", StringComparison.Ordinal) ? PostDistance :
        mesh.Name.EndsWith(" far scenery", StringComparison.Ordinal) ? float.PositiveInfinity
            : FogDistance;

    /// <summary>Ends a vehicle's or pickup's meshes at the fog, like the road's: past it they could not be seen.</summary>
    public static void EndAtTheFog(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.DrawDistance = MathF.Min(r.DrawDistance, FogDistance);
    }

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
            // The centre line: dashes between lanes of one direction, or the solid pair that parts the oncoming lanes.
            // The light pools under the lamps are only there at night.
            string n = meshes[i].Name;
            if (n.EndsWith(Menupage.Checkistwoway ? " lane marks" : " divider marks", StringComparison.Ordinal)) continue;
            if (n.EndsWith(" light pools", StringComparison.Ordinal) && !Menupage.Nightmode) continue;
            var part = new SceneObject(meshes[i].Name, piece);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Emissive = (n.EndsWith(" lamps", StringComparison.Ordinal) && Menupage.Nightmode) || n.EndsWith(" light pools", StringComparison.Ordinal);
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
            if (!Meshes.TryGetValue(theme, out var m)) Meshes[theme] = m = Make(theme, -Half, Half);
            return m;
        }
    }

    private static readonly Dictionary<int, Mesh[]> NearMeshes = new();

    /// <summary>
    /// A piece's chunks from its far end to the first past its middle, each the same as in the whole piece (the
    /// same shapes, the same random draws): what a camera standing at the middle and looking along −z can see,
    /// as the menu's backdrop does. The menu's start builds half a piece instead of a whole one.
    /// </summary>
    internal static Mesh[] NearMeshesFor(int theme)
    {
        lock (NearMeshes)
        {
            if (!NearMeshes.TryGetValue(theme, out var m)) NearMeshes[theme] = m = Make(theme, -Half, ChunkLength);
            return m;
        }
    }

    // ---------------------------------------------------------------- geometry

    private static readonly Color Asphalt = Color.Hex(0x3B3E44);
    private static readonly Color PavedShoulder = Color.Hex(0x464950);
    private static readonly Color Shoulder = Color.Hex(0x55585E);
    private static readonly Color Paint = Color.Hex(0xF2F2EC);
    private static readonly Color EdgePaint = Color.Hex(0xF5D547);
    private static readonly Color Steel = Color.Hex(0xA9B0B8);
    private static readonly Color Post = Color.Hex(0x6D737A);
    private static readonly Color Concrete = Color.Hex(0xB9B5AB);
    private static readonly Color SignGreen = Color.Hex(0x1F6B3A);
    private static readonly Color LampLight = Color.Hex(0xFFD796);
    // Lit at night with the lamp heads (they share the lamps' mesh); by day they read as glass that mirrors the sky.
    private static readonly Color LitWindow = Color.Hex(0xDCE4EC);

    /// <summary>Traffic keeps to lanes 2 wide centred on x = −4, −2, 0, 2, 4: the marks lie between them and the edge lines just outside.</summary>
    public const float LaneWidth = 2f;
    public const float EdgeLine = 5.15f;
    /// <summary>In a two-way run the oncoming traffic keeps to the lanes left of this line.</summary>
    public const float DividerX = -1f;

    /// <summary>Where the overpass and the sign gantries stand in a piece (local z); no lamp stands right under them.</summary>
    private static readonly float[] OverpassZ = { -260f, 610f };
    private static readonly float[] GantryZ = { -720f, 250f };

    private static bool NearCrossing(float z, float gap)
    {
        foreach (float c in OverpassZ) if (MathF.Abs(z - c) < gap + 6f) return true;
        foreach (float c in GantryZ) if (MathF.Abs(z - c) < gap) return true;
        return false;
    }

    /// <summary>The piece's meshes, of the chunks that lie between <paramref name="from"/> and <paramref name="to"/> (local z).</summary>
    private static Mesh[] Make(int theme, float from, float to)
    {
        // Shapes that fall in other chunks go to one builder that is emptied each time, so the random draws, and
        // with them the chunks kept, are those of the whole piece.
        var elsewhere = new MeshBuilder();
        string tag = theme switch { 0 => "Town", 1 => "Forest", _ => "Farmland" };
        Chunks Part(string what) => new($"{tag} {what}", from, to, elsewhere);
        var rng = new Random(1000 + theme);
        var road = Part("road");
        var ground = Part("ground");
        var marks = Part("marks");
        var laneMarks = Part("lane marks");
        var divider = Part("divider marks");
        var rails = Part("rails and posts");
        var posts = Part("rail posts");
        var scenery = Part("scenery");
        // Hills, towers and turbines stand far out: in chunks of their own, so the near scenery's bounds stay tight.
        var farScenery = Part("far scenery");
        var lamps = Part("lamps");
        var pools = Part("light pools");

        // Asphalt, shoulders and the ground either side, a chunk at a time.
        var verge = theme switch { 0 => Color.Hex(0x9C9B94), 1 => Color.Hex(0x4C7A3A), _ => Color.Hex(0x86A84A) };
        var far = theme switch { 0 => Color.Hex(0x8C8C84), 1 => Color.Hex(0x3F6B32), _ => Color.Hex(0x9DB85A) };
        for (float z0 = -Half; z0 < Half; z0 += ChunkLength)
        {
            float z1 = z0 + ChunkLength;
            var b = road.At(z0);
            Shapes.Ground(b, -EdgeLine - 0.1f, EdgeLine + 0.1f, z0, z1, 0f, Asphalt);
            foreach (float s in new[] { -1f, 1f })
            {
                Strip(b, s, EdgeLine + 0.1f, HalfWidth, z0, z1, 0f, PavedShoulder);
                Strip(b, s, HalfWidth, HalfWidth + 1.6f, z0, z1, -0.02f, Shoulder);
                // A kerb and a pavement in town, a grass verge elsewhere.
                if (theme == 0) rails.At(z0).Box(new Vector3(s * (HalfWidth + 1.7f), 0.06f, z0 + ChunkLength / 2), new Vector3(0.25f, 0.2f, ChunkLength), Concrete);
                Strip(b, s, HalfWidth + 1.6f, 14f, z0, z1, theme == 0 ? 0.12f : -0.04f, verge);
                // Beyond the light pools' reach, lit at its vertices: in strips, so that the fog follows the distance.
                Strip(ground.At(z0), s, 14f, 40f, z0, z1, -0.06f, far);
                Strip(ground.At(z0), s, 40f, 80f, z0, z1, -0.06f, far);
                Strip(ground.At(z0), s, 80f, 160f, z0, z1, -0.06f, far);
                Shapes.Ground(marks.At(z0), s * EdgeLine - 0.09f, s * EdgeLine + 0.09f, z0, z1, 0.01f, Paint);
            }
            // The solid pair between the oncoming lanes and ours (two-way runs only).
            foreach (float x in new[] { DividerX - 0.13f, DividerX + 0.13f })
                Shapes.Ground(divider.At(z0), x - 0.06f, x + 0.06f, z0, z1, 0.01f, EdgePaint);
        }

        // Lane marks between the five lanes; the one at the divider is its own mesh, for one-way runs.
        for (float x = -2 * LaneWidth + LaneWidth / 2; x < 2 * LaneWidth; x += LaneWidth)
            for (float z = -Half; z < Half; z += 12f)
                Shapes.Ground((MathF.Abs(x - DividerX) < 0.01f ? laneMarks : marks).At(z), x - 0.08f, x + 0.08f, z, z + 5f, 0.01f, Paint);

        // Guard rails, a beam on posts each side, and the lamp posts below share one mesh.
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (HalfWidth + 0.9f);
            for (float z = -Half; z < Half; z += ChunkLength)
                rails.At(z).Box(new Vector3(x, 0.62f, z + ChunkLength / 2), new Vector3(0.08f, 0.3f, ChunkLength), Steel);
            for (float z = -Half + 2f; z < Half; z += 6f)
                posts.At(z).Box(new Vector3(x + s * 0.08f, 0.35f, z), new Vector3(0.12f, 0.7f, 0.12f), Post);
        }

        // Lamp posts: the heads are a mesh of their own, lit from inside at night, each throwing a pool of light on the road.
        float lampStep = theme == 0 ? 40f : 70f;
        for (float z = -Half + 10f; z < Half; z += lampStep)
        {
            if (NearCrossing(z, 10f)) continue;
            foreach (float s in new[] { -1f, 1f })
            {
                float x = s * (HalfWidth + 2.2f);
                rails.At(z).Cylinder(new Vector3(x, 4f, z), 0.12f, 8f, 1, Post, 6);
                rails.At(z).Box(new Vector3(x - s * 1.1f, 7.95f, z), new Vector3(2.3f, 0.12f, 0.14f), Post);
                lamps.At(z).Box(new Vector3(x - s * 2.1f, 7.8f, z), new Vector3(0.7f, 0.18f, 0.35f), Color.Hex(0xFFE9A8));
                Pool(pools.At(z), x - s * 2.6f, z, 6f, 9.5f, LampLight, 0.5f);
            }
        }

        foreach (float z in OverpassZ) Overpass(scenery.At(z), z, theme);
        for (int i = 0; i < GantryZ.Length; i++) Gantry(scenery.At(GantryZ[i]), GantryZ[i], rng);
        // Small signs by the roadside now and then.
        for (float z = -Half + 95f; z < Half; z += Range(rng, 140f, 260f))
            if (!NearCrossing(z, 14f)) Roadsign(scenery.At(z), rng.Next(2) == 0 ? -1f : 1f, z, rng.Next(3));

        switch (theme)
        {
            case 0: Town(scenery, farScenery, lamps, rng); break;
            case 1: Forest(scenery, farScenery, rng); break;
            default: Farmland(scenery, farScenery, rng); break;
        }

        var list = new List<Mesh>();
        road.Build(list);
        marks.Build(list);
        laneMarks.Build(list);
        divider.Build(list);
        // Headlights and lamps throw pools of light on the road: it alone is lit per pixel.
        for (int i = 0; i < list.Count; i++) list[i].PixelLit = true;
        ground.Build(list);
        rails.Build(list, onlySeenFromTheRoad: true);
        posts.Build(list, onlySeenFromTheRoad: true);
        lamps.Build(list, onlySeenFromTheRoad: true);
        pools.Build(list);
        scenery.Build(list, onlySeenFromTheRoad: true);
        farScenery.Build(list, onlySeenFromTheRoad: true);
        return list.ToArray();
    }

    private static void Strip(MeshBuilder b, float side, float inner, float outer, float z0, float z1, float y, Color c)
    {
        if (side > 0) Shapes.Ground(b, inner, outer, z0, z1, y, c);
        else Shapes.Ground(b, -outer, -inner, z0, z1, y, c);
    }

    /// <summary>
    /// A lamp's light on the ground: a flat oval just above the road whose colour fades from the centre to nothing at
    /// the rim, drawn see-through and unlit over the night road.
    /// </summary>
    private static void Pool(MeshBuilder b, float x, float z, float radiusX, float radiusZ, Color light, float strength)
    {
        const int Segments = 14;
        const float Y = 0.035f;
        var centre = new Vector3(x, Y, z);
        var inner = light.WithAlpha(strength);
        var mid = light.WithAlpha(strength * 0.45f);
        var rim = light.WithAlpha(0f);
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            Vector3 P(float a, float k) => new(x + MathF.Cos(a) * radiusX * k, Y, z + MathF.Sin(a) * radiusZ * k);
            // A middle ring keeps the fall-off soft.
            UpTri(b, centre, P(a1, 0.5f), P(a0, 0.5f), inner, mid, mid);
            UpTri(b, P(a0, 0.5f), P(a1, 0.5f), P(a1, 1f), mid, mid, rim);
            UpTri(b, P(a0, 0.5f), P(a1, 1f), P(a0, 1f), mid, rim, rim);
        }
    }

    /// <summary>A flat triangle facing up, whichever way round its corners come.</summary>
    private static void UpTri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c0, Color c1, Color c2)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Triangle(p0, p1, p2, c0, c1, c2);
        else b.Triangle(p0, p2, p1, c0, c2, c1);
    }

    /// <summary>
    /// How high over the road the run's camera can be. A chase view's rig stands 7 over the car and the boost pulls
    /// the camera back and up by 1.9 more (a shake adds a quarter); a jump lifts the car to 10, plus one step's rise
    /// past it. Whatever spans the road stays above this and the camera's near plane.
    /// </summary>
    public const float Cameraceiling = 19.8f;

    /// <summary>
    /// How high the in-car eye can be: up to 1.5 over the car (the tallest cab) with a jump's 10.25 and a shake's
    /// quarter, and some room. Over the lanes, away from the chase views' line over the centre (<see cref="Cameraaisle"/>),
    /// things clear this.
    /// </summary>
    public const float Eyeceiling = 12.4f;

    /// <summary>Half the width of the line the chase views keep to over the centre line (x = 0 and a shake's sway).</summary>
    public const float Cameraaisle = 0.4f;

    /// <summary>What a camera's near plane cuts: nothing may come closer than this to where the camera can be.</summary>
    private const float Nearmargin = 0.4f;

    /// <summary>
    /// A concrete overpass across the road and its verges, on piers outside the rails: a high bridge, its deck
    /// clear of every camera over the road, a jump's included.
    /// </summary>
    private static void Overpass(MeshBuilder m, float z, int theme)
    {
        var deck = theme == 0 ? Concrete : Color.Hex(0xA7A297);
        const float Span = 36f;
        const float Under = Cameraceiling + Nearmargin; // the underside of the beam below the deck
        const float Deck = Under + 0.2f + 0.55f;        // the deck's middle
        m.Box(new Vector3(0, Deck, z), new Vector3(Span * 2, 1.1f, 11f), deck);
        m.Box(new Vector3(0, Under + 0.1f, z), new Vector3(Span * 2, 0.2f, 9f), deck * 0.8f);
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(0, Deck + 1f, z + side * 5.3f), new Vector3(Span * 2, 0.9f, 0.4f), deck * 1.05f);
            m.Box(new Vector3(side * 10.6f, Under / 2f, z), new Vector3(1.3f, Under, 6.5f), deck * 0.92f);
            m.Box(new Vector3(side * 24f, Under / 2f, z), new Vector3(1.3f, Under, 6.5f), deck * 0.92f);
            // The embankments the road over it runs on, and the abutments the deck rests on.
            Shapes.Pyramid(m, new Vector3(side * (Span + 10f), -0.5f, z), 14f, Deck + 1f, theme == 2 ? Color.Hex(0x7FA148) : Color.Hex(0x6F8F48));
            m.Box(new Vector3(side * (Span + 1f), (Deck - 0.4f) / 2f, z), new Vector3(2f, Deck + 0.4f, 11f), deck * 0.88f);
        }
        // A stripe of paint on the beam's face, as overpasses have.
        m.Box(new Vector3(0, Deck - 0.1f, z - 5.52f), new Vector3(Span * 2 - 1f, 0.35f, 0.04f), Color.Hex(0xD9C24A));
    }

    /// <summary>
    /// An overhead sign gantry: a tall post on either verge, each with an arm reaching in over the lanes and a green
    /// board with lines of "text" hanging from it. The boards hang above the in-car eye at a jump's top, and the
    /// arms and boards stop short of the middle, where the chase views' camera runs at any height.
    /// </summary>
    private static void Gantry(MeshBuilder m, float z, Random rng)
    {
        const float Bottom = Eyeceiling + Nearmargin, Board = 2.2f;
        const float Inner = Cameraaisle + Nearmargin + 0.1f; // the boards' and arms' inner ends, either side of x = 0
        const float Middle = Bottom + Board / 2f;
        const float Arm = Bottom + Board + 0.35f;
        foreach (float side in new[] { -1f, 1f })
        {
            m.Box(new Vector3(side * 8.6f, (Arm + 0.3f) / 2f, z), new Vector3(0.35f, Arm + 0.3f, 0.35f), Post);
            float w = Range(rng, 4.6f, 5.6f);
            float x = side * (Inner + w / 2f);
            // The arm, a lighter rail under it, and the board's two hangers.
            float armLength = 8.6f + 0.175f - Inner;
            m.Box(new Vector3(side * (Inner + armLength / 2f), Arm, z), new Vector3(armLength, 0.3f, 0.3f), Post);
            m.Box(new Vector3(side * (Inner + armLength / 2f), Arm - 0.5f, z), new Vector3(armLength, 0.16f, 0.16f), Post);
            foreach (float h in new[] { -0.32f, 0.32f })
                m.Box(new Vector3(x + h * w, (Bottom + Board + Arm) / 2f, z - 0.2f), new Vector3(0.08f, Arm - Bottom - Board, 0.08f), Post);
            m.Box(new Vector3(x, Middle, z - 0.3f), new Vector3(w, Board, 0.12f), SignGreen);
            m.Box(new Vector3(x, Middle, z - 0.37f), new Vector3(w - 0.25f, 1.95f, 0.02f), Paint);
            m.Box(new Vector3(x, Middle, z - 0.385f), new Vector3(w - 0.45f, 1.75f, 0.02f), SignGreen);
            // Two lines of lettering and an arrow.
            m.Box(new Vector3(x - 0.35f, Middle + 0.45f, z - 0.4f), new Vector3(w * Range(rng, 0.45f, 0.65f), 0.28f, 0.02f), Paint);
            m.Box(new Vector3(x - 0.5f, Middle - 0.1f, z - 0.4f), new Vector3(w * Range(rng, 0.35f, 0.55f), 0.28f, 0.02f), Paint);
            m.Box(new Vector3(x + w * 0.32f, Middle - 0.65f, z - 0.4f), new Vector3(0.16f, 0.55f, 0.02f), Paint);
        }
    }

    /// <summary>A small sign on a post beside the road: a speed limit, a blue information board or a warning.</summary>
    private static void Roadsign(MeshBuilder m, float side, float z, int kind)
    {
        float x = side * 9.7f;
        m.Box(new Vector3(x, 1.3f, z), new Vector3(0.09f, 2.6f, 0.09f), Post);
        switch (kind)
        {
            case 0:
                m.Cylinder(new Vector3(x, 2.7f, z - 0.06f), 0.5f, 0.05f, 2, Color.Hex(0xD23A2E), 10);
                m.Cylinder(new Vector3(x, 2.7f, z - 0.09f), 0.36f, 0.02f, 2, Paint, 10);
                m.Box(new Vector3(x, 2.7f, z - 0.11f), new Vector3(0.3f, 0.14f, 0.01f), Color.Hex(0x222222));
                break;
            case 1:
                m.Box(new Vector3(x, 2.8f, z - 0.06f), new Vector3(1.5f, 0.9f, 0.05f), Color.Hex(0x2C5AA8));
                m.Box(new Vector3(x, 2.9f, z - 0.09f), new Vector3(1.1f, 0.16f, 0.01f), Paint);
                m.Box(new Vector3(x - 0.15f, 2.62f, z - 0.09f), new Vector3(0.8f, 0.12f, 0.01f), Paint);
                break;
            default:
                m.Triangle(new Vector3(x - 0.55f, 2.3f, z - 0.06f), new Vector3(x, 2.3f + 0.95f, z - 0.06f), new Vector3(x + 0.55f, 2.3f, z - 0.06f), Color.Hex(0xD23A2E));
                m.Triangle(new Vector3(x - 0.4f, 2.4f, z - 0.08f), new Vector3(x, 2.4f + 0.7f, z - 0.08f), new Vector3(x + 0.4f, 2.4f, z - 0.08f), Color.Hex(0xF3F0E4));
                break;
        }
    }

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// Moves something <paramref name="halfDepth"/> deep along z so that it sticks out of its chunk by at most 5,
    /// which keeps each chunk's bounds tight for the culling.
    /// </summary>
    private static float Fit(float z, float halfDepth)
    {
        int chunk = Math.Clamp((int)MathF.Floor((z + Half) / ChunkLength), 0, (int)(Length / ChunkLength) - 1);
        float c0 = chunk * ChunkLength - Half;
        return Math.Clamp(z, c0 + halfDepth - 5f, c0 + ChunkLength - halfDepth + 5f);
    }

    private static void Town(Chunks b, Chunks far, Chunks lit, Random rng)
    {
        Color[] walls = { Color.Hex(0xB7AFA3), Color.Hex(0xD8CBB0), Color.Hex(0x8E9AA8), Color.Hex(0xC97B63), Color.Hex(0x9FA79A), Color.Hex(0xE2DDD3), Color.Hex(0x7E6A5C) };
        Color[] awnings = { Color.Hex(0xC0392B), Color.Hex(0x2E86AB), Color.Hex(0x27AE60), Color.Hex(0xE1A43B) };
        var window = Color.Hex(0x2E3B4E);
        Color[] greens = { Color.Hex(0x3F7F3A), Color.Hex(0x4F8F43) };
        foreach (float s in new[] { -1f, 1f })
        {
            // A park on each side breaks the rows of buildings once a piece.
            float parkFrom = Range(rng, -700f, 500f), parkTo = parkFrom + Range(rng, 110f, 190f);
            for (float z = -Half; z < Half;)
            {
                float w = Range(rng, 12f, 24f), d = Range(rng, 12f, 22f), h = Range(rng, 8f, 42f);
                if (z + d > parkFrom && z < parkTo)
                {
                    float pc = Fit(z + 6f, 6f);
                    var p = b.At(pc);
                    Shapes.Ground(p, s > 0 ? 14f : -40f, s > 0 ? 40f : -14f, pc - 6f, pc + 6f, -0.03f, Color.Hex(0x6E9E4A));
                    RoundTree(p, new Vector3(s * Range(rng, 17f, 36f), 0, pc), Range(rng, 1f, 1.5f), greens[rng.Next(greens.Length)]);
                    z += 12f;
                    continue;
                }
                float x = s * (Range(rng, 18f, 26f) + w / 2);
                var c = walls[rng.Next(walls.Length)];
                float zc = Fit(z + d / 2, d / 2);
                var m = b.At(zc);
                var l = lit.At(zc);
                m.Box(new Vector3(x, h / 2, zc), new Vector3(w, h, d), c);
                // A shop front on the ground floor, with an awning over it now and then.
                float face = x - s * (w / 2 + 0.05f);
                m.Box(new Vector3(face, 1.4f, zc), new Vector3(0.1f, 2.2f, d * 0.9f), Color.Hex(0x39424E));
                if (rng.Next(2) == 0)
                    m.Box(new Vector3(face - s * 0.7f, 2.8f, zc), new Vector3(1.4f, 0.15f, d * 0.8f), awnings[rng.Next(awnings.Length)]);
                // Window bands on the face towards the road; some are lit at night.
                for (float y = 4.5f; y < h - 1.5f; y += 3.5f)
                {
                    bool on = rng.Next(3) == 0;
                    (on ? l : m).Box(new Vector3(face, y, zc), new Vector3(0.1f, 1.3f, d * 0.85f), on ? LitWindow : window);
                }
                m.Box(new Vector3(x, h + 0.4f, zc), new Vector3(w * 0.4f, 0.8f, d * 0.3f), Color.Hex(0x6B6B6B));
                z += d + Range(rng, 3f, 14f);
            }
            // Street trees on the pavement.
            for (float z = -Half + 7f; z < Half; z += Range(rng, 18f, 30f))
                if (!NearCrossing(z, 8f)) Tree(b.At(z), new Vector3(s * 12.2f, 0.12f, z), Range(rng, 0.7f, 0.9f), greens[rng.Next(greens.Length)]);
        }
        // Far towers for a skyline.
        for (float z = -Half; z < Half; z += Range(rng, 60f, 120f))
            foreach (float s in new[] { -1f, 1f })
            {
                float h = Range(rng, 40f, 90f), w = Range(rng, 18f, 30f), tz = Fit(z, w / 2);
                far.At(tz).Box(new Vector3(s * Range(rng, 80f, 140f), h / 2, tz), new Vector3(w, h, w), walls[rng.Next(walls.Length)] * 0.85f);
            }
    }

    private static void Tree(MeshBuilder m, Vector3 at, float scale, Color leaves)
    {
        m.Box(at + new Vector3(0, 1.2f * scale, 0), new Vector3(0.45f * scale, 2.4f * scale, 0.45f * scale), Color.Hex(0x6B4A2B));
        Shapes.Pyramid(m, at + new Vector3(0, 1.6f * scale, 0), 2.2f * scale, 3.8f * scale, leaves);
        Shapes.Pyramid(m, at + new Vector3(0, 3.6f * scale, 0), 1.6f * scale, 3.2f * scale, leaves * 1.1f);
    }

    /// <summary>A broad-leaved tree: a trunk and a crown of a few blocks (the farmland's, and the town parks').</summary>
    private static void RoundTree(MeshBuilder m, Vector3 at, float scale, Color leaves)
    {
        m.Box(at + new Vector3(0, 1.5f * scale, 0), new Vector3(0.5f * scale, 3f * scale, 0.5f * scale), Color.Hex(0x6B4A2B));
        m.Box(at + new Vector3(0, 4.2f * scale, 0), new Vector3(3.6f * scale, 2.6f * scale, 3.6f * scale), leaves,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, scale * 2.3f));
        m.Box(at + new Vector3(0.3f * scale, 5.6f * scale, -0.2f * scale), new Vector3(2.4f * scale, 1.6f * scale, 2.4f * scale), leaves * 1.12f);
    }

    private static void Forest(Chunks b, Chunks far, Random rng)
    {
        Color[] greens = { Color.Hex(0x2F6B3A), Color.Hex(0x3C7D3F), Color.Hex(0x25573A), Color.Hex(0x4A8A45) };
        var rock = Color.Hex(0x8A8A84);
        foreach (float s in new[] { -1f, 1f })
        {
            // A lake opens the forest on each side once a piece; trees stand back from it.
            float lakeFrom = Range(rng, -900f, 700f);
            lakeFrom = MathF.Floor((lakeFrom + Half) / ChunkLength) * ChunkLength - Half + 5f;
            float lakeTo = lakeFrom + 90f;
            var lake = b.At(lakeFrom);
            Shapes.Ground(lake, s > 0 ? 15f : -70f, s > 0 ? 70f : -15f, lakeFrom, lakeTo, -0.03f, Color.Hex(0x3F6F8F));
            Shapes.Ground(lake, s > 0 ? 13.5f : -71.5f, s > 0 ? 71.5f : -13.5f, lakeFrom - 1.5f, lakeTo + 1.5f, -0.045f, Color.Hex(0xB7A77A));
            for (float z = -Half; z < Half; z += Range(rng, 5f, 11f))
            {
                bool byLake = z > lakeFrom - 4f && z < lakeTo + 4f;
                if (!byLake)
                    Tree(b.At(z), new Vector3(s * Range(rng, 11f, 20f), 0, z), Range(rng, 0.9f, 1.5f), greens[rng.Next(greens.Length)]);
                Tree(b.At(z), new Vector3(s * (byLake ? Range(rng, 74f, 90f) : Range(rng, 22f, 45f)), 0, z + Range(rng, -3f, 3f)), Range(rng, 1.2f, 2.2f), greens[rng.Next(greens.Length)]);
            }
            // Boulders among the trees, and a log cabin now and then.
            for (float z = -Half + 20f; z < Half; z += Range(rng, 40f, 90f))
            {
                float size = Range(rng, 0.8f, 2.2f);
                b.At(z).Box(new Vector3(s * Range(rng, 10.5f, 19f), size * 0.3f, z), new Vector3(size * 1.4f, size, size * 1.1f), rock * Range(rng, 0.85f, 1.1f),
                    Quaternion.CreateFromYawPitchRoll(Range(rng, 0f, 3f), Range(rng, -0.3f, 0.3f), Range(rng, -0.3f, 0.3f)));
            }
            for (float z = -Half + 150f; z < Half; z += Range(rng, 380f, 600f))
            {
                float x = s * Range(rng, 24f, 30f);
                var m = b.At(z);
                m.Box(new Vector3(x, 1.6f, z), new Vector3(7f, 3.2f, 9f), Color.Hex(0x7A5534));
                // The roof's ridge runs across, from the road to the forest.
                Shapes.Extrude(m, new Vector2[] { new(z - 5f, 3.2f), new(z + 5f, 3.2f), new(z, 5.6f) }, x - 4.2f, x + 4.2f, Color.Hex(0x5B3B2A));
            }
        }
        Hills(far, rng, Color.Hex(0x355E30));
    }

    private static void Farmland(Chunks b, Chunks far, Random rng)
    {
        Color[] greens = { Color.Hex(0x4F8A3C), Color.Hex(0x5E9B45) };
        var fence = Color.Hex(0x8A6A48);
        foreach (float s in new[] { -1f, 1f })
        {
            for (float z = -Half; z < Half; z += Range(rng, 25f, 60f))
                RoundTree(b.At(z), new Vector3(s * Range(rng, 14f, 30f), 0, z), Range(rng, 0.9f, 1.4f), greens[rng.Next(greens.Length)]);
            // A wooden fence along the fields.
            for (float z = -Half; z < Half; z += ChunkLength)
            {
                var m = b.At(z);
                m.Box(new Vector3(s * 12.5f, 0.9f, z + ChunkLength / 2), new Vector3(0.08f, 0.12f, ChunkLength), fence);
                m.Box(new Vector3(s * 12.5f, 0.5f, z + ChunkLength / 2), new Vector3(0.08f, 0.12f, ChunkLength), fence);
                for (float pz = z + 5f; pz < z + ChunkLength; pz += 10f)
                    m.Box(new Vector3(s * 12.5f, 0.55f, pz), new Vector3(0.14f, 1.1f, 0.14f), fence);
            }
            // Fields as low coloured plots, hay bales on the yellow ones and, now and then, a farm with a barn and a silo.
            for (float z = -Half; z < Half; z += 80f)
            {
                int kind = rng.Next(3);
                var crop = kind switch { 0 => Color.Hex(0xC9B458), 1 => Color.Hex(0x7FA548), _ => Color.Hex(0x9C7A4A) };
                var f = b.At(z + 40f);
                f.Box(new Vector3(s * 60f, -0.02f, z + 40f), new Vector3(70f, 0.06f, 74f), crop);
                if (kind == 0)
                    for (int i = 0; i < 4; i++)
                        f.Cylinder(new Vector3(s * Range(rng, 30f, 85f), 0.75f, z + Range(rng, 8f, 72f)), 0.75f, 1.3f, 0, Color.Hex(0xD9B65A), 8, Color.Hex(0xC8A24A));
                else if (kind == 2)
                    for (float fx = 30f; fx < 92f; fx += 6f)
                        f.Box(new Vector3(s * fx, 0.03f, z + 40f), new Vector3(1.2f, 0.08f, 72f), Color.Hex(0x86663E));
                if (rng.Next(3) == 0)
                {
                    float x = s * Range(rng, 35f, 70f);
                    var m = b.At(z + 20f);
                    m.Box(new Vector3(x, 2.5f, z + 20f), new Vector3(10f, 5f, 8f), Color.Hex(0xEDE6D6));
                    Shapes.Pyramid(m, new Vector3(x, 5f, z + 20f), 6f, 3f, Color.Hex(0x8B3A2E));
                    m.Box(new Vector3(x + s * 14f, 4f, z + 34f), new Vector3(9f, 8f, 14f), Color.Hex(0xA8322D));
                    m.Box(new Vector3(x + s * 14f, 8.3f, z + 34f), new Vector3(9.6f, 0.6f, 14.4f), Color.Hex(0xE9E4D8));
                    m.Cylinder(new Vector3(x + s * 22f, 7f, z + 26f), 2.2f, 14f, 1, Color.Hex(0xC8CCD0), 8);
                    Shapes.Pyramid(m, new Vector3(x + s * 22f, 14f, z + 26f), 2.2f, 1.6f, Color.Hex(0x9AA0A6));
                }
            }
            // Wind turbines on the far fields.
            for (float z = -Half + 60f; z < Half; z += Range(rng, 160f, 320f))
                Turbine(far.At(z), new Vector3(s * Range(rng, 95f, 150f), 0, z), Range(rng, 0f, 2f));
        }
        Hills(far, rng, Color.Hex(0x6E9A4A));
    }

    private static void Turbine(MeshBuilder m, Vector3 at, float turn)
    {
        var white = Color.Hex(0xE8ECEE);
        m.Cylinder(at + new Vector3(0, 20f, 0), 0.9f, 40f, 1, white, 6);
        m.Box(at + new Vector3(0, 40.5f, 0.8f), new Vector3(1.6f, 1.6f, 3.6f), white);
        var hub = at + new Vector3(0, 40.5f, -1.2f);
        for (int i = 0; i < 3; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn + i * MathF.Tau / 3f);
            m.Box(hub + Vector3.Transform(new Vector3(0, 7.5f, 0), q), new Vector3(1.1f, 15f, 0.2f), white, q);
        }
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
        private readonly int _first, _last;
        private readonly MeshBuilder _elsewhere;

        /// <summary>The chunks between local z <paramref name="from"/> and <paramref name="to"/> are kept; shapes for the others go to <paramref name="elsewhere"/>.</summary>
        public Chunks(string name, float from, float to, MeshBuilder elsewhere)
        {
            _name = name;
            _first = Index(from);
            _last = Math.Clamp((int)MathF.Ceiling((to + Half) / ChunkLength) - 1, 0, _chunks.Length - 1);
            _elsewhere = elsewhere;
        }

        private int Index(float z) => Math.Clamp((int)MathF.Floor((z + Half) / ChunkLength), 0, _chunks.Length - 1);

        public MeshBuilder At(float z)
        {
            int i = Index(z);
            if (i < _first || i > _last) return _elsewhere.Clear();
            return _chunks[i] ??= new MeshBuilder();
        }

        public void Build(List<Mesh> into, bool onlySeenFromTheRoad = false)
        {
            for (int i = 0; i < _chunks.Length; i++)
                if (_chunks[i] is { VertexCount: > 0 } b) into.Add(onlySeenFromTheRoad ? b.Build(_name, ViewerMin, ViewerMax) : b.Build(_name));
        }
    }
}
