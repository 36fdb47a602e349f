using Overtake.Tests.Window;

namespace Overtake.Tests.Frontend;

/// <summary>The real executable, started with no scene named, opens the main menu; a click on PLAY reaches the mode page.</summary>
public sealed class MenuWindowTests
{

    [DisplayFact]
    public void A_plain_start_shows_the_main_menu_and_play_opens_the_mode_page()
    {
        var dir = DesktopExe.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);

        // A known profile, so the welcome gift stays closed.
        var first = DesktopExe.Run("--screenshot", Path.Combine(dir, "menu.png"), "--frames", "5", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.All);
        Assert.Contains("scene Menu", first.All);

        var again = DesktopExe.Run("--screenshot", Path.Combine(dir, "menu2.png"), "--frames", "90", "--data-dir", data);
        Assert.True(again.ExitCode == 0, again.All);
        var menu = PngImage.Load(Path.Combine(dir, "menu2.png"));
        var play = menu.Mean(110, 560, 200, 40); // the orange PLAY button, bottom left
        Assert.True(play.R > 200 && play.G is > 90 and < 160 && play.B < 110, $"PLAY button {play}");

        var script = Path.Combine(dir, "play.txt");
        File.WriteAllLines(script, new[]
        {
            "overtake-input 1", "seed 1", "scene Menu", "frame-time 0.016666668",
            "f 70 0.016666668 0 0 226 581 1 0 0 0 0 -",
            "f 71 0.016666668 0 0 226 581 0 0 0 0 0 -",
        });
        // Frame 180: the last card has finished popping in (its ease overshoots, so earlier it stands larger).
        var modes = DesktopExe.Run("--replay", script, "--frame-time", "0.016666668", "--screenshot", Path.Combine(dir, "modes.png"), "--frames", "180", "--data-dir", data);
        Assert.True(modes.ExitCode == 0, modes.All);
        var page = PngImage.Load(Path.Combine(dir, "modes.png"));
        // The three mode cards' coloured bands: blue, orange, green, left to right.
        var blue = page.Mean(200, 182, 180, 4);
        var orange = page.Mean(550, 182, 180, 4);
        var green = page.Mean(900, 182, 180, 4);
        Assert.True(blue.B > blue.R + 80, $"endless band {blue}");
        Assert.True(orange.R > orange.B + 80, $"challenge band {orange}");
        Assert.True(green.G > green.R + 60, $"race band {green}");
    }
}
