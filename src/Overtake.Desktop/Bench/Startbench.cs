using System.Diagnostics;
using System.Globalization;
using Overtake.Content;
using Overtake.Desktop.Render;
using Overtake.Devtools;
using Overtake.Platform;
using Overtake.Run;
using Raylib_cs;

namespace Overtake.Desktop.Bench;

/// <summary>
/// The start's figures: the game's first presented frame and its peak resident memory against a bare Raylib
/// program's (the same executable opening a window and drawing one frame, so it is compiled the same way),
/// launched in turn as child processes; then the longest frame of the first minute, from the menu into a run.
/// </summary>
internal static class Startbench
{
    /// <summary>The hidden verb the bare program runs under: <c>bench --bare-frame</c>.</summary>
    public const string BareVerb = "--bare-frame";

    /// <summary>The line the game (under --stats) and the bare program print once their first frame is shown.</summary>
    public const string FirstFramePrefix = "First frame:";

    public static string FirstFrameLine() => string.Format(CultureInfo.InvariantCulture,
        "{0} {1:0} ms after the process started, {2:0.0} MiB peak resident, {3:0.0} MiB managed ({4:0.0} MiB allocated)", FirstFramePrefix,
        Startclock.SinceProcessStart(), Startclock.PeakResidentBytes() / 1048576.0, GC.GetTotalMemory(false) / 1048576.0,
        GC.GetTotalAllocatedBytes() / 1048576.0);

