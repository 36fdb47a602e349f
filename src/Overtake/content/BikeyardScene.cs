using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// "Bikeyard", a developer scene for the motorbike: a long flat street (tag "street") with lane marks and
/// posts, a sand strip on the left (tag "Sand") and a ramp in the right lane, the bike at the start of the
/// middle lane facing +z, a chase camera and a read-out of the speed and gear. The bike is set back on the street
/// when it leaves it. Nothing in the game leads here; start it with --scene Bikeyard.
/// </summary>
public static class BikeyardScene
{
    public const string Name = "Bikeyard";

    /// <summary>Where the bike starts: the middle lane, resting on its wheels.</summary>
    public static readonly Vector3 BikeStart = new(0f, MotorbikeTemplates.RideHeight, 0f);

    /// <summary>The ramp's lane and the foot of its slope.</summary>
    public const float RampLane = 10f;
    public const float RampFoot = 60f;
    public const float RampAngle = 14f;
    public const float RampLength = 9f;

    public const float StreetLength = 3500f;
    public const float StreetWidth = 60f;
    /// <summary>Where the street begins, behind the start.</summary>
    public const float StreetStart = -300f;

    private const float SandX = -18f, SandWidth = 14f, SandStart = 0f, SandLength = 220f;
    private const float Tile = 20f;

    private static readonly Color Asphalt = Color.Hex(0x3E4247);
    private static readonly Color Asphaltworn = Color.Hex(0x464A50);
    private static readonly Color Grass = Color.Hex(0x5E8F3E);
    private static readonly Color Grassdark = Color.Hex(0x537F37);
    private static readonly Color Sandcolour = Color.Hex(0xD9BE82);
    private static readonly Color Kerb = Color.Hex(0xD8D8D2);

    private static readonly Lazy<Mesh> Cube = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Bikeyard cube"));

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    /// <summary>Height of the ramp's top edge above the street.</summary>
    public static float RampTop => RampLength * MathF.Sin(RampAngle * MathUtil.Deg2Rad);

