using System.Net;
using System.Net.Http;
using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// A collection opened with a real click on the phone: its header shows the cover, title and buttons, and a
/// click on the share button opens the share popup whose QR code, read off the screen, is the collection's link.
/// </summary>
public sealed class CollectionHeaderWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task The_header_share_button_opens_a_qr_code_of_the_collection_link()
    {
        // The welcome popup chosen "never again", so that the first click meets the list.
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        ImageResult first = live.Screenshot();
        float scale = MathF.Sqrt(first.Width / 1080f * (first.Height / 1920f));
        int Px(float units) => (int)MathF.Round(units * scale);
        var card = (X: first.Width / 4, Y: Px(BrowserScene.TopBarHeight) + 15 + 120);
        ImageResult list = live.WaitForScreen(image => !IsBackground(image, card.X, card.Y), "the collection cards");
        ScreenshotPixels.Keep(list, "header-phone-list");

        live.SlowClick(card.X, card.Y);
        // The reader, speech and share buttons sit in a row at the bottom of the header, share last: the row's
        // rightmost ink is the end of the share button's caption, and the card margin right of it is bare.
        int buttonsY = Px(BrowserScene.TopBarHeight + Tavlo.App.Browser.PhoneGridLayout.CollectionHeaderHeight(false) - CollectionHeaderTemplate.MarginBottom(false) - TavloTheme.TouchTarget / 2f);
        int shareX = -1;
        ImageResult header = live.WaitForScreen(image => IsBackground(image, image.Width * 9 / 10, buttonsY)
            && (shareX = RightmostInk(image, buttonsY, image.Width / 2, image.Width * 9 / 10)) > 0, "the header's share button");
        ScreenshotPixels.Keep(header, "header-phone-collection");

        live.SlowClick(shareX - Px(20f), buttonsY);
        string? link = null;
        ImageResult popup = live.WaitForScreen(image => (link = ReadQr(image)) is not null, "a readable QR code");
        ScreenshotPixels.Keep(popup, "header-phone-share");
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/link/[A-Z0-9]{6,7}$", link);

        using var http = new HttpClient();
        using var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("action=search", await page.Content.ReadAsStringAsync());
    }

    [Fact]
    public void On_a_landscape_tablet_the_header_fits_the_window_with_the_cover_left_of_the_title_and_buttons()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        // The shape of a 2560 x 1600 tablet, at half its size.
        using var live = new LiveWindow("--data", data.Folder, "--profile", "tablet", "--width", "1280", "--height", "800");
        ImageResult first = live.Screenshot();
        float scale = MathF.Sqrt(first.Width / 1080f * (first.Height / 1920f));
        int Px(float units) => (int)MathF.Round(units * scale);
        // A tablet's top bar is 188 high at a scale of 0.7, and the pages start under what shows of it.
        const float topBar = 188f * 0.7f;
        var card = (X: first.Width / 8, Y: Px(topBar) + 15 + 120);
        ScreenshotPixels.Keep(live.WaitForScreen(image => !IsBackground(image, card.X, card.Y), "the collection cards"), "header-tablet-list");

        live.SlowClick(card.X, card.Y);
        int titleRowY = Px(topBar + CollectionHeaderTemplate.MarginTop(true) + TavloTheme.TouchTarget / 2f);
        int coverMiddleY = Px(topBar + CollectionHeaderTemplate.MarginTop(true) + CollectionHeaderTemplate.ColumnsHeight(true) / 2f);
        // The cover takes 48 % of the width: the column gap lies just past the middle, and the share button's
        // caption ends inside the window's right margin.
        int gapX = first.Width * 48 / 100 + Px(CollectionHeaderTemplate.MarginSide + CollectionHeaderTemplate.ColumnSpacing / 2f);
        int shareEnd = -1;
        ImageResult header = live.WaitForScreen(image => !IsBackground(image, first.Width / 4, coverMiddleY) && IsBackground(image, gapX, coverMiddleY)
            && (shareEnd = RightmostInk(image, titleRowY, first.Width / 2, first.Width - 1)) > first.Width * 3 / 4
            && shareEnd < first.Width - Px(CollectionHeaderTemplate.MarginSide), "the header's cover, title and buttons inside the window");
        ScreenshotPixels.Keep(header, "header-tablet-collection");
    }

    /// <summary>The rightmost dark pixel of a window row between two columns; -1 for none.</summary>
    private static int RightmostInk(ImageResult image, int yFromTop, int from, int to)
    {
        for (int x = to; x >= from; x--)
        {
            var p = Pixel(image, x, image.Height - 1 - yFromTop);
            if (Math.Max(p.R, Math.Max(p.G, p.B)) < 80)
                return x;
        }
        return -1;
    }

    /// <summary>Whether the window pixel (from the top left) is the page background.</summary>
    private static bool IsBackground(ImageResult image, int x, int yFromTop)
    {
        var p = Pixel(image, x, image.Height - 1 - yFromTop);
        var b = Bytes(TavloTheme.Background);
        return Math.Abs(p.R - b.R) <= 8 && Math.Abs(p.G - b.G) <= 8 && Math.Abs(p.B - b.B) <= 8;
    }
}
