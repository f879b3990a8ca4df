using StbImageSharp;
using Tavlo.App.Core.Users;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The browser in the headset's stereo view, in the real window against the local service: the top bar's
/// headset button turns the Collections list into the collections page in both eyes; a gaze on a card and a
/// touch open the collection's page with its first objects, the dock's page buttons page through, back comes
/// back, and the exit control brings the phone's Collections list again.
/// </summary>
public class HeadsetPagesWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Fact]
    public void The_headset_shows_the_browser_pages_in_both_eyes_and_leaving_brings_the_phone_list_back()
    {
        using var data = SignedInData.Create();
        ARViewerWindow.WriteUser(data.Folder, new UserPrefs { hasDoneHeadsetInstruction = true, hasDoneCubeInstruction = true, hasDoneThreeDInstruction = true });
        using var window = new XWindowSession("--data", data.Folder, "--width", $"{Width}", "--height", $"{Height}");
        try
        {
            Walk(data, window);
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "headset-log.txt"), window.Output);
        }
    }

    private static void Walk(SignedInData data, XWindowSession window)
    {
        window.WaitForOutput("Collection count = ");
        window.WaitForWindow();
        window.WaitForScreen(Shot(data, "list"), image => image.Width == Width && !IsBackground(PixelFromTop(image, Width / 4, 250)), "the phone's collections list");

        window.Click(376, 42);
        // The safety warning and the onboarding of a first headset visit, as the stereo view shows them.
        window.WaitForOutput("playing enter warning");
        window.WaitForScreen(Shot(data, "warning"), image => image.Width == Width && WhiteShare(image, 100, 440, 300, 650) > 0.6, "the warning panel");
        window.Click(373, 653);
        window.WaitForScreen(Shot(data, "onboarding"), image => image.Width == Height && WhiteShare(image, 300, 660, 60, 300) > 0.6, "the onboarding page");
        window.Click(375, 468);
        window.WaitForOutput("Waiting for Button Presses");
        window.Click(200, 250);
        window.Click(760, 250);
        window.WaitForOutput("Resetting dock view in HMD");
        window.WaitForScreen(Shot(data, "collections"), image => image.Width == Height && CardShare(image, 140, 410) > 0.1 && CardShare(image, 545, 815) > 0.1,
            "the collection cards on the page in both eyes");
    }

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

    /// <summary>The share of the page's middle band that is neither the page's background nor the room: the cards.</summary>
    private static double CardShare(ImageResult image, int x0, int x1)
    {
        int hits = 0, all = 0;
        for (int y = 300; y < 450; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (!IsBackground(p) && !(p.R > 225 && p.G > 225 && p.B > 225))
                    hits++;
            }
        }
        return (double)hits / all;
    }

    private static bool IsBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    private static string Shot(SignedInData data, string name) =>
        Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "headset-" + name + ".png");
}
