using Tavlo.App.Browser;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using static Tavlo.App.Browser.BrowserManager;

namespace Tavlo.App.Headset.Flow;

/// <summary>
/// The app's headset flow: on entry the browser's input goes and the headset page of the browser's list shows;
/// on exit the phone browser reopens the list the user was on, and the viewer returns to cube mode, pauses for
/// its placed copies or closes. It adds the headset back button's browser navigation, the annotations of the
/// gaze camera and the titles of the headset collection pages.
/// </summary>
public class LumacleHMDFlowManager : HMDFlowManager
{
    public const int HeadsetCullingMask = 0x61;
    public const string AnnotationsLayer = "Annotations";

    public TavloText? collectionsTitle;
    public TavloText? collectionViewTitle;
    public TavloRawImage? collectionViewThumbnail;

    /// <summary>The scene dock's button that opens the headset keyboard for a content code.</summary>
    public GameObject? searchButton;

    /// <summary>Whether the pages show the browser's lists or the built-in catalogue.</summary>
    public HeadsetPageSources? pageSources;

    /// <summary>Entered from the catalogue's screens: the pages follow the screen, not the browser's list.</summary>
    bool OnCatalogue => pageSources is { ShowsCatalogue: true };

    private Callback? appBackHandler;

    private static BrowserManager? Browser => BrowserManager.Instance;

    public static bool IsListPage(BrowserType type) =>
        type is BrowserType.Objects or BrowserType.MyObjects or BrowserType.MyFavorites or BrowserType.CollectionView;

    public override void EnterHMDMode()
    {
        ModeManager.Instance?.SwitchViewMode(ViewModeType.Headset);
        Browser?.ToggleBrowserInteraction(false);
        pageSources?.UseCatalogue(MainMenuScreenUIHandler.Instance is { IsScreenShown: true });
        base.EnterHMDMode();
        (InfoPanel as LumacleInfoPanelUIHandler)?.SetAddToCollectionButtonDisplay(false);
    }

    /// <summary>The viewer's scene dock, whose settings button the headset view hides.</summary>
    static LumacleSceneDockUIHandler? SceneDock => DockUIHandler.Instance?.sceneDockUIHandler as LumacleSceneDockUIHandler;

    /// <summary>
    /// The buttons that belong to the phone: the scene dock's settings and the info panel's add-to-collection,
    /// reader-service and share buttons, hidden in the headset view and shown again when the phone is back.
    /// </summary>
    static void ShowPhoneOnlyButtons(bool on)
    {
        SceneDock?.ToggleSettingsButton(on);
        (InfoPanel as LumacleInfoPanelUIHandler)?.SetAddToCollectionButtonDisplay(on);
        ShowReaderAndShareButtons(on);
    }

    protected override void PostEnterHMD()
    {
        base.PostEnterHMD();
        if (UserInputHandler.Instance is { } input)
        {
            input.ToggleTouchOverrideGaze(true);
            input.gazeInputReader.ToggleInifiniteGaze(true);
        }
        SetActive(browserCanvas?.gameObject, true);
        HMDScreenflowManager? pages = HMDScreenflowManager.Instance;
        BrowserType type = Browser?.curBrowser ?? BrowserType.None;
        if (OnCatalogue)
        {
            // The base form has shown the page of the catalogue's screen.
            DisallowWorldPlacement();
            ShowSearchAndMenu(true, true);
            ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement(false);
        }
        else if (IsListPage(type))
        {
            DisallowWorldPlacement();
            pages?.GoToPage(1);
            ShowSearchAndMenu(true, type != BrowserType.CollectionView);
            ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement(false);
        }
        else if (type == BrowserType.ObjectView)
        {
            pages?.HideAllPages();
            ShowSearchAndMenu(false, false);
        }
        else
        {
            DisallowWorldPlacement();
            pages?.GoToPage(0);
            ShowSearchAndMenu(true, true);
            ModeManager.Instance?.HeadsetModeHandlerObject?.TogglePlacement(false);
        }
        appBackHandler ??= HmdBackButtonPressed;
        ScreenSpaceUIHandler.HmdBackButtonPressed -= appBackHandler;
        ScreenSpaceUIHandler.HmdBackButtonPressed += appBackHandler;
        TiltObjectDock(Quaternion.Euler(-50f, 0f, 0f));
        SceneDock?.ToggleSettingsButton(false);
    }

