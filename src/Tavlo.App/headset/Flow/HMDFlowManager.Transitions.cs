using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Flow;

public partial class HMDFlowManager
{
    private Callback? backHandler;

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

    private void MovePopupCanvasIntoHeadset()
    {
        if (popupCanvas == null || browserCanvas == null)
            return;
        popupCanvas.overrideSorting = false;
        phoneScreenPopupCanvasParent = popupCanvas.transform.parent;
        popupCanvas.transform.SetParent(browserCanvas.transform, false);
        popupCanvas.transform.SetAsLastSibling();
        popupCanvas.transform.localScale = Vector3.one * PopupCanvasScale;
    }

    protected void TransitionToHeadsetUI()
    {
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

    private void TransitionDockUI(bool hmdMode)
    {
        Action? then;
        if (dockCanvas != null)
            dockCanvas.renderMode = hmdMode ? RenderMode.WorldSpace : RenderMode.ScreenSpaceCamera;
        if (hmdMode)
        {
            if (TavloVRManager.instance is { } stereo)
            {
                if (ModeManager.ARViewerCamera is { } head)
                    stereo.ARCamera = head;
                SetDockCamera(GazeCamera);
                stereo.EnterVRMode();
            }
            if (dockCanvas != null)
            {
                var rect = (RectTransform)dockCanvas.transform;
                rect.SetPositionAndRotation(dockStoredPosition, Usable(dockStoredRotation));
                rect.sizeDelta = DockCanvasSize;
                rect.localScale = Vector3.one * DockCanvasScale;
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
            if (keyboard != null && keyboard.activeSelf)
                ToggleKeyboard();
            then = OnExitHMDMode;
        }
        then?.Invoke();
        if (dockCanvas != null && gameObject.activeInHierarchy)
            StartCoroutine(WaitFrameToRefresh((RectTransform)dockCanvas.transform));
    }

    /// <summary>The dock canvas and the canvases inside it (the pages, the dock bar) take their events through one camera.</summary>
    private void SetDockCamera(Camera? camera)
    {
        if (dockCanvas == null)
            return;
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

    protected virtual void PostEnterHMD()
    {
        ScreenSpaceUIHandler? screens = ScreenSpaceUIHandler.Instance;
        screens?.mainMenuScreenUIHandler?.ToggleScreen(false);
        screens?.hudUIHandler?.ToggleScreen(true);
        SetActive(modeSwitchingUICanvas?.gameObject, false);
        SetActive(browserCanvas?.gameObject, true);
        ScreenType screen = UIManager.Instance?.currentScreen ?? ScreenType.Home;
        Debug.Log("Current screen = " + screen);
        try
        {
            UpdateHMDUIForScreen(screen);
        }
        catch (Exception exception)
        {
            Debug.LogException(exception);
            HMDScreenflowManager.Instance?.HideAllPages();
        }
        TiltObjectDock(Quaternion.Euler(-50f, 0f, 0f));
        if (gameObject.activeInHierarchy)
            StartCoroutine(DelayPopupCanvasResize());
    }

    /// <summary>The control panel of the object dock leans toward the user in the headset and stands straight on the phone.</summary>
    protected void TiltObjectDock(Quaternion rotation)
    {
        if (objectDock != null && objectDock.childCount > 0 && objectDock.GetChild(0) is { childCount: > 0 } first)
            first.GetChild(first.childCount - 1).localRotation = rotation;
    }

    private IEnumerator DelayPopupCanvasResize()
    {
        if (popupCanvas == null || browserCanvas == null)
            yield break;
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
        rect.localScale = Vector3.one;
        rect.localRotation = Quaternion.identity;
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchorMin = new Vector2(0.05f, 0f);
        rect.anchorMax = new Vector2(0.95f, 0f);
        rect.anchoredPosition3D = new Vector3(0f, 250f, 0f);
        rect.sizeDelta = new Vector2(0f, 1080f);
    }

    public virtual void ExitHMDMode()
    {
        SetActive(exitVRButton, false);
        SetActive(exitVRCanvas?.gameObject, false);
        SetActive(modeSwitchingUICanvas?.gameObject, true);
        ClosePopups();
        StoreDockPose();
        SetActive(browserCanvas?.gameObject, false);
        TransitionToPhoneUI();
        RestorePhoneControls();
        ScreenType screen = UIManager.Instance?.currentScreen ?? ScreenType.Home;
        if (screen == ScreenType.ViewHUD)
        {
            List<ViewModeType> allowed = modeSwitchingUICanvas?.GetAllowedModes(false) ?? [ViewModeType.Cube];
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
        SetActive(modeSwitchingUICanvas?.gameObject, true);
        if (HMDScreenflowManager.Instance is { LoadingScreenOn: true } pages)
            pages.DisplayLoadingScreen(false);
    }

    protected virtual void VRModeEntered()
    {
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
        ScreenSpaceUIHandler.HmdBackButtonPressed -= backHandler;
        ScreenSpaceUIHandler.HmdBackButtonPressed += backHandler;
    }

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
                if (screens != null)
                    screens.currentScreen = previousScreen;
                break;
        }
        if (docks != null)
            ResetBackSpacing(docks);
        UpdateHMDUIForScreen(screens?.currentScreen ?? ScreenType.Home);
    }

    /// <summary>The row of the scene dock's back button goes back to the spacing of the list pages.</summary>
    private static void ResetBackSpacing(SceneDockManager docks)
    {
        if (docks.backButton?.transform.parent?.GetComponent<HorizontalOrVerticalLayoutGroup>() is not { } row)
            return;
        row.spacing = SceneDockManager.ListBackSpacing;
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)row.transform);
    }

    protected virtual void SetupHMDMenuButton()
    {
    }
}
