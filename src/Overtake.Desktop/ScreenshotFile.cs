using Overtake.Platform;
using Raylib_cs;

namespace Overtake.Desktop;

/// <summary>The --screenshot target, proved writable before anything else starts (rather than after every frame has run).</summary>
internal static class ScreenshotFile
{
    /// <summary>The temporary file the picture is written to before it is renamed over the target.</summary>
    public static string TempPath(string fullPath) => fullPath + ".tmp.png";

    /// <summary>Creates the folder if needed and makes and removes the temporary file; false with the reason when that fails.</summary>
    public static bool CanWrite(string path, out string? error) => CanWrite(path, TempPath, "screenshot", out error);

    /// <summary>The same check for any output file the player names, written later through the given temporary file.</summary>
    public static bool CanWrite(string path, Func<string, string> tempPath, string what, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"Cannot write the {what} '{path}': it is a folder.";
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = tempPath(full);
            using (SafeFile.CreateTemp(tmp, out _)) { }
            File.Delete(tmp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            error = $"Cannot write the {what} '{path}': {Messages.Clause(e.Message)}.";
            return false;
        }
    }

    /// <summary>The frame on screen as PNG bytes; null when Raylib could not encode it.</summary>
    public static unsafe byte[]? Encode()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
