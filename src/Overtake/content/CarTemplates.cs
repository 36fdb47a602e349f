using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The twenty cars "SportCar1" … "SportCar20", cheapest first: hatchbacks, coupés, sports cars, muscle cars,
/// supercars, each with its own shape and colour and a top speed rising from 50 to 120. A template holds the
/// car still (all motion frozen) until the player's controller starts it; it carries both controllers,
/// and the spawner removes the one that does not apply.
/// </summary>
public static class CarTemplates
{
    /// <summary>
    /// Divides the speed range in Maxspeed and picks out the last model for its tail fin, so it has
    /// to equal the number of rows in Models; with one row more, car 21 would pass 75.
    /// </summary>
    public const int Count = 20;

    /// <summary>The layer of the cars' bodies (the default layer).</summary>
    public const int CarLayer = 0;

    /// <summary>
    /// Besides the stat bars, the family also picks the exhausts: Sports and Supercar get four
    /// pipes in the middle, the others one at each side.
    /// </summary>
    internal enum Family { Hatchback, Coupe, Sports, Muscle, Supercar }

    /// <summary>The body's silhouette: what the car reads as from the chase camera and in the garage.</summary>
    internal enum Style { City, Hothatch, Crossover, Rally, Coupe, Fastback, Saloon, Estate, Sports, Midengine, Muscle, Suv, Pickup, Wedge, Hyper }

    /// <summary>
    /// One car model's look and tuning. <see cref="Family"/> sets the garage's stat bars; <see cref="Style"/> the
    /// shape. Hood and Deck are the lengths before and behind the glasshouse, Rake and Back the run of the
    /// windscreen and of the rear window, Ride the ground clearance as a share of the wheel radius.
    /// </summary>
    internal sealed record Model(
        int Number, string Title, Family Family, Style Style, float Length, float Width, float BodyHeight, float CabinHeight,
        float Hood, float Deck, float Rake, float Back, Color Paint, Color Trim, Color Rims, float WheelRadius, int EnginePitch,
        float Ride = 0.55f, bool Spoiler = false, bool Scoop = false, bool Stripes = false, bool Wing = false, bool TwoTone = false)
    {
        /// <summary>
        /// Whole units per second, from 50 to 120, each car faster than the one before and the steps growing up the
        /// line-up: the race's rival draws a top speed of 50 to 140 per race, so the first car beats only the slow
        /// draws, a car from the middle about every other one and the last nearly all.
        /// </summary>
        public float Maxspeed
        {
            get
            {
                float k = Number - 1, t = k / (Count - 1);
                return MathF.Round(50f + k + 51f * t * t * t);
            }
        }
        public float Clearance => WheelRadius * Ride;
        public float RoofY => Clearance + BodyHeight + CabinHeight;
        /// <summary>Wheel centres: half the track and half the wheelbase.</summary>
        public float WheelX => Width / 2 - 0.12f;
        public float WheelZ => Length / 2 - Overhang;
        private float Overhang => Style switch
        {
            Style.City or Style.Hothatch or Style.Rally => 0.62f,
            Style.Midengine or Style.Wedge or Style.Hyper => 0.82f,
            Style.Muscle or Style.Pickup => 0.9f,
            _ => 0.75f,
        };
    }

    private static Color C(uint rgb) => Color.Hex(rgb);

