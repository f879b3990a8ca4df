namespace Tavlo.App.Core.Preferences;

/// <summary>
/// The app's access to the preference store. Reads pass straight through; writes are counted and the store
/// is flushed on every eleventh write since the last flush, or at once on <see cref="SaveToDisk"/>.
/// </summary>
public static class TavloPlayerPrefs
{
    /// <summary>The wrapped store; start-up points it at the engine's preference store.</summary>
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    private static readonly CountedPreferenceWrites writes = new(() => Store);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => writes.SetString(key, value);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => writes.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => writes.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SaveToDisk() => writes.SaveToDisk();

    /// <summary>Starts the write count afresh; for tests that swap the store.</summary>
    internal static void ResetWriteCount() => writes.ResetWriteCount();
}
