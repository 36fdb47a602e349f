namespace Overtake.Desktop;

/// <summary>Where the player's files live: the log and the saved progress.</summary>
internal static class DataFolder
{
    public const string LogFileName = "overtake.log";

    /// <summary>The folder asked for on the command line, else the platform's per-user data folder.</summary>
    public static string Resolve(string? fromCommandLine) => Overtake.Platform.DataFolder.Resolve(fromCommandLine);

    /// <summary>Creates the folder; false (with the reason) when that is impossible.</summary>
    public static bool TryCreate(string path, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Overtake.Platform.Messages.Clause(e.Message);
            return false;
        }
    }
}
