using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Menus;

/// <summary>The measures the menu window tests take of a phone window's screenshots, drawn at half the app's units.</summary>
internal static class MenuPixels
{
    public const int Width = 540;
    public const int Height = 960;
    public const float Scale = 0.5f;

    public static int Px(float units) => (int)(units * Scale);

    /// <summary>The page background under a dark backdrop.</summary>
    public static bool IsDimmed((byte R, byte G, byte B) p) => p.R < 160 && p.G < 160 && p.B < 170;

    /// <summary>The accent blue, plain or lit under the pointer.</summary>
    public static bool IsAccent((byte R, byte G, byte B) p) => p.B > 200 && p.R < 110 && p.G < 160;

    /// <summary>Pixels of a colour in a band of rows from the top.</summary>
    public static int CountInBand(ImageResult image, int fromTop, int toTop, int fromX, int toX, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = fromTop; y < toTop; y++)
            for (int x = fromX; x < toX; x++)
                if (test(PixelFromTop(image, x, y))) count++;
        return count;
    }
}
