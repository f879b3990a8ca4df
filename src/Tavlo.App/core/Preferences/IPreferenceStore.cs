namespace Tavlo.App.Core.Preferences;

/// <summary>The key-value preference store that <see cref="TavloPlayerPrefs"/> wraps.</summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>Writes the store to disk.</summary>
    void Save();
}
