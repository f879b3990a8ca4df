using Tavlo.App.Browser;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's scene dock: its back button closes the viewer (or goes back in the headset view), its name shows
/// the loaded object's display name, and in the headset its menu reaches the browser's lists and the code search.
/// </summary>
public class LumacleSceneDockUIHandler : SceneDockUIHandler
{
    public const string MenuListLog = "Headset menu list: ";

    public TavloButton? searchButton;
    public TavloButton? collectionsButton;
    public TavloButton? objectsButton;
    public TavloButton? codeSearchButton;
    public TavloButton? myCollectionsButton;
    public TavloButton? myObjectsButton;
    public TavloButton? favoritesButton;
    public TavloButton? recentObjectsButton;

    /// <summary>The panel the menu button opens; while the scene has none the menu button does nothing.</summary>
    public GameObject? menuPanel;

    public override void SetupSceneDock()
    {
        base.SetupSceneDock();
        SetupBackButton();
        SetupMenuButtons();
        if (ObjectViewManager.instance?.CurrentObjectHelper is { } helper && helper && viewNameText != null)
            viewNameText.text = helper.displayName;
    }

    public override void SetupBackButton()
    {
        if (backButton == null)
            return;
        backButton.clickEvent.RemoveAllListeners();
        backButton.clickEvent.AddListener(OnBack);
    }

    /// <summary>The headset flow hides the scene settings in the headset view and shows them again on the phone.</summary>
    public void ToggleSettingsButton(bool on)
    {
        if (sceneSettingsButton != null)
            sceneSettingsButton.gameObject.SetActive(on);
    }

    /// <summary>Binds the menu button, the two searches and the buttons of the browser's lists, each afresh.</summary>
    public void SetupMenuButtons()
    {
        Bind(searchButton, ToggleKeyboard);
        Bind(codeSearchButton, ToggleKeyboard);
        Bind(menuButton, ToggleMenu);
        Bind(collectionsButton, () => OpenList(BrowserType.Collections, 0, menu => menu.OnCollectionsButtonPressed()));
        Bind(objectsButton, () => OpenList(BrowserType.Objects, 1, menu => menu.OnObjectsButtonPressed()));
        Bind(myCollectionsButton, () => OpenList(BrowserType.MyCollections, 0, menu => menu.OnMyCollectionsButtonPressed()));
        Bind(myObjectsButton, () => OpenList(BrowserType.MyObjects, 1, menu => menu.OnMyObjectsButtonPressed()));
        Bind(favoritesButton, () => OpenList(BrowserType.MyFavorites, 1, menu => menu.OnMyFavoritesButtonPressed()));
        Bind(recentObjectsButton, () => OpenList(BrowserType.Recents, 1, menu => menu.OnRecentsButtonPressed()));
    }

    private static void Bind(TavloButton? button, Action action)
    {
        if (button == null)
            return;
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => action());
    }

    private static void ToggleKeyboard() => HMDFlowManager.Instance?.ToggleKeyboard();

    private void ToggleMenu()
    {
        if (menuPanel == null || BrowserManager.Instance?.hmdSideMenuControl is not { } menu)
            return;
        if (menu.gameObject.activeInHierarchy && menuPanel.activeInHierarchy)
            menu.CloseSideMenu();
        else
            menu.OpenSideMenu();
    }

    /// <summary>
    /// One of the browser's lists on its headset page, through the headset menu's entry: it opens the list (an own
    /// list only for a signed-in user) and closes the menu. Opening, not only naming the type, matters: the
    /// page's grid shows the codes the browser holds, which would otherwise still be the previous list's.
    /// </summary>
    private static void OpenList(BrowserType type, int page, Action<LumacleSideMenuControl> entry)
    {
        if (BrowserManager.Instance is not { } browser)
            return;
        if (browser.hmdSideMenuControl is { } menu)
            entry(menu);
        if (browser.curBrowser != type)
            return;
        Debug.Log(MenuListLog + type);
        browser.hmdSideMenuControl?.CloseSideMenu();
        if (HMDScreenflowManager.Instance is not { } pages)
            return;
        pages.GoToPage(page);
        // The page may still wait for its loading fade: its own scroller reloads, not the one on show.
        if (page < pages.pages.Length && pages.pages[page].scrollManager?.enhancedScroller is { } scroller && scroller.isActiveAndEnabled)
            scroller.ReloadData(0f, true);
    }

    private static void OnBack()
    {
        if (CurrentMode == ViewModeType.Headset)
            ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke();
        else
            LumacleObjectDockUIHandler.CloseViewer();
        ViewSelectionHandler.DeselectCurrentTarget();
    }
}
