using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The viewer in the real window while the globe loads: the globe's banner stands at the top of a light backdrop
/// with the dock's loading bar under it, and both give way to the fitted globe.
/// </summary>
public class LoadingBackdropWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    /// <summary>The banner is half as high as the window is wide.</summary>
    private const int BannerBottom = Width / 2;

    /// <summary>The dock's row, above the mode switcher, whose selected mode is drawn in the accent too.</summary>
    private static readonly (int From, int To) DockRow = (Height - 185, Height - 100);

    [Fact]
    public void While_the_globe_loads_its_banner_and_the_docks_loading_bar_show_and_both_go_when_it_is_fitted()
    {
        using var data = SignedInData.Create();
        ARViewerWindow.WriteUser(data.Folder, ARViewerWindow.Prefs(ViewModeType.ThreeD));
        using var window = new XWindowSession(["--data", data.Folder, "--open", "EARTH1", "--width", $"{Width}", "--height", $"{Height}"]);
        window.WaitForWindow();

        window.WaitForScreen(Shot(data, "loading"), image => BannerPixels(image) > 20000 && DockBarPixels(image) > 150,
            "the globe's banner over the backdrop with the dock's loading bar");
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForScreen(Shot(data, "loaded"), image => BannerPixels(image) < 2000 && DockBarPixels(image) < 50,
            "the fitted globe without the backdrop and the bar");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "backdrop-" + name);

    /// <summary>The banner's deep blue sky, which neither the light backdrop nor the 3D view's studio has at the top.</summary>
    private static int BannerPixels(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, 0, BannerBottom, (r, g, b) => count += b > 150 && b > r + 90 && g < 170 ? 1 : 0);
        return count;
    }

    /// <summary>The accent fill of the loading bar in the dock's row at the bottom of the window.</summary>
    private static int DockBarPixels(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, DockRow.From, DockRow.To, (r, g, b) => count += Math.Abs(r - 37) < 25 && Math.Abs(g - 99) < 25 && Math.Abs(b - 235) < 25 ? 1 : 0);
        return count;
    }
}
