/*
 * Gives the run's widgets and figures a second way in: each settable property reads and writes a
 * field of one of five part objects (Hud, Pages, Results, Mission, Look) and stores nothing here.
 * A value set through the conductor is therefore what the part's own methods read next, and a
 * count raised inside a part shows here at once. Setters only store; nothing is redrawn until a
 * part's method runs. The part objects must exist before any of these names is touched. The
 * methods at the end pass straight through to Hud and Mission.
 */
using System.Numerics;

namespace Overtake.Run;

// The names the scene, the car, the rival and the front end know the run's widgets and figures by, kept on the
// conductor: each one is its part's own field (see the parts for what they mean).
public partial class UIcontrol
{
    // ---- The HUD's widgets (Hud).

    public UiImage? Boosterfillimg { get => Hud.Boosterfillimg; set => Hud.Boosterfillimg = value; }
    public Numbertext? Ingamedistancetravelled { get => Hud.Ingamedistancetravelled; set => Hud.Ingamedistancetravelled = value; }
    /// <summary>
    /// Set this before the first Showspeed: a text swapped in later stays unwritten until the speed
    /// changes, because Hud skips a number equal to the last one shown.
    /// </summary>
    public UiText? Bikespeedtext { get => Hud.Bikespeedtext; set => Hud.Bikespeedtext = value; }
    public Numbertext? Ingamecollectedcoins { get => Hud.Ingamecollectedcoins; set => Hud.Ingamecollectedcoins = value; }
    /// <summary>
    /// The length caps how many pop-ups show together: ShowScoretext takes the first inactive entry
    /// and shows none when all are active. Entries must not be null.
    /// </summary>
    public UiText[] Scoretexts { get => Hud.Scoretexts; set => Hud.Scoretexts = value; }
    public UiText? Experttext { get => Hud.Experttext; set => Hud.Experttext = value; }
    public SceneObject? Experttextobj { get => Hud.Experttextobj; set => Hud.Experttextobj = value; }
    public string[] Exclamatorytexts { get => Hud.Exclamatorytexts; set => Hud.Exclamatorytexts = value; }
    public SceneObject? Ingamecontrols { get => Hud.Ingamecontrols; set => Hud.Ingamecontrols = value; }
    public SceneObject? Tiltcontrols { get => Hud.Tiltcontrols; set => Hud.Tiltcontrols = value; }
    public SceneObject? Arrowkeycontrols { get => Hud.Arrowkeycontrols; set => Hud.Arrowkeycontrols = value; }
    /// <summary>
    /// Shown while the arrows are in use, so Switchscheme(true) hides it and shows
    /// Arrowcontrolbutton instead.
    /// </summary>
    public SceneObject? Tiltcontrolbutton { get => Hud.Tiltcontrolbutton; set => Hud.Tiltcontrolbutton = value; }
    public SceneObject? Arrowcontrolbutton { get => Hud.Arrowcontrolbutton; set => Hud.Arrowcontrolbutton = value; }
    public SceneObject? Camerahelpobj { get => Hud.Camerahelpobj; set => Hud.Camerahelpobj = value; }
    public SceneObject? Multiplayerset { get => Hud.Multiplayerset; set => Hud.Multiplayerset = value; }
    public SceneObject? Playericon { get => Hud.Playericon; set => Hud.Playericon = value; }
    public SceneObject? AIplayericon { get => Hud.AIplayericon; set => Hud.AIplayericon = value; }
    /// <summary>
    /// Vector3 is a struct, so the getter hands out a copy; assign a whole vector to change it.
    /// Showrace overwrites it from the icon: 500 driven of 2000 gives X = 500 * 0.2 = 100.
    /// </summary>
    public Vector3 playerpos { get => Hud.playerpos; set => Hud.playerpos = value; }
    public Vector3 AIplayerpos { get => Hud.AIplayerpos; set => Hud.AIplayerpos = value; }

    // ---- The pages (Pages).

