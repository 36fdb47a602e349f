using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Overtake.Desktop;

/// <summary>
/// Marks along the way from the process's start to the first presented frame, printed by --stats, so a slower
/// start shows where it went.
/// </summary>
internal static class Startclock
{
    private static readonly List<(string Name, long Ticks, long Bytes, long Resident)> Marks = new(16);

    public static void Mark(string name)
    {
        if (Marks.Count < Marks.Capacity) Marks.Add((name, Stopwatch.GetTimestamp(), GC.GetTotalAllocatedBytes(), Status("VmRSS:")));
    }

    /// <summary>Milliseconds from the process's start (as the system counts it) to now.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The largest resident size the process has had, from /proc (0 where there is none).</summary>
    public static long PeakResidentBytes() => Status("VmHWM:");

    private static long Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    public static string Summary()
    {
        if (Marks.Count == 0) return "Start: no marks.";
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("Start (ms from entering Main, MiB allocated, MiB resident):");
        long t0 = Marks[0].Ticks;
        foreach (var (name, ticks, bytes, resident) in Marks)
            sb.Append(c, $" {name} {(ticks - t0) * 1000.0 / Stopwatch.Frequency:0.0} {bytes / 1048576.0:0.0} {resident / 1048576.0:0};");
        return sb.ToString();
    }
}
