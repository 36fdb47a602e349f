using System.Collections;
using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The run's conductor: it sets the run up (lighting, music, control scheme, race checkpoint), plays the
/// 3-2-1-go countdown, turns the driving buttons into the car's driving input, and leads the run through pause,
/// crash, the resume offer, the challenge or race finish and the results page back to the menu. What it shows
/// lives in its parts, one job each: <see cref="Hud"/> (readouts, pop-ups, controls), <see cref="Pages"/>
/// (pause, resume offer, glass, loading), <see cref="Results"/> (the results card and the pay-out),
/// <see cref="Mission"/> (the challenge's and the race's goal) and <see cref="Look"/> (night and music).
/// The HUD shows the car's published state after the frame's physics; nothing here writes a car's field.
/// Every widget is optional: a missing one is skipped.
/// </summary>
public partial class UIcontrol : Behaviour
{
    public static UIcontrol? Obj { get => Single<UIcontrol>.Get(); set => Single<UIcontrol>.Set(value); }

    /// <summary>Steering by tilt (true) or by the arrow buttons; tilt on the first run of a launch.</summary>
    public static bool IsTilt { get => Gamestate.Get<Runsettings>().IsTilt; set => Gamestate.Get<Runsettings>().IsTilt = value; }

    /// <summary>Index of the chosen challenge in the mission table.</summary>
    public static int Missionnumber { get => Gamestate.Get<Runsettings>().Missionnumber; set => Gamestate.Get<Runsettings>().Missionnumber = value; }

    /// <summary>Scene key written by the camera once the in-car view has been seen.</summary>
    public const string CamhelpKey = "Camhelp";

    /// <summary>A sky look: the gradient from the top of the view down to the horizon.</summary>
    public sealed class Skymaterial
    {
        public Color Top;
        public Color Horizon;
    }

    // ---- The parts.

    public Runhud Hud { get; } = new();
    public Runpages Pages { get; } = new();
    public Runresults Results { get; } = new();
    public Runmission Mission { get; } = new();
    public Runlook Look { get; } = new();

    // ---- References found at first run.

    public Gamecontrol? _playerref;
    /// <summary>The rival's car in a race, found at first run.</summary>
    public AIcontrol? _AIplayerref;

    /// <summary>Banner over the countdown, cleared to a single space on resume.</summary>
    public UiText? Introtext;

    /// <summary>The crash replay of the results page and the pause page, and its two buttons (shown when there is a crash to watch).</summary>
    public Crashreplay? Replay;
    public SceneObject? Pausereplaybutton;
    public SceneObject? Resultsreplaybutton;

    /// <summary>Photo mode, opened from the pause page; while it is up the run's shortcuts wait.</summary>
    public Photomode? Photo;

    /// <summary>The best run's ghost and this run's recording; the results page hands it the run's end.</summary>
    public Ghostcar? Ghost;

    public SceneObject? Countdownset;
    public UiImage? Countdownimg;
    public Picture? Count3, Count2, Count1, Countgo;

    private Routine? _countdown;
    private bool _leaving;

    private Gamecontrol? Player => _playerref is not null && Alive(_playerref) ? _playerref : null;

    protected override void OnCreate() => Obj = this;

    protected override void OnFirstRun()
    {
        _countdown = StartRoutine(Countdown());
        if (Alive(Gamecontrol.Obj)) _playerref = Gamecontrol.Obj;
        if (Alive(AIcontrol.Obj)) _AIplayerref = AIcontrol.Obj;

        if (Menupage.Nightmode) Look.Applynight();
        if (Menupage.Missionmode) Invoke(nameof(StartMission), 1f);
        Look.Playmusic();

        Pages.Loadingset?.SetActive(false);
        Hud.Multiplayerset?.SetActive(false);
        Hud.Ingamecontrols?.SetActive(false);
        Hud.Showscheme(IsTilt);

        if (!Prefs.HasKey(CamhelpKey) && !Menupage.IsMultiplayer) Hud.Camerahelpobj?.SetActive(true);

        if (Menupage.IsMultiplayer) Setupmultiplayer();

        Results.Multiplayertextobj?.SetActive(false);
    }

