/*
 * Checks the list of recently viewed codes in memory, in its comma-separated file and in the grid
 * that shows it. Most tests put a file in the database folder, let the browser read it, report a
 * view and compare the file or the list afterwards. The newest view belongs at the front and a
 * code appears once. The file has to be stored before the browser loads it, since a later change
 * on disk is not what these tests look at.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Tests.Browser.Manager;
using Tavlo.App.Tests.Content.Database;

namespace Tavlo.App.Tests.Browser.Recents;

public sealed class RecentsTests(DatabaseServiceFixture service) : BrowserTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Worked out on each use, so it follows the database folder if that changes.
    /// </summary>
    private static string RecentsFile => Path.Join(LocalDBIO.DBFolderPath, "recents.txt");

    private static void Store(string text)
    {
        Directory.CreateDirectory(LocalDBIO.DBFolderPath);
        File.WriteAllText(RecentsFile, text);
    }

    [Fact]
    public void A_view_moves_the_code_to_the_front_and_writes_the_whole_list()
    {
        // From B,C a view of C gives C,B, without a second C; a view of A then gives A,C,B.
        Store("B,C");
        Browser.LoadRecents();
        Browser.ReportRecentViewedObject("C");
        Assert.Equal("C,B", File.ReadAllText(RecentsFile));
        Browser.ReportRecentViewedObject("A");
        Assert.Equal("A,C,B", File.ReadAllText(RecentsFile));
        Assert.Equal(["A", "C", "B"], Browser.myRecents);
        Assert.Contains(Content.Warnings, line => line == "Write to recents.txt");
    }

    [Theory]
    [InlineData("")]
    [InlineData(",")]
    [InlineData("B,,C,")]
    [InlineData(" B , C,B")]
    public void Empty_and_repeated_entries_are_dropped_when_the_file_is_read(string stored)
    {
        Store(stored);
        Browser.LoadRecents();
        Browser.ReportRecentViewedObject("A");
        // The first two inputs hold no code, so only the new A is left. The other two both reduce
        // to B and C: blanks around a code are trimmed and the second B is dropped.
        string expected = stored.Trim().Length <= 1 ? "A" : "A,B,C";
        Assert.Equal(expected, File.ReadAllText(RecentsFile));
    }

    [Fact]
    public void A_missing_file_reads_as_an_empty_list_and_the_browser_reads_it_at_start()
    {
        Assert.Empty(Browser.myRecents);
        Store("X1,Y2");
        Restart();
        var browser = new Tavlo.Engine.Objects.GameObject("Browser").AddComponent<BrowserManager>();
        // Set before the step, because the new browser starts up and reads the file during it.
        browser.pages = new AbsentBrowserPages();
        Host.Step();
        Assert.Equal(["X1", "Y2"], browser.myRecents);
    }

    [Fact]
    public void A_view_while_recents_is_shown_scrolls_to_the_top_without_reordering()
    {
        // Sixty codes make the grid long enough to be scrolled to 900.
        List<string> codes = Enumerable.Range(0, 60).Select(i => "R" + i.ToString("D5")).ToList();
        Browser.myRecents = [.. codes];
        Browser.OpenMyRecentsBrowser();
        for (int i = 0; i < 4; i++)
            Host.Step();
        TAVLOEnhancedScroller scroller = ObjectGrid.scroller!;
        scroller.ScrollPosition = 900f;
        Assert.Equal(900f, scroller.ScrollPosition);

        // The code is already in the shown list: the grid jumps to the top but keeps its order,
        // and only myRecents moves the code to the front.
        Browser.ReportRecentViewedObject(codes[30]);
        Assert.Equal(0f, scroller.ScrollPosition);
        Assert.Equal(codes, Browser.objectCodes);
        Assert.Equal(codes[30], Browser.myRecents[0]);

        scroller.ScrollPosition = 900f;
        // This code is not among the sixty shown, so the scroll position must stay.
        Browser.ReportRecentViewedObject("ZZZZZZ");
        Assert.Equal(900f, scroller.ScrollPosition);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_list_in_memory_keeps_working()
    {
        // A directory with the file's name makes each write to that path fail.
        Directory.CreateDirectory(RecentsFile);
        Browser.ReportRecentViewedObject("A");
        Browser.ReportRecentViewedObject("B");
        Assert.Equal(["B", "A"], Browser.myRecents);
        // The failure may be reported in either of the two logs, and one is enough.
        Assert.True(EngineErrors.Any(line => line.Contains("recents.txt")) || Content.Errors.Any(line => line.Contains("recents.txt")));
    }
}
