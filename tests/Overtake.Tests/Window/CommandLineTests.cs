namespace Overtake.Tests.Window;

/// <summary>The executable's command line: help, version, and every kind of mistake refused with status 2.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_and_version_print_and_exit_with_status_0()
    {
        var help = DesktopExe.Run("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot FILE", help.Output);

        var version = DesktopExe.Run("--version");
        Assert.Equal(0, version.ExitCode);
        Assert.StartsWith("Overtake ", version.Output);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--scene")]
    [InlineData("--help=yes")]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var run = DesktopExe.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: Overtake", run.Error);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_and_exits_with_status_2()
    {
        var dir = DesktopExe.TempDir();
        var run = DesktopExe.Run("--scene", "Nowhere", "--data-dir", dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene 'Nowhere'", run.Error);
        Assert.Contains("Ingame", run.Error);
    }

    [Theory]
    [InlineData("missing", null, "Cannot read the recording")]
    [InlineData("empty", "", "is empty")]
    [InlineData("not a recording", "hello\n", "line 1")]
    [InlineData("bad frame", "overtake-input 1\nseed 1\nf 1 0.016 0 0 1 2 0 0 0 0 0\n", "line 3")]
    [InlineData("frames out of order", "overtake-input 1\nf 2 0.016 0 0 1 2 0 0 0 0 0 -\nf 1 0.016 0 0 1 2 0 0 0 0 0 -\n", "frame 1 does not follow frame 2")]
    [InlineData("bad escape", "overtake-input 1\nf 1 0.016 0 0 1 2 0 0 0 0 0 %G1\n", "line 2")]
    public void A_broken_recording_is_refused_with_a_message_and_status_2(string what, string? content, string message)
    {
        var dir = DesktopExe.TempDir();
        var file = Path.Combine(dir, what.Replace(' ', '-') + ".txt");
        if (content is not null) File.WriteAllText(file, content);
        var run = DesktopExe.Run("--replay", file, "--data-dir", dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
    }
}
