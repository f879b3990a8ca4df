namespace Tavlo.App.Services.Links;

/// <summary>A page given by its shown test and its close action, for pages whose own type is not for the links to know.</summary>
public sealed class LinkClosablePage(Func<bool> isShown, Action close) : ILinkClosablePage
{
    public bool IsShown => isShown();

    public void CloseForLink() => close();
}
