using System.Globalization;
using System.Collections;
using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// The run's conductor and heads-up display: it sets the run up (lighting, music, control scheme, race
/// checkpoint), plays the 3-2-1-go countdown, keeps the HUD widgets the car writes to, owns the driving
/// buttons, the pause page, the resume offer and the results page that pays the run's coins and leads back
/// to the menu; and it runs the challenges and the race finish. Every widget is optional: a missing one is skipped.
/// </summary>
public partial class UIcontrol : Behaviour
{
    public static UIcontrol? Obj;

    /// <summary>Steering by tilt (true) or by the arrow buttons; tilt on the first run of a process.</summary>
    public static bool IsTilt = true;

    /// <summary>Index of the chosen challenge in the mission table.</summary>
    public static int Missionnumber;

    /// <summary>Scene key written by the camera once the in-car view has been seen.</summary>
    public const string CamhelpKey = "Camhelp";

    /// <summary>A sky look: the gradient from the top of the view down to the horizon.</summary>
    public sealed class Skymaterial
    {
        public Color Top;
        public Color Horizon;
    }

    // ---- References found at first run.

    public Gamecontrol? _playerref;
    /// <summary>The rival's car in a race, found at first run.</summary>
    public AIcontrol? _AIplayerref;

    // ---- HUD widgets.

    /// <summary>Booster charge gauge.</summary>
    public UiImage? Boosterfillimg;
    public Numbertext? Ingamedistancetravelled;
    public UiText? Bikespeedtext;
    public Numbertext? Ingamecollectedcoins;
    /// <summary>Pool of score pop-ups ("+" and the score).</summary>
    public UiText[] Scoretexts = Array.Empty<UiText>();
    public UiText? Experttext;
    public SceneObject? Experttextobj;
    public string[] Exclamatorytexts = { "EXCELLENT!", "AWESOME!", "AWESTRUCK!", "SUPERB!", "GIGATIC!" };
    /// <summary>Banner over the countdown, cleared to a single space on resume.</summary>
    public UiText? Introtext;

    /// <summary>The on-screen driving controls and HUD buttons.</summary>
    public SceneObject? Ingamecontrols;
    public SceneObject? Tiltcontrols;
    public SceneObject? Arrowkeycontrols;
    /// <summary>The button that switches to tilt, and the one that switches to arrows.</summary>
    public SceneObject? Tiltcontrolbutton;
    public SceneObject? Arrowcontrolbutton;
    /// <summary>Hint pointing at the camera-view button; the camera hides it on the first in-car view.</summary>
    public SceneObject? Camerahelpobj;

    // ---- Pages.

    public SceneObject? Pauseset;
    public SceneObject? Resumpageset;
    public SceneObject? Levelcompleteset;
    public SceneObject? Loadingset;
    /// <summary>Broken-glass overlay after a crash.</summary>
    public SceneObject? Glasseffectimage;
    /// <summary>The resume offer's countdown ring.</summary>
    public UiImage? Resumeimage;
    /// <summary>Seconds left on the resume offer.</summary>
    public float resettimervalue = 5f;

    /// <summary>The buttons a page gives keyboard and gamepad focus to when it opens.</summary>
    public UiButton? Pausecontinuebutton;
    public UiButton? Resumebutton;
    public UiButton? Nextbutton;

    public SceneObject? Countdownset;
    public UiImage? Countdownimg;
    public Picture? Count3, Count2, Count1, Countgo;

    // Results page.
    public UiText? Collectedcoins;
    public UiText? Travelleddistance;
    public UiText? Overtakecounttext;
    public UiText? Totalcoins;
    public UiText? Multiplayertext;
    public SceneObject? Multiplayertextobj;

    // Race progress bar.
    public SceneObject? Multiplayerset;
    public SceneObject? Playericon;
    public SceneObject? AIplayericon;
    public Vector3 playerpos;
    public Vector3 AIplayerpos;

    // Night look, sun, music.
    public Color Nightcolor = new(0.16f, 0.18f, 0.28f);
    public Color Nightfogcolor = Color.Hex(0x0B1022);
    public Color Directionlightcolor = new(0.32f, 0.36f, 0.52f);
    public Skymaterial? Nightskybox;
    public Light? Directionlightref;
    public AudioSource? Playbgaudiosource;
    /// <summary>[0] the run's music (looped), [1] the results jingle.</summary>
    public AudioClip[] Allclips = Array.Empty<AudioClip>();

