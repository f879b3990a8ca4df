using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Flow;

/// <summary>
/// The spine of headset mode: the viewer's switch to Headset sets the headset dimension, moves the dock canvas
/// into world space in front of the user, starts the stereo view and shows the headset page of the current
/// screen; the end of the stereo view brings the phone layout back. The app's form adds the browser's part.
/// </summary>
public partial class HMDFlowManager : SceneSingleton<HMDFlowManager>
{
    public const float DockCanvasScale = 0.0007f;
    public const float PopupCanvasScale = 0.001f;
    public static readonly Vector2 DockCanvasSize = new(1284f, 2778f);

    public Action? OnEnterHMDMode;
    public Action? OnExitHMDMode;
    public Canvas? dockCanvas;
    public Canvas? browserCanvas;
    public Transform? phoneBrowserListParent;
    public Transform? hmdBrowserListParent;
    public ViewModeSwitcherUIHandler? modeSwitchingUICanvas;
    public GameObject? keyboard;
    public Canvas? exitVRCanvas;
    public GameObject? exitVRButton;
    public List<GameObject> objectsToDisableOnStart = new();
    public SharePopupControl? sharePopupControl;
    public Canvas? popupCanvas;
    public Canvas? shareCanvas;
    public Transform? phoneScreenPopupCanvasParent;
    public Vector3 dockStoredPosition = Vector3.zero;
    public Quaternion dockStoredRotation = new(0f, 0f, 0f, 0f);
    public event Action<int>? OnBrowserChanged;
    public GameObject? hmdViewItemPanel;

    /// <summary>The template of a placed copy's own headset menu: a selection holder whose first child is the menu.</summary>
    public GameObject? placedObjectUIPrefab;
    public ScreenType previousScreen = ScreenType.Home;

    /// <summary>The side menu inside the browser canvas; found when the menu button is set up.</summary>
    public UI.SideMenu.SideMenuControl? hmdSideMenu;

    /// <summary>The dock bar under the headset pages, shown exactly while the headset view is on.</summary>
    public GameObject? sceneDockBar;

    /// <summary>The object dock, whose control panel tilts toward the user in the headset.</summary>
    public Transform? objectDock;

    /// <summary>Places the docks in front of the user; its camera draws them when it has one.</summary>
    public DockDragHandler? dockDragHandler;

    private bool started;

    public GameObject? HMDViewItemPanel => hmdViewItemPanel;

    /// <summary>The headset's own gaze camera; until the scene has one, the camera the stereo view films stands in.</summary>
    public Camera? gazeCamera;

    public Camera? GazeCamera => gazeCamera ?? TavloVRManager.instance?.ARCamera ?? ModeManager.ARViewerCamera;

    protected override void OnEnable()
    {
        if (started)
            return;
        started = true;
        DisableHMDBrowsers();
        OnEnterHMDMode += () =>
        {
            UserInputHandler.Instance?.ToggleGazeInput(true);
            PostEnterHMD();
        };
        OnExitHMDMode += () =>
        {
            UserInputHandler.Instance?.ToggleGazeInput(false);
            PostExitHMD();
        };
        SetupHMDBackButton();
        SetupHMDMenuButton();
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", OnViewModeChanged);
        TavloMessenger.AddListener("OnExitVRMode", ExitHMDMode);
        TavloMessenger.AddListener("ViewOpened", OnViewOpened);
        TavloMessenger.AddListener<Views.View>("ViewObjectDeSelected", OnObjectDeselected);
        TavloMessenger.AddListener("OnEnterVRMode", VRModeEntered);
        TavloMessenger.AddListener<bool, string>("LoadingStatusChanged", OnLoadingStatusChanged);
        DimensionHandler.HMDAllowed = HeadsetAllowed(AppSettingsManager.AppSettings?.allowHMD ?? false);
    }

    /// <summary>Headset mode is offered where the app setting allows it, never on a tablet, a Chromebook or Windows.</summary>
    public static bool HeadsetAllowed(bool setting) =>
        setting && !DeviceSupport.IsTablet && !DeviceSupport.IsChromebook && !DeviceSupport.IsWindows;

