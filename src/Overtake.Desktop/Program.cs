using System.Reflection;
using Overtake.Content;
using Overtake.Desktop.Demo;
using Overtake.Platform;

namespace Overtake.Desktop;

public static class Program
{
    /// <summary>The scene a plain start opens: the game's main menu.</summary>
    public const string DefaultScene = "Menu";

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        Startclock.Mark("main");
        if (args.Length > 0 && args[0] == SoundExport.Verb) return SoundExport.Run(args.AsSpan(1));
        if (args.Length > 0 && args[0] == Appicon.Verb) return Appicon.Run(args.AsSpan(1));
        if (args.Length > 0 && args[0] == "bench") return Bench.Benchmark.Run(args[1..]);
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine("Overtake " + Version);
            return ExitOk;
        }

        // Everything the command line names is checked before the data folder or the window is touched, so a
        // mistyped option never moves a damaged preferences file aside or opens a window for nothing.
        InputReplay? replay = null;
        if (options.Replay is not null)
        {
            replay = InputReplay.Load(options.Replay, out var replayError);
            if (replay is null)
            {
                Console.Error.WriteLine(replayError);
                return ExitUsage;
            }
        }

        if (options.RemoteConfig is not null && RemoteConfigFile.CheckNamed(options.RemoteConfig) is { } configError)
        {
            Console.Error.WriteLine(configError);
            return ExitUsage;
        }

        if (options.Screenshot is not null && !ScreenshotFile.CanWrite(options.Screenshot, out var screenshotError))
        {
            Console.Error.WriteLine(screenshotError);
            return ExitUsage;
        }

        string scene = options.Scene ?? replay?.Scene ?? DefaultScene;
        var scenes = KnownScenes();
        if (!scenes.Contains(scene))
        {
            Console.Error.WriteLine($"There is no scene '{Messages.Shown(scene)}'. Scenes: {string.Join(", ", scenes)}.");
            return ExitUsage;
        }

        if (!DesktopHost.DisplayAvailable(out var displayError))
        {
            Console.Error.WriteLine(displayError);
            return ExitFailure;
        }

        var plan = DesktopHost.Plan(options, replay);
        // The recording is checked now, with the rest of the command line, but opened only once this launch holds
        // the data folder: a refused second launch must not truncate a recording the first one may be writing.
        if (options.Record is not null && !ScreenshotFile.CanWrite(options.Record, RecordCheckPath, "recording", out var recordError))
        {
            Console.Error.WriteLine(recordError);
            return ExitUsage;
        }

        InputRecorder? recorder = null;
        try
        {
            var dataDir = DataFolder.Resolve(options.DataDir);
            string? logPath = null;
            string? lockProblem = null;
            DataLock? folderLock = null;
            if (DataFolder.TryCreate(dataDir, out var problem))
            {
                logPath = Path.Combine(dataDir, DataFolder.LogFileName);
                // One launch at a time in a data folder, decided before any of its files is opened.
                // Held (and disposed) below for the whole launch; none is made when the lock is not taken.
#pragma warning disable CA2000
                var taken = DataLock.TryAcquire(dataDir, out folderLock, out lockProblem);
#pragma warning restore CA2000
                switch (taken)
                {
                    case DataLock.Outcome.HeldElsewhere:
                        Console.Error.WriteLine($"Overtake is already running with the data folder '{dataDir}' (another window, or one still closing); this launch stops so that neither loses what it saved.");
                        return ExitFailure;
                    case DataLock.Outcome.Unavailable:
                        lockProblem = $"The data folder's lock '{Path.Combine(dataDir, DataLock.FileName)}' cannot be taken ({lockProblem}); a second launch on this folder would not be noticed.";
                        break;
                }
            }
            else Console.Error.WriteLine($"The data folder '{dataDir}' cannot be created ({problem}); nothing will be saved.");
            using var held = folderLock;
            if (!TryOpenRecorder(options, plan, scene, out recorder)) return ExitUsage;
            using var log = new ConsoleFileLog(logPath);
            if (lockProblem is not null) log.Line(lockProblem);

            // The host owns the recorder from here and closes it.
            using var host = new DesktopHost(options, replay, recorder, plan, scene, dataDir, log);
            recorder = null;
            return host.Run();
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    /// <summary>Where the recording's early check tries a file of its own beside it.</summary>
    private static string RecordCheckPath(string full) => full + ".check";

    private static bool TryOpenRecorder(DesktopOptions options, DesktopHost.LaunchPlan plan, string scene, out InputRecorder? recorder)
    {
        recorder = null;
        if (options.Record is null) return true;
        try
        {
            recorder = new InputRecorder(options.Record, plan.Seed, scene, plan.FixedFrameTime);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the recording '{options.Record}': {Messages.Clause(e.Message)}.");
            return false;
        }
    }

    /// <summary>The scene names, from an engine made only to register them (no store, no sound, no window).</summary>
    internal static List<string> KnownScenes()
    {
        var probe = new Engine(new EngineServices
        {
            Log = new MemoryLog(),
            Prefs = new MemoryPrefsStore(),
            AudioOutput = new SilentAudioOutput(),
            Seed = 0,
        });
        RegisterScenes(probe);
        return probe.SceneNames.Order(StringComparer.Ordinal).ToList();
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>The preferences store the game saves its progress in.</summary>
    internal static IPrefsStore CreatePrefsStore(string dataDir, ILog log)
    {
        return new FilePrefsStore(dataDir, log);
    }

    /// <summary>A store of its own in the data folder (options, records), written the same safe way as the progress.</summary>
    internal static IPrefsStore CreateDataFile(string dataDir, ILog log, string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        string label = stem.Length == 0 ? "Data" : char.ToUpperInvariant(stem[0]) + stem[1..];
        return new FilePrefsStore(dataDir, log, fileName, label);
    }

    /// <summary>Every scene the executable knows: the game's, then the desktop's renderer test scenes.</summary>
    internal static void RegisterScenes(Engine engine)
    {
        GameContent.Register(engine);
        DemoAxesScene.Register(engine);
        DemoLampsScene.Register(engine);
        DemoLateScene.Register(engine);
        DemoTextScene.Register(engine);
    }

}
