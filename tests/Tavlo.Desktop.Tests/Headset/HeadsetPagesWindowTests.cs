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
        TouchUntil(window, Pages.X - 60, Pages.Y - 23, "Card", "Get Collection Objects - Current Code: SCILAB");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForScreen(Shot(data, "collection"), image => image.Width == Height && TileShare(image, LeftPage) > 0.6 && TileShare(image, RightPage) > 0.6,
            "the collection's first six objects in both eyes");

        // The scene dock's previous button, under the page's middle: from the first page it wraps to the second, with the rest.
        TouchUntil(window, DockButtons.X + 18, DockButtons.Y - 12, "Previous Page Button", "Old page : 0, new page : 1");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForScreen(Shot(data, "second-page"), image => image.Width == Height && TileShare(image, LeftPage) is > 0.25 and < 0.5,
            "the second page with the three objects after the first six");

        // The back button, left on the dock: the collections page again.
        TouchUntil(window, DockButtons.X - 96, DockButtons.Y - 12, "Back Button", "HMD back button pressed : CollectionView");
        window.Window.MoveTo(Pages.X, Pages.Y);
        window.WaitForScreen(Shot(data, "back"), image => image.Width == Height && OnPage(image, 140, 410) && OnPage(image, 545, 815),
            "the collections page again");

        // The exit control on the phone's screen: the phone's Collections list comes back, in portrait.
        window.Click(480, 40);
        window.WaitForScreen(Shot(data, "phone"), image => image.Width == Width && image.Height == Height && !IsBackground(PixelFromTop(image, Width / 4, 250)),
            "the phone's collections list again");
    }

    [Fact]
    public void Home_in_the_headset_side_menu_shows_the_catalogue_whose_card_opens_the_collection_page()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        try
        {
            HeadsetEntry.Enter(window, name => Shot(data, "catalogue-" + name));
            window.Window.MoveTo(Pages.X, Pages.Y);
            TouchUntil(window, DockButtons.X - 50, DockButtons.Y - 20, "Menu Button", "Headset side menu opened");
            window.Window.MoveTo(Pages.X, Pages.Y);
            TouchUntil(window, Pages.X - 96, Pages.Y - 54, "Home", "UpdateHMDUIForScreen: Home");
            window.Window.MoveTo(Pages.X, Pages.Y);
            window.WaitForScreen(Shot(data, "catalogue-home"), image => image.Width == Height && OnPage(image, 140, 410) && OnPage(image, 545, 815),
                "the catalogue's collection cards in both eyes");

            TouchUntil(window, Pages.X - 40, Pages.Y, "Catalogue Card 0", "UpdateHMDUIForScreen: Collections");
            window.Window.MoveTo(Pages.X, Pages.Y);
            window.WaitForScreen(Shot(data, "catalogue-collection"), image => image.Width == Height && TileShare(image, LeftPage) > 0.5 && TileShare(image, RightPage) > 0.5,
                "the collection's header with its first views in both eyes");

            TouchUntil(window, DockButtons.X - 102, DockButtons.Y - 16, "Back Button", "UpdateHMDUIForScreen: Home");
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "catalogue-log.txt"), window.Output);
        }
    }

    [Fact]
    public void The_dock_menu_opens_the_objects_list_on_its_page_in_both_eyes()
    {
        using var data = SignedInData.Create();
        using XWindowSession window = HeadsetEntry.Start(data);
        try
        {
            HeadsetEntry.Enter(window, name => Shot(data, "menu-" + name));
            window.Window.MoveTo(Pages.X, Pages.Y);
            TouchUntil(window, DockButtons.X - 20, DockButtons.Y, "Menu Button", "Headset side menu opened");
            window.Window.MoveTo(Pages.X, Pages.Y);
            window.Screenshot(Shot(data, "menu-open"));
            TouchUntil(window, Pages.X - 120, Pages.Y - 5, "Objects", App.UI.Docks.LumacleSceneDockUIHandler.MenuListLog + "Objects");
            window.WaitForOutput("Setting cell with data index = EARTH1");
            window.Window.MoveTo(Pages.X, Pages.Y);
            window.WaitForScreen(Shot(data, "menu-objects"), image => image.Width == Height && TileShare(image, LeftPage) > 0.6 && TileShare(image, RightPage) > 0.6,
                "the community objects' tiles on the objects page in both eyes");
        }
        finally
        {
            if (KeepShotsIn is { Length: > 0 } keep)
                File.WriteAllText(Path.Combine(keep, "menu-log.txt"), window.Output);
        }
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
    /// rests on it, then touches. The head's turn per pixel is not the picture's, so the point is found once by the
    /// search and then written down; a point that the search has to leave makes the test slow, not wrong.
    /// </summary>
    internal static void LookAndTouch(XWindowSession window, int x, int y, string target)
    {
        (int X, int Y) at = LookAt(window, x, y, target);
        window.Click(at.X, at.Y);
    }

    /// <summary>
    /// Touches the named button until the program logs the line the press leads to: under load a touch can come a
    /// frame after the gaze slipped off the button's edge, and then it presses nothing. The line's five seconds
    /// count from the frame that took the touch, so a slow frame is not taken for a touch that missed.
    /// </summary>
    internal static void TouchUntil(XWindowSession window, int x, int y, string target, string line)
    {
        int before = Count(window.Output, line);
        (int X, int Y) at = (x, y);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            at = LookAt(window, at.X, at.Y, target);
            Touch(window, at, target);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.ElapsedMilliseconds < 5000 && Count(window.Output, line) == before)
                Thread.Sleep(50);
            if (Count(window.Output, line) > before)
                return;
        }
        Assert.Fail("A touch on " + target + " never led to the line '" + line + "'");
    }

    /// <summary>A touch where the mouse stands, once the program has taken it (it logs each touch in the headset).</summary>
    internal static void Touch(XWindowSession window, (int X, int Y) at, string target)
    {
        int touches = Touches(window.Output);
        window.Click(at.X, at.Y);
        window.Program.WaitUntil(() => Touches(window.Output) > touches, "the touch on " + target);
    }

    private static int Touches(string output) => Count(output, "Pressed Right at ") + Count(output, "Pressed Left at ");

    /// <summary>Turns the head until the gaze rests on the named button and answers where the mouse stands.</summary>
    internal static (int X, int Y) LookAt(XWindowSession window, int x, int y, string target)
    {
        string line = "Gazing at " + target + Environment.NewLine;
        int before = Count(window.Output, line);
        for (int ring = 0; ring <= 12; ring++)
        {
            foreach ((int dx, int dy) in Ring(ring))
            {
                (int X, int Y) at = (x + dx * 6, y + dy * 4);
                window.Window.MoveTo(at.X, at.Y);
                // The given point is where the button stood when the test was written: on a busy machine the head
                // may take some frames to get there, so it is given longer than the points of the search around it.
                var watch = System.Diagnostics.Stopwatch.StartNew();
                while (watch.ElapsedMilliseconds < (ring == 0 ? 3000 : 300) && Count(window.Output, line) == before)
                    Thread.Sleep(30);
                if (Count(window.Output, line) == before)
                    continue;
                // A move can pass over the target on its way: the gaze must still rest on it once the head has settled.
                Thread.Sleep(250);
                if (LastGaze(window.Output) == target)
                    return at;
                before = Count(window.Output, line);
            }
        }
        Assert.Fail("The gaze never rested on " + target);
        return (x, y);
    }

    /// <summary>What the gaze came to rest on last, by the log.</summary>
    private static string LastGaze(string output)
    {
        const string gazing = "Gazing at ";
        int at = output.LastIndexOf(gazing, StringComparison.Ordinal);
        if (at < 0)
            return "";
        int end = output.IndexOf(Environment.NewLine, at, StringComparison.Ordinal);
        return output[(at + gazing.Length)..(end < 0 ? output.Length : end)];
    }

    /// <summary>The points of a square ring around the start, nearer rings first.</summary>
    private static IEnumerable<(int, int)> Ring(int ring)
    {
        if (ring == 0)
        {
            yield return (0, 0);
            yield break;
        }
        for (int i = -ring; i <= ring; i++)
        {
            yield return (i, -ring);
            yield return (i, ring);
        }
        for (int i = -ring + 1; i < ring; i++)
        {
            yield return (-ring, i);
            yield return (ring, i);
        }
    }

    internal static int Count(string text, string line)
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
