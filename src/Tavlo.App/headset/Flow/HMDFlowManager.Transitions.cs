/*
 * Switches the app between its phone layout and its headset layout, and runs the back button, side
 * menu and keyboard of the headset view. EnterHMDMode and ExitHMDMode both pass through
 * TransitionDockUI, which rearranges the dock canvas and then invokes OnEnterHMDMode or
 * OnExitHMDMode. The handlers added in OnEnable call PostEnterHMD or PostExitHMD from there, so
 * those run in the middle of an entry or exit, not after it. The dock pose and the popup canvas's
 * parent are saved in one direction and used again in the other. UIManager's currentScreen decides
 * which page shows, while previousScreen remembers the screen that lies under the open side menu.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Flow;

public partial class HMDFlowManager
{
    /// <summary>
    /// Kept in a field so that SetupHMDBackButton removes and adds the same delegate.
    /// </summary>
    private Callback? backHandler;

    /// <summary>
    /// Runs when the view mode changes to Headset. By the time TransitionToHeadsetUI returns,
    /// PostEnterHMD has already picked the page and started the popup resize, so the camera and
    /// input changes below act on a layout that is in place.
    /// </summary>
    public virtual void EnterHMDMode()
    {
        SetActive(exitVRButton, true);
        SetActive(exitVRCanvas?.gameObject, true);
        SetActive(modeSwitchingUICanvas?.gameObject, false);
        TransitionToHeadsetUI();
        if (dockDragHandler?.renderCamera is { } dockCamera)
            dockCamera.enabled = true;
        if (ScreenSpaceUIHandler.Instance?.screenSapceUIRenderCamera is { } uiCamera)
            uiCamera.enabled = false;
        if (UserInputHandler.Instance is { } input)
        {
            input.ToggleTouchOverrideGaze(true);
            input.gazeInputReader.ToggleInifiniteGaze(true);
        }
        if (SceneDockManager.Instance == null)
            return;
        SetActive(sceneDockBar, true);
        DisableModeSwitchingControls();
        MovePopupCanvasIntoHeadset();
    }

    /// <summary>
    /// Hangs the popup canvas under the browser canvas as its last sibling. DelayPopupCanvasResize
    /// waits for exactly this change of parent before it lays the popups out.
    /// </summary>
    private void MovePopupCanvasIntoHeadset()
    {
        if (popupCanvas == null || browserCanvas == null)
            return;
        popupCanvas.overrideSorting = false;
        // The parent must be read before SetParent replaces it, because ExitHMDMode hands this
        // value to ReturnPopupCanvas to put the popups back.
        phoneScreenPopupCanvasParent = popupCanvas.transform.parent;
        popupCanvas.transform.SetParent(browserCanvas.transform, false);
        popupCanvas.transform.SetAsLastSibling();
        popupCanvas.transform.localScale = Vector3.one * PopupCanvasScale;
    }

    protected void TransitionToHeadsetUI()
    {
        // The dimension is set before the dock moves, so the OnEnterHMDMode handlers already see
        // HEADSET. The check avoids setting the same dimension twice.
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        TransitionDockUI(true);
    }

    protected void TransitionToPhoneUI()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        TransitionDockUI(false);
    }

    /// <summary>
    /// Does the layout work of one direction first and invokes the matching event last, so that its
    /// handlers find the canvas, its camera and the stereo view already switched.
    /// </summary>
    private void TransitionDockUI(bool hmdMode)
    {
        Action? then;
        if (dockCanvas != null)
            dockCanvas.renderMode = hmdMode ? RenderMode.WorldSpace : RenderMode.ScreenSpaceCamera;
        if (hmdMode)
        {
            if (TavloVRManager.instance is { } stereo)
            {
                // This has to come before GazeCamera is read: without a gaze camera of its own,
                // GazeCamera falls back to ARCamera, and the dock would otherwise take its events
                // through the camera set earlier.
                if (ModeManager.ARViewerCamera is { } head)
                    stereo.ARCamera = head;
                SetDockCamera(GazeCamera);
                stereo.EnterVRMode();
            }
            if (dockCanvas != null)
            {
                var rect = (RectTransform)dockCanvas.transform;
                // Puts the dock back where StoreDockPose last found it. Before a first exit the
                // stored position is the zero vector and the rotation becomes the identity.
                rect.SetPositionAndRotation(dockStoredPosition, Usable(dockStoredRotation));
                rect.sizeDelta = DockCanvasSize;
                rect.localScale = Vector3.one * DockCanvasScale;
                // With an object dock present this replaces the stored rotation just applied, so
                // the stored one counts only when there is no object dock. The position is kept
                // either way.
                if (objectDock != null)
                    rect.rotation = Quaternion.Inverse(objectDock.rotation);
            }
            then = OnEnterHMDMode;
        }
        else
        {
            if (dockCanvas != null)
            {
                SetDockCamera(ScreenSpaceUIHandler.Instance?.screenSapceUIRenderCamera);
                if (dockCanvas.GetComponent<CanvasScaler>() is { } scaler)
                {
                    scaler.referenceResolution = DockCanvasSize;
                    scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
                    scaler.matchWidthOrHeight = 1f;
                    dockCanvas.transform.localRotation = Quaternion.identity;
                }
                else
                {
                    Debug.Log("Could not get canvas scalar");
                }
            }
            // ToggleKeyboard flips the state, so it may be called only while the keyboard shows;
            // otherwise leaving the headset would open it.
            if (keyboard != null && keyboard.activeSelf)
                ToggleKeyboard();
            then = OnExitHMDMode;
        }
        then?.Invoke();
        // A coroutine can't be started on an inactive object, hence the check. The rebuild waits a
        // frame because the render mode, size and handlers have all just changed the layout.
        if (dockCanvas != null && gameObject.activeInHierarchy)
            StartCoroutine(WaitFrameToRefresh((RectTransform)dockCanvas.transform));
    }

    /// <summary>The dock canvas and the canvases inside it (the pages, the dock bar) take their events through one camera.</summary>
    private void SetDockCamera(Camera? camera)
    {
        if (dockCanvas == null)
            return;
        // Passing true includes inactive canvases, so a page that is hidden now has the right
        // event camera when it shows later.
        foreach (Canvas canvas in dockCanvas.GetComponentsInChildren<Canvas>(true))
            canvas.worldCamera = camera;
    }

    /// <summary>The stored rotation starts as all zeros, which is no rotation at all; the first entry faces ahead.</summary>
    private static Quaternion Usable(Quaternion stored) =>
        stored.x == 0f && stored.y == 0f && stored.z == 0f && stored.w == 0f ? Quaternion.identity : stored;

    private static IEnumerator WaitFrameToRefresh(RectTransform rect)
    {
        yield return new WaitForEndOfFrame();
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>
    /// Called through OnEnterHMDMode from within TransitionDockUI. Swaps the main menu for the HUD
    /// and shows the headset page of the current screen.
    /// </summary>
    protected virtual void PostEnterHMD()
    {
        ScreenSpaceUIHandler? screens = ScreenSpaceUIHandler.Instance;
        screens?.mainMenuScreenUIHandler?.ToggleScreen(false);
        screens?.hudUIHandler?.ToggleScreen(true);
        SetActive(modeSwitchingUICanvas?.gameObject, false);
        SetActive(browserCanvas?.gameObject, true);
        ScreenType screen = UIManager.Instance?.currentScreen ?? ScreenType.Home;
        Debug.Log("Current screen = " + screen);
        // A failure while choosing the page is logged and the pages are hidden, so the button,
        // tilt and popup steps below still run and the rest of the entry goes on.
        try
        {
            UpdateHMDUIForScreen(screen);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
            HMDScreenflowManager.Instance?.HideAllPages();
        }
        ShowReaderAndShareButtons(false);
        // Leans the control panel back by 50 degrees about its x axis; ExitHMDMode sets it
        // straight again with the identity.
        TiltObjectDock(Quaternion.Euler(-50f, 0f, 0f));
        if (gameObject.activeInHierarchy)
            StartCoroutine(DelayPopupCanvasResize());
    }

    /// <summary>The viewer's info panel, whose phone-only buttons the headset view hides.</summary>
    protected static UI.Docks.InfoPanelUIHandler? InfoPanel => UI.Docks.DockUIHandler.Instance?.objectDockUIHandler?.infoPanelUIHandler;

    /// <summary>The info panel's reader-service and share buttons: they open pages and codes for the phone's screen.</summary>
    protected static void ShowReaderAndShareButtons(bool on)
    {
        if (InfoPanel is not { } info)
            return;
        info.SetWendloButtonDisplay(on);
        info.SetShareButtonDisplay(on);
    }

    /// <summary>The control panel of the object dock leans toward the user in the headset and stands straight on the phone.</summary>
    protected void TiltObjectDock(Quaternion rotation)
    {
        // The panel is the last child of the object dock's first child: with three children there,
        // index 2 is turned. If either level is empty nothing happens.
        if (objectDock != null && objectDock.childCount > 0 && objectDock.GetChild(0) is { childCount: > 0 } first)
            first.GetChild(first.childCount - 1).localRotation = rotation;
    }

    /// <summary>
    /// Started by PostEnterHMD, which runs before EnterHMDMode reaches MovePopupCanvasIntoHeadset.
    /// It therefore waits for the new parent, then two more frames, before setting the rectangle.
    /// </summary>
    private IEnumerator DelayPopupCanvasResize()
    {
        if (popupCanvas == null || browserCanvas == null)
            yield break;
        // Local copies keep the wait on the same two objects even if the fields change meanwhile.
        // The null checks end the wait and the routine if the popup canvas is destroyed.
        Canvas popups = popupCanvas;
        Transform browser = browserCanvas.transform;
        yield return new WaitUntil(() => popups == null || popups.transform.parent == browser);
        yield return null;
        yield return null;
        if (popups == null)
            yield break;
        if (popups.transform is not RectTransform rect)
        {
            Debug.LogError("The popup canvas's rectangle was not found");
            yield break;
        }
        // Replaces the PopupCanvasScale of 0.001 set during the move with full scale inside the
        // browser canvas.
        rect.localScale = Vector3.one;
        rect.localRotation = Quaternion.identity;
        rect.pivot = new Vector2(0.5f, 0f);
        // Anchors at 0.05 and 0.95 with a width delta of 0 give 90 percent of the parent's width;
        // the height is a fixed 1080, standing 250 above the bottom edge.
        rect.anchorMin = new Vector2(0.05f, 0f);
        rect.anchorMax = new Vector2(0.95f, 0f);
        rect.anchoredPosition3D = new Vector3(0f, 250f, 0f);
        rect.sizeDelta = new Vector2(0f, 1080f);
    }

    /// <summary>
    /// Runs on the "OnExitVRMode" message. The side menu closes and the dock pose is stored before
    /// TransitionToPhoneUI, since that step turns the dock canvas and its handlers choose their
    /// layout by the current screen.
    /// </summary>
    public virtual void ExitHMDMode()
    {
        SetActive(exitVRButton, false);
        SetActive(exitVRCanvas?.gameObject, false);
        SetActive(modeSwitchingUICanvas?.gameObject, true);
        ClosePopups();
        // Brings currentScreen back from SideMenu to the screen beneath it, so both PostExitHMD
        // and the check further down see a real page.
        CloseSideMenuOnExit();
        StoreDockPose();
        SetActive(browserCanvas?.gameObject, false);
        TransitionToPhoneUI();
        RestorePhoneControls();
        ScreenType screen = UIManager.Instance?.currentScreen ?? ScreenType.Home;
        if (screen == ScreenType.ViewHUD)
        {
            List<ViewModeType> allowed = modeSwitchingUICanvas?.GetAllowedModes(false) ?? [ViewModeType.Cube];
            // Prefers Cube, also when the list is empty; otherwise takes the first allowed mode. A
            // list of two modes without Cube gives its first entry, and a missing switcher gives
            // Cube through the fallback list above.
            ModeManager.Instance?.SwitchViewMode(allowed.Contains(ViewModeType.Cube) || allowed.Count == 0 ? ViewModeType.Cube : allowed[0]);
        }
        else
        {
            ScreenSpaceUIHandler.Instance?.ReturnToMainMenu(screen, true);
        }
        TiltObjectDock(Quaternion.identity);
        if (sharePopupControl != null)
            sharePopupControl.ClosePopup();
        ReturnPopupCanvas(phoneScreenPopupCanvasParent);
    }

    protected void StoreDockPose()
    {
        if (dockCanvas == null)
            return;
        dockStoredPosition = dockCanvas.transform.position;
        dockStoredRotation = dockCanvas.transform.rotation;
    }

    /// <summary>The dock's camera off, the screen UI's camera on, the dock bar away and touch no longer in charge of gaze.</summary>
    protected void RestorePhoneControls()
    {
        if (dockDragHandler?.renderCamera is { } dockCamera)
            dockCamera.enabled = false;
        if (ScreenSpaceUIHandler.Instance?.screenSapceUIRenderCamera is { } uiCamera)
            uiCamera.enabled = true;
        SetActive(sceneDockBar, false);
        UserInputHandler.Instance?.ToggleTouchOverrideGaze(false);
        EnableModeSwitchingControls();
    }

    /// <summary>
    /// Undoes the headset placement: its own sorting at order 99, and anchors from 0 to 1 with zero
    /// offsets, so the popups fill the given parent again.
    /// </summary>
    protected void ReturnPopupCanvas(Transform? parent)
    {
        if (popupCanvas == null)
            return;
        popupCanvas.overrideSorting = true;
        popupCanvas.transform.SetParent(parent, false);
        popupCanvas.transform.SetAsLastSibling();
        popupCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        popupCanvas.sortingOrder = 99;
        if (popupCanvas.transform is RectTransform rect)
        {
            rect.localScale = Vector3.one;
            rect.localRotation = Quaternion.identity;
            rect.anchorMin = Vector2.zero;
            rect.anchorMax = Vector2.one;
            rect.offsetMin = Vector2.zero;
            rect.offsetMax = Vector2.zero;
        }
    }

    /// <summary>
    /// Called through OnExitHMDMode, before ExitHMDMode restores the phone's cameras and input.
    /// Shows the phone screen that fits currentScreen; anything but Collections and Home counts as
    /// a viewer screen and gets the object dock.
    /// </summary>
    protected virtual void PostExitHMD()
    {
        ScreenSpaceUIHandler? screens = ScreenSpaceUIHandler.Instance;
        MainMenuScreenUIHandler? menu = screens?.mainMenuScreenUIHandler;
        switch (UIManager.Instance?.currentScreen ?? ScreenType.Home)
        {
            case ScreenType.Collections:
                menu?.ToggleScreen(true);
                screens?.hudUIHandler?.ToggleScreen(false);
                menu?.homeScreenUIHandler?.ToggleScreen(false);
                menu?.collectionScreenUIHandler?.ToggleScreen(true);
                break;
            case ScreenType.Home:
                menu?.ToggleScreen(true);
                screens?.hudUIHandler?.ToggleScreen(false);
                menu?.homeScreenUIHandler?.ToggleScreen(true);
                menu?.collectionScreenUIHandler?.ToggleScreen(false);
                menu?.ToggleSideMenuButton(true);
                menu?.SetTitleText("Home", "Home");
                break;
            default:
                menu?.homeScreenUIHandler?.ToggleScreen(false);
                menu?.collectionScreenUIHandler?.ToggleScreen(false);
                SetActive(objectDock?.gameObject, true);
                break;
        }
        SetActive(browserCanvas?.gameObject, false);
        ShowReaderAndShareButtons(true);
        SetActive(modeSwitchingUICanvas?.gameObject, true);
        if (HMDScreenflowManager.Instance is { LoadingScreenOn: true } pages)
            pages.DisplayLoadingScreen(false);
    }

    /// <summary>
    /// Runs on the "OnEnterVRMode" message. The flag tells that the stereo view really came up
    /// after the last request, which had reset it to false.
    /// </summary>
    protected virtual void VRModeEntered()
    {
        stereoViewShown = true;
        // Takes the place of the DockCanvasSize given in TransitionDockUI.
        if (dockCanvas != null)
            ((RectTransform)dockCanvas.transform).sizeDelta = Vector2.zero;
        if (UIManager.Instance?.currentScreen == ScreenType.ViewHUD)
            ModeManager.Instance?.HeadsetModeHandlerObject?.ResetViewScale();
        dockDragHandler?.ResetView();
    }

    /// <summary>Registers the back handler of the dock back buttons once.</summary>
    public virtual void SetupHMDBackButton()
    {
        backHandler ??= OnHMDBackButton;
        // Removing first makes repeated calls harmless: the handler stays registered once, so one
        // press goes back one step.
        ScreenSpaceUIHandler.HmdBackButtonPressed -= backHandler;
        ScreenSpaceUIHandler.HmdBackButtonPressed += backHandler;
    }

    /// <summary>
    /// Goes back one level: an open object information closes first, without changing the screen.
    /// Otherwise ViewHUD leads to Collections, Collections to Home, and SideMenu to the screen it
    /// was opened from; other screens stay and are just shown again.
    /// </summary>
    private void OnHMDBackButton()
    {
        UIManager? screens = UIManager.Instance;
        SceneDockManager? docks = SceneDockManager.Instance;
        if (docks is { ViewInfoOpened: true })
        {
            SetActive(hmdViewItemPanel, false);
            docks.UpdateSceneDockUI((int)Browser.BrowserManager.BrowserType.Downloads);
            docks.ViewInfoOpened = false;
            ResetBackSpacing(docks);
            UpdateHMDUIForScreen(screens?.currentScreen ?? ScreenType.Home);
            return;
        }
        ScreenType screen = screens?.currentScreen ?? ScreenType.Home;
        switch (screen)
        {
            case ScreenType.Collections:
                screens?.UpdateScreenType(ScreenType.Home);
                break;
            case ScreenType.ViewHUD:
                screens?.UpdateScreenType(ScreenType.Collections);
                break;
            case ScreenType.SideMenu:
                HideHMDSideMenu(true);
                break;
        }
        if (docks != null)
            ResetBackSpacing(docks);
        // The screen is read anew because the switch above may have changed it; the earlier local
        // still holds the old one.
        UpdateHMDUIForScreen(screens?.currentScreen ?? ScreenType.Home);
    }

    /// <summary>The row of the scene dock's back button goes back to the spacing of the list pages.</summary>
    private static void ResetBackSpacing(SceneDockManager docks)
    {
        // Object information widens this spacing to 800, so going back must return it to 200.
        // Without a parent layout group there is nothing to reset.
        if (docks.backButton?.transform.parent?.GetComponent<HorizontalOrVerticalLayoutGroup>() is not { } row)
            return;
        row.spacing = SceneDockManager.ListBackSpacing;
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)row.transform);
    }

    /// <summary>
    /// Binds the scene dock's menu button to the side menu on the browser canvas. A press opens the menu over the
    /// page and gives the dock only its back button, which closes the menu again on the screen it was opened from.
    /// The menu itself reports its opening, so the scene dock's own binding of the button leads to the same.
    /// </summary>
    protected virtual void SetupHMDMenuButton()
    {
        // Inactive children are searched too, since the menu may be closed at setup; the first one
        // found is used.
        if (browserCanvas != null)
            hmdSideMenu = browserCanvas.GetComponentsInChildren<SideMenuControl>(true).FirstOrDefault();
        if (hmdSideMenu is HMDSideMenuControl menu)
        {
            // These callbacks are assigned rather than added, so a second setup replaces them
            // instead of running them twice.
            menu.opened = SideMenuOpened;
            menu.closed = SideMenuClosed;
            menu.entryChosen = SideMenuEntryChosen;
            menu.openCatalogue = OpenCatalogue;
            menu.openKeyboard = OpenKeyboard;
        }
        if (SceneDockManager.Instance?.menuButton is not { } menuObject)
            return;
        if (menuObject.GetComponent<UI.Controls.TavloButton>() is { } button)
        {
            button.clickEvent.RemoveAllListeners();
            button.clickEvent.AddListener(OnMenuButtonPressed);
        }
        menuObject.SetActive(false);
    }

    private void OnMenuButtonPressed()
    {
        if (hmdSideMenu == null)
            return;
        if (IsOpen(hmdSideMenu))
            hmdSideMenu.CloseSideMenu();
        else
            hmdSideMenu.OpenSideMenu();
    }

    private void SideMenuOpened()
    {
        UIManager? screens = UIManager.Instance;
        // Remembers the screen only if the menu isn't already the current one; a second opening
        // report would otherwise store SideMenu as the screen to return to.
        if (screens != null && screens.currentScreen != ScreenType.SideMenu)
            previousScreen = screens.currentScreen;
        Debug.Log("Headset side menu opened");
        if (screens != null)
            screens.currentScreen = ScreenType.SideMenu;
        ShowDockForSideMenu(true);
    }

    /// <summary>
    /// A menu without a canvas of its own counts as open whenever its object is active in the
    /// hierarchy.
    /// </summary>
    private static bool IsOpen(SideMenuControl menu) => menu.gameObject.activeInHierarchy && (menu.canvas == null || menu.canvas.activeSelf);

    /// <summary>Leaving the headset closes its side menu, so that the next visit starts on the page, not in the menu.</summary>
    protected void CloseSideMenuOnExit() => HideHMDSideMenu(UIManager.Instance?.currentScreen == ScreenType.SideMenu);

    /// <summary>The side menu closes; after a back press the screen it was opened from returns.</summary>
    private void HideHMDSideMenu(bool wasBack)
    {
        if (hmdSideMenu == null)
            return;
        // The screen must return before CloseSideMenu: SideMenuClosed then no longer finds
        // SideMenu and leaves the page update to the caller.
        if (wasBack && UIManager.Instance is { } screens)
            screens.currentScreen = previousScreen;
        if (IsOpen(hmdSideMenu))
            hmdSideMenu.CloseSideMenu();
        ShowDockForSideMenu(false);
    }

    /// <summary>
    /// The menu closed on its own: an entry opened a list, or a found code opened its content. The screen it was
    /// opened from returns unless the back button already brought it, and the page of the browser's list shows.
    /// </summary>
    private void SideMenuClosed()
    {
        ShowDockForSideMenu(false);
        // Any other screen means that a back press or ShowHomeScreen has already set it, so no
        // page is changed here.
        if (UIManager.Instance is not { currentScreen: ScreenType.SideMenu } screens)
            return;
        screens.currentScreen = previousScreen;
        AfterSideMenuClosed();
    }

    /// <summary>
    /// Does nothing here; a derived class can override it to react to a chosen entry.
    /// </summary>
    protected virtual void SideMenuEntryChosen()
    {
    }

    /// <summary>The catalogue's home screen on its headset page.</summary>
    protected virtual void OpenCatalogue()
    {
        ShowHomeScreen();
        UpdateHMDUIForScreen(ScreenType.Home);
    }

    /// <summary>The screen becomes Home before the side menu closes, so that closing it brings no other page.</summary>
    protected void ShowHomeScreen()
    {
        // Set as well as currentScreen, so that a later return to previousScreen also leads to
        // Home.
        previousScreen = ScreenType.Home;
        UIManager.Instance?.UpdateScreenType(ScreenType.Home);
        HideHMDSideMenu(false);
    }

    protected virtual void AfterSideMenuClosed() => UpdateHMDUIForScreen(UIManager.Instance?.currentScreen ?? ScreenType.Home);

    /// <summary>While the side menu is open the dock offers back only; the page buttons would page behind it.</summary>
    private static void ShowDockForSideMenu(bool menuOpen)
    {
        if (SceneDockManager.Instance is not { } docks)
            return;
        SetActive(docks.previousButton?.gameObject, !menuOpen);
        SetActive(docks.nextButton?.gameObject, !menuOpen);
        // Back stays on in both states. The menu button is hidden on opening but not shown again
        // on closing; that is left to other dock updates.
        SetActive(docks.backButton, true);
        if (menuOpen)
            SetActive(docks.menuButton, false);
    }

    /// <summary>Hides the headset keyboard when it shows, with its overlay; a hidden one stays hidden.</summary>
    public void CloseKeyboard()
    {
        if (keyboard != null && keyboard.activeSelf)
            ToggleKeyboard();
    }

    /// <summary>Shows the headset keyboard when it is hidden; a shown one stays.</summary>
    public void OpenKeyboard()
    {
        if (keyboard != null && !keyboard.activeSelf)
            ToggleKeyboard();
    }
}
