using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Desktop.Tests.Browser;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Labels;

/// <summary>
/// The collection object panel in the signed-in program on the phone profile, opened with real clicks: a
/// collection, one of its objects, then the dock's objects button, which shows the panel over the viewer with the open
/// object's tile marked; a tap on another tile opens that object, whose tile the panel marks next.
/// </summary>
public sealed class ObjectPanelWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly float Scale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    /// <summary>The object dock's first button of three (objects, info, options in 3D mode): window pixels from the top left.</summary>
    private static readonly (int X, int Y) ObjectsButton = (
        (int)(DockScene.ButtonCentre(0, 3).x * Scale),
        Height - (int)(DockScene.ButtonCentre(0, 3).y * Scale));

    /// <summary>A point on the panel's surface beside its title, above the tiles.</summary>
    private static readonly (int X, int Y) PanelSurface = (
        (int)(TavloTheme.SpacingLarge * Scale),
        Height - (int)((ObjectPanelBuilder.PanelBottom + ObjectPanelBuilder.PanelHeight - ObjectPanelBuilder.TitleHeight / 2f) * Scale));

    /// <summary>The row of the page dots and buttons, the middle of the panel's pager.</summary>
    private static readonly int PagerY = Height - (int)((ObjectPanelBuilder.PanelBottom + ObjectPanelBuilder.PagerHeight / 2f) * Scale);

    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-panel-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Fact]
    public void The_objects_button_opens_the_collection_object_panel_over_the_viewer()
    {
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", "phone");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, "panel.png");
        int belowTopBar = (int)(BrowserScene.TopBarHeight * Scale) + 30;
        program.WaitForOutput("Collection count = ");
        window.WaitForScreen(shot, image => !IsPageBackground(Pixel(image, Width / 4, image.Height - belowTopBar - 120)), "the collection cards");
        // The cards may still be settling (thumbnails, relayout) when they first show: a tap that lands on
        // nothing is given again once the screen has had a moment.
        const string opened = "Get Collection Objects - Current Code: ";
        for (int tap = 0; tap < 3 && program.CountOf(opened) == 0; tap++)
        {
            window.Tap(Width / 4, belowTopBar + 120);
            window.ScreenWithin(shot, _ => program.CountOf(opened) > 0, TimeSpan.FromSeconds(15));
        }
        program.WaitForOutput(opened);
        int headerBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(false)) * Scale);
        // The page slides in: the tile is tapped once it stands where it stood in the screenshot before.
        int tilesTop = -1;
        window.WaitForScreen(shot, image =>
        {
            int previous = tilesTop;
            tilesTop = FirstInkBelow(image, 100, headerBottom);
            return tilesTop > 0 && tilesTop == previous;
        }, "the collection's tiles, settled");
        window.Tap(100, tilesTop + 60);
        program.WaitForOutput(">>>>Finished Loading Model");
        // The button's dark icon over its caption.
        int icon = ObjectsButton.Y - (int)(18f * Scale);
        ImageResult viewer = window.WaitForScreen(shot, image => CountAround(image, new Tavlo.Engine.Mathematics.Vector2(ObjectsButton.X, image.Height - icon), 12, IsInk) > 10, "the objects button");
        Keep(viewer, "panel-viewer");
        Assert.False(IsSurface(PixelFromTop(viewer, PanelSurface.X, PanelSurface.Y)), "the panel shows before it is asked for");

        window.Tap(ObjectsButton.X, ObjectsButton.Y);
        // The panel must stay open once it has settled: two shots in a row alike, both showing it on its first page.
        ImageResult? previous = null;
        ImageResult open = window.WaitForScreen(shot, image =>
        {
            bool settled = previous is not null && IsSurface(PixelFromTop(image, PanelSurface.X, PanelSurface.Y)) && SamePanel(previous, image)
                && LitDotX(image) is > 0 and < Width / 2;
            previous = image;
            return settled;
        }, "the collection object panel, settled on its first page");
        Keep(open, "panel-open");
        Assert.True(IsSurface(PixelFromTop(open, PanelSurface.X, PanelSurface.Y)));

        // The collection's six objects make one page of two rows; the open object's tile carries the check mark.
        Assert.True(HasCheckmark(open, 0, 0), "the open object's tile has no check mark");
        Assert.False(HasCheckmark(open, 1, 0), "another tile has the check mark");

        // A tap on the next tile opens that object; the panel, opened again, marks it instead.
        window.Tap(TileCentre(1, 0).X, TileCentre(1, 0).Y);
        program.WaitUntil(() => Occurrences(program.Log, ">>>>Finished Loading Model") >= 2, "the second object loaded");
        window.WaitForScreen(shot, image => !IsSurface(PixelFromTop(image, PanelSurface.X, PanelSurface.Y)), "the panel closed by the opening");
        window.Tap(ObjectsButton.X, ObjectsButton.Y);
        ImageResult marked = window.WaitForScreen(shot, image =>
            IsSurface(PixelFromTop(image, PanelSurface.X, PanelSurface.Y)) && HasCheckmark(image, 1, 0), "the panel with the second object's tile marked");
        Keep(marked, "panel-second-object");
        Assert.False(HasCheckmark(marked, 0, 0), "the first object's tile kept its check mark");

        window.Tap(ObjectsButton.X, ObjectsButton.Y);
        Keep(window.WaitForScreen(shot, image => !IsSurface(PixelFromTop(image, PanelSurface.X, PanelSurface.Y)), "the panel hidden again"), "panel-closed");

        // Left open, the panel goes with the viewer: the collection page after the back button shows no pager.
        window.Tap(ObjectsButton.X, ObjectsButton.Y);
        window.WaitForScreen(shot, image => LitDotX(image) > 0, "the panel open again");
        window.Click(PhoneRoad.BackX, PhoneRoad.BackY);
        previous = null;
        ImageResult page = window.WaitForScreen(shot, image =>
        {
            bool settled = previous is not null && PhoneRoad.IsCollection(image) && SamePanel(previous, image);
            previous = image;
            return settled;
        }, "the collection page after the viewer's back button, settled");
        Keep(page, "panel-after-back");
        Assert.True(LitDotX(page) < 0, "the viewer's object panel still stands over the collection page");
    }

    /// <summary>Window pixels per unit of a carousel page: the carousel is scaled to the panel's height.</summary>
    private static readonly float PageScale = (ObjectPanelBuilder.PanelHeight - ObjectPanelBuilder.TitleHeight - ObjectPanelBuilder.PagerHeight) / 1164f * Scale;

    private static readonly float PagesLeft = Width / 2f - 1164f * PageScale / 2f;
    private static readonly float PagesTop = Height - (ObjectPanelBuilder.PanelBottom + ObjectPanelBuilder.PanelHeight - ObjectPanelBuilder.TitleHeight) * Scale;
    private static readonly float CellSide = (1164f - 2f * ObjectPanelBuilder.PagePadding - 2f * ObjectPanelBuilder.PageSpacing) / 3f;

    private static (int X, int Y) TileCentre(int column, int row) => PagePoint(column, row, CellSide / 2f, CellSide / 2f);

    /// <summary>A point of a tile, from the tile's top left in page units.</summary>
    private static (int X, int Y) PagePoint(int column, int row, float x, float y) => (
        (int)(PagesLeft + (ObjectPanelBuilder.PagePadding + column * (CellSide + ObjectPanelBuilder.PageSpacing) + x) * PageScale),
        (int)(PagesTop + (ObjectPanelBuilder.PagePadding + row * (CellSide + ObjectPanelBuilder.PageSpacing) + y) * PageScale));

    /// <summary>Whether the accent disc of the check mark stands in the tile's top right corner.</summary>
    private static bool HasCheckmark(ImageResult image, int column, int row)
    {
        var accent = Bytes(TavloTheme.Accent);
        (int x, int y) = PagePoint(column, row, CellSide - 46f, 46f);
        return CountAround(image, new Tavlo.Engine.Mathematics.Vector2(x, image.Height - y), 5, p =>
            Math.Abs(p.R - accent.R) < 40 && Math.Abs(p.G - accent.G) < 40 && Math.Abs(p.B - accent.B) < 40) > 12;
    }

    private static int Occurrences(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>Whether the square around the panel's probe point is alike in two shots: the panel has stopped moving.</summary>
    private static bool SamePanel(ImageResult a, ImageResult b)
    {
        for (int y = PanelSurface.Y - 40; y <= PanelSurface.Y + 40; y += 4)
            for (int x = PanelSurface.X - 40; x <= PanelSurface.X + 40; x += 4)
                if (PixelFromTop(a, x, y) != PixelFromTop(b, x, y)) return false;
        return true;
    }

    /// <summary>The middle column of the lit page dot on the pager's row near the panel's middle; -1 when none is lit.</summary>
    private static int LitDotX(ImageResult image)
    {
        var accent = Bytes(TavloTheme.Accent);
        var lit = Enumerable.Range(Width / 2 - 80, 160).Where(x =>
        {
            var p = PixelFromTop(image, x, PagerY);
            return Math.Abs(p.R - accent.R) < 30 && Math.Abs(p.G - accent.G) < 30 && Math.Abs(p.B - accent.B) < 30;
        }).ToList();
        return lit.Count == 0 ? -1 : (int)lit.Average();
    }

    private static bool IsSurface((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    private static bool IsInk((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 110;
}
