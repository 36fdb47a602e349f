using System.Diagnostics;

namespace Overtake.Tests.Window;

/// <summary>
/// The real executable: a quick tap and Escape reach the quit question, YES closes the game before its frames
/// run out, and the window fits a small screen (a 1024×768 Xvfb of its own) and comes back where it was left.
/// </summary>
public sealed class LeavingWindowTests
{
    private const string Header = "overtake-input 1\nseed 1\nscene Menu\nframe-time 0.016666668\n";
    // The QUIT button's centre and the quit question's YES on the 1280×720 canvas.
    private const string Quit = "481 581";
    private const string Yes = "510 432";
    private const ulong EscapeBit = 1UL << (int)Key.Escape;

    /// <summary>A data folder with a known profile (the welcome gift stays closed).</summary>
    private static string Knownprofile(string dir)
    {
        var data = Path.Combine(dir, "data");
        var first = DesktopExe.Run("--screenshot", Path.Combine(dir, "first.png"), "--frames", "3", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.All);
        return data;
    }

    private static string Script(string dir, string name, params string[] frames)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, Header + string.Join("\n", frames) + "\n");
        return path;
    }

    private static bool Orange((double R, double G, double B) p) => p.R > 200 && p.G is > 90 and < 160 && p.B < 110;


    [DisplayFact]
    public void A_tap_between_two_frames_opens_the_quit_question_and_yes_closes_the_game()
    {
        var dir = DesktopExe.TempDir();
        var data = Knownprofile(dir);
        // Frame 60: the button went down and up again before the frame was read (buttons 0, presses 1).
        var tap = Script(dir, "tap.txt", $"f 60 0.016666668 0 0 {Quit} 0 0 0 0 0 - 1", $"f 61 0.016666668 0 0 {Quit} 0 0 0 0 0 - 0");
        var asked = DesktopExe.Run("--replay", tap, "--screenshot", Path.Combine(dir, "asked.png"), "--frames", "100", "--data-dir", data);
        Assert.True(asked.ExitCode == 0, asked.All);
        Assert.True(Orange(PngImage.Load(Path.Combine(dir, "asked.png")).Mean(460, 420, 100, 24)), "no quit question after the tap");

        // The same frames without the press: the tap is lost, as it was before presses were kept.
        var lost = Script(dir, "lost.txt", $"f 60 0.016666668 0 0 {Quit} 0 0 0 0 0 -", $"f 61 0.016666668 0 0 {Quit} 0 0 0 0 0 -");
        var none = DesktopExe.Run("--replay", lost, "--screenshot", Path.Combine(dir, "none.png"), "--frames", "100", "--data-dir", data);
        Assert.True(none.ExitCode == 0, none.All);
        Assert.False(Orange(PngImage.Load(Path.Combine(dir, "none.png")).Mean(460, 420, 100, 24)));

        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var quit = Script(dir, "quit.txt",
            $"f 60 0.016666668 0 0 {Quit} 0 0 0 0 0 - 1", $"f 61 0.016666668 0 0 {Quit} 0 0 0 0 0 - 0",
            $"f 100 0.016666668 0 0 {Yes} 1 0 0 0 0 - 1", $"f 101 0.016666668 0 0 {Yes} 0 0 0 0 0 - 0");
        var clock = Stopwatch.StartNew();
        // Windowed, as every window test: a first start would otherwise store its full-screen switch.
        var closed = DesktopExe.Run("--replay", quit, "--frames", "3000", "--windowed", "--data-dir", data);
        Assert.True(closed.ExitCode == 0, closed.All);
        var log = File.ReadAllText(Path.Combine(data, "overtake.log"));
        Assert.Contains("The player quits from the main menu.", log);
        Assert.Contains("The game closes at the player's request.", log);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), "the game ran on after YES");
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(data, "prefs.json"))); // closing saved nothing
    }

    [DisplayFact]
    public void Escape_on_the_main_menu_asks_and_escape_again_stays()
    {
        var dir = DesktopExe.TempDir();
        var data = Knownprofile(dir);
        string Esc(int frame, bool down) => $"f {frame} 0.016666668 {(down ? EscapeBit : 0):X} 0 640 360 0 0 0 0 0 - 0";
        var once = Script(dir, "esc1.txt", Esc(50, true), Esc(51, false));
        var asked = DesktopExe.Run("--replay", once, "--screenshot", Path.Combine(dir, "esc1.png"), "--frames", "90", "--data-dir", data);
        Assert.True(asked.ExitCode == 0, asked.All);
        Assert.True(Orange(PngImage.Load(Path.Combine(dir, "esc1.png")).Mean(460, 420, 100, 24)), "Escape did not ask");

        var twice = Script(dir, "esc2.txt", Esc(50, true), Esc(51, false), Esc(70, true), Esc(71, false));
        var stayed = DesktopExe.Run("--replay", twice, "--screenshot", Path.Combine(dir, "esc2.png"), "--frames", "90", "--data-dir", data);
        Assert.True(stayed.ExitCode == 0, stayed.All);
        var shot = PngImage.Load(Path.Combine(dir, "esc2.png"));
        Assert.False(Orange(shot.Mean(460, 420, 100, 24)), "the question stayed after the second Escape");
        Assert.True(Orange(shot.Mean(110, 560, 200, 40)), "the main menu's PLAY is not there");
    }

    [DisplayFact]
    public void On_a_1024_by_768_screen_the_window_fits_and_opens_next_time_where_it_was_left()
    {
        using var screen = Smallscreen.Start(1024, 768);
        if (screen is null) return; // no Xvfb on this machine
        var env = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display };
        var dir = DesktopExe.TempDir();
        var data = Path.Combine(dir, "data");

        var first = DesktopExe.Run(TimeSpan.FromMinutes(2), env, "--scene", "Ingame", "--screenshot", Path.Combine(dir, "small.png"), "--frames", "30", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.All);
        var shot = PngImage.Load(Path.Combine(dir, "small.png"));
        Assert.Equal((1024, 576), (shot.Width, shot.Height));
        Assert.Equal("{\"x\": 0, \"y\": 96, \"width\": 1024, \"height\": 576}", File.ReadAllText(Path.Combine(data, "window.json")).Trim());
        var prefs = Path.Combine(data, "prefs.json");
        if (File.Exists(prefs)) Assert.DoesNotContain("width", File.ReadAllText(prefs), StringComparison.Ordinal); // never in the progress

        // The player left it smaller, elsewhere: it opens so again.
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"x\": 30, \"y\": 40, \"width\": 800, \"height\": 450}");
        var again = DesktopExe.Run(TimeSpan.FromMinutes(2), env, "--scene", "Ingame", "--screenshot", Path.Combine(dir, "left.png"), "--frames", "30", "--data-dir", data);
        Assert.True(again.ExitCode == 0, again.All);
        Assert.Equal((800, 450), (PngImage.Load(Path.Combine(dir, "left.png")).Width, PngImage.Load(Path.Combine(dir, "left.png")).Height));
        Assert.Contains("Window 800x450 at 30,40", File.ReadAllText(Path.Combine(data, "overtake.log")));

        // Bigger than this screen (left on another monitor) or damaged: fitted again, with a line for the damage.
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"x\": 0, \"y\": 0, \"width\": 1920, \"height\": 1080}");
        var big = DesktopExe.Run(TimeSpan.FromMinutes(2), env, "--scene", "Ingame", "--screenshot", Path.Combine(dir, "big.png"), "--frames", "5", "--data-dir", data);
        Assert.True(big.ExitCode == 0, big.All);
        Assert.Equal(1024, PngImage.Load(Path.Combine(dir, "big.png")).Width);
        File.WriteAllText(Path.Combine(data, "window.json"), "{\"x\": \"left\"");
        var bad = DesktopExe.Run(TimeSpan.FromMinutes(2), env, "--scene", "Ingame", "--screenshot", Path.Combine(dir, "bad.png"), "--frames", "5", "--data-dir", data);
        Assert.True(bad.ExitCode == 0, bad.All);
        Assert.Equal(1024, PngImage.Load(Path.Combine(dir, "bad.png")).Width);
        Assert.Contains("cannot be used", File.ReadAllText(Path.Combine(data, "overtake.log")));
    }
}