    /// <summary>3-2-1-go: one picture a second from 1 s on; the controls come back as the car starts.</summary>
    private IEnumerator Countdown()
    {
        yield return Wait(1f);
        Countdownset?.SetActive(true);
        Setcountpicture(Count3);
        yield return Wait(1f);
        Setcountpicture(Count2);
        yield return Wait(1f);
        Setcountpicture(Count1);
        yield return Wait(1f);
        Setcountpicture(Countgo);
        yield return Wait(1f);
        Hud.Ingamecontrols?.SetActive(true);
    }

    private void Setcountpicture(Picture? p)
    {
        if (Countdownimg is not null) Countdownimg.Picture = p;
    }

    // ---- Every frame: the race bar, and the keyboard and gamepad shortcuts.

    protected override void OnFrame()
    {
        if (Menupage.IsMultiplayer) Hud.Showrace(Gamecontrol.Travelleddistance, AIcontrol.Travelleddistance, Mission.Multiplayertargetdistance);
        Showreplaybuttons();
        Shortcuts();
    }

    /// <summary>
    /// The pause binding (Escape, P or gamepad Start unless rebound) pauses and continues; Enter or gamepad A take the resume offer and press next
    /// on the results page when no button has focus (a focused button takes them itself).
    /// </summary>
    private void Shortcuts()
    {
        // A full-screen ad has the keys while it is up, and the one that closed it does nothing more.
        if (AdNetworks.FullScreenShowing)
        {
            _adwasup = true;
            return;
        }
        if (_adwasup)
        {
            // Back from an ad (a skipped video leaves the offer open): the offer's button has the focus again.
            _adwasup = false;
            if (Shown(Pages.Resumpageset) && !Shown(Pages.Pauseset)) Runpages.Focus(Pages.Resumebutton);
        }
        if (Photo is { Active: true } || Replay is { Playing: true }) return;
        if (Shown(Pages.Levelcompleteset) || Shown(Pages.Loadingset))
        {
            if (Confirmpressed() && Shown(Pages.Levelcompleteset)) Nextbuttonclicked();
            return;
        }
        if (Controlbindings.Pressed(Controlbindings.Pause))
        {
            // Over the pause page the help is the page in front: the key closes it and leaves the run paused.
            var help = Helpoverlay.Obj;
            if (Alive(help) && help!.Panel is not null && Shown(help.Panel)) help.Hidehelp();
            else if (Shown(Pages.Pauseset)) Hidepauseset();
            else Showpauseset();
            return;
        }
        if (!Shown(Pages.Pauseset) && Shown(Pages.Resumpageset) && Confirmpressed()) Resumebuttonclicked();
    }

    /// <summary>The replay buttons stand only where there is a crash to watch: paused over the resume offer, or on the results page.</summary>
    private void Showreplaybuttons()
    {
        bool can = Replay is { Available: true };
        bool pause = can && Shown(Pages.Resumpageset), results = can && Shown(Pages.Levelcompleteset);
        if (Pausereplaybutton is not null && Pausereplaybutton.ActiveSelf != pause) Pausereplaybutton.SetActive(pause);
        if (Resultsreplaybutton is not null && Resultsreplaybutton.ActiveSelf != results) Resultsreplaybutton.SetActive(results);
    }

    private bool _adwasup;

