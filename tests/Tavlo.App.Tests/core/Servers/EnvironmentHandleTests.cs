/*
 * Checks the two environment switches that EnvironmentHandle keeps as text in the player
 * preferences. The tests set them through the handle and inspect the raw keys, or write the raw
 * keys and read them through the handle.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Core.Servers;

public sealed class EnvironmentHandleTests : EngineCoreTest
{
    [Fact]
    public void Switches_round_trip_through_the_store_without_counted_writes()
    {
        EnvironmentHandle.SetIsPreflight(true);
        EnvironmentHandle.SetIsMirror(true);
        Assert.True(EnvironmentHandle.IsPreflight);
        Assert.True(EnvironmentHandle.UseMirror);
        Assert.Equal("true", PlayerPrefs.GetString("isPreflight"));
        Assert.Equal("true", PlayerPrefs.GetString("useMirror"));

        EnvironmentHandle.SetIsPreflight(false);
        Assert.False(EnvironmentHandle.IsPreflight);
        Assert.True(EnvironmentHandle.UseMirror);
        Assert.True(PlayerPrefs.HasKey("isPreflight"));
        // Off is stored as empty text under a key that stays; a removed key would return "absent"
        // here.
        Assert.Equal("", PlayerPrefs.GetString("isPreflight", "absent"));

        // Nine more counted writes flush only if the switches were not counted.
        for (int i = 0; i < 9; i++)
            TavloPlayerPrefs.SetInt("n", i);
        // The restart loses unflushed writes. Had the three switch calls been counted, 3 + 9 = 12
        // would have passed the eleventh write, and useMirror would have survived.
        Restart();
        Assert.False(PlayerPrefs.HasKey("useMirror"));
    }

    /// <summary>
    /// The comparison is case-sensitive and does not accept other common spellings of true.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Only_the_exact_text_true_is_on(string stored, bool expected)
    {
        PlayerPrefs.SetString("isPreflight", stored);
        PlayerPrefs.SetString("useMirror", stored);
        Assert.Equal(expected, EnvironmentHandle.IsPreflight);
        Assert.Equal(expected, EnvironmentHandle.UseMirror);
    }

    [Fact]
    public void Missing_keys_are_off()
    {
        EnvironmentHandle.SetIsPreflight(true);
        // Deleting behind the handle's back shows that it looks at the store on each read and
        // keeps no copy of the switch.
        PlayerPrefs.DeleteAll();
        Assert.False(EnvironmentHandle.IsPreflight);
        Assert.False(EnvironmentHandle.UseMirror);
    }
}
