/*
 * Checks that preferences and the device identifier last across engine restarts. A restart is
 * played by disposing one HeadlessHost and starting another on the same folder, which is why this
 * class manages its hosts itself instead of using EngineTest. PlayerPrefs is static, so the calls
 * act on whichever host is running at the time.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.Engine.Tests.Storage;

public class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each test its own
    /// folder, shared by the hosts it starts.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tavlo-prefs-" + Guid.NewGuid().ToString("N"));

    HeadlessHost Start() => new(new EngineOptions { PersistentDataPath = folder, TemporaryCachePath = Path.Combine(folder, "cache") });

    public PlayerPrefsTests() => Debug.writeToConsole = false;

    public void Dispose()
    {
        // Console output is a static switch, so it is turned on again for whatever runs next.
        Debug.writeToConsole = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_survive_a_restart_only_after_Save()
    {
        using (Start())
        {
            PlayerPrefs.SetString("name", "Ada \"quoted\" ünïcode");
            PlayerPrefs.SetInt("count", -7);
            PlayerPrefs.SetFloat("ratio", 0.1f);
            PlayerPrefs.Save();
            // Both writes come after Save and are lost with the host: the next one reads -7 for
            // "count", not 99, and has no "unsaved" key.
            PlayerPrefs.SetInt("unsaved", 1);
            PlayerPrefs.SetInt("count", 99);
        }
        using (Start())
        {
            Assert.Equal("Ada \"quoted\" ünïcode", PlayerPrefs.GetString("name"));
            Assert.Equal(-7, PlayerPrefs.GetInt("count"));
            Assert.Equal(0.1f, PlayerPrefs.GetFloat("ratio"));
            Assert.False(PlayerPrefs.HasKey("unsaved"));
            PlayerPrefs.DeleteKey("name");
            PlayerPrefs.Save();
        }
        using (Start())
        {
            Assert.False(PlayerPrefs.HasKey("name"));
            Assert.True(PlayerPrefs.HasKey("count"));
            // Saving must leave no temporary file behind.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
    }

    [Fact]
    public void Reads_of_missing_or_other_typed_keys_give_the_default()
    {
        using var host = Start();
        PlayerPrefs.SetString("text", "5");
        // The stored string "5" is not converted to a number; a read of another type gives the
        // default, here 3.
        Assert.Equal(3, PlayerPrefs.GetInt("text", 3));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", PlayerPrefs.GetString("missing", "fallback"));
        Assert.Equal("", PlayerPrefs.GetString("missing"));
        // Writing an int under the same key replaces the string, so GetString then falls back to
        // the empty default.
        PlayerPrefs.SetInt("text", 4);
        Assert.Equal(4, PlayerPrefs.GetInt("text"));
        Assert.Equal("", PlayerPrefs.GetString("text"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("text"));
    }

    [Fact]
    public void A_damaged_store_file_is_ignored_and_replaced_on_Save()
    {
        // The broken file must be in place before the host starts, so that the store meets it when
        // it loads.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PlayerPrefs.FileName), "{ not json");
        using var host = Start();
        Assert.False(PlayerPrefs.HasKey("anything"));
        PlayerPrefs.SetInt("fresh", 1);
        PlayerPrefs.Save();
        Assert.Contains("\"fresh\":1", File.ReadAllText(Path.Combine(folder, PlayerPrefs.FileName)));
    }

    [Fact]
    public void The_device_identifier_is_kept_across_restarts()
    {
        string first;
        // The identifier is read, and so fixed, under the first host; the second must report the
        // same 32 characters.
        using (Start()) first = SystemInfo.deviceUniqueIdentifier;
        using (Start())
        {
            Assert.Equal(32, first.Length);
            Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        }
    }
}
