using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The developer motorbike "Motorbike" and its wheel dust "Motorbike/WheelParticle". The bike is one body with a
/// short box under the seat; the visible body ("MainBody") pivots at the rear axle, so the wheelie lifts the front
/// wheel and the lean tips the rider. Both wheels and their axles hang from the visible body; the bike makes its
/// own wheel colliders at the wheel models when it is created. It rides in the keyboard mode with its controls on.
/// </summary>
public static class MotorbikeTemplates
{
    public const string Name = "Motorbike";
    public const string WheelParticleName = "Motorbike/WheelParticle";

    /// <summary>Street and sand: the tags of the two surfaces the bike knows.</summary>
    public const string StreetTag = "street";
    public const string SandTag = "Sand";

    /// <summary>Height of the bike's origin above flat ground when it rests on its suspension.</summary>
    public const float RideHeight = 0.7f;

    public const float Mass = 400f;

    /// <summary>How far the brake light reaches: past the tail lamp and the tail, not to the rider.</summary>
    public const float BrakelightRange = 0.3f;
    private const float WheelRadius = 0.3f;
    private const float WheelBase = 1.5f;
    private const float AxleHeight = -0.35f;

    private static readonly Lazy<Mesh> WheelMesh = new(MakeWheel);
    private static readonly Lazy<Mesh> FrameMesh = new(MakeFrame);
    private static readonly Lazy<Mesh> RiderMesh = new(MakeRider);
    private static readonly Lazy<Mesh> BarMesh = new(MakeBar);
    private static readonly Lazy<Mesh> LampMesh = new(() => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.18f, 0.07f, 0.04f), Color.Hex(0xFF2020)).Build("Bike tail lamp"));
    private static readonly Lazy<Mesh> FlameMesh = new(() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.Hex(0xFFB030)).Build("Bike flame"));
    private static readonly Lazy<Mesh> DustMesh = new(() =>
    {
        var b = new MeshBuilder();
        Shapes.Sphere(b, Vector3.Zero, 0.5f, Color.White, 6, 10);
        return b.Build("Bike dust");
    });

    public static void Register(Engine engine)
    {
        engine.RegisterTemplate(Name, Build);
        engine.RegisterTemplate(WheelParticleName, BuildWheelParticle);
    }

    internal static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.Drag = 0.02f;
        body.AngularDrag = 0.05f;
        body.UseGravity = true;
        body.Interpolate = true;
        // The seat and engine block: well clear of the ground and of the wheels' rays.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.45f, 0.7f, 1.1f);
        box.Center = new Vector3(0f, 0.1f, 0f);

        var main = new SceneObject("MainBody", root);
        main.Transform.LocalPosition = new Vector3(0f, AxleHeight, -WheelBase / 2f);
        new SceneObject("Frame", main).AddComponent<MeshRenderer>().Mesh = FrameMesh.Value;
        new SceneObject("Rider", main).AddComponent<MeshRenderer>().Mesh = RiderMesh.Value;

        var steer = new SceneObject("Handlebar", main);
        steer.Transform.LocalPosition = new Vector3(0f, 0.72f, WheelBase - 0.2f);
        steer.AddComponent<MeshRenderer>().Mesh = BarMesh.Value;

        var axleFront = new SceneObject("AxleFront", main);
        axleFront.Transform.LocalPosition = new Vector3(0f, 0f, WheelBase);
        var wheelFront = Wheel(axleFront, "WheelFront");
        var axleBack = new SceneObject("AxleBack", main);
        var wheelBack = Wheel(axleBack, "WheelBack");

        // The tail lamp on the back of the tail, its glass lit up by the brake light. The light runs up to
        // intensity 8 at rest; its reach ends short of the rider, so it reddens the tail and not him.
        var lamp = new SceneObject("Brakelight", main);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.2f);
        var glass = lamp.AddComponent<MeshRenderer>();
        glass.Mesh = LampMesh.Value;
        glass.Emissive = true;
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.1f, 0.1f);
        light.Intensity = 0f;
        light.Range = BrakelightRange;
        var glow = lamp.AddComponent<Brakelamp>();
        glow.Lamp = light;
        glow.Glass = glass;

        var flame1 = Flame(main, "Flame1", -0.16f);
        var flame2 = Flame(main, "Flame2", 0.16f);

        var bike = root.AddComponent<AIControl>();
        bike.controlMode = ControlMode.simple;
        bike.activeControl = true;
        bike.bikeWheels.wheels.wheelFront = wheelFront.Transform;
        bike.bikeWheels.wheels.wheelBack = wheelBack.Transform;
        bike.bikeWheels.wheels.AxleFront = axleFront.Transform;
        bike.bikeWheels.wheels.AxleBack = axleBack.Transform;
        bike.bikeWheels.setting.Radius = WheelRadius;
        // A road wheel's weight: a heavier one would act as a flywheel half the bike's mass.
        bike.bikeWheels.setting.Weight = 40f;
        bike.bikeLights.brakeLights = new[] { light };
        bike.bikeSounds.IdleEngine = Sound(root, "IdleEngine", MotorbikeSounds.Idle, loop: true, volume: 1f);
        bike.bikeSounds.LowEngine = Sound(root, "LowEngine", MotorbikeSounds.Low, loop: true, volume: 0f);
        bike.bikeSounds.HighEngine = Sound(root, "HighEngine", MotorbikeSounds.High, loop: true, volume: 0f);
        bike.bikeSounds.lowCrash = Sound(root, "lowCrash", CarSounds.Crashes[0], loop: false, volume: 0.8f);
        bike.bikeSounds.nitro = Sound(root, "nitro", CarSounds.Nitrosound, loop: true, volume: 0f);
        bike.bikeSounds.switchGear = Sound(root, "switchGear", MotorbikeSounds.Gear, loop: false, volume: 0.6f);
        bike.bikeParticles.brakeParticlePrefab = WheelParticleName;
        bike.bikeParticles.shiftParticle1 = flame1;
        bike.bikeParticles.shiftParticle2 = flame2;
        var s = bike.bikeSetting;
        s.MainBody = main.Transform;
        s.bikeSteer = steer.Transform;
        s.hitGround = new[]
        {
            new AIControl.HitGround
            {
                tag = StreetTag, grounded = false, brakeSound = MotorbikeSounds.Skid, groundSound = MotorbikeSounds.Roll,
                brakeColor = new Color(0.9f, 0.9f, 0.92f, 0.35f),
            },
            new AIControl.HitGround
            {
                tag = SandTag, grounded = true, brakeSound = MotorbikeSounds.SandSkid, groundSound = MotorbikeSounds.Sand,
                brakeColor = new Color(0.86f, 0.74f, 0.5f, 0.45f),
            },
        };
        return root;
    }

    /// <summary>A wheel model with its own collider, off until the bike crashes.</summary>
    private static SceneObject Wheel(SceneObject axle, string name)
    {
        var w = new SceneObject(name, axle);
        w.AddComponent<MeshRenderer>().Mesh = WheelMesh.Value;
        var sphere = w.AddComponent<SphereCollider>();
        sphere.Radius = WheelRadius;
        sphere.Enabled = false;
        return w;
    }

    private static ParticleSystem Flame(SceneObject main, string name, float x)
    {
        var o = new SceneObject(name, main);
        o.Transform.LocalPosition = new Vector3(x, 0.22f, -0.38f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Mesh = FlameMesh.Value;
        ps.Emissive = true;
        ps.EmissionRate = 0f;
        ps.Direction = -Vector3.UnitZ;
        ps.Spread = 0.15f;
        ps.StartSpeed = 5f;
        ps.StartLifetime = 0.18f;
        ps.StartSize = 0.12f;
        ps.EndSizeFactor = 0.4f;
        ps.MaxParticles = 16;
        ps.StartColor = new Color(1f, 0.65f, 0.2f);
        return ps;
    }

    private static SceneObject BuildWheelParticle()
    {
        var o = new SceneObject("WheelParticle");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Mesh = DustMesh.Value;
        // Unlit, so a puff is its own pale colour and never a shaded grey lump.
        ps.Emissive = true;
        ps.EmissionEnabled = false;
        ps.EmissionRate = 28f;
        // Small soft puffs that swell a little and fade as they rise.
        ps.Direction = new Vector3(0f, 1f, -0.6f);
        ps.Spread = 0.5f;
        ps.StartSpeed = 1.2f;
        ps.StartLifetime = 0.7f;
        ps.StartSize = 0.1f;
        ps.EndSizeFactor = 2.4f;
        ps.MaxParticles = 30;
        return o;
    }

    private static AudioSource Sound(SceneObject root, string name, AudioClip clip, bool loop, float volume)
    {
        var o = new SceneObject(name, root);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        // The engine layers loop from the start; the bike only turns their volumes and pitches.
        s.PlayOnCreate = loop && name.EndsWith("Engine", StringComparison.Ordinal);
        return s;
    }

    // ---------------------------------------------------------------- meshes (in the visible body's frame: origin at the rear axle)

    private static Mesh MakeWheel()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, WheelRadius, 0.12f, 0, Color.Hex(0x1C1C1C), 14, Color.Hex(0x2A2A2A));
        b.Cylinder(Vector3.Zero, 0.17f, 0.13f, 0, Color.Hex(0xB8B8B8), 10);
        // Two spokes, so the spin shows.
        b.Box(Vector3.Zero, new Vector3(0.14f, 0.36f, 0.05f), Color.Hex(0xE0B030));
        b.Box(Vector3.Zero, new Vector3(0.14f, 0.05f, 0.36f), Color.Hex(0xE0B030));
        return b.Build("Bike wheel");
    }

    private static Mesh MakeFrame()
    {
        var paint = Color.Hex(0xD63A2F);
        var dark = Color.Hex(0x2B2B2B);
        var chrome = Color.Hex(0xC8C8C8);
        var b = new MeshBuilder();
        // Swing arm from the rear axle to the engine.
        b.Box(new Vector3(0f, 0.12f, 0.3f), new Vector3(0.1f, 0.06f, 0.62f), dark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        // Engine block and tank.
        b.Box(new Vector3(0f, 0.28f, 0.78f), new Vector3(0.34f, 0.34f, 0.5f), dark);
        b.Box(new Vector3(0f, 0.62f, 0.92f), new Vector3(0.36f, 0.22f, 0.56f), paint);
        // Seat and tail.
        b.Box(new Vector3(0f, 0.64f, 0.34f), new Vector3(0.3f, 0.1f, 0.56f), Color.Hex(0x151515));
        b.Box(new Vector3(0f, 0.6f, 0.0f), new Vector3(0.26f, 0.14f, 0.36f), paint);
        // Front fork down to the axle, and the front fairing.
        b.Box(new Vector3(0f, 0.38f, WheelBase - 0.1f), new Vector3(0.16f, 0.78f, 0.06f), chrome, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
        b.Box(new Vector3(0f, 0.72f, WheelBase - 0.3f), new Vector3(0.34f, 0.26f, 0.16f), paint);
        // Exhausts.
        b.Cylinder(new Vector3(-0.16f, 0.22f, 0.05f), 0.05f, 0.6f, 2, chrome, 8);
        b.Cylinder(new Vector3(0.16f, 0.22f, 0.05f), 0.05f, 0.6f, 2, chrome, 8);
        return b.Build("Bike frame");
    }

    private static Mesh MakeRider()
    {
        var suit = Color.Hex(0x2F4FA8);
        var b = new MeshBuilder();
        // Legs along the tank, torso leaning forward, arms to the bar, helmet.
        b.Box(new Vector3(-0.17f, 0.62f, 0.6f), new Vector3(0.1f, 0.12f, 0.5f), suit);
        b.Box(new Vector3(0.17f, 0.62f, 0.6f), new Vector3(0.1f, 0.12f, 0.5f), suit);
        b.Box(new Vector3(0f, 0.98f, 0.5f), new Vector3(0.34f, 0.52f, 0.22f), suit, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f));
        b.Box(new Vector3(-0.2f, 0.95f, 0.95f), new Vector3(0.08f, 0.08f, 0.5f), suit, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        b.Box(new Vector3(0.2f, 0.95f, 0.95f), new Vector3(0.08f, 0.08f, 0.5f), suit, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        Shapes.Sphere(b, new Vector3(0f, 1.3f, 0.72f), 0.15f, Color.Hex(0xF2F2F2));
        b.Box(new Vector3(0f, 1.29f, 0.84f), new Vector3(0.2f, 0.08f, 0.06f), Color.Hex(0x111111));
        return b.Build("Bike rider");
    }

    private static Mesh MakeBar()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.025f, 0.62f, 0, Color.Hex(0x202020), 6);
        b.Box(new Vector3(0f, 0.05f, 0.02f), new Vector3(0.12f, 0.1f, 0.08f), Color.Hex(0x444444));
        return b.Build("Bike handlebar");
    }
}
