namespace Tavlo.App.Browser;

/// <summary>
/// The one form in which a content code reaches the search, whichever way it came (typed, a headset keyboard,
/// a link): exactly six ASCII letters or digits, upper-cased. Anything else is refused before a request, so
/// outside input never becomes part of a database path or a file name.
/// </summary>
public static class SearchCode
{
    public const int Length = 6;

    public static bool TryCanonical(string? text, out string code)
    {
        code = "";
        if (text is null || text.Length != Length)
            return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return false;
        }
        code = text.ToUpperInvariant();
        return true;
    }

    public static bool IsValid(string? text) => TryCanonical(text, out _);
}
