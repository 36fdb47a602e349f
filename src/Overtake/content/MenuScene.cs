using System.Globalization;
using System.Numerics;
using Mission = Overtake.Run.UIcontrol.Missiondata;

namespace Overtake.Content;

/// <summary>
/// The "Menu" scene: a parked car turning on a turntable on the road as the menu's backdrop, the garage's
/// showroom with all twenty cars side by side, the menu music, and the pages: main menu, mode page, day/night
/// pop-up, challenge page, garage, settings, store, the profile page, the four promotional pop-ups and the
/// fade overlay. The showroom cars are visual copies (body and wheels only): the car templates carry the
/// run's controllers, which must not run here.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>Where the backdrop's road and turntable sit, far from the showroom so neither sees the other.</summary>
    public const float BackdropZ = 5000f;

    /// <summary>Garage prices by car index: the first car is free, the next within reach of a few runs.</summary>
    public static readonly int[] Prices =
    {
        0, 250, 500, 800, 1200, 1600, 2100, 2700, 3400, 4200,
        5000, 6000, 7000, 8000, 9500, 11000, 13000, 15000, 17500, 20000,
    };

    /// <summary>Opponent names shown while the race "searches" for a rival.</summary>
    public static readonly string[] Opponentnames =
    {
        "Blaze", "Nitro_Nik", "Vroomba", "Lana K", "Drift King", "Mika", "TurboTom", "Asphalt Ace", "Zoe R",
        "Redline", "Kenji", "Apex Anna", "Slipstream", "Hugo", "Lightfoot", "Priya", "Max Revs", "Gearhead",
    };

    public const int Namecharacterlimit = 12;

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    // Palette.
    private static readonly Color Panelcolor = Color.Hex(0x121829, 0.88f);
    private static readonly Color Cardcolor = Color.Hex(0x1B2338, 0.94f);
    private static readonly Color Accent = Color.Hex(0xFF7A45);
    private static readonly Color Blue = Color.Hex(0x2F80ED);
    private static readonly Color Green = Color.Hex(0x22A861);
    private static readonly Color Muted = Color.Hex(0xAEB6C8);
    private static readonly Color Dark = Color.Hex(0x2A3248);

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

        BuildBackdrop();
        var showroom = BuildShowroom();
        var music = BuildMusic();

        var canvas = Ui.Canvas("Menucanvas", 0);
        var bg = Ui.Image(canvas, "Bgimage", UiAnchor.Center, Vector2.Zero, Vector2.Zero, Color.White, MenuPictures.Backgroundfull);
        bg.RectTransform!.Stretch();

        var overlay = Ui.Canvas("Overlaycanvas", 5);
        var loading = BuildLoading(overlay);
        var search = BuildSearch(overlay, out var playerImg, out var playerName, out var aiImg, out var aiName);
        var profile = BuildProfile(overlay);

        // Over the pages and overlays, under the pop-ups, so a pop-up opened during a hand-over stays clear.
        var fadeCanvas = Ui.Canvas("Fadecanvas", 8);
        var fade = Ui.Panel(fadeCanvas, "Fadeobj", Color.Black.WithAlpha(0f));
        fade.Object.AddComponent<Disableit>().Timedelay = 0.9f;
        fade.Object.SetActive(false);

        var menu = BuildMainmenu(canvas);
        menu.Fadeobj = fade.Object;
        menu.AudiosourceMenu = music;
        menu.Bgimage = bg;
        menu.Fullimg = MenuPictures.Backgroundfull;
        menu.Blurimg = MenuPictures.Backgroundblur;
        menu.Loadingset = loading;

        BuildModepage(canvas);
        BuildDaynight(canvas);
        BuildChallenges(canvas);
        var garage = BuildGarage(canvas, showroom);
        garage.Loadingset = loading;
        garage.Multiplayerloadingset = search;
        garage.Playerimg = playerImg;
        garage.Playername = playerName;
        garage.AIplayerimg = aiImg;
        garage.AIplayername = aiName;
        garage.Loginscreen = profile;
        BuildSettings(canvas);
        BuildStore(canvas);

        var popups = Ui.Canvas("Popupcanvas", 10);
        BuildRate(popups);
        BuildShare(popups);
        BuildWelcome(popups);
        BuildHousead(popups);
        DisplayUtilities.Build();
    }

    // ---------------------------------------------------------------- page animations

    private static readonly Lazy<AnimatorController> Slide = new(() => new AnimatorController()
        .OnTrigger("Setin", new AnimationClip("Setin", 0.45f, (o, t) => Pose(o, 220f * (1f - Tween.Evaluate(Ease.EaseOutQuad, t / 0.45f)), Math.Clamp(t / 0.3f, 0f, 1f), 1f)))
        .OnTrigger("Setout", new AnimationClip("Setout", 0.4f, (o, t) => Pose(o, -220f * Tween.Evaluate(Ease.EaseInOutSine, t / 0.4f), 1f - Math.Clamp(t / 0.35f, 0f, 1f), 1f))));

    private static readonly Lazy<AnimatorController> Zoom = new(() => new AnimatorController()
        .OnTrigger("Setin", new AnimationClip("Setin", 0.4f, (o, t) => Pose(o, 0f, Math.Clamp(t / 0.25f, 0f, 1f), 0.85f + 0.15f * Tween.Evaluate(Ease.EaseOutBack, t / 0.4f))))
        .OnTrigger("Setout", new AnimationClip("Setout", 0.35f, (o, t) => Pose(o, 0f, 1f - Math.Clamp(t / 0.3f, 0f, 1f), 1f - 0.1f * Math.Clamp(t / 0.35f, 0f, 1f)))));

    private static void Pose(SceneObject page, float x, float alpha, float scale)
    {
        var r = page.GetComponent<UiRect>();
        if (r is null) return;
        r.Position = new Vector2(x, 0f);
        r.Alpha = alpha;
        page.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static Animator Pageanimator(SceneObject page, bool zoom = false)
    {
        var a = page.AddComponent<Animator>();
        a.Controller = zoom ? Zoom.Value : Slide.Value;
        return a;
    }

    // ---------------------------------------------------------------- widget helpers

    private static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 16f, Vector2? pivot = null)
    {
        var o = Ui.Rect(parent, name, anchor, pos, size, pivot ?? Centre);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>Widgets placed by their centre unless a pivot says otherwise.</summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static T Pivot<T>(T w, Vector2? pivot) where T : UiWidget
    {
        w.RectTransform!.Pivot = pivot ?? Centre;
        return w;
    }

    private static UiImage Icon(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Picture picture, Color? tint = null, Vector2? pivot = null) =>
        Pivot(Ui.Image(parent, name, anchor, pos, size, tint ?? Color.White, picture), pivot);

    private static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.Center, Vector2? pivot = null) =>
        Pivot(Ui.Text(parent, name, anchor, pos, size, text, fontSize, color, align), pivot);

    private static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, Color color, Action onClick, float fontSize = 28f, float pop = -1f)
    {
        var b = Pivot(Ui.Button(parent, name, anchor, pos, size, label, color, onClick, fontSize), Centre);
        if (pop >= 0f) Pop(b.Object, pop);
        return b;
    }

    /// <summary>A round button with an icon on a plate.</summary>
    private static UiButton Iconbutton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size, Picture icon, Color plate, Action onClick, bool back = false, float pop = -1f)
    {
        var b = Pivot(Ui.Button(parent, name, anchor, pos, new Vector2(size, size), "", plate, onClick), Centre);
        b.Object.GetComponent<UiImage>()!.CornerRadius = size / 2f;
        Icon(b.Object, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), icon);
        b.IsBack = back;
        if (pop >= 0f) Pop(b.Object, pop);
        return b;
    }

    /// <summary>The red round close button of a pop-up, in its top right corner; Escape presses it too.</summary>
    private static UiButton Closebutton(SceneObject popUp, Action onClick)
    {
        var b = Ui.Button(popUp, "CloseBtn", UiAnchor.TopRight, new Vector2(-14, -14), new Vector2(56, 56), "", Color.White, onClick, picture: MenuPictures.Close);
        b.RectTransform!.Pivot = new Vector2(1f, 1f);
        b.IsBack = true;
        return b;
    }

    private static void Pop(SceneObject button, float delay) => button.AddComponent<Buttonanim>().delayvalue = delay;

    private static SceneObject Page(SceneObject canvas, string name) => Ui.Stretch(canvas, name);

    private static void Title(SceneObject page, string text, string? subtitle = null)
    {
        Label(page, "Title", UiAnchor.Top, new Vector2(0, -58), new Vector2(900, 64), text, 52f);
        if (subtitle is not null) Label(page, "Subtitle", UiAnchor.Top, new Vector2(0, -104), new Vector2(900, 30), subtitle, 22f, Muted);
    }

    // ---------------------------------------------------------------- main menu

    private static Menupage BuildMainmenu(SceneObject canvas)
    {
        var page = Page(canvas, "Menupage");
        var anim = Pageanimator(page);
        Label(page, "Logo", UiAnchor.TopLeft, new Vector2(70, -70), new Vector2(700, 110), "OVERTAKE", 104f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        Label(page, "Tagline", UiAnchor.TopLeft, new Vector2(76, -186), new Vector2(700, 34), "Endless traffic racing", 28f, Color.Hex(0xFFD7C2), TextAlign.Left, new Vector2(0f, 1f));
        Box(page, "Logobar", UiAnchor.TopLeft, new Vector2(76, -232), new Vector2(160, 6), Accent, 3f, new Vector2(0f, 1f));

        var menu = page.AddComponent<Menupage>();
        menu.Setanim = anim;

        Button(page, "Playbutton", UiAnchor.BottomLeft, new Vector2(76, 96), new Vector2(300, 86), "PLAY", Accent, () =>
        {
            // The player need not wait for the automatic hand-over.
            menu.CancelInvoke(nameof(Menupage.ShowModesNow));
            menu.ShowModesNow();
        }, 40f, pop: 0.3f).RectTransform!.Pivot = Vector2.Zero;

        Iconbutton(page, "Ratebutton", UiAnchor.BottomRight, new Vector2(-170, 96), 76f, MenuPictures.StarFilled, Dark, menu.Showratepage, pop: 0.45f);
        Label(page, "Ratelabel", UiAnchor.BottomRight, new Vector2(-170, 40), new Vector2(120, 28), "RATE", 20f, Muted);
        Iconbutton(page, "Sharebutton", UiAnchor.BottomRight, new Vector2(-70, 96), 76f, MenuPictures.Share, Dark, menu.Showsharepage, pop: 0.55f);
        Label(page, "Sharelabel", UiAnchor.BottomRight, new Vector2(-70, 40), new Vector2(120, 28), "SHARE", 20f, Muted);

        BuildCashpill(page, UiAnchor.TopRight, new Vector2(-40, -40));
        return menu;
    }

    /// <summary>A coin and the stored cash, read when the scene loads (the pages that change it show their own).</summary>
    private static void BuildCashpill(SceneObject parent, Vector2 anchor, Vector2 pos)
    {
        var pill = Box(parent, "Cashpill", anchor, pos, new Vector2(220, 56), Color.Hex(0x0E1322, 0.8f), 28f, new Vector2(1f, 1f));
        Icon(pill.Object, "Coin", UiAnchor.Left, new Vector2(10, 0), new Vector2(40, 40), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var t = Label(pill.Object, "Cash", UiAnchor.Right, new Vector2(-18, 0), new Vector2(150, 40), Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture), 30f, Color.Hex(0xFFE08A), TextAlign.Right);
        t.RectTransform!.Pivot = new Vector2(1f, 0.5f);
    }

    // ---------------------------------------------------------------- mode page

    private static void BuildModepage(SceneObject canvas)
    {
        var page = Page(canvas, "Modeselectionpage");
        var anim = Pageanimator(page);
        var mode = page.AddComponent<Modeselectionpage>();
        mode.Setanim = anim;
        Title(page, "CHOOSE A MODE", "Pick how you want to drive today");

        (string Title, string Line, Picture Icon, Color Color, Action Click)[] cards =
        {
            ("ENDLESS", "Day or night, one-way or two-way traffic. Drive as far as you dare.", MenuPictures.Endless, Blue, mode.ShowDayNightmodeselection),
            ("CHALLENGES", "Fifteen goals against the clock. Clear one to unlock the next.", MenuPictures.Trophy, Accent, mode.ShowChallengeselection),
            ("RACE", "Beat an opponent to the checkpoint and win a cash prize.", MenuPictures.Flag, Green, mode.Multiplayerbuttonclick),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            var b = Ui.Button(page, "Mode " + c.Title, UiAnchor.Center, new Vector2((i - 1) * 350f, -10f), new Vector2(320, 380), "", Cardcolor, c.Click);
            b.Object.GetComponent<UiImage>()!.CornerRadius = 22f;
            Pop(b.Object, 0.25f + 0.1f * i);
            Box(b.Object, "Band", UiAnchor.Top, new Vector2(0, 0), new Vector2(320, 10), c.Color, 5f, new Vector2(0.5f, 1f));
            Icon(b.Object, "Icon", UiAnchor.Top, new Vector2(0, -40), new Vector2(140, 140), c.Icon).RectTransform!.Pivot = new Vector2(0.5f, 1f);
            Label(b.Object, "Name", UiAnchor.Center, new Vector2(0, -60), new Vector2(300, 48), c.Title, 38f);
            Wrapped(b.Object, "Line", new Vector2(0, -118), 280f, c.Line, 20f, Muted);
        }

        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, new Vector2(64, -58), 72f, MenuPictures.Back, Dark, mode.ShowMenunow, back: true);
        Iconbutton(page, "Settingsbutton", UiAnchor.BottomRight, new Vector2(-70, 70), 80f, MenuPictures.Gear, Dark, mode.Showsettings, pop: 0.6f);
    }

    /// <summary>Text over a few centred lines (the widget draws one line; long texts are split here).</summary>
    private static void Wrapped(SceneObject parent, string name, Vector2 pos, float width, string text, float fontSize, Color color, Vector2? anchor = null)
    {
        int perLine = Math.Max(8, (int)(width / (fontSize * 0.5f)));
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        for (int i = 0; i < lines.Count; i++)
            Label(parent, name + (i + 1), anchor ?? UiAnchor.Center, pos - new Vector2(0, i * fontSize * 1.3f), new Vector2(width, fontSize * 1.3f), lines[i], fontSize, color);
    }

    // ---------------------------------------------------------------- day/night pop-up

    private static void BuildDaynight(SceneObject canvas)
    {
        var page = Page(canvas, "Daynightmodeselection");
        var anim = Pageanimator(page, zoom: true);
        var dn = page.AddComponent<Daynightmodeselection>();
        dn.Setanim = anim;

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -10), new Vector2(780, 500), Panelcolor, 26f).Object;
        Label(panel, "Title", UiAnchor.Top, new Vector2(0, -50), new Vector2(700, 56), "ENDLESS RUN", 44f);
        Label(panel, "Subtitle", UiAnchor.Top, new Vector2(0, -92), new Vector2(700, 30), "When do you drive, and which way does the traffic go?", 21f, Muted);

        SceneObject Choice(string name, string title, bool night, bool twoway, Vector2 at)
        {
            var color = night ? Color.Hex(0x26305A) : Color.Hex(0x2F6FB8);
            var b = Ui.Button(panel, name, UiAnchor.Center, at, new Vector2(340, 150), "", color,
                twoway ? () => dn.Twowayclicked(night) : () => dn.Onewayclicked(night));
            b.Object.GetComponent<UiImage>()!.CornerRadius = 18f;
            Pop(b.Object, 0.2f + (night ? 0.1f : 0f) + (twoway ? 0.05f : 0f));
            Icon(b.Object, "Time", UiAnchor.Left, new Vector2(24, 8), new Vector2(84, 84), night ? MenuPictures.Moon : MenuPictures.Sun).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            Label(b.Object, "Name", UiAnchor.Right, new Vector2(-22, 26), new Vector2(210, 40), title, 30f, Color.White, TextAlign.Right).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Icon(b.Object, "Traffic", UiAnchor.Right, new Vector2(-22, -24), new Vector2(72, 48), twoway ? MenuPictures.Twoway : MenuPictures.Oneway).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Label(b.Object, "Way", UiAnchor.Bottom, new Vector2(-40, 14), new Vector2(200, 26), twoway ? "two-way" : "one-way", 20f, Color.Hex(0xD6E2FF)).RectTransform!.Pivot = new Vector2(0.5f, 0f);
            return b.Object;
        }

        dn.Daymodeoneway = Choice("Daymodeoneway", "DAY", false, false, new Vector2(-180, 10));
        dn.Daymodetwoway = Choice("Daymodetwoway", "DAY", false, true, new Vector2(180, 10));
        dn.Nightmodeoneway = Choice("Nightmodeoneway", "NIGHT", true, false, new Vector2(-180, -160));
        dn.Nightmodetwoway = Choice("Nightmodetwoway", "NIGHT", true, true, new Vector2(180, -160));

        Iconbutton(panel, "Closebutton", UiAnchor.TopRight, new Vector2(-14, -14), 60f, MenuPictures.Back, Dark, dn.Showmodespage, back: true)
            .RectTransform!.Pivot = new Vector2(1f, 1f);
    }

    // ---------------------------------------------------------------- challenge page

    private static void BuildChallenges(SceneObject canvas)
    {
        var page = Page(canvas, "Missionselectionpage");
        var anim = Pageanimator(page);
        var mp = page.AddComponent<Missionselectionpage>();
        mp.Setanim = anim;
        Title(page, "CHALLENGES", "Clear a challenge to unlock the next one");

        var rows = MissionTable.Create();
        // The page scrolls to (unlocked count) / 15. With one card's step of travel per challenge and the first
        // card one step right of the centre, that always brings the newest unlocked challenge to the middle.
        const float cardW = 220f, cardH = 330f, gap = 26f, step = cardW + gap;
        const float lead = UiRect.CanvasWidth / 2f + step - cardW / 2f;
        float travel = Missionselectionpage.Challengecount * step;
        float contentW = UiRect.CanvasWidth + travel;
        var viewport = Ui.Rect(page, "Viewport", UiAnchor.Center, new Vector2(0, -10), new Vector2(UiRect.CanvasWidth, cardH + 20));
        var content = Ui.Rect(viewport, "Content", UiAnchor.Left, Vector2.Zero, new Vector2(contentW, cardH), new Vector2(0f, 0.5f));

        for (int i = 0; i < rows.Length; i++)
        {
            int index = i;
            var m = rows[i];
            float x = lead + i * step + cardW / 2;
            var b = Ui.Button(content, "Challenge" + (i + 1), UiAnchor.Left, new Vector2(x, 0), new Vector2(cardW, cardH), "", Cardcolor, () => mp.Challengeclicked(index));
            b.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            b.Object.GetComponent<UiImage>()!.CornerRadius = 20f;
            mp.Challengebuttons.Add(b);
            var band = i > 4 ? Accent : Blue;
            Box(b.Object, "Band", UiAnchor.Top, Vector2.Zero, new Vector2(cardW, 54), band, 20f, new Vector2(0.5f, 1f));
            Label(b.Object, "Number", UiAnchor.Top, new Vector2(0, -27), new Vector2(cardW, 36), "CHALLENGE " + (i + 1), 24f);
            Icon(b.Object, "Icon", UiAnchor.Center, new Vector2(0, 52), new Vector2(92, 92), MenuPictures.Missionicon(m.Currentmissintype));
            Wrapped(b.Object, "Goal", new Vector2(0, -26), cardW - 20, Goal(m), 21f, Color.White);
            Icon(b.Object, "Timericon", UiAnchor.Bottom, new Vector2(-78, 56), new Vector2(26, 26), MenuPictures.Timer);
            Label(b.Object, "Time", UiAnchor.Bottom, new Vector2(-58, 56), new Vector2(90, 28), Clock(m.Missiontime), 22f, Muted, TextAlign.Left, new Vector2(0f, 0.5f));
            Icon(b.Object, "Coinicon", UiAnchor.Bottom, new Vector2(-78, 22), new Vector2(26, 26), MenuPictures.Coin);
            Label(b.Object, "Reward", UiAnchor.Bottom, new Vector2(-58, 22), new Vector2(90, 28), "+" + m.Missionrewardvalue.ToString(CultureInfo.InvariantCulture), 22f, Color.Hex(0xFFE08A), TextAlign.Left, new Vector2(0f, 0.5f));
            Label(b.Object, "Traffic", UiAnchor.Bottom, new Vector2(70, 56), new Vector2(70, 28), i > 4 ? "2-WAY" : "1-WAY", 17f, Muted);

            // The lock covers the card; it takes no pointer, so a press reaches the card and its guard.
            var lockCover = Box(b.Object, "Lock", UiAnchor.Center, Vector2.Zero, new Vector2(cardW, cardH), Color.Hex(0x070A12, 0.9f), 20f).Object;
            Icon(lockCover, "Padlock", UiAnchor.Center, new Vector2(0, 58), new Vector2(84, 84), MenuPictures.Lock);
            Label(lockCover, "Locked", UiAnchor.Center, new Vector2(0, 2), new Vector2(cardW, 30), "LOCKED", 24f, Color.Hex(0xE3E7F0));
            mp.Totallocks.Add(lockCover);
        }

        var bar = Ui.Scrollbar(page, "Scrollbar", UiAnchor.Bottom, new Vector2(0, 66), new Vector2(900, 18), vertical: false, handleSize: UiRect.CanvasWidth / contentW);
        bar.ContentTravel = travel;
        bar.Content = content.GetComponent<UiRect>();
        bar.Viewport = viewport.GetComponent<UiRect>();
        bar.WheelStep = 1f / rows.Length;
        mp._scrollrectref = bar;

        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, new Vector2(64, -58), 72f, MenuPictures.Back, Dark, mp.Showmodenow, back: true);
        Iconbutton(page, "Homebutton", UiAnchor.TopRight, new Vector2(-64, -58), 72f, MenuPictures.Home, Dark, mp.ShowMenunow);
    }

    /// <summary>What a challenge asks, in the words of its banner.</summary>
    public static string Goal(Mission m)
    {
        string n = MissionTable.Target(m).ToString(CultureInfo.InvariantCulture);
        return m.Currentmissintype switch
        {
            Mission.Missiontype.Coins => "Collect " + n + " coins",
            Mission.Missiontype.Distance => "Travel a distance of " + n,
            Mission.Missiontype.Overtake => "Overtake " + n + " heavy vehicles",
            Mission.Missiontype.Checkpoint => "Reach the checkpoint " + n + " ahead",
            _ => "Perform " + n + " stunts",
        };
    }

    private static string Clock(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- garage

    private static Upgradepage BuildGarage(SceneObject canvas, Showroom showroom)
    {
        var page = Page(canvas, "Upgradepage");
        var anim = Pageanimator(page);
        var up = page.AddComponent<Upgradepage>();
        up.Setanim = anim;
        up.Upgradecam = showroom.Cam;
        up.Allbikesobj = showroom.Cars;
        up.Camobj = showroom.Camobj;
        up.Camlookobj = showroom.Look;
        up.Bikescosts = (int[])Prices.Clone();
        up.Upgradevehicles = Stats();
        up.Carnames = CarTemplates.Models.Select(m => m.Title.ToUpperInvariant()).ToArray();
        up.Alluernames = (string[])Opponentnames.Clone();
        for (int i = 0; i < MenuPictures.Userpicturecount; i++) up.Alluserimgs.Add(MenuPictures.Userpicture(i));

        Label(page, "Title", UiAnchor.Top, new Vector2(0, -58), new Vector2(600, 60), "GARAGE", 48f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, new Vector2(64, -58), 72f, MenuPictures.Back, Dark, up.Backbuttonclicked, back: true);
        Iconbutton(page, "Storebutton", UiAnchor.TopRight, new Vector2(-64, -58), 72f, MenuPictures.Store, Dark, up.ShowStorenow);

        var pill = Box(page, "Cashpill", UiAnchor.TopRight, new Vector2(-120, -58), new Vector2(230, 60), Color.Hex(0x0E1322, 0.82f), 30f, new Vector2(1f, 0.5f));
        Icon(pill.Object, "Coin", UiAnchor.Left, new Vector2(12, 0), new Vector2(42, 42), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        up.Availablecahtext = Label(pill.Object, "Availablecahtext", UiAnchor.Right, new Vector2(-20, 0), new Vector2(160, 44), "0", 32f, Color.Hex(0xFFE08A), TextAlign.Right);
        up.Availablecahtext.RectTransform!.Pivot = new Vector2(1f, 0.5f);

        var prev = Ui.Button(page, "Previousbutton", UiAnchor.Left, new Vector2(60, 30), new Vector2(96, 96), "", Color.White, up.Prevbuttonclicked, picture: MenuPictures.ArrowLeft);
        prev.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var next = Ui.Button(page, "Nextbutton", UiAnchor.Right, new Vector2(-60, 30), new Vector2(96, 96), "", Color.White, up.Nextbuttonclicked, picture: MenuPictures.ArrowRight);
        next.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        up.Previousbutton = prev.Object.GetComponent<UiImage>();
        up.Nextbutton = next.Object.GetComponent<UiImage>();

        // Name and stats, bottom left.
        var stats = Box(page, "Statspanel", UiAnchor.BottomLeft, new Vector2(40, 40), new Vector2(420, 230), Panelcolor, 20f, Vector2.Zero).Object;
        up.Carnametext = Label(stats, "Carname", UiAnchor.TopLeft, new Vector2(26, -16), new Vector2(380, 46), "", 36f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        string[] names = { "SPEED", "HANDLING", "POWER" };
        var fills = new UiImage[3];
        for (int k = 0; k < 3; k++)
        {
            float y = -92 - k * 44;
            var left = new Vector2(0f, 0.5f);
            Label(stats, names[k] + " label", UiAnchor.TopLeft, new Vector2(26, y), new Vector2(130, 30), names[k], 20f, Muted, TextAlign.Left, left);
            Box(stats, names[k] + " track", UiAnchor.TopLeft, new Vector2(160, y), new Vector2(230, 18), Color.Hex(0x0A0E18), 9f, left);
            var fill = Box(stats, names[k] + " fill", UiAnchor.TopLeft, new Vector2(160, y), new Vector2(230, 18), k == 0 ? Accent : k == 1 ? Blue : Green, 9f, left);
            fills[k] = fill;
        }
        up.Assignspeed = fills[0];
        up.Assignsuspension = fills[1];
        up.AssignPower = fills[2];

        // Buy (locked car, with its price) or play (unlocked), bottom right.
        var buy = Ui.Button(page, "Buytbutton", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(340, 96), "", Blue, up.Purchasebikenow);
        buy.RectTransform!.Pivot = new Vector2(1f, 0f);
        Label(buy.Object, "Buy", UiAnchor.Left, new Vector2(28, 0), new Vector2(110, 44), "BUY", 36f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Icon(buy.Object, "Coin", UiAnchor.Right, new Vector2(-178, 0), new Vector2(40, 40), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        up._Pricetext = Label(buy.Object, "_Pricetext", UiAnchor.Right, new Vector2(-24, 0), new Vector2(130, 44), "0", 34f, Color.Hex(0xFFE08A), TextAlign.Right);
        up._Pricetext.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        Pop(buy.Object, 0.3f);
        up.Buytbutton = buy.Object;

        var play = Ui.Button(page, "Playbutton", UiAnchor.BottomRight, new Vector2(-40, 40), new Vector2(340, 96), "PLAY", Green, up.Playbuttonclicked, 42f);
        play.RectTransform!.Pivot = new Vector2(1f, 0f);
        Pop(play.Object, 0.3f);
        up.Playbutton = play.Object;
        return up;
    }

    /// <summary>Stat-bar fills from each car's family and place in the line-up.</summary>
    private static Upgradepage.Vehicles[] Stats()
    {
        var list = new Upgradepage.Vehicles[CarTemplates.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var m = CarTemplates.Models[i];
            float rank = i / (float)(CarTemplates.Count - 1);
            float handling = m.Family switch
            {
                CarTemplates.Family.Hatchback => 0.45f, CarTemplates.Family.Coupe => 0.55f, CarTemplates.Family.Sports => 0.72f,
                CarTemplates.Family.Muscle => 0.5f, _ => 0.85f,
            };
            float power = m.Family switch
            {
                CarTemplates.Family.Hatchback => 0.3f, CarTemplates.Family.Coupe => 0.45f, CarTemplates.Family.Sports => 0.6f,
                CarTemplates.Family.Muscle => 0.85f, _ => 0.8f,
            };
            list[i] = new Upgradepage.Vehicles
            {
                Speed = 0.35f + 0.65f * rank,
                Suspension = Math.Clamp(handling + 0.08f * (i % 4) / 3f + 0.1f * rank, 0f, 1f),
                Powerr = Math.Clamp(power + 0.05f * (i % 4) / 3f + 0.15f * rank, 0f, 1f),
            };
        }
        return list;
    }

    // ---------------------------------------------------------------- settings and store

    private static void BuildSettings(SceneObject canvas)
    {
        var page = Page(canvas, "Settingspage");
        var anim = Pageanimator(page);
        var sp = page.AddComponent<Settingspage>();
        sp.Setanim = anim;
        Title(page, "SETTINGS");

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -30), new Vector2(720, 480), Panelcolor, 24f).Object;
        Label(panel, "Soundlabel", UiAnchor.TopLeft, new Vector2(50, -70), new Vector2(300, 44), "SOUND", 34f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Label(panel, "Soundnote", UiAnchor.TopLeft, new Vector2(50, -110), new Vector2(360, 30), "Music and effects, until you quit", 20f, Muted, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);

        UiButton Toggle(string name, string text, Picture icon, Color color, Action click)
        {
            var b = Ui.Button(panel, name, UiAnchor.TopRight, new Vector2(-50, -88), new Vector2(230, 80), "", color, click);
            b.RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Icon(b.Object, "Icon", UiAnchor.Left, new Vector2(18, 0), new Vector2(52, 52), icon).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            Label(b.Object, "State", UiAnchor.Right, new Vector2(-22, 0), new Vector2(130, 40), text, 30f, Color.White, TextAlign.Right).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            return b;
        }
        // The shown toggle reads as the current state; pressing it switches to the other.
        sp.Soundoff = Toggle("Soundoff", "ON", MenuPictures.SpeakerOn, Green, sp.Soundofffunc).Object;
        sp.Soundon = Toggle("Soundon", "OFF", MenuPictures.SpeakerOff, Color.Hex(0x59627A), sp.Soundonfunc).Object;

        Box(panel, "Rule", UiAnchor.Top, new Vector2(0, -160), new Vector2(620, 2), Color.Hex(0x39425C), 1f);
        Label(panel, "Controlstitle", UiAnchor.TopLeft, new Vector2(50, -196), new Vector2(600, 36), "CONTROLS", 26f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        string[] help =
        {
            "Menus: mouse, or arrows / Tab, Enter to choose, Esc for back",
            "Gamepad: d-pad to move, A to choose, B to go back",
            "Driving: see the controls shown in the run",
        };
        for (int i = 0; i < help.Length; i++)
            Label(panel, "Help" + i, UiAnchor.TopLeft, new Vector2(50, -236 - i * 34), new Vector2(640, 30), help[i], 20f, Muted, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);

        Box(panel, "Rule2", UiAnchor.Top, new Vector2(0, -344), new Vector2(620, 2), Color.Hex(0x39425C), 1f);
        DisplayUtilities.BuildSettingsRow(panel, sp, -384, Green, Color.Hex(0x59627A), Muted);

        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, new Vector2(64, -58), 72f, MenuPictures.Back, Dark, sp.ShowMenunow, back: true);
    }

    private static void BuildStore(SceneObject canvas)
    {
        var page = Page(canvas, "Storepage");
        var anim = Pageanimator(page);
        var st = page.AddComponent<Storepage>();
        st.Setanim = anim;
        Title(page, "STORE");
        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -20), new Vector2(680, 380), Panelcolor, 24f).Object;
        Icon(panel, "Icon", UiAnchor.Top, new Vector2(0, -90), new Vector2(100, 100), MenuPictures.Store, Muted);
        Label(panel, "Empty", UiAnchor.Center, new Vector2(0, -5), new Vector2(640, 44), "The store has nothing to offer yet.", 32f);
        Label(panel, "Hint", UiAnchor.Center, new Vector2(0, -50), new Vector2(640, 30), "Cars are bought with the coins you collect on the road.", 21f, Muted);
        Button(panel, "Garagebutton", UiAnchor.Bottom, new Vector2(0, 26), new Vector2(300, 72), "BACK TO GARAGE", Blue, st.Showupgradenow, 26f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, new Vector2(64, -58), 72f, MenuPictures.Back, Dark, st.Showupgradenow, back: true);
    }

    // ---------------------------------------------------------------- overlays: loading, opponent search, profile

    private static SceneObject BuildLoading(SceneObject overlay)
    {
        var set = Ui.Panel(overlay, "Loadingset", Color.Hex(0x0A0E18, 0.96f)).Object;
        Label(set, "Loading", UiAnchor.Center, new Vector2(0, 20), new Vector2(800, 70), "LOADING…", 56f);
        Label(set, "Tip", UiAnchor.Center, new Vector2(0, -50), new Vector2(1000, 32), "Tip: hold the booster on a clear lane, and let go before the traffic gets close.", 22f, Muted);
        set.SetActive(false);
        return set;
    }

    private static SceneObject BuildSearch(SceneObject overlay, out UiImage playerImg, out UiText playerName, out UiImage aiImg, out UiText aiName)
    {
        var set = Ui.Panel(overlay, "Multiplayerloadingset", Color.Hex(0x0A0E18, 0.97f)).Object;
        Label(set, "Title", UiAnchor.Top, new Vector2(0, -90), new Vector2(900, 60), "FINDING AN OPPONENT…", 46f);
        Label(set, "Subtitle", UiAnchor.Top, new Vector2(0, -140), new Vector2(900, 30), "First to the checkpoint wins", 22f, Muted);

        UiImage Side(string name, float x, Color ring, out UiText nameText)
        {
            var plate = Box(set, name + " plate", UiAnchor.Center, new Vector2(x, 20), new Vector2(236, 236), ring, 118f);
            var img = Icon(plate.Object, name + "img", UiAnchor.Center, Vector2.Zero, new Vector2(216, 216), MenuPictures.Userpicture(0));
            nameText = Label(set, name + "name", UiAnchor.Center, new Vector2(x, -140), new Vector2(380, 48), "", 34f);
            return img;
        }
        playerImg = Side("Player", -300, Blue, out playerName);
        aiImg = Side("AIplayer", 300, Accent, out aiName);
        playerName.Object.Name = "Playername";
        aiName.Object.Name = "AIplayername";
        Label(set, "Versus", UiAnchor.Center, new Vector2(0, 20), new Vector2(200, 90), "VS", 80f, Color.Hex(0xFFD54A));
        set.SetActive(false);
        return set;
    }

    private static SceneObject BuildProfile(SceneObject overlay)
    {
        var root = Ui.Panel(overlay, "Profilepage", Color.Hex(0x05070D, 0.7f)).Object;
        var panel = Box(root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(820, 520), Panelcolor, 26f).Object;
        Label(panel, "Title", UiAnchor.Top, new Vector2(0, -50), new Vector2(760, 52), "YOUR DRIVER PROFILE", 40f);
        Label(panel, "Subtitle", UiAnchor.Top, new Vector2(0, -92), new Vector2(760, 30), "Your opponents will see this name and picture. It is set once.", 20f, Muted);

        var input = Ui.TextInput(panel, "Nameinput", UiAnchor.Top, new Vector2(0, -160), new Vector2(460, 64), Namecharacterlimit, "Your name");
        input.FontSize = 30f;
        input.RectTransform!.Pivot = Centre;
        var validation = Label(panel, "Validationtext", UiAnchor.Top, new Vector2(0, -214), new Vector2(760, 30), "The name needs at least 4 characters.", 22f, Color.Hex(0xFF7B7B));

        var profile = root.AddComponent<Profilepage>();
        profile._Inputfieldref = input;
        profile.Validationtext = validation;

        Label(panel, "Picturelabel", UiAnchor.Top, new Vector2(0, -262), new Vector2(760, 30), "Pick a picture", 22f, Muted);
        int stored = Prefs.GetInt(Upgradepage.Selecteduserpicindex);
        const float size = 80f, step = 92f;
        float x0 = -step * (MenuPictures.Userpicturecount - 1) / 2f;
        var frame = Box(panel, "Selection", UiAnchor.Top, new Vector2(x0 + step * Math.Clamp(stored, 0, MenuPictures.Userpicturecount - 1), -330), new Vector2(size + 12, size + 12), Color.Hex(0xFFD54A), (size + 12) / 2f);
        for (int i = 0; i < MenuPictures.Userpicturecount; i++)
        {
            int index = i;
            var at = new Vector2(x0 + step * i, -330);
            var b = Ui.Button(panel, "Picture" + i, UiAnchor.Top, at, new Vector2(size, size), "", Color.White, () =>
            {
                profile.Selecteduserpic(index);
                frame.RectTransform!.Position = at;
            }, picture: MenuPictures.Userpicture(i));
            b.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        }
        frame.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);

        Button(panel, "Continuebutton", UiAnchor.Bottom, new Vector2(0, 36), new Vector2(300, 76), "CONTINUE", Green, profile.Continuebuttonclicked, 30f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        return root;
    }

    // ---------------------------------------------------------------- pop-ups

    private static SceneObject Popupframe(SceneObject canvas, string name, Vector2 size, out SceneObject popUp)
    {
        var root = Ui.Panel(canvas, name, Color.Hex(0x05070D, 0.6f)).Object;
        popUp = Box(root, "PopUp", UiAnchor.Center, Vector2.Zero, size, Color.Hex(0x161D31, 0.98f), 26f).Object;
        return root;
    }

    private static void BuildRate(SceneObject canvas)
    {
        var root = Popupframe(canvas, "RatePage", new Vector2(640, 420), out var popUp);
        var rate = root.AddComponent<RatePage>();
        rate.PopUp = popUp;
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -54), new Vector2(600, 50), "ENJOYING OVERTAKE?", 38f);
        rate.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -100), new Vector2(600, 30), "Tap the stars to say how much you like it.", 22f, Muted);
        var fills = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            int count = i + 1;
            var b = Ui.Button(popUp, "Star" + count, UiAnchor.Center, new Vector2((i - 2) * 100f, 10), new Vector2(86, 86), "", Color.White, () => rate.StarClick(count), picture: MenuPictures.StarEmpty);
            fills[i] = Icon(b.Object, "FillStar", UiAnchor.Center, Vector2.Zero, new Vector2(86, 86), MenuPictures.StarFilled).Object;
        }
        rate.FillStars = fills;
        rate.RateBtn = Button(popUp, "RateBtn", UiAnchor.Bottom, new Vector2(0, 44), new Vector2(320, 74), "THANKS, GLAD YOU DO!", Accent, rate.RateClick, 24f).Object;
        rate.ThankYouBtn = Button(popUp, "ThankYouBtn", UiAnchor.Bottom, new Vector2(0, 44), new Vector2(320, 74), "THANKS FOR TELLING US", Blue, rate.ThankYouClick, 24f).Object;
        rate.RateBtn.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        rate.ThankYouBtn.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        Closebutton(popUp, rate.Close);
    }

    private static void BuildShare(SceneObject canvas)
    {
        var root = Popupframe(canvas, "SharePage", new Vector2(620, 360), out var popUp);
        var share = root.AddComponent<SharePage>();
        share.PopUp = popUp;
        Icon(popUp, "Icon", UiAnchor.Top, new Vector2(0, -70), new Vector2(80, 80), MenuPictures.Share);
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -140), new Vector2(580, 48), "TELL YOUR FRIENDS", 36f);
        share.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -186), new Vector2(580, 30), "Like Overtake? Tell a friend about it.", 22f, Muted);
        Button(popUp, "Sharebutton", UiAnchor.Bottom, new Vector2(0, 40), new Vector2(280, 72), "WILL DO!", Blue, share.ShareClick, 28f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        share.CloseBtn = Closebutton(popUp, share.Close).Object;
    }

    private static void BuildWelcome(SceneObject canvas)
    {
        var root = Popupframe(canvas, "WelcomeGiftPage", new Vector2(680, 430), out var popUp);
        var gift = root.AddComponent<WelcomeGiftPage>();
        gift.PopUp = popUp;
        Icon(popUp, "Icon", UiAnchor.Top, new Vector2(0, -82), new Vector2(110, 110), MenuPictures.Gift);
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -170), new Vector2(640, 50), "WELCOME, DRIVER!", 40f);
        gift.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -216), new Vector2(640, 30), "Your first car, the Pip, is waiting in the garage.", 22f, Muted);
        Label(popUp, "Desc2", UiAnchor.Top, new Vector2(0, -248), new Vector2(640, 30), "Collect coins on the road to buy the other nineteen.", 22f, Muted);
        var claim = Button(popUp, "ClaimBtn", UiAnchor.Bottom, new Vector2(0, 40), new Vector2(300, 76), "LET'S DRIVE", Green, gift.claimBtnClick, 30f);
        claim.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        claim.IsBack = true;
        gift.ClaimBtn = claim.Object;
    }

    private static void BuildHousead(SceneObject canvas)
    {
        var root = Ui.Panel(canvas, "MenuAdPage", Color.Hex(0x05070D, 0.6f)).Object;
        var ad = root.AddComponent<MenuAdPage>();
        var art = Ui.Button(root, "MenuAdImg", UiAnchor.Center, Vector2.Zero, new Vector2(720, 405), "", Color.White, ad.MenuAdClick, picture: MenuPictures.Housead);
        ad.MenuAdImg = art.Object.GetComponent<UiImage>();
        Icon(art.Object, "Trophy", UiAnchor.TopLeft, new Vector2(40, -40), new Vector2(120, 120), MenuPictures.Trophy, pivot: new Vector2(0f, 1f));
        Label(art.Object, "Headline", UiAnchor.TopLeft, new Vector2(180, -50), new Vector2(520, 60), "15 CHALLENGES", 52f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        Label(art.Object, "Line", UiAnchor.TopLeft, new Vector2(184, -118), new Vector2(520, 30), "Coins, distance, overtakes, checkpoints, stunts.", 22f, Color.Hex(0xFFE7D6), TextAlign.Left, new Vector2(0f, 1f));
        Label(art.Object, "Line2", UiAnchor.TopLeft, new Vector2(184, -150), new Vector2(520, 30), "Can you clear them all?", 22f, Color.Hex(0xFFE7D6), TextAlign.Left, new Vector2(0f, 1f));
        Label(art.Object, "Where", UiAnchor.Bottom, new Vector2(0, 34), new Vector2(700, 30), "Play them from the mode page: CHALLENGES", 22f, Color.White);
        ad.CloseBtn = Closebutton(art.Object, ad.Close).Object;
    }

    // ---------------------------------------------------------------- 3D: backdrop and showroom

    private static readonly Lazy<Mesh> DisplayWheel = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.35f, 0.24f, 0, Color.Hex(0x1A1A1A), 12, Color.Hex(0x2A2A2A));
        b.Cylinder(Vector3.Zero, 0.21f, 0.26f, 0, Color.Hex(0xC8C8C8), 8);
        return b.Build("Display wheel");
    });

    private static readonly Lazy<Mesh> Turntable = new(() =>
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.07f, 0), 3.3f, 0.14f, 1, Color.Hex(0x2B2F38), 28, Color.Hex(0x3A3F4A));
        b.Cylinder(new Vector3(0, 0.145f, 0), 3.0f, 0.01f, 1, Color.Hex(0xFF7A45), 28, Color.Hex(0x454B57));
        return b.Build("Turntable");
    });

    /// <summary>A car's look only: its body and four wheels, standing on y = 0 and facing +z.</summary>
    internal static SceneObject Displaycar(int index, SceneObject parent)
    {
        var m = CarTemplates.Models[index];
        var car = new SceneObject("Displaycar" + (index + 1), parent);
        new SceneObject("Body", car).AddComponent<MeshRenderer>().Mesh = CarTemplates.Body(m);
        float wx = m.Width / 2 - 0.12f, wz = m.Length / 2 - 0.75f - (m.Family == CarTemplates.Family.Hatchback ? -0.1f : 0f);
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel" + i, car);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -wx : wx, m.WheelRadius, i < 2 ? wz : -wz);
            w.Transform.LocalScale = new Vector3(1f, m.WheelRadius / 0.35f, m.WheelRadius / 0.35f);
            w.AddComponent<MeshRenderer>().Mesh = DisplayWheel.Value;
        }
        return car;
    }

    private static void BuildBackdrop()
    {
        var origin = new Vector3(0, 0, BackdropZ);
        var road = new SceneObject("Backdroproad");
        road.Transform.Position = origin;
        foreach (var mesh in RoadPieces.MeshesFor(0))
            new SceneObject(mesh.Name, road).AddComponent<MeshRenderer>().Mesh = mesh;

        var table = new SceneObject("Turntable");
        table.Transform.Position = origin + new Vector3(0, 0.01f, 0);
        table.AddComponent<MeshRenderer>().Mesh = Turntable.Value;
        var spin = new SceneObject("Turntablespin", table);
        spin.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        spin.Transform.LocalRotation = MathUtil.FromEuler(0, 215f, 0);
        spin.AddComponent<Showroomspin>().Degreespersecond = 14f;
        int shown = Math.Clamp(Upgradepage.Bikeindexvalue, 0, CarTemplates.Count - 1);
        Displaycar(shown, spin);

        var cam = new SceneObject("Menucamera");
        cam.Transform.Position = origin + new Vector3(-2.2f, 2.0f, 8.8f);
        cam.Transform.LookAt(origin + new Vector3(2.0f, 1.0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 42f;
        c.Near = 0.3f;
        c.Far = 900f;
    }

    private sealed record Showroom(SceneObject Cam, SceneObject Camobj, SceneObject Look, SceneObject Cars);

    private static Showroom BuildShowroom()
    {
        var hall = new MeshBuilder();
        hall.Box(new Vector3(100, -0.1f, -2f), new Vector3(280, 0.2f, 50), Color.Hex(0x2A2F3B));
        for (int k = -30; k <= 250; k += 5)
            hall.Box(new Vector3(k, 0.005f, -2f), new Vector3(0.05f, 0.01f, 50), Color.Hex(0x353B49));
        for (int k = -25; k <= 20; k += 5)
            hall.Box(new Vector3(100, 0.005f, k), new Vector3(280, 0.01f, 0.05f), Color.Hex(0x353B49));
        hall.Box(new Vector3(100, 10f, -18f), new Vector3(280, 20, 0.5f), Color.Hex(0x1B2130));
        hall.Box(new Vector3(100, 3.2f, -17.7f), new Vector3(280, 0.15f, 0.1f), Color.Hex(0xFF7A45));
        hall.Box(new Vector3(100, 7.5f, -17.7f), new Vector3(280, 0.1f, 0.1f), Color.Hex(0x2F80ED));
        var floor = new SceneObject("Showroomhall");
        floor.AddComponent<MeshRenderer>().Mesh = hall.Build("Showroom hall");

        var cars = new SceneObject("Allbikesobj");
        cars.Transform.Position = new Vector3(-10 * Math.Clamp(Upgradepage.Bikeindexvalue, 0, CarTemplates.Count - 1) - 10, 0, 0);
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            var stand = new SceneObject("Stand" + (i + 1), cars);
            stand.Transform.LocalPosition = new Vector3(10 * (i + 1), 0, 0);
            stand.AddComponent<MeshRenderer>().Mesh = Turntable.Value;
            var spin = new SceneObject("Spin", stand);
            spin.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            spin.Transform.LocalRotation = MathUtil.FromEuler(0, 200f, 0);
            spin.AddComponent<Showroomspin>().Degreespersecond = 10f;
            Displaycar(i, spin);
        }
        cars.SetActive(false);

        var rig = new SceneObject("Upgradecam");
        var camobj = new SceneObject("Camobj", rig);
        camobj.Transform.Position = new Vector3(2.6f, 2.3f, 8.2f);
        var cam = camobj.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.Near = 0.3f;
        cam.Far = 300f;
        cam.Depth = 1;
        var look = new SceneObject("Camlookobj", rig);
        look.Transform.Position = new Vector3(0.4f, 0.55f, 0f);
        camobj.Transform.LookAt(look.Transform.Position);
        return new Showroom(rig, camobj, look, cars);
    }

    // ---------------------------------------------------------------- music

    private static readonly Lazy<AudioClip> Music = new(MenuMusic.Make);

    private static SceneObject BuildMusic()
    {
        var o = new SceneObject("AudiosourceMenu");
        var s = o.AddComponent<AudioSource>();
        s.Clip = Music.Value;
        s.Loop = true;
        s.Volume = 0.45f;
        return o;
    }

    /// <summary>
    /// The menu's music: a relaxed synth loop in A minor (Am, F, C, G), two bars a chord at 100 beats a minute,
    /// with bass, a soft pad, a plucked arpeggio and light drums. Made once, about 19 seconds, seamless.
    /// </summary>
    private static class MenuMusic
    {
        public static AudioClip Make()
        {
            const int rate = Synth.SampleRate;
            const float beat = 60f / 100f;
            int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
            int beats = chords.Length * 8;
            int n = (int)(beats * beat * rate);
            var s = new float[n];
            uint noise = 0x12345u;

            for (int b = 0; b < beats; b++)
            {
                var chord = chords[b / 8];
                int start = (int)(b * beat * rate);
                // Bass: root an octave down, on every beat, short and round.
                Note(s, start, (int)(beat * 0.9f * rate), Synth.MidiToHz(chord[0] - 12), 0.22f, 0.01f, 0.35f, saw: false);
                // Pad: the chord, held for the whole bar on its first beat.
                if (b % 4 == 0)
                    foreach (int note in chord) Note(s, start, (int)(beat * 4 * rate), Synth.MidiToHz(note), 0.045f, 0.4f, 0.6f, saw: true);
                // Arpeggio: eighth notes up the chord.
                for (int e = 0; e < 2; e++)
                {
                    int note = chord[(b * 2 + e) % 3] + 12;
                    Note(s, start + (int)(e * beat / 2 * rate), (int)(beat / 2 * rate), Synth.MidiToHz(note), 0.07f, 0.005f, 0.18f, saw: false);
                }
                // Kick on beats one and three, hat on the off-beats.
                if (b % 2 == 0) Kick(s, start, rate);
                Hat(s, start + (int)(beat / 2 * rate), rate, ref noise);
            }

            Synth.Limit(s, 0.95f);
            return new AudioClip("Menu music", s, rate);
        }

        private static void Note(float[] s, int start, int length, float hz, float volume, float attack, float decay, bool saw)
        {
            const int rate = Synth.SampleRate;
            for (int i = 0; i < length; i++)
            {
                int at = (start + i) % s.Length;
                float t = i / (float)rate;
                float env = MathF.Min(1f, t / MathF.Max(attack, 1e-3f)) * MathF.Exp(-t / MathF.Max(decay, 1e-3f) * 0.7f);
                float tail = MathF.Min(1f, (length - i) / (0.02f * rate));
                float phase = t * hz;
                float wave = saw
                    ? 0.6f * (2f * (phase - MathF.Floor(phase + 0.5f))) * 0.5f + 0.5f * MathF.Sin(MathF.Tau * phase)
                    : MathF.Sin(MathF.Tau * phase) + 0.25f * MathF.Sin(MathF.Tau * phase * 2f);
                s[at] += wave * env * tail * volume;
            }
        }

        private static void Kick(float[] s, int start, int rate)
        {
            int length = (int)(0.25f * rate);
            float phase = 0f;
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)rate;
                float hz = 45f + 90f * MathF.Exp(-t * 30f);
                phase += hz / rate;
                s[(start + i) % s.Length] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 14f) * 0.35f;
            }
        }

        private static void Hat(float[] s, int start, int rate, ref uint noise)
        {
            int length = (int)(0.05f * rate);
            float last = 0f;
            for (int i = 0; i < length; i++)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                float white = (noise >> 8) / 8388608f - 1f;
                float high = white - last;
                last = white;
                s[(start + i) % s.Length] += high * MathF.Exp(-i / (float)rate * 80f) * 0.05f;
            }
        }
    }
}
