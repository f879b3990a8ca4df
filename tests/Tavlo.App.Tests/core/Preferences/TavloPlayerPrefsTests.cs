/*
 * Checks that preference writes go to an in-memory store and reach its save step in batches, while
 * reads leave the batch count alone. The store and the write count are static, so the constructor
 * installs a fresh store and zeroes the count, and Dispose does so again for whatever runs next.
 * The tests read SaveCount on that store to see when a flush took place.
 */
using Tavlo.App.Core.Preferences;

namespace Tavlo.App.Tests.Core.Preferences;

public sealed class TavloPlayerPrefsTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();

    public TavloPlayerPrefsTests()
    {
        TavloPlayerPrefs.Store = store;
        TavloPlayerPrefs.ResetWriteCount();
    }

    public void Dispose()
    {
        TavloPlayerPrefs.Store = new MemoryPreferenceStore();
        TavloPlayerPrefs.ResetWriteCount();
    }

    [Fact]
    public void Every_eleventh_write_flushes()
    {
        for (int i = 0; i < 10; i++)
            Write(i);
        Assert.Equal(0, store.SaveCount);

        Write(10);
        Assert.Equal(1, store.SaveCount);

        // Ten more writes stay unsaved only because the flush set the count back to zero.
        for (int i = 0; i < 10; i++)
            Write(i);
        Assert.Equal(1, store.SaveCount);
        Write(10);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Save_to_disk_flushes_at_once_and_restarts_the_count()
    {
        for (int i = 0; i < 3; i++)
            Write(i);
        // Three writes are pending here. Had the save left them counted, the eighth write below
        // would flush, since 3 + 8 = 11.
        TavloPlayerPrefs.SaveToDisk();
        Assert.Equal(1, store.SaveCount);

        for (int i = 0; i < 10; i++)
            Write(i);
        Assert.Equal(1, store.SaveCount);
        Write(10);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Reads_pass_through_with_defaults_and_do_not_count()
    {
        TavloPlayerPrefs.SetString("s", "text");
        TavloPlayerPrefs.SetInt("i", 4);
        TavloPlayerPrefs.SetFloat("f", 2.5f);
        // Twenty reads on top of three writes would pass eleven if reads were counted.
        for (int i = 0; i < 20; i++)
            TavloPlayerPrefs.GetString("s", "");

        Assert.Equal(("text", 4, 2.5f), (TavloPlayerPrefs.GetString("s", "d"), TavloPlayerPrefs.GetInt("i", 0), TavloPlayerPrefs.GetFloat("f", 0f)));
        Assert.Equal(("d", 7, 1.5f), (TavloPlayerPrefs.GetString("none", "d"), TavloPlayerPrefs.GetInt("none", 7), TavloPlayerPrefs.GetFloat("none", 1.5f)));
        Assert.True(TavloPlayerPrefs.HasKey("i"));
        Assert.False(TavloPlayerPrefs.HasKey("none"));
        Assert.Equal(0, store.SaveCount);
    }

    /// <summary>
    /// Spreads writes over the three setters, so the count has to be shared by them: 0 writes a
    /// string, 1 an int, 2 a float, 3 a string again.
    /// </summary>
    private static void Write(int i)
    {
        switch (i % 3)
        {
            case 0: TavloPlayerPrefs.SetString("k" + i, "v"); break;
            case 1: TavloPlayerPrefs.SetInt("k" + i, i); break;
            default: TavloPlayerPrefs.SetFloat("k" + i, i); break;
        }
    }
}
