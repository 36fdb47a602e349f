namespace Overtake.Desktop;

/// <summary>Where the player's files live: the log and the saved progress.</summary>
internal static class DataFolder
{
    public const string LogFileName = "overtake.log";

    /// <summary>
    /// The folder asked for on the command line, else the platform's per-user data folder:
    /// %APPDATA%\Overtake on Windows, $XDG_DATA_HOME/overtake (or ~/.local/share/overtake) elsewhere.
    /// </summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetEnvironmentVariable("APPDATA") ?? ".";
            return Path.Combine(appData, "Overtake");
        }
        // The XDG rule: a relative value is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "overtake");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "overtake");
    }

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
            problem = e.Message;
            return false;
        }
    }
}
