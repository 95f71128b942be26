namespace HushHouse.Engine.Settings;

/// <summary>The stored settings: integers by key, read with a default, written, and saved on request.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Writes the settings out. Never throws: a failure is logged and the values stay in memory.</summary>
    void Save();
}
