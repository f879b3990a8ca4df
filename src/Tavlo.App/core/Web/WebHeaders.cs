using System.Net.Http.Headers;

namespace Tavlo.App.Core.Web;

/// <summary>Header helpers shared by the two request paths.</summary>
internal static class WebHeaders
{
    /// <summary>Adds a header unchanged, as a content header when the name belongs there.</summary>
    public static void Add(HttpRequestMessage message, string name, string value)
    {
        if (message.Headers.TryAddWithoutValidation(name, value))
            return;
        message.Content?.Headers.TryAddWithoutValidation(name, value);
    }

    public static Dictionary<string, string> Join(params HttpHeaders[] sources)
    {
        var joined = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (HttpHeaders source in sources)
        {
            foreach (KeyValuePair<string, IEnumerable<string>> header in source)
                joined[header.Key] = string.Join(";", header.Value);
        }
        return joined;
    }
}
