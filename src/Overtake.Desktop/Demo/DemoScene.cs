/*
 * Builds the demo's day and night worlds and holds the behaviours that keep them moving along +Z.
 * Build makes the meshes once, lays out road, cars and camera, and wires them together: the camera
 * follows the player's car, the road follows the camera, and traffic measures itself against the
 * player. DemoDriver and DemoTraffic move cars in OnFrame; DemoChaseCamera and DemoRoad react in
 * OnLateFrame. Nothing is created while driving: road pieces and traffic cars left behind are
 * moved ahead and used again, so the distances in the layout and in the behaviours must agree.
 */
using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// The desktop's own test scenes for the renderer: a long road of merged pieces, sixty instanced box
/// cars in three lanes, a chase camera and a sun ("Demo"); the same at night 200 km down the road,
/// with headlights and lamps ("DemoNight"), which shows that drawing far from the origin holds.
/// Arrows/WASD drive the lead car, so recordings and replays have something to show.
/// </summary>
internal static class DemoScene
{
    public const string Day = "Demo";
    public const string Night = "DemoNight";

    internal const float PieceLength = 100f;
    internal const int PieceCount = 10;
    internal const int CarCount = 60;

    /// <summary>
    /// Built by the first scene that needs them and then shared by both scenes and every instance;
    /// per-car colour comes from the renderer's Tint, not the mesh.
    /// </summary>
    private static Mesh? _road, _car, _lamp;

    public static void Register(Engine engine)
    {
        engine.RegisterScene(Day, () => Build(night: false, startZ: 0f));
        // At z = 200,000 a float can only step by 1/64 m, about 1.6 cm, which is what makes this
        // start a real test of far-off drawing.
        engine.RegisterScene(Night, () => Build(night: true, startZ: 200_000f));
    }

