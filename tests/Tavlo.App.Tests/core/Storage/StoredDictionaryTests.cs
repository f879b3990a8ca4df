/*
 * Checks a dictionary that passes through a serializer as two parallel lists. OnBeforeSerialize
 * copies the entries into keyData and valueData, and OnAfterDeserialize rebuilds the entries by
 * pairing the lists index by index. Between these calls the lists and the dictionary are
 * independent.
 */
using Tavlo.App.Core.Storage;

namespace Tavlo.App.Tests.Core.Storage;

public class StoredDictionaryTests
{
    [Fact]
    public void Storing_fills_the_lists_and_loading_rebuilds_the_same_order()
    {
        var stored = new StoredDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        stored.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, stored.keyData);
        Assert.Equal(new[] { 1, 2 }, stored.valueData);

        // Plays the serializer's part: the lists are set first, then the callback runs.
        var loaded = new StoredDictionary<string, int> { keyData = stored.keyData, valueData = stored.valueData };
        loaded.OnAfterDeserialize();
        Assert.Equal(new[] { "a=1", "b=2" }, loaded.Select(e => e.Key + "=" + e.Value));
    }

    /// <summary>
    /// A repeated key keeps its first place but takes the last value, so a, b, a with 1, 2, 3 gives
    /// a=3, b=2. Lists of unequal length are read up to the shorter one.
    /// </summary>
    public static TheoryData<string[], int[], string[]> LoadCases => new()
    {
        { new[] { "a", "b", "a" }, new[] { 1, 2, 3 }, new[] { "a=3", "b=2" } },
        { new[] { "a", "b" }, new[] { 1 }, new[] { "a=1" } },
        { new[] { "a" }, new[] { 1, 2 }, new[] { "a=1" } },
        { new string[0], new int[0], new string[0] },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void Loading_replaces_the_content_and_leaves_the_lists_alone(string[] keys, int[] values, string[] expected)
    {
        // The "old" entry is in no expected result, so it shows that loading clears what was
        // there.
        var dictionary = new StoredDictionary<string, int> { ["old"] = 0 };
        dictionary.keyData = keys.ToList();
        dictionary.valueData = values.ToList();

        dictionary.OnAfterDeserialize();

        Assert.Equal(expected, dictionary.Select(e => e.Key + "=" + e.Value));
        Assert.Equal(keys, dictionary.keyData);
        Assert.Equal(values, dictionary.valueData);
    }

    [Fact]
    public void Lists_stay_a_snapshot_until_the_next_store()
    {
        var dictionary = new StoredDictionary<string, int> { ["a"] = 1 };
        dictionary.OnBeforeSerialize();
        dictionary["b"] = 2;

        Assert.Equal(new[] { "a" }, dictionary.keyData);
        dictionary.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, dictionary.keyData);
    }
}
