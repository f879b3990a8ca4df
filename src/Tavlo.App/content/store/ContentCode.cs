namespace Tavlo.App.Content;

/// <summary>
/// Object and collection codes arrive from the server, links, QR codes and typed searches; only a
/// checked code may become part of a file path.
/// </summary>
public static class ContentCode
{
    public const int MinLength = 4;
    public const int MaxLength = 8;

    public static bool IsValid(string? code)
    {
        if (code is null || code.Length < MinLength || code.Length > MaxLength)
        {
            return false;
        }
        foreach (char c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
