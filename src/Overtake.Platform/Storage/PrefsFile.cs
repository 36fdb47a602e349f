using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Overtake.Platform;

/// <summary>
/// The preferences store kept in one file, "prefs.json", in the data folder. The file is a single JSON
/// object mapping each key to either a number (an integer value) or a string:
/// <c>{ "Cash": 1200, "PlayerName": "Sam" }</c>. Keys are compared exactly (case matters).
/// <para>
/// Values are read from an in-memory copy loaded once; every Set and Delete writes the whole file through
/// at once: to "prefs.json.tmp" in the same folder, flushed to disk, then renamed over the old file, so a
/// crash at any moment leaves either the old file or the new one, never half of one. A leftover temp file
/// is ignored. A file that cannot be parsed is moved aside as "prefs.json.corrupt-&lt;UTC time&gt;" with a
/// logged line and the store starts from defaults: that is any file the reader rejects (bad JSON, bytes that
/// are not UTF-8, an escaped lone surrogate), one larger than <see cref="MaxFileBytes"/>, or one that is not
/// an object. A UTF-8 byte-order mark is accepted. After the rename the folder itself is synced where the
/// system allows it, so a power cut cannot leave an empty file behind.
/// </para>
/// <para>
/// Entries that are neither a 32-bit integer nor a string (12.5, 1e3, 99999999999, true, null, objects) are
/// kept exactly as they were written and go back into the file with every write; each is logged once and
/// reads as absent. The first write in a session that replaces such an entry first keeps a copy of the file
/// as it was, "prefs.json.kept-&lt;UTC time&gt;". No failure of the disk ever reaches the game: it is
/// logged and the value stays in memory for the rest of the session.
/// </para>
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.json";
    public const string TempSuffix = ".tmp";
    /// <summary>Far above anything the game writes (a few hundred bytes); a bigger file is not a preferences file.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>An entry the store does not understand, held as its exact JSON text.</summary>
    private sealed class Unreadable
    {
        public Unreadable(byte[] raw) => Raw = raw;
        public byte[] Raw { get; }
    }

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly object _lock = new();
    private bool _keptCopy;
    private bool _writesOff;

    private readonly string _label;

    public FilePrefsStore(string directory, ILog log) : this(directory, log, FileName, "Preferences") { }

    /// <summary>
    /// A store of the same kind in another file of the folder (the game's options, its records), with the
    /// word its log lines start with. The file name is the game's own constant, never outside input.
    /// </summary>
    public FilePrefsStore(string directory, ILog log, string fileName, string label)
    {
        if (fileName.Length == 0 || fileName != Path.GetFileName(fileName) || fileName.StartsWith('.'))
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        _log = log;
        _label = label;
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    private string TempPath => FilePath + TempSuffix;

    /// <summary>The final step of a write (temp file over the real one); tests swap it to simulate a crash before the rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = (from, to) => File.Move(from, to, overwrite: true);

    /// <summary>Syncs the folder after a rename; tests swap it to see that it runs.</summary>
    internal Func<string, bool> SyncFolder { get; set; } = UnixFiles.SyncFolder;

    /// <summary>Clock for the name of a moved-aside file.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is not Unreadable;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var old)) return;
            if (old is Unreadable) KeepCopy(key);
            _values.Remove(key);
            Save();
        }
    }

    private void Set(string key, object value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old))
            {
                if (old.Equals(value)) return;
                if (old is Unreadable) KeepCopy(key);
            }
            _values[key] = value;
            Save();
        }
    }

    // ---------------------------------------------------------------- file

    private void Load()
    {
        try { System.IO.Directory.CreateDirectory(Directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Line($"{_label} folder '{Directory}' cannot be created ({Messages.Clause(e.Message)}); progress will not be kept after this session.");
            return;
        }

        // A link at the name is refused, not read through: the store reads and writes inside its folder only.
        var outcome = BoundedFile.TryRead(FilePath, MaxFileBytes, out byte[] bytes, out string reason, followLinks: false);
        switch (outcome)
        {
            case BoundedFile.Outcome.Missing:
                return; // first start: defaults
            case BoundedFile.Outcome.TooLarge:
            case BoundedFile.Outcome.NotAFile:
            case BoundedFile.Outcome.Failed:
                // Moved rather than left, or the first write would rename a new file over it.
                MoveAside(reason);
                return;
        }

        if (!TryParse(bytes, _values, out string? problem))
        {
            _values.Clear();
            MoveAside(problem);
        }
    }

    /// <summary>
    /// Reads the JSON object. Entries of another kind are kept as they stand with a logged line; anything the
    /// reader rejects, at whatever level, fails the whole file, which then goes aside untouched.
    /// </summary>
    private bool TryParse(byte[] bytes, Dictionary<string, object> into, out string? problem)
    {
        problem = null;
        var text = new ReadOnlyMemory<byte>(bytes);
        if (text.Span.StartsWith(Bom)) text = text[Bom.Length..];
        var found = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name = p.Name;
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when IsPlainInteger(p.Value) && p.Value.TryGetInt32(out int i):
                        into[name] = i;
                        break;
                    case JsonValueKind.String:
                        into[name] = p.Value.GetString()!;
                        break;
                    default:
                        into[name] = new Unreadable(JsonMarshal.GetRawUtf8Value(p.Value).ToArray());
                        found.Add(name);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            // JsonException for bad JSON, InvalidOperationException for text that is not UTF-8 or an escaped lone
            // surrogate, and whatever else a reader may throw: none of it may end the game.
            into.Clear();
            problem = Messages.Clause(e.Message);
            return false;
        }
        foreach (var name in found)
            _log.Line($"{_label} entry '{Shown(name)}' ({Shown(Encoding.UTF8.GetString(((Unreadable)into[name]).Raw))}) is neither an integer nor a string; it reads as absent and stays in the file as it is.");
        return true;
    }

    /// <summary>Only digits with an optional minus sign: 1e3 and 12.0 are numbers the game never writes.</summary>
    private static bool IsPlainInteger(JsonElement number)
    {
        foreach (byte b in JsonMarshal.GetRawUtf8Value(number))
            if (b != (byte)'-' && (b < (byte)'0' || b > (byte)'9')) return false;
        return true;
    }

    /// <summary>A stored text shortened and made printable for a log line.</summary>
    private static string Shown(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= 60) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>Once a session, before a value the store could not read is replaced: a copy of the file as it was.</summary>
    private void KeepCopy(string key)
    {
        if (_keptCopy) return;
        _keptCopy = true;
        if (!File.Exists(FilePath)) return;
        string stamp = UtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string kept = $"{FilePath}.kept-{stamp}";
        for (int n = 2; File.Exists(kept); n++) kept = $"{FilePath}.kept-{stamp}-{n}";
        try
        {
            File.Copy(FilePath, kept);
            _log.Line($"{_label} entry '{Shown(key)}' is written over a value the game could not read; the previous file is kept as '{Path.GetFileName(kept)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"{_label} entry '{Shown(key)}' is written over a value the game could not read; the previous file could not be kept ({Messages.Clause(e.Message)}).");
        }
    }

    private void MoveAside(string? problem)
    {
        string stamp = UtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Path.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            _log.Line($"{_label} file '{FilePath}' cannot be read ({problem}); moved aside to '{Path.GetFileName(aside)}', starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is, it must not be written over: this session's changes stay in memory.
            _writesOff = true;
            _log.Line($"{_label} file '{FilePath}' cannot be read ({problem}) nor moved aside ({Messages.Clause(e.Message)}); starting from defaults, and changes are kept for this session only.");
        }
    }

    private void Save()
    {
        if (_writesOff) return;
        byte[] bytes = Serialize();
        try
        {
            // Made anew and exclusively: a link planted at the temporary name is removed, never written through.
            using (var fs = SafeFile.CreateTemp(TempPath, out string? aside))
            {
                if (aside is not null)
                    _log.Line($"{_label}: a folder stood at the temporary file's name '{Path.GetFileName(TempPath)}' and blocked every save; moved aside to '{Path.GetFileName(aside)}'.");
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            ReplaceFile(TempPath, FilePath);
            SyncFolder(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"{_label} could not be saved to '{FilePath}' ({Messages.Clause(e.Message)}); the change is kept for this session only.");
            SafeFile.Discard(TempPath);
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var k in keys)
            {
                switch (_values[k])
                {
                    case int i: w.WriteNumber(k, i); break;
                    case string s: w.WriteString(k, s); break;
                    case Unreadable u:
                        w.WritePropertyName(k);
                        w.WriteRawValue(u.Raw, skipInputValidation: true);
                        break;
                }
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
