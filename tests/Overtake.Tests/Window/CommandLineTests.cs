/*
 * Runs the built executable as a child process through `DesktopExe` and judges it by exit status
 * and printed text. Mistakes in the arguments or in a named file must end with status 2, a missing
 * display with status 1. Tests that begin with `Damageddata` pass its result to `Untouched` after
 * the run, which proves that the refused start neither changed the preferences nor added a file
 * beside them.
 */
using System.Diagnostics;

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

    /// <summary>
    /// The rows cover an unknown option, values that do not parse or are out of range, two options
    /// that contradict each other, an option without its value and a flag given one. `NaN` has a
    /// row of its own because it compares false with zero either way, so a test for negative values
    /// alone would let it pass.
    /// </summary>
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

    [Theory]
    [InlineData("seed %")]
    [InlineData("f % 0.016 0 0 1 2 0 0 0 0 0 -")]
    [InlineData("f 1 0.016 0 0 %x 2 0 0 0 0 0 -")]
    [InlineData("%")]
    public void A_huge_token_in_a_recording_is_cut_short_in_the_one_line_that_refuses_it(string line)
    {
        var dir = DesktopExe.TempDir();
        var file = Path.Combine(dir, "huge.txt");
        // `20 << 20` is 20,971,520 nines in place of the `%`. The file stays under the size limit
        // that refuses 65 MiB in another test, so the parser itself has to deal with the token.
        File.WriteAllText(file, "overtake-input 1\n" + line.Replace("%", new string('9', 20 << 20), StringComparison.Ordinal) + "\n");
        var run = DesktopExe.Run("--replay", file, "--data-dir", dir);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"The recording '{file}' is malformed at line 2: ", run.FirstErrorLine);
        // 600 characters leave room for the path and a short excerpt, but not for the token.
        Assert.InRange(run.Error.Length, 1, 600);
        Assert.EndsWith(".", run.FirstErrorLine);
        // Two full stops in a row would appear if a reason that ends in one were put into a
        // sentence that adds its own.
        Assert.DoesNotContain("..", run.FirstErrorLine);
    }

    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(30);

    /// <summary>A data folder holding a damaged preferences file, to see that a refused start leaves it alone.</summary>
    private static (string Dir, byte[] Prefs) Damageddata()
    {
        var dir = DesktopExe.TempDir();
        // The JSON object is cut off before its closing brace. The bytes are returned as well, so
        // that the later comparison is exact.
        byte[] prefs = "{\"CarsTotalcash\": 12"u8.ToArray();
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), prefs);
        return (dir, prefs);
    }

    private static void Untouched((string Dir, byte[] Prefs) data)
    {
        // The list of names comes first: a log, a lock or a renamed copy of the damaged file fails
        // here, even if the preferences kept their bytes.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(data.Dir).Select(Path.GetFileName));
        Assert.Equal(data.Prefs, File.ReadAllBytes(Path.Combine(data.Dir, "prefs.json")));
    }

    [Theory]
    [InlineData("--scene", "Nosuch")]
    [InlineData("--frames", "-4")]
    [InlineData("--bogus")]
    public void A_usage_error_leaves_a_damaged_preferences_file_where_and_as_it_is(params string[] args)
    {
        var data = Damageddata();
        var run = DesktopExe.Run(Quick, [.. args, "--data-dir", data.Dir]);
        Assert.Equal(2, run.ExitCode);
        // One pattern serves the three rows, in their order, and is anchored so that the reason
        // has to open the line.
        Assert.Matches("^(There is no scene 'Nosuch'|--frames needs|Unknown option)", run.FirstErrorLine);
        Untouched(data);
    }

    [Theory]
    [InlineData(null, "Cannot open a window: there is no display")]
    [InlineData(":93", "Cannot open a window: the display ':93' cannot be opened")]
    public void With_no_display_the_game_says_so_in_one_line_and_exits_with_status_1(string? display, string message)
    {
        if (!OperatingSystem.IsLinux()) return; // the display is an X11 matter
        var data = Damageddata();
        // The Wayland variable is overridden too, or a Wayland session on the test machine could
        // still supply a window. The `:93` row relies on no X server running under that number.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = DesktopExe.Run(Quick, env, "--data-dir", data.Dir, "--frames", "3");
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith(message, run.FirstErrorLine);
        Assert.Single(run.Error.Trim().Split('\n'));
        Untouched(data);
    }

    [Theory]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a device", "not a regular file")]
    [InlineData("65 MiB", "larger than")]
    public void A_replay_that_is_not_a_readable_recording_file_is_refused_at_once_with_status_2(string what, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Damageddata();
        var other = DesktopExe.TempDir();
        string path = Path.Combine(other, "replay");
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a named pipe":
                using (var mkfifo = Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                // `File.Exists` is true for a pipe, so a check for existence alone would go on to
                // open it and wait for a writer that never comes.
                Assert.True(File.Exists(path));
                break;
            // Reading this device never reaches an end, so it has to be refused by its kind and
            // not by its length.
            case "a device": path = "/dev/zero"; break;
            default:
                using (var fs = File.Create(path)) fs.SetLength(65L << 20); // sparse: costs no disk
                break;
        }
        var run = DesktopExe.Run(Quick, "--replay", path, "--data-dir", data.Dir);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Cannot read the recording '{path}'", run.FirstErrorLine);
        Assert.Contains(message, run.FirstErrorLine);
        Untouched(data);
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    public void An_unwritable_screenshot_path_is_refused_before_anything_runs_with_status_2(string what)
    {
        var data = Damageddata();
        var other = DesktopExe.TempDir();
        string blocker = Path.Combine(other, "file");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath a regular file, whatever rights the user has, so this
        // row also holds when the tests run as root.
        string path = what == "a folder" ? other : Path.Combine(blocker, "shots", "x.png");
        var run = DesktopExe.Run(Quick, "--screenshot", path, "--data-dir", data.Dir, "--frames", "2");
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Cannot write the screenshot '{path}'", run.FirstErrorLine);
        Untouched(data);
        // In both rows the blocker is still alone: no trial file and no `shots` folder stays
        // behind.
        Assert.Equal(new[] { "file" }, Directory.GetFileSystemEntries(other).Select(Path.GetFileName));
    }
}
