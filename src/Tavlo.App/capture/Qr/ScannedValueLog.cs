using Tavlo.App.Accounts;

namespace Tavlo.App.Capture.Qr;

/// <summary>
/// The log lines of a scanned value's query: the part after the first "?" (up to a next "?"), split at "&amp;",
/// each part as its key, "-" and its value. Values pass the link handler's log rule, so a scanned sign-in
/// link's token never reaches the log.
/// </summary>
public static class ScannedValueLog
{
    public static IReadOnlyList<string> Lines(string value) =>
        ShownPairs(value).Select(pair => pair.key + "-" + pair.value).ToList();

    /// <summary>The whole value as a log line may show it: its address part, and its query with the same values left out.</summary>
    public static string Redacted(string value)
    {
        int question = value.IndexOf('?');
        if (question < 0)
            return value;
        return value[..question] + "?" + string.Join("&", ShownPairs(value).Select(pair => pair.key + "=" + pair.value));
    }

    private static List<(string key, string value)> ShownPairs(string value)
    {
        string[] parts = value.Split('?');
        var pairs = new List<(string key, string value)>();
        if (parts.Length < 2)
            return pairs;
        foreach (string pair in parts[1].Split('&'))
        {
            string[] halves = pair.Split('=');
            pairs.Add((halves[0], halves.Length > 1 ? halves[1] : ""));
        }
        bool signOnReturn = pairs.Exists(pair => pair.key == "action" && pair.value == "sso");
        return pairs.Select(pair => (pair.key, LinkRedaction.ValueForLog(pair.key, pair.value, signOnReturn))).ToList();
    }
}
