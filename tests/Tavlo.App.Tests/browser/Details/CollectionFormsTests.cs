/*
 * Tests the add-to panel and the creation form over one browser with four collections and a viewer
 * showing ABCDEF. Opening the panel builds its rows from the browser's lists, row clicks change
 * the rows alone, and SubmitChanges sends the differences to the fake services, which record
 * writes and events as text. The browser's own lists change where a write was accepted.
 * SubmitCreation follows the same path for a new collection.
 */
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.App.Views;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>The add-to-collections panel and the create-collection form, built from their templates.</summary>
public sealed class CollectionFormsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BrowserManager browser;
    readonly FakeDetailsServices services = new();
    readonly CustomCollectionPanelUIHandler panel;
    readonly CustomCollectionCreationUIHandler form;
    readonly ObjectViewManager viewer;

    /// <summary>
    /// The test framework makes a new instance for each test, so each starts with a fresh host,
    /// browser and set of recorded writes.
    /// </summary>
    public CollectionFormsTests()
    {
        browser = DetailsTestScene.Browser();
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        viewer.curObjectCode = "ABCDEF";
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        form = CollectionFormsTemplate.BuildCreationForm((RectTransform)canvas.transform, services);
        panel = CollectionFormsTemplate.BuildAddToPanel((RectTransform)canvas.transform, services);
        foreach (string code in new[] { "COLAAA", "COLBBB", "COLCCC", "COLDDD" })
        {
            // The code goes into the ordered list and its record into the dictionary under the
            // same code. The fourth letter makes the name, so COLAAA becomes Name A.
            browser.myCollections.Add(code);
            browser.myCollectionsMetas[code] = new CollectionMeta { collectionCode = code, displayName = "Name " + code[3] };
        }
        host.Step(3);
    }

    public void Dispose() => host.Dispose();

    TAVLOCustomCollectionScrollManager List => panel.customCollectionPanelLayout!;

    [Fact]
    public void Four_collections_give_five_rows_on_two_pages_and_paging_stops_at_both_ends()
    {
        panel.TogglePanel(true);
        host.Step(4);
        // The favourites row comes first and the collections follow in the order of myCollections.
        Assert.Equal(["My Favorites", "Name A", "Name B", "Name C", "Name D"], List.CustomCollectionData.Select(row => row.DisplayName));
        Assert.Equal(2, List.PageCount);
        // Five rows at three a page leave rows 3 and 4 for page index 1, so its third view is off.
        // The page is asked for directly, without scrolling to it.
        var page = (CustomCollectionListPage)List.GetCellView(List.scroller!, 1, 0);
        Assert.Equal([true, true, false], page.cellViews.Select(view => view.gameObject.activeSelf));

        List.GoToPreviousPage();
        Assert.Equal(0, List.currentCell);
        List.GoToNextPage();
        // The second step forward has nowhere to go and must leave the index at 1, just as
        // stepping back from the first page left it at 0.
        List.GoToNextPage();
        Assert.Equal(1, List.currentCell);
    }

    [Fact]
    public void The_scan_collection_is_never_listed()
    {
        // The scan code has to be set before the panel opens, since opening builds the rows.
        DatabaseUserIOHolder.Scan("COLBBB");
        panel.TogglePanel(true);
        Assert.DoesNotContain(List.CustomCollectionData, row => row.CollectionCode == "COLBBB");
        DatabaseUserIOHolder.Scan("");
    }

    [Fact]
    public void Ticking_and_unticking_sends_nothing_and_ok_writes_each_changed_row()
    {
        // Puts the shown object into COLAAA, so that row opens ticked and a click on it means
        // removal.
        browser.myCollectionsMetas["COLAAA"].objCodes["ABCDEF"] = "1";
        panel.TogglePanel(true);
        var page = (CustomCollectionListPage)List.GetCellView(List.scroller!, 0, 0);
        // Two clicks bring row 2, COLBBB, back to its opening state, so it must not appear among
        // the writes.
        page.cellViews[2].itemButton!.clickEvent.Invoke();
        page.cellViews[2].itemButton!.clickEvent.Invoke();
        page.cellViews[0].itemButton!.clickEvent.Invoke();
        page.cellViews[1].itemButton!.clickEvent.Invoke();
        panel.SubmitChanges();

        Assert.Equal(["favorite ABCDEF", "COLAAA removeObjs ABCDEF"], services.writes);
        // The removal from COLAAA is written but fires no event; the one event belongs to the new
        // favourite.
        Assert.Equal(["FavoritedObject"], services.events);
        Assert.Contains("ABCDEF", browser.myFavorites);
        Assert.False(browser.myCollectionsMetas["COLAAA"].objCodes.ContainsKey("ABCDEF"));
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Two_collections_of_one_name_tick_apart()
    {
        browser.myCollectionsMetas["COLBBB"].displayName = "Name A";
        panel.TogglePanel(true);
        // Rows 1 and 2 are now both called Name A, so a tick matched by name instead of by code or
        // row would mark both.
        var page = (CustomCollectionListPage)List.GetCellView(List.scroller!, 0, 0);
        page.cellViews[1].itemButton!.clickEvent.Invoke();
        Assert.Equal([false, true, false], List.CustomCollectionData.Take(3).Select(row => row.IsObjectInCollection));
    }

    [Fact]
    public void A_refused_write_keeps_the_list_and_without_an_account_nothing_changes()
    {
        services.accept = _ => false;
        panel.TogglePanel(true);
        // Sets the row's state directly, which SubmitChanges treats like a click.
        List.CustomCollectionData[1].IsObjectInCollection = true;
        panel.SubmitChanges();
        Assert.False(browser.myCollectionsMetas["COLAAA"].objCodes.ContainsKey("ABCDEF"));

        services.signedIn = false;
        // Emptied so that the check below covers the submission without an account and nothing
        // earlier.
        services.writes.Clear();
        panel.TogglePanel(true);
        List.CustomCollectionData[0].IsObjectInCollection = true;
        panel.SubmitChanges();
        Assert.Empty(services.writes);
        Assert.DoesNotContain("ABCDEF", browser.myFavorites);
    }

    [Fact]
    public void The_form_stores_a_trimmed_name_refuses_a_taken_one_and_opens_empty_again()
    {
        form.TogglePanel(true);
        // Without its outer blanks this equals the name of COLAAA, so the form must stay open and
        // write nothing.
        form.collectionNameInput!.text = "  Name A  ";
        form.SubmitCreation();
        Assert.Empty(services.writes);
        Assert.True(form.IsShown);

        form.collectionNameInput.text = "  Fresh  ";
        form.SubmitCreation();
        // The name is written without its blanks, under the code NEW123 that the services supply.
        Assert.Equal(["create NEW123 Fresh"], services.writes);
        Assert.Equal("", form._newMeta!.description);
        Assert.Equal("demo-user", form._newMeta.PID);
        Assert.Equal(["CreatedCollection"], services.events);
        Assert.Equal("NEW123", browser.myCollections[0]);

        panel.TogglePanel(true);
        // The new collection is first in myCollections but second in the panel, because row 0 is
        // My Favorites.
        Assert.Equal("Fresh", List.CustomCollectionData[1].DisplayName);
        form.TogglePanel(true);
        Assert.Equal("", form.collectionNameInput.text);
    }

    [Fact]
    public void A_refused_creation_adds_nothing_and_fires_no_event()
    {
        services.accept = _ => false;
        form.TogglePanel(true);
        form.collectionNameInput!.text = "Fresh";
        form.SubmitCreation();
        Assert.Empty(services.events);
        Assert.DoesNotContain("NEW123", browser.myCollections);
    }
}

/// <summary>Sets the user's scan collection the viewer reads.</summary>
static class DatabaseUserIOHolder
{
    /// <summary>
    /// Reuses the current DatabaseUserIO or creates one if there is none, so a test needs no set-up
    /// of its own before calling it.
    /// </summary>
    public static void Scan(string code)
    {
        var user = Tavlo.App.Content.DatabaseUserIO.instance ?? new GameObject("User").AddComponent<Tavlo.App.Content.DatabaseUserIO>();
        user.myScanCollection = code;
    }
}
