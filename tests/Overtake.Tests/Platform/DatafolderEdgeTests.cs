/*
 * Runs FilePrefsStore, ConsoleFileLog and DataLock against real files under a temporary root. The
 * code under test is given the data folder, while the outside folder holds link targets that must
 * stay as they were. Saved values are read back through a second store on the same folder, so a
 * value held only in the first one's memory cannot pass for a saved one. The pipe and
 * child-process tests start Linux programs and return early on other systems.
 */
using System.Diagnostics;

namespace Overtake.Tests.Platform;

/// <summary>
/// The data folder as a real machine can leave it: links planted at the names the game writes, a folder where
/// its temporary file goes, a log that keeps growing, a second holder of the folder's lock.
/// </summary>
public sealed class DatafolderEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own root and leftovers
    /// of one cannot disturb another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "overtake-datafolder-edges-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");

    public DatafolderEdgeTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        // Only an already missing root is tolerated; any other failure to delete surfaces in the
        // test.
        try { Directory.Delete(_root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>A file outside the data folder, to see that nothing the game does reaches it.</summary>
    private string Outsidefile(string name, string content = "outside, not the game's\n")
    {
        var path = Path.Combine(Outside, name);
        File.WriteAllText(path, content);
        return path;
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json")]
    public void A_link_planted_at_the_store_s_file_or_its_temporary_file_never_leads_a_write_or_a_read_outside(string name)
    {
        // The 999 is a marker: had a read followed the link, GetInt below would return it instead
        // of 0.
        var target = Outsidefile("target.json", "{\"CarsTotalcash\": 999}\n");
        File.CreateSymbolicLink(Path.Combine(Data, name), target);
        var log = new MemoryLog();
        var store = new FilePrefsStore(Data, log);
        // A link at the file itself is not read through: moved aside as a file the store cannot use.
        Assert.Equal(0, store.GetInt("CarsTotalcash"));
        store.SetInt("CarsTotalcash", 12);

        Assert.Equal("{\"CarsTotalcash\": 999}\n", File.ReadAllText(target));
        var prefs = new FileInfo(Path.Combine(Data, "prefs.json"));
        Assert.Null(prefs.LinkTarget);
        // A fresh store knows only what is on disk, so 12 here proves that SetInt saved by itself,
        // with no separate save call.
        Assert.Equal(12, new FilePrefsStore(Data, new MemoryLog()).GetInt("CarsTotalcash"));
        Assert.False(Path.Exists(Path.Combine(Data, "prefs.json.tmp")));
        // Only a link at the file itself is reported; one at the temporary name is replaced
        // without a log line.
        if (name == "prefs.json")
            Assert.Contains(log.Lines, l => l.Contains("it is a link, not a file", StringComparison.Ordinal) && l.Contains("moved aside", StringComparison.Ordinal));
        else
            Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_folder_at_the_temporary_file_s_name_is_moved_aside_once_and_saving_goes_on()
    {
        // The folder is given content so that the test can check it is moved whole, with nothing
        // in it lost.
        Directory.CreateDirectory(Path.Combine(Data, "records.json.tmp", "inside"));
        var log = new MemoryLog();
        var store = new FilePrefsStore(Data, log, "records.json", "Records");
        store.SetInt("Best", 5);
        // The second save shows that the obstacle is gone for good: there is still one folder set
        // aside and one log line.
        store.SetInt("Best", 6);

        Assert.Equal(6, new FilePrefsStore(Data, new MemoryLog(), "records.json", "Records").GetInt("Best"));
        var aside = Assert.Single(Directory.GetDirectories(Data));
        Assert.StartsWith("records.json.tmp.aside-", Path.GetFileName(aside), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.Single(log.Lines, l => l.Contains("blocked every save", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_is_rotated_at_its_size_keeping_one_previous_file()
    {
        string path = Path.Combine(Data, "overtake.log");
        // Each line takes 51 bytes with its newline, so at most 80 fit in 4096 bytes and 300 lines
        // force several rotations.
        using (var log = new ConsoleFileLog(path, console: false, maxBytes: 4096))
            for (int i = 0; i < 300; i++) log.Line($"line {i:D4} " + new string('x', 40));

        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
        // Exactly these two names may remain, so each rotation replaces the previous ".1" file and
        // no further ones pile up.
        Assert.Equal(new[] { "overtake.log", "overtake.log.1" }, Directory.GetFiles(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var last = File.ReadAllLines(path);
        Assert.StartsWith("line 0299 ", last[^1], StringComparison.Ordinal);
        // The two files hold the last lines without a gap.
        var both = File.ReadAllLines(path + ".1").Concat(last).ToList();
        int firstKept = int.Parse(both[0].AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Enumerable.Range(firstKept, 300 - firstKept).Select(i => $"line {i:D4} " + new string('x', 40)), both);

        // A log already too large at the start is rotated before the first line.
        File.WriteAllText(path, new string('y', 5000));
        using (var log = new ConsoleFileLog(path, console: false, maxBytes: 4096)) log.Line("fresh");
        Assert.Equal("fresh\n", File.ReadAllText(path));
        // The 5000 old bytes moved over whole, replacing the ".1" file left by the earlier
        // rotations.
        Assert.Equal(5000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void A_link_or_a_pipe_at_the_log_s_name_is_refused_and_the_game_goes_on_without_the_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var target = Outsidefile("elsewhere.log");
        string path = Path.Combine(Data, "overtake.log");
        File.CreateSymbolicLink(path, target);
        using (var log = new ConsoleFileLog(path, console: false))
        {
            Assert.False(log.WritingFile);
            log.Line("a line that must not reach the link's target");
        }
        Assert.Equal("outside, not the game's\n", File.ReadAllText(target));

        // The link has to go first, because mkfifo fails on a name that exists.
        File.Delete(path);
        // Waiting for mkfifo to exit makes sure the pipe is there before the log tries to open it.
        using (var mkfifo = Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
        using (var log = new ConsoleFileLog(path, console: false))
        {
            Assert.False(log.WritingFile); // no reader: opening it would otherwise block the start for ever
            log.Line("goes nowhere");
        }
    }

    [Fact]
    public void The_folder_s_lock_is_refused_to_a_second_holder_until_the_first_lets_it_go()
    {
        Assert.Equal(DataLock.Outcome.Held, DataLock.TryAcquire(Data, out var first, out _));
        // The second attempt comes from the same process and is refused all the same, so the lock
        // is not re-entrant.
        Assert.Equal(DataLock.Outcome.HeldElsewhere, DataLock.TryAcquire(Data, out var second, out var problem));
        Assert.Null(second);
        second?.Dispose();
        Assert.Equal("another process holds it", problem);
        first!.Dispose();
        Assert.Equal(DataLock.Outcome.Held, DataLock.TryAcquire(Data, out var third, out _));
        third!.Dispose();

        // A link at the lock's name leads nowhere: no lock, and nothing is made at its target.
        File.Delete(Path.Combine(Data, DataLock.FileName));
        // The target does not exist, so opening the link in a creating mode would make it; its
        // absence at the end shows that the link was not followed.
        string target = Path.Combine(Outside, "lock-target");
        File.CreateSymbolicLink(Path.Combine(Data, DataLock.FileName), target);
        Assert.Equal(DataLock.Outcome.Unavailable, DataLock.TryAcquire(Data, out var none, out _));
        Assert.Null(none);
        none?.Dispose();
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_program_started_while_the_lock_is_held_does_not_keep_it_after_the_game_lets_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(DataLock.Outcome.Held, DataLock.TryAcquire(Data, out var first, out _));
        // The child is started while the lock is held and sleeps well past the checks, so a lock
        // handle it had inherited would still be open when the lock is taken again.
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            first!.Dispose();
            Assert.Equal(DataLock.Outcome.Held, DataLock.TryAcquire(Data, out var again, out var problem));
            Assert.Null(problem);
            again!.Dispose();
        }
        finally
        {
            // The child is ended even when an assertion fails, so it does not linger for its 30
            // seconds.
            child.Kill();
            child.WaitForExit();
        }
    }
}
