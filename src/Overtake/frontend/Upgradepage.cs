
namespace Overtake.Frontend;

/// <summary>
/// The garage page. Its statics hold the chosen car and the profile-and-wallet operations every other
/// page and the run use; the operations work whether or not the garage itself exists.
/// </summary>
public partial class Upgradepage : Slidingpage
{
    public static Upgradepage? Obj { get => Single<Upgradepage>.Get(); set => Single<Upgradepage>.Set(value); }

    /// <summary>Index (from 0) of the car shown and chosen in the garage.</summary>
    public static int Bikeindexvalue { get => Settings.Bikeindexvalue; set => Settings.Bikeindexvalue = value; }
    private static Runsettings Settings => Gamestate.Get<Runsettings>();

    // Key names of the profile; everything reaches these five keys through the members only.
    public static readonly string Bikesunlocked = "Carsunlocked";
    public static readonly string Totalcash = "CarsTotalcash";
    public static readonly string Totalchallengesunlocked = "CarsTotalchallengesunlocked";
    public static readonly string Selecteduserpicindex = "CarsSelecteduserpicindex";
    public static readonly string Username = "CarsUsername";

    /// <summary>A fresh profile owns car 0 only; one character per car, '1' unlocked.</summary>
    public const string Defaultunlockedcars = "10000000000000000000000";

    /// <summary>Creates the missing profile keys with their defaults; existing values are left alone.</summary>
    public static void Initializedata()
    {
        if (!Prefs.HasKey(Bikesunlocked)) Prefs.SetString(Bikesunlocked, Defaultunlockedcars);
        if (!Prefs.HasKey(Totalcash)) Prefs.SetInt(Totalcash, 0);
        if (!Prefs.HasKey(Totalchallengesunlocked)) Prefs.SetInt(Totalchallengesunlocked, 1);
        if (!Prefs.HasKey(Selecteduserpicindex)) Prefs.SetInt(Selecteduserpicindex, 0);
    }

    /// <summary>Adds an amount to the stored cash, as given (the results page pays even 0); the total stops at the 32-bit limit.</summary>
    public static void Addcash(int Cashvalue) => Prefs.SetInt(Totalcash, MathUtil.SaturatingAdd(Prefs.GetInt(Totalcash), Cashvalue));

    /// <summary>Takes an amount off the stored cash; the caller has checked that it suffices.</summary>
    public static void Deductcash(int Cashvalue) =>
        Prefs.SetInt(Totalcash, (int)Math.Clamp((long)Prefs.GetInt(Totalcash) - Cashvalue, int.MinValue, int.MaxValue));

    /// <summary>
    /// The number of unlocked challenges, never below 1: an altered file holding 0, a negative count or a
    /// count written as text would otherwise lock every challenge. Such a value reads as 1 (with one logged
    /// line a launch) and stays stored as it is until the next challenge cleared writes a sound one.
    /// </summary>
    public static int CheckChallengesunlocked()
    {
        int count = Prefs.GetInt(Totalchallengesunlocked, 1);
        bool text = Prefs.HasKey(Totalchallengesunlocked) && Prefs.GetString(Totalchallengesunlocked, "\0") != "\0";
        if (count >= 1 && !text) return count;
        if (!Settings.Reportedchallengecount)
        {
            Settings.Reportedchallengecount = true;
            string stored = text ? $"the text \"{Prefs.GetString(Totalchallengesunlocked)}\"" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            GameLog.Line($"Stored challenge count is {stored}, not a count of at least 1; it reads as 1.");
        }
        return 1;
    }

    /// <summary>The stored cash total, 0 when absent.</summary>
    public static int CheckCash() => Prefs.GetInt(Totalcash, 0);

    /// <summary>
    /// Marks one car as unlocked. A stored string too short for the index can only come from an altered file;
    /// it is padded with locked cars up to the index rather than dropping a car the player has paid for.
    /// </summary>
    public static void Unlockbikenow(int indexvalue)
    {
        if (indexvalue < 0)
        {
            GameLog.Line($"Unlockbikenow: car index {indexvalue} is not a car; nothing unlocked.");
            return;
        }
        var cars = Prefs.GetString(Bikesunlocked).ToCharArray();
        if (indexvalue >= cars.Length)
        {
            GameLog.Line($"Unlocked-cars entry is {cars.Length} characters, too short for car {indexvalue}; extending it.");
            var longer = new char[indexvalue + 1];
            Array.Fill(longer, '0');
            cars.CopyTo(longer, 0);
            cars = longer;
        }
        cars[indexvalue] = '1';
        Prefs.SetString(Bikesunlocked, new string(cars));
    }

    /// <summary>
    /// Whether the car at an index is unlocked. An index beyond the stored string (an altered file) reads as
    /// locked, so the garage offers the purchase instead of failing.
    /// </summary>
    public static bool IsBikeunlocked(int indexvalue)
    {
        var cars = Prefs.GetString(Bikesunlocked);
        return indexvalue >= 0 && indexvalue < cars.Length && cars[indexvalue] == '1';
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Gotoscene) => static b => ((Upgradepage)b).Gotoscene(),
        nameof(ShuffleAIpics) => static b => ((Upgradepage)b).ShuffleAIpics(),
        nameof(Upgradeup) => static b => ((Upgradepage)b).Upgradeup(),
        _ => base.NamedCall(name),
    };
}