    /// <summary>
    /// The arguments up to the engine pitch are positional, so two neighbouring floats swapped
    /// still compile and only bend the car. Numbers must be unique and run from 1 to Count, because
    /// they name the template, key the mesh caches and set the top speed.
    /// </summary>
    internal static readonly Model[] Models =
    {
        new(1, "Pip", Family.Hatchback, Style.City, 3.45f, 1.68f, 0.64f, 0.7f, 0.6f, 0.1f, 0.5f, 0.12f, C(0xF2C84B), C(0xF4F4F4), C(0xE6E6E6), 0.3f, 95, TwoTone: true),
        new(2, "Pip GT", Family.Hatchback, Style.Hothatch, 3.85f, 1.8f, 0.58f, 0.56f, 0.85f, 0.12f, 0.6f, 0.2f, C(0x2F7FD6), C(0x15171A), C(0x2A2D33), 0.34f, 92, Spoiler: true, TwoTone: true),
        new(3, "Bolt", Family.Hatchback, Style.Crossover, 4.2f, 1.84f, 0.7f, 0.6f, 0.95f, 0.14f, 0.62f, 0.22f, C(0xE0663A), C(0x2B2B2B), C(0xB8BCC2), 0.38f, 90, Ride: 0.72f),
        new(4, "Bolt R", Family.Hatchback, Style.Rally, 3.95f, 1.84f, 0.6f, 0.56f, 0.9f, 0.12f, 0.58f, 0.2f, C(0xF4F4F4), C(0xD62828), C(0xF2C230), 0.35f, 88, Ride: 0.68f, Spoiler: true, Stripes: true),
        new(5, "Aria", Family.Coupe, Style.Coupe, 4.35f, 1.8f, 0.55f, 0.5f, 1.3f, 0.75f, 0.7f, 0.45f, C(0x8A2436), C(0xC0C0C0), C(0xD0D0D0), 0.35f, 80),
        new(6, "Aria S", Family.Coupe, Style.Fastback, 4.4f, 1.84f, 0.53f, 0.47f, 1.35f, 0.4f, 0.75f, 1.0f, C(0x2E6A52), C(0xD9C27A), C(0xD9C27A), 0.35f, 78),
        new(7, "Corsa", Family.Coupe, Style.Saloon, 4.6f, 1.84f, 0.56f, 0.52f, 1.2f, 0.85f, 0.7f, 0.45f, C(0x34469E), C(0x1A1A1A), C(0xC8CCD2), 0.36f, 76, Spoiler: true),
        new(8, "Corsa T", Family.Coupe, Style.Estate, 4.7f, 1.84f, 0.56f, 0.54f, 1.2f, 0.1f, 0.7f, 0.15f, C(0x8E9297), C(0x1A1A1A), C(0x3A3D42), 0.36f, 74, Stripes: true),
        new(9, "Vento", Family.Sports, Style.Sports, 4.3f, 1.88f, 0.46f, 0.42f, 1.6f, 0.75f, 0.9f, 0.55f, C(0xD62828), C(0x111111), C(0x202020), 0.36f, 70, Spoiler: true),
        new(10, "Vento RS", Family.Sports, Style.Sports, 4.35f, 1.9f, 0.45f, 0.4f, 1.62f, 0.8f, 0.95f, 0.6f, C(0xF77F00), C(0x111111), C(0x111111), 0.36f, 68, Wing: true, Stripes: true),
        new(11, "Zephyr", Family.Sports, Style.Midengine, 4.4f, 1.92f, 0.44f, 0.4f, 1.05f, 1.1f, 0.95f, 0.7f, C(0x06AED5), C(0xFFFFFF), C(0xE6E6E6), 0.37f, 66, Stripes: true),
        new(12, "Zephyr X", Family.Sports, Style.Midengine, 4.45f, 1.94f, 0.43f, 0.38f, 1.05f, 1.15f, 1.0f, 0.75f, C(0x1B1B1E), C(0xF5D547), C(0xF5D547), 0.37f, 64, Wing: true),
        new(13, "Ram", Family.Muscle, Style.Muscle, 4.8f, 1.98f, 0.62f, 0.45f, 1.85f, 0.75f, 0.55f, 0.95f, C(0x8C1C13), C(0x111111), C(0xC9CED6), 0.39f, 44, Scoop: true, Stripes: true),
        new(14, "Ram SS", Family.Muscle, Style.Muscle, 4.85f, 2.0f, 0.62f, 0.44f, 1.9f, 1.0f, 0.5f, 0.45f, C(0x1D3557), C(0xFFFFFF), C(0x2A2D33), 0.39f, 42, Scoop: true, Stripes: true, Spoiler: true),
        new(15, "Bison", Family.Muscle, Style.Suv, 4.75f, 1.98f, 0.78f, 0.66f, 1.15f, 0.1f, 0.55f, 0.12f, C(0x2D5A45), C(0x1E1E1E), C(0x9AA0A6), 0.42f, 40, Ride: 0.78f),
        new(16, "Bison Hellfire", Family.Muscle, Style.Pickup, 5.1f, 2.02f, 0.8f, 0.62f, 1.3f, 1.75f, 0.5f, 0.1f, C(0x141414), C(0xE63946), C(0xE63946), 0.43f, 38, Ride: 0.8f, Stripes: true),
        new(17, "Strale", Family.Supercar, Style.Wedge, 4.5f, 2.0f, 0.4f, 0.36f, 1.6f, 1.25f, 1.15f, 0.7f, C(0xFFD000), C(0x111111), C(0x111111), 0.37f, 60),
        new(18, "Strale V12", Family.Supercar, Style.Wedge, 4.55f, 2.04f, 0.39f, 0.35f, 1.65f, 1.25f, 1.2f, 0.75f, C(0x7DDF64), C(0x111111), C(0x1A1A1A), 0.37f, 58, Wing: true),
        new(19, "Nova", Family.Supercar, Style.Hyper, 4.65f, 2.04f, 0.38f, 0.34f, 1.7f, 1.3f, 1.25f, 0.8f, C(0xF4F4F4), C(0x2B59C3), C(0x2B59C3), 0.38f, 56, Wing: true, Stripes: true),
        new(20, "Nova Apex", Family.Supercar, Style.Hyper, 4.9f, 2.06f, 0.37f, 0.33f, 1.75f, 1.6f, 1.3f, 1.0f, C(0x9B5DE5), C(0x111111), C(0xC9CED6), 0.38f, 54, Wing: true),
    };

    /// <summary>
    /// Keyed by model number and also used as its own lock, so it is touched only inside Body.
    /// </summary>
    private static readonly Dictionary<int, Mesh> BodyMeshes = new();
    private static readonly Dictionary<int, Mesh> LampMeshes = new();
    /// <summary>
    /// These lazies defer their makers until a car is built, by which time the static colours
    /// declared further down have been set.
    /// </summary>
    private static readonly Lazy<Mesh> WheelMesh = new(MakeWheel);
    private static readonly Lazy<Mesh> FlameMesh = new(MakeFlame);
    private static readonly Lazy<Mesh> AuraMesh = new(MakeAura);
    private static readonly Lazy<Mesh> SparkleMesh = new(MakeSparkle);
    /// <summary>
    /// One controller serves every car. That works because its clips keep no state of their own and
    /// act only on the object passed to them.
    /// </summary>
    private static readonly Lazy<AnimatorController> CarAnimations = new(MakeCarAnimations);

    /// <summary>
    /// The template, the root object and the body and lamp meshes all take their names from here,
    /// so a change to the prefix renames them together.
    /// </summary>
    public static string TemplateName(int number) => "SportCar" + number;

    /// <summary>
    /// Only factories are registered, so no mesh or sound is made here; that cost falls on the
    /// first Build of each model.
    /// </summary>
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

    /// <summary>
    /// The mesh is made while the lock is held, so two callers asking for the same model at once
    /// get one mesh: the second waits and then finds it in the cache. The result is shared, so
    /// callers must treat it as read-only.
    /// </summary>
    internal static Mesh Body(Model m)
    {
        lock (BodyMeshes)
        {
            if (!BodyMeshes.TryGetValue(m.Number, out var mesh)) BodyMeshes[m.Number] = mesh = MakeBody(m);
            return mesh;
        }
    }

    /// <summary>The model's head and tail lamps (drawn glowing).</summary>
    internal static Mesh Lamps(Model m)
    {
        // Same scheme as Body but with a separate dictionary and lock, so making lamps never waits
        // for a body being made.
        lock (LampMeshes)
        {
            if (!LampMeshes.TryGetValue(m.Number, out var mesh)) LampMeshes[m.Number] = mesh = MakeLamps(m);
            return mesh;
        }
    }

