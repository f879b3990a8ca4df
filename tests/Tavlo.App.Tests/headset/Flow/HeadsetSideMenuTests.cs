/*
 * Follows the headset's side menu and keyboard through opening, searching and closing. Each test
 * enters the headset on the collections list and then presses dock buttons, calls the menu's
 * handlers or delivers a search result. The menu has to give back the screen it was opened from
 * and the dock's buttons, whichever way it closes. The UI manager and the popup templates are
 * built in the constructor, before any entry.
 */
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Objects;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Headset.Flow;

/// <summary>The headset's side menu and keyboard as the scene builds them, driven through the dock's buttons.</summary>
public sealed class HeadsetSideMenuTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new();

    public void Dispose() => view.Dispose();

    private HMDSideMenuControl Menu => (HMDSideMenuControl)view.Browser.hmdSideMenuControl!;

    private static SceneDockManager Docks => SceneDockManager.Instance!;

    private static void Press(GameObject? button) => button!.GetComponent<TavloButton>()!.clickEvent.Invoke();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// UI manager and the templates are added.
    /// </summary>
    public HeadsetSideMenuTests()
    {
        new GameObject("UIManager").AddComponent<UIManager>();
        PopupTemplateBuilder.Build();
    }

    private void EnterOnCollections()
    {
        // Chosen before entry, so the headset opens on the collections page; the search test below
        // can then see the change to page 1.
        view.Browser.curBrowser = BrowserType.Collections;
        view.EnterHeadset();
        view.Step(30);
    }

    [Fact]
    public void The_menu_button_opens_the_menu_over_the_page_and_back_closes_it_on_the_screen_it_was_opened_from()
    {
        EnterOnCollections();
        // Opening the menu replaces the current screen with SideMenu, so the screen to come back
        // to is fixed first.
        UIManager.Instance!.currentScreen = ScreenType.Home;
        Assert.True(Docks.menuButton!.activeSelf);
        Assert.True(view.Flow.searchButton!.activeSelf);

        Press(Docks.menuButton);
        Assert.True(Menu.IsOpen);
        Assert.Same(Menu, view.Flow.hmdSideMenu);
        Assert.Equal(ScreenType.SideMenu, UIManager.Instance.currentScreen);
        Assert.False(Docks.menuButton.activeSelf);
        // Next and menu disappear while the menu is open and back stays, leaving back as the
        // dock's way out.
        Assert.False(Docks.nextButton!.gameObject.activeSelf);
        Assert.True(Docks.backButton!.activeSelf);

        ScreenSpaceUIHandler.HmdBackButtonPressed!.Invoke();
        Assert.False(Menu.IsOpen);
        Assert.Equal(ScreenType.Home, UIManager.Instance.currentScreen);
        Assert.True(Docks.menuButton.activeSelf);
        Assert.True(Docks.nextButton.gameObject.activeSelf);
    }

    /// <summary>
    /// Closing through an entry must restore as much as closing with back does, and must leave the
    /// menu able to open again.
    /// </summary>
    [Fact]
    public void An_entry_closes_the_menu_and_gives_the_screen_and_the_dock_back()
    {
        EnterOnCollections();
        UIManager.Instance!.currentScreen = ScreenType.Home;
        Press(Docks.menuButton);

        Menu.OnRecentsButtonPressed();
        view.Step();
        Assert.False(Menu.IsOpen);
        Assert.Equal(ScreenType.Home, UIManager.Instance.currentScreen);
        Assert.True(Docks.menuButton!.activeSelf);

        // The closed menu opens again at the next press.
        Press(Docks.menuButton);
        Assert.True(Menu.IsOpen);
    }

    /// <summary>
    /// The result must clear the way whether or not the keyboard is up, so both states end with the
    /// keyboard hidden and the menu closed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collection_found_in_the_headset_closes_the_keyboard_and_the_menu_and_shows_the_object_page(bool keyboardOpen)
    {
        EnterOnCollections();
        Press(Docks.menuButton);
        if (keyboardOpen)
            Menu.OnKeyboardSearchPressed();

        // The result is handed to the browser directly, so no search request has to run.
        view.Browser.GotSearchedCollectionMeta("ABC123", new Tavlo.Contracts.CollectionMeta { displayName = "Found" });
        view.StepUntil(() => view.Pages.CurrentPageIndex == 1);
        Assert.False(view.Flow.keyboard!.activeSelf);
        Assert.False(Menu.IsOpen);
        Assert.Equal(BrowserType.CollectionView, view.Browser.curBrowser);
    }

    [Fact]
    public void The_search_entry_shows_the_keyboard_whose_enter_runs_the_menus_search_and_leaving_closes_it()
    {
        EnterOnCollections();
        Press(Docks.menuButton);
        GameObject keyboard = view.Flow.keyboard!;
        Assert.False(keyboard.activeSelf);

        Menu.OnKeyboardSearchPressed();
        view.Step();
        Assert.True(keyboard.activeSelf);
        Assert.True(keyboard.GetComponent<KeyboardExtentionMethods>()!.darkOverlays.Single().activeSelf);
        // A second press leaves the keyboard open. This entry only shows it, unlike the dock's
        // search buttons, which toggle it.
        Menu.OnKeyboardSearchPressed();
        Assert.True(keyboard.activeSelf);

        var keys = keyboard.GetComponent<MobileKeyboardManager>()!;
        // Six keys build the text ZZ99QQ, and ENTER then submits it, as the log line below
        // confirms.
        foreach (string key in new[] { "Z", "Z", "9", "9", "Q", "Q", "ENTER" })
            keys.GenerateInput(key);
        Assert.Contains("Initiating HMD Searching:ZZ99QQ", view.EngineLogLines);
        // The search event is static; its target shows that ENTER reaches this menu and not
        // another listener.
        Assert.Same(Menu, KeyboardExtentionMethods.OnSearchEvent?.Target);

        Tavlo.App.Core.Messaging.TavloMessenger.Broadcast("OnExitVRMode");
        Assert.False(keyboard.activeSelf);
        Assert.False(Menu.IsOpen);
    }
}
