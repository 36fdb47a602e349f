using System.Globalization;
using System.Text;

namespace Overtake.Run;

/// <summary>
/// The track of one run, as the ghost replays it: the car's sideways place, height, progress along the road and
/// heading, a sample every <see cref="Interval"/> seconds of driving (the intro and the stops after a crash do not
/// count), at most <see cref="Maxsamples"/> of them (twenty minutes), with how the run ended. The best run of a
/// mode is kept in a file of its own in the data folder ("ghost-Dayoneway.json"), written the way the records are.
/// The arrays are made once, at the full size, so recording never allocates.
/// </summary>
public sealed class Ghosttrack
{
    public const float Interval = 0.2f;
    public const int Maxsamples = 6000;
    public const string Key = "Track";
    private const char Formatchar = '1';
    private const string Format = "1";

    public readonly float[] X = new float[Maxsamples];
    public readonly float[] Y = new float[Maxsamples];
    /// <summary>Progress along the road from where the car started, world units.</summary>
    public readonly float[] Z = new float[Maxsamples];
    /// <summary>Heading about the up axis, radians (0 straight along the road).</summary>
    public readonly float[] Heading = new float[Maxsamples];
    public int Count;

    /// <summary>The mode the run was driven in ("Dayoneway", "Challenge3", "Daily20270103").</summary>
    public string Mode = "";

    /// <summary>The challenge was won; seconds of driving; the distance the results page showed.</summary>
    public bool Won;
    public float Drivetime;
    public int Distance;

    /// <summary>
    /// The data-folder file of a mode's best run. Every daily road shares one file, so the days gone by leave
    /// nothing behind: a new day's first finished run replaces the last day's.
    /// </summary>
    public static string Filename(string mode) => "ghost-" + (Dailyroad.Isdailymode(mode) ? Dailyroad.Modeprefix : mode) + ".json";

    public void Clear()
    {
        Count = 0;
        Won = false;
        Drivetime = 0f;
        Distance = 0;
    }

    /// <summary>Adds a sample while there is room; false once the track is full.</summary>
    public bool Add(float x, float y, float z, float heading)
    {
        if (Count >= Maxsamples) return false;
        X[Count] = x;
        Y[Count] = y;
        Z[Count] = z;
        Heading[Count] = heading;
        Count++;
        return true;
    }

    /// <summary>Seconds of driving the track covers.</summary>
    public float Length => Count == 0 ? 0f : (Count - 1) * Interval;

    /// <summary>Where the track is at <paramref name="t"/> seconds of driving, between the samples either side.</summary>
    public void At(float t, out float x, out float y, out float z, out float heading)
    {
        if (Count == 0)
        {
            x = y = z = heading = 0f;
            return;
        }
        float f = Math.Max(0f, t / Interval);
        int i = (int)f;
        if (i >= Count - 1)
        {
            x = X[Count - 1];
            y = Y[Count - 1];
            z = Z[Count - 1];
            heading = Heading[Count - 1];
            return;
        }
        float u = f - i;
        x = X[i] + (X[i + 1] - X[i]) * u;
        y = Y[i] + (Y[i + 1] - Y[i]) * u;
        z = Z[i] + (Z[i + 1] - Z[i]) * u;
        heading = Heading[i] + (Heading[i + 1] - Heading[i]) * u;
    }

    /// <summary>
    /// Whether this run beats <paramref name="best"/>: a won challenge beats one not won, and of two won ones
    /// the quicker; otherwise the longer distance. A tie beats nothing.
    /// </summary>
    public bool Beats(Ghosttrack? best)
    {
        if (Count < 2) return false;
        if (best is null || best.Mode != Mode) return true;
        if (Won != best.Won) return Won;
        return Won ? Drivetime < best.Drivetime : Distance > best.Distance;
    }

    // ---------------------------------------------------------------- the file

    /// <summary>
    /// "1|mode|won|drivetime|distance|x,y,z,h;…", positions in centimetres and headings in thousandths of a
    /// radian, so one entry holds the whole track and one write replaces it whole.
    /// </summary>
    public string Encode()
    {
        var sb = new StringBuilder(32 + Count * 16);
        var inv = CultureInfo.InvariantCulture;
        sb.Append(Formatchar).Append('|').Append(Mode).Append('|').Append(Won ? '1' : '0').Append('|')
            .Append(((int)MathF.Round(Drivetime * 100f)).ToString(inv)).Append('|')
            .Append(Distance.ToString(inv)).Append('|');
        for (int i = 0; i < Count; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append(((int)MathF.Round(X[i] * 100f)).ToString(inv)).Append(',')
                .Append(((int)MathF.Round(Y[i] * 100f)).ToString(inv)).Append(',')
                .Append(((int)MathF.Round(Z[i] * 100f)).ToString(inv)).Append(',')
                .Append(((int)MathF.Round(Heading[i] * 1000f)).ToString(inv));
        }
        return sb.ToString();
    }

    /// <summary>Reads a track back; null with the reason when the text is not one this game wrote.</summary>
    public static Ghosttrack? Decode(string text, out string problem)
    {
        problem = "";
        var parts = text.Split('|');
        if (parts.Length != 6 || parts[0] != Format)
        {
            problem = "not a track of this game";
            return null;
        }
        var g = new Ghosttrack { Mode = parts[1] };
        if (parts[2] is not ("0" or "1") || !Whole(parts[3], out int centis) || !Whole(parts[4], out g.Distance))
        {
            problem = "its header is damaged";
            return null;
        }
        g.Won = parts[2] == "1";
        g.Drivetime = centis / 100f;
        var samples = parts[5].Split(';');
        if (samples.Length < 2 || samples.Length > Maxsamples)
        {
            problem = "it holds " + samples.Length.ToString(CultureInfo.InvariantCulture) + " samples";
            return null;
        }
        foreach (var s in samples)
        {
            var v = s.Split(',');
            if (v.Length != 4 || !Number(v[0], out int x) || !Number(v[1], out int y) || !Number(v[2], out int z)
                || !Number(v[3], out int h) || Math.Abs(x) > 100_000 || Math.Abs(y) > 100_000 || Math.Abs(h) > 7_000)
            {
                problem = "sample " + (g.Count + 1).ToString(CultureInfo.InvariantCulture) + " is damaged";
                return null;
            }
            g.Add(x / 100f, y / 100f, z / 100f, h / 1000f);
        }
        return g;
    }

    private static bool Whole(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static bool Number(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The best run kept for a mode, or null: none yet, or a file that is not a track (one logged line; the file
    /// is left as it is and the next finished run replaces it). A file the store cannot read at all it has moved
    /// aside and logged itself.
    /// </summary>
    public static Ghosttrack? Load(string mode)
    {
        string file = Filename(mode);
        var store = DataFiles.Open(file);
        // An entry the store cannot read at all it logs itself and reports as absent.
        if (!store.HasKey(Key)) return null;
        string text = store.GetString(Key);
        string problem = "its track is not text";
        var g = text.Length == 0 ? null : Decode(text, out problem);
        if (g is not null && g.Mode != mode)
        {
            // Another day's road is simply over; any other mismatch is a file put in the wrong place.
            if (!Dailyroad.Isdailymode(mode)) problem = "it holds the track of " + g.Mode;
            g = null;
        }
        if (g is null && problem.Length > 0) GameLog.Line($"Ghost file '{file}' is damaged ({problem}); no ghost is shown and the next run replaces it.");
        return g;
    }

    /// <summary>Keeps this run as the mode's best.</summary>
    public void Save(string mode)
    {
        Mode = mode;
        DataFiles.Open(Filename(mode)).SetString(Key, Encode());
    }
}
