using Tavlo.App.Browser;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Browser;

/// <summary>A browser manager on an object of its own that opens no side pages, with fakes for its cells and delete writes.</summary>
internal static class BareBrowser
{
    public static BrowserManager Create(FakeCellServices? cells = null, FakeDeleteWrites? writes = null)
    {
        var browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        browser.cellServices = cells ?? new FakeCellServices();
        browser.deleteWrites = writes ?? new FakeDeleteWrites();
        return browser;
    }
}
