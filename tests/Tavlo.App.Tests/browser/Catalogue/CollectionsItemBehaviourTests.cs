/*
 * Tests what happens when a collection card is pressed: the order of the announcements, the screen
 * shown, and the question asked when stamped copies would be lost. The constructor builds the
 * screens and popups and records messages in one shared list, so their order can be compared.
 * Tests about the question set the stop condition and the current collection and stamp a copy
 * before pressing, because the decision is made at the press.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Catalogue;

/// <summary>Opening a catalogue collection from its card, with and without the question about stamped copies.</summary>
public sealed class CollectionsItemBehaviourTests : ModesScene
{
    private readonly CollectionItem planets = new() { name = "Planets", id = "planets" };
    private readonly CollectionItem molecules = new() { name = "Molecules", id = "molecules" };
    private readonly List<string> events = new();
    private readonly UIManager screens;
    private readonly PopupManager popups;

    public CollectionsItemBehaviourTests()
    {
        screens = new GameObject("UIManager").AddComponent<UIManager>();
        popups = PopupTemplateBuilder.Build();
        var screen = new GameObject("Collection Screen", typeof(RectTransform)).AddComponent<CollectionScreenUIHandler>();
        var menuObject = new GameObject("Menu", typeof(RectTransform));
        var menu = menuObject.AddComponent<MainMenuScreenUIHandler>();
        menu.collectionScreenUIHandler = screen;
        // The screen starts hidden, so that opening a collection has to show it.
        screen.ToggleScreen(false);
        TavloMessenger.AddListener<bool, string>("LoadingStatusChanged", (loading, id) => events.Add("loading " + loading + " " + id));
        TavloMessenger.AddListener("ResetHMDCollectionScrollPage", () => events.Add("reset page"));
        // The entry takes the current collection's id at the moment of the event, so it also shows
        // whether the collection was set before the screen change was announced.
        TavloMessenger.AddListener<ScreenType>(UIManager.ScreenTypeChangedEvent, type => events.Add("screen " + type + " " + screens.currentCollection?.id));
        Host.Step();
    }

    private CollectionScreenUIHandler Screen => MainMenuScreenUIHandler.Instance!.collectionScreenUIHandler!;

    [Fact]
    public void Opening_a_collection_announces_its_loading_around_showing_its_screen()
    {
        CollectionsItemBehaviour.CollectionsButtonPressed(planets);

        // The loading sign must go on first and off last, with the page reset and the screen
        // change between them.
        Assert.Equal(["loading True planets", "reset page", "screen Collections planets", "loading False planets"], events);
        Assert.Same(planets, screens.currentCollection);
        Assert.True(Screen.gameObject.activeSelf);
        Assert.Same(planets, Screen.currentCollectionItem);
    }

    /// <summary>
    /// The question needs three things together: the setting for entering another collection, a
    /// stamped copy, and a tapped collection other than the current one. Only the first row has
    /// them all; the others change one thing each.
    /// </summary>
    [Theory]
    [InlineData(ARStopCondition.OnEnterOtherCollection, true, "molecules", true)]
    [InlineData(ARStopCondition.OnEnterOtherCollection, true, "planets", false)]
    [InlineData(ARStopCondition.OnEnterOtherCollection, false, "molecules", false)]
    [InlineData(ARStopCondition.AlwaysOnExitView, true, "molecules", false)]
    [InlineData(ARStopCondition.Never, true, "molecules", false)]
    public void Only_a_change_of_collection_over_stamped_copies_asks_first_and_only_when_the_setting_says_so(
        ARStopCondition setting, bool stamped, string tapped, bool asks)
    {
        Settings.whenToStopARDriver = setting;
        screens.currentCollection = planets;
        if (stamped)
            StampOneCopy();

        CollectionsItemBehaviour.CollectionsButtonPressed(tapped == "planets" ? planets : molecules);

        Assert.Equal(asks, popups.HasOpenPopup);
        // While the question is open the current collection stays planets; without a question the
        // tapped one is opened by the press itself.
        Assert.Equal(asks ? planets.id : tapped, screens.currentCollection!.id);
        if (asks)
            Assert.Equal(("Are you sure?", "Cancel", "Clear"), PopupTexts());
    }

    [Fact]
    public void Cancel_keeps_the_copies_and_the_collection_and_Clear_opens_the_tapped_one()
    {
        Settings.whenToStopARDriver = ARStopCondition.OnEnterOtherCollection;
        screens.currentCollection = planets;
        StampOneCopy();

        CollectionsItemBehaviour.CollectionsButtonPressed(molecules);
        // The popup's roles run against its texts: the confirm button reads Cancel and keeps the
        // copies, while the cancel button further down reads Clear and opens the tapped
        // collection.
        popups.popupList[0].OnConfirmClick();
        Host.Step();

        Assert.False(popups.HasOpenPopup);
        Assert.Same(planets, screens.currentCollection);
        Assert.Equal(1, Stamper.NumberOfWorldObjects());
        // Keeping the copies must stop the opening before any loading is announced.
        Assert.DoesNotContain(events, line => line.StartsWith("loading", StringComparison.Ordinal));

        // Labels are switched off first, so that their return can be seen. They must still be off
        // while the question is open and come back only with Clear.
        Tavlo.App.Views.Labels.LabelBehaviour.ShowLabels = false;
        CollectionsItemBehaviour.CollectionsButtonPressed(molecules);
        Assert.False(Tavlo.App.Views.Labels.LabelBehaviour.ShowLabels);
        popups.popupList[0].OnCancelClick();
        Host.Step();

        Assert.False(popups.HasOpenPopup);
        Assert.True(Tavlo.App.Views.Labels.LabelBehaviour.ShowLabels);
        Assert.Same(molecules, screens.currentCollection);
        Assert.Contains("loading False molecules", events);
        // The copies are counted one frame after the collection has opened, which gives their
        // removal time to finish.
        Host.Step();
        Assert.Equal(0, Stamper.NumberOfWorldObjects());
    }

    private void StampOneCopy()
    {
        // A view has to be open before its object can be stamped. The asserts make a failed setup
        // show here and not as a missing question later.
        Open(ViewModeType.Cube);
        Assert.True(Modes.StampCurrentViewModeObject());
        Assert.Equal(1, Stamper.NumberOfWorldObjects());
    }

    /// <summary>
    /// Keep is read from the confirm button and Clear from the cancel button, the same crossed
    /// roles as in the clicks above. At least one popup must be open, or the index fails.
    /// </summary>
    private (string Title, string Keep, string Clear) PopupTexts()
    {
        PopupController popup = popups.popupList[0];
        return (popup.titleTextReference!.text, popup.allConfirmButtonTextReferences[0].text, popup.allCancelButtonTextReferences[0].text);
    }
}