    // ---- Missions.

    public Missiondata[] Allmissions = Array.Empty<Missiondata>();
    /// <summary>Type of the running challenge, −1 when none.</summary>
    public int Missiontype = -1;
    public float Missiontimervalue;
    public float Min, Sec;
    /// <summary>The run was stopped because the challenge's timer ran out.</summary>
    public bool Timerstopped;
    /// <summary>The run counts as lost until a win clears it.</summary>
    public bool Challengefailed = true;
    public int Coinstarget;
    public int Collectedcoincount;
    public float Distancetarget;
    public int Overtakevehicletarget;
    public int OvertakeHeavyvehilcecount;
    /// <summary>Every overtake of the run, in every mode.</summary>
    public int Overtakenvehiclecount;
    public int Stuntstarget;
    public int Performedstunts;
    /// <summary>Cars that have reached the race checkpoint.</summary>
    public int Playerpostion;
    /// <summary>Race length in distance units, and the race prize.</summary>
    public int Multiplayertargetdistance;
    public int Multiplayerrewardvalue;
    public SceneObject? Missionobj;
    public UiText? MissionText;
    public SceneObject? Missiontimerobj;
    public UiText? Missiontimershowtext;
    public SceneObject? Checkpointobj;

    /// <summary>The results page has paid this run's coins; a second showing pays nothing.</summary>
    public bool Resultspaid { get; private set; }

    private Routine? _countdown;
    private bool _leaving;
    private int _shownSpeed = -1;

    // Score pop-ups up to this never build a string.
    private static readonly string[] PlusNumbers = MakeNumbers(40, "+");
    // Speeds stay well below this, so the speed text never allocates.
    private static readonly string[] SmallNumbers = MakeNumbers(400, "");

    private static string[] MakeNumbers(int count, string prefix)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    protected override void OnCreate() => Obj = this;

    protected override void OnFirstRun()
    {
        _countdown = StartRoutine(Countdown());
        if (Alive(Gamecontrol.Obj)) _playerref = Gamecontrol.Obj;
        if (Alive(AIcontrol.Obj)) _AIplayerref = AIcontrol.Obj;

        if (Menupage.Nightmode) Applynight();
        if (Menupage.Missionmode) Invoke(nameof(StartMission), 1f);

        if (Playbgaudiosource is not null && Allclips.Length > 0)
        {
            Playbgaudiosource.Clip = Allclips[0];
            Playbgaudiosource.Loop = true;
            Playbgaudiosource.Volume = 0.25f;
            Playbgaudiosource.Play();
        }

        Loadingset?.SetActive(false);
        Multiplayerset?.SetActive(false);
        Ingamecontrols?.SetActive(false);

        if (IsTilt)
        {
            Tiltcontrols?.SetActive(true);
            Arrowcontrolbutton?.SetActive(true);
        }
        else
        {
            Arrowkeycontrols?.SetActive(true);
            Tiltcontrolbutton?.SetActive(true);
        }

        if (!Prefs.HasKey(CamhelpKey) && !Menupage.IsMultiplayer) Camerahelpobj?.SetActive(true);

        if (Menupage.IsMultiplayer) Setupmultiplayer();

        Multiplayertextobj?.SetActive(false);
    }

    private void Applynight()
    {
        var look = RenderSettings.Current;
        look.Ambient = Nightcolor;
        if (Nightskybox is not null)
        {
            look.SkyTop = Nightskybox.Top;
            look.SkyHorizon = Nightskybox.Horizon;
        }
        look.FogColor = Nightfogcolor;
        look.SunColor = Directionlightcolor;
        if (Directionlightref is not null) Directionlightref.Color = Directionlightcolor;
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
        Ingamecontrols?.SetActive(true);
    }

    private void Setcountpicture(Picture? p)
    {
        if (Countdownimg is not null) Countdownimg.Picture = p;
    }

    // ---- Every frame: the race bar, and the keyboard and gamepad shortcuts.