    /// <summary>A window, one cleared frame, the report, and out: what any Raylib program pays to show something.</summary>
    public static int BareFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Overtake bare frame");
        if (!Raylib.IsWindowReady()) return Program.ExitFailure;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine());
        Raylib.CloseWindow();
        return Program.ExitOk;
    }

    public static void Measure(List<(string, double, string)> figures, string exe, int runs, Action<List<(string, double, string)>, string, double, string> print)
    {
        var data = Path.Combine(Path.GetTempPath(), "overtake-startbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        try
        {
            string[] game = { "--frames", "1", "--stats", "--windowed", "--seed", "1", "--data-dir", data };
            string[] bare = { "bench", BareVerb };
            // A first launch makes the profile and warms the file cache; a returning player's start is measured.
            Launch(exe, game);
            Launch(exe, bare);
            var gameMs = new List<double>();
            var bareMs = new List<double>();
            var gameMiB = new List<double>();
            var bareMiB = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                if (Launch(exe, game) is { } g) { gameMs.Add(g.Ms); gameMiB.Add(g.MiB); }
                if (Launch(exe, bare) is { } b) { bareMs.Add(b.Ms); bareMiB.Add(b.MiB); }
            }
            if (gameMs.Count == 0 || bareMs.Count == 0)
            {
                Console.Error.WriteLine($"bench: '{exe}' did not report a first frame.");
                return;
            }
            double gm = Median(gameMs), bm = Median(bareMs), gp = Median(gameMiB), bp = Median(bareMiB);
            print(figures, "first_frame_ms_game", gm, "ms");
            print(figures, "first_frame_ms_bare", bm, "ms");
            print(figures, "first_frame_ratio", gm / bm, "x");
            print(figures, "peak_mib_game", gp, "MiB");
            print(figures, "peak_mib_bare", bp, "MiB");
            print(figures, "peak_memory_ratio", gp / bp, "x");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private readonly record struct Launchfigures(double Ms, double MiB);

    /// <summary>
    /// Starts the executable and times, from here, the arrival of its first-frame line (so both programs pay the
    /// same process start); the memory is the peak the child read of itself at that moment.
    /// </summary>
    private static Launchfigures? Launch(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        Process? started;
        try { started = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"bench: cannot start '{exe}': {e.Message}");
            return null;
        }
        using var p = started;
        if (p is null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Launchfigures? result = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (result is not null || !line.StartsWith(FirstFramePrefix, StringComparison.Ordinal)) continue;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int at = line.IndexOf(" MiB", StringComparison.Ordinal);
            int from = line.LastIndexOf(' ', Math.Max(0, at - 1)) + 1;
            double mib = at > from && double.TryParse(line.AsSpan(from, at - from), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : double.NaN;
            result = new Launchfigures(ms, mib);
        }
        p.WaitForExit();
        return result;
    }

    /// <summary>The hidden verb of the first-minute child: <c>bench --first-minute</c>.</summary>
    public const string FirstMinuteVerb = "--first-minute";

    private const string FirstMinutePrefix = "First minute:";

    /// <summary>
    /// The first minute as a player has it, in a fresh process: the menu's first frames, then the garage's
    /// hand-over to an endless run (the scene switch inside a frame, as the play button makes it), then the run
    /// at 1/60 s with the autopilot. Every frame's wall time counts but the first (the start's own figure).
    /// </summary>
    public static int FirstMinuteChild()
    {
        const float dt = 1f / 60f;
        const int menuFrames = 120;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GameContent.Prewarm();   // as the desktop host starts
        Raylib.InitWindow(1280, 720, "Overtake bench");
        if (!Raylib.IsWindowReady()) return Program.ExitFailure;
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            using var draw = new RaylibDraw2D();
            var engine = new Engine(new EngineServices { Log = new MemoryLog(), Prefs = new MemoryPrefsStore(), Seed = Benchmark.Seed });
            engine.MakeCurrent();
            Program.RegisterScenes(engine);
            engine.LoadSceneNow(Program.DefaultScene);
            double longest = 0, runLoad = 0;
            int at = 0;
            for (int i = 1; i <= menuFrames + 3600; i++)
            {
                // An engine made with no launch options plays the endless day run, one-way.
                if (i == menuFrames) engine.LoadScene(IngameScene.Name);
                if (i == menuFrames + 1) new SceneObject("Autopilot").AddComponent<Autopilot>().Shield = true;
                long t0 = Stopwatch.GetTimestamp();
                var canvas = new CanvasMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.MakeCurrent();
                engine.Tick(dt, default);
                Raylib.BeginDrawing();
                renderer.Draw(engine, canvas);
                draw.Begin(canvas);
                engine.RunGui(draw);
                draw.End();
                Raylib.EndDrawing();
                engine.EndFrame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i == menuFrames) runLoad = ms;
                if (i == 1)
                {
                    // As the desktop host does once the menu shows.
                    GameContent.PrewarmMenu();
                    GameContent.PrewarmRun();
                }
                if (i > 1 && ms > longest) { longest = ms; at = i; }
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1:0.0} {2} {3:0.0} {4}", FirstMinutePrefix, longest, at, runLoad, engine.ExceptionsLogged));
            engine.Shutdown();
            return Program.ExitOk;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs the first-minute child and prints its figures.</summary>
    public static void MeasureFirstMinute(List<(string, double, string)> figures, string exe, Action<List<(string, double, string)>, string, double, string> print)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("bench");
        info.ArgumentList.Add(FirstMinuteVerb);
        Process? started;
        try { started = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"bench: cannot start '{exe}': {e.Message}");
            return;
        }
        using var p = started;
        if (p is null) return;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? report = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(FirstMinutePrefix, StringComparison.Ordinal)) report = line;
        p.WaitForExit();
        var parts = report?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is null || parts.Length < 6)
        {
            Console.Error.WriteLine($"bench: '{exe}' did not finish its first minute.");
            return;
        }
        var c = CultureInfo.InvariantCulture;
        print(figures, "first_minute_longest_frame_ms", double.Parse(parts[2], c), "ms");
        print(figures, "first_minute_longest_frame_at", double.Parse(parts[3], c), "frame");
        print(figures, "first_minute_run_load_frame_ms", double.Parse(parts[4], c), "ms");
        print(figures, "first_minute_exceptions", double.Parse(parts[5], c), "exceptions");
    }

    private static double Median(List<double> v)
    {
        var a = v.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
