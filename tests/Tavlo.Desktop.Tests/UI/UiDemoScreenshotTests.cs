using StbImageSharp;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.UI;

/// <summary>
/// Draws the UI demo screen in the real window under Xvfb and checks colours where the same screen, laid out
/// headless, puts its cards, corners, shadows, masked list and greetings.
/// </summary>
public class UiDemoScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Cards_corners_shadows_masked_list_and_every_language_draw_where_the_layout_puts_them()
    {
        var shot = ProgramRunner.Shoot(["--demo", "ui", "--width", $"{Width}", "--height", $"{Height}", "--frames", "4"]);
        var image = shot.Image;
        Assert.Equal((Width, Height), (image.Width, image.Height));

        using var demo = new HeadlessUiDemo(Width, Height);
        var header = demo.ScreenRect("Header");
        var greetings = demo.ScreenRect("Greetings");
        var viewport = demo.ScreenRect("Viewport");
        var listCard = demo.ScreenRect("List Card");

        AssertNear(UiDemoScene.Background, Pixel(image, 6f, Height / 2f), 3, "background left of the cards");
        AssertNear(UiDemoScene.Card, Pixel(image, header.xMax - 30f, header.center.y), 2, "inside the header card");
        AssertNear(UiDemoScene.Accent, Pixel(image, demo.ScreenRect("Badge").center.x, demo.ScreenRect("Badge").center.y), 3, "the accent badge");

        // Rounded: the card's own corner pixel is not card white, a radius in from it is.
        foreach (var card in new[] { header, greetings, listCard })
        {
            Assert.NotEqual(Bytes(UiDemoScene.Card), Pixel(image, card.xMax - 2f, card.yMax - 2f));
            if (card != listCard)
                AssertNear(UiDemoScene.Card, Pixel(image, card.xMax - UiDemoScene.CornerRadius, card.yMax - UiDemoScene.CornerRadius), 2, "a radius inside a card corner");
            var below = Pixel(image, card.center.x, card.yMin - 3f);
            var background = Bytes(UiDemoScene.Background);
            Assert.True(below.R < background.R - 4 && below.B < background.B - 4, $"no soft shadow under a card: {below}");
        }

        // The second row is scrolled half out of the mask: its part above the viewport is not drawn.
        var row = demo.ScreenRect("Row 2");
        Assert.True(row.yMax > viewport.yMax + 8f && row.yMin < viewport.yMax - 8f, $"row 2 at {row} does not straddle the mask top {viewport.yMax}");
        AssertNear(UiDemoScene.Accent, Pixel(image, row.center.x + 100f, viewport.yMax - 4f), 3, "row 2 inside the mask");
        AssertNear(UiDemoScene.Card, Pixel(image, row.center.x + 100f, viewport.yMax + 5f), 2, "row 2 above the mask");
        Assert.True(demo.ScreenRect("Row 1").yMin > viewport.yMax);
        Assert.Equal(0, InkPixels(image, Rect.MinMaxRect(viewport.xMin, viewport.yMax + 1f, viewport.xMax, listCard.yMax - 1f)));

        foreach (var (language, _) in UiDemoScene.Greetings)
        {
            int ink = InkPixels(image, demo.ScreenRect(language));
            Assert.True(ink > 150, $"{language}: only {ink} text pixels in its row");
        }
    }
}
