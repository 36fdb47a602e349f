using System.Globalization;
using System.Text;
using Overtake.Content;
using Overtake.Platform;
using Overtake.Platform.Audio;

namespace Overtake.Desktop;

/// <summary>
/// The "sounds" tool command: writes every sound the game synthesises to a WAV file (16-bit mono PCM) in a folder,
/// to be listened to or looked at in an editor, and prints one line per file with its length, peak and loudness.
/// Needs no window and no sound device, and touches no saved data.
/// </summary>
internal static class SoundExport
{
    public const string Verb = "sounds";

    public const string Usage = "Usage: Overtake sounds --out DIR   (writes every synthesised sound as a WAV file into DIR)";

    public static int Run(ReadOnlySpan<string> args)
    {
        if (ToolArguments.OutFolder(args, Verb, Usage, out int exit) is not { } dir) return exit;

        try
        {
            Directory.CreateDirectory(dir);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in SoundCatalogue.All())
            {
                var clip = entry.Clip;
                string file = FileName(clip.Name, names);
                Write(Path.Combine(dir, file), clip);
                Console.WriteLine(Describe(file, clip, entry.Loops));
            }
            Console.WriteLine($"{names.Count} sounds written to {Path.GetFullPath(dir)}.");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the sounds to '{dir}': {Messages.Clause(e.Message)}.");
            return Program.ExitFailure;
        }
    }

    /// <summary>A file name from the clip's name: lower-case letters, digits and dashes only, made unique.</summary>
    internal static string FileName(string clipName, HashSet<string> taken)
    {
        var sb = new StringBuilder();
        foreach (char c in clipName)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (c is >= 'A' and <= 'Z') sb.Append((char)(c - 'A' + 'a'));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "sound";
        string name = stem;
        for (int k = 2; !taken.Add(name); k++) name = stem + "-" + k.ToString(CultureInfo.InvariantCulture);
        return name + ".wav";
    }

    private static string Describe(string file, AudioClip clip, bool loops)
    {
        float peak = 0f;
        double sum = 0;
        foreach (var v in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * (double)v;
        }
        double rms = clip.Samples.Length > 0 ? Math.Sqrt(sum / clip.Samples.Length) : 0;
        static string Db(double x) => x > 0 ? (20 * Math.Log10(x)).ToString("0.0", CultureInfo.InvariantCulture) : "-inf";
        return string.Create(CultureInfo.InvariantCulture,
            $"{file,-34} {clip.Length,6:0.000} s  peak {Db(peak),6} dBFS  rms {Db(rms),6} dBFS{(loops ? "  loop" : "     ")}  {clip.Name}");
    }

    /// <summary>Writes a clip as a 16-bit mono PCM WAV file, through a temporary file so a cut-off write leaves nothing half-done.</summary>
    internal static void Write(string path, AudioClip clip)
    {
        using var ms = new MemoryStream(44 + clip.Samples.Length * 2);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            int rate = clip.SampleRate;
            int bytes = clip.Samples.Length * 2;
            w.Write("RIFF"u8);
            w.Write(36 + bytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(bytes);
            foreach (var s in clip.Samples)
                w.Write(float.IsFinite(s) ? (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue) : (short)0);
        }
        // A link planted at either name is replaced, never written through.
        SafeFile.Write(path, ms.GetBuffer().AsSpan(0, (int)ms.Length), syncFolder: false);
    }
}
