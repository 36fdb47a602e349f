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

        var dataDir = DataFolder.Resolve(options.DataDir);
        string? logPath = null;
        if (DataFolder.TryCreate(dataDir, out var problem)) logPath = Path.Combine(dataDir, DataFolder.LogFileName);
        else Console.Error.WriteLine($"The data folder '{dataDir}' cannot be created ({problem}); nothing will be saved.");
        using var log = new ConsoleFileLog(logPath);

        using var host = new DesktopHost(options, replay, dataDir, log);
        return host.Run();
    }

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>The preferences store the game saves its progress in.</summary>
    internal static IPrefsStore CreatePrefsStore(string dataDir, ILog log)
    {
        return new FilePrefsStore(dataDir, log);
    }

    /// <summary>Every scene the executable knows: the game's, then the desktop's renderer test scenes.</summary>
    internal static void RegisterScenes(Engine engine)
    {
        GameContent.Register(engine);
        DemoAxesScene.Register(engine);
    }

    /// <summary>The scene to open when none is named.</summary>
    internal static string StartScene(Engine engine) => DefaultScene;
}
