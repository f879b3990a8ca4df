using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The browser as the scenes build it on a tablet: the lower top bar and the pages that start under it.</summary>
public sealed class TabletBrowserLayoutTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly DeviceProfile previous = DeviceProfile.Current;

    public TabletBrowserLayoutTests(DatabaseServiceFixture service) : base(service)
    {
        Manager.internetProbe = () => true;
        DeviceProfile.Current = DeviceProfile.Tablet;
        Screen.SetSize(768, 1024);
    }

    public override void Dispose()
    {
        DeviceProfile.Current = previous;
        Screen.SetSize(1080, 1920);
        base.Dispose();
    }

    [Fact]
    public void The_lists_and_the_details_page_start_under_the_tablet_top_bar_space()
    {
        BrowserManager browser = BrowserScene.Build();
        browser.canvas!.SetActive(true);
        for (int i = 0; i < 4; i++) Host.Step();
        var canvas = (RectTransform)browser.canvas.transform;

        // The bar is 188 high at a scale of 0.7, so 131.6 of it shows.
        float shown = 188f * 0.7f;
        Assert.Equal(shown, browser.topBarPlaceholder!.rect.height, 0);
        Assert.Equal(-shown, ((RectTransform)canvas.Find("Content")!).offsetMax.y, 0);
        Assert.Equal(-shown, ((RectTransform)canvas.Find("Details Page")!).offsetMax.y, 0);
    }
}
