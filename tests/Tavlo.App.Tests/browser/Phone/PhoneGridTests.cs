using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.Engine;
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
        browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        browser.cellServices = Cells;
        browser.deleteWrites = Writes;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(browser.gameObject);
        DeviceProfile.Current = DeviceProfile.Phone;
        Screen.SetSize(1080, 1920);
    }

    static TAVLOEnhancedScroller Scroller()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var view = (RectTransform)new GameObject("view", typeof(RectTransform)).transform;
        view.SetParent((RectTransform)canvas.transform, false);
        view.sizeDelta = new Vector2(1080, 1920);
        view.gameObject.AddComponent<ScrollRect>();
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.shouldBeActiveAtLaunch = true;
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Vertical;
        return scroller;
    }

    static T Row<T>(string identifier, Func<GameObject, Behaviour> cell, int cells) where T : RecyclingScrollerCellView, new()
    {
        var row = new GameObject("row " + identifier, typeof(RectTransform)).AddComponent<T>();
        row.cellIdentifier = identifier;
        var made = new List<Behaviour>();
        for (int i = 0; i < cells; i++)
        {
            var child = new GameObject("cell " + i, typeof(RectTransform));
            child.transform.SetParent(row.transform, false);
            made.Add(cell(child));
        }
        if (row is ObjectThumbnailRow objects)
            objects.rowCellViews = made.Cast<ObjectThumbnailControl>().ToArray();
        if (row is CollectionThumbnailRow collections)
            collections.rowCellViews = made.Cast<CollectionThumbnailControl>().ToArray();
        return row;
    }

    static List<string> Codes(int count) => Enumerable.Range(0, count).Select(i => "OBJ" + i.ToString("D3")).ToList();

    [Theory]
    [InlineData("Phone", 1080, 1920, 3, 360f)]
    [InlineData("Tablet", 1536, 2048, 4, 580f)]
    [InlineData("Phone", 1920, 1080, 6, 360f)]
    public void Object_grid_rows_by_device_and_window(string profile, int width, int height, int perRow, float rowHeight)
    {
        DeviceProfile.Current = profile == "Tablet" ? DeviceProfile.Tablet : DeviceProfile.Phone;
        Screen.SetSize(width, height);
        var scroller = Scroller();
        var grid = scroller.gameObject.AddComponent<TAVLOObjectScrollerManager>();
        grid.scroller = scroller;
        grid.rowTemplate = Row<ObjectThumbnailRow>("objects", g => g.AddComponent<ObjectThumbnailControl>(), 6);
        browser.objectCodes = Codes(10);
        browser.curBrowser = BrowserManager.BrowserType.Objects;
        Assert.Equal(perRow, grid.NumberOfCellsPerRow);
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
        grid.rowTemplate = Row<ObjectThumbnailRow>("objects", g => g.AddComponent<ObjectThumbnailControl>(), 3);
        grid.headerRowTemplate = Row<ObjectThumbnailRow>("header", g => g.AddComponent<ObjectThumbnailControl>(), 3);
        grid.headerRowTemplate.IsHeader = true;
        browser.objectCodes = Codes(10);
        browser.curBrowser = BrowserManager.BrowserType.CollectionView;
        Assert.Equal(5, grid.GetNumberOfCells(scroller));
        var header = (ObjectThumbnailRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("Collection View Header", header.name);
        Assert.Equal((0, 0, 0, 220), (scroller.padding.left, scroller.padding.right, scroller.padding.top, scroller.padding.bottom));
        var row = (ObjectThumbnailRow)grid.GetCellView(scroller, 1, 1);
        Assert.Equal(["OBJ000", "OBJ001", "OBJ002"], row.rowCellViews.Select(cell => cell.code));
        var last = (ObjectThumbnailRow)grid.GetCellView(scroller, 4, 4);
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
        grid.rowTemplate = Row<CollectionThumbnailRow>("collections", g => g.AddComponent<CollectionThumbnailControl>(), 3);
        Cells.loadCollectionMeta = (code, answer) => answer(code, null);
        browser.collectionCodes = Codes(7);
        Assert.Equal(4, grid.GetNumberOfCells(scroller));
        var first = (CollectionThumbnailRow)grid.GetCellView(scroller, 0, 0);
        Assert.Equal("Collection - 0 to 1", first.name);
        var last = (CollectionThumbnailRow)grid.GetCellView(scroller, 3, 3);
        Assert.Equal(["OBJ006", ""], last.rowCellViews.Where(cell => cell.gameObject.activeSelf).Select(cell => cell.code));
    }
}
