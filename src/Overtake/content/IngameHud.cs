using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The run's widgets on the 1280×720 canvas, wired to the parts of <see cref="UIcontrol"/> (its HUD, pages,
/// results card, goal and look) and its buttons to the conductor's operations: the driving HUD (distance, coins,
/// speed and booster gauge, pause, camera and scheme buttons, arrows or the tilt hint, pedals and booster), the
/// mission banner and timer, the race bar, score pop-ups, the countdown, the glass overlay, and the pause page,
/// the resume offer, the results page and the loading overlay. Every button is bound here to its operation.
/// The driving buttons take no keyboard focus (the arrow keys steer); the pages' buttons do.
/// </summary>
public static class IngameHud
{
    // Palette.
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.62f);
    private static readonly Color CardColor = Color.Hex(0x151B26, 0.96f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Caption = Color.Hex(0xA9B4C6);
    private static readonly Color Gold = Color.Hex(0xFFD23F);
    private static readonly Color Green = Color.Hex(0x21B26B);
    private static readonly Color Blue = Color.Hex(0x2F80ED);
    private static readonly Color Slate = Color.Hex(0x4A5568);
    private static readonly Color Amber = Color.Hex(0xC7851E);
    private static readonly Color ButtonDark = new(0.07f, 0.09f, 0.13f, 0.72f);

    /// <summary>
    /// Pivots run from 0 to 1 with y pointing up, so (0, 1) is the top left corner. Positions use
    /// the same direction: from a top anchor a negative y moves a widget down the screen, and from
    /// a bottom anchor a positive y lifts it.
    /// </summary>
    private static readonly Vector2 TopLeftPivot = new(0f, 1f);

    /// <summary>Builds the HUD into the scene under construction and fills the run's <see cref="UIcontrol"/>.</summary>
    public static UIcontrol Build(UIcontrol ui)
    {
        ui.Hud.Exclamatorytexts = new[] { "EXCELLENT!", "AWESOME!", "AWESTRUCK!", "SUPERB!", "GIGATIC!" };
        ui.Mission.Allmissions = MissionTable.Create();
        ui.Count3 = HudPictures.Count3;
        ui.Count2 = HudPictures.Count2;
        ui.Count1 = HudPictures.Count1;
        ui.Countgo = HudPictures.Countgo;
        ui.Look.Nightcolor = new Color(0.17f, 0.19f, 0.3f);
        ui.Look.Directionlightcolor = new Color(0.3f, 0.34f, 0.5f);
        ui.Look.Nightskybox = new UIcontrol.Skymaterial { Top = Color.Hex(0x03060F), Horizon = Color.Hex(0x1A2340) };
        // The fog is the night horizon's colour, so the far end of the road fades into the sky (as the day's fog does).
        ui.Look.Nightfogcolor = ui.Look.Nightskybox.Horizon;
        ui.Look.Directionlightref = FindSun();

        var music = ui.Object.AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.25f;
        music.Group = SoundGroup.Music;
        ui.Look.Playbgaudiosource = music;
        ui.Look.Allclips = new[] { HudSounds.Music, HudSounds.Resultsjingle };

        SceneObject[] canvases =
        {
            Ui.Canvas("HUD", 0), Ui.Canvas("Missionhud", 1), Ui.Canvas("Countdown", 2), Ui.Canvas("Glass", 3),
            Ui.Canvas("Resumepage", 10), Ui.Canvas("Resultspage", 11), Ui.Canvas("Pausepage", 12), Ui.Canvas("Loadingpage", 20),
        };
        var readouts = BuildDriving(ui, canvases[0]);
        BuildOverlay(ui, canvases[1]);
        BuildCountdown(ui, canvases[2]);
        BuildGlass(ui, canvases[3]);
        readouts.Glass = ui.Pages.Glasseffectimage;
        BuildResume(ui, canvases[4]);
        BuildResults(ui, canvases[5]);
        BuildPause(ui, canvases[6]);
        BuildLoading(ui, canvases[7]);
        var photo = ui.Object.AddComponent<Photomode>();
        // The readouts' canvas of its own as well: photo mode and the replay hide every one.
        photo.Canvases = [.. canvases, readouts.Object];
        ui.Photo = photo;
        return ui;
    }

    /// <summary>
    /// Walks the current scene's objects in list order and returns the first directional light, so
    /// with two such lights the earlier one wins. The result is null when there is no current
    /// engine, no object list or no match.
    /// </summary>
    private static Light? FindSun()
    {
        var objects = Engine.Current?.Objects;
        if (objects is null) return null;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<Light>() is { Kind: LightKind.Directional } sun) return sun;
        return null;
    }

    // ---------------------------------------------------------------- driving HUD

    private static Hudreadouts BuildDriving(UIcontrol ui, SceneObject canvas)
    {
        var controls = Ui.Stretch(canvas, "Ingamecontrols");
        ui.Hud.Ingamecontrols = controls;

        // Top left: distance, big; coins below it. They stand on a canvas of their own over the crash glass and
        // show whenever the controls do, and through the crash too, so the run's score never leaves the screen.
        var readoutcanvas = Ui.Canvas("Readoutcanvas", 4);
        var readouts = Ui.Stretch(readoutcanvas, "Readouts");
        readouts.SetActive(false);
        var follow = readoutcanvas.AddComponent<Hudreadouts>();
        follow.Panels = readouts;
        follow.Controls = controls;
        var dist = Ui.Image(readouts, "Distancepanel", UiAnchor.TopLeft, new Vector2(24f, -20f), new Vector2(236f, 92f), PanelColor, cornerRadius: 14f);
        Pivot(dist, TopLeftPivot);
        Ui.Text(dist.Object, "Caption", UiAnchor.TopLeft, new Vector2(18f, -8f), new Vector2(200f, 22f), "DISTANCE", 17f, Caption, TextAlign.Left)
            .RectTransform!.Pivot = TopLeftPivot;
        ui.Hud.Ingamedistancetravelled = Number(dist.Object, "Ingamedistancetravelled", UiAnchor.BottomLeft, new Vector2(16f, 6f), 6, 50f, Color.White, alignRight: false);

        var coins = Ui.Image(readouts, "Coinpanel", UiAnchor.TopLeft, new Vector2(24f, -122f), new Vector2(180f, 60f), PanelColor, cornerRadius: 14f);
        Pivot(coins, TopLeftPivot);
        Ui.Image(coins.Object, "Coinicon", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(40f, 40f), Color.White, HudPictures.CoinIcon)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        ui.Hud.Ingamecollectedcoins = Number(coins.Object, "Ingamecollectedcoins", UiAnchor.Left, new Vector2(62f, 0f), 5, 36f, Gold, alignRight: false);
        ui.Hud.Ingamecollectedcoins.Value = 0;

        // Beside the coins: the ghost's line, shown only while the best run's ghost drives.
        var ghost = Ui.Image(controls, "Ghostpanel", UiAnchor.TopLeft, new Vector2(214f, -122f), new Vector2(250f, 60f), PanelColor, cornerRadius: 14f);
        Pivot(ghost, TopLeftPivot);
        Ui.Text(ghost.Object, "Caption", UiAnchor.TopLeft, new Vector2(16f, -4f), new Vector2(220f, 20f), "YOUR BEST", 15f, Caption, TextAlign.Left)
            .RectTransform!.Pivot = TopLeftPivot;
        var gap = Ui.Text(ghost.Object, "Ghosttext", UiAnchor.BottomLeft, new Vector2(16f, 4f), new Vector2(224f, 34f), "0  AHEAD", 28f, Color.White, TextAlign.Left);
        gap.RectTransform!.Pivot = new Vector2(0f, 0f);
        ui.Hud.Ghosttext = gap;
        ui.Hud.Ghostpanel = ghost.Object;
        ghost.Object.SetActive(false);

        // Top right: pause, camera, and the scheme switch (one of the two is shown).
        var pause = IconButton(controls, "Pausebutton", UiAnchor.TopRight, new Vector2(-24f, -20f), 76f, HudPictures.Pause, ui.Showpauseset);
        var camera = IconButton(controls, "Camerabutton", UiAnchor.TopRight, new Vector2(-112f, -20f), 76f, HudPictures.CameraIcon, () =>
        {
            if (Camfollow.Obj is { } cam && !cam.IsDestroyed) cam.Checkcamveiew();
        });
        Keylabel(pause.Object, Controlbindings.Hudlabel(Controlbindings.Pause), below: true);
        Keylabel(camera.Object, Controlbindings.Hudlabel(Controlbindings.Cameraview), below: true);
        var toTilt = IconButton(controls, "Tiltcontrolbutton", UiAnchor.TopRight, new Vector2(-200f, -20f), 76f, HudPictures.TiltIcon, ui.Showarrowcontrol);
        var toArrows = IconButton(controls, "Arrowcontrolbutton", UiAnchor.TopRight, new Vector2(-200f, -20f), 76f, HudPictures.ArrowsIcon, ui.ShowTitlcontrol);
        ui.Hud.Tiltcontrolbutton = toTilt.Object;
        ui.Hud.Arrowcontrolbutton = toArrows.Object;
        toTilt.Object.SetActive(false);
        toArrows.Object.SetActive(false);

        var hint = Ui.Image(controls, "Camerahelpobj", UiAnchor.TopRight, new Vector2(-44f, -134f), new Vector2(300f, 46f), Blue.WithAlpha(0.92f), cornerRadius: 12f);
        Pivot(hint, new Vector2(1f, 1f));
        Ui.Text(hint.Object, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(290f, 40f), "TRY THE IN-CAR VIEW  [C]", 19f);
        hint.Object.SetActive(false);
        ui.Hud.Camerahelpobj = hint.Object;

        // Bottom, right of the car and left of the pedals: speed and the booster gauge.
        var speed = Ui.Image(controls, "Speedpanel", UiAnchor.Bottom, new Vector2(222f, 24f), new Vector2(240f, 128f), PanelColor, cornerRadius: 16f);
        var speedText = Ui.Text(speed.Object, "Bikespeedtext", UiAnchor.Top, new Vector2(0f, -4f), new Vector2(220f, 72f), "0", 66f);
        speedText.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        ui.Hud.Bikespeedtext = speedText;
        Ui.Text(speed.Object, "Caption", UiAnchor.Top, new Vector2(0f, -74f), new Vector2(220f, 20f), Gameoptions.Speedcaption, 16f, Caption)
            .RectTransform!.Pivot = new Vector2(0.5f, 1f);
        Ui.Image(speed.Object, "Boltsmall", UiAnchor.BottomLeft, new Vector2(14f, 8f), new Vector2(26f, 26f), Color.White, HudPictures.BoosterIcon);
        Ui.Image(speed.Object, "Gaugeback", UiAnchor.BottomLeft, new Vector2(46f, 14f), new Vector2(178f, 14f), new Color(1f, 1f, 1f, 0.14f), cornerRadius: 7f);
        var gauge = Ui.Image(speed.Object, "Boosterfillimg", UiAnchor.BottomLeft, new Vector2(46f, 14f), new Vector2(178f, 14f), Color.White, HudPictures.BoosterGauge);
        gauge.FillAmount = 0f;
        ui.Hud.Boosterfillimg = gauge;

        // Bottom left: arrows, or the tilt hint.
        var arrows = Ui.Stretch(controls, "Arrowkeycontrols");
        HoldButton(arrows, "Leftbutton", UiAnchor.BottomLeft, new Vector2(28f, 28f), new Vector2(150f, 150f), HudPictures.ArrowLeft, ButtonDark, ui.Leftmove, ui.Idlenow);
        HoldButton(arrows, "Rightbutton", UiAnchor.BottomLeft, new Vector2(196f, 28f), new Vector2(150f, 150f), HudPictures.ArrowRight, ButtonDark, ui.Rightmove, ui.Idlenow);
        arrows.SetActive(false);
        ui.Hud.Arrowkeycontrols = arrows;

        var tilt = Ui.Stretch(controls, "Tiltcontrols");
        var tiltPanel = Ui.Image(tilt, "Tilthint", UiAnchor.BottomLeft, new Vector2(28f, 28f), new Vector2(270f, 84f), PanelColor, cornerRadius: 16f);
        Ui.Image(tiltPanel.Object, "Tilticon", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(64f, 64f), Color.White, HudPictures.TiltIcon)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Ui.Text(tiltPanel.Object, "Title", UiAnchor.Left, new Vector2(84f, 12f), new Vector2(180f, 26f), "TILT TO STEER", 20f, Color.White, TextAlign.Left)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Ui.Text(tiltPanel.Object, "Keys", UiAnchor.Left, new Vector2(84f, -14f), new Vector2(180f, 22f), "A / D  or  STICK", 16f, Caption, TextAlign.Left)
            .RectTransform!.Pivot = new Vector2(0f, 0.5f);
        tilt.SetActive(false);
        ui.Hud.Tiltcontrols = tilt;

        // Bottom right: brake, accelerator and the booster above them.
        var pedals = Ui.Stretch(controls, "Pedals");
        var accel = HoldButton(pedals, "Accelbutton", UiAnchor.BottomRight, new Vector2(-28f, 28f), new Vector2(116f, 184f), HudPictures.AccelPedal, Color.White, ui.Accelnow, ui.Disablebooster, picture: true);
        var brake = HoldButton(pedals, "Brakebutton", UiAnchor.BottomRight, new Vector2(-160f, 28f), new Vector2(132f, 150f), HudPictures.BrakePedal, Color.White, ui.Deaccel, ui.Disablebooster, picture: true);
        var boost = HoldButton(pedals, "Boosterbutton", UiAnchor.BottomRight, new Vector2(-30f, 228f), new Vector2(112f, 112f), HudPictures.BoosterIcon, Color.Hex(0x1E3A8A, 0.85f), ui.BoosterClicked, ui.Disablebooster);
        boost.Object.GetComponent<UiImage>()!.CornerRadius = 56f;
        // Each driving button carries its key and pad button as they are bound now (the run's scene is built anew
        // for every run, after any rebinding on the controls page), so a newcomer learns them from the screen.
        Keylabel(accel.Object, Controlbindings.Hudlabel(Controlbindings.Accelerate), below: false);
        Keylabel(brake.Object, Controlbindings.Hudlabel(Controlbindings.Brake), below: false);
        Keylabel(boost.Object, Controlbindings.Hudlabel(Controlbindings.Boost), below: false);

        // In the in-car view the wheel and the hands fill the bottom middle: the speed panel moves up on the right,
        // above the booster, where it covers neither. The frame-rate box, when shown, sits over the distance panel's
        // top: that panel and the coins step down below it.
        var layout = controls.AddComponent<Hudlayout>();
        layout.Widgets = new[] { speed.RectTransform! };
        layout.Chaseplaces = new[] { new Hudlayout.Place(UiAnchor.Bottom, new Vector2(222f, 24f)) };
        layout.Incarplaces = new[] { new Hudlayout.Place(UiAnchor.BottomRight, new Vector2(-144f, 360f)) };
        layout.Counterwidgets = new[] { dist.RectTransform!, coins.RectTransform! };
        layout.Counteroffset = new Vector2(0f, -52f);
        return follow;
    }

    // ---------------------------------------------------------------- banner, timer, race bar, pop-ups

    private static void BuildOverlay(UIcontrol ui, SceneObject canvas)
    {
        var mission = Ui.Image(canvas, "Missionobj", UiAnchor.Top, new Vector2(0f, -20f), new Vector2(600f, 58f), PanelColor, cornerRadius: 14f);
        Pivot(mission, new Vector2(0.5f, 1f));
        ui.Mission.MissionText = Ui.Text(mission.Object, "MissionText", UiAnchor.Center, Vector2.Zero, new Vector2(580f, 50f), "", 30f, Gold);
        mission.Object.SetActive(false);
        ui.Mission.Missionobj = mission.Object;

        var timer = Ui.Image(canvas, "Missiontimerobj", UiAnchor.Top, new Vector2(0f, -86f), new Vector2(150f, 54f), PanelColor, cornerRadius: 14f);
        Pivot(timer, new Vector2(0.5f, 1f));
        ui.Mission.Missiontimershowtext = Ui.Text(timer.Object, "Missiontimershowtext", UiAnchor.Center, Vector2.Zero, new Vector2(140f, 50f), "", 38f);
        timer.Object.SetActive(false);
        ui.Mission.Missiontimerobj = timer.Object;

        // Race bar: a 400-unit track; an icon's local x is its car's share of the race times 400.
        var race = Ui.Image(canvas, "Multiplayerset", UiAnchor.Top, new Vector2(0f, -86f), new Vector2(520f, 74f), PanelColor, cornerRadius: 14f);
        Pivot(race, new Vector2(0.5f, 1f));
        var track = Ui.Image(race.Object, "Track", UiAnchor.Left, new Vector2(50f, 0f), new Vector2(400f, 6f), new Color(1f, 1f, 1f, 0.45f), cornerRadius: 3f);
        Pivot(track, new Vector2(0f, 0.5f));
        Ui.Image(track.Object, "Finishflag", UiAnchor.Left, new Vector2(400f, 10f), new Vector2(34f, 34f), Color.White, HudPictures.FlagIcon)
            .RectTransform!.Pivot = new Vector2(0.3f, 0.3f);
        var rival = Ui.Image(track.Object, "AIplayericon", UiAnchor.Left, new Vector2(0f, -13f), new Vector2(44f, 26f), Color.White, HudPictures.RivalCar);
        var player = Ui.Image(track.Object, "Playericon", UiAnchor.Left, new Vector2(0f, 13f), new Vector2(44f, 26f), Color.White, HudPictures.PlayerCar);
        rival.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        player.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        ui.Hud.Playericon = player.Object;
        ui.Hud.AIplayericon = rival.Object;
        ui.Hud.Multiplayerset = race.Object;

        // Score pop-ups on the right of the road, one slot each so they never overlap.
        var scores = new UiText[5];
        for (int i = 0; i < scores.Length; i++)
        {
            var t = Ui.Text(canvas, "Scoretext" + (i + 1), UiAnchor.Center, new Vector2(300f, 80f - i * 52f), new Vector2(160f, 52f), "", 44f, Gold);
            t.Object.AddComponent<Disableit>().Timedelay = 1f;
            t.Object.SetActive(false);
            scores[i] = t;
        }
        ui.Hud.Scoretexts = scores;

        var expert = Ui.Text(canvas, "Experttextobj", UiAnchor.Center, new Vector2(0f, 160f), new Vector2(800f, 80f), "", 60f, Color.Hex(0xFFE45E));
        expert.Object.AddComponent<Disableit>().Timedelay = 1.2f;
        expert.Object.SetActive(false);
        ui.Hud.Experttext = expert;
        ui.Hud.Experttextobj = expert.Object;

        var intro = Ui.Text(canvas, "Introtext", UiAnchor.Center, new Vector2(0f, 170f), new Vector2(700f, 60f), "GET READY!", 44f);
        intro.Object.AddComponent<Disableit>().Timedelay = 4.5f;
        ui.Introtext = intro;
    }

    private static void BuildCountdown(UIcontrol ui, SceneObject canvas)
    {
        var set = Ui.Stretch(canvas, "Countdownset");
        // Starts on the picture for three, so the set is right on the first frame it is shown; the
        // image is saved on the UIcontrol so that the later pictures can be swapped in.
        var img = Ui.Image(set, "Countdownimg", UiAnchor.Center, Vector2.Zero, new Vector2(230f, 230f), Color.White, HudPictures.Count3);
        // Hidden again as the last picture ends: four pictures, a second each.
        set.AddComponent<Disableit>().Timedelay = 4f;
        set.SetActive(false);
        ui.Countdownset = set;
        ui.Countdownimg = img;
    }

    private static void BuildGlass(UIcontrol ui, SceneObject canvas)
    {
        var glass = Ui.Image(canvas, "Glasseffectimage", UiAnchor.Center, Vector2.Zero, Vector2.Zero, Color.White, HudPictures.Glass);
        glass.RectTransform!.Stretch();
        glass.Object.SetActive(false);
        ui.Pages.Glasseffectimage = glass.Object;
    }

    // ---------------------------------------------------------------- pages

    /// <summary>A page: a dim backdrop over everything below and a centred card; returns the card.</summary>
    private static SceneObject Page(SceneObject canvas, string name, Vector2 size, out SceneObject page)
    {
        // The caller gets two objects for two uses: widgets are added to the returned card, while
        // the page is what must be shown or hidden. Switching off only the card would leave the
        // backdrop dimming the screen.
        page = Ui.Stretch(canvas, name);
        Ui.Panel(page, "Backdrop", Backdrop);
        var card = Ui.Image(page, "Card", UiAnchor.Center, Vector2.Zero, size, CardColor, cornerRadius: 22f);
        // Images let the pointer through unless told otherwise, so the card asks to block it; a
        // press between its buttons then stops at the card.
        card.BlocksPointer = true;
        // 44 narrower than the card, which leaves 22 on each side, the card's corner radius, so
        // the gold line stays on the straight part of the top edge.
        Ui.Image(card.Object, "Topline", UiAnchor.Top, new Vector2(0f, 0f), new Vector2(size.X - 44f, 5f), Gold, cornerRadius: 2f)
            .RectTransform!.Pivot = new Vector2(0.5f, 1f);
        return card.Object;
    }

    /// <summary>
    /// The pivot is the top centre, so y is where the title's top edge lies, measured down from the
    /// card's top. The box is 1.25 times the font size high: at 46 and y -34 it ends 91.5 below the
    /// top.
    /// </summary>
    private static UiText Title(SceneObject card, string text, float y, float size = 46f, Color? color = null)
    {
        var t = Ui.Text(card, "Title", UiAnchor.Top, new Vector2(0f, y), new Vector2(560f, size * 1.25f), text, size, color ?? Color.White);
        t.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        return t;
    }

    /// <summary>
    /// y is the button's top edge, as for Title. At 66 high, buttons 84 apart leave a gap of 18,
    /// the spacing used on the pause page.
    /// </summary>
    private static UiButton PageButton(SceneObject card, string name, float y, string label, Color color, Action onClick)
    {
        var b = Ui.Button(card, name, UiAnchor.Top, new Vector2(0f, y), new Vector2(340f, 66f), label, color, onClick, 28f);
        b.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        return b;
    }

    private static void BuildPause(UIcontrol ui, SceneObject canvas)
    {
        var card = Page(canvas, "Pauseset", new Vector2(480f, 514f), out var page);
        Title(card, "PAUSED", -34f);
        ui.Pages.Pausecontinuebutton = PageButton(card, "Continuebutton", -128f, "CONTINUE", Green, ui.Hidepauseset);
        PageButton(card, "Homebutton", -212f, "HOME", Blue, ui.Homeclicked);
        PageButton(card, "Restartbutton", -296f, "RESTART", Amber, ui.Restartclicked);
        PageButton(card, "Moregamesbutton", -380f, "MORE GAMES", Slate, ui.Showmoregamesfunc);
        // Photo mode: the camera button in the card's corner.
        IconButton(card, "Photobutton", UiAnchor.TopRight, new Vector2(-18f, -18f), 64f, HudPictures.CameraIcon, ui.Showphotomode);
        // The crash replay, while the resume offer waits behind the pause page.
        var replay = IconButton(card, "Replaybutton", UiAnchor.TopLeft, new Vector2(82f, -18f), 64f, HudPictures.Resumeplay, ui.Showcrashreplay);
        replay.Object.SetActive(false);
        ui.Pausereplaybutton = replay.Object;
        page.SetActive(false);
        ui.Pages.Pauseset = page;
    }

    private static void BuildResume(UIcontrol ui, SceneObject canvas)
    {
        var card = Page(canvas, "Resumpageset", new Vector2(500f, 470f), out var page);
        Title(card, "CONTINUE?", -30f);
        Ui.Text(card, "Subtitle", UiAnchor.Top, new Vector2(0f, -94f), new Vector2(460f, 26f), "KEEP THIS RUN GOING", 19f, Caption)
            .RectTransform!.Pivot = new Vector2(0.5f, 1f);
        var back = Ui.Image(card, "Ringback", UiAnchor.Center, new Vector2(0f, 8f), new Vector2(170f, 170f), new Color(1f, 1f, 1f, 0.12f));
        back.FillMethod = UiFillMethod.Radial;
        back.RingThickness = 0.2f;
        var ring = Ui.Image(card, "Resumeimage", UiAnchor.Center, new Vector2(0f, 8f), new Vector2(170f, 170f), Gold);
        ring.FillMethod = UiFillMethod.Radial;
        ring.RingThickness = 0.2f;
        ui.Pages.Resumeimage = ring;
        Ui.Image(card, "Resumeicon", UiAnchor.Center, new Vector2(6f, 8f), new Vector2(84f, 84f), Color.White, HudPictures.Resumeplay);
        ui.Pages.Resumebutton = PageButton(card, "Resumebutton", -372f, "CONTINUE", Green, ui.Resumebuttonclicked);
        page.SetActive(false);
        ui.Pages.Resumpageset = page;
    }

    private static void BuildResults(UIcontrol ui, SceneObject canvas)
    {
        var card = Page(canvas, "Levelcompleteset", new Vector2(600f, 520f), out var page);
        Title(card, "RESULTS", -22f, 26f, Caption);

        var verdict = Ui.Rect(card, "Multiplayertextobj", UiAnchor.Top, new Vector2(0f, -56f), new Vector2(560f, 70f), new Vector2(0.5f, 1f));
        ui.Results.Multiplayertext = Ui.Text(verdict, "Multiplayertext", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 70f), "", 56f, Gold);
        ui.Results.Multiplayertextobj = verdict;
        // Where a challenge or a race shows its verdict, an endless run names its mode instead of leaving a gap.
        ui.Results.Resultsmodetext = Ui.Text(card, "Resultsmode", UiAnchor.Top, new Vector2(0f, -78f), new Vector2(560f, 34f), "", 28f, Color.White);
        Pivot(ui.Results.Resultsmodetext, new Vector2(0.5f, 1f));

        var tags = new SceneObject?[3];
        UiText Row(string caption, float y, Picture? icon = null, int bestKind = -1)
        {
            var row = Ui.Image(card, caption, UiAnchor.Top, new Vector2(0f, y), new Vector2(500f, 56f), new Color(1f, 1f, 1f, 0.06f), cornerRadius: 12f);
            Pivot(row, new Vector2(0.5f, 1f));
            Ui.Text(row.Object, "Caption", UiAnchor.Left, new Vector2(22f, 0f), new Vector2(260f, 40f), caption, 24f, Caption, TextAlign.Left)
                .RectTransform!.Pivot = new Vector2(0f, 0.5f);
            if (icon is not null)
                Ui.Image(row.Object, "Icon", UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(34f, 34f), Color.White, icon).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            var value = Ui.Text(row.Object, "Value", UiAnchor.Right, new Vector2(icon is null ? -22f : -62f, 0f), new Vector2(220f, 44f), "0", 34f, Color.White, TextAlign.Right);
            value.RectTransform!.Pivot = new Vector2(1f, 0.5f);
            if (bestKind >= 0)
            {
                var tag = Ui.Image(row.Object, "Newbest", UiAnchor.Center, new Vector2(-20f, 0f), new Vector2(130f, 32f), Gold, cornerRadius: 8f);
                Ui.Text(tag.Object, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(126f, 30f), "NEW BEST", 19f, Color.Hex(0x151B26));
                tag.Object.SetActive(false);
                tags[bestKind] = tag.Object;
            }
            return value;
        }

        ui.Results.Collectedcoins = Row("COINS", -136f, HudPictures.CoinIcon, Bestruns.Coins);
        ui.Results.Travelleddistance = Row("DISTANCE", -200f, bestKind: Bestruns.Distance);
        ui.Results.Overtakecounttext = Row("OVERTAKES", -264f, bestKind: Bestruns.Overtakes);
        ui.Results.Newbesttags = tags;
        ui.Results.Totalcoins = Row("TOTAL CASH", -328f, HudPictures.CoinIcon);
        ui.Results.Totalcoins.Color = Gold;
        ui.Pages.Nextbutton = PageButton(card, "Nextbutton", -422f, "NEXT", Green, ui.Nextbuttonclicked);
        ui.Pages.Nextbutton.RectTransform!.Position = new Vector2(130f, -422f);
        ui.Pages.Nextbutton.RectTransform.Size = new Vector2(240f, 66f);
        var restart = PageButton(card, "Restartbutton", -422f, "RESTART", Blue, ui.Restartclicked);
        restart.RectTransform!.Position = new Vector2(-130f, -422f);
        restart.RectTransform.Size = new Vector2(240f, 66f);
        var replay = IconButton(card, "Replaybutton", UiAnchor.TopRight, new Vector2(-18f, -18f), 60f, HudPictures.Resumeplay, ui.Showcrashreplay);
        replay.Object.SetActive(false);
        ui.Resultsreplaybutton = replay.Object;
        page.SetActive(false);
        ui.Pages.Levelcompleteset = page;
    }

    private static void BuildLoading(UIcontrol ui, SceneObject canvas)
    {
        var page = Ui.Stretch(canvas, "Loadingset");
        Ui.Panel(page, "Backdrop", Color.Hex(0x0B0F17));
        Ui.Text(page, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 60f), "LOADING...", 40f);
        ui.Pages.Loadingset = page;
    }

    // ---------------------------------------------------------------- helpers

    private static void Pivot(UiWidget w, Vector2 pivot) => w.RectTransform!.Pivot = pivot;

    /// <summary>A round-cornered dark button with an icon, top-right pivot; clicks only, no keyboard focus.</summary>
    private static UiButton IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Picture icon, Action onClick)
    {
        var b = Ui.Button(parent, name, anchor, new Vector2(position.X, position.Y), new Vector2(size, size), "", ButtonDark, onClick);
        b.RectTransform!.Pivot = new Vector2(1f, 1f);
        b.Focusable = false;
        Ui.Image(b.Object, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), Color.White, icon);
        return b;
    }

    /// <summary>
    /// A small key label on a HUD button ("Keylabel"): below it for the top buttons, inside its lower edge for the
    /// pedals and the booster. Like every image it takes no pointer, so presses still reach the button.
    /// </summary>
    private static void Keylabel(SceneObject button, string keys, bool below)
    {
        if (keys.Length == 0) return; // nothing bound: no empty chip
        // The width is an estimate of 8 units a character plus padding, not a measurement: a label
        // of one letter gets a chip of 26 and a text box of 22. A larger font than 14 would need a
        // larger factor in both places.
        var chip = Ui.Image(button, "Keylabel", UiAnchor.Bottom, new Vector2(0f, below ? -6f : 8f), new Vector2(keys.Length * 8f + 18f, 22f), new Color(0f, 0f, 0f, 0.62f), cornerRadius: 8f);
        // The pivot changes with the side. Below the button, the chip's top edge hangs 6 under the
        // button's lower edge; inside, its bottom edge stands 8 above it.
        chip.RectTransform!.Pivot = new Vector2(0.5f, below ? 1f : 0f);
        Ui.Text(chip.Object, "Keys", UiAnchor.Center, Vector2.Zero, new Vector2(keys.Length * 8f + 14f, 20f), keys, 14f, Color.White);
    }

    /// <summary>A hold-to-drive button: press and release bindings, no keyboard focus (the keys drive directly).</summary>
    private static UiButton HoldButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Picture icon, Color color,
        Action press, Action release, bool picture = false)
    {
        // No click action is given, because driving needs to know when a press begins and when it
        // ends. With picture set, the icon becomes the button's own image and color tints it;
        // otherwise color fills a plain button and the icon is added as a child below.
        var b = Ui.Button(parent, name, anchor, position, size, "", color, null, picture: picture ? icon : null);
        b.Focusable = false;
        b.OnPress.Add(press);
        b.OnRelease.Add(release);
        // 0.62 of the button in both directions, so a 150-unit arrow button carries an icon of 93.
        if (!picture) Ui.Image(b.Object, "Icon", UiAnchor.Center, Vector2.Zero, size * 0.62f, Color.White, icon);
        return b;
    }

    /// <summary>A number in equal digit cells (see <see cref="Numbertext"/>), its box pivoted at the anchor.</summary>
    private static Numbertext Number(SceneObject parent, string name, Vector2 anchor, Vector2 position, int cells, float fontSize, Color color, bool alignRight)
    {
        // Every digit gets the same width, 0.7 of the font size, so the number does not shift
        // sideways as its digits change.
        float cell = fontSize * 0.7f;
        // The anchor is passed a second time as the pivot, which works because both are 0-to-1
        // vectors. A box anchored bottom left therefore grows from its own bottom left corner, and
        // position is the plain distance between the two corners.
        var box = Ui.Rect(parent, name, anchor, position, new Vector2(cell * cells, fontSize * 1.2f), anchor);
        var digits = new UiText[cells];
        for (int i = 0; i < cells; i++)
        {
            var t = Ui.Text(box, "Digit" + i, UiAnchor.Left, new Vector2(cell * i, 0f), new Vector2(cell, fontSize * 1.2f), "", fontSize, color);
            t.RectTransform!.Pivot = new Vector2(0f, 0.5f);
            digits[i] = t;
        }
        var n = box.AddComponent<Numbertext>();
        // Cells are stored from left to right, so index 0 is the leftmost digit. Value is set
        // last, once the cells and the alignment it is shown with are in place.
        n.Digits = digits;
        n.AlignRight = alignRight;
        n.Value = 0;
        return n;
    }
}
