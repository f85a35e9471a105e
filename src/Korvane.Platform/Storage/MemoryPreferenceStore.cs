/*
 * Holds integers and texts in one dictionary under shared keys, so setting a key replaces its
 * value whatever the type, and nothing outlives the instance.
 */
namespace Korvane.Platform.Storage;

/// <summary>A store kept in memory only (tests, and a fallback when no folder can be written).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = [];

    public int Saves { get; private set; }

    public string? LastSaveError => null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A text under the key yields the default, unparsed: after SetString("a", "5"), GetInt("a") is
    /// 0 though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Only counts the call, since values are readable once set.
    /// </summary>
    public void Save() => Saves++;
}
