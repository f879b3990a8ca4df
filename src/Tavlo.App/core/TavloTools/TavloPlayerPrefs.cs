using Tavlo.App.Core.Preferences;

namespace Tavlo.App.Core.TavloTools;

/// <summary>
/// The preference helpers of the content, annotation and label code: the same store and the same flush rule
/// as the core's <see cref="Preferences.TavloPlayerPrefs"/>, with a write count of their own.
/// </summary>
public static class TavloPlayerPrefs
{
    private static readonly CountedPreferenceWrites writes = new(() => Preferences.TavloPlayerPrefs.Store);

    /// <summary>The writes since this set's last flush.</summary>
    public static int saveCount => writes.SaveCount;

    public static string GetString(string key, string defaultValue) => Preferences.TavloPlayerPrefs.GetString(key, defaultValue);

    public static void SetString(string key, string value) => writes.SetString(key, value);

    public static int GetInt(string key, int defaultValue) => Preferences.TavloPlayerPrefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => writes.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue) => Preferences.TavloPlayerPrefs.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => writes.SetFloat(key, value);

    public static bool HasKey(string key) => Preferences.TavloPlayerPrefs.HasKey(key);

    public static void SaveToDisk() => writes.SaveToDisk();

    /// <summary>Starts the write count afresh; for tests that swap the store.</summary>
    internal static void ResetWriteCount() => writes.ResetWriteCount();
}
