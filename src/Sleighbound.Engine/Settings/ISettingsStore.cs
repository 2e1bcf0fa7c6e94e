namespace Sleighbound.Engine;

/// <summary>
/// Typed values under string keys. Reading a key that is missing, or stored with another type, gives the
/// getter's default.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every key and value, sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot();
}
