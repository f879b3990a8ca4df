namespace Tavlo.App.Accounts;

/// <summary>The query of a link of the app's scheme, as ordered key and value pairs; keys are matched exactly as written.</summary>
public static class LinkQuery
{
    public static List<KeyValuePair<string, string>> Parse(string query)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (string part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = part.IndexOf('=');
            string key = equals < 0 ? part : part[..equals];
            string value = equals < 0 ? "" : part[(equals + 1)..];
            pairs.Add(new(Unescape(key), Unescape(value)));
        }
        return pairs;
    }

    /// <summary>The query of a whole link, or null when the text is not an address.</summary>
    public static List<KeyValuePair<string, string>>? OfLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) ? Parse(uri.Query) : null;

    public static string? Value(IReadOnlyList<KeyValuePair<string, string>> query, string key)
    {
        foreach (var pair in query)
        {
            if (pair.Key == key)
                return pair.Value;
        }
        return null;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
