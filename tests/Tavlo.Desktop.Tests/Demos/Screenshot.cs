/*
 * Wraps the last frame of a program run so that tests can sample it with the coordinates a
 * camera's WorldToScreenPoint returns. Take is the only way to get an instance, and it checks the
 * picture's size first, since projected points fit only a picture of the requested size.
 */
using StbImageSharp;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>A demo run of the real program under Xvfb and its last frame, read in the engine's pixel frame (origin at the bottom left).</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Take(string demo, int width, int height, int frames)
    {
        var image = ProgramRunner.Shoot(["--demo", demo, "--width", $"{width}", "--height", $"{height}", "--frames", $"{frames}"]).Image;
        Assert.Equal((width, height), (image.Width, image.Height));
        return new Screenshot(image);
    }

    /// <summary>
    /// Scales bytes to the range 0 to 1 and sets alpha to 1, so the picture's own alpha is ignored.
    /// </summary>
    public Color At(float x, float yFromBottom)
    {
        var (r, g, b) = ScreenshotPixels.Pixel(image, x, yFromBottom);
        return new Color(r / 255f, g / 255f, b / 255f, 1f);
    }

    /// <summary>
    /// Drops z, which in a projected point is depth.
    /// </summary>
    public Color At(Vector3 screenPoint) => At(screenPoint.x, screenPoint.y);

    /// <summary>
    /// The limit applies to each channel separately and includes its end; 0.08 allows about 20 of
    /// 255 byte levels.
    /// </summary>
    public static bool Near(Color expected, Color actual, float tolerance) =>
        Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;

    public void AssertNear(Color expected, float x, float y, float tolerance, string what)
    {
        Color actual = At(x, y);
        Assert.True(Near(expected, actual, tolerance), $"{what} at ({x:0}, {y:0}): expected about {expected}, got {actual}");
    }
}
