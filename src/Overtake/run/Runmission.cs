using System.Globalization;

namespace Overtake.Run;

/// <summary>
/// The run's goal, a part of <see cref="UIcontrol"/>: the challenge table, the running challenge's targets and
/// counters, its timer and banner, and the race's length, prize and finishing order. The car tells it what
/// happened (an overtake, a coin, a stunt, the distance, the race gate) and hears back whether the goal is
/// met; when the run reacts to that is the run flow's business.
/// </summary>
public sealed class Runmission
{
    public UIcontrol.Missiondata[] Allmissions = Array.Empty<UIcontrol.Missiondata>();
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

    /// <summary>The overtakes the results page shows: heavy vehicles in their challenge, every one otherwise.</summary>
    public int Overtakesshown => Missiontype == 2 ? OvertakeHeavyvehilcecount : Overtakenvehiclecount;

    // ---- What the car tells; each answers whether the challenge is now won.

    /// <summary>An overtake; a heavy vehicle's counts toward its challenge.</summary>
    public bool Overtakecounted(bool heavy)
    {
        Overtakenvehiclecount += 1;
        if (!Menupage.Missionmode || !heavy || Missiontype != 2) return false;
        OvertakeHeavyvehilcecount += 1;
        return OvertakeHeavyvehilcecount >= Overtakevehicletarget;
    }

    /// <summary>A coin, counted toward a coin target when the challenge has one.</summary>
    public bool Coincounted()
    {
        if (!Menupage.Missionmode || Coinstarget <= 0) return false;
        Collectedcoincount += 1;
        return Collectedcoincount >= Coinstarget && Missiontype == 0;
    }

    /// <summary>A jump landed (a challenge's downforce).</summary>
    public bool Stuntcounted()
    {
        if (Missiontype != 4) return false;
        Performedstunts += 1;
        return Performedstunts >= Stuntstarget;
    }

    /// <summary>The distance travelled, checked every frame of a challenge.</summary>
    public bool Distancereached(float distance) => distance >= Distancetarget && Missiontype == 1;

    /// <summary>The player's car at the race gate; true when it is first (the race is then won).</summary>
    public bool Playeratgate()
    {
        Playerpostion += 1;
        if (Playerpostion > 1) return false;
        Challengefailed = false;
        return true;
    }

    // ---- The challenge's set-up, banner and timer.

    /// <summary>Takes the targets of challenge <paramref name="r"/> and shows its banner and time.</summary>
    public void Begin(UIcontrol.Missiondata r, Func<string, int, SceneObject?> placecheckpoint)
    {
        Missiontimervalue = r.Missiontime;
        string banner;
        switch (r.Currentmissintype)
        {
            case UIcontrol.Missiondata.Missiontype.Coins:
                Coinstarget = r.Cointargetvalue;
                banner = "COLLECT " + Coinstarget + " COINS";
                break;
            case UIcontrol.Missiondata.Missiontype.Distance:
                Distancetarget = r.Distancevalue;
                banner = "TRAVEL " + r.Distancevalue + " DISTANCE";
                break;
            case UIcontrol.Missiondata.Missiontype.Overtake:
                Overtakevehicletarget = r.Overtakevalue;
                banner = "OVERTAKE " + Overtakevehicletarget + " HEAVY VEHICLES";
                break;
            case UIcontrol.Missiondata.Missiontype.Checkpoint:
                banner = "REACH CHECK POINT ";
                Checkpointobj = placecheckpoint("Checkpoint", r.Checkpointdistance);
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
    }

    /// <summary>One second off the timer; true when it has run out.</summary>
    public bool Tick()
    {
        Missiontimervalue -= 1f;
        if (Missiontimervalue > 0f)
        {
            Showtime();
            return false;
        }
        return true;
    }

    public void Showtime()
    {
        Min = MathF.Floor(Missiontimervalue / 60f);
        Sec = MathF.Floor(Missiontimervalue - Min * 60f);
        if (Missiontimershowtext is not null) Missiontimershowtext.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", Min, Sec);
    }

    /// <summary>The banner says <paramref name="text"/>; the timer goes.</summary>
    public void Showfinished(string text)
    {
        if (MissionText is not null) MissionText.Text = text;
        Missionobj?.SetActive(true);
        Missiontimerobj?.SetActive(false);
    }

    /// <summary>The banner and the timer go with the controls (the results card stands alone).</summary>
    public void Hide()
    {
        Missionobj?.SetActive(false);
        Missiontimerobj?.SetActive(false);
    }
}
