using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The twenty cars "SportCar1" … "SportCar20", cheapest first: hatchbacks, coupés, sports cars, muscle cars,
/// supercars, each with its own shape and colour and a top speed rising from 50 to 75. A template holds the
/// car still (all motion frozen) until the player's controller starts it; it carries both controllers,
/// and the spawner removes the one that does not apply.
/// </summary>
public static class CarTemplates
{
    public const int Count = 20;

    /// <summary>The layer of the cars' bodies (the default layer).</summary>
    public const int CarLayer = 0;

    internal enum Family { Hatchback, Coupe, Sports, Muscle, Supercar }

    /// <summary>One car model's look and tuning.</summary>
    internal sealed record Model(
        int Number, string Title, Family Family, float Length, float Width, float BodyHeight, float CabinHeight,
        float Hood, float Deck, float Rake, Color Paint, Color Trim, float WheelRadius, int EnginePitch,
        bool Spoiler = false, bool Scoop = false, bool Stripes = false, bool Wing = false)
    {
        public float Maxspeed => MathF.Round(50f + (Number - 1) * 25f / (Count - 1), 1);
        public float Clearance => WheelRadius * 0.55f;
        public float RoofY => Clearance + BodyHeight + CabinHeight;
    }

    internal static readonly Model[] Models =
    {
        new(1, "Pip", Family.Hatchback, 3.7f, 1.75f, 0.62f, 0.6f, 0.8f, 0.1f, 0.55f, Color.Hex(0xE8D44D), Color.Hex(0x333333), 0.33f, 95),
        new(2, "Pip GT", Family.Hatchback, 3.8f, 1.78f, 0.6f, 0.58f, 0.85f, 0.1f, 0.5f, Color.Hex(0x4FA3E0), Color.Hex(0xEEEEEE), 0.34f, 92, Spoiler: true),
        new(3, "Bolt", Family.Hatchback, 3.9f, 1.8f, 0.64f, 0.56f, 0.9f, 0.15f, 0.6f, Color.Hex(0xE86A3A), Color.Hex(0x222222), 0.34f, 90),
        new(4, "Bolt R", Family.Hatchback, 4.0f, 1.82f, 0.6f, 0.55f, 0.95f, 0.15f, 0.55f, Color.Hex(0xF2F2F2), Color.Hex(0xD62828), 0.35f, 88, Spoiler: true, Stripes: true),
        new(5, "Aria", Family.Coupe, 4.3f, 1.8f, 0.55f, 0.5f, 1.3f, 0.7f, 0.7f, Color.Hex(0x7A2E3A), Color.Hex(0xC0C0C0), 0.35f, 80),
        new(6, "Aria S", Family.Coupe, 4.35f, 1.82f, 0.54f, 0.48f, 1.35f, 0.7f, 0.75f, Color.Hex(0x2E5E4E), Color.Hex(0xD9C27A), 0.35f, 78),
        new(7, "Corsa", Family.Coupe, 4.4f, 1.84f, 0.52f, 0.47f, 1.4f, 0.75f, 0.8f, Color.Hex(0x3B4CCA), Color.Hex(0xEEEEEE), 0.36f, 76, Spoiler: true),
        new(8, "Corsa T", Family.Coupe, 4.45f, 1.86f, 0.52f, 0.46f, 1.45f, 0.75f, 0.8f, Color.Hex(0x9A9A9A), Color.Hex(0x1A1A1A), 0.36f, 74, Stripes: true),
        new(9, "Vento", Family.Sports, 4.3f, 1.88f, 0.46f, 0.4f, 1.5f, 0.8f, 0.9f, Color.Hex(0xD62828), Color.Hex(0x111111), 0.36f, 70, Spoiler: true),
        new(10, "Vento RS", Family.Sports, 4.35f, 1.9f, 0.45f, 0.39f, 1.55f, 0.8f, 0.95f, Color.Hex(0xF77F00), Color.Hex(0x111111), 0.36f, 68, Wing: true),
        new(11, "Zephyr", Family.Sports, 4.4f, 1.9f, 0.45f, 0.38f, 1.6f, 0.85f, 1.0f, Color.Hex(0x06AED5), Color.Hex(0xFFFFFF), 0.37f, 66, Stripes: true),
        new(12, "Zephyr X", Family.Sports, 4.45f, 1.92f, 0.44f, 0.37f, 1.65f, 0.85f, 1.0f, Color.Hex(0x1B1B1E), Color.Hex(0xF5D547), 0.37f, 64, Wing: true),
        new(13, "Ram", Family.Muscle, 4.8f, 1.98f, 0.62f, 0.45f, 1.8f, 1.0f, 0.5f, Color.Hex(0x8C1C13), Color.Hex(0x111111), 0.39f, 44, Scoop: true, Stripes: true),
        new(14, "Ram SS", Family.Muscle, 4.85f, 2.0f, 0.62f, 0.44f, 1.85f, 1.0f, 0.5f, Color.Hex(0x1D3557), Color.Hex(0xFFFFFF), 0.39f, 42, Scoop: true, Stripes: true),
        new(15, "Bison", Family.Muscle, 4.9f, 2.0f, 0.64f, 0.43f, 1.9f, 1.05f, 0.45f, Color.Hex(0x2D6A4F), Color.Hex(0xF1C40F), 0.4f, 40, Scoop: true, Spoiler: true),
        new(16, "Bison Hellfire", Family.Muscle, 4.95f, 2.02f, 0.64f, 0.42f, 1.95f, 1.05f, 0.45f, Color.Hex(0x111111), Color.Hex(0xE63946), 0.4f, 38, Scoop: true, Stripes: true, Spoiler: true),
        new(17, "Strale", Family.Supercar, 4.5f, 2.0f, 0.4f, 0.34f, 1.7f, 1.2f, 1.2f, Color.Hex(0xFFD000), Color.Hex(0x111111), 0.37f, 60, Wing: true),
        new(18, "Strale V12", Family.Supercar, 4.55f, 2.02f, 0.39f, 0.33f, 1.75f, 1.25f, 1.25f, Color.Hex(0x7DDF64), Color.Hex(0x111111), 0.37f, 58, Wing: true),
        new(19, "Nova", Family.Supercar, 4.6f, 2.04f, 0.38f, 0.33f, 1.8f, 1.3f, 1.3f, Color.Hex(0xF4F4F4), Color.Hex(0x2B59C3), 0.38f, 56, Wing: true, Stripes: true),
        new(20, "Nova Apex", Family.Supercar, 4.65f, 2.06f, 0.37f, 0.32f, 1.85f, 1.3f, 1.35f, Color.Hex(0x9B5DE5), Color.Hex(0x111111), 0.38f, 54, Wing: true),
    };

