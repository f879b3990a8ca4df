/*
 * Exercises opening a collection through InitalizeCollection, the confirmation asked before
 * restricted content, and view requests that arrive during a load. Entries are built within the
 * call, while models, thumbnails and popups arrive over later steps, so tests wait on a condition
 * before checking them. The database comes from a fixture shared by the class, so a test that
 * edits a record has to restore it.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>Opening a collection at its starting object, and the question before restricted content.</summary>
public sealed class ViewerCollectionTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private const string RestrictedCode = "VOLCAN";

    public ViewerCollectionTests(DatabaseServiceFixture service)
        : base(service)
    {
        Host.Step();
    }

    /// <summary>
    /// Maps each code to its index as text, so EARTH1 and PYRAMD get "0" and "1". A repeated code
    /// would keep a single entry with the later index.
    /// </summary>
    private static CollectionMeta Collection(params string[] codes)
    {
        var meta = new CollectionMeta { collectionCode = "TESTCL", displayName = "Test Collection" };
        for (int i = 0; i < codes.Length; i++)
            meta.objCodes[codes[i]] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return meta;
    }

    /// <summary>
    /// Settled marks the end of the load; the few steps after it let follow-up work run before the
    /// asserts.
    /// </summary>
    private void WaitForViewer()
    {
        StepUntilLong(() => Settled);
        StepSome();
    }

    /// <summary>The object's restriction in both its records: the view's card data read it from the card record.</summary>
    private void SetRestricted(bool restricted)
    {
        // Wrapping the word in json() makes json_set store a JSON boolean; a plain 'true' would be
        // stored as a string.
        string flag = "json('" + (restricted ? "true" : "false") + "')";
        Service.Execute("UPDATE objects SET info_json = json_set(info_json, '$.isRestrictedContent', " + flag
            + "), sort_json = json_set(sort_json, '$.isRestrictedContent', " + flag + ") WHERE code = '" + RestrictedCode + "';");
    }

    [Fact]
    public void A_collection_opens_at_its_starting_object_with_only_that_entry_selected()
    {
        Viewer.InitalizeCollection(Collection("EARTH1", "PYRAMD", "ETHNOL"), "PYRAMD");
        // No view is current directly after the call, so the one found after the wait must come
        // from this load.
        Assert.Null(ViewSelectionHandler.CurrentMainView);
        WaitForViewer();

        Assert.True(Viewer.isInCollection);
        Assert.Equal(["EARTH1", "PYRAMD", "ETHNOL"], Viewer.collectionObjectData.Select(entry => entry.myCode));
        Assert.Equal(["PYRAMD"], Viewer.collectionObjectData.Where(entry => entry.currentlySelected).Select(entry => entry.myCode));
        Assert.Equal(["EARTH1", "PYRAMD", "ETHNOL"], Viewer.CurrentCollectionCodes);
        var helper = Assert.IsType<ObjectSelectionHelper>(ViewSelectionHandler.CurrentMainView);
        Assert.Equal("PYRAMD", helper.objCode);
        Assert.Equal("Test Collection", helper.parentCollectionName);
        // The viewed object is also selected without any tap.
        Assert.Same(helper, ViewSelectionHandler.CurrentSelectedView);
        Assert.Equal("PYRAMD", Viewer.curObjectButtonData?.myCode);
    }

    /// <summary>
    /// Nothing was browsed before (no thumbnail stored on the device): the panel's entries get the thumbnails the
    /// service has, and the viewed object shows the picture of its own entry rather than a second copy.
    /// </summary>
    [Fact]
    public void A_collection_opened_before_any_browsing_fills_its_entries_with_the_services_thumbnails()
    {
        // A precondition: with neither file on the device, the thumbnail checked for PYRAMD cannot
        // come from local storage.
        Assert.False(File.Exists(LocalDBIO.ThumbnailJpgPath("PYRAMD")) || File.Exists(LocalDBIO.ThumbnailPngPath("PYRAMD")));

        Viewer.InitalizeCollection(Collection("EARTH1", "PYRAMD"), "PYRAMD");
        WaitForViewer();
        // The entries' thumbnails are waited for separately, since the viewer can settle on its
        // model before they have all arrived.
        StepUntilLong(() => Viewer.collectionObjectData.All(entry => entry.thumbnail is not null));

        Assert.All(Viewer.collectionObjectData, entry => Assert.True(entry.thumbnail!.width > 1 && entry.myDisplayName.Length > 0));
        CollectionObjectData pyramid = Viewer.collectionObjectData.Single(entry => entry.myCode == "PYRAMD");
        // Compares references, not pictures, so a second texture with the same content would fail.
        Assert.Same(pyramid.thumbnail, Viewer.curObjectButtonData?.thumbnail);
        Assert.Same(pyramid, Viewer.objectsInCollection["PYRAMD"]);
    }

    [Fact]
    public void Codes_no_longer_in_the_browsers_collection_are_skipped()
    {
        var browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.pages = new AbsentBrowserPages();
        browser.curCollectionMeta = Collection("EARTH1", "PYRAMD");
        // Lets the browser start up before the viewer compares the requested codes with its
        // collection, which lacks VOLCAN.
        Host.Step();

        Viewer.InitalizeCollection(Collection("EARTH1", "VOLCAN", "PYRAMD"), "EARTH1");

        // Asserted before any further step, so the filtering must happen inside
        // InitalizeCollection.
        Assert.Equal(["EARTH1", "PYRAMD"], Viewer.collectionObjectData.Select(entry => entry.myCode));
        WaitForViewer();
        Assert.Equal("EARTH1", Viewer.CurrentObjectHelper?.objCode);
    }

    [Fact]
    public void A_restricted_object_asks_first_declining_loads_nothing_and_accepting_views_it()
    {
        SetRestricted(true);
        try
        {
            Viewer.InitalizeCollection(Collection("EARTH1", RestrictedCode), RestrictedCode);
            StepUntilLong(() => Viewer.restrictedPopupController is not null);
            PopupController question = Viewer.restrictedPopupController!;
            Assert.Equal("Restricted Content", question.titleTextReference?.text);
            // The question comes before the load: nothing may be loading while it is still
            // unanswered.
            Assert.False(Viewer.isLoading);

            question.OnCancelClick();
            StepSome();
            Assert.Null(Viewer.restrictedPopupController);
            Assert.False(Viewer.isLoading);
            Assert.Null(ViewSelectionHandler.CurrentMainView);

            // Asking for the same object again must bring the question back, so a refusal neither
            // blocks the object nor counts as an answer for later.
            Viewer.RequestViewObject(false);
            StepUntilLong(() => Viewer.restrictedPopupController is not null);
            Viewer.restrictedPopupController!.OnConfirmClick();
            WaitForViewer();

            Assert.Null(Viewer.restrictedPopupController);
            Assert.Equal(RestrictedCode, Viewer.CurrentObjectHelper?.objCode);
            // Both questions must have left the popup list, the declined one as well as the
            // accepted one.
            Assert.Empty(PopupManager.Instance!.popupList);
        }
        finally
        {
            // Runs even when an assert fails, because later tests in the class read the same
            // database.
            SetRestricted(false);
        }
    }

    [Fact]
    public void A_second_view_request_while_loading_is_ignored()
    {
        Viewer.InitalizeCollection(Collection("EARTH1", "PYRAMD"), "EARTH1");
        // The second request has to fall inside a running load; sent earlier, it would not test
        // the guard.
        StepUntilLong(() => Viewer.isLoading);

        CollectionObjectData? loadingEntry = Viewer.curObjectButtonData;
        Viewer.RequestViewObject(false);
        WaitForViewer();

        Assert.Same(loadingEntry, Viewer.curObjectButtonData);
        Assert.Equal("EARTH1", Viewer.CurrentObjectHelper?.objCode);
    }

    [Fact]
    public void A_carousel_tap_while_an_object_loads_leaves_the_running_load_its_own_code()
    {
        Viewer.InitalizeCollection(Collection("EARTH1", "PYRAMD"), "EARTH1");
        StepUntilLong(() => Viewer.isLoading);

        // The carousel's protocol: set the code, then ask to view it.
        Viewer.curObjectCode = "PYRAMD";
        Viewer.RequestViewObject(false);
        // The refused request must also undo the code set just before it, or the running load
        // would finish under PYRAMD's code.
        Assert.Equal("EARTH1", Viewer.curObjectCode);
        // The overload that takes the code itself must leave the running load's code alone in the
        // same way.
        Viewer.RequestViewObject("PYRAMD", false);
        Assert.Equal("EARTH1", Viewer.curObjectCode);
        WaitForViewer();

        var helper = Viewer.CurrentObjectHelper!;
        Assert.Equal("EARTH1", helper.objCode);
        // The name on the model and the name in the current record must come from the same load,
        // which would not hold if the two requests had mixed.
        Assert.Equal(Viewer.currentInfoMeta!.displayName, helper.displayName);
        Assert.Equal("EARTH1", Viewer.curObjectCode);
        // A single scale root shows that the refused requests did not create a second model beside
        // the first.
        Assert.Single(ScaleRoots());
    }
}
