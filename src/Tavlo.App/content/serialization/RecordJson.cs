using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tavlo.Contracts.Json;

namespace Tavlo.App.Content;

/// <summary>
/// The record serializer: one key per public field, spelled as the field and written in declaration
/// order; keys a text lacks leave the constructor's defaults, undeclared keys are ignored, enumerations
/// are integers, vectors are {x, y, z}, quaternions {x, y, z, w}, and code-keyed maps are two arrays
/// "keyData" and "valueData".
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a record; malformed text throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>Parses a record, answering false for empty or malformed text.</summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? record)
    {
        record = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize<T>(text, Options);
            return record is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // A field-named engine serializer has no null for texts, lists and nested records: a null in a
    // text leaves the field at its default instead of planting a null where readers expect a value.
    private static void KeepDefaultOnNull(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (JsonPropertyInfo property in typeInfo.Properties)
        {
            Action<object, object?>? set = property.Set;
            if (set is null || property.PropertyType.IsValueType)
            {
                continue;
            }
            property.Set = (target, value) =>
            {
                if (value is not null)
                {
                    set(target, value);
                }
            };
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDefaultOnNull } },
        };
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new StoredDictionaryJsonConverter<CollectionDictionary, string, CollectionMeta>());
        options.MakeReadOnly();
        return options;
    }
}
