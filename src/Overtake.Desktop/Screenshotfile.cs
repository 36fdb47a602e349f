namespace Overtake.Desktop;

/// <summary>The --screenshot target, proved writable before anything else starts (rather than after every frame has run).</summary>
internal static class Screenshotfile
{
    /// <summary>The temporary file the picture is written to before it is renamed over the target.</summary>
    public static string TempPath(string fullPath) => fullPath + ".tmp.png";

    /// <summary>Creates the folder if needed and writes and removes the temporary file; false with the reason when that fails.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"Cannot write the screenshot '{path}': it is a folder.";
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = TempPath(full);
            using (new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"Cannot write the screenshot '{path}': {e.Message}";
            return false;
        }
    }
}
