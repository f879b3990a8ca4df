namespace Tavlo.App.Localization;

/// <summary>
/// Checks language codes that arrive from the server or from a language list before they become file
/// names, addresses or delete targets: trimmed, then letters, digits, "-" and "_" only, and short.
/// </summary>
public static class LanguageCode
{
    public const int MaxLength = 16;

    public static bool TryNormalize(string? raw, out string code)
    {
        code = (raw ?? "").Trim();
        if (code.Length == 0 || code.Length > MaxLength)
            return false;
        foreach (char c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
                return false;
        }
        return true;
    }
}
