using Tavlo.App.Core.Users;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The road into the stereo view in the real window, for a user who has done the instructions: the top bar's
/// headset button on the phone's Collections list, the safety warning, the onboarding page and a touch on each
/// half of the turned screen, after which the docks are placed.
/// </summary>
internal static class HeadsetEntry
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Where the mouse rests once the stereo view is on: the head looks where it looked when the docks were placed.</summary>
    public static readonly (int X, int Y) Ahead = (760, 468);

    public static XWindowSession Start(SignedInData data)
    {
        ARViewerWindow.WriteUser(data.Folder, new UserPrefs { hasDoneHeadsetInstruction = true, hasDoneCubeInstruction = true, hasDoneThreeDInstruction = true });
        return new XWindowSession("--data", data.Folder, "--width", $"{Width}", "--height", $"{Height}");
    }

    public static void Enter(XWindowSession window, Func<string, string> shot)
    {
        window.WaitForOutput("Collection count = ");
        window.WaitForWindow();
        window.WaitForScreen(shot("list"), image => image.Width == Width && !IsBackground(PixelFromTop(image, Width / 4, 250)), "the phone's collections list");

        window.Click(376, 42);
        window.WaitForOutput("playing enter warning");
        window.WaitForScreen(shot("warning"), image => image.Width == Width && WhiteShare(image, 100, 440, 300, 650) > 0.6, "the warning panel");
        window.Click(373, 653);
        window.WaitForScreen(shot("onboarding"), image => image.Width == Height && WhiteShare(image, 300, 660, 60, 300) > 0.6, "the onboarding page");
        window.Click(375, 468);
        window.WaitForOutput("Waiting for Button Presses");
        // Both touches on the onboarding's line, so that the head does not nod before the docks are placed.
        window.Click(200, Ahead.Y);
        window.Click(Ahead.X, Ahead.Y);
        window.WaitForOutput("Resetting dock view in HMD");
        window.WaitForOutput("Updating position");
    }

    public static bool IsBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(App.UI.Theme.TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    public static double WhiteShare(StbImageSharp.ImageResult image, int x0, int x1, int y0, int y1)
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