    private static void Build(bool night, float startZ)
    {
        _road ??= RoadPieceMesh();
        _car ??= CarMesh();
        _lamp ??= LampMesh();

        var render = RenderSettings.Current;
        if (night)
        {
            render.Ambient = new Color(0.16f, 0.18f, 0.26f);
            render.SkyTop = Color.Hex(0x05070F);
            render.SkyHorizon = Color.Hex(0x1B2440);
            render.FogColor = Color.Hex(0x1B2440);
            render.SunColor = new Color(0.10f, 0.12f, 0.20f);
            render.FogStart = 60f;
            render.FogEnd = 380f;
        }

        var world = new SceneObject("Demo world");
        var road = world.AddComponent<DemoRoad>();
        for (int i = 0; i < PieceCount; i++)
        {
            var piece = new SceneObject("Road piece " + i, world);
            // The first piece starts one length behind startZ, so there is road under and behind
            // the camera from the first frame; by day the ten pieces cover -100 to 900.
            piece.Transform.Position = new Vector3(0, 0, startZ + (i - 1) * PieceLength);
            piece.AddComponent<MeshRenderer>().Mesh = _road;
            road.Pieces.Add(piece.Transform);
            if (night)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    var lamp = new SceneObject("Lamp", piece);
                    // Gives the left lamp z = 25 and the right one z = 75, so lamps alternate
                    // sides every 50 m, across piece joins too. As children of the piece they
                    // travel with it when DemoRoad moves it.
                    lamp.Transform.LocalPosition = new Vector3(side * 7.2f, 0, side * 25f + 50f);
                    var r = lamp.AddComponent<MeshRenderer>();
                    r.Mesh = _lamp;
                    r.Emissive = true;
                    var glow = new SceneObject("Lamp light", lamp);
                    // Just under the lamp head, whose underside is at 5.96 m.
                    glow.Transform.LocalPosition = new Vector3(0, 5.9f, 0);
                    var l = glow.AddComponent<Light>();
                    l.Kind = LightKind.Point;
                    l.Color = Color.Hex(0xFFD98A);
                    l.Intensity = 1.2f;
                    l.Range = 16f;
                }
            }
        }

        var palette = new[]
        {
            Color.Hex(0xD7263D), Color.Hex(0xF46036), Color.Hex(0x2E294E), Color.Hex(0x1B998B), Color.Hex(0xE2C044),
            Color.Hex(0xF2F2F2), Color.Hex(0x3F88C5), Color.Hex(0x6C757D), Color.Hex(0x161616), Color.Hex(0x8E3B46),
        };
        var player = new SceneObject("Player car", world);
        player.Transform.Position = new Vector3(0, 0, startZ + 20f);
        var pr = player.AddComponent<MeshRenderer>();
        pr.Mesh = _car;
        pr.Tint = Color.Hex(0xFFB400);
        var drive = player.AddComponent<DemoDriver>();
        player.AddComponent<DemoSound>().Driver = drive;
        if (night) AddHeadlights(player);

        // Starts at 1 because the player's car counts as one of the CarCount cars, leaving 59 for
        // traffic.
        for (int i = 1; i < CarCount; i++)
        {
            var car = new SceneObject("Traffic " + i, world);
            // Lane centres are -3.6, 0 and 3.6: car 1 gets the middle lane, car 2 x = 3.6 and car
            // 3 x = -3.6.
            float lane = (i % 3 - 1) * 3.6f;
            // Cars stand about 11 m apart over all lanes, so about 33 m within one lane, give or
            // take 6 m. DemoTraffic's jump uses the same 11 m; change both together.
            car.Transform.Position = new Vector3(lane, 0, startZ + 35f + i * 11f + Rng.Range(0f, 6f));
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = _car;
            r.Tint = palette[Rng.Range(0, palette.Length)];
            var t = car.AddComponent<DemoTraffic>();
            t.Speed = Rng.Range(14f, 22f);
            t.Player = player.Transform;
            // Only the three nearest traffic cars get headlights; with the player's that makes
            // eight spot lights beside the twenty lamp lights.
            if (night && i < 4) AddHeadlights(car);
        }

        var camObj = new SceneObject("Camera", world);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 800f;
        var follow = camObj.AddComponent<DemoChaseCamera>();
        follow.Target = player.Transform;
        // The road watches the camera, not the car, since what must not be seen is a piece
        // vanishing from view.
        road.Follow = camObj.Transform;
        drive.HudCamera = follow;

        world.AddComponent<DemoHud>().Driver = drive;
    }

    private static void AddHeadlights(SceneObject car)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var o = new SceneObject("Headlight", car);
            // 2.3 m is just ahead of the body's nose at 2.2 m, so the light starts outside the
            // car.
            o.Transform.LocalPosition = new Vector3(side * 0.7f, 0.8f, 2.3f);
            o.Transform.LocalRotation = MathUtil.FromEuler(8f, 0f, 0f);
            var l = o.AddComponent<Light>();
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.95f, 0.8f);
            l.Intensity = 2.2f;
            l.Range = 45f;
            l.SpotAngle = 50f;
        }
    }

    // ---------------------------------------------------------------- meshes

    /// <summary>A 100 m road piece: asphalt, lane marks, edge lines, kerbs, grass verges, guard rails and trees.</summary>
    internal static Mesh RoadPieceMesh()
    {
        var b = new DemoMeshBuilder();
        var asphalt = Color.Hex(0x3B3F45);
        var shoulder = Color.Hex(0x4A4E54);
        var white = Color.Hex(0xECECEC);
        var yellow = Color.Hex(0xE8C547);
        var grass = Color.Hex(0x5E9E4A);
        var grassFar = Color.Hex(0x4F8A3E);
        var kerb = Color.Hex(0xB8B8B0);
        var rail = Color.Hex(0xA9B0B8);
        var post = Color.Hex(0x6E747A);
        var trunk = Color.Hex(0x6B4A2F);
        var leaves = Color.Hex(0x2F6B3A);
        const float L = PieceLength;

        // Surfaces that would otherwise coincide are set at slightly different heights: marks at
        // 0.01, asphalt at 0, grass at -0.02 and -0.03. At equal heights they would flicker where
        // they meet or overlap.
        b.Flat(-5.6f, 5.6f, 0, L, 0f, asphalt);
        b.Flat(-6.4f, -5.6f, 0, L, 0f, shoulder);
        b.Flat(5.6f, 6.4f, 0, L, 0f, shoulder);
        // Edge lines, solid; lane marks, 3 m dashes every 9 m.
        b.Flat(-5.45f, -5.3f, 0, L, 0.01f, white);
        b.Flat(5.3f, 5.45f, 0, L, 0.01f, white);
        for (float z = 0; z < L; z += 9f)
        {
            // The marks centre on x = -1.8 and 1.8, halfway between the lane centres Build uses.
            b.Flat(-1.88f, -1.72f, z, z + 3f, 0.01f, white);
            b.Flat(1.72f, 1.88f, z, z + 3f, 0.01f, white);
        }
        b.Flat(-0.08f, 0.08f, 0, L, 0.01f, yellow);
        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            // Kerb, verge and the far field.
            b.Box(new Vector3(s * 6.55f, 0.06f, L / 2), new Vector3(0.3f, 0.12f, L), kerb);
            float inner = 6.7f, outer = 26f, far = 90f;
            // Min and Max keep x0 below x1 on both sides: on the left, -6.7 and -26 become -26 to
            // -6.7, so Flat's corners go round the same way.
            b.Flat(MathF.Min(s * inner, s * outer), MathF.Max(s * inner, s * outer), 0, L, -0.02f, grass);
            b.Flat(MathF.Min(s * outer, s * far), MathF.Max(s * outer, s * far), 0, L, -0.03f, grassFar);
            // Guard rail on posts.
            b.Box(new Vector3(s * 7.1f, 0.62f, L / 2), new Vector3(0.08f, 0.32f, L), rail);
            for (float z = 2f; z < L; z += 4f) b.Box(new Vector3(s * 7.2f, 0.35f, z), new Vector3(0.12f, 0.7f, 0.12f), post);
            // A few trees, placed the same on every piece but not in a line.
            for (int k = 0; k < 6; k++)
            {
                // The remainders scatter the trees without random numbers, so the shared mesh is
                // the same on every run: x is 11, 22, 20, 18, 16, 14 and z is 8, 26, 44, 57, 75,
                // 88 for k = 0 to 5. Crowns reach 1.5 m further and still stay on the near grass
                // and inside the piece.
                float x = s * (11f + (k * 37 % 13));
                float z = 8f + k * 16f + (k * 7 % 5);
                float h = 3.5f + (k * 5 % 3);
                b.Box(new Vector3(x, 0.6f, z), new Vector3(0.35f, 1.2f, 0.35f), trunk);
                // The crown starts 0.1 m below the trunk's top, so no gap shows.
                b.Pyramid(new Vector3(x, 1.1f, z), 1.5f, h, leaves);
            }
        }
        // Comes to 1,600 vertices, far below what 16-bit indices allow.
        return b.Build("Demo road piece");
    }

    /// <summary>A box car about 1.9 × 1.5 × 4.4 m: white body (tinted per car), dark glass, black wheels, lights.</summary>
    internal static Mesh CarMesh()
    {
        var b = new DemoMeshBuilder();
        var body = Color.White;
        var glass = Color.Hex(0x23303A);
        var tyre = Color.Hex(0x141414);
        var tail = Color.Hex(0x8A1010);
        var head = Color.Hex(0xFFF4C8);
        // The origin is on the ground under the car's middle, with the nose towards +Z. Only the
        // body gets an underside, as it floats 0.35 m up.
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.6f, 4.4f), body, bottom: true);
        b.Box(new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.5f, 2.2f), glass, top: body * 0.9f);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            b.Box(new Vector3(sx * 0.86f, 0.34f, sz * 1.4f), new Vector3(0.3f, 0.68f, 0.68f), tyre);
        for (int sx = -1; sx <= 1; sx += 2)
        {
            // Lights reach from 2.195 to 2.215 m, standing 1.5 cm proud of the body's end at 2.2
            // so they are not hidden in it.
            b.Box(new Vector3(sx * 0.62f, 0.72f, -2.205f), new Vector3(0.45f, 0.16f, 0.02f), tail);
            b.Box(new Vector3(sx * 0.62f, 0.72f, 2.205f), new Vector3(0.45f, 0.16f, 0.02f), head);
        }
        return b.Build("Demo car");
    }

    /// <summary>A lamp post with a bright head (drawn emissive).</summary>
    internal static Mesh LampMesh()
    {
        var b = new DemoMeshBuilder();
        b.Box(new Vector3(0, 3f, 0), new Vector3(0.15f, 6f, 0.15f), Color.Hex(0x55595E));
        b.Box(new Vector3(0, 6.05f, 0), new Vector3(0.6f, 0.18f, 0.6f), Color.Hex(0xFFE7A3));
        return b.Build("Demo lamp");
    }
}

