using StbImageSharp;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// Cube mode in the real window: the synthetic room fills the view, the C key brings the printed cube into
/// the picture and the globe stands on it, and takes it away again. On a Chromebook with a front camera the
/// feed is mirrored.
/// </summary>
public class CubeModeWindowTests
{
    private const int Height = ARViewerWindow.Height;

    [Fact]
    public void The_room_fills_the_view_and_the_object_stands_on_the_cube_while_it_is_held_in_view()
    {
        using var data = SignedInData.Create();
        using var window = OpenInCubeMode(data.Folder);

        ImageResult room = window.WaitForScreen(Shot(data, "room"), image => ARViewerWindow.RoomPixels(image) > 0.8, "the room");
        Assert.Equal(0, CubePixels(room));
        Assert.True(PosterOnLeft(room), "the poster is not on the left of the room");

        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        ImageResult onCube = window.WaitForScreen(Shot(data, "cube"), image => CubePixels(image) > 1500, "the black cube");
        Assert.True(ARViewerWindow.ObjectPixels(onCube) > 1500, "the globe does not stand on the cube");

        window.Key("c");
        window.WaitForScreen(Shot(data, "away"), image => CubePixels(image) == 0, "the room without the cube");
    }

    [Fact]
    public void The_scan_card_shows_until_the_cube_is_first_found()
    {
        using var data = SignedInData.Create();
        using var window = OpenInCubeMode(data.Folder);
        window.WaitForOutput("Show instruction for Cube");
        window.WaitForScreen(Shot(data, "instruction"), image => Card(image) > 15000, "the scan-cube card");

        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        window.WaitForScreen(Shot(data, "instruction-gone"), image => Card(image) < 500, "the room without the card");
    }

    [Fact]
    public void A_Chromebook_starts_on_its_front_camera_with_the_feed_mirrored()
    {
        using var data = SignedInData.Create();
        using var window = OpenInCubeMode(data.Folder, "--profile", "chromebook", "--cameras", "back+front");
        window.WaitForOutput("FLIIPPPPPPP is front camera: True");
        ImageResult mirrored = window.WaitForScreen(Shot(data, "mirrored"), image => ARViewerWindow.RoomPixels(image) > 0.8, "the mirrored room");
        Assert.False(PosterOnLeft(mirrored), "the picture is not mirrored: the poster is still on the left");

        // What stands on the cube is mirrored with the room, and the cube's canvas turns its other face to the camera.
        window.WaitForOutput("SHOULD BE BACK?? False");
        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        ImageResult onCube = window.WaitForScreen(Shot(data, "mirrored-cube"), image => CubePixels(image) > 1500 && ARViewerWindow.ObjectPixels(image) > 1500,
            "the globe on the cube in the mirrored room");
        Assert.False(PosterOnLeft(onCube), "the room is no longer mirrored once the cube is held up");
    }

    private static XWindowSession OpenInCubeMode(string folder, params string[] extra) =>
        ARViewerWindow.Open(folder, ARViewerWindow.Prefs(ViewModeType.Cube), extra);

    private static string Shot(SignedInData data, string name) => ARViewerWindow.Shot(data, "cube-" + name);

    /// <summary>Whether the poster's blue lies mostly in the left half of the picture's top third.</summary>
    private static bool PosterOnLeft(ImageResult image)
    {
        int left = 0, right = 0;
        for (int y = 0; y < Height / 3; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 3;
                if (image.Data[i + 2] > image.Data[i] + 80)
                {
                    if (x < image.Width / 2)
                        left++;
                    else
                        right++;
                }
            }
        }
        Assert.True(left + right > 500, "no poster in view");
        return left > right;
    }

    /// <summary>The white instruction card above the loading bar.</summary>
    private static int Card(ImageResult image) => ARViewerWindow.WhitePixels(image, Height * 60 / 100, Height * 72 / 100);

    /// <summary>Near-black pixels: the black cube the tracked cube is covered with.</summary>
    private static int CubePixels(ImageResult image)
    {
        int count = 0;
        ARViewerWindow.ForEach(image, 0, Height, (r, g, b) => count += r < 30 && g < 30 && b < 35 ? 1 : 0);
        return count;
    }
}
