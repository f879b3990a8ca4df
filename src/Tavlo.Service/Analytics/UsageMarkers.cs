using System.Globalization;
using System.Text.Json;

namespace Tavlo.Service.Analytics;

/// <summary>
/// Reads the "events" field of the account ping: a JSON array of objects with a text "type" and a text
/// "timeStamp" of decimal Unix seconds. Anything else, or more than the limits allow, is refused whole.
/// </summary>
internal static class UsageMarkers
{
    public const int MaxTextLength = 256 * 1024;
    public const int MaxMarkers = 2000;
    public const int MaxTypeLength = 64;

    public static bool TryParse(string text, out IReadOnlyList<UsageMarker> markers)
    {
        markers = [];
        if (text.Length == 0 || text.Length > MaxTextLength)
            return false;
        var read = new List<UsageMarker>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array || document.RootElement.GetArrayLength() > MaxMarkers)
                return false;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object
                    || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !element.TryGetProperty("timeStamp", out var stamp) || stamp.ValueKind != JsonValueKind.String)
                    return false;
                string name = type.GetString()!;
                if (name.Length == 0 || name.Length > MaxTypeLength || !IsPrintable(name))
                    return false;
                if (!long.TryParse(stamp.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out long seconds))
                    return false;
                read.Add(new UsageMarker(name, seconds));
            }
        }
        catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
        {
            // A text with a lone surrogate escape parses, but cannot be read as a string.
            return false;
        }
        markers = read;
        return true;
    }

    private static bool IsPrintable(string name)
    {
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        return true;
    }
}
