using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// A collection opened with a real click in the signed-in program on each device profile, on a virtual screen
/// of the test's own: its tiles start in the upper half of the window, under the header, and a drag moves them.
/// </summary>
public sealed class CollectionPageWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();
    private readonly DirectoryInfo shots = Directory.CreateTempSubdirectory("tavlo-collection-shots-");

    public void Dispose()
    {
        data.Dispose();
        shots.Delete(recursive: true);
    }

    [Theory]
    [InlineData("phone", 540, 960)]
    [InlineData("tablet", 768, 1024)]
    [InlineData("chromebook", 1280, 800)]
    public void A_clicked_collection_shows_its_tiles_in_the_upper_half_and_a_drag_moves_them(string profile, int width, int height)
    {
        // The welcome popup chosen "never again", so that the first click meets the list.
        SignedInData.SkipStartPopup(data.Folder);
        using var program = new AppProcess("--data", data.Folder, "--profile", profile);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(shots.FullName, profile + ".png");
        float scale = MathF.Sqrt(width / 1080f * (height / 1920f));
        int belowTopBar = (int)(BrowserScene.TopBarHeight * scale) + 30;
        var card = (X: width / 4, Y: belowTopBar + 120);
        program.WaitForOutput("Collection count = ");
        ImageResult list = window.WaitForScreen(shot, image => !IsBackground(Pixel(image, card.X, image.Height - card.Y)), "the collection cards");

        window.Tap(card.X, card.Y);
        program.WaitForOutput("Get Collection Objects - Current Code: ");
        // The header fills the band under the top bar; the tiles start right under it.
        int headerBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(width > height)) * scale);
        // The page slides in: the tiles are measured once they stand where they stood in the screenshot before.
        int tilesTop = -1;
        ImageResult opened = window.WaitForScreen(shot, image =>
        {
            int previous = tilesTop;
            tilesTop = FirstInk(image, 100, headerBottom);
            return tilesTop > 0 && tilesTop == previous && HasThumbnails(image, tilesTop);
        }, "the collection's tiles, settled");
        Keep(list, "collection-" + profile + "-list");
        Keep(opened, "collection-" + profile + "-opened");
        Assert.True(tilesTop < height / 2, $"the first tiles start at {tilesTop} of {height} pixels");
        Assert.True(tilesTop - headerBottom < 40 * scale + 5, $"the first tiles start at {tilesTop}, the header ends at {headerBottom}");

        // The drag starts on the header's bare right margin above the tiles, where no tile or button takes the press.
        int grab = tilesTop - 30;
        int grabX = width - 8;
        window.Press(grabX, grab);
        for (int step = 1; step <= 10; step++)
        {
            window.MoveTo(grabX, grab - step * 20);
            Thread.Sleep(30);
        }
        int heldTop = -1;
        ImageResult held = window.WaitForScreen(shot, image => (heldTop = FirstInk(image, 100, belowTopBar)) > 0 && heldTop < tilesTop - 20, "the tiles following the drag");
        window.Release();
        Keep(held, "collection-" + profile + "-dragged");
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

    /// <summary>Whether the tile row at this height shows pictures: colours well away from the tile's pale blues.</summary>
    private static bool HasThumbnails(ImageResult image, int tilesTop)
    {
        int coloured = 0;
        for (int y = tilesTop; y < Math.Min(image.Height, tilesTop + 150); y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = Pixel(image, x, image.Height - 1 - y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90) coloured++;
            }
        }
        return coloured > 50;
    }
}
