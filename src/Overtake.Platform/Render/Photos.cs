using System.Globalization;

namespace Overtake.Platform;

/// <summary>
/// Pictures of the screen the game asks for (a photo, the screenshot key) and what became of them. The game only
/// asks; the host takes the finished frame after drawing it, writes it (<see cref="PhotoFiles.Save"/>) and
/// reports back, and the game shows the report.
/// </summary>
public sealed class PhotoRequests
{
    /// <summary>A picture of this frame is wanted.</summary>
    public bool Pending { get; private set; }

    /// <summary>Reports so far; a reader shows the last one when the count moves.</summary>
    public int Reports { get; private set; }
    public bool Lastsaved { get; private set; }
    /// <summary>The file written, or why nothing was.</summary>
    public string Lastpath { get; private set; } = "";
    public string Lastproblem { get; private set; } = "";

    public void Request() => Pending = true;

    /// <summary>The host takes the request once it has drawn the frame.</summary>
    public bool Take()
    {
        if (!Pending) return false;
        Pending = false;
        return true;
    }

    public void Report(bool saved, string path, string problem)
    {
        Lastsaved = saved;
        Lastpath = path;
        Lastproblem = problem;
        Reports++;
    }
}

/// <summary>
/// Where the player's pictures go and how one is written: into the pictures folder's "Overtake", through a
/// temporary file renamed to a name of its own, never over a file that is there already.
/// </summary>
public static class PhotoFiles
{
    /// <summary>
    /// $XDG_PICTURES_DIR/Overtake (when set to a full path) or ~/Pictures/Overtake on Linux; the user's Pictures
    /// folder's Overtake on Windows; ~/Pictures/Overtake on macOS.
    /// </summary>
    public static string Folder()
    {
        var os = OperatingSystem.IsWindows() ? DataFolder.OsKind.Windows : OperatingSystem.IsMacOS() ? DataFolder.OsKind.MacOS : DataFolder.OsKind.Linux;
        return Folder(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));
    }

    /// <summary>The same rules with the platform, environment and folders handed in.</summary>
    public static string Folder(DataFolder.OsKind os, Func<string, string?> env, string home, string pictures)
    {
        if (string.IsNullOrEmpty(home)) home = env("HOME") ?? Path.GetTempPath();
        switch (os)
        {
            case DataFolder.OsKind.Windows:
                return Path.Combine(string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures, "Overtake");
            case DataFolder.OsKind.MacOS:
                return Path.Combine(home, "Pictures", "Overtake");
            default:
                string? xdg = env("XDG_PICTURES_DIR");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Overtake");
                return Path.Combine(home, "Pictures", "Overtake");
        }
    }

    /// <summary>"Overtake-20270103-013412.png", then "-2", "-3" … for more in the same second.</summary>
    public static string Name(DateTime utc, int n) =>
        "Overtake-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
        + (n > 1 ? "-" + n.ToString(CultureInfo.InvariantCulture) : "") + ".png";

    private const int Maxnames = 1000;

    /// <summary>
    /// Writes one picture into <paramref name="folder"/>: <paramref name="write"/> fills a temporary file there,
    /// which is then renamed to the first free name of its second. No existing file is ever replaced; any
    /// failure leaves no temporary file behind and comes back as one line.
    /// </summary>
    public static bool Save(string folder, Func<string, bool> write, DateTime utc, out string path, out string problem)
    {
        path = "";
        problem = "";
        string tmp = Path.Combine(folder, ".Overtake-" + Guid.NewGuid().ToString("N") + ".tmp.png");
        try
        {
            Directory.CreateDirectory(folder);
            if (!write(tmp) || !File.Exists(tmp))
            {
                problem = "the picture could not be written";
                return false;
            }
            for (int n = 1; n <= Maxnames; n++)
            {
                string candidate = Path.Combine(folder, Name(utc, n));
                if (File.Exists(candidate)) continue;
                try
                {
                    File.Move(tmp, candidate, overwrite: false);
                }
                catch (IOException) when (File.Exists(candidate))
                {
                    continue; // taken between the look and the move
                }
                UnixFiles.SyncFolder(folder);
                path = candidate;
                return true;
            }
            problem = "every name of this second is taken";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            if (path.Length == 0)
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
