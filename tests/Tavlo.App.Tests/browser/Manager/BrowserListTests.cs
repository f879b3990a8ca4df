/*
 * Checks how the browser fills its lists: from the service, from the recents it holds, or from the
 * model folders on disk. Open starts a list, the step helpers run frames while answers come in,
 * and Shown picks the code list they land in, which the network test compares with a direct query
 * on the service's database. The tests share that service through the class fixture, so a test
 * that depends on favourites sets up their rows itself.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Browser.Manager;

public sealed class BrowserListTests(DatabaseServiceFixture service) : BrowserTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// A type without a case opens nothing, so a new list type needs a line here before a theory
    /// can use it.
    /// </summary>
    private void Open(BrowserType type)
    {
        switch (type)
        {
            case BrowserType.Objects: Browser.OpenObjectBrowser(); break;
            case BrowserType.Collections: Browser.OpenCollectionBrowser(); break;
            case BrowserType.Recents: Browser.OpenMyRecentsBrowser(); break;
            case BrowserType.MyObjects: Browser.OpenMyObjectBrowser(); break;
            case BrowserType.MyFavorites: Browser.OpenMyFavoritesBrowser(); break;
            case BrowserType.MyCollections: Browser.OpenMyCollectionsBrowser(); break;
            case BrowserType.Downloads: Browser.OpenDownloadedBrowser(); break;
        }
    }

    /// <summary>
    /// The object lists share one code list and the two collection lists another, so the codes
    /// alone do not tell which list is open.
    /// </summary>
    private List<string> Shown(BrowserType type) =>
        type is BrowserType.Collections or BrowserType.MyCollections ? Browser.collectionCodes : Browser.objectCodes;

    /// <summary>
    /// Public and own lists sort by rank, highest first, with the code settling ties; favourites
    /// sort by time, newest first. The last arm takes every remaining type but fits only
    /// MyFavorites, so Recents and Downloads must not be passed in.
    /// </summary>
    private List<string> Expected(BrowserType type) => type switch
    {
        BrowserType.Objects => ServiceCodes("SELECT code FROM objects WHERE is_public = 1 ORDER BY rank DESC, code;"),
        BrowserType.Collections => ServiceCodes("SELECT code FROM collections WHERE is_public = 1 ORDER BY rank DESC, code;"),
        BrowserType.MyObjects => ServiceCodes($"SELECT code FROM objects WHERE owner_id = '{DemoId}' ORDER BY rank DESC, code;"),
        BrowserType.MyCollections => ServiceCodes($"SELECT code FROM collections WHERE owner_id = '{DemoId}' ORDER BY rank DESC, code;"),
        _ => ServiceCodes($"SELECT code FROM favourites WHERE owner_id = '{DemoId}' AND kind = 'object' ORDER BY time_created DESC, code;"),
    };

    [Theory]
    [InlineData(BrowserType.Objects)]
    [InlineData(BrowserType.Collections)]
    [InlineData(BrowserType.MyObjects)]
    [InlineData(BrowserType.MyFavorites)]
    [InlineData(BrowserType.MyCollections)]
    public void Network_lists_keep_the_service_order_and_a_second_open_only_refreshes_the_top_bar(BrowserType type)
    {
        // OR IGNORE lets this repeat for each theory case on the shared database. ETHNOL with time
        // 9 has to come before PLCELL with 5, the reverse of the order written here.
        Service.Execute($"INSERT OR IGNORE INTO favourites VALUES ('{DemoId}', 'object', 'PLCELL', 5), ('{DemoId}', 'object', 'ETHNOL', 9);");
        List<string> expected = Expected(type);
        // With nothing expected, the wait below would have no list to wait for.
        Assert.NotEmpty(expected);

        Open(type);
        StepUntil(() => Shown(type).Count > 0);
        StepSome();

        Assert.Equal(type, Browser.curBrowser);
        Assert.Equal(expected, Shown(type));
        Assert.False(Browser.noObjectsPage!.activeSelf);
        Assert.False(Browser.noInternetPage!.activeSelf);

        // Were the list fetched again, the open would have emptied it first; any second answer would append to the collections.
        int rebuilds = TopBar.layoutRebuilds;
        // With the probe failing, an attempt to fetch would bring up the no-internet page, so its
        // absence below shows that none was made.
        Manager.internetProbe = () => false;
        Open(type);
        StepSome();
        Assert.Equal(expected, Shown(type));
        Assert.False(Browser.noInternetPage.activeSelf);
        Assert.True(TopBar.layoutRebuilds > rebuilds);
    }

    [Theory]
    [InlineData(BrowserType.Objects)]
    [InlineData(BrowserType.Collections)]
    [InlineData(BrowserType.MyObjects)]
    [InlineData(BrowserType.MyFavorites)]
    [InlineData(BrowserType.MyCollections)]
    public void Offline_network_lists_show_the_no_internet_page_and_send_nothing(BrowserType type)
    {
        Manager.internetProbe = () => false;
        // Lines logged before the open would otherwise count against the check at the end.
        Content.Infos.Clear();
        Open(type);
        StepSome();

        Assert.True(Browser.noInternetPage!.activeSelf);
        Assert.False(Browser.collectionRootObj!.activeSelf);
        Assert.Empty(Shown(type));
        Assert.DoesNotContain(Content.Infos, line => line.StartsWith("Checking Server", StringComparison.Ordinal));
    }

    [Fact]
    public void Recents_and_downloads_work_with_the_service_stopped()
    {
        StopService();
        Browser.myRecents = ["ETHNOL", "PLCELL"];
        Browser.OpenMyRecentsBrowser();
        StepSome();
        Assert.Equal(["ETHNOL", "PLCELL"], Browser.objectCodes);

        string models = Path.Join(Content.Root, "Models");
        Directory.CreateDirectory(Path.Join(models, "OLDONE"));
        // Downloads are listed by folder creation time, newest first. Two days of difference keep
        // the order from resting on two folders made moments apart.
        Directory.SetCreationTimeUtc(Path.Join(models, "OLDONE"), DateTime.UtcNow.AddDays(-2));
        Directory.CreateDirectory(Path.Join(models, "NEWONE"));
        Browser.OpenDownloadedBrowser();
        StepSome();
        Assert.Equal(["NEWONE", "OLDONE"], Browser.objectCodes);
        Assert.True(TopBar.trashButton);
        Assert.False(Browser.noInternetPage!.activeSelf);
    }

    [Fact]
    public void Empty_lists_ask_for_the_empty_page_and_an_empty_collection_list_is_logged()
    {
        Service.Execute($"DELETE FROM favourites WHERE owner_id = '{DemoId}';");
        Browser.OpenMyFavoritesBrowser();
        StepUntil(() => Browser.noObjectsPage!.activeSelf);
        Assert.Empty(Browser.objectCodes);
        Assert.False(TopBar.trashButton);

        Browser.OpenCollectionBrowser();
        // Called directly and before any step, because the service has public collections and
        // would not send an empty list itself.
        Browser.OnGotListOfCollections([]);
        Assert.Contains(EngineErrors, line => line == "No Collections from server");
        Assert.True(Browser.noObjectsPage!.activeSelf);
    }

    [Fact]
    public void A_late_answer_for_a_list_already_left_is_dropped()
    {
        Browser.myRecents = ["ETHNOL"];
        // No frame is stepped between the three opens, so the recents take over right behind two
        // network lists. Neither answer may replace ETHNOL or fill the collection codes.
        Browser.OpenCollectionBrowser();
        Browser.OpenObjectBrowser();
        Browser.OpenMyRecentsBrowser();
        StepSome();
        StepSome();

        Assert.Equal(BrowserType.Recents, Browser.curBrowser);
        Assert.Equal(["ETHNOL"], Browser.objectCodes);
        Assert.Empty(Browser.collectionCodes);
    }

    [Fact]
    public void My_collections_appends_a_scan_collection_missing_from_the_servers_list()
    {
        User.myScanCollection = "SCAN42";
        Browser.OpenMyCollectionsBrowser();
        StepUntil(() => Browser.collectionCodes.Count > 0);
        StepSome();

        Assert.Equal("SCAN42", Browser.collectionCodes[^1]);
        Assert.Equal(Browser.collectionCodes, Browser.myCollections);
        Assert.Single(Browser.collectionCodes, code => code == "SCAN42");
        // The service has no record for SCAN42, so the metas stay one short of the codes, and
        // waiting for the full count would not end.
        StepUntil(() => Browser.myCollectionsMetas.Count == Browser.myCollections.Count - 1);
        Assert.DoesNotContain("SCAN42", Browser.myCollectionsMetas.Keys);
    }

    [Fact]
    public void Changed_environment_empties_the_local_database_and_fetches_an_open_list_again()
    {
        Browser.OpenObjectBrowser();
        StepUntil(() => Browser.objectCodes.Count > 0);
        StepSome();
        // Reporting a viewed object writes to the local database folder, which gives the broadcast
        // something to delete.
        Browser.ReportRecentViewedObject("ETHNOL");
        Assert.NotEmpty(Directory.GetFiles(LocalDBIO.DBFolderPath));

        TavloMessengerBroadcast();
        // No step runs after the broadcast, so the files and the open list are cleared inside it;
        // only the new fetch takes frames.
        Assert.Empty(Directory.GetFiles(LocalDBIO.DBFolderPath));
        Assert.Empty(Browser.objectCodes);
        StepUntil(() => Browser.objectCodes.Count > 0);

        Browser.ReportRecentViewedObject("PLCELL");
        // ETHNOL is in the file again although the file was deleted, so the recents held in memory
        // outlive the change. The latest viewed comes first.
        Assert.Equal("PLCELL,ETHNOL", File.ReadAllText(Path.Join(LocalDBIO.DBFolderPath, "recents.txt")));
    }

    private static void TavloMessengerBroadcast() => Tavlo.App.Core.Messaging.TavloMessenger.Broadcast("ChangedEnvironmentHandle");
}
