using System.Diagnostics;
using System.Globalization;

namespace Overtake.Tests.Support;

/// <summary>
/// The test assembly's own entry point, for tests that need a second process of their own making (the test
/// runner itself never calls it). "prefs-writer DIR" opens the preferences store in DIR and writes through
/// it for ever, printing "ack N" after each write has returned, until it is killed. "soak MODE SECONDS SEED"
/// plays one soak mode in a process of its own, whose managed memory no other test moves, and prints what it saw.
/// </summary>
public static class Childprocess
{
    public const string PrefsWriter = "prefs-writer";
    public const string Soakmode = "soak";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsWriter) return Writeprefs(args[1]);
        if (args.Length == 4 && args[0] == Soakmode) return Playsoak(Number(args[1]), Number(args[2]), Number(args[3]));
        Console.Error.WriteLine("Overtake.Tests helper: prefs-writer DIR | soak MODE SECONDS SEED");
        return 2;
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The summary, then "runs N" and "finished N"; exits 0 when the soak passed.</summary>
    private static int Playsoak(int mode, int seconds, int seed)
    {
        var r = Overtake.Devtools.Soak.Play(Overtake.Devtools.Soak.Modes[mode], seconds, seed);
        Console.WriteLine(r.Summary());
        Console.WriteLine("runs " + r.Runs.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("finished " + r.Finished.ToString(CultureInfo.InvariantCulture));
        return r.Passed ? 0 : 1;
    }

    private static int Writeprefs(string dir)
    {
        var store = new FilePrefsStore(dir, new MemoryLog());
        var stdout = Console.Out;
        for (int n = store.GetInt("Counter") + 1; ; n++)
        {
            store.SetInt("Counter", n);
            // A string that changes length too, so a torn file could not pass for a whole one.
            store.SetString("Note", new string('x', n % 97) + n.ToString(CultureInfo.InvariantCulture));
            stdout.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    /// <summary>Starts the helper with the same runtime that runs the tests.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Childprocess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start.");
    }
}
