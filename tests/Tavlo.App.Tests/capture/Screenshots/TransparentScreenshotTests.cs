/*
 * Tests how a picture with transparency is recovered from two opaque shots of the same scene, one
 * over black and one over white. The first tests feed pixels straight to
 * `TransparentPicture.Combine` and `ScaleTexture`. The last runs a `ScreenshotManager` on a main
 * camera and checks the delivered size and the two capture cameras it sets up.
 */
using Tavlo.App.Capture.Screenshots;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Capture.Screenshots;

public sealed class TransparentScreenshotTests : EngineCoreTest
{
    /// <summary>
    /// Rounds to the nearest step, with halves going to the even number, so 0.5 gives 127.5 and
    /// then 128.
    /// </summary>
    private static byte Byte(float value) => (byte)Math.Round(value * 255f);

    [Theory]
    [InlineData(0.2f, 0.6f, 0.9f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.25f, 0.3f)]
    [InlineData(0.8f, 0.1f, 0.4f, 0.75f)]
    [InlineData(0.3f, 0.3f, 0.3f, 0.1f)]
    public void A_pixel_over_black_and_white_comes_back_as_its_colour_and_opacity(float r, float g, float b, float a)
    {
        // Over black a pixel shows a * c, over white a * c + 1 - a, so the two differ by 1 - a in
        // every channel. For colour and opacity 0.5 the inputs are 64 and 191; their difference of
        // 127 gives an opacity of 128, and 64 / 128 leads back to about half.
        var overBlack = new Color32(Byte(a * r), Byte(a * g), Byte(a * b), 255);
        var overWhite = new Color32(Byte(a * r + 1 - a), Byte(a * g + 1 - a), Byte(a * b + 1 - a), 255);
        Color32 pixel = TransparentPicture.Combine([overBlack], [overWhite])[0];

        Assert.InRange(pixel.a, Byte(a) - 1, Byte(a) + 1);
        // Dividing by a small opacity magnifies the rounding of the inputs; one step of rounding in them stays within 1/a steps.
        int tolerance = (int)Math.Ceiling(1f / a) + 1;
        // The bounds are computed as ints, so they may pass the ends of a byte without wrapping:
        // with g = 0 and a = 0.3 the tolerance is 5 and the lower bound -5.
        Assert.InRange(pixel.r, Byte(r) - tolerance, Byte(r) + tolerance);
        Assert.InRange(pixel.g, Byte(g) - tolerance, Byte(g) + tolerance);
        Assert.InRange(pixel.b, Byte(b) - tolerance, Byte(b) + tolerance);
    }

    [Fact]
    public void The_background_is_transparent_and_an_opaque_pixel_keeps_its_colour()
    {
        var white = new Color32(255, 255, 255, 255);
        var black = new Color32(0, 0, 0, 255);
        var green = new Color32(30, 160, 60, 255);
        // Black against white differs by the full 255, which means opacity 0; the colour must then
        // be zero too, as there is nothing to divide by. Equal pixels mean full opacity, which is
        // how real black is told from empty background.
        Color32[] combined = TransparentPicture.Combine([black, white, green], [white, white, green]);
        Assert.Equal(new Color32(0, 0, 0, 0), combined[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), combined[1]);
        Assert.Equal(green, combined[2]);
        Assert.Equal(new Color32(0, 0, 0, 0), TransparentPicture.Combine([black], [white])[0]);
        Assert.Equal(new Color32(0, 0, 0, 255), TransparentPicture.Combine([black], [black])[0]);
    }

    [Fact]
    public void Scaling_samples_bilinearly()
    {
        var source = new Texture2D(2, 1, TextureFormat.RGBA32, false);
        source.SetPixels32([new Color32(0, 0, 0, 255), new Color32(200, 100, 40, 255)]);
        source.Apply();
        Texture2D scaled = TransparentPicture.ScaleTexture(source, 4, 1);
        Assert.Equal((4, 1), (scaled.width, scaled.height));
        Assert.Equal(TextureFormat.RGBA32, scaled.format);
        Color32[] pixels = scaled.GetPixels32();
        for (int x = 0; x < 4; x++)
        {
            // Column x is sampled at x / 4, its left edge and not its centre, so the four samples
            // lie at 0, 0.25, 0.5 and 0.75.
            Color expected = source.GetPixelBilinear(x / 4f, 0f);
            Assert.Equal(Byte(expected.r), pixels[x].r);
        }
        // Between the two pixels the sample is a blend of both, not either one.
        Assert.InRange(pixels[2].r, 1, 199);
    }

    /// <summary>
    /// The rows capture below, at and above the delivered size, so enlarging, keeping and reducing
    /// must all end at `downResSize`.
    /// </summary>
    [Theory]
    [InlineData(64, 600)]
    [InlineData(600, 600)]
    [InlineData(900, 128)]
    public void A_capture_is_always_delivered_at_the_reduced_size_through_copies_of_the_main_camera(int screenshotSize, int downResSize)
    {
        var cameraObject = new GameObject("Main Camera");
        Camera main = cameraObject.AddComponent<Camera>();
        // -1 sets all 32 layer bits. The copies are expected to have the same mask without layer
        // 31.
        main.cullingMask = -1;
        cameraObject.transform.position = new Vector3(1f, 2f, 3f);
        var manager = cameraObject.AddComponent<ScreenshotManager>();
        manager.screenshotSize = screenshotSize;
        manager.downResSize = downResSize;
        Host.Step();
        Texture2D? delivered = null;

        manager.QuerySnapshot(picture => delivered = picture, shouldFireImmediate: true);
        Host.Step(2);

        Assert.NotNull(delivered);
        Assert.Equal((downResSize, downResSize), (delivered.width, delivered.height));
        foreach (Camera capture in new[] { manager.whiteCam!, manager.blackCam! })
        {
            Assert.Same(cameraObject.transform, capture.transform.parent);
            // The capture cameras stay inactive between shots. As children with no offset, they
            // share the main camera's position.
            Assert.False(capture.gameObject.activeSelf);
            Assert.Equal(~(1 << 31), capture.cullingMask);
            Assert.Equal(new Vector3(1f, 2f, 3f), capture.transform.position);
        }
        Assert.Equal(("White Background Camera", new Color(1f, 1f, 1f, 1f)), (manager.whiteCam!.name, manager.whiteCam.backgroundColor));
        Assert.Equal(("Black Background Camera", new Color(0f, 0f, 0f, 1f)), (manager.blackCam!.name, manager.blackCam.backgroundColor));
    }
}
