using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// A click on 360 in the mode bar puts the viewer inside the surrounding scene with the opened object standing
/// in the middle of the view, not an empty sky.
/// </summary>
public class Scene360WindowTests
{
    private const int Width = ARViewerWindow.Width;
    private const int Height = ARViewerWindow.Height;
    private const int Scene360ButtonX = 370;
    private const int ModeRowY = Height - 64;

    [Theory]
    [InlineData("EARTH1")]
    [InlineData("PYRAMD")]
    public void The_object_stands_in_the_middle_of_the_360_view(string code)
    {
        using var data = SignedInData.Create();
        ARViewerWindow.WriteUser(data.Folder, ARViewerWindow.Prefs(ViewModeType.ThreeD));
        using var window = new XWindowSession("--data", data.Folder, "--open", code, "--width", $"{Width}", "--height", $"{Height}");
        window.WaitForOutput(">>>>Finished Loading Model");
        window.WaitForWindow();

        window.Click(Scene360ButtonX, ModeRowY);
        window.WaitForOutput("SwitchViewMode: " + ViewModeType.Scene360);
        window.WaitForScreen(ARViewerWindow.Shot(data, "360-" + code), image => WarmPixelsInMiddle(image) > 3000,
            $"the {code} object in the middle of the 360 view");
    }

    /// <summary>
    /// The globe's land, ring and stand and the pyramid's sandstone are warm; the sky around the viewer is grey,
    /// white or blue.
    /// </summary>
    private static int WarmPixelsInMiddle(ImageResult image)
    {
        int count = 0;
        for (int y = Height / 3; y < Height * 2 / 3; y++)
        {
            for (int x = Width / 4; x < Width * 3 / 4; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], b = image.Data[i + 2];
                if (r > 60 && r > b + 25)
                    count++;
            }
        }
        return count;
    }
}
