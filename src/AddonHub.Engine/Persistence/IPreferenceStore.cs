namespace AddonHub.Engine.Persistence;

/// <summary>The persistent key/value store: integer and string values and an explicit save.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Writes every value to disk; when this returns, the values survive a kill.</summary>
    void Save();

    /// <summary>Every key and its value, for state dumps.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}
