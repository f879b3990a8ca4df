/*
 * Passes each preference call straight to the engine's static PlayerPrefs and holds no values of
 * its own, so separate instances work on the same data; when it serves as the store of
 * CountedPreferenceWrites, that class decides when Save is called.
 */
using Tavlo.Engine.Storage;

namespace Tavlo.App.Core.Preferences;

/// <summary>The engine's preference store behind <see cref="IPreferenceStore"/>; a flush writes its file.</summary>
public sealed class EnginePreferenceStore : IPreferenceStore
{
    public string GetString(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public void SetString(string key, string value) => PlayerPrefs.SetString(key, value);

    public int GetInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public float GetFloat(string key, float defaultValue) => PlayerPrefs.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => PlayerPrefs.SetFloat(key, value);

    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public void Save() => PlayerPrefs.Save();
}
