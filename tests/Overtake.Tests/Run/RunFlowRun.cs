using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// A run of the real "Ingame" scene for the run-flow and mission tests, with a fresh profile. The mode flags are
/// set before the scene loads, as the front end does.
/// </summary>
internal sealed class RunFlowRun : IngameFixture
{
    /// <param name="traffic">false switches the traffic spawner off before its first run, for an empty road
    /// (real overtakes charge the booster and count, and a real hit stops the run).</param>
    public RunFlowRun(bool mission = false, int missionNumber = 0, bool race = false, bool night = false, int seed = 12345, bool load = true,
        bool traffic = true, Func<string, IPrefsStore>? datafiles = null) : base(seed, datafiles)
    {
        _traffic = traffic;
        Upgradepage.Initializedata();
        Menupage.Missionmode = mission;
        Menupage.IsMultiplayer = race;
        Menupage.Nightmode = night;
        UIcontrol.Missionnumber = missionNumber;
        if (load) Load();
    }

    public float T => Time.TimeSinceLevelLoad;

    private readonly bool _traffic;

    public void Load() => LoadIngame(_traffic);

    /// <summary>Runs frames until the scene clock reads <paramref name="t"/> seconds (scaled time).</summary>
    public void Until(float t)
    {
        int guard = 0;
        while (Time.TimeSinceLevelLoad < t - 1e-4f && guard++ < 100_000) Game.Step();
    }

    /// <summary>Runs through the intro until the car has started.</summary>
    public RunFlowRun PastIntro()
    {
        // The flag still holds the last run's value until this run's car has had its first run.
        Game.Step();
        RunUntilStarted();
        return this;
    }

    public static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>Clicks a widget with the mouse: move there, press for a frame, let go for a frame.</summary>
    public void ClickAt(UiWidget w)
    {
        // A page shown by code this frame has not been laid out yet.
        Game.Engine.Ui.Layout();
        var c = w.Rect.Center;
        ref var input = ref Host.Input;
        input.Mouse = new Vector2(c.X, c.Y);
        input.MouseButtons = 1;
        Game.Step();
        input.MouseButtons = 0;
        Game.Step();
    }

    public void Tap(Key k) => Host.Tap(k);

    public void TapPad(PadButton b)
    {
        Host.Input.Pad |= b;
        Game.Step();
        Host.Input.Pad &= ~b;
        Game.Step();
    }
}
