/*
 * Checks the static parsers that turn a JSON object of codes into a ranked list of codes. They
 * need no engine or service: a row gives the text and the expected order, and broken or unsuitable
 * text gives an empty list instead of an exception.
 */
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Database;

public sealed class ListParserTests
{
    /// <summary>
    /// Columns are the text, the object codes and the collection codes. Object codes have exactly
    /// six characters, while the collection parser also takes five and seven but still leaves out
    /// "version". For a repeated key the last value counts, so AAAAAA falls from 5 to 1, below 3;
    /// ties keep the order of the text, and values that are not numbers are skipped.
    /// </summary>
    public static TheoryData<string, string[], string[]> FlatLists => new()
    {
        { "{\"AAAAAA\": 1, \"BBBBBB\": 3, \"CCCCCC\": 2}", ["BBBBBB", "CCCCCC", "AAAAAA"], ["BBBBBB", "CCCCCC", "AAAAAA"] },
        { "{\"ABCDE\": 9, \"ABCDEF\": 1, \"ABCDEFG\": 5}", ["ABCDEF"], ["ABCDE", "ABCDEFG", "ABCDEF"] },
        { "{\"AAAAAA\": 1, \"BBBBBB\": 1735000000000, \"CCCCCC\": 9223372036854775807}", ["CCCCCC", "BBBBBB", "AAAAAA"], ["CCCCCC", "BBBBBB", "AAAAAA"] },
        { "{\"AAAAAA\": 5, \"BBBBBB\": 3, \"AAAAAA\": 1}", ["BBBBBB", "AAAAAA"], ["BBBBBB", "AAAAAA"] },
        { "{\"AAAAAA\": 2, \"BBBBBB\": 2, \"CCCCCC\": 2}", ["AAAAAA", "BBBBBB", "CCCCCC"], ["AAAAAA", "BBBBBB", "CCCCCC"] },
        { "{\"version\": 99, \"AAAAAA\": 1}", ["AAAAAA"], ["AAAAAA"] },
        { "{\"AAAAAA\": \"7\", \"BBBBBB\": {\"timeLastChange\": 4}, \"CCCCCC\": 1}", ["CCCCCC"], ["CCCCCC"] },
        { "{", [], [] },
        { "", [], [] },
        { "[1, 2]", [], [] },
        { "{\"AAAAAA\": 1,}", [], [] },
    };

    [Theory]
    [MemberData(nameof(FlatLists))]
    public void Flat_lists_rank_highest_first_with_the_tree_parser(string json, string[] objectCodes, string[] collectionCodes)
    {
        Assert.Equal(objectCodes, DatabaseManager.SimpleJsonToListStrSorted(json));
        Assert.Equal(collectionCodes, DatabaseManager.JsonToCollectionCodesSorted(json));
    }

    /// <summary>
    /// Here the rank sits in a nested timeLastChange. Codes of six and seven characters pass, those
    /// of five and eight do not, and an entry without a change time is dropped.
    /// </summary>
    public static TheoryData<string, string[]> CollectionLists => new()
    {
        { "{\"ABC123\": {\"timeLastChange\": 5}, \"XYZ789\": {\"timeLastChange\": 9}, \"version\": 2}", ["XYZ789", "ABC123"] },
        { "{\"ABC123\": {\"displayName\": \"x\", \"timeLastChange\": 1735000000000, \"isPublic\": true}, \"XYZ7890\": {\"timeLastChange\": 3}}", ["ABC123", "XYZ7890"] },
        { "{\"ABCDE\": {\"timeLastChange\": 5}, \"ABCDEFGH\": {\"timeLastChange\": 6}, \"ABCDEF\": {\"other\": 1}}", [] },
        { "{\"ABC123\": {\"timeLastChange\": 5}, \"ABC123\": {\"timeLastChange\": 1}, \"XYZ789\": {\"timeLastChange\": 3}}", ["XYZ789", "ABC123"] },
        { "x", [] },
    };

    [Theory]
    [MemberData(nameof(CollectionLists))]
    public void Collection_lists_rank_by_change_time(string json, string[] expected) =>
        Assert.Equal(expected, DatabaseManager.ParseAndSortCollectionList(json));
}
