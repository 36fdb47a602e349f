using System.Globalization;
using System.Text;
using System.Text.Json;
using Overtake.Platform;

namespace Overtake.Desktop;

/// <summary>A window's place on the desktop in screen pixels.</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool Contains(WindowRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;
}

/// <summary>
/// Where the window opens. The first time it is the largest 16:9 window (at most 1280×720) that fits the
/// monitor's work area, centred there; afterwards it is the size and place the player last left it at, kept
/// in a small file of the desktop's own ("window.json" in the data folder; the game's progress never holds it).
/// A remembered window that no longer fits the work area (another monitor, another resolution) is fitted again.
/// </summary>
internal static class Windowplacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    private const int MaxFileBytes = 4096;

    /// <summary>The largest 16:9 window up to 1280×720 inside the work area, centred in it.</summary>
    public static WindowRect Fit(WindowRect workArea)
    {
        int w = Math.Min(1280, Math.Max(MinWidth, workArea.Width));
        int h = w * 9 / 16;
        if (h > workArea.Height)
        {
            h = Math.Max(MinHeight, workArea.Height);
            w = h * 16 / 9;
        }
        return new WindowRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + (workArea.Height - h) / 2, w, h);
    }

    /// <summary>The remembered window when it still lies inside the work area, else a fitted one.</summary>
    public static WindowRect Choose(WindowRect workArea, WindowRect? remembered)
    {
        if (remembered is { } r && r.Width >= MinWidth && r.Height >= MinHeight && workArea.Contains(r)) return r;
        if (remembered is { } big && big.Width >= MinWidth && big.Height >= MinHeight && big.Width <= workArea.Width && big.Height <= workArea.Height)
        {
            // The right size in the wrong place (a monitor gone): keep the size, move it back into view.
            int x = Math.Clamp(big.X, workArea.X, workArea.Right - big.Width);
            int y = Math.Clamp(big.Y, workArea.Y, workArea.Bottom - big.Height);
            return big with { X = x, Y = y };
        }
        return Fit(workArea);
    }

    /// <summary>Reads the remembered window; a missing file is no window, a damaged one a logged line and no window.</summary>
    public static WindowRect? Load(string dataDir, ILog log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new FormatException("it is larger than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            int Get(string name) =>
                root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
                    ? n : throw new FormatException($"'{name}' is not a whole number");
            var r = new WindowRect(Get("x"), Get("y"), Get("width"), Get("height"));
            if (r.Width < MinWidth || r.Height < MinHeight || r.Width > 16384 || r.Height > 16384)
                throw new FormatException($"a window of {r.Width}x{r.Height} is out of range");
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            log.Line($"The window file '{path}' cannot be used ({e.Message}); the window opens fitted to the screen.");
            return null;
        }
    }

    /// <summary>Writes the window's place (temporary file, then renamed over the old one); a failure is logged only.</summary>
    public static void Save(string dataDir, WindowRect r, ILog log)
    {
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp";
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {r.X}, \"y\": {r.Y}, \"width\": {r.Width}, \"height\": {r.Height}}}\n");
            File.WriteAllBytes(tmp, Encoding.UTF8.GetBytes(text));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Line($"The window's size and place cannot be saved to '{path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
