using Tavlo.App.Browser;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>What the details page, its forms and the report page stand on: the top bar, the popups and a browser with fake services.</summary>
static class DetailsTestScene
{
    public static BrowserManager Browser()
    {
        new GameObject("TopBar").AddComponent<TopBarController>();
        PopupTemplateBuilder.Build();
        var browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        browser.cellServices = new FakeCellServices();
        browser.deleteWrites = new FakeDeleteWrites();
        return browser;
    }
}
