using Overtake.Platform;

namespace Overtake;

/// <summary>
/// The main menu. Its statics are the mode flags the front end writes before a run and the run reads;
/// they survive scene loads. The page behaviour itself comes with the front end.
/// </summary>
public partial class Menupage : Behaviour
{
    public static Menupage? Obj;

    /// <summary>The main menu has been shown once in this process.</summary>
    public static bool Isstarted;
    /// <summary>Traffic drives both ways (copied by the traffic spawner at creation).</summary>
    public static bool Checkistwoway;
    /// <summary>The run is a numbered challenge.</summary>
    public static bool Missionmode;
    /// <summary>The run takes place at night.</summary>
    public static bool Nightmode;
    /// <summary>The run is a race against the rival.</summary>
    public static bool IsMultiplayer;
    public static bool IsFromChallengespage;
    public static bool IsFromDayNightmodepage;
}
