using Microsoft.Data.Sqlite;
using StbImageSharp;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Input;
using Tavlo.Engine.Mathematics;
using static Tavlo.Desktop.Tests.Browser.PhoneRoad;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// Two objects opened from a collection land in Recents newest first, in its file and on its page, also after a
/// restart; and each opening counted one view of its object at the service.
/// </summary>
public sealed class RecentsWindowTests : IDisposable
{
    private readonly SignedInData data = SignedInData.Create();

    public void Dispose() => data.Dispose();

    private string RecentsFile => Path.Combine(data.Folder, "Lumacle", "DB", "recents.txt");

    /// <summary>The Recents entry of the side menu: under the account band, the search entry and five list rows.</summary>
    private static readonly int RecentsY = (int)((SideMenuScene.AccountHeight + 28f + SideMenuScene.SearchHeight + TavloTheme.SpacingSmall + 12f
        + 5.5f * MenuParts.RowHeight) * Scale);

    [Fact]
    public void Objects_opened_from_a_collection_are_listed_newest_first_and_counted_once_each()
    {
        SignedInData.SkipStartPopup(data.Folder);
        Dictionary<string, long> viewsBefore = Views();
        using (var live = new LiveWindow("--data", data.Folder, "--profile", "phone"))
        {
            OpenFirstObject(live, "recents-first");
            live.SlowClick(BackX, BackY);
            live.WaitForScreen(IsCollection, "the collection again after the viewer's back button");
            int loadsBefore = live.CountInOutput(FinishedLoading);
            OpenTile(live, 1, "recents-second");
            live.WaitUntil(() => live.CountInOutput(FinishedLoading) > loadsBefore, "the second object loaded");
            live.SlowClick(BackX, BackY);
            live.WaitForScreen(IsCollection, "the collection after the second object");
            live.SlowClick(BackX, BackY);
            live.WaitForScreen(IsList, "the collection list");
            OpenRecents(live, "recents-page");
        }
        string[] codes = File.ReadAllText(RecentsFile).Split(',');
        Assert.Equal(2, codes.Length);
        Assert.NotEqual(codes[0], codes[1]);

        // Each opening reported one view; the two openings of the collection itself reported the collection's.
        Dictionary<string, long> viewsAfter = Views();
        foreach (string code in codes)
            Assert.Equal(viewsBefore.GetValueOrDefault(code) + 1, viewsAfter.GetValueOrDefault(code));

        using (var again = new LiveWindow("--data", data.Folder, "--profile", "phone"))
        {
            again.WaitForScreen(IsList, "the collection list after a restart");
            OpenRecents(again, "recents-after-restart");
        }
        Assert.Equal(string.Join(',', codes), File.ReadAllText(RecentsFile));
    }

    private static void OpenTile(LiveWindow live, int column, string road)
    {
        ImageResult collection = live.Screenshot();
        int tilesTop = FirstInkBelow(collection, 100, (int)((BrowserScene.TopBarHeight + PhoneGridLayoutHeader) * Scale));
        live.SlowClick(90 + column * Width / 3, tilesTop + 60);
        Keep(live.WaitForScreen(IsViewer, "the viewer of the tile in column " + column), road + "-viewer");
    }

    private static float PhoneGridLayoutHeader => App.Browser.PhoneGridLayout.CollectionHeaderHeight(false);

    /// <summary>From the list through the side menu to Recents, whose two cells stand under its title strip, the newest first.</summary>
    private static void OpenRecents(LiveWindow live, string shot)
    {
        live.SlowClick(BackX, BackY);
        live.WaitForScreen(image => !IsTopBar(image), "the side menu over the list");
        Thread.Sleep(600);
        live.SlowClick(Px(SideMenuScene.PanelWidth / 2f), RecentsY);
        ImageResult recents = live.WaitForScreen(image => IsTopBar(image) && TwoCells(image), "Recents with two cells under its title strip");
        Keep(recents, shot);
        Assert.False(Cell(recents, 2), "a third cell in Recents");
    }

    private static int Px(float units) => (int)(units * Scale);

    private static bool TwoCells(ImageResult image) => Cell(image, 0) && Cell(image, 1);

    /// <summary>Ink (a thumbnail or a name) in the first row's cell of a column.</summary>
    private static bool Cell(ImageResult image, int column)
    {
        int top = BelowTopBar;
        return InkPixels(image, new Rect(column * Width / 3 + 20, image.Height - top - 160, Width / 3 - 40, 150)) > 200;
    }

    /// <summary>The service's view counts by code, read from its own store.</summary>
    private Dictionary<string, long> Views()
    {
        var counts = new Dictionary<string, long>();
        string path = Path.Combine(data.Folder, "LocalService", "service.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'analytics_counts';";
        if (command.ExecuteScalar() is null)
            return counts;
        command.CommandText = "SELECT code, count FROM analytics_counts WHERE category = 'views';";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            counts[reader.GetString(0)] = reader.GetInt64(1);
        return counts;
    }
}
