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
/// logged line and the store starts from defaults. No failure of the disk ever reaches the game: it is
/// logged and the value stays in memory for the rest of the session.
/// </para>
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.json";
    public const string TempSuffix = ".tmp";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly object _lock = new();

    public FilePrefsStore(string directory, ILog log)
    {
        _log = log;
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    public string Directory { get; }
    public string FilePath { get; }
    private string TempPath => FilePath + TempSuffix;

    /// <summary>The final step of a write (temp file over the real one); tests swap it to simulate a crash before the rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = (from, to) => File.Move(from, to, overwrite: true);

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
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key)) Save();
        }
    }

    private void Set(string key, object value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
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
            _log.Line($"Preferences folder '{Directory}' cannot be created ({e.Message}); progress will not be kept after this session.");
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return; // first start: defaults
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"Preferences file '{FilePath}' cannot be read ({e.Message}); starting from defaults.");
            return;
        }

        if (!TryParse(bytes, _values, out string? problem))
        {
            _values.Clear();
            MoveAside(problem);
        }
    }

    /// <summary>Reads the JSON object; entries of another type are skipped with a logged line, anything malformed fails the whole file.</summary>
    private bool TryParse(byte[] bytes, Dictionary<string, object> into, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it does not hold a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        into[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        into[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        _log.Line($"Preferences entry '{p.Name}' is neither an integer nor a string; ignored.");
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private void MoveAside(string? problem)
    {
        string stamp = UtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            _log.Line($"Preferences file '{FilePath}' cannot be read ({problem}); moved aside to '{Path.GetFileName(aside)}', starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"Preferences file '{FilePath}' cannot be read ({problem}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }

    private void Save()
    {
        byte[] bytes = Serialize();
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            ReplaceFile(TempPath, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Line($"Preferences could not be saved to '{FilePath}' ({e.Message}); the change is kept for this session only.");
            try { File.Delete(TempPath); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* a leftover is ignored on the next start */ }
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
                if (_values[k] is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)_values[k]);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
