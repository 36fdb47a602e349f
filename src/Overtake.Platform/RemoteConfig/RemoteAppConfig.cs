using System.Globalization;
using System.Text.Json;

namespace Overtake.Platform;

/// <summary>
/// The application configuration from the last fetch: a flat JSON object of booleans, numbers and short strings.
/// Typed reads give their default when a key is absent; a key whose value has another type (or a string longer
/// than <see cref="MaxStringLength"/>) reads as absent too, with one logged line per key and fetch. Values are
/// only ever returned as data: nothing here is run, loaded or opened.
/// </summary>
public sealed class RemoteAppConfig
{
    public const int MaxStringLength = 256;
    public const int MaxKeys = 256;
    private const int MaxDepth = 4;

    private readonly Dictionary<string, JsonElement> _values;
    private readonly ILog _log;
    private readonly HashSet<string> _complained = new(StringComparer.Ordinal);
    private readonly List<string> _keysRead = new();

    private RemoteAppConfig(Dictionary<string, JsonElement> values, ILog log)
    {
        _values = values;
        _log = log;
    }

    internal static RemoteAppConfig Empty(ILog log) => new(new Dictionary<string, JsonElement>(StringComparer.Ordinal), log);

    /// <summary>
    /// Reads a document. Text that is not one JSON object of at most <see cref="MaxKeys"/> distinct keys gives the
    /// empty configuration and one logged line; null text gives the empty configuration silently.
    /// </summary>
    internal static RemoteAppConfig Parse(string? json, ILog log, out RemoteConfigStatus status)
    {
        status = RemoteConfigStatus.NoConfiguration;
        if (json is null) return Empty(log);
        string? problem = null;
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                MaxDepth = MaxDepth,
                AllowTrailingCommas = false,
                CommentHandling = JsonCommentHandling.Disallow,
            });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) problem = "it is not a JSON object";
            else
            {
                bool undecodable = false;
                foreach (var p in root.EnumerateObject())
                {
                    if (values.Count >= MaxKeys) { problem = "it has more than " + MaxKeys.ToString(CultureInfo.InvariantCulture) + " keys"; break; }
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        // An escaped lone surrogate: no key the game asks for can be spelt so; it is left out.
                        if (!undecodable) log.Line("Remote configuration key that cannot be decoded (a lone surrogate) is left out; it reads as absent.");
                        undecodable = true;
                        continue;
                    }
                    if (!values.TryAdd(name, p.Value.Clone())) { problem = "the key \"" + Shorten(name) + "\" appears twice"; break; }
                }
            }
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON: " + Messages.Clause(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Text handed in that is not whole UTF-16 (a lone surrogate) cannot even be read as JSON.
            problem = "it is not text that can be decoded: " + Messages.Clause(e.Message);
        }
        if (problem is not null)
        {
            log.Line("Remote configuration refused (" + problem + "); every value reads as absent.");
            status = RemoteConfigStatus.Refused;
            return Empty(log);
        }
        status = RemoteConfigStatus.Fetched;
        return new RemoteAppConfig(values, log);
    }

    /// <summary>Keys asked for since the fetch, in order (a record of what the game looked at).</summary>
    public IReadOnlyList<string> KeysRead => _keysRead;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!Find(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        return Wrong(key, "a boolean", defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Find(key, out var v)) return defaultValue;
        if (v.ValueKind != JsonValueKind.String) return Wrong(key, "a string", defaultValue);
        string s;
        try { s = v.GetString() ?? ""; }
        catch (InvalidOperationException) { return Wrong(key, "text that can be decoded (it holds a lone surrogate)", defaultValue); }
        if (s.Length > MaxStringLength) return Wrong(key, "a string of at most " + MaxStringLength.ToString(CultureInfo.InvariantCulture) + " characters", defaultValue);
        return s;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Find(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        return Wrong(key, "a whole number in range", defaultValue);
    }

    private bool Find(string key, out JsonElement value)
    {
        _keysRead.Add(key);
        return _values.TryGetValue(key, out value);
    }

    private T Wrong<T>(string key, string wanted, T defaultValue)
    {
        if (_complained.Add(key))
            _log.Line("Remote configuration value \"" + Shorten(key) + "\" is not " + wanted + "; it reads as absent.");
        return defaultValue;
    }

    /// <summary>Keys go into the log, so a hostile one is cut short there.</summary>
    private static string Shorten(string s) => Messages.Shown(s, 40);
}
