using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// World mode in the real window: the room with the scan card, then the plane indicator on the floor with the
/// tap-to-place card, then a click on the floor places the globe there.
/// </summary>
public class WorldModeWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void Scanning_finds_the_floor_and_a_click_places_the_globe_on_it()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput("Show instruction for World");

        ImageResult scanning = window.WaitForScreen(Shot(data, "scanning"), image => Card(image) > 20000, "the scan card over the room");
        Assert.True(ARViewerWindow.RoomPixels(scanning) > 0.6, "the room does not fill the view");
        Assert.Equal(0, ARViewerWindow.ObjectPixels(scanning, 0, Height * 3 / 5));

        ImageResult ready = window.WaitForScreen(Shot(data, "indicator"), image => Indicator(image) > 200, "the plane indicator on the floor");
        Assert.Equal(0, ARViewerWindow.ObjectPixels(ready, 0, Height * 3 / 5));

        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");
        window.WaitForScreen(Shot(data, "placed"), image => ARViewerWindow.ObjectPixels(image, 0, Height * 3 / 5) > 800, "the globe on the floor");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "world-" + name);

    /// <summary>The white instruction cards in the lower part of the picture.</summary>
    private static int Card(ImageResult image) => ARViewerWindow.WhitePixels(image, Height * 3 / 5, Height);

    /// <summary>The white indicator disc around the middle of the picture.</summary>
    private static int Indicator(ImageResult image) => ARViewerWindow.WhitePixels(image, Height * 2 / 5, Height * 3 / 5);
}
