using Tavlo.App.Content;

namespace Tavlo.App.UI.SideMenu;

/// <summary>
/// What a typed or spoken content code must be before it is searched: letters and digits after upper-casing,
/// at least six characters and no longer than the content lists' codes, so that nothing else ever reaches a
/// database path or a cache file name.
/// </summary>
public static class CodeSearchInput
{
    public const int MinLength = 6;

    public static bool IsSearchable(string? code) =>
        code is { Length: >= MinLength } && ContentCode.IsValid(code.ToUpperInvariant());
}
