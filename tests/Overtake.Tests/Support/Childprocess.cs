using System.Diagnostics;
using System.Globalization;

namespace Overtake.Tests.Support;

/// <summary>
/// The test assembly's own entry point, for tests that need a second process of their own making (the test
/// runner itself never calls it). "prefs-writer DIR" opens the preferences store in DIR and writes through
/// it for ever, printing "ack N" after each write has returned, until it is killed.
/// </summary>
public static class Childprocess
{
    public const string PrefsWriter = "prefs-writer";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsWriter) return Writeprefs(args[1]);
        Console.Error.WriteLine("Overtake.Tests helper: prefs-writer DIR");
        return 2;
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
