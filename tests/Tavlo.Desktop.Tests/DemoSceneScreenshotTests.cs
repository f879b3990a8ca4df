/*
 * Checks the colours of single pixels in a window picture of the cube demo. ProgramRunner.Shoot
 * runs the program for a few frames, then a HeadlessDemo of the same size projects object
 * positions into screen points to sample. Both must use the same width and height, or the
 * projected points would miss what was drawn. Expected colours come from DemoScene, are turned
 * into bytes and are compared channel by channel.
 */
using StbImageSharp;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// Renders the demo scene in the real window under Xvfb and checks what is drawn where. Positions come from the
/// same scene built headless, so the checks follow the scene's own cameras rather than hand-measured pixels.
/// </summary>
public class DemoSceneScreenshotTests
{
    private const int Width = 360;
    private const int Height = 540;

    [Fact]
    public void Cube_glass_guides_and_overlay_badge_appear_where_their_cameras_put_them()
    {
        var shot = ProgramRunner.Shoot(["--demo", "cube", "--width", $"{Width}", "--height", $"{Height}", "--frames", "4"]);
        var image = shot.Image;
        Assert.Equal((Width, Height), (image.Width, image.Height));

        using var demo = new HeadlessDemo(Width, Height);
        var main = demo.Camera("Main Camera");
        var overlay = demo.Camera("Overlay Camera");
        // The object's position is projected, not a corner or face, so the sampled point stays put
        // however far the cube has turned by the captured frame.
        var cube = main.WorldToScreenPoint(demo.Find("Cube").position);
        var glass = main.WorldToScreenPoint(demo.Find("Glass").position);
        var badge = overlay.WorldToScreenPoint(demo.Find("Badge").position);

        var cubePixel = Pixel(image, cube.x, cube.y);
        Assert.True(cubePixel.B > cubePixel.R + 60 && cubePixel.B > cubePixel.G + 30, $"cube centre {cubePixel} is not the lit blue cube");
        Assert.True(cubePixel.B < 250, $"cube centre {cubePixel} is flat white: no lighting or colour reached it");

        // Heights count up from the bottom edge, so Height - 40 is row 500 of 540, near the top.
        AssertNear(DemoScene.Background, Pixel(image, Width / 2f, Height - 40f), 4, "background near the top");
        AssertNear(DemoScene.Background, Pixel(image, 40f, Height / 2f), 4, "background at the left");

        var expectedGlass = Blend(DemoScene.QuadColor, DemoScene.Background);
        AssertNear(expectedGlass, Pixel(image, glass.x, glass.y), 6, "the half-transparent glass over the background");

        AssertNear(DemoScene.BadgeColor, Pixel(image, badge.x, badge.y), 3, "the overlay camera's badge");
        Assert.True(badge.x > Width * 0.75f && badge.y > Height * 0.8f, $"the badge sits at {badge}, not in the top-right corner");

        // The guide frame is drawn after the camera rendered, over everything, along the window's edges.
        float row = DemoScene.FrameInset + 1.5f;
        // Samples 20 points from x 30 to 315, starting 30 px in so that the side lines and corners
        // stay out of the check. The row lies 1.5 px past the inset, inside the line's thickness.
        for (float x = 30f; x < Width - 30f; x += 15f)
        {
            AssertNear(DemoScene.LineColor, Pixel(image, x, row), 4, $"the bottom guide line at x {x}");
            AssertNear(DemoScene.LineColor, Pixel(image, x, Height - row), 4, $"the top guide line at x {x}");
        }
        for (float y = 30f; y < Height - 30f; y += 15f)
            AssertNear(DemoScene.LineColor, Pixel(image, row, y), 4, $"the left guide line at y {y}");
        // Three pixels beyond the line's inner edge the background must be back, which fails if
        // the line is drawn too thick or the frame is filled.
        AssertNear(DemoScene.Background, Pixel(image, Width / 2f, DemoScene.FrameInset + DemoScene.FrameThickness + 3f), 4, "just inside the frame");
    }

    [Fact]
    public void A_landscape_window_keeps_the_cube_centred_and_the_badge_in_its_corner()
    {
        var shot = ProgramRunner.Shoot(["--demo", "cube", "--width", "640", "--height", "360", "--frames", "3"]);
        var image = shot.Image;

        using var demo = new HeadlessDemo(640, 360);
        var badge = demo.Camera("Overlay Camera").WorldToScreenPoint(demo.Find("Badge").position);
        // The literal middle of a 640 by 360 window is used here, not a projected point, so a cube
        // drawn off centre fails.
        var centre = Pixel(image, 320f, 180f);
        Assert.True(centre.B > centre.R + 60, $"centre {centre} is not the cube");
        AssertNear(DemoScene.BadgeColor, Pixel(image, badge.x, badge.y), 3, "the badge of a landscape window");
    }

    /// <summary>
    /// Mixes by the upper colour's alpha: a channel of 1.0 at alpha 0.5 over 0.2 gives 0.5 + 0.1 =
    /// 0.6. The lower colour is taken as opaque, since its own alpha is not read.
    /// </summary>
    private static (byte R, byte G, byte B) Blend(Color over, Color under) => Bytes(new Color(
        over.r * over.a + under.r * (1f - over.a),
        over.g * over.a + under.g * (1f - over.a),
        over.b * over.a + under.b * (1f - over.a)));

    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual, int tolerance, string what) =>
        AssertNear(Bytes(expected), actual, tolerance, what);

    /// <summary>
    /// All three channels must be within the tolerance on their own, so a large error in one cannot
    /// be averaged away. Subtracting bytes yields an int in C#, so 10 - 14 is -4 and does not wrap.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, int tolerance, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }
}
