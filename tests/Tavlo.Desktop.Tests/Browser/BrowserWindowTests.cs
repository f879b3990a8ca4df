using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// The browser in the real window under Xvfb against the local service and its sample catalogue: the signed-in
/// program's Collections list, the Objects list in a portrait and a wide window, the delete prompt and a tap
/// that opens the viewer.
/// </summary>
public class BrowserWindowTests
{
    private static ProgramRunner.Shot Run(string[] arguments, int frames, string? dataFolder = null) =>
        ProgramRunner.Shoot([.. arguments, "--frames", $"{frames}", .. dataFolder is null ? Array.Empty<string>() : ["--data", dataFolder]], TimeSpan.FromSeconds(90));

    private static bool IsBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    /// <summary>The tiles a horizontal line crosses: runs of at least 20 pixels that are not the page background.</summary>
    private static int TilesAcross(ImageResult image, float yFromBottom)
    {
        int tiles = 0, run = 0;
        for (int x = 0; x < image.Width; x++)
        {
            run = IsBackground(Pixel(image, x, yFromBottom)) ? 0 : run + 1;
            if (run == 20)
                tiles++;
        }
        return tiles;
    }

    [Fact]
    public void The_signed_in_program_opens_on_the_sample_collections_cards()
    {
        using var data = SignedInData.Create();
        var shot = Run([], 360, data.Folder);
        Assert.Contains("Closing sign in wall", shot.Output);
        Assert.Contains("Collection count = 2", shot.Output);
        ImageResult image = shot.Image;
        Assert.True(InkPixels(image, new Rect(0f, image.Height - 80f, image.Width, 70f)) > 150, "the title strip shows no title");
        // Two wide cards, one a row: their pictures and the light names on the dark fade at their feet.
        Assert.Equal(1, TilesAcross(image, image.Height - 250f));
        Assert.Equal(1, TilesAcross(image, image.Height - 620f));
        int lightText = 0;
        for (int x = 30; x < 330; x++)
        {
            for (int y = image.Height - 450; y < image.Height - 410; y++)
            {
                var p = Pixel(image, x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) lightText++;
            }
        }
        Assert.True(lightText > 100, $"the first card's name is not drawn ({lightText} light pixels)");
    }

    /// <summary>Groups of text columns in a band, told apart by gaps wider than the gaps inside a name.</summary>
    private static int NamesAcross(ImageResult image, float bandBottom, float bandTop)
    {
        int names = 0, gap = int.MaxValue;
        for (int x = 0; x < image.Width; x++)
        {
            bool ink = false;
            for (int y = (int)bandBottom; y < (int)bandTop && !ink; y++)
            {
                var p = Pixel(image, x, y);
                ink = p.R + p.G + p.B < 3 * 140;
            }
            if (ink)
            {
                if (gap > 24)
                    names++;
                gap = 0;
            }
            else if (gap < int.MaxValue)
            {
                gap++;
            }
        }
        return names;
    }

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(1280, 720, 6)]
    public void The_objects_come_in_rows_of_three_in_portrait_and_six_when_wider_than_high(int width, int height, int perRow)
    {
        ImageResult image = Run(["--demo", "browser:objects", "--width", $"{width}", "--height", $"{height}"], 300).Image;
        float scale = MathF.Sqrt(width / 1080f * (height / 1920f));
        // The names sit in the lower quarter of the first row: below the title strip, the list's top margin
        // and three quarters of a 360-unit row.
        float namesMiddle = height - (170f + 20f + 300f) * scale;
        Assert.Equal(perRow, NamesAcross(image, namesMiddle - 45f * scale, namesMiddle + 45f * scale));
    }

    [Fact]
    public void Delete_mode_shows_its_bar_and_asks_before_removing()
    {
        ImageResult image = Run(["--demo", "browser:delete"], 300).Image;
        AssertNear(TavloTheme.Surface, Pixel(image, image.Width / 2f, image.Height / 2f + 40f), 3, "the confirmation panel");
        var dimmed = Pixel(image, 10f, image.Height / 2f);
        Assert.True(dimmed.R < Bytes(TavloTheme.Background).R - 60, $"the screen behind the prompt is not dimmed: {dimmed}");
        int red = 0;
        for (int x = 0; x < image.Width; x++)
        {
            for (int y = 20; y < 110; y++)
            {
                var p = Pixel(image, x, y);
                if (p.R > p.G + 50) red++;
            }
        }
        Assert.True(red > 1000, $"the delete bar's button is missing ({red} red pixels)");
        Assert.True(InkPixels(image, new Rect(0f, 20f, image.Width / 2f, 90f)) > 150, "the delete bar's count is not drawn");
    }

    [Fact]
    public void A_tap_on_a_tile_opens_its_object_in_the_viewer()
    {
        var shot = Run(["--demo", "browser:open"], 360);
        Assert.Contains("Current browser = 9", shot.Output);
        Assert.Contains("ObjectViewManager.InitializeObject()", shot.Output);
        Assert.Contains(">>>>Finished Loading Model", shot.Output);
        Assert.False(IsBackground(Pixel(shot.Image, shot.Image.Width / 2f, shot.Image.Height / 2f)), "the browser still covers the viewer");
    }
}
