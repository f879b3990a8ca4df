using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Tavlo.Contracts.Json;

namespace Tavlo.App.Content;

/// <summary>
/// The app's record serializer: the records' one JSON form (<see cref="RecordJsonOptions"/>) with the engine's
/// vectors as {x, y, z}, quaternions as {x, y, z, w}, and code-keyed maps as two arrays "keyData" and "valueData".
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

    private static JsonSerializerOptions CreateOptions() => RecordJsonOptions.Create(
        new Vector3JsonConverter(),
        new QuaternionJsonConverter(),
        new StoredDictionaryJsonConverter<CollectionDictionary, string, CollectionMeta>());
}
