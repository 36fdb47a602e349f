namespace Overtake.Tests.Window;

/// <summary>The desktop's screen mode: capture runs keep their window, F11 switches it at any time.</summary>
public sealed class ScreenModeWindowTests
{
    [DisplayFact]
    public void A_capture_run_on_a_fresh_data_folder_stays_windowed_stores_nothing_and_f11_still_switches()
    {
        var dir = DesktopExe.TempDir();
        var data = System.IO.Path.Combine(dir, "data");
        var script = System.IO.Path.Combine(dir, "f11.txt");
        // F11 down at frame 100 and up at 101; the first-start switch would have fired at 1 s (frame 60).
        File.WriteAllLines(script, new[]
        {
            "overtake-input 1", "seed 1", "scene Menu", "frame-time 0.016666668",
            "f 100 0.016666668 8000000000000000 0 640 360 0 0 0 0 0 -",
            "f 101 0.016666668 0 0 640 360 0 0 0 0 0 -",
            "f 120 0.016666668 0 0 640 360 0 0 0 0 0 -",
        });

        var run = DesktopExe.Run("--replay", script, "--screenshot", System.IO.Path.Combine(dir, "a.png"), "--frames", "120", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.All);
        var log = File.ReadAllText(System.IO.Path.Combine(data, "overtake.log"));
        Assert.Single(log.Split('\n'), l => l.StartsWith("Full screen on.", StringComparison.Ordinal));
        var prefs = System.IO.Path.Combine(data, "prefs.json");
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains(FullScreenController.EnableKey, StringComparison.Ordinal));
    }
}
