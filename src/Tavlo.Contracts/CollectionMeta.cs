using System.Globalization;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts;

/// <summary>One collection's record.</summary>
public class CollectionMeta
{
    public string collectionCode = "";
    public string PID = "";
    public string displayName = "";
    public string description = "";
    public string thumbUrl = "";
    public int thumbVersion = -1;
    public string thumbnail = "";
    public bool isHidden;
    public bool isPublic;
    public bool isTeachingAid;
    public bool isRestrictedContent;
    public long timeCreated;
    public long timeLastChange;
    public JsonToStringDictionary objCodes = new();

    /// <summary>The decoded thumbnail, attached at run time; never part of the stored text.</summary>
    [JsonIgnore]
    public object? customThumbnail;

    /// <summary>
    /// The object codes ordered by their order values, lowest first. Codes whose value does not read
    /// as a number come last; equal values keep the map's order.
    /// </summary>
    public List<string> GetOrderedObjects()
    {
        var result = new List<string>();
        if (objCodes is null)
        {
            return result;
        }
        var entries = new List<(string code, bool isNumber, float order)>(objCodes.Count);
        foreach (KeyValuePair<string, string> pair in objCodes)
        {
            bool isNumber = TryReadOrder(pair.Value, out float order);
            entries.Add((pair.Key, isNumber, order));
        }
        foreach (var entry in entries.OrderBy(e => e.isNumber ? 0 : 1).ThenBy(e => e.isNumber ? e.order : 0f))
        {
            result.Add(entry.code);
        }
        return result;
    }

    private static bool TryReadOrder(string? text, out float order)
    {
        if (text is not null
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out order)
            && float.IsFinite(order))
        {
            return true;
        }
        order = 0f;
        return false;
    }
}
