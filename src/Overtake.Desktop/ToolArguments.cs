using Overtake.Platform;

namespace Overtake.Desktop;

/// <summary>The arguments of the tool commands that write into a folder ("sounds", "icon"): <c>--out DIR</c>.</summary>
internal static class ToolArguments
{
    /// <summary>
    /// The folder named by <c>--out</c>; null with the exit status when the arguments ask for the usage (0) or are
    /// wrong (2), the usage already printed.
    /// </summary>
    public static string? OutFolder(ReadOnlySpan<string> args, string verb, string usage, out int exit)
    {
        exit = Program.ExitOk;
        string? dir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) dir = args[++i];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(usage);
                return null;
            }
            else
            {
                Console.Error.WriteLine($"Unknown argument '{Messages.Shown(args[i])}' for {verb}.");
                Console.Error.WriteLine(usage);
                exit = Program.ExitUsage;
                return null;
            }
        }
        if (string.IsNullOrWhiteSpace(dir))
        {
            Console.Error.WriteLine(usage);
            exit = Program.ExitUsage;
            return null;
        }
        return dir;
    }
}