    private static readonly Dictionary<int, Mesh> BodyMeshes = new();
    private static readonly Lazy<Mesh> WheelMesh = new(MakeWheel);
    private static readonly Lazy<Mesh> FlameMesh = new(MakeFlame);
    private static readonly Lazy<Mesh> AuraMesh = new(MakeAura);
    private static readonly Lazy<Mesh> SparkleMesh = new(MakeSparkle);
    private static readonly Lazy<AnimatorController> CarAnimations = new(MakeCarAnimations);

    public static string TemplateName(int number) => "SportCar" + number;

    public static void Register(Engine engine)
    {
        foreach (var model in Models)
        {
            var m = model;
            engine.RegisterTemplate(TemplateName(m.Number), () => Build(m));
        }
    }

    /// <summary>Name of a model's body mesh (shared by every copy of that model).</summary>
    public static string BodyMeshName(int number) => TemplateName(number) + " body";

    internal static Mesh Body(Model m)
    {
        lock (BodyMeshes)
        {
            if (!BodyMeshes.TryGetValue(m.Number, out var mesh)) BodyMeshes[m.Number] = mesh = MakeBody(m);
            return mesh;
        }
    }

    private static SceneObject Build(Model m)
    {
        var root = new SceneObject(TemplateName(m.Number)) { Tag = "Player", Layer = CarLayer };
        float c = m.Clearance;
        float height = c + m.BodyHeight + m.CabinHeight;

        var body = root.AddComponent<RigidBody>();
        body.Mass = 1000f;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.UseGravity = true;
        body.Interpolate = true;
        // Still until the controller starts the car; then only the rotation stays frozen.
        body.Constraints = Constraints.FreezeAll;
        // The box reaches just below the car's origin: the car stands on the road at y = 0 and the controller
        // keeps its height at 0 or more, so the body always touches the road rather than hovering over it.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(m.Width, height + 0.02f, m.Length);
        box.Center = new Vector3(0, (height - 0.02f) / 2, 0);

        var chasis = new SceneObject("Chasis", root);
        var pivot = new SceneObject("Jumppivot", chasis);
        var anim = pivot.AddComponent<Animator>();
        anim.Controller = CarAnimations.Value;
        var carbody = new SceneObject("Body", pivot);
        carbody.AddComponent<MeshRenderer>().Mesh = Body(m);

        // Wheels: one shared mesh, scaled to the model's wheel size.
        var wheels = new Transform[4];
        float wx = m.Width / 2 - 0.12f, wz = m.Length / 2 - 0.75f - (m.Family == Family.Hatchback ? -0.1f : 0f);
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(names[i], chasis);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -wx : wx, m.WheelRadius, i < 2 ? wz : -wz);
            w.Transform.LocalScale = new Vector3(1f, m.WheelRadius / 0.35f, m.WheelRadius / 0.35f);
            w.AddComponent<MeshRenderer>().Mesh = WheelMesh.Value;
            wheels[i] = w.Transform;
        }

        // Wheel smoke for the drift keys: puffs behind the rear wheels that switch themselves off.
        var smoke = new Transform[2];
        for (int i = 0; i < 2; i++)
            smoke[i] = CarEffects.Wheelsmoke(chasis, i == 0 ? "Smoke L" : "Smoke R", new Vector3(i == 0 ? -wx : wx, 0.3f, -wz - 0.5f), m.Number * 10 + i);

        var nitro = new SceneObject("Nitro", chasis);
        nitro.Transform.LocalPosition = new Vector3(0, c + 0.2f, -m.Length / 2 - 0.05f);
        var flame = nitro.AddComponent<MeshRenderer>();
        flame.Mesh = FlameMesh.Value;
        flame.Emissive = true;
        CarEffects.Nitroflames(nitro, m.Number * 10 + 2);

        var headlight = new SceneObject("Headlight", chasis);
        headlight.Transform.LocalPosition = new Vector3(0, c + m.BodyHeight * 0.6f, m.Length / 2 + 0.1f);
        headlight.Transform.LocalRotation = MathUtil.FromEuler(8f, 0, 0);
        var light = headlight.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Intensity = 2.2f;
        light.Range = 45f;
        light.SpotAngle = 50f;

        // In-car view: the camera anchors at the driver's eye; the cockpit around it shows only in that view.
        var fps = new SceneObject("Fpsview", chasis);
        fps.Transform.LocalPosition = Cockpit.Eye(m);
        var hands = Cockpit.Build(m, chasis);
        // Hidden until a controller wants them: the rival's never does, so its car shows neither hands nor aura.
        hands.SetActive(false);

        var magnet = new SceneObject("Magnet", root);
        magnet.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        var aura = magnet.AddComponent<MeshRenderer>();
        aura.Mesh = AuraMesh.Value;
        aura.Emissive = true;
        magnet.AddComponent<RotateScript>().counterwise = 4;
        magnet.SetActive(false);

        var shield = CarEffects.Shield(root, new Vector3(0, height / 2, 0), new Vector3(m.Width * 0.75f, height * 0.9f, m.Length * 0.62f));

        // Mounts of the rival's probes: straight ahead, and ahead in the lanes to either side.
        var probeahead = Mount(root, "RaycastForward", new Vector3(0, 0.6f, m.Length / 2 + 0.3f));
        var probeleft = Mount(root, "RaycastLeft", new Vector3(-2.4f, 0.6f, m.Length / 2 + 0.3f));
        var proberight = Mount(root, "RaycastRight", new Vector3(2.4f, 0.6f, m.Length / 2 + 0.3f));

        var engineSound = Sound(root, "Enginesound", CarSounds.Engine(m.EnginePitch), loop: true, volume: 0.55f);
        var nitroSound = Sound(root, "Nitrosound", CarSounds.Nitrosound, loop: true, volume: 0.7f);
        var voice = Sound(root, "Voice", null, loop: false, volume: 1f);
        // Ready for the contact handling: crash and landing sources with their clips, and a coin-effect pool.
        var crashSound = Sound(root, "Crashsound", CarSounds.Crashes[0], loop: false, volume: 0.9f);
        var landSound = Sound(root, "Landsound", CarSounds.Landings[0], loop: false, volume: 0.8f);
        var sparkles = new SceneObject("Coineffects", root);
        var coinEffects = new SceneObject[4];
        for (int i = 0; i < coinEffects.Length; i++)
        {
            var fx = CarEffects.Coinsparkle(sparkles, "Coineffect" + (i + 1), new Vector3(0, height + 0.3f, 0.5f), SparkleMesh.Value, m.Number * 10 + 3 + i);
            coinEffects[i] = fx;
        }

        var crash = CarEffects.Crash(root, carbody.Transform, m.Length / 2 + 0.2f, height, m.Paint, m.Number * 10 + 8);
        CarEffects.Enginerev(root, engineSound);
        var pickups = Sound(root, "Pickupsound", null, loop: false, volume: 0.8f);

        var player = root.AddComponent<Gamecontrol>();
        player.Maxspeed = m.Maxspeed;
        player.Carbody = carbody;
        player.Chasisobj = chasis;
        player.Allwheels = wheels;
        player.Allwheelparticles = smoke;
        player.Carjumpanim = anim;
        player.Nitroeffect = nitro;
        player.Magneteffect = magnet;
        player.Sportlightobj = light;
        player.Handsobj = hands;
        player.Fpsviewobj = fps;
        player.Shieldobj = shield;
        player.Bikesound = engineSound;
        player.Nitrosound = nitroSound;
        player.Playervoicesource = voice;
        player.Playervoiceclips = CarSounds.Voices;
        player.Crashsound = crashSound;
        player.Crashsounds = CarSounds.Crashes;
        player.Landsoundsource = landSound;
        player.Carlandclips = CarSounds.Landings;
        player.Coineffect = coinEffects;
        player.Crasheffect = crash;
        player.Pickupsound = pickups;
        player.Boosterpickupclip = CarSounds.Boosterpickup;
        player.Magnetpickupclip = CarSounds.Magnetpickup;

        // The rival's controller sees the same parts; its probes start from the three mounts.
        var rival = root.AddComponent<AIcontrol>();
        rival.Playeranim = anim;
        rival.Coineffect = coinEffects;
        rival.Nitroeffect = nitro;
        rival.Bikesound = engineSound;
        rival.Nitrosound = nitroSound;
        rival.Crashsound = crashSound;
        rival.Crashsounds = CarSounds.Crashes;
        rival.Playervoicesource = voice;
        rival.Playervoiceclips = CarSounds.Voices;
        rival.Fpsviewobj = fps;
        rival.Playerhands = hands;
        rival.Chasisobj = chasis;
        rival.Shieldobj = shield;
        rival.Carbody = carbody;
        rival.Sportlightobj = light;
        rival.RaycastForward = probeahead;
        rival.RaycastLeft = probeleft;
        rival.RaycastRight = proberight;
        return root;
    }

    private static SceneObject Mount(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static AudioSource Sound(SceneObject root, string name, AudioClip? clip, bool loop, float volume)
    {
        var o = new SceneObject(name, root);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    // ---------------------------------------------------------------- meshes

    private static Mesh MakeBody(Model m)
    {
        var b = new MeshBuilder();
        float c = m.Clearance, L = m.Length, W = m.Width, hb = m.BodyHeight, hc = m.CabinHeight;
        float front = L / 2, rear = -L / 2;
        var glass = Color.Hex(0x1C2833);
        var dark = Color.Hex(0x151515);

        // Lower body: a wedge-ish side profile with a sloping nose; muscle cars keep it square.
        float noseDrop = m.Family switch { Family.Muscle => 0.08f, Family.Hatchback => 0.15f, Family.Supercar => 0.3f, _ => 0.22f };
        float tailDrop = m.Family == Family.Supercar ? 0.05f : 0.02f;
        Span<Vector2> lower = stackalloc Vector2[]
        {
            new(rear, c + 0.05f), new(front - 0.15f, c + 0.05f), new(front, c + 0.18f),
            new(front, c + hb - noseDrop), new(front - m.Hood, c + hb), new(rear + m.Deck, c + hb),
            new(rear, c + hb - tailDrop), new(rear, c + 0.18f),
        };
        // The top between bonnet and boot (edge 4) lies under the glasshouse, unseen from outside; left open, it
        // does not hide the driver's arms and dashboard from the in-car view.
        Shapes.Extrude(b, lower, -W / 2, W / 2, m.Paint, openEdge: 4);

        // Glasshouse, slightly narrower, with a roof in the paint colour on top.
        float cabinFront = front - m.Hood, cabinRear = rear + m.Deck;
        float roofFront = cabinFront - m.Rake, roofRear = cabinRear + (m.Family == Family.Hatchback ? 0.05f : m.Rake * 0.8f);
        if (roofRear > roofFront - 0.3f) roofRear = roofFront - 0.3f;
        float top = c + hb + hc;
        Span<Vector2> cabin = stackalloc Vector2[]
        {
            new(cabinRear, c + hb), new(cabinFront, c + hb), new(roofFront, top - 0.04f), new(roofRear, top - 0.04f),
        };
        Shapes.Extrude(b, cabin, -W / 2 + 0.12f, W / 2 - 0.12f, glass);
        b.Box(new Vector3(0, top - 0.02f, (roofFront + roofRear) / 2), new Vector3(W - 0.3f, 0.05f, roofFront - roofRear + 0.05f), m.Paint);
        // Pillars between the windows.
        b.Box(new Vector3(-W / 2 + 0.13f, c + hb + hc / 2, (roofFront + roofRear) / 2), new Vector3(0.04f, hc - 0.04f, 0.12f), m.Paint);
        b.Box(new Vector3(W / 2 - 0.13f, c + hb + hc / 2, (roofFront + roofRear) / 2), new Vector3(0.04f, hc - 0.04f, 0.12f), m.Paint);

        // Bumpers, lights, grille.
        b.Box(new Vector3(0, c + 0.16f, front + 0.03f), new Vector3(W - 0.05f, 0.2f, 0.1f), m.Trim);
        b.Box(new Vector3(0, c + 0.16f, rear - 0.03f), new Vector3(W - 0.05f, 0.2f, 0.1f), m.Trim);
        float ly = c + hb - noseDrop - 0.1f;
        b.Box(new Vector3(-W / 2 + 0.3f, ly, front + 0.01f), new Vector3(0.4f, 0.1f, 0.04f), Color.Hex(0xFFF6C8));
        b.Box(new Vector3(W / 2 - 0.3f, ly, front + 0.01f), new Vector3(0.4f, 0.1f, 0.04f), Color.Hex(0xFFF6C8));
        b.Box(new Vector3(0, ly - 0.05f, front + 0.01f), new Vector3(W * 0.35f, 0.1f, 0.03f), dark);
        float ty = c + hb - tailDrop - 0.12f;
        b.Box(new Vector3(-W / 2 + 0.28f, ty, rear - 0.01f), new Vector3(0.4f, 0.1f, 0.04f), Color.Hex(0xC0141C));
        b.Box(new Vector3(W / 2 - 0.28f, ty, rear - 0.01f), new Vector3(0.4f, 0.1f, 0.04f), Color.Hex(0xC0141C));
        // Exhausts and mirrors.
        b.Box(new Vector3(-0.35f, c + 0.2f, rear - 0.08f), new Vector3(0.12f, 0.1f, 0.15f), Color.Hex(0x777777));
        b.Box(new Vector3(0.35f, c + 0.2f, rear - 0.08f), new Vector3(0.12f, 0.1f, 0.15f), Color.Hex(0x777777));
        b.Box(new Vector3(-W / 2 - 0.06f, c + hb + 0.08f, cabinFront - 0.15f), new Vector3(0.14f, 0.1f, 0.12f), m.Paint);
        b.Box(new Vector3(W / 2 + 0.06f, c + hb + 0.08f, cabinFront - 0.15f), new Vector3(0.14f, 0.1f, 0.12f), m.Paint);
        // Mirror glass on their rear faces: the driver sees it from the in-car view.
        b.Box(new Vector3(-W / 2 - 0.06f, c + hb + 0.08f, cabinFront - 0.213f), new Vector3(0.11f, 0.07f, 0.006f), Color.Hex(0x9DB4C8));
        b.Box(new Vector3(W / 2 + 0.06f, c + hb + 0.08f, cabinFront - 0.213f), new Vector3(0.11f, 0.07f, 0.006f), Color.Hex(0x9DB4C8));

        if (m.Scoop) b.Box(new Vector3(0, c + hb + 0.07f, front - m.Hood * 0.45f), new Vector3(0.55f, 0.14f, 0.7f), m.Trim);
        if (m.Stripes)
        {
            b.Box(new Vector3(-0.22f, c + hb + 0.005f, (front + rear) / 2), new Vector3(0.18f, 0.012f, L - 0.1f), m.Trim);
            b.Box(new Vector3(0.22f, c + hb + 0.005f, (front + rear) / 2), new Vector3(0.18f, 0.012f, L - 0.1f), m.Trim);
        }
        if (m.Spoiler) b.Box(new Vector3(0, c + hb + 0.06f, rear + 0.15f), new Vector3(W - 0.3f, 0.06f, 0.3f), m.Trim);
        if (m.Wing)
        {
            b.Box(new Vector3(0, c + hb + 0.35f, rear + 0.25f), new Vector3(W - 0.1f, 0.05f, 0.4f), m.Trim);
            b.Box(new Vector3(-W / 2 + 0.35f, c + hb + 0.17f, rear + 0.25f), new Vector3(0.06f, 0.32f, 0.2f), m.Trim);
            b.Box(new Vector3(W / 2 - 0.35f, c + hb + 0.17f, rear + 0.25f), new Vector3(0.06f, 0.32f, 0.2f), m.Trim);
        }
        // Wheel arches darken the body where the wheels sit.
        float wz = L / 2 - 0.75f;
        foreach (var z in new[] { wz, -wz })
        {
            b.Box(new Vector3(-W / 2 - 0.005f, c + 0.25f, z), new Vector3(0.02f, 0.4f, m.WheelRadius * 2.3f), dark);
            b.Box(new Vector3(W / 2 + 0.005f, c + 0.25f, z), new Vector3(0.02f, 0.4f, m.WheelRadius * 2.3f), dark);
        }
        return b.Build(BodyMeshName(m.Number));
    }

    private static Mesh MakeWheel()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.35f, 0.24f, 0, Color.Hex(0x1A1A1A), 10, Color.Hex(0x2A2A2A));
        b.Cylinder(Vector3.Zero, 0.2f, 0.26f, 0, Color.Hex(0xB8B8B8), 6);
        // A spoke so the spin shows.
        b.Box(Vector3.Zero, new Vector3(0.27f, 0.05f, 0.36f), Color.Hex(0x8A8A8A));
        return b.Build("Wheel");
    }

    private static Mesh MakeFlame()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            b.Cylinder(new Vector3(x, 0, -0.35f), 0.09f, 0.7f, 2, Color.Hex(0x3FA9F5), 6);
            b.Cylinder(new Vector3(x, 0, -0.8f), 0.06f, 0.5f, 2, Color.Hex(0xFFB347), 6);
        }
        return b.Build("Nitro flame");
    }

    private static Mesh MakeAura()
    {
        var b = new MeshBuilder();
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var at = new Vector3(MathF.Cos(a) * 3f, 0, MathF.Sin(a) * 3f);
            b.Box(at, new Vector3(0.5f, 0.08f, 0.2f), Color.Hex(0xB44CFF), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        return b.Build("Magnet aura");
    }

    private static Mesh MakeSparkle()
    {
        var b = new MeshBuilder();
        var gold = Color.Hex(0xFFD84A);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            b.Box(new Vector3(MathF.Cos(a) * 0.5f, 0.15f * (i % 2), MathF.Sin(a) * 0.5f), new Vector3(0.12f, 0.12f, 0.12f), gold,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        return b.Build("Coin sparkle");
    }

    private static AnimatorController MakeCarAnimations()
    {
        var jump = new AnimationClip("Jump", 1f, (o, t) =>
            o.Transform.LocalRotation = MathUtil.FromEuler(-9f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)), 0, 0));
        AnimationClip Drift(string name, float sign) => new(name, 0.8f, (o, t) =>
            o.Transform.LocalRotation = MathUtil.FromEuler(0, sign * 22f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0f, 1f)), 0));
        return new AnimatorController()
            .OnTrigger("Jump", jump)
            .OnTrigger("Leftdrift", Drift("Leftdrift", -1f))
            .OnTrigger("Rightdrift", Drift("Rightdrift", 1f));
    }
}
