using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// The "Ingame" scene at 50 frames a second for contact tests: the mode flags set before the load, the traffic
/// spawner's own start traffic pushed far ahead (so only the vehicles a test stages meet the car).
/// </summary>
internal sealed class ContactsRun : IngameFixture
{
    public ContactsRun(bool race = false, bool mission = false, int seed = 777) : base(seed)
    {
        Upgradepage.Bikeindexvalue = 0;
        UIcontrol.IsTilt = false;
        Menupage.IsMultiplayer = race;
        Menupage.Missionmode = mission;
        LoadIngame();
        // Set before the spawner's first run: its ten start vehicles stand far up the road.
        AIvehilcecontrol.Obj!.Initialtrafficstart = 5000f;
    }

    public float Now => Game.Engine.Time.TimeSinceLevelLoad;
    public IReadOnlyList<string> Shakes => Cam.Cameranim!.TriggerLog;

    public ContactsRun PastIntro()
    {
        RunUntilStarted();
        Game.Step(10);
        return this;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool Until(Func<bool> condition, float seconds) => Game.RunUntil(condition, seconds);
}
