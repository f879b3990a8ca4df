/*
 * Exercises the edit and create form of the details page, with fake services that record each
 * write, cache call and event. EditObject and EditCollection bring the page into edit mode, Type
 * fills the fields, and ConfirmEdit trims, checks, writes the changed fields and then updates
 * records and texts. Viewer, browser and page share the same record objects, so the tests look for
 * results in the record they passed in. Popups are read from PopupManager's list.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>The details page's edit and create form: its checks, the order of its writes and what changes when.</summary>
public sealed class DetailsEditTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BrowserManager browser;
    readonly FakeDetailsServices services = new();
    readonly ObjectDetailsControl page;
    readonly ObjectViewManager viewer;

    public DetailsEditTests()
    {
        browser = DetailsTestScene.Browser();
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        page = DetailsPageTemplate.Build((RectTransform)canvas.transform, 170f, services);
        host.Step();
        // The two own collections give the duplicate name checks something to collide with.
        foreach (var (code, name) in new[] { ("COLAAA", "Alpha"), ("COLBBB", "Beta") })
        {
            browser.myCollections.Add(code);
            browser.myCollectionsMetas[code] = new CollectionMeta { collectionCode = code, displayName = name, isPublic = true };
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The viewer gets the code and record first, then the page is filled, opened and switched to
    /// editing. The caller keeps the same record instance, so a saved change can be read from it.
    /// </summary>
    void EditObject(InfoMeta record)
    {
        viewer.curObjectCode = "ABCDEF";
        viewer.currentInfoMeta = record;
        page.Initalize("ABCDEF", record);
        page.OpenDescription(true);
        page.OnEditButtonPressed();
    }

    /// <summary>
    /// The browser must point at the collection before the page is filled; the record comes from
    /// myCollectionsMetas, where the tests later look for the new name.
    /// </summary>
    void EditCollection(string code)
    {
        browser.curCollectionCode = code;
        browser.curCollectionMeta = browser.myCollectionsMetas[code];
        page.Initalize(code, browser.curCollectionMeta);
        page.OpenDescription(true);
        page.OnEditButtonPressed();
    }

    /// <summary>
    /// Changes the field texts alone; nothing is checked or written until ConfirmEdit.
    /// </summary>
    void Type(string name, string description)
    {
        page.nameInputField!.text = name;
        page.descriptionInputField!.text = description;
    }

    bool NameErrorShown => page.errorRoot!.activeSelf;

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void A_name_of_forty_characters_after_trimming_is_taken_and_one_more_is_too_long(int length, bool refused)
    {
        EditObject(new InfoMeta { displayName = "Heart", description = "d", isPublic = true });
        // The field holds 44 or 45 characters with the blanks, yet 40 letters pass and 41 fail, so
        // the limit applies after trimming.
        Type("  " + new string('n', length) + "  ", "d");
        page.ConfirmEdit();
        Assert.Equal(refused, NameErrorShown);
        // The description is unchanged, so an accepted name leads to a single write.
        Assert.Equal(refused ? [] : ["ABCDEF displayName " + new string('n', length)], services.writes);
        if (refused)
            Assert.Equal("The Object name you entered is too long", page.errorText!.text);
    }

    [Fact]
    public void Blanks_only_are_refused_and_create_mode_asks_for_a_collection_name()
    {
        page.OnCreateCollectionButtonPressed();
        // Three blanks trim to nothing, which counts as a missing name.
        Type("   ", "");
        page.ConfirmEdit();
        Assert.True(NameErrorShown);
        Assert.Equal("Please enter a collection name", page.errorText!.text);
        Assert.Empty(services.writes);
    }

    [Theory]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void A_description_over_five_hundred_characters_is_refused_with_no_write_even_with_a_new_name(int length, bool refused)
    {
        EditObject(new InfoMeta { displayName = "Heart", description = "d", isPublic = true });
        // The name changes too. At 500 characters both fields are written, making 2; at 501 the
        // count is 0, so the description is checked before the name is sent.
        Type("Lung", new string('d', length));
        page.ConfirmEdit();
        Assert.Equal(refused, page.descriptionErrorRoot!.activeSelf);
        Assert.Equal(refused ? 0 : 2, services.writes.Count);
    }

    /// <summary>Titles in the languages the program ships: a short one keeps the name band one line high, a long one gives it a second line.</summary>
    [Theory]
    [InlineData("Heart", false)]
    [InlineData("The human heart with its chambers and all its vessels", true)]
    [InlineData("The human heart with its four chambers", false)]
    [InlineData("心臓", false)]
    [InlineData("人間の心臓と主な血管の断面図とそれぞれの働きと名前の一覧", true)]
    [InlineData("القلب", false)]
    [InlineData("القلب البشري مع حجراته الأربع وأوعيته الدموية الرئيسية وصماماته", true)]
    [InlineData("Das Herz", false)]
    [InlineData("Das menschliche Herz mit Kammern und Gefäßen", true)]
    [InlineData("हृदय", false)]
    public void A_title_gets_a_second_line_only_when_the_text_measure_says_it_does_not_fit_one(string title, bool twoLines)
    {
        EditObject(new InfoMeta { displayName = "Heart", description = "d", isPublic = true });
        host.Step();
        page.nameInputField!.text = title;
        // The step lets the name band follow the new text before its height is read.
        host.Step();
        var label = (TextGraphic)page.nameInputField.textComponent!;
        // Checks the measure against the expected outcome as well, so a wrong measure and a band
        // that follows it cannot pass together.
        Assert.Equal(!twoLines, TavloTextUtility.CheckIfTextFitsOnOneLine(label, title));
        // A second line adds 40 units to the base height; the comparison below rounds to one
        // decimal place.
        float expected = page.titleRootHeight + (twoLines ? 40f : 0f);
        Assert.Equal(expected, page.titleRoot!.rect.height, 1);
    }

    [Fact]
    public void A_collection_cannot_take_another_own_collection_name_and_an_unchanged_save_sends_nothing()
    {
        EditCollection("COLAAA");
        // Beta belongs to COLBBB, so COLAAA may not take it.
        Type("Beta", "");
        page.ConfirmEdit();
        Assert.True(NameErrorShown);
        Assert.Equal("Collection with this name already exists", page.errorText!.text);

        page.CancelEdit();
        // Reopening restores the stored values. Confirming them closes the form with no write, so
        // a collection's own name does not count as a duplicate of itself.
        page.OnEditButtonPressed();
        page.ConfirmEdit();
        Assert.Empty(services.writes);
        Assert.False(page.EditFormOpen);
    }

    [Fact]
    public void Create_mode_refuses_any_own_collection_name()
    {
        page.OnCreateCollectionButtonPressed();
        // Trimmed, this is Alpha. A collection being created has no earlier name to exempt, so a
        // match with any listed one is refused.
        Type(" Alpha ", "");
        page.ConfirmEdit();
        Assert.True(NameErrorShown);
        Assert.Empty(services.writes);
    }

    [Fact]
    public void Only_a_privacy_change_of_an_object_posts_one_flag_write_without_popup_or_cache()
    {
        var record = new InfoMeta { displayName = "Heart", description = "d", isPublic = true };
        EditObject(record);
        // Counted before saving, so popups already in the list do not matter.
        int popups = PopupManager.Instance!.popupList.Count;
        page.privateToggle!.OnButtonPressed();
        page.ConfirmEdit();
        // Name and description are unchanged and must not be sent along with the flag, which is
        // written in lower case.
        Assert.Equal(["ABCDEF isPublic false"], services.writes);
        Assert.Equal(popups, PopupManager.Instance.popupList.Count);
        Assert.Empty(services.caches);
        // The record passed in has changed, and the private notice follows it.
        Assert.False(record.isPublic);
        Assert.True(page.privateObject!.activeSelf);
    }

    [Fact]
    public void A_new_name_and_description_of_an_object_are_written_in_order_then_cached_once()
    {
        var record = new InfoMeta { displayName = "Heart", description = "d", isPublic = true };
        EditObject(record);
        Type("Lung", "Breathes");
        page.ConfirmEdit();
        Assert.Equal(["ABCDEF displayName Lung", "ABCDEF description Breathes"], services.writes);
        // Two field writes lead to one cache call for the object, not one per field.
        Assert.Equal(["ABCDEF"], services.caches);
        Assert.Equal("Lung", record.displayName);
        Assert.Equal("Lung", page.objectNameDisplay!.text);
    }

    [Fact]
    public void A_refused_rename_keeps_the_old_name_and_says_so()
    {
        // Each write is refused, so neither the stored name nor the one on the page may change.
        services.accept = _ => false;
        EditCollection("COLAAA");
        Type("Gamma", "");
        page.ConfirmEdit();
        Assert.Equal("Alpha", browser.myCollectionsMetas["COLAAA"].displayName);
        Assert.Equal("Alpha", page.objectNameDisplay!.text);
        Assert.Contains(PopupManager.Instance!.popupList, popup => popup.informationTextReference!.text.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_renamed_collection_renames_its_cards_at_once()
    {
        var renamed = new List<string>();
        // The listener is added before the edit so that it hears the message, whose two values are
        // the collection code and the new name.
        Tavlo.App.Core.Messaging.TavloMessenger.AddListener<string, string>("ChangeCollectionName", (code, name) => renamed.Add(code + " " + name));
        EditCollection("COLAAA");
        Type("Gamma", "");
        page.ConfirmEdit();
        Assert.Equal(["COLAAA Gamma"], renamed);
        Assert.Equal("Gamma", browser.myCollectionsMetas["COLAAA"].displayName);
    }

    [Fact]
    public void Backing_out_of_an_empty_create_mode_closes_at_once_otherwise_it_asks()
    {
        page.OnCreateCollectionButtonPressed();
        // Nothing has been typed, so there is nothing to lose and no question is asked.
        page.OnCancelEditPressed();
        Assert.False(page.EditFormOpen);

        page.OnCreateCollectionButtonPressed();
        // A typed name makes this a draft, so the form stays open behind the question.
        Type("Half", "");
        int popups = PopupManager.Instance!.popupList.Count;
        page.OnCancelEditPressed();
        Assert.True(page.EditFormOpen);
        // The newest popup is at the end of the list.
        PopupController question = PopupManager.Instance.popupList[^1];
        Assert.True(PopupManager.Instance.popupList.Count > popups);
        Assert.Equal("Discard Changes", question.titleTextReference!.text);
    }

    [Fact]
    public void Creating_from_the_add_to_menu_puts_the_new_row_first_switched_on_and_confirming_adds_the_object()
    {
        EditObject(new InfoMeta { displayName = "Heart", description = "d", isPublic = true });
        // Leaves editing but keeps the page on ABCDEF, the object that the add-to menu will work
        // on.
        page.CancelEdit();
        page.OnAddToButtonPressed();
        page.OnCreateCollectionButtonPressed();
        Type(" Gamma ", "");
        page.ConfirmEdit();
        // Creating the collection does not yet add the object; that waits for the menu to be
        // confirmed.
        Assert.Equal(["create NEW123 Gamma"], services.writes);
        Assert.Equal(["CreatedCollection"], services.events);
        Assert.Equal("NEW123", browser.myCollections[0]);
        // Favourites have a toggle of their own, so index 0 is the first collection row, here the
        // new one.
        Assert.Equal("Gamma", page.collectionToggles[0].nameDisplay!.text);
        Assert.True(page.collectionToggles[0].currentState);

        page.ConfirmAddToMenu();
        // The new row was switched on without a press, but the collection does not hold the object
        // yet, so confirming counts it as a change and writes it.
        Assert.Contains("NEW123 addObj ABCDEF", services.writes);
        Assert.True(browser.myCollectionsMetas["NEW123"].objCodes.ContainsKey("ABCDEF"));
    }

    [Fact]
    public void A_creation_without_an_account_asks_for_sign_in_before_opening_anything()
    {
        services.signedIn = false;
        page.OnCreateCollectionButtonPressed();
        // One prompt and a closed form show that the account is checked before create mode begins.
        Assert.Equal(1, services.signInPrompts);
        Assert.False(page.EditFormOpen);
    }
}