    private bool Confirmpressed()
    {
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetPadDown(PadButton.A)) return false;
        var focused = Object.Engine.Ui.Focused;
        return focused is not UiButton { IsAvailable: true };
    }

    private static bool Shown(SceneObject? o) => Runpages.Shown(o);

    // ---- Every physics step: the resume offer's countdown; out of time, the run is lost.

    protected override void OnPhysicsStep()
    {
        if (!Gamecontrol.Gamestopnow || !Shown(Pages.Resumpageset)) return;
        if (!Pages.Tickresumeoffer(Time.DeltaTime)) return;
        Mission.Challengefailed = true;
        Showresultspage();
        Pages.resettimervalue = 5f;
    }

    // ---- After all movement: the HUD shows the car as the frame left it.

    protected override void OnLateFrame()
    {
        if (Player is { } car) Hud.Show(car.State);
        // The click came before this frame's physics steps, in which the car, no longer stopped, wrote its
        // distance once more: clear the run statics again, after all movement, before the menu loads.
        if (!_leaving) return;
        Clearrunstatics();
    }

    // ---- Driving buttons (press and release bindings): the car's driving input.

    public void Leftmove() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Steerleft);

    public void Rightmove() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Steerright);

    public void Idlenow() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Steerrelease);

    public void Accelnow() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Accelerate);

    public void Deaccel() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Brake);

    public void BoosterClicked() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Boost);

    public void Disablebooster() => Gamecontrol.Command(Gamecontrol.Drivingcommand.Pedalsrelease);

    // ---- Control scheme switches: the visible switch button always offers the other scheme.

    /// <summary>Switch to tilt steering (the switch-to-tilt button).</summary>
    public void Showarrowcontrol()
    {
        Hud.Switchscheme(tilt: true);
        IsTilt = true;
    }

    /// <summary>Switch to arrow steering (the switch-to-arrows button).</summary>
    public void ShowTitlcontrol()
    {
        Hud.Switchscheme(tilt: false);
        IsTilt = false;
    }

    // ---- What the car tells the HUD as it happens.

    /// <summary>HUD coin text shows the run's coins.</summary>
    public void Showcollectedcoins() => Hud.Showcollectedcoins(Gamecontrol.Collectedcoins);

    /// <summary>A score pop-up ("+" and the score) in the first free slot, and an exclamation from 7 up.</summary>
    public void ShowScoretext(int score) => Hud.ShowScoretext(score);

    // ---- Pause.

    public void Showpauseset() => Pages.Showpause();

    public void Hidepauseset() => Pages.Hidepause();

    /// <summary>The replay buttons of the pause page (while the resume offer waits) and of the results page.</summary>
    public void Showcrashreplay() => Replay?.Play();

    /// <summary>The pause page's photo button.</summary>
    public void Showphotomode() => Photo?.Enter();

    /// <summary>The pause page's more-games button: nothing to show in this game.</summary>
    public void Showmoregamesfunc() { }

    /// <summary>The pause page's home button: the run ends here and its results are shown.</summary>
    public void Homeclicked()
    {
        Player?.Stopgamenow();
        Hidepauseset();
        Pages.Resumpageset?.SetActive(false);
        Showresultspage();
    }

    // ---- Crash and time-out: the glass and the resume offer.

    /// <summary>1.5 s after a crash: controls away, broken glass over the view.</summary>
    public void Showcrashglass()
    {
        Hud.Ingamecontrols?.SetActive(false);
        Pages.Glasseffectimage?.SetActive(true);
    }

    /// <summary>The run goes on: the controls back, the glass away.</summary>
    public void Hidecrashglass()
    {
        Hud.Ingamecontrols?.SetActive(true);
        Pages.Glasseffectimage?.SetActive(false);
    }

    /// <summary>The resume offer after a crash or a time-out: 5 s to take it.</summary>
    public void Showresumepage()
    {
        Pages.Glasseffectimage?.SetActive(false);
        Hud.Ingamecontrols?.SetActive(true);
        Pages.Showresumeoffer();
    }

    /// <summary>
    /// The offer's continue button: a rewarded video first when one is ready (its reward resumes the run, a
    /// skipped one leaves the offer as it was), else the run resumes at once.
    /// </summary>
    public void Resumebuttonclicked()
    {
        var ads = AdsManager.Instance;
        if (ads is not null && Alive(ads) && ads.IsRewaredVideoReady()) ads.ShowRewaredVideo();
        else Resumegamenow();
    }

    /// <summary>The run goes on: a second countdown, and the car moves again 5 s later.</summary>
    public void Resumegamenow()
    {
        Pages.Resumpageset?.SetActive(false);
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Resumegamenow), 5f);
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
        if (Introtext is not null)
        {
            Introtext.Text = " ";
            Introtext.Object.SetActive(true);
        }
        if (Mission.Timerstopped)
        {
            Mission.Timerstopped = false;
            Mission.Missiontimervalue = 60f;
            InvokeRepeating(nameof(Showmissiontimer), 6f, 1f);
        }
    }

    // ---- Results.

    /// <summary>
    /// The results page: verdict, coins, distance and overtakes, and the run's coins paid into the wallet.
    /// It can be asked for twice in a run (a finish shows it after a delay, and home may show it first);
    /// only the first showing pays.
    /// </summary>
    public void Showresultspage()
    {
        if (Results.Resultspaid) return;

        if (Menupage.Missionmode) Results.Showverdict(Mission.Challengefailed ? "YOU LOSE!" : "YOU WON!");

        CancelInvoke(nameof(Showmissiontimer));
        // The run is over for good: a countdown still playing (home pressed during the intro or after a
        // continue) must not bring the controls back, nor the car start or resume under the results.
        if (_countdown is not null) StopRoutine(_countdown);
        if (Alive(Gamecontrol.Obj))
        {
            Gamecontrol.Obj!.CancelInvoke(nameof(Gamecontrol.Resumegamenow));
            Gamecontrol.Obj.CancelInvoke(nameof(Gamecontrol.Startnow));
        }
        Hud.Ingamecontrols?.SetActive(false);
        Pages.Levelcompleteset?.SetActive(true);
        // The card stands alone: the run's banner, timer and race bar go with the controls.
        Mission.Hide();
        Results.Pay(Gamecontrol.Collectedcoins, Gamecontrol.Distanceshown, Mission.Overtakesshown);
        if (Ghost is not null && Alive(Ghost)) Ghost.Finish(Menupage.Missionmode && !Mission.Challengefailed, Gamecontrol.Distanceshown);
        Look.Playjingle();

        Player?.Stopengine();
        if (Alive(AIvehilcecontrol.Obj)) AIvehilcecontrol.Obj!.MuteallvehiclesSound();
        Runpages.Focus(Pages.Nextbutton);
        // Once a run, as the page is paid only once.
        if (AdsManager.Instance is { } ads && Alive(ads)) ads.ShowInterstitial();
    }

    /// <summary>The results page's next button: the run statics cleared, back to the menu.</summary>
    public void Nextbuttonclicked() => Leaverun("Menu");

    /// <summary>Clears the run statics, shows the loading page over everything and loads <paramref name="scene"/>.</summary>
    private void Leaverun(string scene)
    {
        Clearrunstatics();
        Hidepauseset();
        Pages.Resumpageset?.SetActive(false);
        Pages.Levelcompleteset?.SetActive(false);
        Pages.Loadingset?.SetActive(true);
        Scenes.Load(scene);
        _leaving = true;
    }

    private static void Clearrunstatics()
    {
        Gamecontrol.Gamestopnow = false;
        Gamecontrol.Collectedcoins = 0;
        Gamecontrol.Travelleddistance = 0f;
    }

    // ---- Challenges.

    /// <summary>Sets the chosen challenge up, 1 s after the run starts.</summary>
    public void StartMission()
    {
        if ((uint)Missionnumber >= (uint)Mission.Allmissions.Length)
        {
            GameLog.Line("StartMission: no challenge " + Missionnumber + " in a table of " + Mission.Allmissions.Length + "; the run has no goal.");
            return;
        }
        Mission.Begin(Mission.Allmissions[Missionnumber], Placecheckpoint);
        InvokeRepeating(nameof(Showmissiontimer), 6f, 1f);
    }

    /// <summary>A copy of a checkpoint template, standing <paramref name="distance"/> distance units ahead of the car.</summary>
    private SceneObject? Placecheckpoint(string template, int distance)
    {
        var cp = Templates.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (cp is null) return null;
        cp.SetActive(true);
        float carz = Player is { } car ? car.Transform.Position.Z : 0f;
        var p = cp.Transform.Position;
        p.Z = carz + distance * 4f;
        cp.Transform.Position = p;
        return cp;
    }

    /// <summary>One tick of the challenge's timer; at 0 the run stops and the resume offer opens.</summary>
    public void Showmissiontimer()
    {
        if (!Mission.Tick()) return;
        CancelInvoke(nameof(Showmissiontimer));
        Player?.Stopgamenow();
        Showresumepage();
        Mission.Timerstopped = true;
    }

    /// <summary>Challenge won: banner, results 3 s later, and on the first clear of the newest challenge the unlock and reward.</summary>
    public void ShowmissionFinished()
    {
        CancelInvoke(nameof(Showmissiontimer));
        Mission.Showfinished("MISSION COMPLETED!");
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Stopgamenow), 3f);
        Invoke(nameof(Showresultspage), 3f);
        Mission.Challengefailed = false;
        // An absent count is a fresh profile: challenge 0 alone is open (and an unsound one reads the same).
        int unlocked = Upgradepage.CheckChallengesunlocked();
        if (Missionnumber + 1 >= unlocked && (uint)Missionnumber < (uint)Mission.Allmissions.Length)
        {
            Prefs.SetInt(Upgradepage.Totalchallengesunlocked, unlocked + 1);
            Gamecontrol.Collectedcoins = MathUtil.SaturatingAdd(Gamecontrol.Collectedcoins, Mission.Allmissions[Missionnumber].Missionrewardvalue);
        }
    }

    // ---- The race.

    private void Setupmultiplayer()
    {
        Hud.Multiplayerset?.SetActive(true);
        Mission.Multiplayertargetdistance = Rng.Range(800, 2400);
        Mission.Multiplayerrewardvalue = Rng.Range(2, 6) * 100;
        Mission.Checkpointobj = Placecheckpoint("MultiplayerCheckpoint", Mission.Multiplayertargetdistance);
        GameLog.Line("Multiplayeridistance :: " + Mission.Multiplayertargetdistance);
        Mission.Missionobj?.SetActive(true);
        if (Mission.MissionText is not null) Mission.MissionText.Text = "REACH CHECK POINT!";
    }

    /// <summary>The player's car reached the race gate; true when it was first, and the finish is then on its way.</summary>
    public bool Racegatereached()
    {
        if (!Mission.Playeratgate()) return false;
        Invoke(nameof(ShowmultiplayerLevelfinished), 2f);
        return true;
    }

    /// <summary>Race over, 2 s after the first car reached the checkpoint; results half a second later.</summary>
    public void ShowmultiplayerLevelfinished()
    {
        Mission.Showfinished("CHALLENGE COMPLETED!");
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Stopgamenow), 0.5f);
        Invoke(nameof(Showresultspage), 0.5f);
        bool won = !Mission.Challengefailed;
        if (won) Gamecontrol.Collectedcoins = MathUtil.SaturatingAdd(Gamecontrol.Collectedcoins, Mission.Multiplayerrewardvalue);
        Results.Showverdict(won ? "YOU WON!" : "YOU LOSE!");
        Results.Showtotal();
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(ShowmissionFinished) => static b => ((UIcontrol)b).ShowmissionFinished(),
        nameof(Showmissiontimer) => static b => ((UIcontrol)b).Showmissiontimer(),
        nameof(ShowmultiplayerLevelfinished) => static b => ((UIcontrol)b).ShowmultiplayerLevelfinished(),
        nameof(Showresultspage) => static b => ((UIcontrol)b).Showresultspage(),
        nameof(Showresumepage) => static b => ((UIcontrol)b).Showresumepage(),
        nameof(StartMission) => static b => ((UIcontrol)b).StartMission(),
        _ => base.NamedCall(name),
    };
}
