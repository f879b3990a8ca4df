/*
 * Stores a map in the two-list shape of StoredDictionary, working from the live dictionary entries
 * and not from its keyData and valueData lists. JsonToStringDictionary names this converter in its
 * attribute, so a collection's objCodes pass through it. Read gathers both arrays before pairing
 * them, so they may arrive in either order.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavlo.Contracts.Json;

/// <summary>
/// Writes a code-keyed map as {"keyData": [...], "valueData": [...]} with keys and values at the same
/// positions, and rebuilds it from the pairs up to the shorter array; a repeated key keeps the later value.
/// </summary>
public sealed class StoredDictionaryJsonConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
    where TDictionary : IDictionary<TKey, TValue>, new()
    where TKey : notnull
{
    public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("Expected an object with keyData and valueData arrays.");
        }
        List<TKey>? keys = null;
        List<TValue>? values = null;
        // Each pass starts on a property name and must leave the reader on the last token of its
        // value, so that the next Read lands on a name or the closing brace.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            if (name == "keyData")
            {
                keys = JsonSerializer.Deserialize<List<TKey>>(ref reader, options);
            }
            else if (name == "valueData")
            {
                values = JsonSerializer.Deserialize<List<TValue>>(ref reader, options);
            }
            else
            {
                reader.Skip();
            }
        }
        var result = new TDictionary();
        // A missing or null array yields an empty map, not an error.
        if (keys is null || values is null)
        {
            return result;
        }
        // Three keys with two values give a count of 2, and the third key is dropped.
        int count = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < count; i++)
        {
            // The dictionary indexer throws on a null key, so that pair is skipped without
            // shifting the later ones.
            if (keys[i] is not null)
            {
                result[keys[i]] = values[i];
            }
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("keyData");
        writer.WriteStartArray();
        foreach (KeyValuePair<TKey, TValue> pair in value)
        {
            JsonSerializer.Serialize(writer, pair.Key, options);
        }
        writer.WriteEndArray();
        writer.WritePropertyName("valueData");
        writer.WriteStartArray();
        // Pairs match by position only, so this pass must enumerate in the same order as the
        // first.
        foreach (KeyValuePair<TKey, TValue> pair in value)
        {
            JsonSerializer.Serialize(writer, pair.Value, options);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
