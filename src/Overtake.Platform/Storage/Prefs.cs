/*
 * Defines a key-value contract and a dictionary-backed implementation of it, whose contents are
 * lost with the object.
 */
namespace Overtake.Platform;

/// <summary>The persistent key-value store: integers and strings by key, written through at once.</summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// <summary>A store that lives in memory only.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    /// <summary>
    /// Both types share one slot per key, so setting a string replaces an integer stored there;
    /// keys differ by case.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// The type must match and nothing is parsed: after SetString("Cash", "5"), GetInt("Cash", 1)
    /// returns 1, though HasKey is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// Removing an absent key does nothing.
    /// </summary>
    public void DeleteKey(string key) => _values.Remove(key);
}
