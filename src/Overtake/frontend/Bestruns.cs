using System.Globalization;
using System.Text;

namespace Overtake.Frontend;

/// <summary>
/// The player's best runs: the longest distance, the most coins and the most overtakes for each mode (day or
/// night, one- or two-way; the race; each challenge), and the distances of the last fifty runs. Kept in their
/// own file in the data folder, "records.json", apart from the progress store. A best changes only when beaten.
/// </summary>
public static class Bestruns
{
    public const string FileName = "records.json";
    public const string HistoryKey = "Lastdistances";
    public const int Historylength = 50;
    public const int Challengecount = 15;

    public const int Distance = 0, Coins = 1, Overtakes = 2;
    public static readonly string[] Kindnames = { "Distance", "Coins", "Overtakes" };

    private static IPrefsStore Store => DataFiles.Open(FileName);

    /// <summary>Every mode a record is kept for, in the order the records page lists them.</summary>
    public static readonly string[] Modes = MakeModes();

    private static string[] MakeModes()
    {
        var m = new List<string> { "Dayoneway", "Daytwoway", "Nightoneway", "Nighttwoway", "Race" };
        for (int i = 1; i <= Challengecount; i++) m.Add("Challenge" + i.ToString(CultureInfo.InvariantCulture));
        return m.ToArray();
    }

    /// <summary>The mode of the run the front end has set up.</summary>
    public static string Currentmode()
    {
        if (Dailyroad.Chosen) return Dailyroad.Mode(Dailyroad.Day);
        if (Menupage.Missionmode) return "Challenge" + (UIcontrol.Missionnumber + 1).ToString(CultureInfo.InvariantCulture);
        if (Menupage.IsMultiplayer) return "Race";
        return (Menupage.Nightmode ? "Night" : "Day") + (Menupage.Checkistwoway ? "twoway" : "oneway");
    }

    /// <summary>"NIGHT TWO-WAY", "RACE", "CHALLENGE 3".</summary>
    public static string Modename(string mode) => mode switch
    {
        "Dayoneway" => "DAY ONE-WAY",
        "Daytwoway" => "DAY TWO-WAY",
        "Nightoneway" => "NIGHT ONE-WAY",
        "Nighttwoway" => "NIGHT TWO-WAY",
        "Race" => "RACE",
        _ when Dailyroad.Isdailymode(mode) => Dailyroad.Modename(mode),
        _ when mode.StartsWith("Challenge", StringComparison.Ordinal) => "CHALLENGE " + mode["Challenge".Length..],
        _ => mode.ToUpperInvariant(),
    };

    private static string Key(int kind, string mode) => Kindnames[kind] + "." + mode;

    /// <summary>The best of a kind for a mode; 0 when there is none (a stored value below 0 reads as none).</summary>
    public static int Best(string mode, int kind) => Math.Max(0, Store.GetInt(Key(kind, mode)));

    public static bool Hasrecord(string mode) => Best(mode, Distance) > 0 || Best(mode, Coins) > 0 || Best(mode, Overtakes) > 0;

    /// <summary>
    /// Records a finished run: each value that beats its mode's best becomes the new best (flagged in
    /// <paramref name="beaten"/>, indexed by kind), and the distance joins the last fifty.
    /// </summary>
    public static void Record(string mode, int distance, int coins, int overtakes, bool[] beaten)
    {
        var s = Store;
        int[] values = { distance, coins, overtakes };
        for (int k = 0; k < values.Length; k++)
        {
            beaten[k] = values[k] > Best(mode, k);
            if (beaten[k]) s.SetInt(Key(k, mode), values[k]);
        }
        var last = Lastdistances();
        var sb = new StringBuilder();
        for (int i = Math.Max(0, last.Count - (Historylength - 1)); i < last.Count; i++)
            sb.Append(last[i].ToString(CultureInfo.InvariantCulture)).Append(',');
        sb.Append(Math.Max(0, distance).ToString(CultureInfo.InvariantCulture));
        s.SetString(HistoryKey, sb.ToString());
    }

    /// <summary>The distances of the last runs, oldest first, at most fifty; entries that are not numbers are skipped.</summary>
    public static List<int> Lastdistances()
    {
        var list = new List<int>();
        string text = Store.GetString(HistoryKey);
        if (text.Length == 0) return list;
        foreach (var part in text.Split(','))
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int d)) list.Add(d);
        if (list.Count > Historylength) list.RemoveRange(0, list.Count - Historylength);
        return list;
    }
}
