using System.Diagnostics;
using System.Globalization;

namespace Overtake.Tests.Support;

/// <summary>
/// The test assembly's own entry point, for tests that need a second process of their own making (the test
/// runner itself never calls it). "prefs-writer DIR" opens the preferences store in DIR and writes through
/// it for ever, printing "ack N" after each write has returned, until it is killed. "soak MODE SECONDS SEED"
/// plays one soak mode in a process of its own, whose managed memory no other test moves, and prints what it saw.
/// "alone TYPE METHOD [ARG]" runs one test's body (a static method of a test class, with a bool or int argument
/// for a table's case) in a process of its own: see <see cref="Alone"/>.
/// </summary>
public static class Childprocess
{
    public const string PrefsWriter = "prefs-writer";
    public const string Soakmode = "soak";
    public const string Alonemode = "alone";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsWriter) return Writeprefs(args[1]);
        if (args.Length == 4 && args[0] == Soakmode) return Playsoak(Number(args[1]), Number(args[2]), Number(args[3]));
        if (args.Length is 3 or 4 && args[0] == Alonemode) return Runalone(args[1], args[2], args.Length == 4 ? args[3] : null);
        Console.Error.WriteLine("Overtake.Tests helper: prefs-writer DIR | soak MODE SECONDS SEED | alone TYPE METHOD [ARG]");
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

    /// <summary>
    /// Runs a test's body here, where no other test's thread allocates: what a thread's allocation counter says is
    /// then its own (beside other tests it now and then jumps by up to 8 KB though the thread allocated nothing).
    /// Call it from the test itself; the body's exception, if any, fails the test with its message.
    /// </summary>
    public static string Alone(Type test, string method, object? argument = null)
    {
        var args = new List<string> { Alonemode, test.FullName!, method };
        if (argument is not null) args.Add(Convert.ToString(argument, CultureInfo.InvariantCulture)!);
        using var child = Start(args.ToArray());
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"{test.Name}.{method} ran longer than five minutes in its own process.");
        }
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"{test.Name}.{method} in its own process:\n{output.Result}{errors.Result}");
        return output.Result;
    }

    private static int Runalone(string typeName, string method, string? argument)
    {
        var type = typeof(Childprocess).Assembly.GetType(typeName);
        var body = type?.GetMethod(method, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        if (type is null || body is null)
        {
            Console.Error.WriteLine($"No test body {typeName}.{method}.");
            return 2;
        }
        var parameters = body.GetParameters();
        object?[] values = parameters.Length == 0 || argument is null
            ? Array.Empty<object?>()
            : new[] { Convert.ChangeType(argument, parameters[0].ParameterType, CultureInfo.InvariantCulture) };
        try
        {
            body.Invoke(null, values);
            return 0;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            Console.Error.WriteLine(e.InnerException.Message);
            return 1;
        }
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
