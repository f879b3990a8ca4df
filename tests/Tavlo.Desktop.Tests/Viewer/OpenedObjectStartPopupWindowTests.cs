using StbImageSharp;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// An object opened by code at start-up is not covered by the welcome popup that follows the splash: its dimmed
/// backdrop would darken the object and take the first touch meant for it.
/// </summary>
public class OpenedObjectStartPopupWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void An_object_opened_at_start_up_shows_without_the_welcome_popup_over_it()
    {
        using var data = SignedInData.Create();
        using var window = new XWindowSession("--data", data.Folder, "--open", "EARTH1", "--width", $"{Width}", "--height", $"{Height}");
        window.WaitForOutput("Splash Completed!");
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForWindow();

        window.WaitForScreen(ARViewerWindow.Shot(data, "opened-without-welcome"),
            image => ARViewerWindow.ObjectPixels(image, Height / 3, Height * 2 / 3) > 5000 && ModeBarWhiteShare(image) > 0.6,
            "the globe in the view and the mode bar in full white, with no dimmed backdrop over them");
        Assert.DoesNotContain("refresh popup", window.Output);
    }

    /// <summary>The share of the mode bar's band that is white; a dimmed backdrop turns it grey.</summary>
    private static double ModeBarWhiteShare(ImageResult image) =>
        ScreenshotPixels.Share(image, 40, Width - 40, Height - 76, Height - 52, (r, g, b) => r > 235 && g > 235 && b > 235);
}
