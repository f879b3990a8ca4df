using Tavlo.App.Core.Web;

namespace Tavlo.App.Accounts;

/// <summary>
/// The one way a link of the app's scheme is written to a log, the debug console or a test page: every key of
/// its query, but the value only of what names the content or the step; the sign-in token "r" and a
/// provider's return values are credentials and stay out.
/// </summary>
public static class LinkRedaction
{
    public static string ForLog(string link) =>
        LinkQuery.OfLink(link) is { } query ? ForLog(link, query) : LoggedAddress.Of(link);

    public static string ForLog(string link, IReadOnlyList<KeyValuePair<string, string>> query)
    {
        if (query.Count == 0)
            return LoggedAddress.Of(link);
        bool signOnReturn = LinkQuery.Value(query, "action") == "sso";
        var shown = query.Select(pair => Uri.EscapeDataString(pair.Key) + "=" + Uri.EscapeDataString(ValueForLog(pair.Key, pair.Value, signOnReturn)));
        return LoggedAddress.Of(link) + "?" + string.Join("&", shown);
    }

    /// <summary>A query value as a log line may show it: only what names the content or the step; everything else is left out (empty).</summary>
    public static string ValueForLog(string key, string value, bool signOnReturn) =>
        key is "action" or "provider" || (key == "code" && !signOnReturn) ? value : "";
}
