using Tavlo.App.Browser;

namespace Tavlo.App.UI.SideMenu;

/// <summary>What a typed content code must be before it is searched: the search's own code form.</summary>
public static class CodeSearchInput
{
    public const int MinLength = SearchCode.Length;

    public static bool IsSearchable(string? code) => SearchCode.IsValid(code);
}
