using System.Diagnostics;

namespace Overtake.Tests.Window;

/// <summary>
/// Runs the built desktop executable (src/Overtake.Desktop, same configuration as these tests), building
/// it first if this checkout has not built it yet. Each run gets an X screen of its own, of the size the suite's
/// display has, so window tests running at once never cover each other's windows; where no such screen can be
/// started, runs on the shared display take turns.
/// </summary>
internal static class DesktopExe
{
    private static readonly object BuildLock = new();
    private static string? _dll;
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);
    /// <summary>Game processes at once: each draws with a software renderer that takes several cores.</summary>
    private static readonly SemaphoreSlim Running = new(Math.Clamp(Environment.ProcessorCount / 4, 2, 4));

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
        /// <summary>
        /// Splitting empty text still yields one empty entry, so index 0 exists even when nothing
        /// was printed.
        /// </summary>
        public string FirstErrorLine => Error.Split('\n')[0].TrimEnd('\r');
    }

    public static Result Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs with some environment variables changed (a null value removes the variable).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        psi.ArgumentList.Add(Dll());
        foreach (var a in args) psi.ArgumentList.Add(a);

        bool ownScreen = environment?.ContainsKey("DISPLAY") != true && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        using var screen = ownScreen ? Smallscreen.Start(1280, 720) : null;
        if (screen is not null) psi.Environment["DISPLAY"] = screen.Display;
        bool shared = ownScreen && screen is null;
        if (shared) SharedDisplay.Wait();
        Running.Wait();
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start.");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"Overtake {string.Join(' ', args)} ran longer than {timeout}.");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            Running.Release();
            if (shared) SharedDisplay.Release();
        }
    }

    /// <summary>Starts the executable and leaves it running (its output redirected); the caller ends it.</summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start.");
    }

    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "overtake-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The repository's root folder (the one holding src/Overtake.Desktop), found above the tests' folder.</summary>
    public static string RepoRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !Directory.Exists(Path.Combine(root.FullName, "src", "Overtake.Desktop"))) root = root.Parent;
        return root?.FullName ?? throw new InvalidOperationException("Cannot find src/Overtake.Desktop above " + AppContext.BaseDirectory);
    }

    private static string Dll()
    {
        lock (BuildLock)
        {
            if (_dll is not null) return _dll;
            // Tests run from tests/Overtake.Tests/bin/<Configuration>/<framework>/.
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // The last two folder names are reused in the desktop project's output path, so both
            // projects must target the same framework.
            string framework = baseDir.Name;
            string configuration = baseDir.Parent?.Name ?? "Debug";
            var root = baseDir;
            while (root is not null && !Directory.Exists(Path.Combine(root.FullName, "src", "Overtake.Desktop"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("Cannot find src/Overtake.Desktop above " + AppContext.BaseDirectory);
            var project = Path.Combine(root.FullName, "src", "Overtake.Desktop", "Overtake.Desktop.csproj");
            var dll = Path.Combine(root.FullName, "src", "Overtake.Desktop", "bin", configuration, framework, "Overtake.Desktop.dll");
            // Only a missing assembly is built; an existing one is used as it is, even if the
            // sources have changed since.
            if (!File.Exists(dll))
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "build", project, "-c", configuration, "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException("Building the desktop executable failed:\n" + output);
            }
            // The path is stored only on success, so after a failed build the next caller tries
            // again.
            return _dll = dll;
        }
    }
}
