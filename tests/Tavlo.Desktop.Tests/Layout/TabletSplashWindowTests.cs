using StbImageSharp;

namespace Tavlo.Desktop.Tests.Layout;

/// <summary>The splash adjusted for a tablet next to the same splash on a phone, in the window under Xvfb.</summary>
public sealed class TabletSplashWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-tablet-splash-");

    public void Dispose() => folder.Delete(recursive: true);

    private ImageResult Splash(string profile) => ProgramRunner.Shoot(
        ["--profile", profile, "--frames", "20", "--data", Path.Combine(folder.FullName, profile)], keepAs: "splash-" + profile).Image;

    private static bool IsAccentBlue((byte R, byte G, byte B) p) => p.B > 190 && p.R < 140 && p.B - p.R > 100;

    /// <summary>The width of the accent-blue pixels between two heights, measured from the top.</summary>
    private static int AccentWidth(ImageResult image, int fromTop, int toTop)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (int y = fromTop; y < toTop; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (!IsAccentBlue(ScreenshotPixels.PixelFromTop(image, x, y))) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        Assert.True(right >= left, $"no accent pixels between {fromTop} and {toTop}");
        return right - left + 1;
    }

    /// <summary>The loading ring (the lower 40 % of the window) against the logo mark above it.</summary>
    private static double RingToLogo(ImageResult image)
    {
        int split = (int)(image.Height * 0.6);
        return (double)AccentWidth(image, split, image.Height) / AccentWidth(image, 0, split);
    }

    [Fact]
    public void The_tablet_splash_shows_its_loading_ring_at_six_tenths_of_the_phone_size()
    {
        double phone = RingToLogo(Splash("phone"));
        double tablet = RingToLogo(Splash("tablet"));

        Assert.InRange(tablet / phone, 0.5, 0.7);
    }
}
