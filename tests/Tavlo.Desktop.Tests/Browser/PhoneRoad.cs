using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// The signed-in program's road on the phone profile (a 540 × 960 window) from the collection list into a
/// collection and its first object, with the screens it passes told apart by their title strip and back button.
/// </summary>
internal static class PhoneRoad
{
    public const int Width = 540;
    public const int Height = 960;
    public const string FinishedLoading = ">>>>Finished Loading Model";

    /// <summary>The phone window against the layout's reference size.</summary>
    public static readonly float Scale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    public static readonly int BackX = (int)((ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f) * Scale);
    public static readonly int BackY = (int)(BrowserScene.TopBarHeight / 2f * Scale);
    public static readonly int BelowTopBar = (int)(BrowserScene.TopBarHeight * Scale) + 30;

    /// <summary>The first collection card of the list.</summary>
    public static readonly (int X, int Y) FirstCard = (Width / 4, BelowTopBar + 120);

    /// <summary>Where a collection's tiles begin: under its header, which fills the band below the top bar.</summary>
    private static readonly int HeaderBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(false)) * Scale);

    /// <summary>From the list into the first collection and its first object, which has loaded when this returns.</summary>
    public static void OpenFirstObject(LiveWindow live, string road)
    {
        live.WaitForScreen(IsList, "the collection list");
        int loadsBefore = live.CountInOutput(FinishedLoading);
        OpenFirstTile(live, road);
        Keep(live.WaitForScreen(IsViewer, "the viewer with the HUD's back button"), "back-road-" + road + "-viewer");
        // The viewer's buttons answer once the object's loading cover has gone, as they do for a user who waits for it.
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > loadsBefore, "the object loaded");
    }

    /// <summary>The side menu's entries, from the top: Collections, Objects, My Objects, My Favorites, My Collections, Recents, My Downloads.</summary>
    public const int ObjectsEntryY = 304;
    public const int RecentsEntryY = 560;
    public const int DownloadsEntryY = 624;

    /// <summary>Opens the first object of the first collection and goes back to the list with the back buttons.</summary>
    public static void OpenFirstObjectAndGoBackToTheList(LiveWindow live, string road)
    {
        OpenFirstObject(live, road);
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(IsCollection, "the collection view after the HUD's back button");
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(IsList, "the list");
    }

    /// <summary>From a list page, the menu button and an entry of the side menu once it has slid in.</summary>
    public static void OpenSideMenuEntry(LiveWindow live, int entryY)
    {
        live.SlowClick(BackX, BackY);
        Settled(live, "the side menu slid in");
        live.SlowClick(140, entryY);
    }

    /// <summary>The screen once two screenshots in a row show the same picture: pictures loaded, slides ended.</summary>
    public static ImageResult Settled(LiveWindow live, string what)
    {
        ImageResult? previous = null;
        return live.WaitForScreen(image =>
        {
            bool same = previous is not null && DifferentShare(previous, image) < 0.001;
            previous = image;
            return same;
        }, what);
    }

    /// <summary>
    /// Opens the collection of the first card and clicks its first tile; under a notch the browser lies
    /// <paramref name="notchShift"/> pixels lower. Answers the collection page as it showed before the click.
    /// </summary>
    public static ImageResult OpenFirstTile(LiveWindow live, string road, int notchShift = 0)
    {
        live.SlowClick(FirstCard.X, FirstCard.Y);
        // The tiles come a few frames after the collection's header and settle as the page slides in: the click
        // goes to the first tile once it stands where it stood in the screenshot before.
        int previousTop = -1;
        ImageResult? previous = null;
        ImageResult collection = live.WaitForScreen(image =>
        {
            int top = IsCollection(image, notchShift) ? FirstInkBelow(image, 100, HeaderBottom + notchShift) : -1;
            bool settled = top >= 0 && top == previousTop && DifferentShare(previous!, image) < 0.001;
            previousTop = top;
            previous = image;
            return settled;
        }, "the collection view with its back button, its settled tiles and their pictures");
        Keep(collection, "back-road-" + road + "-opened-collection");
        int tilesTop = FirstInkBelow(collection, 100, HeaderBottom + notchShift);
        live.SlowClick(100, tilesTop + 60);
        return collection;
    }

    /// <summary>The record button's red dot at the bottom left, not covered by a panel or a dimmed page.</summary>
    public static bool RecordDotShows(ImageResult image)
    {
        var dot = PixelFromTop(image, (int)MathF.Round((TavloTheme.SpacingLarge + TavloTheme.TouchTarget / 2f) * Scale),
            Height - (int)MathF.Round(RecordingScene.ButtonCentreY * Scale));
        var danger = Bytes(TavloTheme.Danger);
        return Math.Abs(dot.R - danger.R) <= 40 && Math.Abs(dot.G - danger.G) <= 40 && Math.Abs(dot.B - danger.B) <= 40;
    }

    /// <summary>The browser's white title strip without a back button, over the collection cards.</summary>
    public static bool IsList(ImageResult image) =>
        IsTopBar(image) && !BackIconShown(image) && !IsPageBackground(PixelFromTop(image, FirstCard.X, FirstCard.Y));

    public static bool IsCollection(ImageResult image) => IsCollection(image, 0);

    public static bool IsCollection(ImageResult image, int notchShift) => IsTopBar(image) && BackIconShown(image, notchShift);

    /// <summary>The browser's title strip gone, and the HUD's back button in its corner.</summary>
    public static bool IsViewer(ImageResult image) => !IsTopBar(image) && BackIconShown(image);

    /// <summary>The browser's title strip is plain white at its right end.</summary>
    public static bool IsTopBar(ImageResult image)
    {
        var p = PixelFromTop(image, image.Width - 12, 8);
        return p.R > 250 && p.G > 250 && p.B > 250;
    }

    /// <summary>
    /// The dark chevron of a back button in the top left corner: ink at its point on the icon's middle row and
    /// none further right, where the list's menu button draws its middle stroke.
    /// </summary>
    public static bool BackIconShown(ImageResult image, int notchShift = 0) => InkAtIcon(image, 8f, notchShift) > 3 && InkAtIcon(image, 18.5f, notchShift) == 0;

    /// <summary>Ink in a small square on the corner icon's middle row, at a column of its 24-unit design square.</summary>
    private static int InkAtIcon(ImageResult image, float designX, int notchShift)
    {
        float unit = ShellTemplates.BackButtonSize * 0.5f / 24f * Scale;
        int x = (int)(BackX + (designX - 12f) * unit);
        return InkPixels(image, new Rect(x - 3, image.Height - 1 - BackY - notchShift - 3, 6, 6));
    }
}
