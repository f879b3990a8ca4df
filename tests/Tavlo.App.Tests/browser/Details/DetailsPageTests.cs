/*
 * Covers the details page outside its edit form: the texts it fills in, its opening over a hidden
 * browser, the timing of the minute event, the add-to menu and the reader address. Initalize loads
 * a record, OpenDescription and CloseDescription slide the page in and out while the host is
 * stepped, and the menu compares its toggles with the browser's lists on confirming. Writes and
 * events land in the fake services as text, in the order they were made.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.Services;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>The details page built from its template, with a browser holding the user's lists and a fake of its writes.</summary>
public sealed class DetailsPageTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BrowserManager browser;
    readonly FakeDetailsServices services = new();
    readonly ObjectDetailsControl page;
    readonly TimeUtilities timers;

    public DetailsPageTests()
    {
        timers = new GameObject("Timers").AddComponent<TimeUtilities>();
        browser = DetailsTestScene.Browser();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        page = DetailsPageTemplate.Build((RectTransform)canvas.transform, 170f, services);
        host.Step();
    }

    public void Dispose()
    {
        // The device profile is static and would carry over into later tests, so the phone profile
        // is put back after each one.
        DeviceProfile.Current = DeviceProfile.Phone;
        host.Dispose();
    }

    static InfoMeta Record(string name, bool isPublic = true) => new() { displayName = name, description = "About " + name, isPublic = isPublic };

    /// <summary>
    /// Adds each collection to the ordered list and its record to the dictionary. An object belongs
    /// to a collection if its code is a key in objCodes; the tests check the key, not the value.
    /// </summary>
    void OwnCollections(params (string Code, string Name, string[] Objects)[] collections)
    {
        foreach (var (code, name, objects) in collections)
        {
            browser.myCollections.Add(code);
            var meta = new CollectionMeta { collectionCode = code, displayName = name };
            foreach (string obj in objects)
                meta.objCodes[obj] = "1";
            browser.myCollectionsMetas[code] = meta;
        }
    }

    [Fact]
    public void An_object_fills_its_texts_code_line_and_private_notice_and_a_collection_hides_add_to_and_report()
    {
        page.Initalize("ABCDEF", Record("Heart", isPublic: false));
        Assert.Equal("Heart", page.objectNameDisplay!.text);
        Assert.Equal("About Heart", page.objectDescriptionDisplay!.text);
        // The six letters are shown in two groups of three, ABCDEF as ABC-DEF.
        Assert.Equal("Object Code: ABC-DEF", page.objectCodeDisplay!.text);
        Assert.True(page.privateObject!.activeSelf);
        Assert.Equal("This object is private.", page.privateText!.text);

        page.Initalize("COLONE", new CollectionMeta { displayName = "Lab", isPublic = true });
        Assert.False(page.addToButton!.activeSelf);
        Assert.False(page.reportButton!.activeSelf);
        Assert.False(page.privateObject.activeSelf);
        Assert.Equal("Collection Code: COL-ONE", page.objectCodeDisplay.text);

        // The same page is filled again, so the buttons that the collection hid have to be
        // switched back on.
        page.Initalize("ABCDEF", Record("Heart"));
        Assert.True(page.addToButton.activeSelf);
        Assert.True(page.reportButton.activeSelf);
    }

    [Fact]
    public void An_object_page_opened_over_the_viewer_shows_the_hidden_browser_canvas_without_its_lists_until_the_page_has_slid_out()
    {
        var canvas = page.transform.parent!.GetComponent<Canvas>()!;
        // Any value other than the order used over the viewer would do; it is looked for again
        // once the page has closed.
        canvas.sortingOrder = 10;
        var lists = new GameObject("Lists", typeof(RectTransform));
        lists.transform.SetParent(canvas.transform, false);
        browser.canvas = canvas.gameObject;
        browser.listsRoot = lists;
        // Hidden before the page opens, so the page itself has to bring the canvas back.
        browser.HideBrowser();

        page.Initalize("ABCDEF", Record("Heart"));
        page.OpenDescription(false);
        Assert.True(canvas.gameObject.activeSelf);
        Assert.False(lists.activeSelf);
        Assert.Equal(BrowserManager.PagesOverViewerSortingOrder, canvas.sortingOrder);

        // The report page slides the details out without closing them: the canvas stays.
        page.OnReportButtonPressed();
        // Two seconds in steps of a tenth give the slide 20 frames to finish.
        host.StepSeconds(2f, 0.1f);
        Assert.True(canvas.gameObject.activeSelf);
        page.reportUIControl!.CloseReportPage();

        page.CloseDescription();
        // Closing only starts the slide. Hiding the canvas now would cut it off, so the canvas,
        // lists and sorting order are put back after the steps below.
        Assert.True(canvas.gameObject.activeSelf);
        host.StepSeconds(2f, 0.1f);
        Assert.False(page.IsOpen);
        Assert.False(canvas.gameObject.activeSelf);
        Assert.True(lists.activeSelf);
        Assert.Equal(10, canvas.sortingOrder);

        // With the browser on screen the page opens on it as it stands, and closing leaves it shown.
        browser.ShowBrowser();
        page.OpenDescription(false);
        page.CloseDescription();
        host.StepSeconds(2f, 0.1f);
        Assert.True(canvas.gameObject.activeSelf);
        Assert.Equal(10, canvas.sortingOrder);
    }

    [Fact]
    public void Five_openings_with_one_minute_open_in_total_fire_the_minute_event_once()
    {
        page.Initalize("ABCDEF", Record("Heart"));
        // Five openings of 12.1 seconds make 60.5, while four make 48.4, so the minute is reached
        // during the last one. Time has to add up across openings, and the 30 seconds closed after
        // each must not count.
        for (int i = 0; i < 5; i++)
        {
            page.OpenDescription(false);
            host.StepSeconds(12.1f, 0.1f);
            page.CloseDescription();
            host.StepSeconds(30f, 0.5f);
        }
        Assert.Equal(["SpentMinuteOnObjectDetails"], services.events);
        Assert.NotNull(timers);
    }

    [Fact]
    public void Without_a_signed_in_user_the_add_to_button_only_asks_for_sign_in()
    {
        services.signedIn = false;
        page.Initalize("ABCDEF", Record("Heart"));
        page.OnAddToButtonPressed();
        Assert.Equal(1, services.signInPrompts);
        // The sign-in prompt replaces the menu, so the page must not remember being in it.
        Assert.False(page.wasInAddTo);
        Assert.False(page.addToRoot!.activeSelf);
    }

    [Fact]
    public void The_menu_lists_favourites_and_own_collections_in_order_and_an_unchanged_confirm_sends_nothing()
    {
        // ABCDEF is already in Alpha and a favourite, so those two toggles start on and Beta
        // starts off.
        OwnCollections(("COLAAA", "Alpha", ["ABCDEF"]), ("COLBBB", "Beta", []));
        browser.myFavorites.Add("ABCDEF");
        page.Initalize("ABCDEF", Record("Heart"));
        page.OnAddToButtonPressed();
        Assert.True(page.addToRoot!.activeSelf);
        Assert.True(page.addToFavoritesToggle!.currentState);
        Assert.Equal(["Alpha", "Beta"], page.collectionToggles.Select(row => row.nameDisplay!.text));
        Assert.Equal([true, false], page.collectionToggles.Select(row => row.currentState));

        // Each toggle is pressed twice and ends where it began. Confirming compares end states, so
        // the presses leave no write and no event.
        page.collectionToggles[1].OnButtonPressed();
        page.collectionToggles[1].OnButtonPressed();
        page.addToFavoritesToggle.OnButtonPressed();
        page.addToFavoritesToggle.OnButtonPressed();
        page.ConfirmAddToMenu();
        Assert.Empty(services.writes);
        Assert.Empty(services.events);
        Assert.False(page.addToRoot.activeSelf);
        // Confirming also clears the rows, so the next opening builds them anew.
        Assert.Empty(page.collectionToggles);
    }

    [Fact]
    public void Confirming_changes_writes_each_row_and_the_favourite_and_changes_the_lists_it_could_save()
    {
        OwnCollections(("COLAAA", "Alpha", ["ABCDEF"]), ("COLBBB", "Beta", []));
        page.Initalize("ABCDEF", Record("Heart"));
        page.OnAddToButtonPressed();
        // Favourites and Beta go from off to on, and Alpha goes from on to off.
        page.addToFavoritesToggle!.OnButtonPressed();
        page.collectionToggles[0].OnButtonPressed();
        page.collectionToggles[1].OnButtonPressed();
        page.ConfirmAddToMenu();

        // The favourite is written first and the collections follow in row order; removing and
        // adding use different commands.
        Assert.Equal(["favorite ABCDEF", "COLAAA removeObjs ABCDEF", "COLBBB addObj ABCDEF"], services.writes);
        // The removal from Alpha fires no event.
        Assert.Equal(["FavoritedObject", "AddedToCollection"], services.events);
        Assert.Contains("ABCDEF", browser.myFavorites);
        Assert.False(browser.myCollectionsMetas["COLAAA"].objCodes.ContainsKey("ABCDEF"));
        Assert.True(browser.myCollectionsMetas["COLBBB"].objCodes.ContainsKey("ABCDEF"));
    }

    [Fact]
    public void A_refused_write_keeps_the_list_as_it_was_and_a_popup_names_the_row()
    {
        OwnCollections(("COLAAA", "Alpha", []), ("COLBBB", "Beta", []));
        // The fake is asked with the text of the write, which starts with the collection code, so
        // Beta's write fails and Alpha's succeeds.
        services.accept = what => !what.StartsWith("COLBBB", StringComparison.Ordinal);
        page.Initalize("ABCDEF", Record("Heart"));
        page.OnAddToButtonPressed();
        page.collectionToggles[0].OnButtonPressed();
        page.collectionToggles[1].OnButtonPressed();
        page.ConfirmAddToMenu();

        // Each row stands alone: the saved one changes its collection although the other is
        // refused, and an event fires for the saved one alone.
        Assert.True(browser.myCollectionsMetas["COLAAA"].objCodes.ContainsKey("ABCDEF"));
        Assert.False(browser.myCollectionsMetas["COLBBB"].objCodes.ContainsKey("ABCDEF"));
        Assert.Equal(["AddedToCollection"], services.events);
        PopupController popup = PopupManager.Instance!.popupList[^1];
        Assert.Contains("Beta", popup.informationTextReference!.text);
    }

    [Theory]
    [InlineData(DeviceKind.Tablet, PopupController.PopupStyle.Selection_Dialogue)]
    [InlineData(DeviceKind.Chromebook, PopupController.PopupStyle.Landscape_SelectionDialogue)]
    public void Tablets_and_chromebooks_show_the_menu_as_a_selection_popup(DeviceKind kind, PopupController.PopupStyle style)
    {
        // Set after the page is built but before the button is pressed, which is when the menu's
        // form is chosen.
        DeviceProfile.Current = DeviceProfile.ForKind(kind);
        OwnCollections(("COLAAA", "Alpha", []));
        page.Initalize("ABCDEF", Record("Heart"));
        page.OnAddToButtonPressed();
        Assert.NotNull(page.selectionPopup);
        Assert.Equal(style, page.selectionPopup!.currentPopupStyle);
        Assert.Equal(3, page.selectionPopup.currentSelectionComponents.Count);
        // The popup takes the place of the page's own menu, which has to stay closed.
        Assert.False(page.addToRoot!.activeSelf);
        page.CancelAddToMenu();
        Assert.Null(page.selectionPopup);
        Assert.Empty(services.writes);
    }

    [Fact]
    public void A_turn_to_landscape_widens_the_form_padding_and_a_turn_back_narrows_it()
    {
        // The handler is called directly with the old and the new orientation, so no real turn of
        // the screen is needed.
        page.OnScreenOrientationChange(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft);
        Assert.Equal(200, page.createVerticalLayout!.padding.left);
        Assert.Equal(200, page.createVerticalLayout.padding.right);
        page.OnScreenOrientationChange(ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait);
        Assert.Equal(50, page.createVerticalLayout.padding.left);
    }

    [Fact]
    public void The_reader_gets_the_shown_name_and_the_description_with_tabs_for_line_breaks()
    {
        var opened = new List<string>();
        // Catches the address in a list instead of opening it; Single below also checks that it
        // was opened exactly once.
        WendloManager.instance!.openAddress = opened.Add;
        page.Initalize("ABCDEF", new InfoMeta { displayName = "Salt & pepper", description = "one\ntwo" });
        page.OnReadButtonPressed();
        var query = System.Web.HttpUtility.ParseQueryString(new Uri(opened.Single()).Query);
        // A query part without an equals sign has a null key. An unescaped ampersand in the name
        // would leave such a part and cut the title to "Salt ", so these checks prove the
        // escaping.
        Assert.Equal(["title", "content", "app"], query.AllKeys.Select(key => key ?? ""));
        Assert.Equal("Salt & pepper", query["title"]);
        Assert.Equal("one\ttwo", query["content"]);
    }
}
