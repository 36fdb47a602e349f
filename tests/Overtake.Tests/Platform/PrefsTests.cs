/*
 * Runs a file-backed preferences store against a temporary folder, first alone and then underneath
 * the menu. A test either writes through a store or plants a file at PrefsPath before opening one,
 * then opens another store on the same folder to stand for a restart. Results are checked in three
 * places: the values read, the lines in the log, and the files left next to the preferences file,
 * where names with ".corrupt-" hold a whole rejected file and names with ".kept-" hold a copy made
 * before an unreadable entry was overwritten. Planting has to come before Open, because the store
 * reads the file while it is being constructed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Overtake.Tests.Frontend;

namespace Overtake.Tests.Platform;

/// <summary>The preferences file, alone and under the real menu (so in the scene collection: statics are shared).</summary>
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder. The
    /// path is only composed here; a test that plants a file must create the folder first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores that Open makes, so a count of log lines covers the first store and its
    /// later "restarts" together.
    /// </summary>
    private readonly MemoryLog _log = new();

    /// <summary>
    /// The catch covers cases that never create the folder, such as the one that only resolves data
    /// folder paths.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// A new store has no memory of an earlier one, so whatever it returns for a key must have come
    /// from the file.
    /// </summary>
    private FilePrefsStore Open() => new(_dir, _log);
    private string PrefsPath => Path.Combine(_dir, FilePrefsStore.FileName);

    /// <summary>
    /// Nothing is flushed or closed between the writes and the second Open, so each set and delete
    /// has to reach the file by itself.
    /// </summary>
    [Fact]
    public void Values_are_written_through_and_read_back_by_a_new_store_after_a_restart()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("Cash", 7)); // first start: defaults
        store.SetInt("Cash", 1200);
        store.SetString("PlayerName", "Sam \"the\" ünïcode ✓");
        store.SetInt("Old", 1);
        store.DeleteKey("Old");
        // The lowest int checks the edge of the range as well as the sign.
        store.SetInt("Big", int.MinValue);

        var again = Open();
        Assert.Equal(1200, again.GetInt("Cash"));
        Assert.Equal("Sam \"the\" ünïcode ✓", again.GetString("PlayerName"));
        Assert.Equal(int.MinValue, again.GetInt("Big"));
        Assert.False(again.HasKey("Old"));
        Assert.False(again.HasKey("cash")); // keys are exact
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The string "12" would parse as a number, yet GetInt still returns the default: the stored
    /// kind decides, and nothing is converted in either direction.
    /// </summary>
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

    /// <summary>
    /// Replaces the store's rename step with one that throws, so the new content never takes the
    /// real file's place.
    /// </summary>
    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_file_standing()
    {
        var store = Open();
        store.SetInt("Cash", 100);
        string before = File.ReadAllText(PrefsPath);

        // The hook belongs to this one instance; the stores opened further down rename normally.
        store.ReplaceFile = (_, _) => throw new IOException("power cut");
        store.SetInt("Cash", 999);
        Assert.Equal(999, store.GetInt("Cash")); // kept for this session
        Assert.Contains(_log.Lines, l => l.Contains("could not be saved"));
        Assert.Equal(before, File.ReadAllText(PrefsPath));

        // A crash mid-write can also leave a half-written temp file behind: the next start ignores it.
        File.WriteAllText(PrefsPath + FilePrefsStore.TempSuffix, "{\"Cash\": 99");
        var restarted = Open();
        Assert.Equal(100, restarted.GetInt("Cash"));
        // The stale temp file is still there at this point, so this also shows that it does not
        // block the next write.
        restarted.SetInt("Cash", 150);
        Assert.Equal(150, Open().GetInt("Cash"));
    }

    /// <summary>
    /// Each row is content that is not a complete JSON object. It must end up intact under a new
    /// name, leaving the usual name free for the next write.
    /// </summary>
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
        // The part after ".corrupt-" varies, hence the wildcard.
        var aside = Directory.GetFiles(_dir, FilePrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // The game goes on and its next write makes a good file.
        store.SetInt("Cash", 5);
        Assert.Equal(5, Open().GetInt("Cash"));
    }

    /// <summary>
    /// The three rejected entries are a fraction, a boolean and 99999999999, which is above the int
    /// maximum of 2147483647. The JSON itself is whole, so the file stays where it is and only
    /// those entries are passed over.
    /// </summary>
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

    /// <summary>
    /// Takes raw bytes so that a test can plant invalid UTF-8 or a byte-order mark, which a string
    /// could not carry reliably.
    /// </summary>
    private void Write(byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(PrefsPath, bytes);
    }

    /// <summary>
    /// GetBytes adds no byte-order mark, so rows that want one spell out its three bytes.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Text the reader rejects below the JSON level, or a file too big to be one of ours.</summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "bytes that are not UTF-8 in a string", [.. Bytes("{\"CarsUsername\": \"ab"), 0xFF, 0xFE, .. Bytes("cd\", \"CarsTotalcash\": 40}")] },
        { "bytes that are not UTF-8 in a key", [.. Bytes("{\"Cars"), 0xC3, 0x28, .. Bytes("\": 1, \"CarsTotalcash\": 40}")] },
        { "an escaped lone surrogate", Bytes("{\"CarsUsername\": \"ab\\ud800cd\", \"CarsTotalcash\": 40}") },
        { "a reversed surrogate pair", Bytes("{\"CarsUsername\": \"\\udc00\\ud800\"}") },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF] },
        { "two megabytes of spaces", [.. Bytes("{\"CarsTotalcash\": 40"), .. Enumerable.Repeat((byte)' ', 2 << 20), (byte)'}'] },
    };

    /// <summary>
    /// Runs the menu on top of the damaged file, so the recovery is checked through the game's own
    /// reads and writes too. The first argument only labels the row in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_text_is_moved_aside_untouched_with_one_logged_line_and_the_game_starts(string what, byte[] content)
    {
        Write(content);
        var game = new HeadlessGame(prefs: Open());
        game.Load("Menu");
        game.Run(1f);

        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.Equal(0, Upgradepage.CheckCash());
        Assert.Equal(Upgradepage.Defaultunlockedcars, Prefs.GetString(Upgradepage.Bikesunlocked));
        Assert.Single(_log.Lines, l => l.Contains("moved aside"));
        var aside = Assert.Single(Directory.GetFiles(_dir, FilePrefsStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The default of -1 tells a stored 0 from a missing key, which would read as -1.
        Assert.Equal(0, Open().GetInt("CarsTotalcash", -1)); // the menu's defaults made a good file
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// The counterpart of the row with a mark alone: the same three bytes are accepted when a valid
    /// object follows them.
    /// </summary>
    [Fact]
    public void A_byte_order_mark_before_the_object_is_read_as_text_and_the_file_kept()
    {
        Write([0xEF, 0xBB, 0xBF, .. Bytes("{\"CarsTotalcash\": 500, \"CarsUsername\": \"Zoë\"}")]);
        var store = Open();
        Assert.Equal(500, store.GetInt("CarsTotalcash"));
        Assert.Equal("Zoë", store.GetString("CarsUsername"));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        store.SetInt("CarsTotalcash", 510);
        Assert.Equal(510, Open().GetInt("CarsTotalcash"));
        Assert.Equal("Zoë", Open().GetString("CarsUsername"));
    }

    [Fact]
    public void Values_out_of_range_or_of_other_kinds_stay_in_the_file_and_read_as_absent()
    {
        // Values are kept as raw JSON text because the later check is on characters, not on
        // numeric value: 1e3 rewritten as 1000, or 12.0 as 12, would fail it.
        var odd = new Dictionary<string, string>
        {
            ["Huge"] = "99999999999",
            ["Exp"] = "1e3",
            ["Half"] = "12.5",
            ["Zero"] = "12.0",
            ["On"] = "true",
            ["Nothing"] = "null",
            ["Thing"] = "{\"a\": [1, 2]}",
            ["List"] = "[1, \"b\"]",
        };
        var text = new StringBuilder("{\"CarsTotalcash\": 30, \"CarsUsername\": \"Ann\"");
        foreach (var (k, v) in odd) text.Append(CultureInfo.InvariantCulture, $", \"{k}\": {v}");
        Write(Bytes(text.Append('}').ToString()));

        var store = Open();
        Assert.Equal(30, store.GetInt("CarsTotalcash"));
        foreach (var k in odd.Keys)
        {
            // An odd entry is absent to both getters and to HasKey, although its text is still in
            // the file.
            Assert.Equal(-1, store.GetInt(k, -1));
            Assert.Equal("d", store.GetString(k, "d"));
            Assert.False(store.HasKey(k));
            Assert.Single(_log.Lines, l => l.Contains($"'{k}'") && l.Contains("neither an integer nor a string"));
        }

        // Writing other keys carries every odd entry over exactly as it was.
        store.SetInt("CarsTotalcash", 31);
        store.SetString("IsRated", "true");
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
            foreach (var (k, v) in odd) Assert.Equal(v, doc.RootElement.GetProperty(k).GetRawText());
        // So far only sound keys have been written, so no copy is due yet.
        Assert.Empty(Directory.GetFiles(_dir, "*.kept-*"));

        // The first write over one of them keeps the previous file beside it, once.
        byte[] before = File.ReadAllBytes(PrefsPath);
        store.SetInt("Huge", 5);
        store.SetString("Exp", "x");
        // Two odd entries were overwritten but only one copy exists, and it equals the bytes read
        // before the first of those writes. A second copy would already lack the original "Huge".
        var kept = Assert.Single(Directory.GetFiles(_dir, FilePrefsStore.FileName + ".kept-*"));
        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Single(_log.Lines, l => l.Contains("kept as"));
        var again = Open();
        Assert.Equal(5, again.GetInt("Huge"));
        Assert.Equal("x", again.GetString("Exp"));
        Assert.Equal(31, again.GetInt("CarsTotalcash"));
    }

    /// <summary>
    /// The first two rows fall outside int, the second by exactly one below -2147483648; the others
    /// are numbers in another form or other kinds of value. The menu's default then overwrites the
    /// entry, which is what triggers the kept copy.
    /// </summary>
    [Theory]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("1e3")]
    [InlineData("12.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{\"cash\": 40}")]
    public void Unreadable_cash_is_kept_aside_before_the_menu_writes_the_default(string cash)
    {
        // The doubled braces are literal ones in an interpolated string. The unlock string is a
        // sound entry, there to show that its neighbour's fault does not spread.
        Write(Bytes($"{{\"CarsTotalcash\": {cash}, \"Carsunlocked\": \"11000000000000000000000\"}}"));
        var game = new HeadlessGame(prefs: Open());
        game.Load("Menu");
        game.Run(3.5f);

        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.Equal(0, Upgradepage.CheckCash());
        Assert.True(Upgradepage.IsBikeunlocked(1)); // the rest of the profile is untouched
        var kept = Assert.Single(Directory.GetFiles(_dir, FilePrefsStore.FileName + ".kept-*"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(kept));
        Assert.Equal(cash, doc.RootElement.GetProperty("CarsTotalcash").GetRawText());
        Assert.Single(_log.Lines, l => l.Contains("'CarsTotalcash'") && l.Contains("neither an integer nor a string"));
    }

    /// <summary>
    /// Rows cover integers below 1 and strings where an integer belongs; both take the same path to
    /// a count of 1.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("-2147483648")]
    [InlineData("\"5\"")]
    [InlineData("\"\"")]
    public void A_challenge_count_that_would_lock_every_challenge_reads_as_1_with_a_logged_line(string count)
    {
        Write(Bytes($"{{\"CarsTotalchallengesunlocked\": {count}}}"));
        var m = new MenuGame(store: Open(), load: false);
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode CHALLENGES");
        m.Seconds(1.1f);
        // With a count of 1 the first challenge's lock is hidden and the second's still shows. The
        // array and Missionnumber count from 0, so Challenge1 gives mission 0.
        Assert.False(m.Challenges.Totallocks[0].ActiveSelf);
        Assert.True(m.Challenges.Totallocks[1].ActiveSelf);
        m.Click("Missionselectionpage", "Viewport/Content/Challenge1");
        Assert.True(Menupage.Missionmode);
        Assert.Equal(0, UIcontrol.Missionnumber);
        // This line comes from the game's log, not from the _log handed to the store.
        Assert.Single(m.Game.Log.Lines, l => l.Contains("Stored challenge count") && l.Contains("reads as 1"));
        Assert.Equal(0, m.Game.Engine.ExceptionsLogged);
        // Read in its sound form, stored as it was.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(count, doc.RootElement.GetProperty("CarsTotalchallengesunlocked").GetRawText());
    }

    /// <summary>
    /// A folder in place of the file makes the read itself fail, before any parsing. The inner
    /// folder proves afterwards that the thing was moved with its contents and not deleted.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_rather_than_written_over()
    {
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside")); // a folder where the file should be
        var store = Open();
        Assert.Contains(_log.Lines, l => l.Contains("moved aside"));
        store.SetInt("Cash", 3);
        Assert.Equal(3, Open().GetInt("Cash"));
        Assert.True(Directory.Exists(Path.Combine(Assert.Single(Directory.GetDirectories(_dir, "*.corrupt-*")), "inside")));
    }

    [Fact]
    public void Every_write_syncs_the_folder_after_its_rename()
    {
        var store = Open();
        var order = new List<string>();
        store.ReplaceFile = (from, to) => { order.Add("rename"); File.Move(from, to, overwrite: true); };
        store.SyncFolder = dir => { order.Add("sync " + dir); return true; };
        store.SetInt("Cash", 1);
        // On Linux a rename is only sure to survive a power cut once its folder has been synced,
        // so the sync must follow it. Exact equality also rules out a second rename or sync for
        // one write.
        Assert.Equal(new[] { "rename", "sync " + _dir }, order);
        if (OperatingSystem.IsLinux()) Assert.True(UnixFiles.SyncFolder(_dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_a_working_store_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A plain file used as a parent makes it impossible to create "sub" beneath it.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var store = new FilePrefsStore(Path.Combine(blocker, "sub"), _log);
        store.SetInt("Cash", 4);
        Assert.Equal(4, store.GetInt("Cash"));
        Assert.NotEmpty(_log.Lines);
    }

    /// <summary>
    /// An explicit folder wins over the rest. XDG_DATA_HOME counts only on Linux and only when it
    /// is an absolute path; otherwise the path under the home folder is used.
    /// </summary>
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
        // Both sides are brought to one separator, since joined paths contain backslashes on
        // Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }
}
