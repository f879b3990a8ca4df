using StbImageSharp;
using Tavlo.App.Core;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// Cube mode in the real window: the synthetic room fills the view, the C key brings the printed cube into
/// the picture and the globe stands on it, and takes it away again. On a Chromebook with a front camera the
/// feed is mirrored.
/// </summary>
public class CubeModeWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Fact]
    public void The_room_fills_the_view_and_the_object_stands_on_the_cube_while_it_is_held_in_view()
    {
        using var data = SignedInData.Create();
        using var window = OpenInCubeMode(data.Folder);

        ImageResult room = window.WaitForScreen(Shot(data, "room"), image => RoomPixels(image) > 0.8, "the room");
        Assert.Equal(0, CubePixels(room));
        Assert.True(PosterOnLeft(room), "the poster is not on the left of the room");

        window.Key("c");
        window.WaitForOutput("CubeModeHandler : Object is looking at camera");
        ImageResult onCube = window.WaitForScreen(Shot(data, "cube"), image => CubePixels(image) > 1500, "the black cube");
        Assert.True(ObjectPixels(onCube) > 1500, "the globe does not stand on the cube");

        window.Key("c");
        window.WaitForScreen(Shot(data, "away"), image => CubePixels(image) == 0, "the room without the cube");
    }

    [Fact]
    public void A_Chromebook_starts_on_its_front_camera_with_the_feed_mirrored()
    {
        using var data = SignedInData.Create();
        using var window = OpenInCubeMode(data.Folder, "--profile", "chromebook", "--cameras", "back+front");
        window.WaitForOutput("FLIIPPPPPPP is front camera: True");
        ImageResult mirrored = window.WaitForScreen(Shot(data, "mirrored"), image => RoomPixels(image) > 0.8, "the mirrored room");
        Assert.False(PosterOnLeft(mirrored), "the picture is not mirrored: the poster is still on the left");
    }

    internal static XWindowSession OpenInCubeMode(string folder, params string[] extra)
    {
        SignedInData.SkipStartPopup(folder);
        Func<string> previous = CorePaths.PersistentDataPathSource;
        CorePaths.PersistentDataPathSource = () => folder;
        try
        {
            var prefs = new UserPrefs { viewMode = (int)ViewModeType.Cube, hasDoneCubeInstruction = true, hasDoneThreeDInstruction = true };
            Serializer.Save(UserDataManager.UserFilePath, new List<UserInfo> { new() { active = true, username = "ada", preferences = prefs } }, encrypt: true);
        }
        finally
        {
            CorePaths.PersistentDataPathSource = previous;
        }
        var window = new XWindowSession([.. extra, "--data", folder, "--open", "EARTH1", "--width", $"{Width}", "--height", $"{Height}"]);
        window.WaitForOutput("AR SDK Initialized : SUCCESS");
        window.WaitForOutput(">>>>Finished Loading Model");
        // Read once the window manager has placed the window: its first geometry is read before that.
        window.WaitForWindow();
        return window;
    }

    private static string Shot(SignedInData data, string name)
    {
        string path = Path.Combine(data.Folder, "cube-" + name + ".png");
        if (KeepShotsIn is { Length: > 0 } keep)
            return Path.Combine(keep, "cube-" + name + ".png");
        return path;
    }

    /// <summary>The share of the middle of the picture in the room's warm floor, wall and wood colours.</summary>
    private static double RoomPixels(ImageResult image)
    {
        int room = 0, all = 0;
        ForEach(image, Height / 4, Height * 3 / 4, (r, g, b) =>
        {
            all++;
            if (r >= g && g >= b && r - b > 15 && r > 90)
                room++;
            else if (r > 200 && g > 200 && b > 190)
                room++;
        });
        return (double)room / all;
    }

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

    /// <summary>Near-black pixels: the black cube the tracked cube is covered with.</summary>
    private static int CubePixels(ImageResult image)
    {
        int count = 0;
        ForEach(image, 0, Height, (r, g, b) => count += r < 30 && g < 30 && b < 35 ? 1 : 0);
        return count;
    }

    /// <summary>Blue and green pixels: the globe's seas and land, which the room has none of.</summary>
    private static int ObjectPixels(ImageResult image)
    {
        int count = 0;
        ForEach(image, 0, Height, (r, g, b) => count += b > r + 30 || g > r + 30 ? 1 : 0);
        return count;
    }

    private static void ForEach(ImageResult image, int fromRow, int toRow, Action<int, int, int> pixel)
    {
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 3;
                pixel(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
        }
    }
}
