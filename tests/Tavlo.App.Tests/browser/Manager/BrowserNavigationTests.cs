/*
 * Drives a BrowserManager through its lists, collection view and viewer, checking the current
 * type, the type to go back to, the codes held, the top bar and the grid rows shown. Codes from
 * the service arrive some frames after an Open call, so StepUntil runs frames until a list fills,
 * while assertions placed straight after a call look at the state before an answer. xUnit builds a
 * new instance, and so a new browser, for each test case, but the service fixture is shared by the
 * class, so database rows written by one test can still be there in the next.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Objects;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Browser.Manager;

public sealed class BrowserNavigationTests(DatabaseServiceFixture service) : BrowserTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Builds a collection record in memory, mapping each object code to its order. The order is
    /// text, as the record stores it, and a code given twice keeps the later order because the
    /// indexer overwrites.
    /// </summary>
    private static CollectionMeta Collection(string code, string name, params (string Code, string Order)[] objects)
    {
        var meta = new CollectionMeta { collectionCode = code, displayName = name };
        foreach (var (objectCode, order) in objects)
        {
            meta.objCodes[objectCode] = order;
        }
        return meta;
    }

    // Menu, back, record, create-collection, title as the bar shows them: the menu button wins over back, and
    // the record button is never shown.
    public static TheoryData<BrowserType, bool, bool, bool, bool, string> TopBarRows => new()
    {
        { BrowserType.Objects, true, false, false, false, "Objects" },
        { BrowserType.Collections, true, false, false, false, "Collections" },
        { BrowserType.Recents, true, false, false, false, "Recents" },
        { BrowserType.MyObjects, true, false, false, false, "My Objects" },
        { BrowserType.MyFavorites, true, false, false, false, "My Favorites" },
        { BrowserType.MyCollections, true, false, false, true, "My Collections" },
        { BrowserType.CollectionView, false, true, false, false, "Plants" },
        { BrowserType.Downloads, true, false, false, false, "My Downloads" },
    };

    /// <summary>
    /// Runs UpdateTopBar three times for a type: with its lists empty, with them filled, and last
    /// for a collection view that has no record.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopBarRows))]
    public void The_top_bar_follows_the_type(BrowserType type, bool menu, bool back, bool record, bool create, string title)
    {
        // The creation button and thumbnail start switched on, so finding them off afterwards
        // proves that UpdateTopBar cleared them and not that they were never set.
        TopBar.SetCollectionCreationButton(true, null);
        TopBar.ToggleThumbnail(true);
        // The record is present for every type, yet only the collection view row expects its name,
        // "Plants"; the other types must keep their fixed titles.
        Browser.curCollectionMeta = Collection("PLANTS", "Plants");
        Browser.curBrowser = type;
        Browser.UpdateTopBar();

        Assert.Equal((menu, back, record, create, title), (TopBar.menuButton, TopBar.backButton, TopBar.recordButton, TopBar.collectionCreationButton, TopBar.title));
        Assert.False(TopBar.thumbnailOn);
        // The delete-mode callback is attached for these three types even while their lists are
        // empty; only the button itself waits for content.
        bool hasTrash = type is BrowserType.MyFavorites or BrowserType.MyCollections or BrowserType.Downloads;
        Assert.False(TopBar.trashButton);
        // Recents has a back callback although its row shows the menu button, so the callback must
        // not be taken as a sign that the back button is visible.
        Assert.Equal(type is BrowserType.Recents or BrowserType.CollectionView, TopBar.onBackButtonClickCallback is not null);
        Assert.Equal(hasTrash, TopBar.onEnterDeleteModeCallback is not null);

        // Trash is offered only while the type's list is not empty.
        Browser.myFavorites = ["ETHNOL"];
        // The three lists are filled together so that one setup serves whichever of them the type
        // under test reads.
        Browser.myCollections = ["SCILAB"];
        Browser.objectCodes = ["ETHNOL"];
        Browser.UpdateTopBar();
        Assert.Equal(hasTrash, TopBar.trashButton);
        if (type == BrowserType.MyCollections)
        {
            // The recording pages append bool arguments as text, which gives "True", and the
            // newest call is the last entry.
            TopBar.onCreateCollectionCallback!();
            Assert.Equal("create panel True", Pages.calls[^1]);
        }

        // Without a record there is no name to show, so the title falls back to the generic one.
        Browser.curCollectionMeta = null;
        Browser.curBrowser = BrowserType.CollectionView;
        Browser.UpdateTopBar();
        Assert.Equal("Collection View", TopBar.title);
    }

    [Fact]
    public void Nothing_changes_the_top_bar_while_the_details_page_is_open()
    {
        // With the details page closed this type would set the title "Objects", so an unchanged
        // title shows that the update was skipped.
        Browser.curBrowser = BrowserType.Objects;
        Pages.detailsOpen = true;
        Browser.UpdateTopBar();
        Assert.Equal("", TopBar.title);
    }

    [Fact]
    public void Recents_opened_from_favourites_and_back_reloads_the_favourites()
    {
        // OR IGNORE lets the insert pass when the favourite is already in the database that the
        // tests of this class share.
        Service.Execute($"INSERT OR IGNORE INTO favourites VALUES ('{DemoId}', 'object', 'PLCELL', 5);");
        Browser.myRecents = ["ETHNOL"];
        Browser.OpenMyFavoritesBrowser();
        StepUntil(() => Browser.objectCodes.Count > 0);
        // Recents come from the list already in memory, so the codes can be checked at once
        // without stepping a frame.
        Browser.OpenMyRecentsBrowser();
        Assert.Equal(BrowserType.MyFavorites, Browser.lastBrowser);
        Assert.Equal(["ETHNOL"], Browser.objectCodes);

        // Going back makes the remembered type current, resets the memory to None and empties the
        // codes. The favourites then have to arrive from the service again, which is why the list
        // is empty first and filled only after more frames.
        Browser.BackFromCollection();
        Assert.Equal(BrowserType.MyFavorites, Browser.curBrowser);
        Assert.Equal(BrowserType.None, Browser.lastBrowser);
        Assert.Empty(Browser.objectCodes);
        StepUntil(() => Browser.objectCodes.Count > 0);
        Assert.Contains("PLCELL", Browser.objectCodes);
    }

    [Fact]
    public void Back_from_a_collection_view_shows_the_collections_again_but_reloads_objects()
    {
        Browser.OpenCollectionBrowser();
        StepUntil(() => Browser.collectionCodes.Count > 0);
        // A copy is taken, since comparing the browser's list with itself later would pass
        // whatever had happened to it.
        List<string> collections = [.. Browser.collectionCodes];
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab"));
        Assert.Equal(BrowserType.CollectionView, Browser.curBrowser);
        Browser.BackFromCollection();
        StepSome();
        Assert.Equal(BrowserType.Collections, Browser.curBrowser);
        // The collection codes are still the same after going back, and the collection root is
        // shown in place of the object grid.
        Assert.Equal(collections, Browser.collectionCodes);
        Assert.True(Browser.collectionRootObj!.activeSelf);
        Assert.False(Browser.objectLayout!.scroller!.gameObject.activeSelf);

        Browser.OpenObjectBrowser();
        StepUntil(() => Browser.objectCodes.Count > 0);
        // The collection holds a single code, so the wait below for more than one can end only
        // when the full object list has been loaded again.
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("ETHNOL", "0")));
        Browser.BackFromCollection();
        Assert.Equal(BrowserType.Objects, Browser.curBrowser);
        Assert.Empty(Browser.objectCodes);
        StepUntil(() => Browser.objectCodes.Count > 1);
    }

    /// <summary>
    /// Each case opens a different list after the same collection view, because rows left over from
    /// the collection must not appear under any of these lists.
    /// </summary>
    [Theory]
    [InlineData(BrowserType.MyObjects)]
    [InlineData(BrowserType.MyFavorites)]
    [InlineData(BrowserType.Objects)]
    public void A_list_opened_after_a_collection_view_shows_none_of_that_collection_before_its_own_codes_come(BrowserType list)
    {
        Browser.OpenCollectionBrowser();
        StepUntil(() => Browser.collectionCodes.Count > 0);
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("ETHNOL", "0"), ("PYRAMD", "1")));
        StepSome();
        // Makes sure the collection's rows were really drawn; otherwise the empty result at the
        // end would prove nothing.
        Assert.Contains("Collection View Header", ShownRows());
        Browser.BackFromCollection();
        StepSome();

        // No frame is stepped after the list is opened, so the old rows must already be hidden
        // when the Open call returns.
        switch (list)
        {
            case BrowserType.MyObjects: Browser.OpenMyObjectBrowser(); break;
            case BrowserType.MyFavorites: Browser.OpenMyFavoritesBrowser(); break;
            default: Browser.OpenObjectBrowser(); break;
        }

        // What the next frame draws, before any answer has arrived.
        Assert.True(Browser.objectLayout!.scroller!.gameObject.activeInHierarchy);
        // ShownRows looks at each row's own active flag and not at its parents, so the grid's
        // visibility is asserted separately just before this.
        Assert.Empty(ShownRows());
    }

    [Fact]
    public void A_collection_view_opened_after_an_object_list_shows_none_of_that_list_in_its_first_frame()
    {
        Browser.OpenObjectBrowser();
        StepUntil(() => Browser.objectCodes.Count > 0);
        StepSome();
        // The object list must have visible rows here, or there would be nothing for the
        // collection view to clear away.
        Assert.NotEmpty(ShownRows());
        Browser.OpenCollectionBrowser();
        StepUntil(() => Browser.collectionCodes.Count > 0);

        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("ETHNOL", "0")));

        // What the next frame draws: at most the new collection's own header.
        Assert.All(ShownRows(), row => Assert.Equal("Collection View Header", row));
        StepSome();
        List<string> rows = ShownRows();
        // One row is the header and the other holds the single object, ETHNOL.
        Assert.Equal(2, rows.Count);
        Assert.Equal("Collection View Header", rows[0]);
    }

    /// <summary>The names of the object grid's rows that are shown.</summary>
    private List<string> ShownRows() =>
        [.. Browser.objectLayout!.scroller!.Container!.Where(row => row.gameObject.activeSelf).Select(row => row.name)];

    [Fact]
    public void Back_from_a_collection_a_link_opened_before_any_list_leads_to_the_collection_list()
    {
        // Nothing has been opened yet, so the collection view has no type to remember and back
        // must fall through to the collection list.
        Assert.Equal(BrowserType.None, Browser.curBrowser);
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("ETHNOL", "0")));
        Assert.Equal((BrowserType.CollectionView, BrowserType.None), (Browser.curBrowser, Browser.lastBrowser));

        Browser.BackFromCollection();

        Assert.Equal((BrowserType.Collections, true, false, "Collections"), (Browser.curBrowser, TopBar.menuButton, TopBar.backButton, TopBar.title));
        Assert.Equal(BrowserType.None, Browser.lastBrowser);
        Assert.True(Browser.collectionRootObj!.activeSelf);
        Assert.False(Browser.objectLayout!.scroller!.gameObject.activeSelf);
        // The fallback also has to load the collections, since none were fetched before the link
        // was opened.
        StepUntil(() => Browser.collectionCodes.Count > 0);
    }

    [Fact]
    public void The_viewer_type_records_the_list_left_and_a_collection_opened_from_the_viewer_keeps_it()
    {
        Browser.OpenMyRecentsBrowser();
        // The value 9 selects ObjectView, as the next assertion shows, and the list being left is
        // stored as the last type.
        Browser.SetCurrentBrowser(9);
        Assert.Equal(BrowserType.ObjectView, Browser.curBrowser);
        Assert.Equal(BrowserType.Recents, Browser.lastBrowser);
        // Selecting the viewer again must not store ObjectView as its own predecessor, or the way
        // back to Recents would be lost.
        Browser.SetCurrentBrowser(9);
        Assert.Equal(BrowserType.Recents, Browser.lastBrowser);

        // Loading a collection while the viewer is current changes neither type, so leaving the
        // viewer still leads back to Recents.
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("PLCELL", "2"), ("ETHNOL", "1")));
        Assert.Equal(BrowserType.ObjectView, Browser.curBrowser);
        Assert.Equal(BrowserType.Recents, Browser.lastBrowser);
    }

    [Fact]
    public void The_viewer_returns_to_the_page_it_came_from_or_to_the_collection_list_when_a_link_opened_it()
    {
        Browser.OpenCollectionBrowser();
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("ETHNOL", "0")));
        Browser.SetCurrentBrowser(9);
        // The viewer's back button names the collection view before the viewer hands the browser back.
        Browser.SetCurrentBrowser((int)BrowserType.CollectionView);
        // The collection record is still held, so the bar can show "Lab" again after the viewer
        // closes.
        Browser.ReturnFromViewer();
        Browser.UpdateTopBar();
        Assert.Equal((BrowserType.CollectionView, false, true, "Lab"), (Browser.curBrowser, TopBar.menuButton, TopBar.backButton, TopBar.title));

        // Opened straight from a link, over whatever grid was up, with no page behind the viewer.
        Browser.OpenObjectBrowser();
        // Clearing the last type by hand imitates a viewer with no page behind it. The bar is not
        // updated explicitly in this half, so its "Collections" title must come from
        // ReturnFromViewer itself.
        Browser.lastBrowser = BrowserType.None;
        Browser.SetCurrentBrowser((int)BrowserType.CollectionView);
        Browser.ReturnFromViewer();
        Assert.Equal((BrowserType.Collections, true, false, "Collections"), (Browser.curBrowser, TopBar.menuButton, TopBar.backButton, TopBar.title));
        Assert.True(Browser.collectionRootObj!.activeSelf);
        Assert.False(Browser.objectLayout!.scroller!.gameObject.activeSelf);
        StepUntil(() => Browser.collectionCodes.Count > 0);
    }

    [Fact]
    public void A_collection_view_takes_the_ordered_codes_the_translated_name_and_empties_the_thumbnail_queue()
    {
        // An enumerator with no items stands for pending thumbnail work. No frame is stepped
        // before the queue is checked, so the calls themselves must empty it.
        Manager.loadThumbnailDataCoroutines.Enqueue(Enumerable.Empty<object>().GetEnumerator());
        Browser.OpenCollectionBrowser();
        // The orders are 2, 1 and 10, which sort as numbers to ETHNOL, PLCELL, ATOMXX. Sorted as
        // text, "10" would come before "2" and put ATOMXX in the middle.
        Browser.GetCollectionObjects("SCILAB", Collection("SCILAB", "Lab", ("PLCELL", "2"), ("ETHNOL", "1"), ("ATOMXX", "10")));

        Assert.Equal(["ETHNOL", "PLCELL", "ATOMXX"], Browser.objectCodes);
        Assert.Equal("SCILAB", Browser.curCollectionCode);
        Assert.Equal("Lab", Browser.nameDisplay);
        Assert.Equal("Lab", TopBar.title);
        Assert.Equal(BrowserType.Collections, Browser.lastBrowser);
        Assert.Empty(Manager.loadThumbnailDataCoroutines);
        // Opening a collection logs its code and display name, and the line is read back through
        // the engine's error list.
        Assert.Contains(EngineErrors, line => line == "Get Collection Objects - Current Code: SCILAB, Meta: Lab");
    }

    [Fact]
    public void A_collection_view_without_a_record_opens_empty_under_the_generic_title()
    {
        Browser.OpenCollectionBrowser();
        // A null record is accepted: the view still opens, with no codes and the fallback name,
        // and the page for empty lists stays hidden right after the call.
        Browser.GetCollectionObjects("NOREC1", null);

        Assert.Equal(BrowserType.CollectionView, Browser.curBrowser);
        Assert.Empty(Browser.objectCodes);
        Assert.Equal("Collection View", TopBar.title);
        Assert.Equal("Collection View", Browser.nameDisplay);
        Assert.False(Browser.noObjectsPage!.activeSelf);
    }
}
