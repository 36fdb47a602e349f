using System.Globalization;

namespace Overtake.Frontend;

/// <summary>
/// The main menu. Its statics are the mode flags the front end writes before a run and the run reads; they
/// live with the engine and survive scene loads. On its first appearance in a launch it hands over to the mode
/// page after 2 s; on later appearances (back from a run) it reopens the page that led to the run.
/// </summary>
public class Menupage : Slidingpage
{
    public static Menupage? Obj { get => Single<Menupage>.Get(); set => Single<Menupage>.Set(value); }
    private static Runsettings Settings => Gamestate.Get<Runsettings>();

    /// <summary>The main menu has been shown once in this launch.</summary>
    public static bool Isstarted { get => Settings.Isstarted; set => Settings.Isstarted = value; }
    /// <summary>Traffic drives both ways (copied by the traffic spawner at creation).</summary>
    public static bool Checkistwoway { get => Settings.Checkistwoway; set => Settings.Checkistwoway = value; }
    /// <summary>The run is a numbered challenge.</summary>
    public static bool Missionmode { get => Settings.Missionmode; set => Settings.Missionmode = value; }
    /// <summary>The run takes place at night.</summary>
    public static bool Nightmode { get => Settings.Nightmode; set => Settings.Nightmode = value; }
    /// <summary>The run is a race against the rival.</summary>
    public static bool IsMultiplayer { get => Settings.IsMultiplayer; set => Settings.IsMultiplayer = value; }
    public static bool IsFromChallengespage { get => Settings.IsFromChallengespage; set => Settings.IsFromChallengespage = value; }
    public static bool IsFromDayNightmodepage { get => Settings.IsFromDayNightmodepage; set => Settings.IsFromDayNightmodepage = value; }

    /// <summary>Returns from a run in this launch; the house ad shows on every <see cref="Menuadevery"/>-th.</summary>
    public static int Returnsfromrun { get => Settings.Returnsfromrun; set => Settings.Returnsfromrun = value; }

    /// <summary>Full-screen fade overlay, shown whenever a page closes; it hides itself.</summary>
    public SceneObject? Fadeobj;
    public SceneObject? AudiosourceMenu;
    public UiImage? Bgimage;
    public Picture? Fullimg;
    public Picture? Blurimg;
    public SceneObject? Loadingset;

    /// <summary>The house ad shows on every n-th return from a run (0: never).</summary>
    public int Menuadevery = 3;
    /// <summary>Seconds after the menu appears before the welcome gift or the house ad opens.</summary>
    public float Popupdelay = 0.8f;

    /// <summary>The cash pill's number, refreshed whenever the menu opens (a purchase may have changed it).</summary>
    public UiText? Cashtext;

    private bool _freshprofile;
    private Action? _onback;

    protected override void OnCreate()
    {
        Obj = this;
        // A profile with none of its keys yet is a first launch: checked before the defaults are written.
        _freshprofile = !Prefs.HasKey(Upgradepage.Bikesunlocked) && !Prefs.HasKey(Upgradepage.Totalcash)
            && !Prefs.HasKey(Upgradepage.Totalchallengesunlocked) && !Prefs.HasKey(Upgradepage.Selecteduserpicindex);
        Upgradepage.Initializedata();
    }

    protected override void OnEnable()
    {
        Showcash();
        // Escape on the main menu (no back button shown) asks whether to quit.
        _onback ??= Backpressed;
        var back = Object.Engine.Ui.OnBack;
        if (!back.Contains(_onback)) back.Add(_onback);
    }

    protected override void OnDisable()
    {
        if (_onback is not null) Object.Engine.Ui.OnBack.Remove(_onback);
    }

    private void Backpressed()
    {
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        if (Alive(Quitquestion.instance) && !Quitquestion.instance!.IsShown) Quitquestion.instance.Open(bykeys: true);
    }

    /// <summary>Opens the quit question (the QUIT button, or Escape on the main menu).</summary>
    public void Showquitquestion()
    {
        // Pressed from the keyboard or the pad (Enter, Space, A on the focused QUIT): the question takes the focus.
        bool bykeys = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadDown(PadButton.A);
        if (Alive(Quitquestion.instance) && !Quitquestion.instance!.IsShown) Quitquestion.instance.Open(bykeys);
    }

