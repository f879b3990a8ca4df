using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Screens;

/// <summary>
/// The screens around the viewer in the signed-in program on the phone profile, driven with real clicks and the
/// real Escape key: the road into a collection and an object and back out with the on-screen back buttons and
/// with Escape, and the help centre opened over an object on a screen with a notch.
/// </summary>
public sealed class ViewerScreensWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The phone window against the layout's reference size.</summary>
    private static readonly float Scale = MathF.Sqrt(Width / TavloTheme.ReferenceWidth * (Height / TavloTheme.ReferenceHeight));

    private static readonly int BackX = (int)((ShellTemplates.BackButtonInset + ShellTemplates.BackButtonSize / 2f) * Scale);
    private static readonly int BackY = (int)(BrowserScene.TopBarHeight / 2f * Scale);
    private static readonly int BelowTopBar = (int)(BrowserScene.TopBarHeight * Scale) + 30;

    /// <summary>Where a collection's tiles begin: under its header, which fills the band below the top bar.</summary>
    private static readonly int HeaderBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(false)) * Scale);

    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_back_buttons_and_Escape_lead_from_an_object_back_to_the_collection_and_the_list()
    {
        // The welcome popup chosen "never again", so that the first click meets the list.
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone");
        var card = (X: Width / 4, Y: BelowTopBar + 120);

        ImageResult list = live.WaitForScreen(image => IsList(image, card), "the collection list");
        Keep(list, "back-road-list");
        live.QuickKeys("Escape");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(image => IsList(image, card), "the list still shown after Escape where no back button shows"), "back-road-list-escape");

        // Out of the object with the on-screen buttons.
        OpenCollectionAndObject(live, card, "buttons");
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(IsCollection, "the collection view after the HUD's back button"), "back-road-buttons-collection");
        live.SlowClick(BackX, BackY);
        Keep(live.WaitForScreen(image => IsList(image, card), "the list after the collection's back button"), "back-road-buttons-list");

        // The same road with Escape.
        OpenCollectionAndObject(live, card, "escape");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(IsCollection, "the collection view after Escape in the viewer"), "back-road-escape-collection");
        live.SlowKey("Escape");
        Keep(live.WaitForScreen(image => IsList(image, card), "the list after Escape in the collection"), "back-road-escape-list");
    }

    [Fact]
    public void The_help_centre_slides_up_clear_of_the_notch_and_closes_again()
    {
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        using var live = new LiveWindow("--data", data.Folder, "--profile", "phone", "--notch");
        var card = (X: Width / 4, Y: BelowTopBar + 120);
        live.WaitForScreen(image => IsList(image, card), "the collection list");
        OpenFirstTile(live, card, "help");

        // The HUD's top row sits below the simulated notch.
        int notchShift = (int)(Tavlo.Engine.Device.DeviceProfile.SimulatedTopNotch / 1.5f);
        int helpX = Width - BackX, helpY = BackY + notchShift;
        Keep(live.WaitForScreen(image => InkAt(image, helpX, helpY), "the HUD's help button below the notch"), "help-viewer-notch");
        live.SlowClick(helpX, helpY);
        ImageResult open = live.WaitForScreen(image => IsWhite(Pixel(image, Width / 2, Height / 2)) && IsWhite(Pixel(image, Width / 2, Height - 120)),
            "the help panel over the viewer");
        Keep(open, "help-open-notch");
        // The panel's top edge stays below the notch: the top rows still show the viewer.
        Assert.False(IsWhite(Pixel(open, Width / 2, Height - 1 - 10)));

        int closeY = Height - (int)((1920f - 1840f) * Scale) - (int)((TavloTheme.TouchTarget / 2f + TavloTheme.SpacingMedium) * Scale);
        live.SlowClick(Width - BackX, Height - closeY);
        Keep(live.WaitForScreen(image => !IsWhite(Pixel(image, Width / 2, Height / 2)), "the viewer again once the help is closed"), "help-closed-notch");
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 250 && p.G > 250 && p.B > 250;

    private static bool InkAt(ImageResult image, int x, int yFromTop)
    {
        int half = (int)(ShellTemplates.BackButtonSize * 0.25f * Scale);
        return InkPixels(image, new Rect(x - half, image.Height - 1 - yFromTop - half, 2 * half, 2 * half)) > 20;
    }

    private static void OpenCollectionAndObject(LiveWindow live, (int X, int Y) card, string road)
    {
        int loadsBefore = live.CountInOutput(FinishedLoading);
        OpenFirstTile(live, card, road);
        Keep(live.WaitForScreen(IsViewer, "the viewer with the HUD's back button"), "back-road-" + road + "-viewer");
        // The back button answers once the object's loading cover has gone, as it does for a user who waits for it.
        live.WaitUntil(() => live.CountInOutput(FinishedLoading) > loadsBefore, "the object loaded");
    }

    /// <summary>Opens the collection of the card and clicks its first tile.</summary>
    private static void OpenFirstTile(LiveWindow live, (int X, int Y) card, string road)
    {
        live.SlowClick(card.X, card.Y);
        // The tiles come a few frames after the collection's header and settle as the page slides in: the click
        // goes to the first tile once it stands where it stood in the screenshot before.
        int previousTop = -1;
        ImageResult collection = live.WaitForScreen(image =>
        {
            int top = IsCollection(image) ? FirstInk(image, 100, HeaderBottom) : -1;
            bool settled = top >= 0 && top == previousTop;
            previousTop = top;
            return settled;
        }, "the collection view with its back button and settled tiles");
        Keep(collection, "back-road-" + road + "-opened-collection");
        int tilesTop = FirstInk(collection, 100, HeaderBottom);
        live.SlowClick(100, tilesTop + 60);
    }

    /// <summary>The browser's white title strip without a back button, over the collection cards.</summary>
    private static bool IsList(ImageResult image, (int X, int Y) card) =>
        IsTopBar(image) && !BackIconShown(image) && !IsBackground(Pixel(image, card.X, image.Height - card.Y));

    private static bool IsCollection(ImageResult image) => IsTopBar(image) && BackIconShown(image);

    /// <summary>The browser's title strip gone, and the HUD's back button in its corner.</summary>
    private const string FinishedLoading = ">>>>Finished Loading Model";

    private static bool IsViewer(ImageResult image) => !IsTopBar(image) && BackIconShown(image);

    /// <summary>The browser's title strip is plain white at its right end.</summary>
    private static bool IsTopBar(ImageResult image)
    {
        var p = Pixel(image, image.Width - 12, image.Height - 1 - 8);
        return p.R > 250 && p.G > 250 && p.B > 250;
    }

    /// <summary>
    /// The dark chevron of a back button in the top left corner: ink at its point on the icon's middle row and
    /// none further right, where the list's menu button draws its middle stroke.
    /// </summary>
    private static bool BackIconShown(ImageResult image) => InkAtIcon(image, 8f) > 3 && InkAtIcon(image, 18.5f) == 0;

    /// <summary>Ink in a small square on the corner icon's middle row, at a column of its 24-unit design square.</summary>
    private static int InkAtIcon(ImageResult image, float designX)
    {
        float unit = ShellTemplates.BackButtonSize * 0.5f / 24f * Scale;
        int x = (int)(BackX + (designX - 12f) * unit);
        return InkPixels(image, new Rect(x - 3, image.Height - 1 - BackY - 3, 6, 6));
    }

    private static bool IsBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    /// <summary>Pixels from the top of the first thing that is not the page background on column x, below a start row; -1 for none.</summary>
    private static int FirstInk(ImageResult image, int x, int fromTop)
    {
        for (int y = fromTop; y < image.Height; y++)
        {
            if (!IsBackground(Pixel(image, x, image.Height - 1 - y)))
                return y;
        }
        return -1;
    }

    /// <summary>Keeps a screenshot for looking at when TAVLO_TEST_SHOTS names a folder.</summary>
    private static void Keep(ImageResult image, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("TAVLO_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
    }
}
