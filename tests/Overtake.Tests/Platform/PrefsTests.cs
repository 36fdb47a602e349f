
namespace Overtake.Tests.Platform;

public sealed class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private FilePrefsStore Open() => new(_dir, _log);
    private string PrefsPath => Path.Combine(_dir, FilePrefsStore.FileName);

    [Fact]
    public void Values_are_written_through_and_read_back_by_a_new_store_after_a_restart()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("Cash", 7)); // first start: defaults
        store.SetInt("Cash", 1200);
        store.SetString("PlayerName", "Sam \"the\" ünïcode ✓");
        store.SetInt("Old", 1);
        store.DeleteKey("Old");
        store.SetInt("Big", int.MinValue);

        var again = Open();
        Assert.Equal(1200, again.GetInt("Cash"));
        Assert.Equal("Sam \"the\" ünïcode ✓", again.GetString("PlayerName"));
        Assert.Equal(int.MinValue, again.GetInt("Big"));
        Assert.False(again.HasKey("Old"));
        Assert.False(again.HasKey("cash")); // keys are exact
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_type_mismatch_reads_as_the_default()
    {
        var store = Open();
        store.SetString("Name", "12");
        store.SetInt("Count", 3);
        Assert.Equal(-1, store.GetInt("Name", -1));
        Assert.Equal("none", store.GetString("Count", "none"));

        // A key changes type when written with the other kind, and stays that way after a restart.
        store.SetInt("Name", 5);
        Assert.Equal(5, Open().GetInt("Name"));
        Assert.Equal("x", Open().GetString("Name", "x"));
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_standing()
    {
        var store = Open();
        store.SetInt("Cash", 100);
        string before = File.ReadAllText(PrefsPath);

        store.ReplaceFile = (_, _) => throw new IOException("power cut");
        store.SetInt("Cash", 999);
        Assert.Equal(999, store.GetInt("Cash")); // kept for this session
        Assert.Contains(_log.Lines, l => l.Contains("could not be saved"));
        Assert.Equal(before, File.ReadAllText(PrefsPath));

        // A crash mid-write can also leave a half-written temp file behind: the next start ignores it.
        File.WriteAllText(PrefsPath + FilePrefsStore.TempSuffix, "{\"Cash\": 99");
        var restarted = Open();
        Assert.Equal(100, restarted.GetInt("Cash"));
        restarted.SetInt("Cash", 150);
        Assert.Equal(150, Open().GetInt("Cash"));
    }

    [Theory]
    [InlineData("{\"Cash\": 12")]      // cut off mid-write by something other than this store
    [InlineData("")]                   // a zero-length file after a crash
    [InlineData("[1, 2, 3]")]          // not an object
    [InlineData("\0\0\0\0")]
    [InlineData("Cash=12\n")]
    public void A_corrupt_file_is_moved_aside_with_a_logged_line_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, content);
        var store = Open();

        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Contains(_log.Lines, l => l.Contains("moved aside"));
        var aside = Directory.GetFiles(_dir, FilePrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // The game goes on and its next write makes a good file.
        store.SetInt("Cash", 5);
        Assert.Equal(5, Open().GetInt("Cash"));
    }

    [Fact]
    public void Entries_that_are_neither_integers_nor_strings_are_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, "{\"Speed\": 1.5, \"On\": true, \"Huge\": 99999999999, \"Cash\": 30, \"Name\": \"Ann\"}");
        var store = Open();
        Assert.Equal(30, store.GetInt("Cash"));
        Assert.Equal("Ann", store.GetString("Name"));
        Assert.Equal(-1, store.GetInt("Speed", -1));
        Assert.Equal(-1, store.GetInt("Huge", -1));
        Assert.Equal(3, _log.Lines.Count(l => l.Contains("neither an integer nor a string")));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var store = new FilePrefsStore(Path.Combine(blocker, "sub"), _log);
        store.SetInt("Cash", 4);
        Assert.Equal(4, store.GetInt("Cash"));
        Assert.NotEmpty(_log.Lines);
    }

    [Theory]
    [InlineData("/given", DataFolder.OsKind.Linux, "/xdg", "/given")]
    [InlineData(null, DataFolder.OsKind.Linux, "/xdg", "/xdg/overtake")]
    [InlineData(null, DataFolder.OsKind.Linux, null, "/home/u/.local/share/overtake")]
    [InlineData(null, DataFolder.OsKind.Linux, "relative/xdg", "/home/u/.local/share/overtake")]
    [InlineData(null, DataFolder.OsKind.MacOS, "/xdg", "/home/u/Library/Application Support/Overtake")]
    [InlineData(null, DataFolder.OsKind.Windows, null, "/appdata/Overtake")]
    public void The_data_folder_follows_each_platforms_convention_unless_overridden(string? over, DataFolder.OsKind os, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        string got = DataFolder.Resolve(over, os, Env, "/home/u", "/appdata");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }
}
