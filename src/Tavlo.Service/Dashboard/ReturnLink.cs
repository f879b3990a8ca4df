using System.Text.RegularExpressions;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// The link a dashboard page ends on, which brings the user back into the app. The scheme comes from the
/// app's request, so it is checked: a page must never offer a script, file or web address as "the app".
/// </summary>
internal static partial class ReturnLink
{
    private static readonly HashSet<string> RefusedSchemes = new(StringComparer.OrdinalIgnoreCase)
    {
        "http", "https", "javascript", "data", "file", "vbscript", "blob", "about", "ftp", "mailto",
    };

    public static string For(string? requestedScheme, string defaultScheme) =>
        SchemeOf(requestedScheme, defaultScheme) + "://dashboard?action=return";

    public static string SchemeOf(string? requestedScheme, string defaultScheme) =>
        IsUsable(requestedScheme) ? requestedScheme!.ToLowerInvariant() : defaultScheme;

    public static bool IsUsable(string? scheme) =>
        !string.IsNullOrEmpty(scheme) && SchemePattern().IsMatch(scheme) && !RefusedSchemes.Contains(scheme);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]{0,31}$")]
    private static partial Regex SchemePattern();
}
