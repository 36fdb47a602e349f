using Overtake.Tests.Window;

namespace Overtake.Tests.Ads;

/// <summary>The sample ads as the window draws them: the banner on the main menu and a rewarded video over the resume offer.</summary>
public sealed class AdsWindowTests
{
    private const string UnityConfig = """{"Unity": true, "UnityGameId": "5551234"}""";

    [DisplayFact]
    public void The_main_menu_shows_the_sample_banner_at_the_bottom()
    {
        var dir = DesktopExe.TempDir();
        var config = Path.Combine(dir, "ads.json");
        File.WriteAllText(config, UnityConfig);
        var png = Path.Combine(dir, "menu.png");

        var run = DesktopExe.Run("--remote-config", config, "--screenshot", png, "--frames", "100", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, run.All);
        var image = PngImage.Load(png);
        // The banner's yellow "SAMPLE AD" tag sits in the bottom strip, left of centre; nothing like it above.
        Assert.True(Tag(image, 330, 640, 200, 80) > 2000, "no sample banner at the bottom of the menu");
        Assert.True(Tag(image, 330, 400, 200, 80) < 50);
    }

    [DisplayFact]
    public void Continue_on_the_resume_offer_plays_a_sample_rewarded_video_over_it()
    {
        var dir = DesktopExe.TempDir();
        var config = Path.Combine(dir, "ads.json");
        File.WriteAllText(config, UnityConfig);
        // Seed 1 at 60 frames a second crashes into traffic and opens the offer by frame 800; the click lands on continue.
        var script = Path.Combine(dir, "offer.txt");
        File.WriteAllLines(script, new[]
        {
            "overtake-input 1", "seed 1", "scene Ingame", "frame-time 0.016666668",
            "f 1 0.016666668 0 0 640 530 0 0 0 0 0 -",
            "f 820 0.016666668 0 0 640 530 1 0 0 0 0 -",
            "f 822 0.016666668 0 0 640 530 0 0 0 0 0 -",
        });
        var png = Path.Combine(dir, "video.png");

        var run = DesktopExe.Run("--remote-config", config, "--replay", script, "--screenshot", png, "--frames", "900", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, run.All);
        var image = PngImage.Load(png);
        Assert.True(Tag(image, 500, 170, 280, 70) > 5000, "no sample video's tag over the offer");
        Assert.True(Tag(image, 280, 480, 200, 30) > 1000, "no video progress bar");
    }

    /// <summary>Pixels of the sample tag's yellow in a rectangle.</summary>
    private static int Tag(PngImage image, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = image.Pixel(x, y);
                if (p.R > 230 && p.G is > 180 and < 225 && p.B < 100) n++;
            }
        return n;
    }
}