    public SceneObject? Pauseset { get => Pages.Pauseset; set => Pages.Pauseset = value; }
    /// <summary>
    /// Must be set before the offer's countdown ends, since Tickresumeoffer closes it without a
    /// null check.
    /// </summary>
    public SceneObject? Resumpageset { get => Pages.Resumpageset; set => Pages.Resumpageset = value; }
    public SceneObject? Levelcompleteset { get => Pages.Levelcompleteset; set => Pages.Levelcompleteset = value; }
    public SceneObject? Loadingset { get => Pages.Loadingset; set => Pages.Loadingset = value; }
    public SceneObject? Glasseffectimage { get => Pages.Glasseffectimage; set => Pages.Glasseffectimage = value; }
    public UiImage? Resumeimage { get => Pages.Resumeimage; set => Pages.Resumeimage = value; }
    /// <summary>
    /// Showresumeoffer resets this to 5 and Tickresumeoffer lowers it; the ring shows the value
    /// over 5, so 2 seconds left fills 0.4.
    /// </summary>
    public float resettimervalue { get => Pages.resettimervalue; set => Pages.resettimervalue = value; }
    public UiButton? Pausecontinuebutton { get => Pages.Pausecontinuebutton; set => Pages.Pausecontinuebutton = value; }
    public UiButton? Resumebutton { get => Pages.Resumebutton; set => Pages.Resumebutton = value; }
    public UiButton? Nextbutton { get => Pages.Nextbutton; set => Pages.Nextbutton = value; }

    // ---- The results card (Results).

    public UiText? Collectedcoins { get => Results.Collectedcoins; set => Results.Collectedcoins = value; }
    public UiText? Travelleddistance { get => Results.Travelleddistance; set => Results.Travelleddistance = value; }
    public UiText? Overtakecounttext { get => Results.Overtakecounttext; set => Results.Overtakecounttext = value; }
    public UiText? Totalcoins { get => Results.Totalcoins; set => Results.Totalcoins = value; }
    public UiText? Multiplayertext { get => Results.Multiplayertext; set => Results.Multiplayertext = value; }
    public SceneObject? Multiplayertextobj { get => Results.Multiplayertextobj; set => Results.Multiplayertextobj = value; }
    /// <summary>
    /// Index k shows Newbests[k], so the order must match and there can be at most three entries;
    /// null ones are skipped.
    /// </summary>
    public SceneObject?[] Newbesttags { get => Results.Newbesttags; set => Results.Newbesttags = value; }
    public UiText? Resultsmodetext { get => Results.Resultsmodetext; set => Results.Resultsmodetext = value; }

    // ---- The challenge and the race (Mission).

