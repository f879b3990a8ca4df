using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using StbImageSharp;
using Tavlo.App.Core.Users;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Viewer;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Headset;

/// <summary>
/// The browser in the headset's stereo view, in the real window against the local service: the top bar's
/// headset button turns the Collections list into the collections page in both eyes; a gaze on a card and a
/// touch open the collection's page with its first objects, the dock's page buttons page through, back comes
/// back, and the exit control brings the phone's Collections list again.
/// </summary>
public class HeadsetPagesWindowTests
{
    private const int Width = HeadsetEntry.Width;
    private const int Height = HeadsetEntry.Height;

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Fact]
    public void The_headset_shows_the_browser_pages_in_both_eyes_and_leaving_brings_the_phone_list_back()
    {
        using var data = SignedInData.Create();
        FillScienceLab(data.Folder);
        using XWindowSession window = HeadsetEntry.Start(data);
        try
        {
            Walk(data, window);
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "headset-log.txt"), window.Output);
        }
    }

    private static void Walk(SignedInData data, XWindowSession window)
    {
        HeadsetEntry.Enter(window, name => Shot(data, name));
        // The docks hang below the eye line: the head comes up from the floor until the pages stand ahead.
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForScreen(Shot(data, "collections"), image => image.Width == Height && OnPage(image, 140, 410) && OnPage(image, 545, 815),
            "the collection cards on the page in both eyes");

        // The head turns with the mouse: a little to the left and up, onto the upper card; a touch presses it.
        LookAndTouch(window, Pages.X - 60, Pages.Y - 23, "Card");
        window.WaitForOutput("Get Collection Objects - Current Code: SCILAB");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForScreen(Shot(data, "collection"), image => image.Width == Height && TileShare(image, LeftPage) > 0.6 && TileShare(image, RightPage) > 0.6,
            "the collection's first six objects in both eyes");

        // The scene dock's previous button, under the page's middle: from the first page it wraps to the second, with the rest.
        LookAndTouch(window, DockButtons.X, DockButtons.Y, "Previous Page Button");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForOutput("Old page : 0, new page : 1");
        window.WaitForScreen(Shot(data, "second-page"), image => image.Width == Height && TileShare(image, LeftPage) is > 0.25 and < 0.5,
            "the second page with the three objects after the first six");

        // The back button, left on the dock: the collections page again.
        LookAndTouch(window, DockButtons.X - 40, DockButtons.Y, "Back Button");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForOutput("HMD back button pressed : CollectionView");
        window.WaitForScreen(Shot(data, "back"), image => image.Width == Height && OnPage(image, 140, 410) && OnPage(image, 545, 815),
            "the collections page again");

        // The exit control on the phone's screen: the phone's Collections list comes back, in portrait.
        window.Click(480, 40);
        window.WaitForScreen(Shot(data, "phone"), image => image.Width == Width && image.Height == Height && !IsBackground(PixelFromTop(image, Width / 4, 250)),
            "the phone's collections list again");
    }

    /// <summary>The sample Science Lab collection with nine objects: its header page shows six, a second page the rest.</summary>
    private static readonly string[] NineObjects = ["ETHNOL", "PLCELL", "HEART1", "HANDSK", "VOLCAN", "WNDTRB", "EARTH1", "PYRAMD", "SOLSYS"];

    private static void FillScienceLab(string folder)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "LocalService", "service.db") + ";Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT meta_json FROM collections WHERE code = 'SCILAB';";
        JsonObject meta = JsonNode.Parse((string)read.ExecuteScalar()!)!.AsObject();
        var keys = new JsonArray();
        var values = new JsonArray();
        var codes = new JsonObject();
        for (int i = 0; i < NineObjects.Length; i++)
        {
            keys.Add(NineObjects[i]);
            values.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            codes[NineObjects[i]] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        meta["objCodes"] = new JsonObject { ["keyData"] = keys, ["valueData"] = values };
        meta["codes"] = codes;
        using var write = connection.CreateCommand();
        write.CommandText = "UPDATE collections SET meta_json = $meta WHERE code = 'SCILAB';";
        write.Parameters.AddWithValue("$meta", meta.ToJsonString());
        Assert.Equal(1, write.ExecuteNonQuery());
    }

    /// <summary>Where the mouse stands when the head looks at the pages, and when it looks down at the scene dock's middle.</summary>
    internal static readonly (int X, int Y) Pages = (HeadsetEntry.Ahead.X, 120);
    internal static readonly (int X, int Y) DockButtons = (HeadsetEntry.Ahead.X, 255);

    private static readonly (int X0, int X1, int Y0, int Y1) LeftPage = (150, 410, 290, 450);
    private static readonly (int X0, int X1, int Y0, int Y1) RightPage = (555, 815, 290, 450);

    /// <summary>
    /// Turns the head with the mouse toward the named button, stepping around the given point until the gaze
    /// rests on it, then touches. The head's turn per pixel is not the picture's, so the point is a start.
    /// </summary>
    internal static void LookAndTouch(XWindowSession window, int x, int y, string target)
    {
        (int X, int Y) at = LookAt(window, x, y, target);
        window.Click(at.X, at.Y);
    }

    /// <summary>Turns the head until the gaze rests on the named button and answers where the mouse stands.</summary>
    internal static (int X, int Y) LookAt(XWindowSession window, int x, int y, string target)
    {
        string line = "Gazing at " + target;
        int before = Count(window.Output, line);
        foreach (int rise in new[] { 0, -10, 10, -20, 20 })
        {
            foreach (int step in new[] { 0, 10, -10, 20, -20, 30, -30, 40, -40 })
            {
                window.Window.MoveTo(x + step, y + rise);
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (watch.ElapsedMilliseconds < 1000 && Count(window.Output, line) == before)
                    Thread.Sleep(50);
                if (Count(window.Output, line) > before)
                    return (x + step, y + rise);
            }
        }
        Assert.Fail("The gaze never rested on " + target);
        return (x, y);
    }

    private static int Count(string text, string line)
    {
        int count = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>The share of a page's area covered by object tiles: white cards with their thumbnails.</summary>
    private static double TileShare(ImageResult image, (int X0, int X1, int Y0, int Y1) area)
    {
        int hits = 0, all = 0;
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (!IsBackground(p))
                    hits++;
            }
        }
        return (double)hits / all;
    }

    /// <summary>The share of the page's middle band that is neither the page's background nor the room: the cards.</summary>
    private static double CardShare(ImageResult image, int x0, int x1)
    {
        int hits = 0, all = 0;
        for (int y = 300; y < 450; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = PixelFromTop(image, x, y);
                all++;
                if (!IsBackground(p) && !(p.R > 225 && p.G > 225 && p.B > 225))
                    hits++;
            }
        }
        return (double)hits / all;
    }

    private static bool IsBackground((byte R, byte G, byte B) pixel) => HeadsetEntry.IsBackground(pixel);

    /// <summary>Cards on the page: the band shows both the page's own background and cards on it, not the room.</summary>
    private static bool OnPage(ImageResult image, int x0, int x1) =>
        CardShare(image, x0, x1) > 0.1 && TileShare(image, (x0, x1, 300, 450)) < 0.8;

    private static string Shot(SignedInData data, string name) =>
        Path.Combine(KeepShotsIn is { Length: > 0 } keep ? keep : data.Folder, "headset-" + name + ".png");
}
