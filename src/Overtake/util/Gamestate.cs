namespace Overtake.Util;

/// <summary>
/// The values the game keeps between frames and scenes live with the engine, one set per engine. The classes'
/// statics (<see cref="Menupage.Nightmode"/>, <see cref="Gamecontrol.Collectedcoins"/>, each page's
/// <c>Obj</c>) are the game's words for them and read the current engine's set.
/// </summary>
internal static class Gamestate
{
    /// <summary>The current engine's instance of a state class, made on first use.</summary>
    public static T Get<T>() where T : class, new() =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).State<T>();
}

/// <summary>
/// What the front end chose for the next run and what holds for the rest of the launch: the mode flags, the
/// challenge, the car, the steering choice and the mute switch.
/// </summary>
internal sealed class Runsettings
{
    public bool Isstarted;
    public bool Checkistwoway;
    public bool Missionmode;
    public bool Nightmode;
    public bool IsMultiplayer;
    public bool IsFromChallengespage;
    public bool IsFromDayNightmodepage;
    public int Returnsfromrun;
    public int Missionnumber;
    public int Bikeindexvalue;
    /// <summary>The first run of a launch steers by tilt.</summary>
    public bool IsTilt = true;
    public bool IsMute;
    /// <summary>A bad stored challenge count is logged once a launch.</summary>
    public bool Reportedchallengecount;

    /// <summary>Reads the launch's options that pick the first run's mode, as the mode pages would set them.</summary>
    public void Launch(IReadOnlyCollection<string> options)
    {
        if (options.Contains(Launchoptions.Race)) IsMultiplayer = true;
        if (options.Contains(Launchoptions.Night)) Nightmode = true;
        if (options.Contains(Launchoptions.Twoway)) Checkistwoway = true;
    }
}

/// <summary>Names of the launch options the game reads (see <see cref="EngineServices.LaunchOptions"/>).</summary>
public static class Launchoptions
{
    /// <summary>The first run is a race against the rival.</summary>
    public const string Race = "race";
    /// <summary>The first run is at night.</summary>
    public const string Night = "night";
    /// <summary>The first run has two-way traffic.</summary>
    public const string Twoway = "two-way";
}

/// <summary>One driver's input and progress in a run: the player's, and the rival's in a race.</summary>
internal sealed class Drivinginput
{
    /// <summary>Steering, −1 (towards −x) .. 1 (towards +x).</summary>
    public float Steerinput;
    public bool Leftlean;
    public bool Rightlean;
    public bool Accel;
    public bool Deaccel;
    public bool Boosterclicked;
    public bool Intronow;
    public int Collectedcoins;
    public float Travelleddistance;
}

/// <summary>The run's values shared by the car, the HUD, the camera, traffic and pickups.</summary>
internal sealed class Runstate
{
    public readonly Drivinginput Player = new() { Intronow = true };
    public readonly Drivinginput Rival = new();

    /// <summary>The rival's values for its controller, the player's for every other driver.</summary>
    public Drivinginput For<TDriver>() => typeof(TDriver) == typeof(Overtake.Rival.AIcontrol) ? Rival : Player;
    public bool Magnetpower;
    public bool Gamestopnow;
    /// <summary>Traffic's copy of the two-way flag, taken when the spawner is made.</summary>
    public bool Istwoway;
}

/// <summary>The live instance of a behaviour the scene holds one of (a page, the car, the HUD), per engine.</summary>
internal sealed class Single<T> where T : class
{
    private T? _obj;

    public static T? Get() => Gamestate.Get<Single<T>>()._obj;
    public static void Set(T? value) => Gamestate.Get<Single<T>>()._obj = value;
}
