using StbImageSharp;
using Tavlo.App.Modes;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The share button of the viewer's info panel in the real window: it opens the share popup with the object's
/// name and QR code over the dimmed viewer, and a tap on the dimmed edge closes it again.
/// </summary>
public class ViewerShareWindowTests
{
    private static readonly (int X, int Y) InfoButton = (220, 815);
    private static readonly (int X, int Y) ShareButton = (308, 725);

    [Fact]
    public void The_info_panels_share_button_opens_the_share_popup_over_the_viewer()
    {
        using var data = SignedInData.Create();
        ARViewerWindow.WriteUser(data.Folder, ARViewerWindow.Prefs(ViewModeType.ThreeD));
        using var window = new XWindowSession("--data", data.Folder, "--open", "EARTH1", "--width", $"{ARViewerWindow.Width}", "--height", $"{ARViewerWindow.Height}");
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForWindow();
        window.Click(InfoButton.X, InfoButton.Y);
        window.WaitForScreen(ARViewerWindow.Shot(data, "share-info"), image => WhiteShare(image, 40, 500, 600, 680) > 0.6, "the info panel");

        window.Click(ShareButton.X, ShareButton.Y);
        window.WaitForOutput("sharelink:");
        ImageResult shown = window.WaitForScreen(ARViewerWindow.Shot(data, "share-popup"), image => WhiteShare(image, 60, 480, 150, 300) > 0.6
            && Share(image, 140, 400, 320, 580, (r, g, b) => r < 40 && g < 40 && b < 40) > 0.25, "the share popup's card with its QR code");
        Assert.True(Share(shown, 5, 20, 300, 470, (r, g, b) => r < 100 && g < 100 && b < 110) > 0.8, "the viewer beside the card is not dimmed");

        window.Click(20, 400);
        window.WaitForScreen(ARViewerWindow.Shot(data, "share-closed"), image => WhiteShare(image, 60, 480, 150, 300) < 0.3, "the viewer without the popup");
    }

    private static double WhiteShare(ImageResult image, int x0, int x1, int y0, int y1) =>
        Share(image, x0, x1, y0, y1, (r, g, b) => r > 235 && g > 235 && b > 235);
}