    public Missiondata[] Allmissions { get => Mission.Allmissions; set => Mission.Allmissions = value; }
    /// <summary>
    /// Begin casts the challenge's enum value into this after the targets are set. At −1 none of
    /// the Mission checks can report a win.
    /// </summary>
    public int Missiontype { get => Mission.Missiontype; set => Mission.Missiontype = value; }
    /// <summary>
    /// Tick takes off one and redraws only above zero, so a whole-second timer last reads 0:01.
    /// </summary>
    public float Missiontimervalue { get => Mission.Missiontimervalue; set => Mission.Missiontimervalue = value; }
    /// <summary>
    /// Worked out by Showtime, which overwrites anything set here: 125 seconds gives Min 2 and Sec
    /// 5, shown as 2:05.
    /// </summary>
    public float Min { get => Mission.Min; set => Mission.Min = value; }
    public float Sec { get => Mission.Sec; set => Mission.Sec = value; }
    public bool Timerstopped { get => Mission.Timerstopped; set => Mission.Timerstopped = value; }
    public bool Challengefailed { get => Mission.Challengefailed; set => Mission.Challengefailed = value; }
    /// <summary>
    /// Zero or less switches coin counting off in Coincounted.
    /// </summary>
    public int Coinstarget { get => Mission.Coinstarget; set => Mission.Coinstarget = value; }
    public int Collectedcoincount { get => Mission.Collectedcoincount; set => Mission.Collectedcoincount = value; }
    public float Distancetarget { get => Mission.Distancetarget; set => Mission.Distancetarget = value; }
    public int Overtakevehicletarget { get => Mission.Overtakevehicletarget; set => Mission.Overtakevehicletarget = value; }
    public int OvertakeHeavyvehilcecount { get => Mission.OvertakeHeavyvehilcecount; set => Mission.OvertakeHeavyvehilcecount = value; }
    public int Overtakenvehiclecount { get => Mission.Overtakenvehiclecount; set => Mission.Overtakenvehiclecount = value; }
    public int Stuntstarget { get => Mission.Stuntstarget; set => Mission.Stuntstarget = value; }
    public int Performedstunts { get => Mission.Performedstunts; set => Mission.Performedstunts = value; }
    /// <summary>
    /// A count of arrivals, not a place: Playeratgate adds the player first, so 1 means a win and 2
    /// means another car was there before.
    /// </summary>
    public int Playerpostion { get => Mission.Playerpostion; set => Mission.Playerpostion = value; }
    public int Multiplayertargetdistance { get => Mission.Multiplayertargetdistance; set => Mission.Multiplayertargetdistance = value; }
    public int Multiplayerrewardvalue { get => Mission.Multiplayerrewardvalue; set => Mission.Multiplayerrewardvalue = value; }
    public SceneObject? Missionobj { get => Mission.Missionobj; set => Mission.Missionobj = value; }
    public UiText? MissionText { get => Mission.MissionText; set => Mission.MissionText = value; }
    public SceneObject? Missiontimerobj { get => Mission.Missiontimerobj; set => Mission.Missiontimerobj = value; }
    public UiText? Missiontimershowtext { get => Mission.Missiontimershowtext; set => Mission.Missiontimershowtext = value; }
    /// <summary>
    /// Begin fills this only for a checkpoint challenge, from its callback, which may return null.
    /// </summary>
    public SceneObject? Checkpointobj { get => Mission.Checkpointobj; set => Mission.Checkpointobj = value; }

    // ---- Night and music (Look).

    public Color Nightcolor { get => Look.Nightcolor; set => Look.Nightcolor = value; }
    public Color Nightfogcolor { get => Look.Nightfogcolor; set => Look.Nightfogcolor = value; }
    /// <summary>
    /// Applynight copies this to both the sun colour and the light, so a later change waits for the
    /// next call.
    /// </summary>
    public Color Directionlightcolor { get => Look.Directionlightcolor; set => Look.Directionlightcolor = value; }
    public Skymaterial? Nightskybox { get => Look.Nightskybox; set => Look.Nightskybox = value; }
    public Light? Directionlightref { get => Look.Directionlightref; set => Look.Directionlightref = value; }
    /// <summary>
    /// Music and jingle share this one source, so starting the jingle ends the music.
    /// </summary>
    public AudioSource? Playbgaudiosource { get => Look.Playbgaudiosource; set => Look.Playbgaudiosource = value; }
    public AudioClip[] Allclips { get => Look.Allclips; set => Look.Allclips = value; }

    /// <summary>
    /// Turns true at the start of the first Pay; Restartclicked ends the run through Homeclicked
    /// only while it is false.
    /// </summary>
    public bool Resultspaid => Results.Resultspaid;
    /// <summary>
    /// The live array, not a copy: Bestruns.Record is handed the same one.
    /// </summary>
    public bool[] Newbests => Results.Newbests;

    // ---- The HUD's readouts, and what the car tells the goal (each answers whether the challenge is won).

    public void Showboosterfill(float fill) => Hud.Showboosterfill(fill);
    public void Showdistance(int distance) => Hud.Showdistance(distance);
    public void Showspeed(int speed) => Hud.Showspeed(speed);
    public bool Overtakecounted(bool heavy) => Mission.Overtakecounted(heavy);
    public bool Coincounted() => Mission.Coincounted();
    /// <summary>
    /// Tests only the challenge type, not Missionmode. It stays true for each stunt past the
    /// target, so the caller must cope with repeated wins.
    /// </summary>
    public bool Stuntcounted() => Mission.Stuntcounted();
    public bool Distancereached(float distance) => Mission.Distancereached(distance);
}
