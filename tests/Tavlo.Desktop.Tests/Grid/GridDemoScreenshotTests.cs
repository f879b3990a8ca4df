/*
 * Runs the program once for its screenshot, then loads the same demo in an in-process engine to
 * learn where things should be. The test takes its sample points from the rectangles Layout
 * returns, so moving a tile or button in the scene needs no new pixel numbers here. Both runs must
 * use the same screen size and the same 12 frames, or the rectangles would not describe the
 * picture. Coordinates count upwards from the bottom, so yMin is a rectangle's lower edge.
 */
using StbImageSharp;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Grid;

/// <summary>
/// Draws the grid demo in the real window under Xvfb and checks colours where the same screen, laid out headless,
/// puts the first page's tiles, the page dots and the page buttons.
/// </summary>
public class GridDemoScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void The_first_page_of_numbered_tiles_its_dots_and_both_buttons_draw_where_the_layout_puts_them()
    {
        var shot = ProgramRunner.Shoot(["--demo", "grid", "--width", $"{Width}", "--height", $"{Height}", "--frames", "12"]);
        var image = shot.Image;
        // Layout positions are used as pixel positions unscaled, which holds only if the picture
        // has exactly this size.
        Assert.Equal((Width, Height), (image.Width, image.Height));

        var layout = Layout();
        AssertNear(GridDemoScene.Background, Pixel(image, 6f, Height / 2f), 3, "background left of the pages");
        AssertNear(GridDemoScene.Panel, Pixel(image, layout.pages.center.x, layout.pages.yMin + 20f), 3, "the page panel below the tiles");

        foreach (var (tile, what) in new[] { (layout.firstTile, "tile 1"), (layout.lastTile, "tile 12") })
        {
            // Eight pixels in from the top left corner is plain tile, clear of the number. That
            // sample would pass on a blank tile too, so the ink count below shows that a number
            // was drawn.
            AssertNear(GridDemoScene.Tile, Pixel(image, tile.xMin + 8f, tile.yMax - 8f), 3, what + " near its corner");
            var ink = InkPixels(image, tile);
            Assert.True(ink > 40, $"{what}: only {ink} number pixels");
        }

        AssertNear(GridDemoScene.Accent, Pixel(image, layout.firstDot.center.x, layout.firstDot.center.y), 3, "the first page's dot, on");
        AssertNear(GridDemoScene.DotOff, Pixel(image, layout.secondDot.center.x, layout.secondDot.center.y), 3, "the second page's dot, off");
        foreach (var (button, what) in new[] { (layout.previous, "previous"), (layout.next, "next") })
            AssertNear(GridDemoScene.Accent, Pixel(image, button.xMin + 8f, button.yMin + 8f), 3, "the " + what + " button");
    }

    private static (Rect pages, Rect firstTile, Rect lastTile, Rect firstDot, Rect secondDot, Rect previous, Rect next) Layout()
    {
        // Using declarations are disposed in reverse order, so the host goes first and the turn
        // last. The finally block runs before both, restoring the console flag while the engine is
        // still held.
        using var turn = InProcessEngine.Hold();
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });
        Debug.writeToConsole = false;
        try
        {
            DemoScenes.Load("grid");
            host.Step(12);
            var control = EngineObject.FindFirstObjectByType<GridDemoControl>()!;
            // With the scroller still at its start, the first active view is page one; its first
            // and last children are tiles 1 and 12.
            var page = control.scroller!.ActiveCellViews[0].transform;
            var dots = control.pager!.toggleContainer!.transform;
            return (ScreenRect(control.scroller.transform), ScreenRect(page.GetChild(0)), ScreenRect(page.GetChild(page.childCount - 1)),
                ScreenRect(dots.GetChild(0)), ScreenRect(dots.GetChild(1)),
                ScreenRect(control.pager.previousButton!.transform), ScreenRect(control.pager.nextButton!.transform));
        }
        finally
        {
            Debug.writeToConsole = true;
        }
    }

    /// <summary>
    /// Corners 0 and 2 are the bottom left and top right, enough for an upright rectangle: (10, 20)
    /// and (110, 70) give one 100 wide and 50 high. A transform that is not a RectTransform fails
    /// the cast.
    /// </summary>
    private static Rect ScreenRect(Transform transform)
    {
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