    /// <summary>Shows the stored cash in the pill.</summary>
    public void Showcash()
    {
        if (Cashtext is not null) Cashtext.Text = Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFirstRun()
    {
        if (Isstarted)
        {
            if (Bgimage is not null && Blurimg is not null) Bgimage.Picture = Blurimg;
            if (IsFromChallengespage) ShowChallengespage();
            if (IsFromDayNightmodepage) ShowDayNightmodepage();
            if (IsMultiplayer) ShowUpgradenow();
            Returnsfromrun++;
            if (Menuadevery > 0 && Returnsfromrun % Menuadevery == 0) Invoke(nameof(Showhousead), Popupdelay);
        }
        else
        {
            UIcontrol.IsTilt = true;
            Isstarted = true;
            Invoke(nameof(ShowModesNow), 2f);
            if (_freshprofile) Invoke(nameof(Showwelcomegift), Popupdelay);
        }

        var music = AudiosourceMenu?.GetComponent<AudioSource>();
        music?.Play();
        Loadingset?.SetActive(false);
    }

    /// <summary>Shows the full-screen fade overlay (every page does this as it closes).</summary>
    public static void Showfadeobj()
    {
        if (!Alive(Obj) || Obj!.Fadeobj is not { } fade || !Alive(fade)) return;
        // Restart the overlay's own hide timer and its dip.
        fade.GetComponent<Disableit>()?.CancelInvoke();
        fade.SetActive(false);
        fade.SetActive(true);
        var img = fade.GetComponent<UiImage>();
        if (img is null) return;
        // It holds the pointer off the page that is leaving; the page that arrives lets it through (Fadeletsthrough).
        img.BlocksPointer = true;
        Tween.StopAll(fade);
        img.Alpha = 0f;
        Tween.Value(fade, 0f, 1f, 0.9f, t => img.Alpha = 0.65f * MathF.Sin(MathF.PI * t));
    }

    /// <summary>A page has begun to slide in: the dip goes on over it, but clicks reach the page from now on.</summary>
    public static void Fadeletsthrough()
    {
        if (!Alive(Obj) || Obj!.Fadeobj is not { } fade || !Alive(fade)) return;
        var img = fade.GetComponent<UiImage>();
        if (img is not null) img.BlocksPointer = false;
    }

    public void Menupageup()
    {
        Slidein();
        Showcash();
    }

    public void MenupageDown() => Slideout();

    public void ShowModesNow()
    {
        // The launch's hand-over waits while the player is being asked whether to quit, as pages wait under a pop-up.
        if (Alive(Quitquestion.instance) && Quitquestion.instance!.IsShown)
        {
            Invoke(nameof(ShowModesNow), Modalpoll);
            return;
        }
        if (Bgimage is not null && Blurimg is not null) Bgimage.Picture = Blurimg;
        if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.Modeselectionup), 0.5f);
        MenupageDown();
    }

    public void ShowChallengespage()
    {
        if (Alive(Missionselectionpage.Obj)) Missionselectionpage.Obj!.Invoke(nameof(Missionselectionpage.Missionselectionup), 0.5f);
        MenupageDown();
    }

    public void ShowDayNightmodepage()
    {
        if (Alive(Daynightmodeselection.Obj)) Daynightmodeselection.Obj!.Invoke(nameof(Daynightmodeselection.Daynightpopup), 0.5f);
        MenupageDown();
    }

    public void ShowUpgradenow()
    {
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
        MenupageDown();
    }

    /// <summary>The settings button sits on the mode page: it closes that page, not the main menu.</summary>
    public void ShowSettingsnow()
    {
        if (Alive(Settingspage.Obj)) Settingspage.Obj!.Invoke(nameof(Settingspage.Settingsup), 0.5f);
        if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.ModeselectionDown), 0f);
    }

    public void Showachievements() { }

    public void Showleaderboard() { }

    public void Showratepage()
    {
        if (Alive(RatePage.instance)) RatePage.instance!.Open();
    }

    public void Showsharepage()
    {
        if (Alive(SharePage.instance)) SharePage.instance!.Open();
    }

    public void Showwelcomegift()
    {
        if (Alive(WelcomeGiftPage.instance)) WelcomeGiftPage.instance!.Open();
    }

    public void Showhousead()
    {
        if (Alive(MenuAdPage.instance)) MenuAdPage.instance!.showMenuAd();
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Menupageup) => static b => ((Menupage)b).Menupageup(),
        nameof(ShowModesNow) => static b => ((Menupage)b).ShowModesNow(),
        nameof(Showhousead) => static b => ((Menupage)b).Showhousead(),
        nameof(Showwelcomegift) => static b => ((Menupage)b).Showwelcomegift(),
        _ => base.NamedCall(name),
    };
}
