using Tavlo.Contracts;

namespace Tavlo.App.Core.TavloTools;

/// <summary>
/// The flat JSON helpers of the content, annotation and label code: the core's reader and writers, with the
/// reader's result given as the records' <see cref="JsonToStringDictionary"/>.
/// </summary>
public static class TavloJson
{
    /// <summary>Reads a flat JSON object as the core reader does, failing on the same texts.</summary>
    public static JsonToStringDictionary JsonToStrDict(string json)
    {
        var result = new JsonToStringDictionary();
        foreach (KeyValuePair<string, string> entry in Storage.TavloJson.JsonToStrDict(json))
            result.Add(entry.Key, entry.Value);
        return result;
    }

    public static string DictToJson(IEnumerable<KeyValuePair<string, string>> dictionary) => Storage.TavloJson.DictToJson(dictionary);

    public static string DictToJson(IEnumerable<KeyValuePair<string, int>> dictionary) => Storage.TavloJson.DictToJson(dictionary);
}