    private static void Build()
    {
        var render = RenderSettings.Current;
        render.FogStart = 150f;
        render.FogEnd = 600f;
        IngameScene.BuildSun();

        // From 300 behind the start (room to back up) to far ahead. The colliders are single boxes; what is drawn
        // comes in short tiles, because fog is worked out at a mesh's corners and one long slab would take the
        // fog of its far end everywhere (the street came out the colour of the sky).
        var street = Collider("Street", new Vector3(0f, -0.5f, StreetStart + StreetLength / 2f), new Vector3(StreetWidth, 1f, StreetLength));
        street.Tag = MotorbikeTemplates.StreetTag;

        var sand = Collider("Sand", new Vector3(SandX, -0.02f, SandStart + SandLength / 2f), new Vector3(SandWidth, 0.1f, SandLength));
        sand.Tag = MotorbikeTemplates.SandTag;

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = Groundmesh();

        BuildRamp();
        BuildMarks();

        var bike = Templates.Spawn(MotorbikeTemplates.Name, BikeStart, Quaternion.Identity)!;
        var rider = bike.GetComponent<AIControl>()!;

        // Past the street's edges there is no ground: the bike is set back on the street.
        var keep = new SceneObject("Streetreturn").AddComponent<Streetreturn>();
        keep.Bike = rider;
        keep.Min = new Vector3(-StreetWidth / 2f, 0f, StreetStart);
        keep.Max = new Vector3(StreetWidth / 2f, 0f, StreetStart + StreetLength);
        keep.Rideheight = MotorbikeTemplates.RideHeight;

        BuildReadout(rider);

        var cam = new SceneObject("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        cam.Transform.Position = BikeStart + new Vector3(2f, 2f, -5.5f);
        cam.AddComponent<Bikefollowcam>().Target = bike.Transform;
    }

    private static SceneObject Collider(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// The street in tiles of two shades of asphalt with a kerb along each edge, the sand strip on it, and a field
    /// of grass a step below the street on both sides out to the horizon.
    /// </summary>
    private static Mesh Groundmesh()
    {
        var b = new MeshBuilder();
        float half = StreetWidth / 2f;
        int n = 0;
        for (float z = StreetStart; z < StreetStart + StreetLength; z += Tile, n++)
        {
            float mid = z + Tile / 2f;
            b.Box(new Vector3(0f, -0.05f, mid), new Vector3(StreetWidth, 0.1f, Tile), n % 2 == 0 ? Asphalt : Asphaltworn);
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * (half - 0.3f), 0.04f, mid), new Vector3(0.6f, 0.08f, Tile - 0.1f), Kerb);
                // Grass in wide strips outside the street, darker every other one, so the field shows speed too.
                for (int k = 0; k < 4; k++)
                {
                    float x0 = half + k * 60f;
                    b.Box(new Vector3(side * (x0 + 30f), -0.35f, mid), new Vector3(60f, 0.1f, Tile), (n + k) % 2 == 0 ? Grass : Grassdark);
                }
            }
        }
        for (float z = SandStart; z < SandStart + SandLength; z += Tile)
            b.Box(new Vector3(SandX, 0.005f, z + Tile / 2f), new Vector3(SandWidth, 0.02f, Tile), Sandcolour);
        return b.Build("Bikeyard ground");
    }

    /// <summary>The speed and gear at the bottom right, as a dial's read-out.</summary>
    private static void BuildReadout(AIControl bike)
    {
        var canvas = Ui.Canvas("Readout");
        var panel = Ui.Image(canvas, "Dial", UiAnchor.BottomRight, new Vector2(-30f, 30f), new Vector2(230f, 120f), Color.Hex(0x0E1322, 0.78f), cornerRadius: 18f);
        panel.RectTransform!.Pivot = new Vector2(1f, 0f);
        var readout = canvas.AddComponent<Bikereadout>();
        readout.Bike = bike;
        readout.Speedtext = Ui.Text(panel.Object, "Speed", UiAnchor.Center, new Vector2(0f, 16f), new Vector2(200f, 60f), "0", 52f, Color.White);
        Ui.Text(panel.Object, "Unit", UiAnchor.Center, new Vector2(-52f, -36f), new Vector2(100f, 30f), "SPEED", 18f, Color.Hex(0x9AA4B8));
        readout.Geartext = Ui.Text(panel.Object, "Gear", UiAnchor.Center, new Vector2(52f, -36f), new Vector2(110f, 30f), "GEAR N", 20f, Color.Hex(0xFFE08A));
    }

    /// <summary>A tilted slab rising to <see cref="RampTop"/> in the right lane, with a post under its high end.</summary>
    private static void BuildRamp()
    {
        const float thickness = 0.4f;
        float a = RampAngle * MathUtil.Deg2Rad;
        var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var foot = new Vector3(RampLane, 0f, RampFoot);
        var ramp = Block("Ramp", foot + along * (RampLength / 2f) - normal * (thickness / 2f), new Vector3(4f, thickness, RampLength), Color.Hex(0xE8A33A));
        ramp.Transform.Rotation = MathUtil.FromEuler(-RampAngle, 0f, 0f);
        ramp.Tag = MotorbikeTemplates.StreetTag;
        ramp.AddComponent<BoxCollider>();

        float topZ = RampFoot + RampLength * MathF.Cos(a);
        Block("Ramp post", new Vector3(RampLane, RampTop / 2f - 0.2f, topZ - 0.8f), new Vector3(3.6f, RampTop - 0.4f, 0.6f), Color.Hex(0x6B6B6B));
    }

    /// <summary>Dashed lane lines and roadside posts, so speed shows.</summary>
    private static void BuildMarks()
    {
        for (float z = 0f; z < 1600f; z += 8f)
        {
            Block("Lane mark", new Vector3(-5f, 0.005f, z), new Vector3(0.18f, 0.01f, 3f), Color.Hex(0xEDEDED));
            Block("Lane mark", new Vector3(5f, 0.005f, z), new Vector3(0.18f, 0.01f, 3f), Color.Hex(0xEDEDED));
        }
        for (float z = 0f; z < 1600f; z += 25f)
        {
            Block("Post", new Vector3(-27f, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f), Color.Hex(0xF2F2F2));
            Block("Post", new Vector3(27f, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f), Color.Hex(0xF2F2F2));
        }
    }

    private static SceneObject Block(string name, Vector3 position, Vector3 size, Color tint)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cube.Value;
        r.Tint = tint;
        return o;
    }
}
