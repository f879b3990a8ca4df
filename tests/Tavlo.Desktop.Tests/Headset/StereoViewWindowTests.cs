using StbImageSharp;
using Tavlo.App.Modes;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The headset's stereo view in the real window: from cube mode the Headset button shows the safety warning, the
/// window turns to landscape for the onboarding, and then both halves of the window show the room through the
/// lenses, with black around them; a touch on each half enters the view, and the exit button turns the window
/// back to portrait and closes the viewer.
/// </summary>
public class StereoViewWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void Switching_to_headset_shows_the_warning_the_onboarding_and_then_the_room_in_both_lenses()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.Cube));
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");

        window.Click(470, 896);
        ImageResult warning = window.WaitForScreen(Shot(data, "warning"), image => image.Width == Width && WhiteShare(image, 100, 440, 300, 650) > 0.6, "the warning panel");
        Assert.True(DarkShare(warning, 0, Width, 0, 200) > 0.9, "the blocker does not cover the screen around the warning");

        window.Click(373, 653);
        window.WaitForScreen(Shot(data, "onboarding"), image => image.Width == Height && image.Height == Width && WhiteShare(image, 300, 660, 60, 300) > 0.6,
            "the onboarding page in the turned window");

        window.Click(375, 468);
        window.WaitForOutput("Waiting for Button Presses");
        ImageResult stereo = window.WaitForScreen(Shot(data, "stereo"),
            image => image.Width == Height && RoomShare(image, 80, 440, 180, 520) > 0.5 && RoomShare(image, 520, 880, 180, 520) > 0.5, "the room in both lenses");
        Assert.True(DarkShare(stereo, 0, 40, 0, Width) > 0.95, "the screen left of the lenses is not black");
        Assert.True(DarkShare(stereo, 100, 860, 80, 140) > 0.95, "the screen above the lenses is not black");
        Assert.True(Math.Abs(RoomShare(stereo, 80, 440, 180, 520) - RoomShare(stereo, 520, 880, 180, 520)) < 0.15, "the two halves do not show the same room");

        window.Click(200, 250);
        window.Click(760, 250);
        window.WaitForOutput("Finished Lens Adjusted");

        // Leaving the headset closes the viewer: the portrait window shows the browser's list again.
        window.Click(480, 40);
        window.WaitForScreen(Shot(data, "back"), image => image.Width == Width && image.Height == Height && WhiteShare(image, 100, 300, 5, 25) > 0.9,
            "the portrait window with the browser's white top bar");
        window.WaitForOutput("Leaving the headset: the phone browser is back");
    }

    private static string Shot(SignedInData data, string name) => ScreenshotPixels.ShotPath(data.Folder, "stereo-" + name);

    private static double WhiteShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r > 235 && g > 235 && b > 235);

    private static double DarkShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r < 40 && g < 40 && b < 50);

    /// <summary>The room's warm wood, floor and wall colours.</summary>
    private static double RoomShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => (r >= g && g >= b && r - b > 15 && r > 90) || (r > 200 && g > 200 && b > 190));
}
