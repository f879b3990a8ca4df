/*
 * Checks how the phone grids turn a list of codes into scroller rows: how many rows, how high,
 * with what padding, and which code lands in which cell. A test builds a scroller and a grid by
 * hand, gives the shared browser its codes and then calls the grid's row methods directly, in the
 * place of a scrolling view. The grid is not handed the browser, so the browser made in the
 * constructor has to exist first. Device profile and screen size are global state, which Dispose
 * puts back after each test.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Browser.Phone;

/// <summary>The object and collection grids on a real recycling scroller, over device profiles and window shapes.</summary>
public class PhoneGridTests : IDisposable
{
    readonly BrowserManager browser;
    readonly FakeCellServices Cells = new();
    readonly FakeDeleteWrites Writes = new();

    public PhoneGridTests()
    {
        // The browser keeps working with these two instances, so a test can still change what
        // Cells answers after the browser is made.
        browser = BareBrowser.Create(Cells, Writes);
    }

    public void Dispose()
    {
        // Destroyed at once, because no frame is stepped here in which a deferred destroy could
        // take place.
        EngineObject.DestroyImmediate(browser.gameObject);
        DeviceProfile.Current = DeviceProfile.Phone;
        Screen.SetSize(1080, 1920);
    }

    /// <summary>A full-window grid scroller of one column until a test sets the grid's own.</summary>
    static TAVLOEnhancedScroller Scroller()
    {
        var scroller = TestGrids.Scroller("view", null);
        scroller.columns = 1;
        return scroller;
    }

    [Theory]
    [InlineData("Phone", 1080, 1920, 3, 360f)]
    [InlineData("Tablet", 1536, 2048, 4, 580f)]
    [InlineData("Phone", 1920, 1080, 6, 360f)]
    public void Object_grid_rows_by_device_and_window(string profile, int width, int height, int perRow, float rowHeight)
    {
        DeviceProfile.Current = profile == "Tablet" ? DeviceProfile.Tablet : DeviceProfile.Phone;
        Screen.SetSize(width, height);
        // The view is 1080 by 1920 in all three cases, so the change from 3 to 6 per row on the
        // phone comes from the window size and not from this rect.
        var scroller = Scroller();
        var grid = scroller.gameObject.AddComponent<TAVLOObjectScrollerManager>();
        grid.scroller = scroller;
        // Six cells are enough for the widest case, the landscape phone; the narrower cases must
        // switch the spare ones off.
        grid.rowTemplate = TestGrids.Row<ObjectThumbnailRow>("objects", g => g.AddComponent<ObjectThumbnailControl>(), 6);
        browser.objectCodes = TestGrids.Codes(10);
        browser.curBrowser = BrowserManager.BrowserType.Objects;
        Assert.Equal(perRow, grid.NumberOfCellsPerRow);
        // Rounds up, so a part-filled row counts: 10 codes give 4 rows at 3 per row, 3 rows at 4
        // and 2 rows at 6.
        Assert.Equal((10 + perRow - 1) / perRow, grid.GetNumberOfCells(scroller));
        Assert.Equal(rowHeight, grid.GetCellViewSize(scroller, 1));
        var first = (ObjectThumbnailRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("Object - 0 to " + (perRow - 1), first.name);
        Assert.Equal((20, 20, 20, 220), (scroller.padding.left, scroller.padding.right, scroller.padding.top, scroller.padding.bottom));
        Assert.Equal(perRow, first.rowCellViews.Count(cell => cell.gameObject.activeSelf));
    }

    [Fact]
    public void Collection_view_puts_the_header_first_and_shifts_the_rows()
    {
        var scroller = Scroller();
        var grid = scroller.gameObject.AddComponent<TAVLOObjectScrollerManager>();
        grid.scroller = scroller;
        grid.rowTemplate = TestGrids.Row<ObjectThumbnailRow>("objects", g => g.AddComponent<ObjectThumbnailControl>(), 3);
        grid.headerRowTemplate = TestGrids.Row<ObjectThumbnailRow>("header", g => g.AddComponent<ObjectThumbnailControl>(), 3);
        grid.headerRowTemplate.IsHeader = true;
        browser.objectCodes = TestGrids.Codes(10);
        browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        // One header row plus 10 codes at 3 per row, rounded up to 4 rows.
        Assert.Equal(5, grid.GetNumberOfCells(scroller));
        var header = (ObjectThumbnailRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("Collection View Header", header.name);
        Assert.Equal((0, 0, 0, 220), (scroller.padding.left, scroller.padding.right, scroller.padding.top, scroller.padding.bottom));
        // The header takes row 0, so row 1 must start at code 0 and not at code 3.
        var row = (ObjectThumbnailRow)grid.GetCellView(scroller, 1, 1);
        Assert.Equal(["OBJ000", "OBJ001", "OBJ002"], row.rowCellViews.Select(cell => cell.code));
        var last = (ObjectThumbnailRow)grid.GetCellView(scroller, 4, 4);
        // Row 4 starts at index (4 - 1) * 3 = 9, the last code, and its two left-over cells have a
        // null code.
        Assert.Equal(["OBJ009", null, null], last.rowCellViews.Select(cell => cell.code));
    }

    [Fact]
    public void Seven_collections_on_a_tablet_leave_one_blank_card()
    {
        DeviceProfile.Current = DeviceProfile.Tablet;
        Screen.SetSize(1536, 2048);
        var scroller = Scroller();
        var grid = scroller.gameObject.AddComponent<TAVLOCollectionScrollerManager>();
        grid.scroller = scroller;
        grid.rowTemplate = TestGrids.Row<CollectionThumbnailRow>("collections", g => g.AddComponent<CollectionThumbnailControl>(), 3);
        // Answers inside the call and without metadata, so the cards have their codes without a
        // frame being stepped.
        Cells.loadCollectionMeta = (code, answer) => answer(code, null);
        browser.collectionCodes = TestGrids.Codes(7);
        // Two cards per row here, so 7 codes need 4 rows.
        Assert.Equal(4, grid.GetNumberOfCells(scroller));
        var first = (CollectionThumbnailRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("Collection - 0 to 1", first.name);
        var last = (CollectionThumbnailRow)grid.GetCellView(scroller, 3, 3);
        // Row 3 starts at index 6. The blank card stays active with an empty code, while the third
        // cell of the template is filtered out as inactive.
        Assert.Equal(["OBJ006", ""], last.rowCellViews.Where(cell => cell.gameObject.activeSelf).Select(cell => cell.code));
    }
}
