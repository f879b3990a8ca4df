using StbImageSharp;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// The program opened on the globe in one of the camera-feed modes, in a portrait window, with the user's
/// instruction flags as given; and the colour measures the AR window tests read their screenshots with.
/// </summary>
internal static class ARViewerWindow
{
    public const int Width = 540;
    public const int Height = 960;

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    public static XWindowSession Open(string folder, UserPrefs prefs, params string[] extra) => OpenObject("EARTH1", folder, prefs, extra);

    public static XWindowSession OpenObject(string code, string folder, UserPrefs prefs, params string[] extra)
    {
        WriteUser(folder, prefs);
        var window = new XWindowSession([.. extra, "--data", folder, "--open", code, "--width", $"{Width}", "--height", $"{Height}"]);
        window.WaitForOutput("AR SDK Initialized : SUCCESS");
        window.WaitForOutput(">>>>Finished Loading Model");
        // Read once the window manager has placed the window: its first geometry is read before that.
        window.WaitForWindow();
        return window;
    }

    /// <summary>Skips the start popup and stores one active user with the given preferences in the data folder.</summary>
    public static void WriteUser(string folder, UserPrefs prefs)
    {
        SignedInData.SkipStartPopup(folder);
        // Written by path rather than through the shared data-folder setting, which tests running beside
        // this one change.
        Serializer.Save(UserDataManager.UserFileIn(folder), new List<UserInfo> { new() { active = true, username = "ada", preferences = prefs } }, encrypt: true);
    }

    public static UserPrefs Prefs(ViewModeType mode) =>
        new() { viewMode = (int)mode, hasDoneCubeInstruction = true, hasDoneThreeDInstruction = true };

    public static string Shot(SignedInData data, string name)
    {
        if (KeepShotsIn is { Length: > 0 } keep)
            return Path.Combine(keep, name + ".png");
        return Path.Combine(data.Folder, name + ".png");
    }

    /// <summary>The share of the middle of the picture in the room's warm floor, wall and wood colours.</summary>
    public static double RoomPixels(ImageResult image)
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

    /// <summary>Blue and green pixels: the globe's seas and land, which the room has none of.</summary>
    public static int ObjectPixels(ImageResult image, int fromRow = 0, int toRow = Height)
    {
        int count = 0;
        ForEach(image, fromRow, toRow, (r, g, b) => count += b > r + 30 || g > r + 30 ? 1 : 0);
        return count;
    }

    /// <summary>Near-white pixels in the band of rows: the instruction cards are white, the room's lower third is not.</summary>
    public static int WhitePixels(ImageResult image, int fromRow, int toRow)
    {
        int count = 0;
        ForEach(image, fromRow, toRow, (r, g, b) => count += r > 245 && g > 245 && b > 245 ? 1 : 0);
        return count;
    }

    public static void ForEach(ImageResult image, int fromRow, int toRow, Action<int, int, int> pixel)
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