    public override void ExitHMDMode()
    {
        SetActive(exitVRButton, false);
        SetActive(exitVRCanvas?.gameObject, false);
        ClosePopups();
        CloseSideMenuOnExit();
        StoreDockPose();
        SetActive(browserCanvas?.gameObject, false);
        Browser?.ToggleBrowserInteraction(true);
        TransitionToPhoneUI();
        RestorePhoneControls();
        ModeManager? modes = ModeManager.Instance;
        if (Browser?.curBrowser == BrowserType.ObjectView)
        {
            // Leaving the stereo view puts the viewed object on the cube; "Not now" on the way in never left the
            // mode the user was in, so the viewer goes back to it.
            modes?.SwitchViewMode(stereoViewShown || modeBeforeHeadset is ViewModeType.None or ViewModeType.Headset ? ViewModeType.Cube : modeBeforeHeadset);
        }
        else
        {
            ScreenSpaceUIHandler.Instance?.hudUIHandler?.gameObject.SetActive(false);
            if ((ObjectStampingHandler.Instance?.NumberOfWorldObjects() ?? 0) != 0)
                modes?.ToggleViewerPause(true);
            else if (modes is { IsViewerActive: true })
                modes.ExitViewer();
        }
        TiltObjectDock(Quaternion.identity);
        if (sharePopupControl != null)
            sharePopupControl.ClosePopup();
        if (shareCanvas != null)
        {
            shareCanvas.gameObject.SetActive(true);
            shareCanvas.overrideSorting = true;
            shareCanvas.gameObject.SetActive(false);
        }
        Transform? screenRoot = ScreenSpaceUIHandler.Instance?.transform;
        ReturnPopupCanvas(screenRoot?.parent ?? phoneScreenPopupCanvasParent);
        if (shareCanvas != null && screenRoot != null)
            shareCanvas.transform.SetParent(screenRoot, false);
    }

    protected override void PostExitHMD()
    {
        if (OnCatalogue)
        {
            // Back to the catalogue's screen the headset showed; the browser's list stays as it was.
            base.PostExitHMD();
            ShowSearchAndMenu(false, false);
            ShowPhoneOnlyButtons(true);
            return;
        }
        ToggleHMDAnnotations(false);
        ModeManager.Instance?.InstructionHandler?.HideAllInstructions();
        ScreenSpaceUIHandler? screens = ScreenSpaceUIHandler.Instance;
        screens?.screenBackgroundImage?.gameObject.SetActive(false);
        BrowserManager? browser = Browser;
        BrowserType type = browser?.curBrowser ?? BrowserType.None;
        if (type != BrowserType.ObjectView)
        {
            if (TopBarController.Instance is { } bar)
            {
                bar.ShowTopBar();
                browser?.UpdateTopBar();
            }
            browser?.ShowBrowser();
            if (browser is not null)
                browser.curBrowser = BrowserType.None;
        }
        screens?.hudUIHandler?.ToggleScreen(type == BrowserType.ObjectView);
        ReopenPhonePage(browser, type);
        DisableHMDBrowsers();
        ShowSearchAndMenu(false, false);
        // The framework's own form, replaced here, would show the reader and share buttons again; this form
        // shows them with the other phone-only buttons, or they would stay hidden on the phone for good.
        ShowPhoneOnlyButtons(true);
    }

    /// <summary>The dock's search and side-menu buttons; the menu is the headset's only while the side menu is closed.</summary>
    void ShowSearchAndMenu(bool search, bool menu)
    {
        SetActive(searchButton, search);
        bool menuOpen = hmdSideMenu != null && hmdSideMenu.gameObject.activeInHierarchy && hmdSideMenu.canvas is { activeSelf: true };
        SetActive(SceneDockManager.Instance?.menuButton, menu && !menuOpen);
    }

    /// <summary>After the side menu the page of the browser's list shows again, with its dock buttons.</summary>
    protected override void AfterSideMenuClosed() => PostEnterHMD();

    /// <summary>On the catalogue's pages the titles name the catalogue's screen: Home, or the open collection.</summary>
    public override void UpdateHMDUIForScreen(ScreenType screen)
    {
        base.UpdateHMDUIForScreen(screen);
        if (!OnCatalogue)
            return;
        if (screen == ScreenType.Collections && UIManager.Instance?.currentCollection is { } collection)
            UpdateTitleBar(CollectionsItemBehaviour.Translated(collection.id + CollectionsItemBehaviour.TitleKeySuffix, collection.name));
        else if (screen == ScreenType.Home)
            UpdateTitleBar(Translated("Home", "Home"));
    }