    /// <summary>The wheel every car shares: a dark tyre round a white rim that the renderer's tint colours.</summary>
    internal static Mesh Wheel => WheelMesh.Value;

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
        // Head and tail lamps glow by themselves, so they read by night as well as by day.
        var lamps = new SceneObject("Lamps", carbody).AddComponent<MeshRenderer>();
        lamps.Mesh = Lamps(m);
        lamps.Emissive = true;

        // Wheels: one shared mesh, scaled to the model's wheel size.
        var wheels = new Transform[4];
        float wx = m.WheelX, wz = m.WheelZ;
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(names[i], chasis);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -wx : wx, m.WheelRadius, i < 2 ? wz : -wz);
            w.Transform.LocalScale = new Vector3(1f, m.WheelRadius / 0.35f, m.WheelRadius / 0.35f);
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = WheelMesh.Value;
            wr.Tint = m.Rims;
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
        fps.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Cockpit.EyePitch * MathUtil.Deg2Rad);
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

        // One set of parts for both controllers: the player's takes it, and the rival's sees the same car.
        var parts = new Carparts
        {
            Maxspeed = m.Maxspeed,
            Carbody = carbody,
            Chasisobj = chasis,
            Allwheels = wheels,
            Allwheelparticles = smoke,
            Carjumpanim = anim,
            Nitroeffect = nitro,
            Magneteffect = magnet,
            Sportlightobj = light,
            Handsobj = hands,
            Fpsviewobj = fps,
            Shieldobj = shield,
            Bikesound = engineSound,
            Nitrosound = nitroSound,
            Playervoicesource = voice,
            Playervoiceclips = CarSounds.Voices,
            Crashsound = crashSound,
            Crashsounds = CarSounds.Crashes,
            Landsoundsource = landSound,
            Carlandclips = CarSounds.Landings,
            Coineffect = coinEffects,
            Crasheffect = crash,
            Pickupsound = pickups,
            Boosterpickupclip = CarSounds.Boosterpickup,
            Magnetpickupclip = CarSounds.Magnetpickup,
            RaycastForward = probeahead,
            RaycastLeft = probeleft,
            RaycastRight = proberight,
        };
        root.AddComponent<Gamecontrol>().Fit(parts);
        root.AddComponent<AIcontrol>().Fit(parts);
        return root;
    }

    /// <summary>
    /// An empty child that only marks a position and, being parented to the root, moves and turns
    /// with the car.
    /// </summary>
    private static SceneObject Mount(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Each sound gets its own child object and source, so engine, nitro, voice and crash can
    /// overlap with separate volumes. A null clip means the source starts empty and has to be given
    /// a clip before it can be heard.
    /// </summary>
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

    /// <summary>How a silhouette is drawn: the nose and tail, the roundness of the body and glasshouse, the pillars and the lamps.</summary>
    private readonly record struct Look(
        float NoseDrop, float TailDrop, float NoseTaper, float TailTaper, float Round, float Fender, float Tumble,
        float Pillar, bool QuarterGlass, bool Cladding, Lampkind Head, Lampkind Tail);

    /// <summary>
    /// Each kind needs a case in Lamp, whose switch has no default: a kind without one would draw
    /// nothing and raise no error.
    /// </summary>
    private enum Lampkind { Round, Twin, Rect, Slim, Slit, Tall, Bar }

    /// <summary>
    /// Values follow the order of Look's parameters. Drops are heights below the belt line, so the
    /// Wedge's tail of -0.03 ends slightly above it. Tapers are the share of width left at the
    /// ends. Pillar is a fraction of the roof's length from the rear, and -1 means no pillar. Hyper
    /// is the only style that reaches the default arm, and a newly added style would take its look
    /// too.
    /// </summary>
    private static Look LookOf(Style s) => s switch
    {
        Style.City => new(0.2f, 0.05f, 0.92f, 0.95f, 0.14f, 0f, 0.1f, 0.45f, true, false, Lampkind.Round, Lampkind.Tall),
        Style.Hothatch => new(0.22f, 0.04f, 0.9f, 0.94f, 0.12f, 0.03f, 0.12f, 0.5f, false, true, Lampkind.Slim, Lampkind.Rect),
        Style.Crossover => new(0.16f, 0.05f, 0.93f, 0.95f, 0.12f, 0.03f, 0.1f, 0.5f, true, true, Lampkind.Slim, Lampkind.Tall),
        Style.Rally => new(0.2f, 0.04f, 0.9f, 0.94f, 0.12f, 0.05f, 0.12f, 0.5f, false, false, Lampkind.Round, Lampkind.Rect),
        Style.Coupe => new(0.2f, 0.06f, 0.9f, 0.92f, 0.13f, 0.02f, 0.14f, -1f, false, false, Lampkind.Rect, Lampkind.Rect),
        Style.Fastback => new(0.22f, 0.08f, 0.9f, 0.9f, 0.14f, 0.03f, 0.15f, -1f, false, false, Lampkind.Slim, Lampkind.Bar),
        Style.Saloon => new(0.18f, 0.05f, 0.92f, 0.93f, 0.12f, 0.01f, 0.12f, 0.5f, false, false, Lampkind.Rect, Lampkind.Rect),
        Style.Estate => new(0.18f, 0.04f, 0.92f, 0.95f, 0.12f, 0.01f, 0.1f, 0.55f, true, false, Lampkind.Rect, Lampkind.Tall),
        Style.Sports => new(0.26f, 0.05f, 0.86f, 0.9f, 0.16f, 0.07f, 0.16f, -1f, false, false, Lampkind.Slim, Lampkind.Twin),
        Style.Midengine => new(0.22f, 0.02f, 0.84f, 0.92f, 0.16f, 0.08f, 0.18f, -1f, false, false, Lampkind.Slit, Lampkind.Rect),
        Style.Muscle => new(0.06f, 0.04f, 0.98f, 0.98f, 0.07f, 0.02f, 0.1f, -1f, false, false, Lampkind.Twin, Lampkind.Bar),
        Style.Suv => new(0.1f, 0.04f, 0.97f, 0.97f, 0.08f, 0.02f, 0.07f, 0.55f, true, true, Lampkind.Rect, Lampkind.Tall),
        Style.Pickup => new(0.06f, 0.02f, 0.98f, 0.98f, 0.07f, 0.04f, 0.07f, 0.5f, false, false, Lampkind.Rect, Lampkind.Tall),
        Style.Wedge => new(0.3f, -0.03f, 0.84f, 0.92f, 0.18f, 0.06f, 0.2f, -1f, false, false, Lampkind.Slit, Lampkind.Bar),
        _ => new(0.28f, 0f, 0.82f, 0.9f, 0.2f, 0.09f, 0.22f, -1f, false, false, Lampkind.Slit, Lampkind.Bar),
    };

    private static readonly Color Glass = Color.Hex(0x1E2B38);
    private static readonly Color Dark = Color.Hex(0x151515);
    private static readonly Color Chrome = Color.Hex(0xC9CED6);

    /// <summary>The body's outline along its length, shared by the body, its fittings and its lamps.</summary>
    private readonly struct Outline
    {
        private readonly Model _m;
        private readonly Look _look;
        public readonly float Front, Rear, Belt, Roof, CabinFront, CabinRear, RoofFront, RoofRear;

        /// <summary>
        /// z runs forward and 0 is the middle of the car. The Pip gives Front 1.725, CabinFront
        /// 1.125, RoofFront 0.625, RoofRear -1.505, CabinRear -1.625 and Rear -1.725, with Belt at
        /// 0.805 and Roof at 1.505.
        /// </summary>
        public Outline(Model m)
        {
            _m = m;
            _look = LookOf(m.Style);
            Front = m.Length / 2;
            Rear = -m.Length / 2;
            Belt = m.Clearance + m.BodyHeight;
            Roof = m.RoofY;
            CabinFront = Front - m.Hood;
            CabinRear = Rear + m.Deck;
            RoofFront = CabinFront - m.Rake;
            // A long rear window could otherwise run past the top of the windscreen. For the Nova,
            // -1.025 + 0.8 = -0.225 lies ahead of RoofFront at -0.625, so the minimum picks -0.925
            // and leaves a roof 0.3 long.
            RoofRear = MathF.Min(CabinRear + m.Back, RoofFront - 0.3f);
        }

        /// <summary>Height of the body's top along the centre line: bonnet falling to the nose, boot to the tail.</summary>
        public float Top(float z)
        {
            // The floor keeps some height at the nose on low cars. The Nova Apex has its belt at
            // 0.579, and a drop of 0.28 would end at 0.299, below the underside's 0.349; the floor
            // makes it 0.519.
            float nose = MathF.Max(Belt - _look.NoseDrop, Bottom(Front) + 0.17f);
            float tail = MathF.Max(Belt - _look.TailDrop, Bottom(Rear) + 0.2f);
            // The power of 1.6 keeps the bonnet nearly flat by the windscreen and steepens it
            // towards the nose. Halfway along, 0.5 to the 1.6 is 0.33, so the Pip has fallen 0.066
            // of its 0.2.
            if (z > CabinFront) return Belt - (Belt - nose) * MathF.Pow(Math.Clamp((z - CabinFront) / (Front - CabinFront), 0f, 1f), 1.6f);
            // The boot falls in a straight line, unlike the bonnet.
            if (z < CabinRear) return Belt - (Belt - tail) * Math.Clamp((CabinRear - z) / (CabinRear - Rear), 0f, 1f);
            return Belt;
        }

        public float Bottom(float z)
        {
            // Positive only within 0.3 of either end, where the underside sweeps up by 0.08. The
            // Pip's underside is at 0.225 in the middle and 0.305 at the bumpers.
            float end = MathF.Max(z - (Front - 0.3f), (Rear + 0.3f) - z);
            return _m.Clearance + 0.06f + 0.08f * Math.Clamp(end / 0.3f, 0f, 1f);
        }

        /// <summary>Share of the half width left towards the nose and the tail.</summary>
        public float Taper(float z)
        {
            // Full width between the axles, then narrowing with the square of the distance, so the
            // side curves in without a kink at the wheel. With a nose taper of 0.92 the share is
            // 0.98 halfway from axle to nose and 0.92 at the tip.
            float wz = _m.WheelZ;
            if (z > wz) { float t = (z - wz) / (Front - wz); return 1f - (1f - _look.NoseTaper) * t * t; }
            if (z < -wz) { float t = (-wz - z) / (-wz - Rear); return 1f - (1f - _look.TailTaper) * t * t; }
            return 1f;
        }

        /// <summary>Top of the wheel arch over either axle at z (0 away from the wheels).</summary>
        public float Arch(float z)
        {
            // The arch is 22 percent larger than the wheel, which leaves a gap round the tyre.
            // MakeBody places its stations with the same 1.22, and the two must change together or
            // the arch edges fall between stations.
            float r = _m.WheelRadius * 1.22f;
            float best = 0f;
            foreach (float axle in stackalloc float[] { _m.WheelZ, -_m.WheelZ })
            {
                float dz = z - axle;
                if (MathF.Abs(dz) >= r) continue;
                // A half circle round the axle plus a flare that is strongest right above it. The
                // Vento's front arch peaks at 0.36 + 0.439 + 0.02 + 0.07 = 0.889, well above its
                // belt at 0.658, and that makes the bulging wing.
                best = MathF.Max(best, _m.WheelRadius + MathF.Sqrt(r * r - dz * dz) + 0.02f + _look.Fender * (1f - dz * dz / (r * r)));
            }
            // Under the glasshouse the arch stays below the window line.
            if (best > 0f && z > CabinRear && z < CabinFront) best = MathF.Min(best, Belt);
            return best;
        }
    }

    /// <summary>
    /// Skins two lofts, the lower body and the glasshouse, then adds wheel wells and fittings to
    /// the same builder, so a car's bodywork ends up as one mesh.
    /// </summary>
    private static Mesh MakeBody(Model m)
    {
        var b = new MeshBuilder();
        var look = LookOf(m.Style);
        var o = new Outline(m);
        float half = m.Width / 2, R = m.WheelRadius, wz = m.WheelZ;
        var roofPaint = m.TwoTone ? m.Trim : m.Paint;

        // Stations along the body: the ends, the arches (five each) and the glasshouse's feet.
        var zs = new List<float> { o.Rear, o.Rear + 0.1f, o.CabinRear, o.CabinFront, o.Front - 0.1f, o.Front,
            o.Front - 0.4f * (o.Front - o.CabinFront), o.Rear + 0.5f * (o.CabinRear - o.Rear) };
        // Edges, shoulders and crown of each arch, at -1, -0.6, 0, 0.6 and 1 arch radii from the
        // axle. The loft runs straight between stations, so fewer of them would make the arch
        // visibly angular.
        foreach (float axle in new[] { wz, -wz })
            foreach (float k in new[] { -1f, -0.6f, 0f, 0.6f, 1f })
                zs.Add(axle + k * R * 1.22f);
        zs.Sort();
        var z = new List<float>();
        // Keeps stations inside the body and more than 0.04 apart, so z rises strictly and no
        // sliver panels appear. On the Pip the cabin's rear foot and the station 0.1 from the tail
        // both fall at -1.625, and one of them is kept.
        foreach (float v in zs)
            if (v >= o.Rear && v <= o.Front && (z.Count == 0 || v - z[^1] > 0.04f)) z.Add(v);
        // If the nose station was dropped for being too close to its neighbour, that neighbour
        // moves to the nose, so the body keeps its full length.
        if (z[^1] < o.Front) z[^1] = o.Front;

        var rings = new Vector2[z.Count][];
        for (int i = 0; i < z.Count; i++)
        {
            float zz = z[i];
            // Half the body's width at this station; the four half widths of the ring are all cut
            // back from it.
            float f = o.Taper(zz) * half;
            // The very ends round off a little, so the car is not a cut block.
            bool end = i == 0 || i == z.Count - 1;
            float top = o.Top(zz) - (end ? 0.03f : 0f);
            float bottom = o.Bottom(zz) + (end ? 0.03f : 0f);
            float arch = o.Arch(zz);
            float fender = MathF.Max(top, arch);
            // The crease in the side lies 0.16 under the top, or 45 percent of the height down
            // where the body is thin. Beside a wheel it rises to stay within 0.12 of the arch: on
            // the Vento's front axle it sits at 0.769.
            float shoulder = MathF.Max(top - MathF.Min(0.16f, (top - bottom) * 0.45f), arch - 0.12f);
            // Leaves the panel between crease and top edge at least 0.03 tall, so it cannot fold
            // over on a very thin section.
            shoulder = MathF.Min(shoulder, fender - 0.03f);
            float inset = end ? 0.06f : 0f;
            float hBot = f - 0.05f - inset, hSide = f - 0.02f - inset, hTop = f - look.Round - inset;
            // The middle top panel doubles as the racing stripe, so striped cars hold it to 0.28
            // each side, 0.56 in all, whatever the car's width. Without stripes the split only
            // shapes the surface.
            float hMid = m.Stripes ? MathF.Min(0.28f, hTop - 0.05f) : hTop * 0.55f;
            // Eight points starting at the bottom on the +x side, going up, across the top and
            // down the other side. Edge e runs from point e to the next one, and the colour
            // callback below relies on that: 0 and 6 are the lower sides, 3 the middle of the top,
            // 7 the underside. Reordering the points recolours the car.
            rings[i] = new Vector2[]
            {
                new(hBot, bottom), new(hSide, shoulder), new(hTop, fender), new(hMid, top),
                new(-hMid, top), new(-hTop, fender), new(-hSide, shoulder), new(-hBot, bottom),
            };
        }
        var zArr = z.ToArray();
        var bed = Color.Hex(0x242424);
        Shapes.Loft(b, zArr, rings, (s, e) =>
        {
            // Both ends of the segment must lie between the cabin's feet; the 0.001 absorbs float
            // rounding where a station sits exactly on a foot.
            bool underGlass = zArr[s] >= o.CabinRear - 0.001f && zArr[s + 1] <= o.CabinFront + 0.001f;
            bool deck = zArr[s + 1] <= o.CabinRear + 0.001f;
            switch (e)
            {
                case 0 or 6: return look.Cladding ? Color.Hex(0x2A2A2A) : m.Paint;
                case 7: return Dark;
                case 2 or 3 or 4:
                    // Open under the glasshouse: from the in-car view the dashboard and arms show through.
                    if (underGlass) return null;
                    // The pickup's load bed is the dark top behind the cab, except for the last
                    // 0.1 at the tail, which keeps its paint as the tailgate's edge.
                    if (m.Style == Style.Pickup && deck && zArr[s] >= o.Rear + 0.1f) return bed;
                    return e == 3 && m.Stripes ? m.Trim : m.Paint;
                default: return m.Paint;
            }
        }, m.Paint, m.Paint);

        // Glasshouse: rear window, roof, windscreen; side windows split by the pillar.
        float hb = half - look.Round - 0.01f, hr = hb - look.Tumble;
        // Four stations without a pillar, six with one, since the pillar adds a pair 0.1 apart.
        // Segment 0 is then the rear window and, where there is a pillar, segment 2 is the pillar.
        var gz = new List<float> { o.CabinRear, o.RoofRear };
        if (look.Pillar > 0f)
        {
            // For the Pip, 45 percent of the way from -1.505 to 0.625 puts the pillar's middle at
            // about -0.55.
            float pz = o.RoofRear + (o.RoofFront - o.RoofRear) * look.Pillar;
            gz.Add(pz - 0.05f);
            gz.Add(pz + 0.05f);
        }
        gz.Add(o.RoofFront);
        gz.Add(o.CabinFront);
        var glassRings = new Vector2[gz.Count][];
        for (int i = 0; i < gz.Count; i++)
        {
            // The first and last rings lie flat on the belt line, so the segments next to them
            // slope up to the roof and become the two screens. They have six points like the
            // others, so the rings can be joined point to point.
            bool foot = i == 0 || i == gz.Count - 1;
            glassRings[i] = foot
                ? new Vector2[] { new(hb, o.Belt), new(hb - 0.01f, o.Belt), new(hb - 0.02f, o.Belt), new(-hb + 0.02f, o.Belt), new(-hb + 0.01f, o.Belt), new(-hb, o.Belt) }
                : new Vector2[] { new(hb, o.Belt), new(hr + 0.03f, o.Roof - 0.05f), new(hr, o.Roof), new(-hr, o.Roof), new(-hr - 0.03f, o.Roof - 0.05f), new(-hb, o.Belt) };
        }
        // Index of the windscreen segment: n stations make n - 1 segments, so it is 2 without a
        // pillar and 4 with one.
        int last = gz.Count - 2;
        bool pillarSeg(int s) => look.Pillar > 0f && s == 2;
        // Edges 0 and 4 are the side windows, 1 and 3 the narrow roof edges, 2 the top and 5 the
        // floor. The floor is left out so that the cabin is open to the body below. On the top,
        // the first and last segments are screens and those between are roof.
        Shapes.Loft(b, gz.ToArray(), glassRings, (s, e) => e switch
        {
            5 => null,
            2 => s == 0 || s == last ? Glass : roofPaint,
            1 or 3 => roofPaint,
            _ => s == 0 ? (look.QuarterGlass ? Glass : m.Paint) : pillarSeg(s) ? Dark : Glass,
        });

        // Dark wheel wells behind the wheels, on both sides.
        foreach (float axle in new[] { wz, -wz })
            foreach (float side in new[] { -1f, 1f })
                Shapes.Arch(b, side * (half - 0.012f), side, R, axle, R * 1.16f, o.Bottom(axle) - 0.01f, Dark, 7);

        // Takes the same look and outline as the lofts above, so the added parts sit on the
        // finished surfaces.
        Fittings(b, m, look, o);
        return b.Build(BodyMeshName(m.Number));
    }

    /// <summary>Bumpers, grille, mirrors, exhausts and the extras that tell the models apart.</summary>
    private static void Fittings(MeshBuilder b, Model m, Look look, Outline o)
    {
        // Parts are placed by the outline's heights and not by fixed numbers, which lets one set
        // of rules fit low and tall cars. Most boxes sink a little into the body, which hides
        // their inner faces.
        float W = m.Width, half = W / 2, c = m.Clearance;
        bool boxy = m.Style is Style.Muscle or Style.Suv or Style.Pickup;
        float noseHalf = half * look.NoseTaper, tailHalf = half * look.TailTaper;
        float noseTop = o.Top(o.Front), tailTop = o.Top(o.Rear);
        var bumper = m.Style == Style.Muscle ? Chrome : m.Style is Style.Suv or Style.Pickup or Style.Crossover ? Color.Hex(0x2A2A2A) : m.Trim;

        // Bumpers and the grille.
        b.Box(new Vector3(0, c + 0.17f, o.Front - 0.01f), new Vector3(noseHalf * 2 - 0.1f, 0.14f, 0.1f), bumper);
        b.Box(new Vector3(0, c + 0.17f, o.Rear + 0.01f), new Vector3(tailHalf * 2 - 0.1f, 0.14f, 0.1f), bumper);
        // The room between bumper and bonnet edge, capped by style. The Ram has 0.7745 - 0.2145 -
        // 0.3 = 0.26, the Nova only 0.05. At 0.03 or less the grille is left out, which also
        // covers a negative height.
        float grilleH = boxy ? MathF.Min(0.28f, noseTop - c - 0.3f) : MathF.Min(0.12f, noseTop - c - 0.26f);
        if (grilleH > 0.03f)
            b.Box(new Vector3(0, c + 0.26f + grilleH / 2, o.Front - 0.015f), new Vector3(boxy ? W * 0.5f : W * 0.36f, grilleH, 0.05f), Dark);
        // A number plate at the back.
        b.Box(new Vector3(0, c + 0.33f, o.Rear - 0.015f), new Vector3(0.46f, 0.11f, 0.03f), Color.Hex(0xEDEDED));

        // Exhausts: twin at the sides, quad in the middle on the fast ones.
        bool quad = m.Family is Family.Sports or Family.Supercar;
        foreach (float x in quad ? new[] { -0.28f, -0.14f, 0.14f, 0.28f } : new[] { -tailHalf + 0.35f, tailHalf - 0.35f })
            b.Cylinder(new Vector3(x, c + 0.12f, o.Rear - 0.04f), 0.045f, 0.14f, 2, Color.Hex(0x8A8A8A), 6, Color.Hex(0x202020));

        // Mirrors on the doors, with their glass on the rear faces: the driver sees it from the in-car view.
        float my = o.Belt + 0.08f, mz = o.CabinFront - 0.15f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (half - 0.04f), my, mz), new Vector3(0.16f, 0.1f, 0.12f), m.Paint);
            // The housing is 0.12 deep, so its rear face is 0.06 behind its centre; a plate 0.006
            // thick centred at 0.063 lies right on that face and is not buried in it.
            b.Box(new Vector3(side * (half - 0.04f), my, mz - 0.063f), new Vector3(0.13f, 0.07f, 0.006f), Color.Hex(0x9DB4C8));
        }

        if (m.Scoop)
        {
            // Set back from the nose by 45 percent of the bonnet's length, with its height taken
            // from the sloping bonnet at that very point.
            float sz = o.Front - m.Hood * 0.45f;
            b.Box(new Vector3(0, o.Top(sz) + 0.05f, sz), new Vector3(0.6f, 0.14f, 0.75f), m.Trim);
            // The scoop's front face is 0.375 ahead of its centre, so this thin plate at 0.38
            // shows as a dark opening; a smaller offset would hide it inside the box.
            b.Box(new Vector3(0, o.Top(sz) + 0.07f, sz + 0.38f), new Vector3(0.44f, 0.08f, 0.02f), Dark);
        }
        if (m.Stripes && m.Style != Style.Pickup)
            b.Box(new Vector3(0, o.Roof + 0.004f, (o.RoofFront + o.RoofRear) / 2), new Vector3(0.5f, 0.01f, o.RoofFront - o.RoofRear), m.Trim);

        // These styles have a tall tail and little or no boot, so their spoiler goes at the roof's
        // rear edge; the others wear it on the boot lid.
        bool hatch = m.Style is Style.City or Style.Hothatch or Style.Crossover or Style.Rally or Style.Estate or Style.Suv;
        if (m.Spoiler)
        {
            if (hatch) b.Box(new Vector3(0, o.Roof - 0.01f, o.RoofRear - 0.08f), new Vector3(W - 0.45f, 0.05f, 0.3f), m.Trim);
            else b.Box(new Vector3(0, o.Top(o.Rear + 0.18f) + 0.05f, o.Rear + 0.2f), new Vector3(W - 0.35f, 0.05f, 0.3f), m.Trim);
        }
        if (m.Wing)
        {
            // The blade's height is taken from the body under it, so it stands 0.34 above the tail
            // whichever way the boot slopes. The struts and end plates below are placed from this
            // same height.
            float wy = o.Top(o.Rear + 0.3f) + 0.34f;
            b.Box(new Vector3(0, wy, o.Rear + 0.28f), new Vector3(W - 0.12f, 0.05f, 0.42f), m.Trim);
            foreach (float side in new[] { -1f, 1f })
            {
                b.Box(new Vector3(side * (half - 0.36f), wy - 0.17f, o.Rear + 0.3f), new Vector3(0.06f, 0.32f, 0.2f), m.Trim);
                b.Box(new Vector3(side * (half - 0.06f), wy - 0.04f, o.Rear + 0.28f), new Vector3(0.03f, 0.2f, 0.46f), m.Trim);
            }
        }

        switch (m.Style)
        {
            case Style.Crossover or Style.Suv:
                // Roof rails; the big one carries its spare wheel on the tailgate.
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - look.Round - look.Tumble - 0.1f), o.Roof + 0.04f, (o.RoofFront + o.RoofRear) / 2),
                        new Vector3(0.05f, 0.05f, o.RoofFront - o.RoofRear - 0.1f), Color.Hex(0x2A2A2A));
                if (m.Style == Style.Suv)
                    b.Cylinder(new Vector3(0, c + m.BodyHeight * 0.62f, o.Rear - 0.02f), m.WheelRadius * 0.85f, 0.18f, 2, Color.Hex(0x1A1A1A), 10, Color.Hex(0x3A3A3A));
                break;
            case Style.Rally:
                // Roof vent, a bar of spot lamps' housing and mud flaps.
                b.Box(new Vector3(0, o.Roof + 0.04f, o.RoofFront - 0.2f), new Vector3(0.3f, 0.08f, 0.3f), m.Trim);
                b.Box(new Vector3(0, noseTop + 0.04f, o.Front - 0.18f), new Vector3(0.9f, 0.08f, 0.1f), Dark);
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - 0.14f), c + 0.08f, -m.WheelZ - m.WheelRadius - 0.08f), new Vector3(0.26f, 0.26f, 0.02f), m.Trim);
                break;
            case Style.Midengine or Style.Wedge:
                // Intakes ahead of the rear wheels.
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - 0.04f), c + m.BodyHeight * 0.55f, -m.WheelZ + m.WheelRadius * 1.7f),
                        new Vector3(0.06f, m.BodyHeight * 0.4f, 0.55f), Dark);
                break;
            // The guard limits the fin to the last model; the other Hyper matches no case and gets
            // no extra here.
            case Style.Hyper when m.Number == Count:
            {
                // The long tail's fin along the engine cover.
                Span<Vector2> fin = stackalloc Vector2[] { new(o.RoofRear, o.Roof - 0.02f), new(o.Rear + 0.35f, o.Top(o.Rear + 0.35f) + 0.3f), new(o.Rear + 0.35f, o.Top(o.Rear + 0.35f) - 0.02f) };
                // The points are (z, y) pairs, a side view of a triangle from the roof's rear edge
                // to 0.3 above the tail, given a thickness of 0.04 across x.
                Shapes.Extrude(b, fin, -0.02f, 0.02f, m.Paint);
                break;
            }
            case Style.Pickup:
                // The bed's rails and a roll bar with its lamp housing behind the cab.
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - 0.1f), o.Belt + 0.04f, (o.Rear + o.CabinRear) / 2), new Vector3(0.12f, 0.08f, o.CabinRear - o.Rear), m.Paint);
                b.Box(new Vector3(0, o.Belt + 0.04f, o.Rear + 0.06f), new Vector3(W - 0.2f, 0.08f, 0.1f), m.Paint);
                b.Box(new Vector3(0, o.Roof + 0.05f, o.CabinRear - 0.12f), new Vector3(W - 0.4f, 0.08f, 0.08f), Dark);
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (half - 0.25f), (o.Belt + o.Roof) / 2 + 0.03f, o.CabinRear - 0.12f), new Vector3(0.07f, o.Roof - o.Belt + 0.05f, 0.07f), Dark);
                b.Box(new Vector3(0, c + 0.3f, o.Front + 0.06f), new Vector3(W * 0.6f, 0.3f, 0.06f), Dark);
                break;
        }
    }

    /// <summary>Head lamps on the nose and tail lamps on the tail, each model in its own shape.</summary>
    private static Mesh MakeLamps(Model m)
    {
        // Uses the same outline as the body, so the lamps follow any change to the nose or tail
        // heights without being edited.
        var b = new MeshBuilder();
        var look = LookOf(m.Style);
        var o = new Outline(m);
        float half = m.Width / 2;
        var head = Color.Hex(0xFFF4D6);
        var tail = Color.Hex(0xE0141E);
        // The 0.06 matches the inset of the body's end rings, so the lamps are measured from the
        // real edge of the nose and tail.
        float noseHalf = half * look.NoseTaper - 0.06f, tailHalf = half * look.TailTaper - 0.06f;
        float hy = o.Top(o.Front) - 0.08f, ty = o.Top(o.Rear) - 0.09f;
        // Lamps are 0.04 deep and centred 0.005 outside the end face, so they stand 0.025 proud
        // and have their backs buried in the body.
        float fz = o.Front + 0.005f, rz = o.Rear - 0.005f;
        Lamp(b, look.Head, noseHalf, hy, fz, head);
        // A tail of kind Tall also brings the high brake lamp below: City, Crossover, Estate, Suv
        // and Pickup have it, while Hothatch and Rally, with Rect tails, do not.
        Lamp(b, look.Tail, tailHalf, ty, rz, tail);
        // A high brake lamp under the rear window's top on hatchbacks and estates.
        if (look.Tail == Lampkind.Tall)
            b.Box(new Vector3(0, m.RoofY - 0.06f, o.RoofRear - 0.03f), new Vector3(0.4f, 0.04f, 0.03f), tail);
        return b.Build(TemplateName(m.Number) + " lamps");
    }

    /// <summary>
    /// Draws a mirrored pair, one lamp a side, at distances measured inwards from the given half
    /// width; y is the nominal height that each kind shifts a little.
    /// </summary>
    private static void Lamp(MeshBuilder b, Lampkind kind, float half, float y, float z, Color colour)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            switch (kind)
            {
                case Lampkind.Round:
                    b.Cylinder(new Vector3(side * (half - 0.2f), y - 0.02f, z), 0.09f, 0.04f, 2, colour, 8);
                    break;
                case Lampkind.Twin:
                    b.Cylinder(new Vector3(side * (half - 0.15f), y - 0.02f, z), 0.075f, 0.04f, 2, colour, 8);
                    b.Cylinder(new Vector3(side * (half - 0.36f), y - 0.02f, z), 0.075f, 0.04f, 2, colour, 8);
                    break;
                case Lampkind.Rect:
                    b.Box(new Vector3(side * (half - 0.22f), y, z), new Vector3(0.36f, 0.11f, 0.04f), colour);
                    break;
                case Lampkind.Slim:
                    b.Box(new Vector3(side * (half - 0.24f), y + 0.01f, z), new Vector3(0.4f, 0.065f, 0.04f), colour);
                    break;
                case Lampkind.Slit:
                    b.Box(new Vector3(side * (half - 0.25f), y + 0.03f, z), new Vector3(0.42f, 0.045f, 0.04f), colour);
                    break;
                case Lampkind.Tall:
                    b.Box(new Vector3(side * (half - 0.08f), y - 0.04f, z), new Vector3(0.14f, 0.26f, 0.04f), colour);
                    break;
                case Lampkind.Bar:
                    // The bar spans the car in one piece, so it is drawn on the first pass only;
                    // drawing it on both would put two identical boxes in the same place.
                    if (side < 0) b.Box(new Vector3(0, y + 0.02f, z), new Vector3(half * 2 - 0.2f, 0.06f, 0.04f), colour);
                    break;
            }
        }
    }

    private static Mesh MakeWheel()
    {
        var b = new MeshBuilder();
        // The wheel turns about x. Tyre, dish and spokes are 0.24, 0.245 and 0.255 wide, so each
        // layer stands just proud of the one before and no two faces share a plane. The 0.35
        // radius is the one Build divides by when it scales the wheel.
        b.Cylinder(Vector3.Zero, 0.35f, 0.24f, 0, Color.Hex(0x1A1A1A), 12, Color.Hex(0x242424));
        // The rim is white so that each car's tint gives its colour; a darker dish between the spokes.
        b.Cylinder(Vector3.Zero, 0.23f, 0.245f, 0, Color.Hex(0x6A6A6A), 10);
        // Each bar passes through the hub and makes two spokes, so five bars spread over half a
        // turn, 36 degrees apart, give ten. At 0.44 long they stay inside the dish's 0.46
        // diameter.
        for (int i = 0; i < 5; i++)
            b.Box(Vector3.Zero, new Vector3(0.255f, 0.055f, 0.44f), Color.White, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * i / 5));
        return b.Build("Wheel");
    }

    private static Mesh MakeFlame()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            // The blue core runs from the origin back to -0.7 and the orange tip from -0.55 to
            // -1.05. The overlap of 0.15 hides the join.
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
            // Sixteen bars, one each 22.5 degrees, on a circle of radius 3, which clears even the
            // longest car's half length of 2.55. Turning each by -a points its long side outwards.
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
            // Six cubes 60 degrees apart, every other one raised by 0.15, so the ring looks
            // scattered and not flat.
            float a = MathF.Tau * i / 6;
            b.Box(new Vector3(MathF.Cos(a) * 0.5f, 0.15f * (i % 2), MathF.Sin(a) * 0.5f), new Vector3(0.12f, 0.12f, 0.12f), gold,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        return b.Build("Coin sparkle");
    }

    private static AnimatorController MakeCarAnimations()
    {
        // Half a sine wave over one second: the pitch goes from 0 to -9 degrees at 0.5 s and back
        // to 0. Ending at 0 matters because the clip writes the rotation outright, so whatever it
        // ends on would stay.
        var jump = new AnimationClip("Jump", 1f, (o, t) =>
            o.Transform.LocalRotation = MathUtil.FromEuler(-9f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f)), 0, 0));
        // The same half wave on yaw, reaching 22 degrees at 0.4 s and back to 0 at 0.8 s; the sign
        // picks the side. It sets the whole rotation, just as the jump does, so the two do not add
        // up.
        AnimationClip Drift(string name, float sign) => new(name, 0.8f, (o, t) =>
            o.Transform.LocalRotation = MathUtil.FromEuler(0, sign * 22f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.8f, 0f, 1f)), 0));
        // Clips are started by these trigger strings, so whoever fires a trigger must spell it
        // exactly as here.
        return new AnimatorController()
            .OnTrigger("Jump", jump)
            .OnTrigger("Leftdrift", Drift("Leftdrift", -1f))
            .OnTrigger("Rightdrift", Drift("Rightdrift", 1f));
    }
}
