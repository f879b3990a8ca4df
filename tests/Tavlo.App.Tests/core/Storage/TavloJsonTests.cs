/*
 * Checks a lenient reader for flat JSON and the writers that go with it. The reader turns text
 * into key and text pairs in the order they stand, the typed readers then keep the pairs that
 * parse as numbers, and the writers put every value in quotes. Because of that quoting, a written
 * number comes back through a typed reader.
 */
using Tavlo.App.Core.Storage;

namespace Tavlo.App.Tests.Core.Storage;

public class TavloJsonTests
{
    /// <summary>
    /// The rows fix what the reader does with text it only partly understands. A key whose value is
    /// an object disappears and the inner pairs move up, so b=c comes before d=e. A missing value
    /// gives no entry, while an empty quoted one does. Without the closing brace the last pair is
    /// lost. Arrays are split at the comma, so [1,2] yields "[1" under list and "2]" under an empty
    /// key.
    /// </summary>
    public static TheoryData<string, string[]> ReaderCases => new()
    {
        { "", new string[0] },
        { "{}", new string[0] },
        { "{\"a\":\"x\", \"b\": 7}", new[] { "a=x", "b=7" } },
        { "{\"a\":\"\"}", new[] { "a=" } },
        { "{\"a\":}", new string[0] },
        { "{\"a\":\"1,2:3{}\"}", new[] { "a=1,2:3{}" } },
        { "{\"t\":\"A\\u00e9\\n\"}", new[] { "t=A\u00e9\n" } },
        { "{\"q\":\"say \\\"hi\\\" \\\\ \\/ \\b\\f\\r\\t\"}", new[] { "q=say \"hi\" \\ / \b\f\r\t" } },
        { "{\"a\":{\"b\":\"c\"},\"d\":\"e\"}", new[] { "b=c", "d=e" } },
        { "{\"a\":\"x\"", new string[0] },
        { "{\"n\":12,\"q\":\"12\",\"b\":true,\"z\":null}", new[] { "n=12", "q=12", "b=true", "z=null" } },
        { "{key: value , other:\"spaced text\"}", new[] { "key=value", "other=spaced text" } },
        { "{\"list\":[1,2]}", new[] { "list=[1", "=2]" } },
    };

    [Theory]
    [MemberData(nameof(ReaderCases))]
    public void Reader_keeps_literal_texts_in_order(string json, string[] expected)
    {
        TavloJson.JsonToStringDictionary result = TavloJson.JsonToStrDict(json);
        Assert.Equal(expected, result.Select(entry => entry.Key + "=" + entry.Value));
    }

    [Theory]
    [InlineData("{\"a\":\"1\",\"a\":\"2\"}")]
    [InlineData("{\"a\":\"\\u00g1\"}")]
    [InlineData("{\"a\":\"\\u00")]
    [InlineData("{\"a\":\"x\\")]
    public void Reader_rejects_duplicate_keys_and_broken_escapes(string json)
    {
        Assert.Throws<FormatException>(() => TavloJson.JsonToStrDict(json));
        Assert.Throws<FormatException>(() => TavloJson.JsonToLongDict(json));
    }

    [Fact]
    public void Typed_readers_keep_only_numbers_of_their_width()
    {
        // Values that do not parse, "x" and "1.5", are left out without an error, and the spaces
        // around -7 do no harm. 9000000000 is above the int limit of 2147483647, so only the long
        // reader keeps it.
        const string json = "{\"a\":\"12\",\"b\":\"x\",\"c\":\" -7 \",\"big\":\"9000000000\",\"f\":\"1.5\"}";

        Assert.Equal(new Dictionary<string, long> { ["a"] = 12, ["c"] = -7, ["big"] = 9000000000 }, TavloJson.JsonToLongDict(json));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 12, ["c"] = -7 }, TavloJson.JsonToIntDict(json));
    }

    [Fact]
    public void Writers_quote_every_value_in_enumeration_order()
    {
        Assert.Equal("{}", TavloJson.DictToJson(new Dictionary<string, string>()));
        Assert.Equal("{\"a\":\"x\",\"b\":\"y\"}", TavloJson.DictToJson(new Dictionary<string, string> { ["a"] = "x", ["b"] = "y" }));
        Assert.Equal("{\"n\":\"12\"}", TavloJson.DictToJson(new Dictionary<string, int> { ["n"] = 12 }));
        Assert.Equal("{\"n\":\"-9000000000\"}", TavloJson.LongDictToJson(new Dictionary<string, long> { ["n"] = -9000000000 }));
    }

    [Fact]
    public void Written_texts_survive_a_round_trip()
    {
        // The entries hold what a writer has to escape or a reader could take for structure:
        // quotes and backslashes, in keys as well as values, control characters, and braces,
        // commas and colons.
        var original = new Dictionary<string, string>
        {
            ["quote\"key"] = "say \"hi\"",
            ["back\\slash"] = "C:\\dir\\file",
            ["controls"] = "line\nbreak\ttab\r\b\f\u0001end",
            ["structure"] = "{\"a\":1},[x]:y",
            ["unicode"] = "Ünïcødé ✓ 漢字",
            ["empty"] = "",
        };

        string json = TavloJson.DictToJson(original);

        Assert.Equal(original, TavloJson.JsonToStrDict(json));
        Assert.Equal(new Dictionary<string, int> { ["n"] = 12 }, TavloJson.JsonToIntDict(TavloJson.DictToJson(new Dictionary<string, int> { ["n"] = 12 })));
    }
}
