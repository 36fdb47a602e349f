using Overtake.Platform;

namespace Overtake;

/// <summary>
/// The run's conductor and heads-up display. This file holds what the car and the camera rely on:
/// the instance reference, the driving-button setters, the steering scheme and challenge selection,
/// and the HUD values the car writes. The HUD objects are optional: a missing one is skipped.
/// </summary>
public partial class UIcontrol : Behaviour
{
    public static UIcontrol? Obj;

    /// <summary>Steering by tilt (true) or by the arrow buttons; tilt on the first run of a process.</summary>
    public static bool IsTilt = true;

    /// <summary>Index of the chosen challenge in the mission table.</summary>
    public static int Missionnumber;

    /// <summary>Hint pointing at the camera-view button; the camera hides it on the first in-car view.</summary>
    public SceneObject? Camerahelpobj;

    /// <summary>Booster gauge, HUD distance and HUD speed objects (optional).</summary>
    public SceneObject? Boosterfillimg;
    public SceneObject? Ingamedistancetravelled;
    public SceneObject? Bikespeedtext;

    /// <summary>What the gauge and the two texts show now; the widgets read these.</summary>
    public float Boosterfillamount;
    public string Distancetextvalue = "0";
    public string Speedtextvalue = "0";

    // ---- Run flow, HUD and missions: the members the car's contacts write and call.
    // The run-flow work fills their bodies and the widgets behind them.

    /// <summary>The on-screen driving controls and HUD buttons.</summary>
    public SceneObject? Ingamecontrols;
    /// <summary>Broken-glass overlay after a crash.</summary>
    public SceneObject? Glasseffectimage;
    /// <summary>The rival's car in a race, found at first run.</summary>
    public AIcontrol? _AIplayerref;

    /// <summary>Type of the running challenge, −1 when none.</summary>
    public int Missiontype = -1;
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

    /// <summary>HUD coin text shows the run's coins.</summary>
    public void Showcollectedcoins() { }

    /// <summary>A score pop-up ("+" and the score), with an exclamation from 7 up.</summary>
    public void ShowScoretext(int score) { }

    /// <summary>The resume offer after a crash or a time-out.</summary>
    public void Showresumepage() { }

    /// <summary>The results page, which pays the run's coins into the wallet.</summary>
    public void Showresultspage() { }

    /// <summary>Challenge won.</summary>
    public void ShowmissionFinished() { }

    /// <summary>Race over.</summary>
    public void ShowmultiplayerLevelfinished() { }

    private int _shownDistance;
    private int _shownSpeed;

    protected internal override void OnCreate() => Obj = this;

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

    // ---- HUD values written by the car. Strings are rebuilt only when the shown number changes.

    public void Showboosterfill(float fill)
    {
        if (Boosterfillimg is null) return;
        Boosterfillamount = fill;
    }

    public void Showdistance(int distance)
    {
        if (Ingamedistancetravelled is null || distance == _shownDistance) return;
        _shownDistance = distance;
        Distancetextvalue = distance.ToString();
    }

    public void Showspeed(int speed)
    {
        if (Bikespeedtext is null || speed == _shownSpeed) return;
        _shownSpeed = speed;
        Speedtextvalue = (uint)speed < (uint)SmallNumbers.Length ? SmallNumbers[speed] : speed.ToString();
    }

    // Speeds stay well below this, so the speed text never allocates.
    private static readonly string[] SmallNumbers = MakeSmallNumbers(400);

    private static string[] MakeSmallNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString();
        return a;
    }
}
