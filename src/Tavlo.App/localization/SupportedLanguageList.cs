using Tavlo.App.Core.Logging;

namespace Tavlo.App.Localization;

/// <summary>
/// Reads the language list text: app language codes, ";", then the web language codes in the same order,
/// each list separated by ",". Codes that do not look like language codes are skipped with a log line.
/// </summary>
public static class SupportedLanguageList
{
    /// <summary>The valid app language codes of the list's first part, in order.</summary>
    public static List<string> AppCodes(string listText)
    {
        int separator = listText.IndexOf(';');
        string first = separator < 0 ? listText : listText[..separator];
        var codes = new List<string>();
        foreach (string raw in first.Split(','))
        {
            if (LanguageCode.TryNormalize(raw, out string code))
                codes.Add(code);
            else
                TavloDebugLogger.LogWarning("Skipping a language code that is not valid: '" + raw + "'");
        }
        return codes;
    }

    /// <summary>The table from app language code to web language code; the first occurrence of a code wins.</summary>
    public static Dictionary<string, string> Parse(string listText)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] parts = listText.Split(';');
        for (int i = 0; i < parts.Length; i++)
            TavloDebugLogger.LogWarning(i + ": " + parts[i]);
        if (parts.Length < 2)
        {
            table.Add("en", "en");
            return table;
        }
        string[] keys = parts[0].Split(',');
        string[] values = parts[1].Split(',');
        for (int i = 0; i < keys.Length; i++)
        {
            if (!LanguageCode.TryNormalize(keys[i], out string key))
            {
                TavloDebugLogger.LogWarning("Skipping a language code that is not valid: '" + keys[i] + "'");
                continue;
            }
            // A missing or unusable web code falls back to the app code itself.
            string value = i < values.Length && LanguageCode.TryNormalize(values[i], out string web) ? web : key;
            table.TryAdd(key, value);
        }
        return table;
    }
}
