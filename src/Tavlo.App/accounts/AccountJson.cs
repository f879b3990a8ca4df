using System.Text.Json;

namespace Tavlo.App.Accounts;

/// <summary>JSON of the account records: keys equal the field names, unknown keys are ignored, missing ones keep the defaults.</summary>
internal static class AccountJson
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record, or null for a text that is not a JSON object of that form.</summary>
    public static T? TryRead<T>(string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
