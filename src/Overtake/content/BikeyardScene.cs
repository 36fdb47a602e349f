using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// "Bikeyard", a developer scene for the motorbike: a long flat street (tag "street") with lane marks and
/// posts, a sand strip on the left (tag "Sand") and a ramp in the right lane, the bike at the start of the
/// middle lane facing +z, and a chase camera. Nothing in the game leads here; start it with --scene Bikeyard.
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
    private const float StreetWidth = 60f;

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

        // From 300 behind the start (room to back up) to far ahead.
        var street = Block("Street", new Vector3(0f, -0.5f, StreetLength / 2f - 300f), new Vector3(StreetWidth, 1f, StreetLength), Color.Hex(0x4A4D52));
        street.Tag = MotorbikeTemplates.StreetTag;
        street.AddComponent<BoxCollider>();

        var sand = Block("Sand", new Vector3(-18f, -0.02f, 110f), new Vector3(14f, 0.1f, 220f), Color.Hex(0xD9BE82));
        sand.Tag = MotorbikeTemplates.SandTag;
        sand.AddComponent<BoxCollider>();

        BuildRamp();
        BuildMarks();

        var bike = Templates.Spawn(MotorbikeTemplates.Name, BikeStart, Quaternion.Identity)!;

        var cam = new SceneObject("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        cam.Transform.Position = BikeStart + new Vector3(2f, 2f, -5.5f);
        cam.AddComponent<Bikefollowcam>().Target = bike.Transform;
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
