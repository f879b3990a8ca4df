using StbImageSharp;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>The loading displays drawn in a window: each bar's accent fill covers its share of the muted track.</summary>
public class LoadingDemoScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void The_card_and_the_bar_of_the_ar_modes_fill_their_tracks_to_their_progress_and_the_indicator_turns_above()
    {
        var shot = ProgramRunner.Shoot(["--demo", "loading", "--width", $"{Width}", "--height", $"{Height}", "--frames", "30"]);
        var image = shot.Image;

        // Rows through the card's bar and the low bar, from the top as laid out on the 1920-high reference.
        Assert.Equal(LoadingDemo.CardProgress, FilledShare(image, Height - 539), 0.04f);
        Assert.Equal(LoadingDemo.SceneBarProgress, FilledShare(image, Height - 780), 0.04f);
        int spinner = 0;
        for (int y = Height - 150; y < Height - 100; y++)
            spinner += Enumerable.Range(0, Width).Count(x => Near(TavloTheme.Accent, Pixel(image, x, y), 40));
        Assert.True(spinner > 300, $"only {spinner} accent pixels of the indicator's spinner");
    }

    /// <summary>The accent pixels of a row against the accent and muted track pixels together.</summary>
    private static float FilledShare(ImageResult image, int y)
    {
        int filled = Enumerable.Range(0, Width).Count(x => Near(TavloTheme.Accent, Pixel(image, x, y), 40));
        int empty = Enumerable.Range(0, Width).Count(x => Near(TavloTheme.SurfaceMuted, Pixel(image, x, y), 4));
        Assert.True(filled + empty > Width / 4, $"no track in row {y}");
        return filled / (float)(filled + empty);
    }

    private static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance)
    {
        var e = Bytes(expected);
        return Math.Abs(e.R - actual.R) + Math.Abs(e.G - actual.G) + Math.Abs(e.B - actual.B) <= tolerance;
    }
}
