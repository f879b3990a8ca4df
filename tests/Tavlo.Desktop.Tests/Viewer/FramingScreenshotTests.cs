using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// An object opened in the 3D viewer is framed with its labels: on every device profile the label cards stand
/// inside the window, clear of its edges, and the object itself is in view.
/// </summary>
public class FramingScreenshotTests
{
    [Theory]
    [InlineData("phone")]
    [InlineData("tablet")]
    [InlineData("chromebook")]
    public void The_label_cards_of_an_opened_object_stand_inside_the_window(string profile)
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        void Check(ImageResult image)
        {
            var cards = CardPixels(image);
            Assert.True(cards.Count > 500, $"{profile}: only {cards.Count} pixels of label cards");
            int edge = Math.Max(2, image.Width / 100);
            Assert.DoesNotContain(cards, p => p.X < edge || p.X >= image.Width - edge || p.Y < edge || p.Y >= image.Height - edge);
            var drawn = OpenScreenshotTests.ObjectPixels(image);
            Assert.True(drawn.Count > image.Width * image.Height / 50, $"{profile}: the object covers only {drawn.Count} pixels");
        }

        // The globe turns slowly and its labels with it, so the picture is taken at one count of frames.
        var shot = ProgramRunner.Shoot(["--data", data.Folder, "--profile", profile, "--open", "EARTH1", "--frames", "600"],
            TimeSpan.FromSeconds(120), keepAs: "framing-" + profile);
        Check(shot.Image);
    }

    /// <summary>The white of the label cards, with the row counted from the top.</summary>
    private static List<(int X, int Y)> CardPixels(ImageResult image)
    {
        var cards = new List<(int, int)>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = Pixel(image, x, image.Height - 1 - y);
                if (p.R >= 248 && p.G >= 248 && p.B >= 248)
                    cards.Add((x, y));
            }
        }
        return cards;
    }
}
