using System.Numerics;
using Overtake.Content.Menu;

namespace Overtake.Content;

/// <summary>
/// The "Menu" scene: a parked car turning on a turntable on the road as the menu's backdrop, the garage's
/// showroom with all twenty cars side by side, the menu music, and the pages: main menu, mode page, day/night
/// pop-up, challenge page, garage, settings, store, the profile page, the four promotional pop-ups and the
/// fade overlay. The showroom cars are visual copies (body and wheels only): the car templates carry the
/// run's controllers, which must not run here. Each page has its builder in content/menu/, with the menu's
/// look in <see cref="MenuStyle"/>.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Where the backdrop's road and turntable sit, far from the showroom so neither sees the other.</summary>
    public const float BackdropZ = 5000f;

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build()
    {
        var rs = RenderSettings.Current;
        rs.SkyTop = Color.Hex(0x2D6CC0);
        rs.SkyHorizon = Color.Hex(0xF3C99B);
        rs.FogColor = Color.Hex(0xE9C9A6);
        rs.FogStart = 90f;
        rs.FogEnd = 380f;
        rs.Ambient = new Color(0.6f, 0.6f, 0.66f);
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.6f, -0.6f));
        IngameScene.BuildSun();

        MenuBackdropBuilder.Build();
        var showroom = ShowroomBuilder.Build();
        var music = BuildMusic();

        var canvas = Ui.Canvas("Menucanvas", 0);
        var bg = Ui.Image(canvas, "Bgimage", UiAnchor.Center, Vector2.Zero, Vector2.Zero, Color.White, MenuPictures.Backgroundfull);
        bg.RectTransform!.Stretch();

        var overlay = Ui.Canvas("Overlaycanvas", 5);
        var loading = LoadingsetBuilder.Build(overlay);
        var search = MultiplayerloadingsetBuilder.Build(overlay, out var playerImg, out var playerName, out var aiImg, out var aiName);
        var profile = ProfilepageBuilder.Build(overlay);

        // Over the pages and overlays, under the pop-ups, so a pop-up opened during a hand-over stays clear.
        var fadeCanvas = Ui.Canvas("Fadecanvas", 8);
        var fade = Ui.Panel(fadeCanvas, "Fadeobj", Color.Black.WithAlpha(0f));
        fade.Object.AddComponent<Disableit>().Timedelay = 0.9f;
        fade.Object.SetActive(false);

        var menu = MenupageBuilder.Build(canvas);
        menu.Fadeobj = fade.Object;
        menu.AudiosourceMenu = music;
        menu.Bgimage = bg;
        menu.Fullimg = MenuPictures.Backgroundfull;
        menu.Blurimg = MenuPictures.Backgroundblur;
        menu.Loadingset = loading;

        ModeselectionpageBuilder.Build(canvas);
        DaynightmodeselectionBuilder.Build(canvas);
        MissionselectionpageBuilder.Build(canvas);
        var garage = UpgradepageBuilder.Build(canvas, showroom);
        garage.Loadingset = loading;
        garage.Multiplayerloadingset = search;
        garage.Playerimg = playerImg;
        garage.Playername = playerName;
        garage.AIplayerimg = aiImg;
        garage.AIplayername = aiName;
        garage.Loginscreen = profile;
        SettingspageBuilder.Build(canvas);
        StorepageBuilder.Build(canvas);
        OptionsPageBuilder.Build(canvas);
        ControlsPageBuilder.Build(canvas);
        RecordsPageBuilder.Build(canvas);

        var popups = Ui.Canvas("Popupcanvas", 10);
        RatePageBuilder.Build(popups);
        SharePageBuilder.Build(popups);
        WelcomeGiftPageBuilder.Build(popups);
        MenuAdPageBuilder.Build(popups);
        AdsObjects.BuildMenu();
        DisplayUtilities.Build();
        QuitquestionBuilder.Build(popups);
    }

    private static SceneObject BuildMusic()
    {
        var o = new SceneObject("AudiosourceMenu");
        var s = o.AddComponent<AudioSource>();
        s.Clip = MenuSounds.Music;
        s.Loop = true;
        s.Volume = 0.45f;
        s.Group = SoundGroup.Music;
        return o;
    }
}
