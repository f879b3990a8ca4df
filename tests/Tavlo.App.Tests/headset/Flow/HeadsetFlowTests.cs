using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Headset.Flow;

public sealed class HeadsetFlowTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new();

    public void Dispose() => view.Dispose();

    [Fact]
    public void Entering_from_the_collections_list_shows_the_collections_page_with_the_loading_screen_faded_out()
    {
        view.Browser.curBrowser = BrowserManager.BrowserType.Collections;
        view.Browser.collectionCodes = ["OURWLD1", "SCILAB1"];
        view.EnterHeadset();
        view.Step(120);
        Assert.Equal(0, view.Pages.CurrentPageIndex);
        Assert.Equal(1f, view.Pages.pages[0].pageCG!.alpha);
        Assert.Equal(0f, view.Pages.pages[1].pageCG!.alpha);
        Assert.Equal(0f, view.Pages.hmdLoadingCanvasGroup!.alpha);
        Assert.True(view.Flow.browserCanvas!.gameObject.activeInHierarchy);
        var grid = (Tavlo.App.Browser.Headset.HMDCollectionScrollerController)view.Pages.pages[0].enhancedScrollerDelegate!;
        var cells = grid.scroller!.ActiveCellViews.OfType<CollectionThumbnailRow>().SelectMany(row => row.rowCellViews).Where(cell => cell.gameObject.activeSelf).Select(cell => cell.code);
        Assert.Equal(["OURWLD1", "SCILAB1"], cells);
        var card = (RectTransform)grid.scroller.ActiveCellViews.OfType<CollectionThumbnailRow>().First().rowCellViews[0].transform;
        Assert.True(card.rect.width > 400f && card.rect.height > 400f, "the first card is " + card.rect);
    }
}
