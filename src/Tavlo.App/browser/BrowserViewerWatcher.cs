using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Browser;

/// <summary>
/// Hides the browser while the object viewer is open, whoever opened it, and shows it again when the viewer
/// closes, unless the browser was never opened (nobody signed in yet).
/// </summary>
public class BrowserViewerWatcher : Behaviour
{
    public BrowserManager? browser;

    protected override void Awake()
    {
        TavloMessenger.AddListener("ViewerOpened", OnViewerOpened);
        TavloMessenger.AddListener("ViewerClosed", OnViewerClosed);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("ViewerOpened", OnViewerOpened);
        TavloMessenger.RemoveListener("ViewerClosed", OnViewerClosed);
    }

    void OnViewerOpened() => browser?.HideBrowser();

    void OnViewerClosed()
    {
        if (browser is not null && browser.curBrowser != BrowserManager.BrowserType.None)
            browser.ShowBrowser();
    }
}
