namespace Tavlo.App.Core.Preferences;

/// <summary>
/// A preference store that keeps its values in memory only; the store until start-up connects the engine's,
/// and the store of headless tests. It counts its flushes.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out object? value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out object? value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out object? value) && value is float number ? number : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Save() => SaveCount++;
}
