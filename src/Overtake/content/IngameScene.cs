using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The "Ingame" scene: the road recycler with its pieces, the spawners of the player's car and the rival,
/// the run's HUD object, the camera rig with its intro path and look target, the sun and the desktop controls.
/// The scene holds no car: the spawners make them as the scene is created.
/// </summary>
public static class IngameScene
{
    public const string Name = "Ingame";

    /// <summary>Where the player's car starts: the beginning of the road, on the centre line.</summary>
    public static readonly Vector3 PlayerStart = Vector3.Zero;

    /// <summary>The rival starts one lane to the right.</summary>
    public static readonly Vector3 RivalStart = new(2.4f, 0f, 0f);

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build()
    {
        // Before anything in the scene draws from the random source.
        Dailyroad.Seedrun();
        RoadPieces.SetUpLayers();
        TrafficTemplates.ConfigureLayers();
        var ghost = BuildGhost();
        var replay = new SceneObject("Crashreplay").AddComponent<Crashreplay>();
        BuildSun();
        BuildSky(Menupage.Nightmode);
        BuildSpawners();
        var ui = BuildUi();
        IngameHud.Build(ui);
        BuildCamera(PlayerStart);
        BuildControls();
        HelpoverlayBuilder.Build();
        new SceneObject("Pauseguard").AddComponent<Pauseguard>();
        new SceneObject("AIvehilcecontrol").AddComponent<AIvehilcecontrol>();
        new SceneObject("Coinpool").AddComponent<Coinpool>();
        BuildRoad(RoadPieces.ThemeCount);
        AdsObjects.BuildIngame(ui);
        DisplayUtilities.Build();
        ghost.Hud = ui.Hud;
        ui.Ghost = ghost;
        replay.Canvases = ui.Photo?.Canvases ?? Array.Empty<SceneObject>();
        ui.Replay = replay;
    }

    /// <summary>First of the scene, so that its physics step comes before the car's: it samples where the car's last step left it.</summary>
    internal static Ghostcar BuildGhost() => new SceneObject("Ghostcar").AddComponent<Ghostcar>();

    internal static SceneObject BuildSun()
    {
        var settings = RenderSettings.Current;
        var sun = new SceneObject("Directional Light");
        sun.Transform.Rotation = MathUtil.LookRotation(settings.SunDirection, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = settings.SunColor;
        light.Intensity = 1f;
        return sun;
    }

    /// <summary>
    /// The sun by day, the moon and stars by night, low in the sky ahead where the chase camera sees them. The night's
    /// sky, fog and light colours themselves are the run's own (set when the run starts).
    /// </summary>
    internal static void BuildSky(bool night)
    {
        var settings = RenderSettings.Current;
        // The road, the traffic and the pickups end where this fog does.
        settings.FogStart = RoadPieces.FogStart;
        settings.FogEnd = RoadPieces.FogEnd;
        if (night)
        {
            settings.SkyDiscDirection = Vector3.Normalize(new Vector3(0.34f, 0.13f, 1f));
            settings.SkyDiscColor = Color.Hex(0xE4E9F5);
            settings.SkyDiscSize = 1.5f;
            settings.Stars = true;
        }
        else
        {
            settings.SkyDiscDirection = Vector3.Normalize(new Vector3(-0.13f, 0.12f, 1f));
            settings.SkyDiscColor = Color.Hex(0xFFF6D8);
            settings.SkyDiscSize = 2.2f;
        }
    }

    internal static Loopcontrol BuildRoad(int pieces, int length = RoadPieces.Length)
    {
        var tracks = new SceneObject[pieces];
        for (int i = 0; i < pieces; i++) tracks[i] = RoadPieces.Build(i, "Track" + (i + 1));
        var o = new SceneObject("Loopcontrol");
        var loop = o.AddComponent<Loopcontrol>();
        loop.Alltracks = tracks;
        loop.Addeddistance = length;
        return loop;
    }

    internal static void BuildSpawners()
    {
        new SceneObject("Playerspawner").AddComponent<Createplayer>().Transform.Position = PlayerStart;
        new SceneObject("AIplayerspawner").AddComponent<CreateAIplayer>().Transform.Position = RivalStart;
    }

    internal static UIcontrol BuildUi() => new SceneObject("UIcontrol").AddComponent<UIcontrol>();

    internal static Keyboardcontrols BuildControls() => new SceneObject("Keyboardcontrols").AddComponent<Keyboardcontrols>();

    /// <summary>
    /// The camera rig at the start of its intro path. The path swoops from ahead and above the start, past the car's
    /// left side, down to the near chase spot behind the car (6 up, 12 back); the rig turns toward the look target meanwhile.
    /// </summary>
    internal static Camfollow BuildCamera(Vector3 carStart)
    {
        var path = new SceneObject(Camfollow.PathName);
        Vector3[] points =
        {
            new(14f, 22f, 72f), new(8f, 15f, 40f), new(-11f, 10f, 18f), new(-9f, 7.5f, -5f), new(0f, 6f, -12f),
        };
        for (int i = 0; i < points.Length; i++)
            new SceneObject("Point" + (i + 1), path).Transform.Position = carStart + points[i];

        var look = new SceneObject("Lookobj");
        look.Transform.Position = carStart + new Vector3(0f, 0.8f, 1f);

        var rig = new SceneObject("Camfollow");
        rig.Transform.Position = carStart + points[0];
        var shaker = new SceneObject("Camshake", rig);
        var anim = shaker.AddComponent<Animator>();
        anim.Controller = CameraShakes.Controller;
        var camObj = new SceneObject("Camera", shaker);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.Near = 0.3f;
        cam.Far = 1200f;

        var follow = rig.AddComponent<Camfollow>();
        follow._Camobj = cam;
        follow.Cameranim = anim;
        follow.Boostereffect = BuildBoosterEffect(camObj);
        follow.Lookobj = look.Transform;
        return follow;
    }

    /// <summary>
    /// Speed streaks round the edges of the view, shown while boosting; the camera's <see cref="Speedfeel"/> streams
    /// them past and widens the lens with the speed.
    /// </summary>
    private static SceneObject BuildBoosterEffect(SceneObject camera)
    {
        var fx = new SceneObject("Boostereffect", camera);
        var streaks = new Transform[CameraShakes.StreakCount];
        for (int i = 0; i < streaks.Length; i++)
        {
            var s = new SceneObject("Streak" + (i + 1), fx);
            var r = s.AddComponent<MeshRenderer>();
            r.Mesh = CameraShakes.StreakMesh;
            r.Emissive = true;
            r.Tint = new Color(1f, 1f, 1f, 0.5f + 0.35f * (i % 3) / 2f);
            s.Transform.LocalScale = new Vector3(1f, 1f, 0.7f + 0.15f * (i % 4));
            streaks[i] = s.Transform;
        }
        var feel = camera.AddComponent<Speedfeel>();
        feel.Lens = camera.GetComponent<Camera>();
        feel.Streaks = streaks;
        return fx;
    }
}