/// <summary>Moves the piece furthest behind the camera to the front, so the road never ends.</summary>
internal sealed class DemoRoad : Behaviour
{
    public readonly List<Transform> Pieces = new();
    public Transform? Follow;

    protected internal override void OnLateFrame()
    {
        if (Follow is null || Pieces.Count == 0) return;
        float camZ = Follow.Position.Z;
        for (int i = 0; i < Pieces.Count; i++)
        {
            var p = Pieces[i];
            // Position is a piece's near end, so this asks whether its far end is over 30 m behind
            // the camera. By day the first piece (-100 to 0) moves once the camera passes z = 30
            // and lands at 900, where the last one ends. Jumping by the whole ring's length keeps
            // the pieces joined without gaps.
            if (p.Position.Z + DemoScene.PieceLength < camZ - 30f)
                p.Position += new Vector3(0, 0, DemoScene.PieceLength * Pieces.Count);
        }
    }
}

/// <summary>The lead car: drives itself at 26 m/s; arrows/WASD steer and change speed.</summary>
internal sealed class DemoDriver : Behaviour
{
    public float Speed = 26f;
    public DemoChaseCamera? HudCamera;

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // The lower limit of 5 keeps the car rolling, so the road and traffic always have
        // something to react to. Full throttle from 26 to 60 m/s takes about 2.8 s.
        Speed = Math.Clamp(Speed + Input.GetAxis("Vertical") * 12f * dt, 5f, 60f);
        float steer = Input.GetAxis("Horizontal");
        var p = Transform.Position;
        // At 4.8 m the wheels reach about 5.8 m, over the shoulder but short of the kerb at 6.4 m.
        p.X = Math.Clamp(p.X + steer * 6f * dt, -4.8f, 4.8f);
        p.Z += Speed * dt;
        Transform.Position = p;
        // Set from the current input, not added up, so the car straightens as soon as steering is
        // released.
        Transform.Rotation = MathUtil.FromEuler(0f, steer * 6f, -steer * 2f);
        if (Input.GetKeyDown(Key.C) && HudCamera is not null) HudCamera.View = (HudCamera.View + 1) % 2;
    }
}

