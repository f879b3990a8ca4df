namespace Tavlo.App.Core.Preferences;

/// <summary>
/// One count of preference writes: the store is flushed on every eleventh write since the last flush, or at
/// once on <see cref="SaveToDisk"/>. Each set of preference helpers keeps a count of its own.
/// </summary>
public sealed class CountedPreferenceWrites
{
    private const int WritesBeforeFlush = 10;

    private readonly Func<IPreferenceStore> store;
    private int saveCount;

    public CountedPreferenceWrites(Func<IPreferenceStore> store) => this.store = store;

    /// <summary>The writes since the last flush.</summary>
    public int SaveCount => saveCount;

    public void SetString(string key, string value)
    {
        store().SetString(key, value);
        CheckShouldSave();
    }

    public void SetInt(string key, int value)
    {
        store().SetInt(key, value);
        CheckShouldSave();
    }

    public void SetFloat(string key, float value)
    {
        store().SetFloat(key, value);
        CheckShouldSave();
    }

    public void SaveToDisk()
    {
        store().Save();
        saveCount = 0;
    }

    public void ResetWriteCount() => saveCount = 0;

    private void CheckShouldSave()
    {
        saveCount++;
        if (saveCount > WritesBeforeFlush)
            SaveToDisk();
    }
}
