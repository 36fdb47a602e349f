using System.Globalization;
using System.Text;
using System.Text.Json;
using Overtake.Platform;

namespace Overtake.Desktop;

/// <summary>A window's place on the desktop in screen pixels.</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    // In 64 bits: a remembered place near the end of the range must not wrap round into view.
    public long Right => (long)X + Width;
    public long Bottom => (long)Y + Height;
    public bool Contains(WindowRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;
}

/// <summary>
/// Where the window opens. The first time it is the largest 16:9 window (at most 1280×720) that fits the
/// monitor's work area, centred there; afterwards it is the size and place the player last left it at, kept
/// in a small file of the desktop's own ("window.json" in the data folder; the game's progress never holds it).
/// A remembered window that no longer fits the work area (another monitor, another resolution) is fitted again.
/// </summary>
internal static class WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    private const int MaxFileBytes = 4096;

    /// <summary>The largest 16:9 window up to 1280×720 inside the work area, centred in it.</summary>
    public static WindowRect Fit(WindowRect workArea)
    {
        workArea = Sane(workArea);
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
        workArea = Sane(workArea);
        if (remembered is { } r && r.Width >= MinWidth && r.Height >= MinHeight && workArea.Contains(r)) return r;
        if (remembered is { } big && big.Width >= MinWidth && big.Height >= MinHeight && big.Width <= workArea.Width && big.Height <= workArea.Height)
        {
            // The right size in the wrong place (a monitor gone): keep the size, move it back into view.
            int x = (int)Math.Clamp(big.X, workArea.X, workArea.Right - big.Width);
            int y = (int)Math.Clamp(big.Y, workArea.Y, workArea.Bottom - big.Height);
            return big with { X = x, Y = y };
        }
        return Fit(workArea);
    }

    /// <summary>A work area as a monitor could have it: no larger than 16384 a side, and wholly inside the range.</summary>
    private static WindowRect Sane(WindowRect a)
    {
        int w = Math.Clamp(a.Width, 0, MaxSide), h = Math.Clamp(a.Height, 0, MaxSide);
        int x = (int)Math.Clamp(a.X, -(long)MaxSide * 8, (long)MaxSide * 8 - w);
        int y = (int)Math.Clamp(a.Y, -(long)MaxSide * 8, (long)MaxSide * 8 - h);
        return new WindowRect(x, y, w, h);
    }

    private const int MaxSide = 16384;

    /// <summary>Reads the remembered window; a missing file is no window, a damaged one a logged line and no window.</summary>
    public static WindowRect? Load(string dataDir, ILog log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // The bounded reader: a pipe or a device at the name never blocks or fills the memory, and a link is refused.
            switch (BoundedFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string problem, followLinks: false))
            {
                case BoundedFile.Outcome.Missing: return null;
                case BoundedFile.Outcome.Read: break;
                default: throw new FormatException(problem);
            }
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            int Get(string name) =>
                root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
                    ? n : throw new FormatException($"'{name}' is not a whole number");
            var r = new WindowRect(Get("x"), Get("y"), Get("width"), Get("height"));
            if (r.Width < MinWidth || r.Height < MinHeight || r.Width > MaxSide || r.Height > MaxSide)
                throw new FormatException($"a window of {r.Width}x{r.Height} is out of range");
            return r;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            log.Line($"The window file '{path}' cannot be used ({Messages.Clause(e.Message)}); the window opens fitted to the screen.");
            return null;
        }
    }

    /// <summary>Writes the window's place (temporary file, then renamed over the old one); a failure is logged only.</summary>
    public static void Save(string dataDir, WindowRect r, ILog log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"x\": {r.X}, \"y\": {r.Y}, \"width\": {r.Width}, \"height\": {r.Height}}}\n");
            SafeFile.Write(path, Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Line($"The window's size and place cannot be saved to '{path}' ({Messages.Clause(e.Message)}).");
        }
    }
}