/// <summary>A traffic car cruising in its lane; once well behind the lead car it reappears ahead.</summary>
internal sealed class DemoTraffic : Behaviour
{
    public float Speed = 18f;
    public Transform? Player;

    protected internal override void OnFrame()
    {
        var p = Transform.Position;
        p.Z += Speed * Time.DeltaTime;
        // A car 40 m behind jumps 60 × 11 = 660 m and comes back about 620 m ahead, in the same
        // lane as X is untouched. Without a Player it just drives on.
        if (Player is not null && p.Z < Player.Position.Z - 40f) p.Z += DemoScene.CarCount * 11f;
        Transform.Position = p;
    }
}

/// <summary>Follows the target from behind and above; C switches to a low bumper view.</summary>
internal sealed class DemoChaseCamera : Behaviour
{
    public Transform? Target;
    public int View;

    protected internal override void OnLateFrame()
    {
        if (Target is null) return;
        var t = Target.Position;
        // The low view sits 2.6 m ahead of the car's origin, past its nose at 2.2 m, so the body
        // does not block it.
        var offset = View == 0 ? new Vector3(0, 3.4f, -8.5f) : new Vector3(0, 1.1f, 2.6f);
        // The camera takes only part of the sideways movement: with the car at x = 4.8 it stands
        // at 2.88 and looks towards 3.84, so the car visibly shifts across the picture. The
        // target's height is ignored.
        Transform.Position = new Vector3(t.X * 0.6f, 0, t.Z) + offset;
        var look = new Vector3(t.X * 0.8f, View == 0 ? 1.0f : 1.0f, t.Z + (View == 0 ? 12f : 30f));
        Transform.LookAt(look);
    }
}
