using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// An object's details page reached from the viewer with real clicks on the phone against the local service: a
/// click on the viewer's title opens it, its share button shows the object's link as a QR code, its add-to menu
/// lists the favourites with a tick that follows the click, and its report page opens its list of reasons.
/// </summary>
public sealed class DetailsPageWindowTests : IDisposable
{
    private const int Width = PhoneRoad.Width;
    private const int Height = PhoneRoad.Height;
    private static readonly float Scale = PhoneRoad.Scale;

    private static readonly int TitleY = Px(BrowserScene.TopBarHeight / 2f);

    /// <summary>The details page's row of buttons along its card's foot: add to, share, read, report.</summary>
    private static readonly int ButtonsY = Height - Px(60f + 50f + DetailsPageTemplate.ButtonHeight / 2f);

    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_viewer_title_opens_the_details_page_with_its_share_popup_add_to_menu_and_report_reasons()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        PhoneRoad.OpenFirstObject(live, "details");
        Keep(live.WaitForScreen(image => TitleInk(image) > 20, "the object's name as the viewer's title"), "details-viewer-title");

        live.SlowClick(Width / 2, TitleY);
        ImageResult details = live.WaitForScreen(DetailsSettled, "the object's details page");
        Keep(details, "details-object");

        // Share: the popup's QR code is the object's link, which the local service answers.
        live.SlowClick(ButtonX(1), ButtonsY);
        string? link = null;
        Keep(live.WaitForScreen(image => (link = ReadQr(image)) is not null, "a readable QR code of the object's link"), "details-share");
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/link/[A-Z0-9]{6}$", link);
        live.SlowClick(Width / 2, Height - 20);
        live.WaitForScreen(DetailsSettled, "the details page again once the share popup is closed");

        // Add to: the menu over a dimmed page, and the favourites row ticked by a click; cancelling sends nothing.
        live.SlowClick(ButtonX(0), ButtonsY);
        int favouritesY = Px(BrowserScene.TopBarHeight + AddToMenuTop + 30f + 100f + 8f + DetailsPageTemplate.RowHeight / 2f);
        // Left of the tick box's middle, where its check mark leaves the box's own colour.
        int boxX = Width / 2 - Px(DetailsPageTemplate.MenuWidth / 2f - 40f - 30f - 10f);
        Keep(live.WaitForScreen(image => IsDimmed(image, 10, Height / 2) && !IsAccent(image, boxX, favouritesY), "the add-to menu with an empty favourites box"),
            "details-addto-open");
        live.SlowClick(Width / 2, favouritesY);
        Keep(live.WaitForScreen(image => IsAccent(image, boxX, favouritesY), "the favourites row ticked"), "details-addto-ticked");
        int menuButtonsY = Px(BrowserScene.TopBarHeight + AddToMenuTop + AddToMenuHeight - 40f - TavloTheme.TouchTarget / 2f);
        live.SlowClick(Width / 2 - Px(DetailsPageTemplate.MenuWidth / 4f), menuButtonsY);
        live.WaitForScreen(DetailsSettled, "the details page once the add-to menu is cancelled");

