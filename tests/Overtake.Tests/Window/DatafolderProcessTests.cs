/*
 * Starts the real executable in prepared surroundings and checks its exit status, its messages and
 * the files it leaves. `Progress`, `Mkfifo` and `Fulldisk` set the scene, `Snapshot` turns a
 * folder into a comparable map, and `Errors` reduces standard error to the lines that a test
 * counts. Mounts made by `Fulldisk` are noted in `_mounts` and taken down by `Dispose`, which
 * xUnit calls after each test. Where the system, the rights or the display for a case are missing,
 * the test ends early or skips that part.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Overtake.Tests.Window;

/// <summary>
/// The real executable at the edges of a real machine: a second launch on the same data folder, a full disk,
/// links and pipes at the names the game reads and writes. Each test compares the data folder before and after
/// and checks that a file outside it is left as it was.
/// </summary>
public sealed class DatafolderProcessTests : IDisposable
{
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance for each test, so the list holds the mounts of one test only.
    /// </summary>
    private readonly List<string> _mounts = new();

    public void Dispose()
    {
        // `-l` detaches the mount at once, even if a process still has a file open on it.
        foreach (var m in _mounts) Shell("umount", "-l", m);
    }

    /// <summary>
    /// Runs a program, `args[0]`, and returns its exit status, or -1 if it cannot be started.
    /// Callers that compare with 0 thus treat a missing tool like a failed one. The arguments go
    /// through `ArgumentList`, so paths with spaces need no quoting.
    /// </summary>
    private static int Shell(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>The lines the game wrote to standard error (the sound library's complaints about a machine without a sound card left out).</summary>
    private static string[] Errors(DesktopExe.Result r) =>
        r.Error.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !l.StartsWith("ALSA lib ", StringComparison.Ordinal)).ToArray();

    /// <summary>What a folder holds: each name with its kind and, for a regular file, a hash of its bytes.</summary>
    private static SortedDictionary<string, string> Snapshot(string dir)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Only the folder's own entries are listed; a change inside a subfolder does not show.
        foreach (var path in Directory.GetFileSystemEntries(dir))
        {
            var info = new FileInfo(path);
            string name = Path.GetFileName(path);
            var kind = UnixFiles.KindOf(path, followLinks: false);
            // The order of these checks matters. `Directory.Exists` follows links, so a link to a
            // folder would pass for a folder if it were not caught first, and pipes and devices
            // must be sorted out before the branch that reads bytes.
            if (info.LinkTarget is { } target) all[name] = "link to " + target;
            else if (Directory.Exists(path)) all[name] = "folder";
            else if (kind == UnixFiles.Kind.Other) all[name] = "pipe or device"; // reading it could block
            else
            {
                // A file that a running game holds may refuse to open. The fixed text keeps two
                // snapshots comparable in that case.
                try { all[name] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))); }
                catch (IOException) { all[name] = "not readable"; }
            }
        }
        return all;
    }

    /// <summary>
    /// The assertion stops the test if no pipe was made; otherwise the name would stay free and the
    /// test would prove nothing.
    /// </summary>
    private static string Mkfifo(string path)
    {
        Assert.Equal(0, Shell("mkfifo", path));
        return path;
    }

    /// <summary>A progress file with cash on it, as a player who has played would have.</summary>
    private static string Progress(string dir, int cash = 4321)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // The start finds no missing key to add to this file. The test with pipes depends on that
        // when it expects the same hash afterwards.
        File.WriteAllText(path, "{\n  \"CarsSelecteduserpicindex\": 0,\n  \"CarsTotalcash\": " + cash.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                ",\n  \"CarsTotalchallengesunlocked\": 1,\n  \"Carsunlocked\": \"10000000000000000000000\"\n}\n");
        return path;
    }

    /// <summary>
    /// A small file system that is full: a tmpfs filled to the last byte after the files given were put on it.
    /// Null where none can be made (mounting needs root); the tests that need it then end early.
    /// </summary>
    private string? Fulldisk(Action<string>? before = null)
    {
        // Mounting is tried only as root on Linux; a mount that fails even so also gives null.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var dir = DesktopExe.TempDir();
        if (Shell("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", dir) != 0) return null;
        // Noted before anything is written, so that `Dispose` unmounts it even if the callback
        // throws.
        _mounts.Add(dir);
        // The caller's files go in while there is still room; after the filling they could not be
        // written.
        before?.Invoke(dir);
        try
        {
            // Blocks of 4096 bytes are written until the disk refuses one. 512 KiB hold at most
            // 128 of them, fewer with the caller's files, and the exception is the only way out of
            // the loop.
            using var fill = new FileStream(Path.Combine(dir, "filler"), FileMode.CreateNew);
            var block = new byte[4096];
            while (true) fill.Write(block);
        }
        catch (IOException) { /* full */ }
        return dir;
    }

    [DisplayFact]
    public void A_second_launch_on_the_same_data_folder_is_refused_in_one_line_naming_it_and_touches_nothing()
    {
        var dir = DesktopExe.TempDir();
        Progress(dir);
        var log = Path.Combine(dir, "overtake.log");
        // A million frames are meant to outlast the test, so the first launch is still running
        // when the second one comes; the `finally` block ends it.
        using var first = DesktopExe.Start("--data-dir", dir, "--frames", "1000000", "--frame-time", "0.02", "--windowed");
        var firstOut = new StringBuilder();
        // Output and error lines arrive on different threads, hence the lock. Reading both streams
        // also keeps the first launch from stalling on a full pipe.
        first.OutputDataReceived += (_, e) => { lock (firstOut) firstOut.AppendLine(e.Data); };
        first.ErrorDataReceived += (_, e) => { lock (firstOut) firstOut.AppendLine(e.Data); };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // Running: its start line is in the log (written after the lock was taken).
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Overtake ", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first launch ended: " + firstOut);
                Assert.True(clock.Elapsed < Quick, "the first launch did not start: " + firstOut);
                Thread.Sleep(100);
            }
            // Gives the first launch time to finish the writes of its start; a file written after
            // the snapshot would look like the work of the second launch.
            Thread.Sleep(500);
            var before = Snapshot(dir);
            // A recording the refused launch names is left as it was: it may be the first launch's.
            var recording = Path.Combine(DesktopExe.TempDir(), "first.rec");
            File.WriteAllText(recording, "the first launch's recording\n");
            var second = DesktopExe.Run(Quick, "--data-dir", dir, "--frames", "5", "--record", recording);
            Assert.Equal(1, second.ExitCode);
            Assert.Equal("the first launch's recording\n", File.ReadAllText(recording));
            // No temporary file or copy was put beside the recording either.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(recording)!));
            Assert.Single(Errors(second));
            Assert.StartsWith($"Overtake is already running with the data folder '{dir}'", second.FirstErrorLine);
            Assert.Equal("", second.Output);
            Assert.Equal(before, Snapshot(dir));
            Assert.False(first.HasExited);
        }
        finally
        {
            // Killed, not closed, so the first launch has no chance to release its hold in an
            // orderly way. The wait matters because the third launch may start only once the
            // process is gone.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // Gone, however it went, the first launch holds nothing: the next one starts and keeps the progress.
        var third = DesktopExe.Run(Quick, "--data-dir", dir, "--frames", "5");
        Assert.True(third.ExitCode == 0, third.All);
        Assert.Contains("\"CarsTotalcash\": 4321", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Links_planted_at_the_names_the_game_writes_never_lead_a_write_outside_the_data_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = DesktopExe.TempDir();
        var outside = DesktopExe.TempDir();
        // Only the cash: the start adds the profile's missing keys, so the progress is written through its temporary file.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"CarsTotalcash\": 77}\n");
        // The list mixes final names with the temporary names through which files are written,
        // since a link at either could lead a write astray.
        string[] names = { "prefs.json.tmp", "window.json.tmp", "options.json", "overtake.log", "window.json" };
        foreach (var name in names)
        {
            // The targets exist and have known contents, so a write that followed a link would
            // change a hash in the outside folder.
            File.WriteAllText(Path.Combine(outside, name), "outside " + name + "\n");
            File.CreateSymbolicLink(Path.Combine(dir, name), Path.Combine(outside, name));
        }
        var outsideBefore = Snapshot(outside);

        var run = DesktopExe.Run(Quick, "--data-dir", dir, "--frames", "20", "--windowed");
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Equal(outsideBefore, Snapshot(outside));
        // The log refused its link in one line on standard error and the game went on.
        Assert.Single(Errors(run));
        Assert.Contains("The log file", Errors(run)[0], StringComparison.Ordinal);
        Assert.Contains("it is a link", Errors(run)[0], StringComparison.Ordinal);

        // The files the game keeps are its own regular files now, the progress with its cash.
        foreach (var name in new[] { "prefs.json", "window.json" })
            Assert.Null(new FileInfo(Path.Combine(dir, name)).LinkTarget);
        Assert.Contains("\"CarsTotalcash\": 77", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
        // The outside targets still exist, so a planted link left at a temporary name would count
        // as existing here. Both must have been removed or renamed away.
        Assert.False(Path.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.False(Path.Exists(Path.Combine(dir, "window.json.tmp")));
        Assert.Contains("window file", run.Output, StringComparison.Ordinal); // the link at window.json was not read
    }

    [DisplayFact]
    public void Pipes_and_devices_at_the_names_the_game_reads_never_block_the_start_and_are_left_as_they_are()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = DesktopExe.TempDir();
        Progress(dir);
        // Opening a pipe waits for the other end, and nothing here ever opens it, so a plain open
        // of either name would hang the start.
        foreach (var name in new[] { "remote-config.json", "overtake.log" }) Mkfifo(Path.Combine(dir, name));
        // The zero device where root may make one (reading it would never end), a pipe elsewhere.
        if (Shell("mknod", Path.Combine(dir, "window.json"), "c", "1", "5") != 0) Mkfifo(Path.Combine(dir, "window.json"));
        var before = Snapshot(dir);

        var run = DesktopExe.Run(Quick, "--data-dir", dir, "--frames", "20", "--windowed");
        Assert.True(run.ExitCode == 0, run.All);
        // The log's complaint goes to standard error, while the remarks on the other refused files
        // are looked for on standard output.
        Assert.Contains("The log file", Errors(run)[0], StringComparison.Ordinal);
        Assert.Contains("not a regular file", run.Output, StringComparison.Ordinal);
        var after = Snapshot(dir);
        // The progress is as it was; only the window file was written (over the pipe, by a rename).
        Assert.Equal(before["prefs.json"], after["prefs.json"]);
        // For a pipe the snapshot holds the kind, not a hash, so these two lines show that neither
        // pipe was replaced by a regular file.
        Assert.Equal(before["remote-config.json"], after["remote-config.json"]);
        Assert.Equal(before["overtake.log"], after["overtake.log"]);
        Assert.Null(new FileInfo(Path.Combine(dir, "window.json")).LinkTarget);
    }

    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("a named pipe", "not a regular file")]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a device", "not a regular file")]
    [InlineData("65 KiB", "larger than 64 KiB")]
    public void A_remote_configuration_named_on_the_command_line_is_checked_before_anything_starts(string what, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = DesktopExe.TempDir();
        Progress(dir);
        var before = Snapshot(dir);
        var other = DesktopExe.TempDir();
        string path = Path.Combine(other, "config.json");
        // `missing` has no case on purpose: nothing is created at the path.
        switch (what)
        {
            case "a named pipe": Mkfifo(path); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a device": path = "/dev/zero"; break;
            // 65 * 1024 = 66,560 letters already exceed the limit of 65,536 bytes. The JSON is
            // well formed, so size is the only ground for refusal.
            case "65 KiB": File.WriteAllText(path, "{\"Pad\": \"" + new string('x', 65 * 1024) + "\"}"); break;
        }
        var run = DesktopExe.Run(Quick, "--remote-config", path, "--data-dir", dir, "--frames", "2");
        Assert.Equal(2, run.ExitCode);
        Assert.Single(Errors(run));
        Assert.StartsWith($"Cannot read the remote configuration '{path}'", run.FirstErrorLine);
        Assert.Contains(message, run.FirstErrorLine);
        Assert.DoesNotContain("..", run.FirstErrorLine);
        // The folder is unchanged as a whole, which also rules out a new log or lock file.
        Assert.Equal(before, Snapshot(dir));
    }

    [DisplayFact]
    public void On_a_full_disk_the_game_runs_without_its_log_keeps_the_progress_and_a_screenshot_fails_with_one_line()
    {
        string? prefs = null;
        // The progress is written in the callback because it has to be on the disk before the
        // filler takes the rest.
        var disk = Fulldisk(d => prefs = Progress(Path.Combine(d, "data")));
        if (disk is null) return;
        var data = Path.Combine(disk, "data");
        var before = Snapshot(data);
        var shot = Path.Combine(disk, "shot.png");

        var run = DesktopExe.Run(Quick, "--data-dir", data, "--screenshot", shot, "--frames", "10");
        // Status 1, not 2: the path itself is acceptable, and it is the write that fails.
        Assert.Equal(1, run.ExitCode);
        var errors = Errors(run);
        Assert.Contains(errors, l => l.StartsWith($"Cannot write the screenshot '{shot}'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("The log file", StringComparison.Ordinal) && l.Contains("the game goes on without it", StringComparison.Ordinal));
        // Two lines and no more, in either order: one for the screenshot, one for the log.
        Assert.Equal(2, errors.Length);
        Assert.DoesNotContain("Screenshot saved", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.All, StringComparison.Ordinal);
        Assert.False(Path.Exists(shot));
        // The temporary name beside the target must be cleared away as well when the write fails.
        Assert.False(Path.Exists(shot + ".tmp.png"));
        // The progress is whole and as it was; nothing is left half-written.
        var after = Snapshot(data);
        Assert.Equal(before["prefs.json"], after["prefs.json"]);
        Assert.DoesNotContain(after.Keys, k => k.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_recording_on_a_full_device_fails_with_one_line_and_a_failure_status_and_the_run_goes_on_to_its_end()
    {
        // This device can be opened, but each write to it fails as if the disk were full, so the
        // case needs neither a mount nor root.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var dir = DesktopExe.TempDir();
        Progress(dir);
        var other = DesktopExe.TempDir();
        var record = Path.Combine(other, "run.rec");
        File.CreateSymbolicLink(record, "/dev/full");
        // 1500 frames of 0.02 s are 30 s of game time, which gives the recording plenty to write.
        var run = DesktopExe.Run(Quick, "--data-dir", dir, "--record", record, "--frames", "1500", "--frame-time", "0.02", "--windowed");
        Assert.Equal(1, run.ExitCode);
        Assert.Single(Errors(run));
        Assert.StartsWith($"Cannot write the recording '{record}'", Errors(run)[0]);
        Assert.DoesNotContain("..", Errors(run)[0]);
        Assert.DoesNotContain("Exception", run.All, StringComparison.Ordinal);
        // The failed recording costs the player nothing: the cash is still in the preferences.
        Assert.Contains("\"CarsTotalcash\": 4321", File.ReadAllText(Path.Combine(dir, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_sounds_command_on_a_full_disk_fails_with_one_line_and_over_planted_links_writes_only_its_own_files()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Without a full disk only the first half is skipped; the part with the links runs on any
        // Linux.
        var disk = Fulldisk();
        if (disk is not null)
        {
            var full = DesktopExe.Run(Quick, "sounds", "--out", Path.Combine(disk, "sounds"));
            Assert.Equal(1, full.ExitCode);
            Assert.Single(Errors(full));
            Assert.StartsWith("Cannot write the sounds to", full.FirstErrorLine);
            Assert.DoesNotContain("sounds written", full.Output, StringComparison.Ordinal);
            // Listing a folder that does not exist throws, so this line also requires that the
            // command got as far as creating `sounds`.
            Assert.DoesNotContain(Directory.GetFiles(Path.Combine(disk, "sounds")), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }

        var dir = Path.Combine(DesktopExe.TempDir(), "sounds");
        Directory.CreateDirectory(dir);
        var outside = DesktopExe.TempDir();
        // One link sits at a final name and one at a temporary name, so both the write and the
        // rename that follows it are put to the test.
        foreach (var name in new[] { "bike-gear.wav", "bike-idle.wav.tmp" })
        {
            File.WriteAllText(Path.Combine(outside, name), "outside\n");
            File.CreateSymbolicLink(Path.Combine(dir, name), Path.Combine(outside, name));
        }
        var before = Snapshot(outside);
        var r = DesktopExe.Run(Quick, "sounds", "--out", dir);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Equal(before, Snapshot(outside));
        // Links at the names of sounds must have been replaced by regular files, not written
        // through.
        Assert.All(Directory.GetFiles(dir), f => Assert.Null(new FileInfo(f).LinkTarget));
    }

    [Fact]
    public void The_bench_checks_its_command_line_and_says_in_one_line_that_it_needs_a_display()
    {
        var minutes = DesktopExe.Run(Quick, "bench", "--minutes", "1");
        Assert.Equal(2, minutes.ExitCode);
        Assert.StartsWith("bench: --minutes is for --soak only", minutes.FirstErrorLine);

        // A path beneath a regular file can never be created, so the output is refused with status
        // 2 even for root.
        var blocker = Path.Combine(DesktopExe.TempDir(), "file");
        File.WriteAllText(blocker, "");
        var output = DesktopExe.Run(Quick, "bench", "--out", Path.Combine(blocker, "bench.json"));
        Assert.Equal(2, output.ExitCode);
        Assert.StartsWith("Cannot write the figures", output.FirstErrorLine);

        // Figures that cannot be written at the end (a full disk) are a failure in one line, never a half file.
        var disk = Fulldisk();
        if (disk is not null)
        {
            var json = Path.Combine(disk, "bench.json");
            // 0.01 minutes are 0.6 s, which keeps the soak short and still brings it to the point
            // of writing its figures.
            var full = DesktopExe.Run(Quick, "bench", "--soak", "--minutes", "0.01", "--out", json);
            Assert.Equal(1, full.ExitCode);
            Assert.Single(Errors(full));
            Assert.StartsWith($"Cannot write the figures '{json}'", full.FirstErrorLine);
            // With the filler alone on the disk, neither the figures nor a temporary file for them
            // is left.
            Assert.Equal(new[] { "filler" }, Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));
        }

        if (!OperatingSystem.IsLinux()) return;
        // Both variables are overridden, so that neither an X11 nor a Wayland session of the test
        // machine can serve the bench.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var nodisplay = DesktopExe.Run(Quick, env, "bench");
        Assert.Equal(1, nodisplay.ExitCode);
        Assert.Single(Errors(nodisplay));
        Assert.StartsWith("Cannot open a window: there is no display", nodisplay.FirstErrorLine);
    }

    /// <summary>
    /// The rows press on 32-bit arithmetic and on size. In the first, x + width is 2147483000 +
    /// 1280 = 2147484280, above the largest `int`, 2147483647, so a sum taken in `int` would wrap
    /// to a negative number.
    /// </summary>
    [Theory]
    [InlineData(2147483000, -2147483000, 1280, 720)]
    [InlineData(-2147483648, 2147483647, 640, 360)]
    [InlineData(100, 100, 16384, 16384)]
    [InlineData(2147483647, 0, 2147483647, 2147483647)]
    public void A_window_file_at_the_ends_of_the_range_opens_a_window_that_fits_the_screen(int x, int y, int width, int height)
    {
        if (!DisplayFactAttribute.HasDisplay) return;
        var dir = DesktopExe.TempDir();
        File.WriteAllText(Path.Combine(dir, "window.json"), $"{{\"x\": {x}, \"y\": {y}, \"width\": {width}, \"height\": {height}}}");
        var run = DesktopExe.Run(Quick, "--data-dir", dir, "--frames", "3", "--windowed");
        Assert.True(run.ExitCode == 0, run.All);
        // Groups 1 and 2 are the window's size, 3 and 4 its position, 5 and 6 the work area it has
        // to fit into.
        var m = System.Text.RegularExpressions.Regex.Match(run.Output, @"Window (\d+)x(\d+) at (-?\d+),(-?\d+) \(work area (\d+)x(\d+)\)");
        Assert.True(m.Success, run.Output);
        int W(int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(W(1), 320, W(5));
        Assert.InRange(W(2), 180, W(6));
        // The window must lie wholly inside the work area: with an area 1920 wide and a window
        // 1280 wide, x may run from 0 to 640.
        Assert.InRange(W(3), 0, W(5) - W(1));
        Assert.InRange(W(4), 0, W(6) - W(2));
    }
}
