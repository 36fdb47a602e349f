using System.Globalization;

namespace Overtake.Frontend;

/// <summary>
/// Today's road: one run a day that is the same for every player, because everything random in it comes from
/// the date. The day is the host clock's UTC date (<see cref="WallClock"/>), taken when the player picks the
/// road, so a run across midnight stays on its day. The seed picks the time of day and the traffic's direction,
/// and the run's random source starts from it, so the traffic repeats for the same inputs. Each day keeps its
/// own records (mode "Daily20270103") and its own ghost.
/// </summary>
public static class Dailyroad
{
    public const string Modeprefix = "Daily";

    /// <summary>The day the front end chose the daily road for; cleared whenever the mode page opens.</summary>
    private sealed class Choice
    {
        public bool Chosen;
        public DateOnly Day;
    }

    private static Choice State => Gamestate.Get<Choice>();

    /// <summary>The run the front end has set up is a daily road.</summary>
    public static bool Chosen => State.Chosen;

    /// <summary>The day of the daily road set up, or today's when none is.</summary>
    public static DateOnly Day => State.Chosen ? State.Day : Today;

    public static DateOnly Today => DateOnly.FromDateTime(WallClock.UtcNow);

    /// <summary>
    /// The seed of a day: its number since 2000-01-01 through a 32-bit mixing function (MurmurHash3's finaliser),
    /// so neighbouring days give unrelated seeds, the same on every machine.
    /// </summary>
    public static int Seed(DateOnly day)
    {
        uint h = unchecked((uint)(day.DayNumber - new DateOnly(2000, 1, 1).DayNumber) + 0x9E3779B9u);
        h ^= h >> 16;
        h = unchecked(h * 0x85EBCA6Bu);
        h ^= h >> 13;
        h = unchecked(h * 0xC2B2AE35u);
        h ^= h >> 16;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>The day's time of day and direction, drawn from its seed as the day/night pop-up would set them.</summary>
    public static void Modeof(DateOnly day, out bool night, out bool twoway)
    {
        var r = new GameRandom(Seed(day));
        night = r.Range(1, 100) >= 61;
        twoway = r.Range(1, 10) >= 5;
    }

    /// <summary>"Daily20270103": the mode the records and the ghost of a day are kept under.</summary>
    public static string Mode(DateOnly day) => Modeprefix + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static bool Isdailymode(string mode) => mode.StartsWith(Modeprefix, StringComparison.Ordinal);

    /// <summary>"DAILY ROAD 2027-01-03" for the mode of a day.</summary>
    public static string Modename(string mode)
    {
        string digits = mode[Modeprefix.Length..];
        return DateOnly.TryParseExact(digits, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? "DAILY ROAD " + Datetext(day)
            : "DAILY ROAD";
    }

    /// <summary>"2027-01-03".</summary>
    public static string Datetext(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The mode page's entry: today's road is set up (time of day, direction, no challenge, no rival).</summary>
    public static void Choose()
    {
        var c = State;
        c.Chosen = true;
        c.Day = Today;
        Modeof(c.Day, out bool night, out bool twoway);
        Menupage.Nightmode = night;
        Menupage.Checkistwoway = twoway;
        Menupage.Missionmode = false;
        Menupage.IsMultiplayer = false;
    }

    public static void Clear() => State.Chosen = false;

    /// <summary>A daily run starts its random source from the day's seed, before anything in the scene draws from it.</summary>
    public static void Seedrun()
    {
        if (Chosen) Engine.Current!.Random.Reseed(Seed(State.Day));
    }
}
