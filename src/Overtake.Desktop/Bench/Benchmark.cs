/*
 * Parses the bench command line, picks one kind of measurement and collects its results as name,
 * value and unit in one list. Run checks options, paths and the display first, then hands the list
 * to Measure, RunSoak or Startbench, and at the end writes it as JSON if a file was named. Measure
 * drives two engines in turn through the nested Window, whose phase totals add up across frames
 * and must be zeroed after the warm-up. Headless and Ghostrun play the same seeded run without a
 * window, through the same StartRun set-up, so their results belong to the run that is drawn.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Overtake.Content;
using Overtake.Desktop.Render;
using Overtake.Devtools;
using Overtake.Platform;
using Overtake.Run;
using Overtake.Util;
using Raylib_cs;

namespace Overtake.Desktop.Bench;

/// <summary>
/// The "bench" verb: every figure of one call measured in that one process, so ratios hold on a noisy machine.
/// The menu's first frame, then a bare Raylib loop and a scripted night two-way run (fast-forwarded to minute 7,
/// autopilot boosting under a shield) drawn in interleaved rounds in the same window, then the same run headless.
/// With --soak it plays every mode headless instead and reports each.
/// </summary>
internal static class Benchmark
{
    /// <summary>
    /// Shared by the drawn, the headless and the ghost's run, which must stay the same run to be
    /// comparable. The soak adds the mode's index to it.
    /// </summary>
    public const int Seed = 8;
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// In simulated seconds: 7 × 60 = 420. Counting starts here; Headless goes on to 450 and
    /// Ghostrun records to 480, so the ghost's track outlasts the headless run.
    /// </summary>
    private const float RunStart = 420f;          // minute 7
    /// <summary>
    /// The step each drawn frame hands the engine, whatever the frame really took. A slow machine
    /// therefore simulates the same steps as a fast one.
    /// </summary>
    private const float Rundt = 1f / 60f;
    /// <summary>
    /// 6 rounds of 90 frames give 540 samples of each loop. Alternating short rounds spreads a slow
    /// spell of the machine over both sides of frame_ratio.
    /// </summary>
    private const int Rounds = 6;
    private const int FramesPerRound = 90;
    /// <summary>
    /// Frames drawn but not counted, both in the menu and before the measured rounds.
    /// </summary>
    private const int Warmup = 60;

    public const string Usage =
        """
        Usage: Overtake bench [--out FILE] [--ghost] [--start [--runs N] [--exe PATH]] [--soak [--minutes M]]

          --out FILE      also write the figures as JSON to FILE
          --screenshot F  save the measured run's last frame as a PNG
          --ghost         the measured run drives with the ghost of a best run (the same run, one lane over)
          --start         only the start's figures: first frame and peak memory against a bare Raylib
                          program, and the longest frame of the first minute
          --runs N        launches of each for the start's figures (default 7)
          --exe PATH      the executable whose start is measured (default this one; name a published build)
          --soak          play every mode headless with the autopilot instead (default 30 simulated minutes each)
          --minutes M     simulated minutes per mode for --soak
        """;

    /// <summary>
    /// Returns ExitUsage for a bad option or path, and ExitFailure when there is no display, a
    /// measurement fails or the figures cannot be written.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? outFile = null;
        string? shot = null;
        bool soak = false, ghost = false;
        bool startOnly = false;
        int runs = 7;
        // The fallback name only serves when the runtime cannot tell the process path; the
        // File.Exists check below then decides whether it is usable.
        string exe = Environment.ProcessPath ?? "Overtake";
        // The child verbs count only as the sole argument and must be caught before the option
        // loop, which would reject them as unknown.
        if (args.Count == 1 && args[0] is Startbench.BareVerb or Startbench.FirstMinuteVerb)
        {
            // The start bench's own children (a bare frame, the first minute): a window, so a display first.
            if (!DesktopHost.DisplayAvailable(out var noDisplay))
            {
                Console.Error.WriteLine(noDisplay);
                return Program.ExitFailure;
            }
            return args[0] == Startbench.BareVerb ? Startbench.BareFrame() : Startbench.FirstMinuteChild();
        }
        // Null means the option was not given, which lets --minutes without --soak be refused; the
        // default of 30 is filled in only when RunSoak is called.
        float? minutes = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // An option whose value is missing fails its guard and drops to the default case.
                // "bench --out" thus ends as an incomplete option instead of reading past the
                // arguments.
                case "--out" when i + 1 < args.Count:
                    outFile = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Count:
                    shot = args[++i];
                    break;
                case "--start":
                    startOnly = true;
                    break;
                // The guard only peeks at the value, so i moves on in the body. With 0, 101 or
                // "abc" the guard fails and the default case reports "--runs".
                case "--runs" when i + 1 < args.Count &&
                                   int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 && r <= 100:
                    runs = r;
                    i++;
                    break;
                case "--exe" when i + 1 < args.Count:
                    exe = Path.GetFullPath(args[++i]);
                    break;
                case "--soak":
                    soak = true;
                    break;
                case "--ghost":
                    ghost = true;
                    break;
                // Parsed with the invariant culture, so "2.5" means the same under any locale. NaN
                // is refused too, since every comparison with it is false.
                case "--minutes" when i + 1 < args.Count &&
                                      float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0f && m <= 600f:
                    minutes = m;
                    i++;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return Program.ExitOk;
                default:
                    Console.Error.WriteLine($"bench: unknown or incomplete option '{Messages.Shown(args[i])}'.");
                    Console.Error.WriteLine(Usage);
                    return Program.ExitUsage;
            }
        }

        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"bench: there is no executable '{Messages.Shown(exe)}' to measure the start of.");
            return Program.ExitUsage;
        }
        if (minutes is not null && !soak)
        {
            Console.Error.WriteLine("bench: --minutes is for --soak only.");
            Console.Error.WriteLine(Usage);
            return Program.ExitUsage;
        }
        // What the call names is checked before anything runs, as the game checks its own command line.
        if (outFile is not null && !ScreenshotFile.CanWrite(outFile, p => p + SafeFile.TempSuffix, "figures", out var outError))
        {
            Console.Error.WriteLine(outError);
            return Program.ExitUsage;
        }
        if (shot is not null && !ScreenshotFile.CanWrite(shot, out var shotError))
        {
            Console.Error.WriteLine(shotError);
            return Program.ExitUsage;
        }
        // Raylib does not survive a failed start of its windowing library: the display is tried first.
        if (!soak && !DesktopHost.DisplayAvailable(out var displayError))
        {
            Console.Error.WriteLine(displayError);
            return Program.ExitFailure;
        }
        var figures = new List<(string Name, double Value, string Unit)>();
        int exit;
        if (startOnly)
        {
            Startbench.Measure(figures, exe, runs, Print);
            Startbench.MeasureFirstMinute(figures, exe, Print);
            // Startbench returns no status here, so an empty list is what marks the start
            // measurement as failed.
            exit = figures.Count > 0 ? Program.ExitOk : Program.ExitFailure;
        }
        else
        {
            // A failure code from Measure is kept but does not end the call: the start's figures
            // are still taken and the JSON is still written.
            exit = soak ? RunSoak(minutes ?? 30f, figures) : Measure(figures, shot, ghost);
            if (!soak)
            {
                // Child processes, once this one's window is closed (its own first frame is timed from its start).
                Startbench.Measure(figures, exe, runs, Print);
                Startbench.MeasureFirstMinute(figures, exe, Print);
            }
        }

        if (outFile is not null)
        {
            try
            {
                // The JSON is built whole in memory, so an error while composing it leaves the
                // named file untouched. The inner using must end before the stream is read,
                // because disposing the writer flushes it.
                using var stream = new MemoryStream();
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (name, value, unit) in figures)
                    {
                        json.WriteStartObject(name);
                        // JSON has no NaN: if Percentile had no samples, WriteNumber throws an
                        // ArgumentException, and the catch below turns that into a message and
                        // ExitFailure.
                        json.WriteNumber("value", Math.Round(value, 3));
                        json.WriteString("unit", unit);
                        json.WriteEndObject();
                    }
                    json.WriteEndObject();
                }
                // GetBuffer returns the whole backing array, which can be longer than what was
                // written, hence the cut to Length.
                SafeFile.Write(Path.GetFullPath(outFile), stream.GetBuffer().AsSpan(0, (int)stream.Length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Cannot write the figures '{outFile}': {Messages.Clause(e.Message)}.");
                return Program.ExitFailure;
            }
        }
        return exit;
    }

    /// <summary>
    /// Keeps the unrounded value in the list and shows three decimals at most, so 1.23456 prints as
    /// 1.235. Startbench gets this method as a callback, so its figures land in the same list and
    /// on the console.
    /// </summary>
    private static void Print(List<(string, double, string)> figures, string name, double value, string unit)
    {
        figures.Add((name, value, unit));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:0.###} {2}", name, value, unit));
    }

    // ------------------------------------------------------------------ the measured run

    private static int Measure(List<(string, double, string)> figures, string? shot, bool ghost)
    {
        // Played before the window opens, so no window waits undrawn through minutes of
        // simulation. As first_frame_ms counts from process start, it includes this time when
        // --ghost is given.
        string? track = ghost ? Ghostrun() : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);   // no vertical sync
        Raylib.InitWindow(Width, Height, "Overtake bench");
        // Returns ahead of the try block, so CloseWindow is not called for a window that never
        // opened.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (is there a display?).");
            return Program.ExitFailure;
        }
        // No frame cap: a limiter would add waiting to both loops and pull frame_ratio towards 1.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        var log = new MemoryLog();
        try
        {
            // Declared inside the try so that both drawing objects are disposed before the finally
            // block closes the window, and the graphics context with it.
            using var renderer = new SceneRenderer();
            using var draw = new RaylibDraw2D();
            var engine = new Engine(new EngineServices { Log = log, Prefs = new MemoryPrefsStore(), Seed = Seed });
            engine.MakeCurrent();
            Program.RegisterScenes(engine);
            var window = new Window(engine, renderer, draw);

            // From process start to the menu's first presented frame.
            engine.LoadSceneNow(Program.DefaultScene);
            window.Frame(Rundt);
            // Taken after Frame returns, so it covers the runtime's start, opening the window,
            // loading the scene and presenting the frame.
            double first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            var menu = new List<double>();
            for (int i = 0; i < 240; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                window.Frame(Rundt);
                // The first 60 of the 240 frames are dropped, which leaves 180 samples for the
                // menu's median.
                if (i >= Warmup) menu.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            // The run: night, two-way, fast-forwarded to minute 7 without drawing, in an engine of its own.
            engine = new Engine(new EngineServices { Log = log, Prefs = new MemoryPrefsStore(), Seed = Seed, LaunchOptions = RunOptions });
            engine.MakeCurrent();
            Program.RegisterScenes(engine);
            window = new Window(engine, renderer, draw);
            StartRun(engine, track);
            // Ticks of 0.02 s match the frameTime of the headless hosts. The order is that of
            // Window.Frame without the 3D view, and the GUI code still runs on each tick.
            while (engine.Time.Time < RunStart)
            {
                engine.Tick(0.02f, default);
                engine.RunGui(NullDraw);
                engine.EndFrame();
            }
            for (int i = 0; i < Warmup; i++) window.Frame(Rundt);
            // Warm-up frames have already added to these totals, and the renderer, shared with the
            // menu, carries the menu's preparation time as well. Left in, they would inflate the
            // per-frame averages.
            window.Tick = window.View = window.Pass2D = window.Present = 0;
            renderer.PrepTicks = 0;

            // Sized up front: growing them would count as the frame's allocation.
            var bare = new List<double>(Rounds * FramesPerRound);
            var run = new List<double>(Rounds * FramesPerRound);
            var steps = new List<double>(Rounds * FramesPerRound);
            long allocated = 0;
            int allocFrames = 0;
            var me = Process.GetCurrentProcess();
            TimeSpan cpuBare = TimeSpan.Zero, cpuRun = TimeSpan.Zero;
            for (int round = 0; round < Rounds; round++)
            {
                // Refresh discards the process values cached earlier, before the processor time is
                // read. That time sums all threads, so it can exceed the wall time of the same
                // frames.
                me.Refresh();
                var c0 = me.TotalProcessorTime;
                // Clear and present only: what a frame costs on this machine without the game, and
                // the divisor of frame_ratio.
                for (int i = 0; i < FramesPerRound; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Raylib.EndDrawing();
                    bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                me.Refresh();
                var c1 = me.TotalProcessorTime;
                // c1 closes the bare half and opens the run half, so no processor time falls
                // between the two.
                cpuBare += c1 - c0;
                for (int i = 0; i < FramesPerRound; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long stepsBefore = engine.PhysicsSteps, ticksBefore = engine.PhysicsStepTicks;
                    long t0 = Stopwatch.GetTimestamp();
                    window.Frame(Rundt);
                    run.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // Counts this thread's allocations only. The difference is taken around the
                    // frame together with its timing, which is why the sample lists must not grow
                    // here.
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    allocFrames++;
                    long n = engine.PhysicsSteps - stepsBefore;
                    // A frame may take no physics step or several; the check avoids dividing by
                    // zero. Two steps that took 300 µs together add one sample of 150.
                    if (n > 0) steps.Add((engine.PhysicsStepTicks - ticksBefore) * 1e6 / Stopwatch.Frequency / n);
                }
                me.Refresh();
                cpuRun += me.TotalProcessorTime - c1;
            }
            int exceptions = engine.ExceptionsLogged;
            // Drawn after the rounds, so encoding the picture enters neither the frame samples nor
            // the allocation count.
            if (shot is not null) window.Frame(Rundt, shot);
            int triangles = renderer.LastTriangles, calls = renderer.LastDrawCalls;

            // The same run headless.
            var headless = Headless(track);

            double bareMs = Median(bare), runMs = Median(run);
            Print(figures, "frame_ms_bare", bareMs, "ms");
            Print(figures, "frame_ms_run", runMs, "ms");
            Print(figures, "frame_ms_run_p99", Percentile(run, 0.99), "ms");
            // For example, a run median of 3 ms over a bare median of 0.5 ms gives 6.
            Print(figures, "frame_ratio", runMs / bareMs, "x");
            Print(figures, "frame_ms_menu", Median(menu), "ms");
            int measured = Rounds * FramesPerRound;
            // The phase figures are sums divided by 540, so they are means. frame_ms_run is a
            // median, and the phases need not add up to it.
            Print(figures, "frame_ms_run_simulation", window.Tick / measured, "ms");
            Print(figures, "frame_ms_run_3d_submit", window.View / measured, "ms");
            Print(figures, "frame_ms_run_3d_prep", renderer.PrepTicks * 1000.0 / Stopwatch.Frequency / measured, "ms");
            Print(figures, "frame_ms_run_2d_submit", window.Pass2D / measured, "ms");
            Print(figures, "frame_ms_run_present", window.Present / measured, "ms");
            Print(figures, "cpu_ms_per_frame_bare", cpuBare.TotalMilliseconds / (Rounds * FramesPerRound), "ms");
            Print(figures, "cpu_ms_per_frame_run", cpuRun.TotalMilliseconds / (Rounds * FramesPerRound), "ms");
            Print(figures, "physics_step_us", Median(steps), "us");
            Print(figures, "physics_step_us_headless", headless.StepUs, "us");
            Print(figures, "sim_speed", headless.Speed, "x");
            Print(figures, "alloc_bytes_per_frame", allocated / (double)allocFrames, "bytes");
            Print(figures, "alloc_bytes_per_frame_headless", headless.Alloc, "bytes");
            Print(figures, "first_frame_ms", first, "ms");
            Print(figures, "triangles_per_frame", triangles, "triangles");
            Print(figures, "draw_calls_per_frame", calls, "calls");
            Print(figures, "vehicles_driving", headless.Vehicles, "vehicles");
            Print(figures, "vehicles_made", headless.Made, "vehicles");
            Print(figures, "exceptions", exceptions + headless.Exceptions, "exceptions");
            Print(figures, "ghost", ghost ? 1 : 0, "on");
            // Reported only after the figures are printed: a picture that could not be written
            // fails the exit code but loses no measurement.
            if (window.Failed is not null)
            {
                Console.Error.WriteLine(window.Failed);
                return Program.ExitFailure;
            }
            return exceptions + headless.Exceptions == 0 ? Program.ExitOk : Program.ExitFailure;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static readonly NullDraw2D NullDraw = new();

    /// <summary>The measured run's mode: an endless run at night with two-way traffic.</summary>
    private static readonly string[] RunOptions = { Launchoptions.Night, Launchoptions.Twoway };

    /// <summary>
    /// With the autopilot boosting under a shield: the measured run's set-up, in an engine made with <see cref="RunOptions"/>;
    /// with a best run's track, its ghost drives along.
    /// </summary>
    private static void StartRun(Engine engine, string? ghosttrack)
    {
        // Stored before the scene loads, so the track is already there for it. The mode name must
        // match the one Ghostrun puts into the track.
        if (ghosttrack is not null) engine.DataFile(Ghosttrack.Filename("Nighttwoway")).SetString(Ghosttrack.Key, ghosttrack);
        engine.LoadSceneNow(IngameScene.Name);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Shield = true;
        pilot.Boost = true;
    }

    /// <summary>
    /// A best run for the measured run's ghost: the same run played headless past the measured half minute,
    /// moved one lane to the right so that the see-through copy drives beside the car in view.
    /// </summary>
    private static string Ghostrun()
    {
        var host = new HeadlessHost(Seed, frameTime: 0.02f, launchOptions: RunOptions);
        GameContent.Register(host.Engine);
        StartRun(host.Engine, null);
        while (host.Engine.Time.Time < RunStart + 60f) host.Step();
        // The recording is reached through a static, so it is read straight after this host's run,
        // before Measure creates another engine.
        var track = UIcontrol.Obj!.Ghost!.Recording;
        for (int i = 0; i < track.Count; i++) track.X[i] += 3.5f;
        // The largest int: no distance held in an int can exceed this track's.
        track.Distance = int.MaxValue;
        track.Mode = "Nighttwoway";
        return track.Encode();
    }

    /// <summary>
    /// Speed is simulated seconds per wall second over the whole run; StepUs is a median in
    /// microseconds and Alloc a mean in bytes per frame, both from minute 7 on; the vehicle counts
    /// are taken at the end.
    /// </summary>
    private readonly record struct HeadlessFigures(double Speed, double StepUs, double Alloc, int Vehicles, int Made, int Exceptions);

    /// <summary>The measured run with no window: simulated seconds per wall second up to minute 7 and a half.</summary>
    private static HeadlessFigures Headless(string? ghosttrack)
    {
        var host = new HeadlessHost(Seed, frameTime: 0.02f, launchOptions: RunOptions);
        GameContent.Register(host.Engine);
        StartRun(host.Engine, ghosttrack);
        // Started after the set-up, so loading the scene does not lower the speed figure.
        var clock = Stopwatch.StartNew();
        var steps = new List<double>(100000);
        long allocated = 0;
        int frames = 0;
        while (host.Engine.Time.Time < RunStart + 30f)
        {
            // Decided before the step, so a frame is either counted in full or not at all. Earlier
            // frames count towards the speed only.
            bool counted = host.Engine.Time.Time >= RunStart;
            long before = counted ? GC.GetAllocatedBytesForCurrentThread() : 0;
            host.Step();
            if (!counted) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            steps.Add(host.Engine.LastPhysicsStepTicks * 1e6 / Stopwatch.Frequency);
        }
        double wall = clock.Elapsed.TotalSeconds;
        int driving = 0;
        var spawner = Overtake.World.AIvehilcecontrol.Obj;
        if (spawner is not null)
            foreach (var v in spawner.Allvehiclesrigidbodies)
                if (Life.Alive(v) && v.Object.ActiveInHierarchy) driving++;
        // 450 simulated seconds in 9 wall seconds make a speed of 50. Max keeps the division valid
        // with no counted frames, and without a spawner both vehicle counts are 0.
        return new HeadlessFigures(host.Engine.Time.Time / wall, Median(steps), allocated / (double)Math.Max(1, frames), driving, spawner?.Allvehilces.Count ?? 0, host.Engine.ExceptionsLogged);
    }

    // ------------------------------------------------------------------ the soak

    private static int RunSoak(float minutes, List<(string, double, string)> figures)
    {
        int failed = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Soak.Modes.Count; i++)
        {
            var mode = Soak.Modes[i];
            // Each mode gets its own fixed seed, 8 for the first and 9 for the next, so a failure
            // can be played again. A failed mode does not stop the ones after it.
            var r = Soak.Play(mode, minutes * 60f, Seed + i);
            Console.WriteLine(r.Summary());
            if (!r.Passed) failed++;
            // Added straight to the list instead of through Print, as the summary line has already
            // told the console.
            figures.Add(("soak " + mode.Name + " simulated", r.Simulated, "s"));
            figures.Add(("soak " + mode.Name + " failures", r.Failures.Count, "failures"));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "soak: {0} modes, {1} failed, {2:0} s", Soak.Modes.Count, failed, clock.Elapsed.TotalSeconds));
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    // ------------------------------------------------------------------ figures

    private static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>
    /// Picks a sample by rank, without interpolation, from a sorted copy, so the caller's list
    /// keeps its order. Of 540 samples the median is index 270, the upper of the middle two, and
    /// p99 is index 534. Min keeps p = 1 inside the array.
    /// </summary>
    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return double.NaN;
        var a = v.ToArray();
        Array.Sort(a);
        return a[Math.Min(a.Length - 1, (int)(p * a.Length))];
    }

    /// <summary>One frame as the desktop host draws it: tick, 3D view, 2D pass, present, scene switch.</summary>
    private sealed class Window(Engine engine, SceneRenderer renderer, RaylibDraw2D draw)
    {
        /// <summary>Milliseconds spent in the simulation, the 3D view, the 2D pass and the present, summed over the frames.</summary>
        public double Tick, View, Pass2D, Present;

        /// <summary>
        /// The timestamps t0 to t4 are shared borders between the four phases, so every tick
        /// between the first and the last belongs to exactly one of them.
        /// </summary>
        public void Frame(float dt, string? shot = null)
        {
            var canvas = new CanvasMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long t0 = Stopwatch.GetTimestamp();
            engine.MakeCurrent();
            engine.Tick(dt, default);
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(engine, canvas);
            // Sends what Raylib has batched so far; otherwise leftover 3D work would be submitted,
            // and timed, in the 2D pass.
            Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            draw.Begin(canvas);
            engine.RunGui(draw);
            draw.End();
            // Flushed before t3 for the same reason, and so that the 2D pass is in the picture if
            // a screenshot is read next.
            Rlgl.DrawRenderBatchActive();
            long t3 = Stopwatch.GetTimestamp();
            if (shot is not null)
            {
                try
                {
                    // Read before EndDrawing, while the finished picture is still in the back
                    // buffer. A null result becomes an IOException so that the handler below
                    // covers it as well.
                    var png = ScreenshotFile.Encode() ?? throw new IOException("the picture could not be encoded");
                    var full = Path.GetFullPath(shot);
                    SafeFile.Write(full, png, ScreenshotFile.TempPath(full));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Remembered instead of thrown, so the frame is still ended properly and
                    // Measure can report the failure last.
                    Failed = $"Cannot write the screenshot '{shot}': {Messages.Clause(e.Message)}.";
                }
            }
            Raylib.EndDrawing();
            engine.EndFrame();
            long t4 = Stopwatch.GetTimestamp();
            Tick += Ms(t1 - t0);
            View += Ms(t2 - t1);
            Pass2D += Ms(t3 - t2);
            Present += Ms(t4 - t3);
        }

        /// <summary>Why the screenshot asked for could not be written; null when it was, or none was asked for.</summary>
        public string? Failed;

        /// <summary>
        /// Stopwatch ticks are not a fixed unit: at a frequency of 10,000,000 a second, 25,000
        /// ticks are 2.5 ms.
        /// </summary>
        private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    }
}
