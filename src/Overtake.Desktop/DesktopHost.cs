using System.Diagnostics;
using Overtake.Desktop.Audio;
using Overtake.Desktop.Render;
using Overtake.Platform;
using Overtake.Util;
using Raylib_cs;

namespace Overtake.Desktop;

/// <summary>
/// The window and the frame loop: read input, tick the engine, draw the 3D view and the 2D pass,
/// update the audio (inside the tick), then let a requested scene switch happen.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const int WarmUpFrames = 30;

    /// <summary>The seed and the fixed frame time a launch runs with, settled before anything opens.</summary>
    internal readonly record struct LaunchPlan(int Seed, float? FixedFrameTime, int? StopAfter);

    private readonly DesktopOptions _options;
    private readonly InputReplay? _replay;
    private readonly LaunchPlan _plan;
    private readonly string _scene;
    private readonly string _dataDir;
    private readonly ILog _log;
    private OpeningAudioOutput? _audio;
    private SceneRenderer? _renderer;
    private RaylibDraw2D? _draw;
    private readonly InputRecorder? _recorder;
    private bool _window;
    private bool _fullScreen;

    public DesktopHost(DesktopOptions options, InputReplay? replay, InputRecorder? recorder, LaunchPlan plan, string scene, string dataDir, ILog log)
    {
        _options = options;
        _replay = replay;
        _recorder = recorder;
        _plan = plan;
        _scene = scene;
        _dataDir = dataDir;
        _log = log;
    }

    public static LaunchPlan Plan(DesktopOptions options, InputReplay? replay)
    {
        bool capturing = options.Screenshot is not null;
        int? stopAfter = options.Frames ?? (capturing ? 60 : null);
        float? fixedFrameTime = options.FrameTime ?? (replay is null && capturing ? 1f / 60f : null);
        if (replay is not null && options.FrameTime is null) fixedFrameTime = null; // the recording's own frame times
        int seed = options.Seed ?? replay?.Seed ?? (capturing ? 1 : Environment.TickCount);
        return new LaunchPlan(seed, fixedFrameTime, stopAfter);
    }

    /// <summary>
    /// Whether a window can be opened at all. On Linux the window needs an X display (a Wayland desktop provides
    /// one through XWayland); Raylib does not survive a failed start of its windowing library, so the display
    /// is tried before Raylib is asked.
    /// </summary>
    public static bool DisplayAvailable(out string? error)
    {
        error = null;
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "Cannot open a window: there is no display (DISPLAY is not set)."
                : "Cannot open a window: DISPLAY is not set (on Wayland the game needs XWayland).";
            return false;
        }
        if (X11Display.CanOpen(out var problem)) return true;
        error = $"Cannot open a window: {problem}.";
        return false;
    }

    public int Run()
    {
        bool capturing = _options.Screenshot is not null;
        int? stopAfter = _plan.StopAfter;
        float? fixedFrameTime = _plan.FixedFrameTime;
        int seed = _plan.Seed;
        string scene = _scene;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Overtake.Content.GameContent.Prewarm();
        var icon = Task.Run(Appicon.PaintForWindow);

        // The engine takes its sound output when it is made; the device itself opens once the first frame is
        // shown. No device, no sound, nothing else changes.
        var audioOutput = _audio = new OpeningAudioOutput(_log);
        Startclock.Mark("audio");

        if (_recorder is not null) _recorder.Failed = _log.Line;
        var engine = new Engine(new EngineServices
        {
            Log = _log,
            Prefs = Program.CreatePrefsStore(_dataDir, _log),
            OpenDataFile = name => Program.CreateDataFile(_dataDir, _log, name),
            AudioOutput = audioOutput,
            Seed = seed,
            RemoteConfig = new RemoteConfigFile(_options.RemoteConfig ?? Path.Combine(_dataDir, RemoteConfigFile.DefaultFileName), _options.RemoteConfig is not null),
            LaunchOptions = Launch(_options),
        });
        engine.MakeCurrent();
        Program.RegisterScenes(engine);
        Startclock.Mark("engine");

        // A mode named on the command line holds for the launch; a capture run stays in its window unless told otherwise.
        if ((_options.FullScreen ?? (capturing ? false : null)) is { } fs)
        {
            engine.Render.FullScreen = fs;
            engine.Render.FullScreenFixed = true;
        }
        // The first scene is built on a worker thread while the window opens: building touches only the engine
        // (current per thread), which nothing else uses until the build is waited for below.
        var build = Task.Run(() =>
        {
            engine.MakeCurrent();
            engine.LoadSceneNow(scene);
            SceneRenderer.Prepare(engine);
            // Building and welding the scene left tens of megabytes of scratch (builders' lists, welding tables),
            // much of it promoted while still in use. One full collection that hands the freed pages back keeps
            // it out of the peak that the first frame's driver work (shaders compiled, buffers sent) adds to; it
            // runs here, while the window is still opening.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
        try { return Open(engine, build, icon, stopAfter, fixedFrameTime, capturing); }
        finally
        {
            // Every way out waits for the build (without throwing again), so the engine is never shut down under it.
            ((IAsyncResult)build).AsyncWaitHandle.WaitOne();
            engine.Shutdown();
        }
    }

    private int Open(Engine engine, Task build, Task<(byte[], byte[])> icon, int? stopAfter, float? fixedFrameTime, bool capturing)
    {
        int seed = _plan.Seed;
        string scene = _scene;

        // Always run: otherwise the windowing library waits inside WindowShouldClose for as long as the window
        // is minimised and a close request from the window manager goes unheard. The loop pauses itself instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (stopAfter is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Overtake");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (is there a display?).");
            return Program.ExitFailure;
        }
        _window = true;
        Raylib.SetExitKey(KeyboardKey.Null);     // Escape belongs to the game
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Appicon.SetOnWindow(icon.GetAwaiter().GetResult());
        PlaceWindow();
        if (stopAfter is null) Raylib.SetTargetFPS(60);
        Startclock.Mark("window");

        try
        {
            _renderer = new SceneRenderer();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return Program.ExitFailure;
        }
        Startclock.Mark("shaders");
        _draw = new RaylibDraw2D();
        Startclock.Mark("fonts");
        _log.Line($"Overtake {Program.Version}: scene {scene}, seed {seed}, data in {_dataDir}" +
                  (_draw.FontFile is null ? ", built-in font" : $", font {Path.GetFileName(_draw.FontFile)}"));

        build.GetAwaiter().GetResult();
        engine.MakeCurrent();
        Startclock.Mark("scene");
        return Loop(engine, stopAfter, fixedFrameTime, capturing);
    }

    /// <summary>The developer aids that pick the first run's mode, as the mode page would set it before the garage loads the run.</summary>
    private static List<string> Launch(DesktopOptions options)
    {
        var launch = new List<string>();
        if (options.Race) launch.Add(Launchoptions.Race);
        if (options.Night) launch.Add(Launchoptions.Night);
        if (options.TwoWay) launch.Add(Launchoptions.Twoway);
        return launch;
    }

    /// <summary>
    /// Sizes and places the window: where the player left it last time, or fitted to the monitor's work area.
    /// </summary>
    private void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var mpos = Raylib.GetMonitorPosition(monitor);
        var screen = new WindowRect((int)mpos.X, (int)mpos.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width < WindowPlacement.MinWidth || screen.Height < WindowPlacement.MinHeight) return; // no monitor to measure
        var work = X11WorkArea.TryGet(screen, out var area) ? area : screen;
        var place = WindowPlacement.Choose(work, WindowPlacement.Load(_dataDir, _log));
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _placed = place;
        _log.Line($"Window {place.Width}x{place.Height} at {place.X},{place.Y} (work area {work.Width}x{work.Height}).");
    }

    /// <summary>Remembers the window's size and place for the next launch (not while full screen).</summary>
    private void RememberWindow()
    {
        if (!_window || _fullScreen || _placed is null || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        var r = new WindowRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (r.Width < WindowPlacement.MinWidth || r.Height < WindowPlacement.MinHeight) return;
        if (Directory.Exists(_dataDir)) WindowPlacement.Save(_dataDir, r, _log);
    }

    private WindowRect? _placed;

    private int Loop(Engine engine, int? stopAfter, float? fixedFrameTime, bool capturing)
    {
        using var input = new InputReader();
        var screenKeys = new ScreenModeKeys();
        var stats = _options.Stats ? new FrameStats(WarmUpFrames) : null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool replayEnded = false;
        int exit = Program.ExitOk;

        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            // Minimised, a live game holds still (as it did when the windowing library waited) but keeps
            // listening for the close request. A run of counted frames goes on, so it ends as it would shown.
            if (stopAfter is null && Raylib.IsWindowMinimized())
            {
                bool close = false;
                while (Raylib.IsWindowMinimized() && !(close = Raylib.WindowShouldClose()))
                {
                    Raylib.WaitTime(0.05);
                    Raylib.PollInputEvents(); // where the close request and the restore arrive
                }
                if (close) break;
                last = clock.Elapsed.TotalSeconds - 1.0 / 60.0; // the time away is not a frame
            }
            double now = clock.Elapsed.TotalSeconds;
            float wallDt = frame == 1 ? 1f / 60f : (float)(now - last);
            last = now;
            stats?.BeginFrame();

            var canvas = new CanvasMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            InputFrame frameInput;
            float dt;
            if (_replay is not null && _replay.TryGet(frame, out float recordedDt, out var recorded))
            {
                frameInput = recorded;
                dt = fixedFrameTime ?? recordedDt;
                input.Read(canvas); // keeps the window's typed-text queue drained
            }
            else
            {
                if (_replay is not null && !replayEnded)
                {
                    replayEnded = true;
                    _log.Line($"The recording ends at frame {_replay.LastFrame}; live input from here.");
                }
                frameInput = input.Read(canvas);
                // Past the end of a recording that ran at a fixed frame time, a capture keeps that time, so the
                // same replay always draws the same picture whatever the machine's load.
                dt = fixedFrameTime ?? (capturing && _replay?.FrameTime is { } recordedStep ? recordedStep : wallDt);
            }
            _recorder?.Write(frame, dt, frameInput);
            if (screenKeys.Toggle(ref frameInput)) engine.Render.FullScreen = !engine.Render.FullScreen;

            engine.MakeCurrent();
            engine.Input.WindowFocused = Raylib.IsWindowFocused();
            engine.Input.GamepadConnected = Raylib.IsGamepadAvailable(0);
            engine.Tick(dt, frameInput);
            if (frame == 1) Startclock.Mark("tick");
            ApplyFullScreen(engine);
            if (stopAfter is null) ApplyFramePacing(engine);
            // Full screen toggled by the tick: draw the frame at the window's new size.
            if (Raylib.GetScreenWidth() != canvas.WindowWidth || Raylib.GetScreenHeight() != canvas.WindowHeight)
                canvas = new CanvasMapping(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            Raylib.BeginDrawing();
            stats?.BeginSection();
            _renderer!.Draw(engine, canvas);
            if (frame == 1) Startclock.Mark("3d");
            stats?.EndDrawSection();
            stats?.BeginSection();
            _draw!.Begin(canvas);
            engine.RunGui(_draw);
            _draw.End();
            stats?.EndGuiSection();
            if (frame == 1) Startclock.Mark("2d");
            if (engine.Photos.Take()) SavePhoto(engine);
            if (capturing && frame == stopAfter && !SaveScreenshot(_options.Screenshot!)) exit = Program.ExitFailure;
            Raylib.EndDrawing();
            engine.EndFrame();
            if (frame == 1)
            {
                Startclock.Mark("presented");
                // The start ends here (its figures are read first): what the first frame did without follows.
                if (stats is not null) Console.WriteLine(Bench.Startbench.FirstFrameLine());
                _audio?.Open();
                Overtake.Content.GameContent.PrewarmMenu();
                Overtake.Content.GameContent.PrewarmRun();
            }

            stats?.EndFrame(_renderer.LastDrawCalls, _renderer.LastInstances);
            if (frame == stopAfter) break;
            if (engine.QuitRequested)
            {
                _log.Line("The game closes at the player's request.");
                break;
            }
        }
        RememberWindow();
        if (_recorder is not null)
        {
            _recorder.Dispose(); // the last of it reaches the disk here, or the failure is known
            if (_recorder.Failure is { } failed)
            {
                Console.Error.WriteLine(failed);
                exit = Program.ExitFailure;
            }
        }

        if (stats is not null)
        {
            Console.WriteLine(Startclock.Summary());
            Console.WriteLine(stats.Summary());
        }
        if (engine.ExceptionsLogged > 0) _log.Line($"{engine.ExceptionsLogged} exceptions were caught and logged during the run.");
        return exit;
    }

    private void ApplyFullScreen(Engine engine)
    {
        bool want = engine.Render.FullScreen;
        if (want == _fullScreen) return;
        // Borderless full screen: no video-mode switch, and the canvas letterboxes into the monitor's shape.
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = want;
        _log.Line(want ? "Full screen on." : "Full screen off.");
    }

    private bool? _vsync;
    private int? _frameCap;

    /// <summary>The options' vertical sync and frame cap, applied when they change (counted runs stay unpaced).</summary>
    private void ApplyFramePacing(Engine engine)
    {
        bool vsync = engine.Render.VSync;
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
        int cap = Math.Max(0, engine.Render.FrameCap);
        if (cap != _frameCap)
        {
            Raylib.SetTargetFPS(cap);
            _frameCap = cap;
        }
    }

    private readonly string _photoFolder = PhotoFiles.Folder();

    /// <summary>
    /// The game asked for a picture of this frame (a photo, the screenshot key): read back and written into the
    /// player's pictures folder under a new name; a failure is one logged line and a notice, nothing more.
    /// </summary>
    private void SavePhoto(Engine engine)
    {
        Rlgl.DrawRenderBatchActive();
        bool saved = PhotoFiles.Save(_photoFolder, tmp =>
        {
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, tmp);
            Raylib.UnloadImage(image);
            return ok;
        }, engine.Clock(), out string path, out string problem);
        _log.Line(saved ? $"Picture saved to {path}." : $"Picture not saved in '{_photoFolder}': {problem}.");
        engine.Photos.Report(saved, path, problem);
    }

    /// <summary>Reads the finished frame back and writes it as a PNG (via a temporary file, so no half picture is left).</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Encoded in memory and written by the game itself: Raylib's own file write does not see a write
            // that fails at the close (a full disk) and would leave an empty file reported as saved.
            byte[]? png = ScreenshotFile.Encode();
            if (png is null)
            {
                Console.Error.WriteLine($"Cannot write the screenshot '{path}': the picture could not be encoded.");
                return false;
            }
            SafeFile.Write(full, png, ScreenshotFile.TempPath(full));
            _log.Line($"Screenshot saved to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot '{path}': {Messages.Clause(e.Message)}.");
            return false;
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        if (_window)
        {
            _draw?.Dispose();
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }
        if (_audio is not null)
        {
            _audio.Dispose();
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
