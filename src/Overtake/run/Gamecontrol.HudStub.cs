using Overtake.Platform;

namespace Overtake;

// Stand-ins for the car's contact code, which is written elsewhere: just enough for the HUD and the
// missions to run. Delete this file when the real Stopgamenow, Resumegamenow and mission-complete step land.
public partial class Gamecontrol
{
    /// <summary>Shield: hits do not cost health.</summary>
    public bool Dontcrashnow;

    /// <summary>Stops the run (stand-in: the flags and the sounds only).</summary>
    public void Stopgamenow()
    {
        if (_Bikerigidbody is not null) _Bikerigidbody.IsKinematic = true;
        Gamestopnow = true;
        Magnetpower = false;
        Bikesound?.Stop();
        Nitrosound?.Stop();
    }

    /// <summary>Resumes the run (stand-in: the flags only).</summary>
    public void Resumegamenow()
    {
        if (_Bikerigidbody is not null) _Bikerigidbody.IsKinematic = false;
        _UIcontrolobj?.Ingamecontrols?.SetActive(true);
        _UIcontrolobj?.Glasseffectimage?.SetActive(false);
        Gamestopnow = false;
        Bikesound?.Play();
        Boosterclicked = false;
        Leftlean = false;
        Rightlean = false;
        Accel = false;
        Deaccel = false;
        Steerinput = 0f;
    }

    /// <summary>Shield up for the rest of the run; the challenge's finish is scheduled once.</summary>
    public void Missioncompletestep()
    {
        Dontcrashnow = true;
        Shieldobj?.SetActive(true);
        if (Missionfinished) return;
        if (_UIcontrolobj is not null) _UIcontrolobj.Invoke(nameof(UIcontrol.ShowmissionFinished), 0f);
        Missionfinished = true;
    }

    partial void Distancemissioncheck()
    {
        var ui = _UIcontrolobj;
        if (ui is not null && ui.Missiontype == 1 && Travelleddistance >= ui.Distancetarget) Missioncompletestep();
    }

    partial void Showscorepopup(int score) => _UIcontrolobj?.ShowScoretext(score);

    partial void Countstunt()
    {
        var ui = _UIcontrolobj;
        if (ui is null || ui.Missiontype != 4) return;
        ui.Performedstunts += 1;
        if (ui.Performedstunts >= ui.Stuntstarget) Missioncompletestep();
    }
}
