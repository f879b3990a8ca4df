/*
 * Exercises a second set of JSON, preference and time gate helpers that carry the same class names
 * as the core set, hence the aliases. Both preference classes write into the one store set on the
 * core class, but each counts its own writes. The store and both counters are static, so they are
 * put back before and after each test.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Preferences;
using CorePrefs = Tavlo.App.Core.Preferences.TavloPlayerPrefs;
using ToolsJson = Tavlo.App.Core.TavloTools.TavloJson;
using ToolsPrefs = Tavlo.App.Core.TavloTools.TavloPlayerPrefs;
using ToolsRunTime = Tavlo.App.Core.TavloTools.TavloRunTime;

namespace Tavlo.App.Tests.Core.TavloTools;

public sealed class TavloToolsTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();

    public TavloToolsTests()
    {
        CorePrefs.Store = store;
        CorePrefs.ResetWriteCount();
        ToolsPrefs.ResetWriteCount();
    }

    public void Dispose()
    {
        CorePrefs.Store = new MemoryPreferenceStore();
        CorePrefs.ResetWriteCount();
        ToolsPrefs.ResetWriteCount();
    }

    [Fact]
    public void The_tools_set_counts_its_own_writes_into_the_same_store()
    {
        // Ten writes on each side stay just below the point where a save happens. With one shared
        // counter the twenty writes would already have caused a save.
        for (int i = 0; i < 10; i++)
            CorePrefs.SetInt("core" + i, i);
        for (int i = 0; i < 10; i++)
            ToolsPrefs.SetInt("tools" + i, i);
        Assert.Equal(0, store.SaveCount);
        Assert.Equal(10, ToolsPrefs.saveCount);
        Assert.Equal(3, ToolsPrefs.GetInt("tools3", -1));

        ToolsPrefs.SetString("tools10", "x");
        // The eleventh write of the tools set saves the store and returns its counter to zero.
        Assert.Equal((1, 0), (store.SaveCount, ToolsPrefs.saveCount));
        // This is the eleventh write of the core set, whose count the tools' save left alone, so
        // it brings the second save.
        CorePrefs.SetFloat("core10", 1f);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Time_gated_actions_write_through_the_tools_counter()
    {
        Assert.True(ToolsRunTime.ShouldDoTimeBaseAction("gate", 1));
        ToolsRunTime.LogTimeBaseAction("gate");
        // Logging costs one write, and it is counted by the tools set.
        Assert.Equal(1, ToolsPrefs.saveCount);
        Assert.False(ToolsRunTime.ShouldDoTimeBaseAction("gate", 1));
    }

    [Fact]
    public void The_flat_reader_gives_the_records_dictionary_in_text_order()
    {
        // XYZ789 stands first in the text and stays first, so the entries are not sorted. The
        // numbers are held as texts, which is why they are written back in quotes.
        Tavlo.Contracts.JsonToStringDictionary map = ToolsJson.JsonToStrDict("{\"XYZ789\":1,\"ABC123\":0}");
        Assert.Equal(["XYZ789:1", "ABC123:0"], map.Select(entry => entry.Key + ":" + entry.Value));
        Assert.Equal("{\"XYZ789\":\"1\",\"ABC123\":\"0\"}", ToolsJson.DictToJson(map));
        Assert.Throws<FormatException>(() => ToolsJson.JsonToStrDict("{\"A\":1,\"A\":2}"));
    }

    /// <summary>
    /// A bare 0 and a quoted "1" read alike. Missing codes, a repeated code and text that is not
    /// JSON give an empty result, although the flat reader itself throws on a repeated key.
    /// </summary>
    [Theory]
    [InlineData("{\"codes\":{\"ABC123\":0,\"XYZ789\":\"1\"}}", "ABC123=0,XYZ789=1")]
    [InlineData("{\"name\":\"no codes\"}", "")]
    [InlineData("{\"codes\":{\"ABC123\":0,\"ABC123\":1}}", "")]
    [InlineData("not json", "")]
    public void A_collection_records_codes_are_read_by_the_flat_reader(string json, string expected)
    {
        Assert.Equal(expected, string.Join(",", DatabaseManager.AddObjectCode(json).Select(entry => entry.Key + "=" + entry.Value)));
    }
}
