namespace Overtake.Tests.Window;

/// <summary>A race started from the command line draws the rival's car beside the player's and the race bar.</summary>
public sealed class RaceWindowTests
{
    [DisplayFact]
    public void A_race_shows_the_progress_bar_and_the_rival_beside_the_player_where_an_endless_run_shows_neither()
    {
        var dir = DesktopExe.TempDir();
        var race = DesktopExe.Run("--scene", "Ingame", "--race", "--seed", "9", "--screenshot", Path.Combine(dir, "race.png"), "--frames", "290", "--data-dir", Path.Combine(dir, "a"));
        var endless = DesktopExe.Run("--scene", "Ingame", "--seed", "9", "--screenshot", Path.Combine(dir, "endless.png"), "--frames", "290", "--data-dir", Path.Combine(dir, "b"));
        Assert.True(race.ExitCode == 0, race.All);
        Assert.True(endless.ExitCode == 0, endless.All);
        Assert.Contains("Multiplayeridistance :: ", race.All);
        Assert.DoesNotContain("Multiplayeridistance", endless.All);

        var a = PngImage.Load(Path.Combine(dir, "race.png"));
        var b = PngImage.Load(Path.Combine(dir, "endless.png"));
        // The bar's panel under the banner, and the lane to the right of the player's car where the rival starts.
        Assert.True(Difference(a, b, 400, 92, 480, 60) > 25, "no race bar");
        Assert.True(Difference(a, b, 600, 470, 160, 120) > 25, "no rival beside the player");
        // The rest of the road looks the same: the player's car and the road ahead.
        Assert.True(Difference(a, b, 430, 470, 130, 120) < 15, "the player's car differs");
    }

    private static double Difference(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (w * h * 3.0);
    }
}