    /// <summary>The catalogue's collections take the pages until the browser opens a list there again.</summary>
    protected override void OpenCatalogue()
    {
        pageSources?.UseCatalogue(true);
        ShowHomeScreen();
        PostEnterHMD();
    }

    /// <summary>A side-menu entry opens one of the browser's lists, so the pages show the browser's grids from here on.</summary>
    protected override void SideMenuEntryChosen() => pageSources?.UseCatalogue(false);

    /// <summary>The phone browser's page of the list type the headset showed.</summary>
    public static void ReopenPhonePage(BrowserManager? browser, BrowserType type)
    {
        if (browser is null)
            return;
        switch (type)
        {
            case BrowserType.Objects: browser.OpenObjectBrowser(); break;
            case BrowserType.MyObjects: browser.OpenMyObjectBrowser(); break;
            case BrowserType.MyFavorites: browser.OpenMyFavoritesBrowser(); break;
            case BrowserType.MyCollections: browser.OpenMyCollectionsBrowser(); break;
            case BrowserType.Recents: browser.OpenMyRecentsBrowser(); break;
            case BrowserType.Downloads: browser.OpenDownloadedBrowser(); break;
            case BrowserType.CollectionView: browser.curBrowser = BrowserType.CollectionView; break;
            case BrowserType.ObjectView:
                browser.HideBrowser();
                TopBarController.Instance?.HideTopBar(false);
                break;
            default: browser.OpenCollectionBrowser(); break;
        }
    }

    /// <summary>
    /// The app's back navigation between the headset lists; it runs after the framework's own back handler, which
    /// alone moves between the catalogue's screens.
    /// </summary>
    public void HmdBackButtonPressed()
    {
        BrowserManager? browser = Browser;
        if (browser is null)
            return;
        if (OnCatalogue)
        {
            PostEnterHMD();
            return;
        }
        BrowserType current = browser.curBrowser;
        Debug.Log("HMD back button pressed : " + current);
        BrowserType last = browser.lastBrowser;
        switch (current)
        {
            case BrowserType.CollectionView:
                if (last == BrowserType.CollectionView)
                {
                    if (browser.prevCollectionCode.Length > 0)
                    {
                        browser.GetCollectionObjects(browser.prevCollectionCode, browser.prevCollectionMeta);
                    }
                    else
                    {
                        browser.SetCurrentBrowser((int)BrowserType.Collections);
                        SceneDockManager.Instance?.UpdateSceneDockUI((int)BrowserType.Collections);
                    }
                }
                else
                {
                    browser.SetCurrentBrowser((int)last);
                    SceneDockManager.Instance?.UpdateSceneDockUI((int)last);
                }
                break;
            case BrowserType.ObjectView:
                // Back from an opened object leaves the dock-only view: the viewer closes and the pages return.
                ExitDockView();
                if (last == BrowserType.CollectionView)
                {
                    browser.prevCollectionCode = "";
                    browser.prevCollectionMeta = null;
                    browser.SetCurrentBrowser((int)BrowserType.CollectionView);
                    SceneDockManager.Instance?.UpdateSceneDockUI((int)BrowserType.CollectionView);
                    PostEnterHMD();
                    return;
                }
                browser.SetCurrentBrowser((int)last);
                SceneDockManager.Instance?.UpdateSceneDockUI((int)last);
                break;
        }
        PostEnterHMD();
    }

    /// <summary>
    /// Shows or hides the labels in the headset's own gaze camera. The stand-in (the viewer's AR camera) keeps its
    /// mask: it draws the phone's views as well.
    /// </summary>
    public void ToggleHMDAnnotations(bool on)
    {
        if (gazeCamera != null)
            gazeCamera.cullingMask = AnnotationsMask(on);
    }

    public static int AnnotationsMask(bool on)
    {
        int layer = LayerMask.NameToLayer(AnnotationsLayer);
        return on && layer >= 0 ? HeadsetCullingMask | (1 << layer) : HeadsetCullingMask;
    }

    public void UpdateTitleBar(string text)
    {
        if (collectionsTitle != null)
            collectionsTitle.text = text;
        if (collectionViewTitle != null)
            collectionViewTitle.text = text;
    }

    public void UpdateTitleThumbnail(Texture? texture)
    {
        if (collectionViewThumbnail == null)
            return;
        collectionViewThumbnail.texture = texture;
        // Without a picture the frame would show as a blank white square.
        collectionViewThumbnail.color = texture != null ? Color.white : Color.clear;
    }
}
