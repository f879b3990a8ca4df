/*
 * Checks how object and collection lists are cut into headset pages and rows, from the bare
 * arithmetic up to the pager in a running view. The two tests in the middle replace a grid
 * controller's delegates and call its scroller callbacks directly, so rows come back without any
 * scrolling. The last one goes the whole way: codes in the browser, entering the headset, paging,
 * then a refresh under the loading screen.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Headset;
using Tavlo.App.Content;
using Tavlo.App.Tests.Headset.Flow;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Headset;

public sealed class HeadsetGridTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new();

    public void Dispose() => view.Dispose();

    private static List<string> Codes(int count) => Enumerable.Range(0, count).Select(i => "OBJ" + i.ToString("D3")).ToList();

    [Theory]
    [InlineData(5, 6, true, new[] { 0 })]
    [InlineData(6, 6, true, new[] { 0 })]
    [InlineData(7, 6, true, new[] { 0, 6 })]
    [InlineData(20, 6, true, new[] { 0, 6, 12, 18 })]
    [InlineData(20, 6, false, new[] { 0, 6, 12, 18 })]
    [InlineData(10, 3, true, new[] { 0, 6, 9 })]
    [InlineData(0, 6, true, new int[0])]
    public void Object_pages_count_and_start_from_the_same_numbers(int objects, int perRow, bool collectionView, int[] starts)
    {
        // In a collection view the first row holds six whatever perRow says: 10 objects at 3 a row
        // start at 0, 6 and 9.
        int rows = HeadsetGridLayout.ObjectRowCount(objects, perRow, collectionView);
        Assert.Equal(starts, Enumerable.Range(0, rows).Select(row => HeadsetGridLayout.ObjectRowStart(row, perRow, collectionView)));
        // Every object is on a page, and on one page only.
        var shown = Enumerable.Range(0, rows)
            .SelectMany(row => Enumerable.Range(HeadsetGridLayout.ObjectRowStart(row, perRow, collectionView), HeadsetGridLayout.ObjectRowLength(row, perRow, collectionView)))
            .Where(index => index < objects);
        // ObjectRowLength is not told the object count and gives the room in a row, hence the cut
        // at objects above. Comparing in order catches gaps and doubles alike.
        Assert.Equal(Enumerable.Range(0, objects), shown);
    }

    [Fact]
    public void A_collection_view_has_a_header_page_with_the_first_six_then_pages_of_the_rest()
    {
        var grid = (HMDCollectionViewScrollerController)view.Pages.pages[1].enhancedScrollerDelegate!;
        List<string> codes = Codes(7);
        // The lambda captures the variable, not the list, so assigning a new list to codes further
        // down changes what the grid sees.
        grid.codes = () => codes;
        grid.inCollectionView = () => true;
        view.Browser.curCollectionMeta = new CollectionMeta { displayName = "Lab", description = "About the lab" };
        TAVLOEnhancedScroller scroller = grid.scroller!;
        Assert.Equal(2, grid.GetNumberOfCells(scroller));
        Assert.Equal(1728f, grid.GetCellViewSize(scroller, 1));
        var header = (HMDCollectionViewHeaderRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("About the lab", header.introductionText!.text);
        Assert.Equal("Object - 0 to 5", header.name);
        Assert.Equal(codes.Take(6), header.rowCellViews.Select(cell => cell.code));
        var second = (HMDObjectThumbnailRow)grid.GetCellView(scroller, 1, 1);
        // The name gives the row's full range of six although only index 6 exists; the cells left
        // over have a null code.
        Assert.Equal("Object - 6 to 11", second.name);
        Assert.Equal(new string?[] { "OBJ006", null, null, null, null, null }, second.rowCellViews.Select(cell => cell.code));

        grid.inCollectionView = () => false;
        codes = Codes(20);
        Assert.Equal(4, grid.GetNumberOfCells(scroller));
        Assert.Equal("Object - 18 to 23", grid.GetCellView(scroller, 3, 3).name);
    }

    [Fact]
    public void Nine_collections_at_two_a_row_give_five_rows_the_last_with_one_card_and_one_blank()
    {
        var grid = (HMDCollectionScrollerController)view.Pages.pages[0].enhancedScrollerDelegate!;
        List<string> codes = Codes(9);
        grid.codes = () => codes;
        grid.NumberOfCellsPerRow = 2;
        TAVLOEnhancedScroller scroller = grid.scroller!;
        Assert.Equal(5, grid.GetNumberOfCells(scroller));
        var last = (CollectionThumbnailRow)grid.GetCellView(scroller, 4, 4);
        Assert.Equal("Collection - 8 to 9", last.name);
        // Only active cells are compared. The unfilled second place stays active with an empty
        // code, unlike the null code of an empty object cell.
        var shown = last.rowCellViews.Where(cell => cell.gameObject.activeSelf).Select(cell => cell.code).ToList();
        Assert.Equal(["OBJ008", ""], shown);
    }

    [Fact]
    public void A_reload_ends_with_the_pager_on_its_page_and_the_loading_screen_faded_out()
    {
        view.Browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        view.Browser.objectCodes = Codes(20);
        view.EnterHeadset();
        view.Step(90);
        PaginationScrollUIManager pager = view.Pages.pages[1].scrollManager!;
        Assert.Equal(4, pager.totalNumberOfPages);
        pager.GoToNextPage();
        pager.GoToNextPage();
        view.Step(60);

        // Nothing in the test hides the loading screen again, so the alpha of 0 further down has
        // to come from the view itself.
        view.Pages.pages[1].enhancedScrollerDelegate!.RefreshPage();
        view.Pages.DisplayLoadingScreen(true);
        view.Step(90);
        Assert.Equal(2, pager.currentPage);
        Assert.Equal(0f, view.Pages.hmdLoadingCanvasGroup!.alpha);
        // Pages count from zero, so page 2 is the row that starts at 2 * 6 = 12. Looking for the
        // live row checks that the scroller stands there too, not just the pager.
        var shownRow = view.Pages.pages[1].enhancedScrollerDelegate!.GetComponent<TAVLOEnhancedScroller>()!.ActiveCellViews
            .OfType<HMDObjectThumbnailRow>().Single(row => row.name == "Object - 12 to 17");
        Assert.NotNull(shownRow);
    }
}
