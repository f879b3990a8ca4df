/*
 * Reloads the object and collection grids on a simulated 1080 by 1920 screen and checks which row
 * they show afterwards. RefreshScroller does its work over later frames through the routine
 * manager, so each test steps the host before reading the scroll position.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Routines;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.App.Tests.Browser;

namespace Tavlo.App.Tests.Browser.Phone;

/// <summary>The delayed reloads of the phone grids, run by the routine manager on a stepping engine.</summary>
public sealed class PhoneGridReloadTests : EngineCoreTest
{
    readonly BrowserManager browser;
    readonly FakeCellServices Cells = new();
    readonly FakeDeleteWrites Writes = new();

    public PhoneGridReloadTests()
    {
        Screen.SetSize(1080, 1920);
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        browser = BareBrowser.Create(Cells, Writes);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void The_object_grid_reload_keeps_the_open_objects_row_in_view()
    {
        TAVLOObjectScrollerManager grid = TestGrids.ObjectGrid(null);
        browser.curBrowser = BrowserManager.BrowserType.Objects;
        // Ninety codes make a list far longer than the screen. At three cells per row, row 20
        // holds indices 60 to 62, which is where OBJ061 is expected.
        browser.objectCodes = TestGrids.Codes(90);
        // Makes the grid treat OBJ061 as the open object without opening a viewer.
        grid.openObjectCode = () => "OBJ061";
        Host.Step(2);
        grid.RefreshScroller();
        Host.Step(4);
        TAVLOEnhancedScroller scroller = grid.scroller!;
        Assert.True(scroller.ScrollPosition > 0f, "the list went back to its top");
        Assert.Contains(scroller.ActiveCellViews, row => row.dataIndex == 20 && ((ObjectThumbnailRow)row).rowCellViews.Any(cell => cell.code == "OBJ061"));
        Assert.Equal(scroller.GetScrollPositionForDataIndex(20, RecyclingScroller.CellViewPositionEnum.Before), scroller.ScrollPosition, 1f);
    }

    [Fact]
    public void The_collection_grid_reload_lays_a_short_list_out_anew_and_comes_back_to_the_row_it_showed()
    {
        TAVLOCollectionScrollerManager grid = TestGrids.CollectionGrid(null);
        browser.collectionCodes = TestGrids.Codes(8);
        Host.Step(2);
        grid.ResizeScroller(false);
        Host.Step();
        TAVLOEnhancedScroller scroller = grid.scroller!;
        // Asks the scroller anew on each call, so after the resize it returns positions from the
        // new layout.
        float RowStart(int row) => scroller.GetScrollPositionForDataIndex(row, RecyclingScroller.CellViewPositionEnum.Before);
        // A row is 0.7 of the width high: 756 units at 1080, and 630 once the list is 900 wide.
        Assert.Equal(1080f * 0.7f, RowStart(1) - RowStart(0), 1f);
        scroller.ScrollPosition = RowStart(4);
        Host.Step();

        // The window narrows, as after a turn: the rows must be measured again and the list stay on row 4.
        ((RectTransform)scroller.transform).sizeDelta = new Vector2(900f, 1920f);
        grid.RefreshScroller();
        Host.Step(4);
        Assert.Equal(900f * 0.7f, RowStart(1) - RowStart(0), 1f);
        // Rows are now 126 units shorter, so keeping the old offset would miss row 4; the position
        // must be worked out again from the row.
        Assert.Equal(RowStart(4), scroller.ScrollPosition, 1f);
    }
}
