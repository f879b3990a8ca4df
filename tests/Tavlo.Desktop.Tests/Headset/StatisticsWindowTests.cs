/*
 * Runs the stats demo and takes screenshots until one shows a dark panel pixel and enough green
 * pixels near the top left corner.
 */
namespace Tavlo.Desktop.Tests.Headset;

/// <summary>The statistics overlay over a drawn scene in the real window.</summary>
public sealed class StatisticsWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-stats-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void The_overlay_shows_its_dark_panel_with_green_figures_in_the_top_left_corner()
    {
        using var program = new AppProcess(["--demo", "stats", "--data", Path.Combine(folder.FullName, "data")]);
        var window = new ProgramWindow(program);
        // Both conditions must hold in the same picture, so a dark panel still without figures
        // keeps the wait going.
        var image = window.WaitForScreen(Path.Combine(folder.FullName, "stats.png"), picture =>
            ScreenshotPixels.PixelFromTop(picture, 16, 60) is { R: < 90, G: < 90, B: < 110 } && GreenInk(picture) > 200, "the statistics overlay");
        ScreenshotPixels.Keep(image, "stats");
    }

    /// <summary>
    /// Scans 308 by 108 pixels, so the 200 asked for are under one percent of the area.
    /// </summary>
    private static int GreenInk(StbImageSharp.ImageResult image)
    {
        int count = 0;
        for (int y = 12; y < 120; y++)
        {
            for (int x = 12; x < 320; x++)
            {
                // The margin over red drops yellowish pixels: (190, 200, 100) fits the ranges but
                // fails, as 200 is not above 230.
                if (ScreenshotPixels.PixelFromTop(image, x, y) is { G: > 180, R: < 200, B: < 200 } pixel && pixel.G > pixel.R + 40)
                    count++;
            }
        }
        return count;
    }
}
