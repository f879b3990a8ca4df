using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.Contracts;
using Tavlo.Contracts.Json;

namespace Tavlo.Service.Content;

/// <summary>Writes records as the app reads them, in the records' one JSON form (<see cref="RecordJsonOptions"/>).</summary>
internal static class RecordJson
{
    public static JsonSerializerOptions Options => RecordJsonOptions.Records;

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>
    /// An object record as a server answers it: the materials travel under "materialsMeta", where the app's record
    /// loader looks for them, in the place of the record's own list.
    /// </summary>
    public static string WriteObject(InfoMeta info)
    {
        var text = JsonSerializer.SerializeToNode(info, Options)!.AsObject();
        int at = text.IndexOf(nameof(InfoMeta.materialsMetaData));
        text.RemoveAt(at);
        text.Insert(at, "materialsMeta", JsonSerializer.SerializeToNode(info.materialsMetaData ?? [], Options));
        return text.ToJsonString(Options);
    }

    /// <summary>
    /// A collection record as a server answers it: after the stored map "objCodes" comes "codes", the same map
    /// from object code to order value as one flat object, which is what the app's collection loader reads.
    /// </summary>
    public static string WriteCollection(CollectionMeta meta)
    {
        var text = JsonSerializer.SerializeToNode(meta, Options)!.AsObject();
        var codes = new JsonObject();
        foreach (var (code, order) in meta.objCodes)
            codes[code] = order;
        text["codes"] = codes;
        return text.ToJsonString(Options);
    }

    /// <summary>Replaces a prefix in every text value of a JSON tree; used to move stored addresses to a new base.</summary>
    public static bool ReplaceTextPrefix(JsonNode? node, string oldPrefix, string newPrefix)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(pair => pair.Key).ToList())
                {
                    if (obj[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.StartsWith(oldPrefix, StringComparison.Ordinal))
                    {
                        obj[key] = newPrefix + text[oldPrefix.Length..];
                        changed = true;
                    }
                    else
                    {
                        changed |= ReplaceTextPrefix(obj[key], oldPrefix, newPrefix);
                    }
                }
                break;
            case JsonArray array:
                for (int index = 0; index < array.Count; index++)
                {
                    if (array[index] is JsonValue value && value.TryGetValue<string>(out var text) && text.StartsWith(oldPrefix, StringComparison.Ordinal))
                    {
                        array[index] = newPrefix + text[oldPrefix.Length..];
                        changed = true;
                    }
                    else
                    {
                        changed |= ReplaceTextPrefix(array[index], oldPrefix, newPrefix);
                    }
                }
                break;
        }
        return changed;
    }
}