    protected override void OnFrame()
    {
        if (Menupage.IsMultiplayer && Multiplayertargetdistance != 0)
        {
            float scale = 400f / Multiplayertargetdistance;
            if (Playericon is not null)
            {
                playerpos = Playericon.Transform.LocalPosition;
                playerpos.X = Gamecontrol.Travelleddistance * scale;
                Playericon.Transform.LocalPosition = playerpos;
            }
            if (AIplayericon is not null)
            {
                AIplayerpos = AIplayericon.Transform.LocalPosition;
                AIplayerpos.X = AIcontrol.Travelleddistance * scale;
                AIplayericon.Transform.LocalPosition = AIplayerpos;
            }
        }
        Shortcuts();
    }

    /// <summary>
    /// The pause binding (Escape, P or gamepad Start unless rebound) pauses and continues; Enter or gamepad A take the resume offer and press next
    /// on the results page when no button has focus (a focused button takes them itself).
    /// </summary>
    private void Shortcuts()
    {
        // A full-screen ad has the keys while it is up, and the one that closed it does nothing more.
        if (AdNetworks.FullScreenShowing) return;
        if (Shown(Levelcompleteset) || Shown(Loadingset))
        {
            if (Confirmpressed() && Shown(Levelcompleteset)) Nextbuttonclicked();
            return;
        }
        if (Controlbindings.Pressed(Controlbindings.Pause))
        {
            if (Shown(Pauseset)) Hidepauseset();
            else Showpauseset();
            return;
        }
        if (!Shown(Pauseset) && Shown(Resumpageset) && Confirmpressed()) Resumebuttonclicked();
    }

    private bool Confirmpressed()
    {
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetPadDown(PadButton.A)) return false;
        var focused = Object.Engine.Ui.Focused;
        return focused is not UiButton { IsAvailable: true };
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    private static void Focus(UiButton? b)
    {
        if (b is null) return;
        // Lay the page out first: a page shown this frame has no place yet, and focus needs one.
        var ui = b.Object.Engine.Ui;
        ui.Layout();
        ui.SetFocus(b);
    }

    // ---- Every physics step: the resume offer's countdown.

    protected override void OnPhysicsStep()
    {
        if (!Gamecontrol.Gamestopnow || !Shown(Resumpageset)) return;
        resettimervalue -= Time.DeltaTime;
        if (Resumeimage is not null) Resumeimage.FillAmount = resettimervalue / 5f;
        if (resettimervalue <= 0f)
        {
            Resumpageset!.SetActive(false);
            Challengefailed = true;
            Showresultspage();
            resettimervalue = 5f;
        }
    }

    // ---- Driving buttons: thin setters of the run statics (press and release bindings).

    public void Leftmove()
    {
        Gamecontrol.Leftlean = true;
        Gamecontrol.Steerinput = 0f;
    }

    public void Rightmove()
    {
        Gamecontrol.Rightlean = true;
        Gamecontrol.Steerinput = 0f;
    }

    public void Idlenow()
    {
        Gamecontrol.Leftlean = false;
        Gamecontrol.Rightlean = false;
    }

    public void Accelnow() => Gamecontrol.Accel = true;

    public void Deaccel() => Gamecontrol.Deaccel = true;

    public void BoosterClicked() => Gamecontrol.Boosterclicked = true;

    public void Disablebooster()
    {
        Gamecontrol.Accel = false;
        Gamecontrol.Deaccel = false;
        Gamecontrol.Boosterclicked = false;
    }

    // ---- Control scheme switches: the visible switch button always offers the other scheme.

    /// <summary>Switch to tilt steering (the switch-to-tilt button).</summary>
    public void Showarrowcontrol()
    {
        Arrowcontrolbutton?.SetActive(true);
        Tiltcontrolbutton?.SetActive(false);
        Tiltcontrols?.SetActive(true);
        Arrowkeycontrols?.SetActive(false);
        IsTilt = true;
    }

    /// <summary>Switch to arrow steering (the switch-to-arrows button).</summary>
    public void ShowTitlcontrol()
    {
        Arrowcontrolbutton?.SetActive(false);
        Tiltcontrolbutton?.SetActive(true);
        Tiltcontrols?.SetActive(false);
        Arrowkeycontrols?.SetActive(true);
        IsTilt = false;
    }

    // ---- HUD values written by the car. Nothing here builds a string while driving.

