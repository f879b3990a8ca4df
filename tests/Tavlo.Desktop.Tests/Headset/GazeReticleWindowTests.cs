using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The gaze reticle in the headset's stereo view, in the real window: the globe opened in cube mode, the
/// headset entered with a touch on each half, the head turned with the mouse off the pages onto the room, and
/// the right button (the second finger) held, which empties the reticle's ring toward the dock reset.
/// </summary>
public class GazeReticleWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Holding_the_second_finger_empties_the_reticle_ring_toward_the_dock_reset_in_both_eyes()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.Click(470, 896);
        window.WaitForScreen(Shot(data, "warning"), image => image.Width == Width && WhiteShare(image, 100, 440, 300, 650) > 0.6, "the warning panel");
        window.Click(373, 653);
        window.WaitForScreen(Shot(data, "onboarding"), image => image.Width == Height && image.Height == Width && WhiteShare(image, 300, 660, 60, 300) > 0.6,
            "the onboarding page in the turned window");
        window.Click(375, 468);
        window.WaitForOutput("Waiting for Button Presses");
        window.Click(200, 250);
        window.Click(760, 250);
        window.WaitForOutput("Finished Lens Adjusted");

        // The mouse turns the head down and to the left, off the pages, the scene dock and its shelf under them,
        // onto the globe's stand and the room.
        int leftFull = 0, rightFull = 0;
        bool resting = false;
        foreach ((int x, int y) in new[] { (580, 420), (520, 480), (460, 480), (400, 480), (340, 500) })
        {
            window.Window.MoveTo(x, y);
            var turning = System.Diagnostics.Stopwatch.StartNew();
            while (!resting && turning.ElapsedMilliseconds < 4000)
            {
                ImageResult image = window.Screenshot(Shot(data, "looking"));
                int left = RingPixels(image, LeftEye), right = RingPixels(image, RightEye);
                resting = image.Width == Height && PageShare(image) < 0.01 && left > 20 && right > 20
                    && Math.Abs(left - leftFull) <= 2 && Math.Abs(right - rightFull) <= 2;
                (leftFull, rightFull) = (left, right);
            }
            if (resting)
                break;
        }
        Assert.True(resting, "the head never came to rest off the pages with the reticle in both eyes");

        // The right button is the second finger: held, the ring empties over a second toward the reset.
        bool partial = false;
        for (int attempt = 0; attempt < 6 && !partial; attempt++)
        {
            window.Window.XDoTool("mousedown", "3");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!partial && watch.ElapsedMilliseconds < 900)
            {
                ImageResult holding = window.Screenshot(Shot(data, "holding"));
                int left = RingPixels(holding, LeftEye);
                int right = RingPixels(holding, RightEye);
                partial = left > 0.1 * leftFull && left < 0.85 * leftFull && right > 0.1 * rightFull && right < 0.85 * rightFull;
            }
            window.Window.XDoTool("mouseup", "3");
        }
        Assert.True(partial, "the reticle ring never showed part of its circle while the second finger was held");
        window.WaitForScreen(Shot(data, "released"),
            image => RingPixels(image, LeftEye) > 0.9 * leftFull && RingPixels(image, RightEye) > 0.9 * rightFull, "the full ring again after the release");
    }

    private static readonly (int X0, int X1, int Y0, int Y1) LeftEye = (60, 478, 160, 540);
    private static readonly (int X0, int X1, int Y0, int Y1) RightEye = (482, 900, 160, 540);

    /// <summary>The share of both lenses in the pages' pale blue-grey, whose cards are as white as the reticle.</summary>
    private static double PageShare(ImageResult image)
    {
        int hits = 0, all = 0;
        for (int y = 160; y < 540; y += 2)
        {
            for (int x = 60; x < 900; x += 2)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (p.B > 238 && p.B > p.R + 4 && p.G > 228)
                    hits++;
            }
        }
        return (double)hits / all;
    }

    /// <summary>The reticle's pure white pixels in one eye; the room's wall and the pages are never this white.</summary>
    private static int RingPixels(ImageResult image, (int X0, int X1, int Y0, int Y1) eye)
    {
        int hits = 0;
        for (int y = eye.Y0; y < Math.Min(eye.Y1, image.Height); y++)
        {
            for (int x = eye.X0; x < Math.Min(eye.X1, image.Width); x++)
            {
                var p = PixelFromTop(image, x, y);
                if (p.R > 250 && p.G > 250 && p.B > 250)
                    hits++;
            }
        }
        return hits;
    }

    private static string Shot(SignedInData data, string name) => ShotPath(data.Folder, "gaze-" + name);

    private static double WhiteShare(ImageResult image, int x0, int x1, int y0, int y1)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < Math.Min(y1, image.Height); y++)
        {
            for (int x = x0; x < Math.Min(x1, image.Width); x++)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (p.R > 235 && p.G > 235 && p.B > 235)
                    hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }
}
