namespace Tavlo.App.Core.Preferences;

/// <summary>
/// The app's access to the preference store. Reads pass straight through; writes are counted and the store
/// is flushed on every eleventh write since the last flush, or at once on <see cref="SaveToDisk"/>.
/// </summary>
public static class TavloPlayerPrefs
{
    private const int WritesBeforeFlush = 10;

    private static int saveCount;

    /// <summary>The wrapped store; start-up points it at the engine's preference store.</summary>
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        CheckShouldSave();
    }

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        CheckShouldSave();
    }

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        CheckShouldSave();
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SaveToDisk()
    {
        Store.Save();
        saveCount = 0;
    }

    /// <summary>Starts the write count afresh; for tests that swap the store.</summary>
    internal static void ResetWriteCount() => saveCount = 0;

    private static void CheckShouldSave()
    {
        saveCount++;
        if (saveCount > WritesBeforeFlush)
            SaveToDisk();
    }
}
