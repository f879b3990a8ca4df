using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tavlo.Contracts.Json;

/// <summary>
/// The one JSON form of the records, for the app and the service alike: one key per public field, spelled as the
/// field and written in declaration order; keys a text lacks, and nulls, leave the field's default; undeclared
/// keys are ignored; enumerations are integers; texts are written as they are, not escaped beyond what JSON needs.
/// </summary>
public static class RecordJsonOptions
{
    /// <summary>The form with the contract's own converters only (its vectors and maps carry theirs).</summary>
    public static JsonSerializerOptions Records { get; } = Create();

    /// <summary>The form with further converters, for a side whose records hold types of its own.</summary>
    public static JsonSerializerOptions Create(params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDefaultOnNull } },
        };
        foreach (JsonConverter converter in converters)
            options.Converters.Add(converter);
        options.MakeReadOnly();
        return options;
    }

    // A field-named record has no null for texts, lists and nested records: a null in a text leaves the field at
    // its default instead of planting a null where readers expect a value.
    private static void KeepDefaultOnNull(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (JsonPropertyInfo property in typeInfo.Properties)
        {
            Action<object, object?>? set = property.Set;
            if (set is null || property.PropertyType.IsValueType)
                continue;
            property.Set = (target, value) =>
            {
                if (value is not null)
                    set(target, value);
            };
        }
    }
}
