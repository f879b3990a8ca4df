using System.Collections;

namespace Tavlo.App.Services.Links;

/// <summary>
/// A page given by its shown test, its close action and, for a page that closes over several frames, the test
/// that it is still closing; for pages whose own type is not for the links to know.
/// </summary>
public sealed class LinkClosablePage(Func<bool> isShown, Action close, Func<bool>? stillClosing = null) : ILinkClosablePage
{
    public bool IsShown => isShown();

    public IEnumerator CloseForLink()
    {
        close();
        while (stillClosing?.Invoke() == true)
            yield return null;
    }
}
