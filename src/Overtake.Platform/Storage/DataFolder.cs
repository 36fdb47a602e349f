namespace Overtake.Platform;

/// <summary>Where the game keeps its files (preferences, log, remote configuration) for this user.</summary>
public static class DataFolder
{
    public enum OsKind { Linux, Windows, MacOS }

    /// <summary>
    /// The --data-dir override when given; otherwise $XDG_DATA_HOME/overtake (or ~/.local/share/overtake) on Linux,
    /// %APPDATA%\Overtake on Windows and ~/Library/Application Support/Overtake on macOS. Returns a full path; creates nothing.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var os = OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;
        return Resolve(overrideDir, os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>The same rules with the platform, environment and home folder handed in (tests use it).</summary>
    internal static string Resolve(string? overrideDir, OsKind os, Func<string, string?> env, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (string.IsNullOrEmpty(home)) home = env("HOME") ?? Path.GetTempPath();
        switch (os)
        {
            case OsKind.Windows:
                if (string.IsNullOrEmpty(appData)) appData = env("APPDATA") ?? Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Overtake");
            case OsKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Overtake");
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                string? xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "overtake");
                return Path.Combine(home, ".local", "share", "overtake");
        }
    }
}
