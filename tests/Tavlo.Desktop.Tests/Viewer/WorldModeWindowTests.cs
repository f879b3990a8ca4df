using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// World mode in the real window: the room with the scan card, then the plane indicator on the floor with the
/// tap-to-place card, then a click places the globe where the indicator was and ends placement.
/// </summary>
public class WorldModeWindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void Scanning_finds_the_surface_and_a_click_places_the_globe_on_it()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput("Show instruction for World");

        ImageResult scanning = window.WaitForScreen(Shot(data, "scanning"), image => Card(image) > 15000, "the scan card over the room");
        Assert.True(ARViewerWindow.RoomPixels(scanning) > 0.6, "the room does not fill the view");
        Assert.True(Globe(scanning) < 50, "something blue or green stands in the room before anything was placed");

        ImageResult ready = window.WaitForScreen(Shot(data, "indicator"), image => Indicator(image) > 200, "the plane indicator on the floor");
        Assert.True(Globe(ready) < 50, "something blue or green stands in the room before the click");

        // The viewer turns placement on once the globe is set up; a tap before that would be followed by a second placement.
        window.WaitForOutput(Tavlo.App.Views.ObjectViewManager.SetUpLogLine + "World");
        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");
        // One tap places one object: the indicator and the tap card go with it.
        window.WaitForScreen(Shot(data, "placed"), image => Indicator(image) < 50 && Card(image) < 500, "the room without indicator and card");
    }

    [Fact]
    public void A_click_before_the_surface_is_found_places_the_globe_and_no_card_asks_for_another_tap()
    {
        using var data = SignedInData.Create();
        using var window = ARViewerWindow.Open(data.Folder, ARViewerWindow.Prefs(ViewModeType.World));
        window.WaitForOutput(Tavlo.App.Views.ObjectViewManager.SetUpLogLine + "World");
        window.Click(Width / 2, Height / 2);
        window.WaitForOutput("ObjPosition = ");
        // The click selects the placed copy, which on the phone opens its object panel.
        window.WaitForOutput("Selected obj = ");
        window.WaitForOutput(Tavlo.App.Headset.Docks.ObjectDockSettings.EnableLog + "True");
        // Placed and selected, the globe stands with its gizmo; placement has ended, so once the scan card has
        // faded out no card asks for a tap.
        window.WaitForScreen(Shot(data, "early-placed"), image => Globe(image) > 500 && ScanFigure(image) < 2000 && CardShade(image) < 2000,
            "the placed globe without any card");
    }

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "world-" + name);

    /// <summary>Blues and greens between the poster above and the place button's row below.</summary>
    private static int Globe(ImageResult image) => ARViewerWindow.ObjectPixels(image, Height * 3 / 10, Height * 7 / 10);

    /// <summary>The white instruction card above the manipulate menu's row.</summary>
    private static int Card(ImageResult image) => ARViewerWindow.WhitePixels(image, Height * 57 / 100, Height * 64 / 100);

    /// <summary>
    /// Light grey and white pixels in the cards' band: a card, also while it fades over the room's warm colours,
    /// which have none.
    /// </summary>
    private static int CardShade(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, Height * 57 / 100, Height * 64 / 100, (r, g, b) =>
            count += r > 120 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 12 ? 1 : 0);
        return count;
    }

    /// <summary>Dark pixels to the right of the globe: the scan card's phone figure until it has half faded out.</summary>
    private static int ScanFigure(ImageResult image)
    {
        int count = 0;
        for (int y = 340; y < 540; y++)
        {
            for (int x = 300; x < 500; x++)
            {
                int i = (y * image.Width + x) * 3;
                count += image.Data[i] < 90 && image.Data[i + 1] < 75 && image.Data[i + 2] < 70 ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>The white indicator disc around the middle of the picture, above the instruction cards.</summary>
    private static int Indicator(ImageResult image) => ARViewerWindow.WhitePixels(image, Height * 2 / 5, Height / 2 + 50);
}