    public void Showboosterfill(float fill)
    {
        if (Boosterfillimg is not null) Boosterfillimg.FillAmount = fill;
    }

    public void Showdistance(int distance)
    {
        if (Ingamedistancetravelled is not null) Ingamedistancetravelled.Value = distance;
    }

    public void Showspeed(int speed)
    {
        if (Bikespeedtext is null) return;
        speed = Gameoptions.Shownspeed(speed);
        if (speed == _shownSpeed) return;
        _shownSpeed = speed;
        Bikespeedtext.Text = (uint)speed < (uint)SmallNumbers.Length ? SmallNumbers[speed] : speed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>HUD coin text shows the run's coins.</summary>
    public void Showcollectedcoins()
    {
        if (Ingamecollectedcoins is not null) Ingamecollectedcoins.Value = Gamecontrol.Collectedcoins;
    }

    /// <summary>A score pop-up ("+" and the score) in the first free slot, and an exclamation from 7 up.</summary>
    public void ShowScoretext(int score)
    {
        for (int i = 0; i < Scoretexts.Length; i++)
        {
            var t = Scoretexts[i];
            if (t.Object.ActiveSelf) continue;
            t.Object.SetActive(true);
            t.Text = (uint)score < (uint)PlusNumbers.Length ? PlusNumbers[score] : "+" + score.ToString(CultureInfo.InvariantCulture);
            break;
        }
        if (score >= 7)
        {
            int pick = Rng.Range(0, 5);
            if (Experttext is not null && pick < Exclamatorytexts.Length) Experttext.Text = Exclamatorytexts[pick];
            Experttextobj?.SetActive(true);
        }
    }

    // ---- Pause.

    public void Showpauseset()
    {
        Pauseset?.SetActive(true);
        Time.TimeScale = 0f;
        Focus(Pausecontinuebutton);
    }

    public void Hidepauseset()
    {
        Pauseset?.SetActive(false);
        Time.TimeScale = 1f;
        if (Shown(Resumpageset)) Focus(Resumebutton);
    }

    /// <summary>The pause page's more-games button: nothing to show in this game.</summary>
    public void Showmoregamesfunc() { }

    /// <summary>The pause page's home button: the run ends here and its results are shown.</summary>
    public void Homeclicked()
    {
        if (_playerref is not null && Alive(_playerref)) _playerref.Stopgamenow();
        Hidepauseset();
        Resumpageset?.SetActive(false);
        Showresultspage();
    }

    // ---- Crash and time-out: the resume offer.

    /// <summary>The resume offer after a crash or a time-out: 5 s to take it.</summary>
    public void Showresumepage()
    {
        Glasseffectimage?.SetActive(false);
        Ingamecontrols?.SetActive(true);
        Resumpageset?.SetActive(true);
        resettimervalue = 5f;
        if (Resumeimage is not null) Resumeimage.FillAmount = 1f;
        if (!Shown(Pauseset)) Focus(Resumebutton);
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
        Resumpageset?.SetActive(false);
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Resumegamenow), 5f);
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
        if (Introtext is not null)
        {
            Introtext.Text = " ";
            Introtext.Object.SetActive(true);
        }
        if (Timerstopped)
        {
            Timerstopped = false;
            Missiontimervalue = 60f;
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
        if (Resultspaid) return;
        Resultspaid = true;

        if (Menupage.Missionmode)
        {
            Multiplayertextobj?.SetActive(true);
            Multiplayertext?.Object.SetActive(true);
            if (Multiplayertext is not null) Multiplayertext.Text = Challengefailed ? "YOU LOSE!" : "YOU WON!";
        }

        CancelInvoke(nameof(Showmissiontimer));
        // The run is over for good: a countdown still playing (home pressed during the intro or after a
        // continue) must not bring the controls back, nor the car start or resume under the results.
        if (_countdown is not null) StopRoutine(_countdown);
        if (Alive(Gamecontrol.Obj))
        {
            Gamecontrol.Obj!.CancelInvoke(nameof(Gamecontrol.Resumegamenow));
            Gamecontrol.Obj.CancelInvoke(nameof(Gamecontrol.Startnow));
        }
        Ingamecontrols?.SetActive(false);
        Levelcompleteset?.SetActive(true);

        if (Collectedcoins is not null) Collectedcoins.Text = Gamecontrol.Collectedcoins.ToString(CultureInfo.InvariantCulture);
        if (Travelleddistance is not null) Travelleddistance.Text = Gamecontrol.Distanceshown.ToString(CultureInfo.InvariantCulture);
        // The card stands alone: the run's banner, timer and race bar go with the controls.
        Missionobj?.SetActive(false);
        Missiontimerobj?.SetActive(false);
        if (Overtakecounttext is not null)
            Overtakecounttext.Text = (Missiontype == 2 ? OvertakeHeavyvehilcecount : Overtakenvehiclecount).ToString(CultureInfo.InvariantCulture);

        Upgradepage.Addcash(Gamecontrol.Collectedcoins);
        Recordrun();
        if (Totalcoins is not null) Totalcoins.Text = Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture);

