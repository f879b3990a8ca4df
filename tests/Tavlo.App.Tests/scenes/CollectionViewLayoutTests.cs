/*
 * Opens the first filled collection by tapping its card, waits for the header row and the first
 * object row, and compares their positions. Positions are read in world space while header heights
 * are in canvas units, so the canvas scale converts between the two.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes;

/// <summary>
/// A collection opened from the browser that the main scene builds, on the desktop's three window shapes:
/// its header row takes one band under the title strip and the collection's tiles follow right below it.
/// </summary>
public sealed class CollectionViewLayoutTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    public CollectionViewLayoutTests(DatabaseServiceFixture service) : base(service)
    {
        ThumbnailTextures.Clear();
        Manager.internetProbe = () => true;
    }

    /// <summary>
    /// The device profile is static like the screen size, so both return to the phone's values for
    /// later tests.
    /// </summary>
    public override void Dispose()
    {
        ThumbnailTextures.Clear();
        DeviceProfile.Current = DeviceProfile.Phone;
        Screen.SetSize(1080, 1920);
        base.Dispose();
    }

    static DeviceProfile Profile(string name) => name switch
    {
        "tablet" => DeviceProfile.Tablet,
        "chromebook" => DeviceProfile.Chromebook,
        _ => DeviceProfile.Phone,
    };

    /// <summary>
    /// GetWorldCorners fills the array clockwise from the bottom left, so index 1 is the top left
    /// corner.
    /// </summary>
    static float Top(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[1].y;
    }

    [Theory]
    [InlineData("phone", 540, 960)]
    [InlineData("tablet", 768, 1024)]
    [InlineData("chromebook", 1280, 800)]
    public void An_opened_collection_shows_its_tiles_right_under_its_header(string profile, int width, int height)
    {
        // Profile and window size come before Build, because the scene is laid out for the values
        // it finds then.
        DeviceProfile.Current = Profile(profile);
        Screen.SetSize(width, height);
        BrowserManager browser = BrowserScene.Build();
        StepUntil(() => browser.collectionLayout!.GetComponentsInChildren<CollectionThumbnailControl>().Any(cell => cell.initalized));
        CollectionThumbnailControl card = browser.collectionLayout!.GetComponentsInChildren<CollectionThumbnailControl>().First(cell => cell.initalized);
        card.GetComponentInChildren<CellTap>()!.OnPointerClick(null!);
        Assert.Equal(BrowserManager.BrowserType.CollectionView, browser.curBrowser);

        TAVLOEnhancedScroller scroller = browser.objectLayout!.scroller!;
        // The header can be there before any tile has a code, so the wait asks for an object row
        // whose first tile is bound.
        StepUntil(() => scroller.ActiveCellViews.OfType<ObjectThumbnailRow>().Any(row => !row.IsHeader && row.rowCellViews[0].code is not null));
        Host.Step(3);
        var header = scroller.ActiveCellViews.OfType<ObjectThumbnailRow>().Single(row => row.IsHeader);
        var firstRow = scroller.ActiveCellViews.OfType<ObjectThumbnailRow>().First(row => !row.IsHeader);
        var headerRect = (RectTransform)header.transform;
        float scale = ((RectTransform)browser.canvas!.transform).localScale.y;
        // Only the 1280 by 800 window is wider than high and gets the landscape height.
        float headerHeight = PhoneGridLayout.CollectionHeaderHeight(width > height);

        Assert.Equal(headerHeight, headerRect.rect.height, 1f);
        Assert.Equal(Top((RectTransform)scroller.transform), Top(headerRect), 1f);
        float tilesTop = Top((RectTransform)firstRow.rowCellViews[0].transform);
        // Space between the header's bottom and the tiles, in canvas units. With a scale of 0.5, a
        // header top at 900, a height of 200 and tiles at 790, it is (900 - 100 - 790) / 0.5 = 20.
        // A negative value would mean an overlap.
        float gap = (Top(headerRect) - headerHeight * scale - tilesTop) / scale;
        Assert.InRange(gap, 0f, 80f);
        // World y grows upwards, so the tiles must begin in the upper half of the window.
        Assert.True(tilesTop > height / 2f, $"the first tiles start at {height - tilesTop} of {height} pixels from the top");
    }
}
