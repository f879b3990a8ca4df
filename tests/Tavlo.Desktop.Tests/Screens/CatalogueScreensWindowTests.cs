using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// The menu's catalogue road with real clicks: the home screen's collection cards, a collection screen with its
/// view cards, and a view card's play button that opens the view in the viewer.
/// </summary>
public sealed class CatalogueScreensWindowTests
{
    /// <summary>The deep blue of the first collection's thumbnail, a night sky.</summary>
    private static bool IsNightSky((byte R, byte G, byte B) p) => p.B > 50 && p.B < 120 && p.R < 60 && p.G < 80;

    private static bool IsAccent((byte R, byte G, byte B) p) => IsNear(TavloTheme.Accent, p);

    private static bool IsNear(Tavlo.Engine.Mathematics.Color colour, (byte R, byte G, byte B) p)
    {
        var c = Bytes(colour);
        return Math.Abs(c.R - p.R) < 12 && Math.Abs(c.G - p.G) < 12 && Math.Abs(c.B - p.B) < 12;
    }

    /// <summary>The first play button from the top: the first run of accent pixels down the column.</summary>
    private static (int X, int Y)? PlayButton(ImageResult image, int x)
    {
        for (int y = 0; y < image.Height; y++)
        {
            if (IsAccent(PixelFromTop(image, x, y)) && y + 8 < image.Height && IsAccent(PixelFromTop(image, x, y + 8)))
                return (x, y + 8);
        }
        return null;
    }

    /// <summary>Scrolls the page on by two notches while the screen does not show what is waited for yet.</summary>
    private static bool ScrollOn(LiveWindow live)
    {
        live.Wheel(up: false, notches: 2);
        return false;
    }

    private static bool AccentInRightHalf(ImageResult image)
    {
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = image.Width / 2; x < image.Width; x += 4)
            {
                if (IsAccent(PixelFromTop(image, x, y)))
                    return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_collection_card_opens_its_views_and_a_play_button_opens_the_view_in_the_viewer()
    {
        using var live = new LiveWindow("--demo", "home", "--profile", "phone");
        ImageResult home = live.WaitForScreen(image => IsNightSky(PixelFromTop(image, image.Width / 2, image.Height / 6)), "the first collection card");
        Keep(home, "catalogue-home-phone");

        live.SlowClick(home.Width / 2, home.Height / 4);
        Keep(live.WaitForScreen(image => AccentInRightHalf(image), "the collection's share button"), "catalogue-collection-phone");
        // The cover and the introduction fill the first screen; the view cards follow below them.
        (int X, int Y)? play = null;
        ImageResult collection = live.WaitForScreen(image => (play = PlayButton(image, image.Width / 4)) is not null || ScrollOn(live), "a view card's play button");
        Keep(collection, "catalogue-collection-phone-cards");

        int before = live.CountInOutput("SwitchViewMode: ThreeD");
        live.SlowClick(play!.Value.X, play.Value.Y);
        live.WaitUntil(() => live.CountInOutput("SwitchViewMode: ThreeD") > before, "the viewer in 3D");
        // The viewer's backdrop, once the loading screen (in the menu's own light grey) has faded out.
        ImageResult viewer = live.WaitForScreen(image => PlayButton(image, image.Width / 4) is null
            && !IsNear(TavloTheme.Background, PixelFromTop(image, 10, image.Height / 2))
            && !IsNightSky(PixelFromTop(image, image.Width / 2, image.Height / 6)), "the viewer instead of the menu");
        Keep(viewer, "catalogue-viewer-phone");
    }

    [Fact]
    public void In_a_landscape_window_a_view_card_puts_its_texts_and_buttons_beside_the_image()
    {
        using var live = new LiveWindow("--demo", "home", "--profile", "phone", "--width", "960", "--height", "540");
        ImageResult home = live.WaitForScreen(image => IsNightSky(PixelFromTop(image, image.Width / 4, image.Height / 3)), "the first collection card");
        Keep(home, "catalogue-home-landscape");

        live.SlowClick(home.Width / 4, home.Height / 3);
        // Beside the collection's cover stand the introduction's buttons, the accent share button among them.
        live.WaitForScreen(image => IsNightSky(PixelFromTop(image, image.Width / 4, image.Height / 3)) && AccentInRightHalf(image), "the collection's cover and buttons");
        (int X, int Y)? play = null;
        ImageResult collection = live.WaitForScreen(image => (play = PlayButton(image, image.Width * 3 / 5)) is not null || ScrollOn(live), "a play button right of the middle");
        Keep(collection, "catalogue-collection-landscape");
        // Left of the texts, above the button's row, lies the card's picture: the view's night sky.
        int top = Math.Max(0, play!.Value.Y - collection.Height / 2);
        Assert.Contains(Enumerable.Range(top, play.Value.Y - top), y => IsNightSky(PixelFromTop(collection, collection.Width / 4, y)));
    }
}
