/*
 * Tests the texts on the catalogue's collection and view cards, and with them the cards' loading
 * sign, share link and visibility. The constructor writes a German language file that StartService
 * then makes available, and ChangeLanguage switches to it. Card builds a card with named label
 * children, Label finds them, and the tests assign them to the card's fields before SetupItem
 * fills the card.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Browser.Catalogue;

/// <summary>The names, numbers and descriptions the catalogue cards show, in the language the user chose.</summary>
public sealed class CatalogueCardTextsTests : AgentTest
{
    public CatalogueCardTextsTests()
    {
        // Title and description keys are the item's id with a suffix, and a view's id joins
        // collection and view with two tildes. There is no entry for rocks, which gives the
        // untranslated case.
        WriteJson(Path.Combine(DefaultFolder, "de.json"), ("Home", "Start"), ("Close", "Schließen"), ("planets_title", "Planeten"),
            ("Activity", "Aktivität"), ("planets~~inner_title", "Innere Planeten"), ("planets~~inner_description", "Vier Gesteinsplaneten"));
    }

    /// <summary>
    /// The labels are only created as children named after the given strings; they are not
    /// connected to the card. A card without labels must still accept SetupItem, as several tests
    /// rely on.
    /// </summary>
    private static T Card<T>(params string[] labels) where T : Behaviour, new()
    {
        GameObject card = NewUiObject(typeof(T).Name, NewCanvas());
        var behaviour = card.AddComponent<T>();
        foreach (string label in labels)
            NewUiObject(label, card.transform).AddComponent<TavloText>();
        return behaviour;
    }

    private static TavloText Label(Behaviour card, string name) => card.transform.Find(name)!.GetComponent<TavloText>()!;

    [Fact]
    public void A_language_change_renames_every_filled_collection_card_and_an_untranslated_one_keeps_its_name()
    {
        StartService();
        var cards = new[] { Card<CollectionsItemBehaviour>("Name"), Card<CollectionsItemBehaviour>("Name") };
        foreach (CollectionsItemBehaviour card in cards)
            card.collectionNameText = Label(card, "Name");
        cards[0].SetupItem(new CollectionItem { name = "Planets", id = "planets" });
        cards[1].SetupItem(new CollectionItem { name = "Rocks", id = "rocks" });
        Assert.Equal(["Planets", "Rocks"], cards.Select(card => card.collectionNameText!.text));

        // SetupItem is not called again after the change, so the cards have to renew their texts
        // themselves.
        ChangeLanguage("de");

        Assert.Equal(["Planeten", "Rocks"], cards.Select(card => card.collectionNameText!.text));
    }

    [Fact]
    public void A_card_filled_several_times_reacts_once_per_loading_event_and_only_to_its_own_id()
    {
        var card = Card<CountingCollectionCard>();
        card.loadingRoot = NewUiObject("Loading", card.transform);
        var item = new CollectionItem { name = "Planets", id = "planets" };
        // If each fill added another listener, a single broadcast would be counted three times.
        for (int i = 0; i < 3; i++)
            card.SetupItem(item);

        TavloMessenger.Broadcast("LoadingStatusChanged", true, "planets");
        Assert.Equal(1, card.Calls);
        Assert.True(card.loadingRoot.activeSelf);
        // An event for another collection must leave this card's loading sign as it is.
        TavloMessenger.Broadcast("LoadingStatusChanged", false, "rocks");
        Assert.True(card.loadingRoot.activeSelf);
        TavloMessenger.Broadcast("LoadingStatusChanged", false, "planets");
        Assert.False(card.loadingRoot.activeSelf);
    }

    [Theory]
    [InlineData("en", "Activity 1", "Inner Planets", "Four rocky planets")]
    [InlineData("de", "Aktivität 1", "Innere Planeten", "Vier Gesteinsplaneten")]
    public void A_view_card_numbers_itself_from_one_and_takes_translated_texts_when_there_are_any(
        string language, string number, string name, string description)
    {
        StartService();
        if (language != "en")
            ChangeLanguage(language);
        var card = Card<ViewUIItemBehaviour>("Number", "Name", "Description");
        card.activityIndexText = Label(card, "Number");
        card.viewNameText = Label(card, "Name");
        card.viewShortDescriptionText = Label(card, "Description");

        // Index 0 is shown as 1 behind the translated word for activity. The German texts come
        // from the id planets~~inner with the title and description suffixes; in English the
        // item's own texts remain.
        card.SetupItem(new ViewItem("Planets") { name = "Inner Planets", id = "planets~~inner", shortDescription = "Four rocky planets" }, 0);

        Assert.Equal((number, name, description), (card.activityIndexText.text, card.viewNameText.text, card.viewShortDescriptionText.text));
    }

    /// <summary>
    /// Slugs are in lower case with hyphens for spaces and without brackets, so "Carbon Dioxide
    /// (CO2)" becomes carbon-dioxide-co2. An id with no separator, or with nothing before it, gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("Solar System~~The Inner Planets", "https://share.example/link/solar-system/the-inner-planets")]
    [InlineData("Molecules~~Carbon Dioxide (CO2)", "https://share.example/link/molecules/carbon-dioxide-co2")]
    [InlineData("Solar System", null)]
    [InlineData("~~Orphan", null)]
    public void A_view_is_shared_by_the_slugs_of_its_two_id_parts_and_an_id_without_a_view_part_has_no_link(string id, string? link)
    {
        Assert.Equal(link, ViewUIItemBehaviour.ShareLink("https://share.example/link/", id));

        var card = Card<ViewUIItemBehaviour>();
        card.shareButton = NewUiObject("Share", card.transform).AddComponent<TavloButton>();
        card.SetupItem(new ViewItem("C") { name = "V", id = id }, 0);
        // The share button is shown exactly when the id yields a link.
        Assert.Equal(link is not null, card.shareButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_missing_view_hides_its_card()
    {
        var card = Card<ViewUIItemBehaviour>();
        // A null item is accepted and makes the card deactivate itself.
        card.SetupItem(null, 2);
        Assert.False(card.gameObject.activeSelf);
    }

    private sealed class CountingCollectionCard : CollectionsItemBehaviour
    {
        public int Calls { get; private set; }

        public override void OnLoadingStatusChanged(bool isLoading, string collectionIDBeingLoaded)
        {
            // The override counts before calling the base, and only for the card's own id, so
            // events for other collections do not raise the count.
            if (collectionIDBeingLoaded == curID)
                Calls++;
            base.OnLoadingStatusChanged(isLoading, collectionIDBeingLoaded);
        }
    }
}