        if (Playbgaudiosource is not null && Allclips.Length > 1)
        {
            Playbgaudiosource.Stop();
            Playbgaudiosource.Clip = Allclips[1];
            Playbgaudiosource.Loop = false;
            Playbgaudiosource.Volume = 0.5f;
            Playbgaudiosource.Play();
        }

        if (_playerref is not null && Alive(_playerref)) _playerref.Bikesound?.Stop();
        if (Alive(AIvehilcecontrol.Obj)) AIvehilcecontrol.Obj!.MuteallvehiclesSound();
        Focus(Nextbutton);
        // Once a run, as the page is paid only once.
        if (AdsManager.Instance is { } ads && Alive(ads)) ads.ShowInterstitial();
    }

    /// <summary>The results page's next button: the run statics cleared, back to the menu.</summary>
    public void Nextbuttonclicked() => Leaverun("Menu");

    /// <summary>Clears the run statics, shows the loading page over everything and loads <paramref name="scene"/>.</summary>
    private void Leaverun(string scene)
    {
        Gamecontrol.Gamestopnow = false;
        Gamecontrol.Collectedcoins = 0;
        Gamecontrol.Travelleddistance = 0f;
        Hidepauseset();
        Resumpageset?.SetActive(false);
        Levelcompleteset?.SetActive(false);
        Loadingset?.SetActive(true);
        Scenes.Load(scene);
        _leaving = true;
    }

    protected override void OnLateFrame()
    {
        // The click came before this frame's physics steps, in which the car, no longer stopped, wrote its
        // distance once more: clear the run statics again, after all movement, before the menu loads.
        if (!_leaving) return;
        Gamecontrol.Gamestopnow = false;
        Gamecontrol.Collectedcoins = 0;
        Gamecontrol.Travelleddistance = 0f;
    }

    // ---- Challenges.

    /// <summary>Sets the chosen challenge up, 1 s after the run starts.</summary>
    public void StartMission()
    {
        if ((uint)Missionnumber >= (uint)Allmissions.Length)
        {
            GameLog.Line("StartMission: no challenge " + Missionnumber + " in a table of " + Allmissions.Length + "; the run has no goal.");
            return;
        }
        var r = Allmissions[Missionnumber];
        Missiontimervalue = r.Missiontime;
        string banner;
        switch (r.Currentmissintype)
        {
            case Missiondata.Missiontype.Coins:
                Coinstarget = r.Cointargetvalue;
                banner = "COLLECT " + Coinstarget + " COINS";
                break;
            case Missiondata.Missiontype.Distance:
                Distancetarget = r.Distancevalue;
                banner = "TRAVEL " + r.Distancevalue + " DISTANCE";
                break;
            case Missiondata.Missiontype.Overtake:
                Overtakevehicletarget = r.Overtakevalue;
                banner = "OVERTAKE " + Overtakevehicletarget + " HEAVY VEHICLES";
                break;
            case Missiondata.Missiontype.Checkpoint:
                banner = "REACH CHECK POINT ";
                Checkpointobj = Placecheckpoint("Checkpoint", r.Checkpointdistance);
                break;
            default:
                Stuntstarget = r.Noofstunts;
                banner = "PERFORM " + Stuntstarget + " STUNTS ";
                break;
        }
        if (MissionText is not null) MissionText.Text = banner;
        Missiontype = (int)r.Currentmissintype;
        Missionobj?.SetActive(true);
        Missiontimerobj?.SetActive(true);
        Showtime();
        InvokeRepeating(nameof(Showmissiontimer), 6f, 1f);
    }

    /// <summary>A copy of a checkpoint template, standing <paramref name="distance"/> distance units ahead of the car.</summary>
    private SceneObject? Placecheckpoint(string template, int distance)
    {
        var cp = Templates.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (cp is null) return null;
        cp.SetActive(true);
        float carz = _playerref is not null && Alive(_playerref) ? _playerref.Transform.Position.Z : 0f;
        var p = cp.Transform.Position;
        p.Z = carz + distance * 4f;
        cp.Transform.Position = p;
        return cp;
    }

    /// <summary>One tick of the challenge's timer; at 0 the run stops and the resume offer opens.</summary>
    public void Showmissiontimer()
    {
        Missiontimervalue -= 1f;
        if (Missiontimervalue > 0f)
        {
            Showtime();
            return;
        }
        CancelInvoke(nameof(Showmissiontimer));
        if (_playerref is not null && Alive(_playerref)) _playerref.Stopgamenow();
        Showresumepage();
        Timerstopped = true;
    }

    private void Showtime()
    {
        Min = MathF.Floor(Missiontimervalue / 60f);
        Sec = MathF.Floor(Missiontimervalue - Min * 60f);
        if (Missiontimershowtext is not null) Missiontimershowtext.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", Min, Sec);
    }

    /// <summary>Challenge won: banner, results 3 s later, and on the first clear of the newest challenge the unlock and reward.</summary>
    public void ShowmissionFinished()
    {
        CancelInvoke(nameof(Showmissiontimer));
        if (MissionText is not null) MissionText.Text = "MISSION COMPLETED!";
        Missionobj?.SetActive(true);
        Missiontimerobj?.SetActive(false);
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Stopgamenow), 3f);
        Invoke(nameof(Showresultspage), 3f);
        Challengefailed = false;
        // An absent count is a fresh profile: challenge 0 alone is open (and an unsound one reads the same).
        int unlocked = Upgradepage.CheckChallengesunlocked();
        if (Missionnumber + 1 >= unlocked && (uint)Missionnumber < (uint)Allmissions.Length)
        {
            Prefs.SetInt(Upgradepage.Totalchallengesunlocked, unlocked + 1);
            Gamecontrol.Collectedcoins = MathUtil.SaturatingAdd(Gamecontrol.Collectedcoins, Allmissions[Missionnumber].Missionrewardvalue);
        }
    }

    // ---- The race.

    private void Setupmultiplayer()
    {
        Multiplayerset?.SetActive(true);
        Multiplayertargetdistance = Rng.Range(800, 2400);
        Multiplayerrewardvalue = Rng.Range(2, 6) * 100;
        Checkpointobj = Placecheckpoint("MultiplayerCheckpoint", Multiplayertargetdistance);
        GameLog.Line("Multiplayeridistance :: " + Multiplayertargetdistance);
        Missionobj?.SetActive(true);
        if (MissionText is not null) MissionText.Text = "REACH CHECK POINT!";
    }

    /// <summary>Race over, 2 s after the first car reached the checkpoint; results half a second later.</summary>
    public void ShowmultiplayerLevelfinished()
    {
        if (MissionText is not null) MissionText.Text = "CHALLENGE COMPLETED!";
        Missionobj?.SetActive(true);
        Missiontimerobj?.SetActive(false);
        if (Alive(Gamecontrol.Obj)) Gamecontrol.Obj!.Invoke(nameof(Gamecontrol.Stopgamenow), 0.5f);
        Invoke(nameof(Showresultspage), 0.5f);
        Multiplayertext?.Object.SetActive(true);
        Multiplayertextobj?.SetActive(true);
        if (Multiplayertext is not null) Multiplayertext.Text = "YOU LOSE!";
        if (!Challengefailed)
        {
            Gamecontrol.Collectedcoins = MathUtil.SaturatingAdd(Gamecontrol.Collectedcoins, Multiplayerrewardvalue);
            if (Multiplayertext is not null) Multiplayertext.Text = "YOU WON!";
        }
        if (Totalcoins is not null) Totalcoins.Text = Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture);
    }
}