    /// <summary>The viewer's mode before the headset view was asked for: a cancelled entry goes back to it.</summary>
    public ViewModeType modeBeforeHeadset = ViewModeType.None;

    /// <summary>Whether the stereo view came up since the headset view was last asked for; a "Not now" leaves it false.</summary>
    public bool stereoViewShown;

    private void OnViewModeChanged(ViewModeType previous, ViewModeType current)
    {
        if (current != ViewModeType.Headset)
            return;
        if (previous != ViewModeType.Headset)
            modeBeforeHeadset = previous;
        stereoViewShown = false;
        EnterHMDMode();
    }

    private static void OnViewOpened()
    {
        if (SceneDockManager.Instance is not { } docks)
            return;
        SetActive(docks.sceneDockHandler, false);
        docks.ViewInfoOpened = false;
    }

    private void OnObjectDeselected(Views.View view)
    {
        if (sharePopupControl != null)
            sharePopupControl.ClosePopup();
    }

    private void OnLoadingStatusChanged(bool loading, string id)
    {
        if (!loading && ModeManager.Instance?.CurrentViewMode == ViewModeType.Headset)
            OnScreenChanged();
    }

    private void OnScreenChanged() => UpdateHMDUIForScreen(UIManager.Instance?.currentScreen ?? ScreenType.Home);

    public void DisableHMDBrowsers()
    {
        foreach (GameObject target in objectsToDisableOnStart)
        {
            if (target != null && target.activeInHierarchy)
                target.SetActive(false);
        }
    }

    public void EnableModeSwitchingControls() => SetActive(modeSwitchingUICanvas?.gameObject, true);

    public void DisableModeSwitchingControls() => SetActive(modeSwitchingUICanvas?.gameObject, false);

    /// <summary>Takes the index as a screen number.</summary>
    public void SetCurrentBrowser(int browserTypeIndex)
    {
        if (UIManager.Instance is { } screens)
            screens.currentScreen = (ScreenType)browserTypeIndex;
    }

    /// <summary>Raises <see cref="OnBrowserChanged"/>; kept for the scene dock and the browser that listen to it.</summary>
    protected void RaiseBrowserChanged(int browserType) => OnBrowserChanged?.Invoke(browserType);

    public void ToggleKeyboard()
    {
        Debug.Log("Toggle Keyboard");
        if (keyboard == null)
            return;
        if (keyboard.GetComponent<KeyboardExtentionMethods>() is not { } methods)
        {
            Debug.Log("keyboardMethods = null ? ");
            return;
        }
        methods.ToggleObject(keyboard);
        methods.ToggleOverlay();
    }

    /// <summary>The dock-only state while an object is opened from a headset list: the pages go.</summary>
    public void EnterDockView()
    {
        SceneDockManager.Instance?.EnableShelf();
        HMDScreenflowManager.Instance?.HideAllPages();
        ObjectStampingHandler.Instance?.ToggleAllContainers(true);
    }

    public void ExitDockView()
    {
        SceneDockManager.Instance?.BackToPriorView();
        HMDScreenflowManager.Instance?.ShowCurrentPage();
    }

    public virtual void UpdateHMDUIForScreen(ScreenType screen)
    {
        Debug.Log("UpdateHMDUIForScreen: " + screen);
        HMDScreenflowManager? pages = HMDScreenflowManager.Instance;
        switch (screen)
        {
            case ScreenType.Categories:
                SetActive(sceneDockBar, true);
                pages?.GoToPage(2);
                break;
            case ScreenType.Collections:
                SetActive(sceneDockBar, true);
                DisallowWorldPlacement();
                pages?.GoToPage(1);
                break;
            case ScreenType.Home:
                SetActive(sceneDockBar, true);
                DisallowWorldPlacement();
                pages?.GoToPage(0);
                break;
            default:
                pages?.HideAllPages();
                break;
        }
    }

    protected static void DisallowWorldPlacement()
    {
        if (ModeManager.Instance is { } modes)
            modes.allowWorldModePlacement = false;
    }

    protected static void SetActive(GameObject? target, bool on)
    {
        if (target != null)
            target.SetActive(on);
    }

    protected static void ClosePopups() => PopupManager.Instance?.CloseAll();
}
