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
