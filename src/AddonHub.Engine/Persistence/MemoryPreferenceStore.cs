/*
 * Setters overwrite entries in one dictionary of int and string values, getters test the stored
 * type, and saving only counts calls.
 */
namespace AddonHub.Engine.Persistence;

/// <summary>A store kept in memory only, for tests and for runs whose data folder cannot be written.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A string under the key yields the default: after SetString("a", "5"), GetInt("a", 3) returns
    /// 3.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        // A stored null would make HasKey true while GetString still returned the default.
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
    }

    public void Save() => SaveCount++;

    /// <summary>
    /// Copied, so later sets leave an earlier dump unchanged.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values, StringComparer.Ordinal);
}