        // Report: the report page, then its list of reasons.
        live.SlowClick(ButtonX(3), ButtonsY);
        int reasonLineY = Px(BrowserScene.TopBarHeight + 60f + TavloTheme.TouchTarget / 2f);
        Keep(live.WaitForScreen(image => IsBackground(image, 30, Height * 3 / 4) && !IsBackground(image, Width / 2, reasonLineY), "the report page"), "report-page");
        live.SlowClick(Width / 2, reasonLineY);
        Keep(live.WaitForScreen(image => IsDimmed(image, 10, Height / 2), "the list of reasons"), "report-reasons");
    }

    [Fact]
    public void The_info_panel_opens_the_add_to_panel_whose_favourites_row_ticks_with_a_click()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        PhoneRoad.OpenFirstObject(live, "add-to-panel");

        // The object dock shows the objects, info and options buttons, info in the middle.
        int dockY = Height - Px(DockScene.DockBottom + DockScene.DockHeight / 2f);
        // The record button's red dot shows above the dock, at the left.
        live.WaitForScreen(image => IsWhite(PixelFromTop(image, 30, dockY)) && PhoneRoad.RecordDotShows(image), "the object dock and the record button");
        // Opened while the model may still be set up: the panel stays open through the set-up.
        live.SlowClick(Width / 2, dockY);
        // The info panel's actions, the add button last of four; the panel covers the record button.
        int addX = Width / 2 + Px(1.5f * (DockParts.ButtonWidth + TavloTheme.SpacingMedium));
        int addY = -1;
        Keep(live.WaitForScreen(image => (addY = InkAbove(image, addX, dockY - Px(DockScene.DockHeight))) > 0 && !PhoneRoad.RecordDotShows(image),
            "the info panel's add button over the record button"), "add-to-panel-info");
        live.WaitUntil(() => live.CountInOutput(Tavlo.App.Views.ObjectViewManager.SetUpLogLine) > 0, "the object set up");
        Keep(live.WaitForScreen(image => InkAbove(image, addX, dockY - Px(DockScene.DockHeight)) == addY, "the info panel still open once the object is set up"),
            "add-to-panel-info-set-up");
        live.SlowClick(addX, addY);

        float cardTop = (TavloTheme.ReferenceHeight - (CollectionFormsTemplate.PanelPageHeight + 420f)) / 2f;
        int RowY(int row) => Px(cardTop + 150f + row * (DetailsPageTemplate.RowHeight + 12f) + DetailsPageTemplate.RowHeight / 2f);
        int boxX = Width / 2 - Px(CollectionFormsTemplate.CardWidth / 2f - 50f - 30f - 10f);
        Keep(live.WaitForScreen(image => IsDimmed(image, 10, 40) && Near(PixelFromTop(image, Width * 3 / 4, RowY(0)), TavloTheme.SurfaceMuted, 10)
            && !IsAccent(image, boxX, RowY(0)) && !PhoneRoad.RecordDotShows(image), "the add-to panel with the favourites row over the record button"), "add-to-panel-open");
        // The demo account has no collections of its own: the favourites row is the one row.
        live.SlowClick(Width / 2, RowY(0));
        Keep(live.WaitForScreen(image => IsAccent(image, boxX, RowY(0)), "the favourites row ticked"), "add-to-panel-ticked");
    }

    /// <summary>The first dark pixel up a column from a row: an icon or a caption; -1 for none.</summary>
    private static int InkAbove(ImageResult image, int x, int fromTop)
    {
        for (int y = fromTop; y > fromTop - Px(400f); y--)
        {
            var p = PixelFromTop(image, x, y);
            if (Math.Max(p.R, Math.Max(p.G, p.B)) < 90)
                return y;
        }
        return -1;
    }

    /// <summary>The add-to menu's card, centred in the page under the top bar.</summary>
    private const float AddToMenuHeight = 1200f;

    private static readonly float AddToMenuTop = (TavloTheme.ReferenceHeight - BrowserScene.TopBarHeight - AddToMenuHeight) / 2f;

    private static int Px(float units) => (int)MathF.Round(units * Scale);

    /// <summary>The centre of the n-th of the four equal buttons in the card's foot.</summary>
    private static int ButtonX(int n)
    {
        float rowLeft = DetailsPageTemplate.SidePadding - 10f + 40f;
        float rowWidth = TavloTheme.ReferenceWidth - 2f * rowLeft;
        float width = (rowWidth - 3f * TavloTheme.SpacingSmall) / 4f;
        return Px(rowLeft + n * (width + TavloTheme.SpacingSmall) + width / 2f);
    }

    /// <summary>The white title strip over the page, whose card has come to rest at both of its side margins.</summary>
    private static bool DetailsSettled(ImageResult image) =>
        IsWhite(PixelFromTop(image, Width - 12, 8)) && IsWhite(PixelFromTop(image, Px(60f), Height / 2)) && IsWhite(PixelFromTop(image, Width - Px(60f), Height / 2))
        && IsBackground(image, Px(20f), Height / 2);

    /// <summary>Pixels of the theme's dark text in the middle of the viewer's top strip, where its title stands.</summary>
    private static int TitleInk(ImageResult image)
    {
        int count = 0;
        for (int y = TitleY - 10; y < TitleY + 10; y++)
        {
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                var p = PixelFromTop(image, x, y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) < 70)
                    count++;
            }
        }
        return count;
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 250 && p.G > 250 && p.B > 250;

    private static bool IsBackground(ImageResult image, int x, int yFromTop) => Near(PixelFromTop(image, x, yFromTop), TavloTheme.Background, 8);

    private static bool IsAccent(ImageResult image, int x, int yFromTop) => Near(PixelFromTop(image, x, yFromTop), TavloTheme.Accent, 24);

    /// <summary>The page under a popup's dark backdrop: all channels well below the page's light colours.</summary>
    private static bool IsDimmed(ImageResult image, int x, int yFromTop)
    {
        var p = PixelFromTop(image, x, yFromTop);
        return Math.Max(p.R, Math.Max(p.G, p.B)) < 170;
    }

    private static bool Near((byte R, byte G, byte B) p, Tavlo.Engine.Mathematics.Color colour, int tolerance)
    {
        var c = Bytes(colour);
        return Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
    }
}
