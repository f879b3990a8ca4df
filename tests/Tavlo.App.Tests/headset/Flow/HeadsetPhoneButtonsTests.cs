/*
 * Checks the headset flow together with the viewer's docks, which the fixture builds on request.
 * Entering and leaving the headset must hide and restore the phone-only buttons, and the scene
 * dock's buttons must reach the headset's menu, lists and keyboard. Presses are made by invoking a
 * button's click event, so the tests cover the binding of the buttons and not the pointer input
 * that leads to them.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Pages;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.Engine.Objects;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Tests.Headset.Flow;

/// <summary>
/// The headset flow against the viewer's docks: the phone-only buttons go while the headset view is on and come
/// back with the phone, and the scene dock binds the headset menu's buttons.
/// </summary>
public sealed class HeadsetPhoneButtonsTests : IDisposable
{
    private readonly HeadsetFlowFixture view = new(withViewerDocks: true);

    public void Dispose() => view.Dispose();

    private LumacleSceneDockUIHandler SceneDock => (LumacleSceneDockUIHandler)view.ViewerDocks!.sceneDockUIHandler!;

    private LumacleInfoPanelUIHandler InfoPanel => (LumacleInfoPanelUIHandler)view.ViewerDocks!.objectDockUIHandler!.infoPanelUIHandler!;

    /// <summary>
    /// Every name not listed gives the share button, so a new row for another button needs its own
    /// arm here.
    /// </summary>
    private TavloButton PhoneButton(string name) => name switch
    {
        "settings" => SceneDock.sceneSettingsButton!,
        "add to collection" => InfoPanel.addToButton!,
        "reader" => InfoPanel.wendloButton!,
        _ => InfoPanel.shareButton!,
    };

    [Theory]
    [InlineData("settings")]
    [InlineData("add to collection")]
    [InlineData("reader")]
    [InlineData("share")]
    public void A_phone_only_button_hides_in_the_headset_and_shows_again_on_the_phone(string name)
    {
        InfoPanel.addToCollectionsPanel = new GameObject("Add To Collections Panel");
        TavloButton button = PhoneButton(name);
        // Switched on by hand, so that finding it hidden after entry is the work of the flow and
        // not of its starting state.
        button.gameObject.SetActive(true);

        view.EnterHeadset();
        Assert.False(button.gameObject.activeSelf);

        TavloMessenger.Broadcast("OnExitVRMode");
        // The button is checked only after one frame has followed the exit broadcast.
        view.Step();
        Assert.True(button.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("Objects", BrowserType.Objects, 1)]
    [InlineData("Recents", BrowserType.Recents, 1)]
    [InlineData("Collections", BrowserType.Collections, 0)]
    public void The_menu_button_opens_the_headset_menu_and_a_list_entry_opens_its_list_on_its_page(string entry, BrowserType type, int page)
    {
        view.EnterHeadset();
        // The dock and the browser must hold the same canvas, or the menu button would open a
        // panel other than the one the browser's menu controls.
        Assert.Same(view.Browser.hmdSideMenuControl!.canvas, SceneDock.menuPanel);
        DockTestPress(SceneDock.menuButton!);
        Assert.True(SceneDock.menuPanel!.activeInHierarchy);

        TavloButton button = entry switch
        {
            "Objects" => SceneDock.objectsButton!,
            "Recents" => SceneDock.recentObjectsButton!,
            _ => SceneDock.collectionsButton!,
        };
        DockTestPress(button);
        Assert.False(SceneDock.menuPanel.activeInHierarchy);
        Assert.Equal(type, view.Browser.curBrowser);
        // The browser type changes with the press, but the page follows over later frames, so the
        // test waits for it.
        view.StepUntil(() => HMDScreenflowManager.Instance!.CurrentPageIndex == page);
    }

    /// <summary>
    /// Opens the keyboard with one button and closes it with the other, which shows that both
    /// toggle the same object rather than one only opening it.
    /// </summary>
    [Fact]
    public void The_dock_search_and_the_menus_code_search_both_toggle_the_headset_keyboard()
    {
        view.EnterHeadset();
        GameObject keyboard = view.Flow.keyboard!;
        Assert.False(keyboard.activeSelf);
        DockTestPress(SceneDock.codeSearchButton!);
        Assert.True(keyboard.activeSelf);
        DockTestPress(SceneDock.searchButton!);
        Assert.False(keyboard.activeSelf);
    }

    private static void DockTestPress(TavloButton button) => button.clickEvent.Invoke();
}
