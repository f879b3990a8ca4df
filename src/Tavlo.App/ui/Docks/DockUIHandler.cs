/*
 * Keeps the dock area in step with selection, view mode, cube tracking and screen shape by
 * reacting to messenger events. Initialize subscribes the handlers and applies a first scale, and
 * OnDestroy removes the same subscriptions. Selection messages switch the docks and the indicator;
 * tracking messages touch the indicator alone, and a mode change also refreshes a visible object
 * dock. Scaling goes through OnRotateScreen, reached from an orientation message, on enabling, or
 * a frame after Update sees a new size, with lastRectSize and rotatePending shared to keep
 * rescales from piling up.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The owner of the viewer's two docks: it swaps the scene dock for the object dock on a selection, drives the
/// selected-object indicator, and scales the dock area to the screen (by its physical size on tablets,
/// chromebooks and in landscape, to three quarters in the headset view).
/// </summary>
public class DockUIHandler : SceneSingleton<DockUIHandler>
{
    /// <summary>Inches of dock height per inch of the reference dock's width.</summary>
    public const float DockWidthPerHeight = 5.284f;

    /// <summary>The physical short side, in inches, at which the dock keeps its designed size.</summary>
    public const float ReferenceShortSide = 7.7575f;

    public const float HeadsetScale = 0.75f;

    public SceneDockUIHandler? sceneDockUIHandler;
    public ObjectDockUIHandler? objectDockUIHandler;
    public DockObjectLineRendererHandler? dockObjectLineRenderUIHandler;
    public CanvasGroup? selectedObjectIndicator;
    public bool UseSelectedObjectIndicator;
    /// <summary>
    /// In inches. LargeScreenScale writes a smaller value back, so this is running state as well as
    /// a setting.
    /// </summary>
    public float targetDockWidth = 4f;
    /// <summary>
    /// When false, OnRotateScreen returns at once and Update starts no rescale; UpdateDockScale
    /// ignores it.
    /// </summary>
    public bool doResizing = true;
    public TavloButton? backButton;
    public bool isResizing;

    /// <summary>
    /// The size Update compares against; OnRotateScreen also writes it.
    /// </summary>
    private Vector2 lastRectSize;
    private bool rotatePending;

    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    private static ScreenOrientation ReportedOrientation =>
        DeviceScreenManager.Instance is { } screen ? screen.currentScreenOrientation : Screen.orientation;

    /// <summary>
    /// Subscribing here and not in OnEnable lets the messages reach the dock while its object is
    /// inactive.
    /// </summary>
    public void Initialize()
    {
        TavloMessenger.AddListener("OnTargetFound", CubeFound);
        TavloMessenger.AddListener("OnTargetLost", CubeTrackingLost);
        TavloMessenger.AddListener<View>("ViewObjectSelected", OnTargetObjectSelected);
        TavloMessenger.AddListener<View>("ViewObjectDeSelected", OnTargetObjectDeSelected);
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
        TavloMessenger.AddListener("OnEnterVRMode", OnEnterVRMode);
        TavloMessenger.AddListener("OnExitVRMode", OnExitVRMode);
        objectDockUIHandler?.Initialize();
        // Gives the dock its scale now instead of at the first rotation. Unknown will do as the
        // previous orientation because OnRotateScreen reads just the current one.
        OnRotateScreen(ScreenOrientation.Unknown, ReportedOrientation);
    }

    /// <summary>
    /// Must mirror Initialize name for name and type for type: the messenger is static, so a
    /// listener left behind could still call into this destroyed dock.
    /// </summary>
    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("OnTargetFound", CubeFound);
        TavloMessenger.RemoveListener("OnTargetLost", CubeTrackingLost);
        TavloMessenger.RemoveListener<View>("ViewObjectSelected", OnTargetObjectSelected);
        TavloMessenger.RemoveListener<View>("ViewObjectDeSelected", OnTargetObjectDeSelected);
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", ViewModeChanged);
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged", OnRotateScreen);
        TavloMessenger.RemoveListener("OnEnterVRMode", OnEnterVRMode);
        TavloMessenger.RemoveListener("OnExitVRMode", OnExitVRMode);
    }

    public void SetupDocks()
    {
        sceneDockUIHandler?.SetupSceneDock();
        objectDockUIHandler?.SetupObjectDock();
    }

    /// <summary>
    /// Writes the same localScale as OnRotateScreen, so whichever ran last decides the size; the
    /// mode switcher is left alone.
    /// </summary>
    public void UpdateDockScale(bool inHMD) => transform.localScale = Vector3.one * (inHMD ? HeadsetScale : 1f);

    public void TestRotateDockPortrait() => OnRotateScreen(ScreenOrientation.Unknown, ScreenOrientation.Portrait);

    public void TestRotateDockLandscape() => OnRotateScreen(ScreenOrientation.Unknown, ScreenOrientation.LandscapeLeft);

    /// <summary>Scales the dock and the mode switcher: 1 on a phone held upright, by the screen's size in inches otherwise.</summary>
    public void OnRotateScreen(ScreenOrientation previous, ScreenOrientation current)
    {
        if (!doResizing)
            return;
        isResizing = true;
        ViewModeSwitcherUIHandler? switcher = ViewModeSwitcherUIHandler.Instance;
        bool large = DeviceSupport.IsTablet || DeviceSupport.IsChromebook ||
                     current is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        float scale = large ? LargeScreenScale() : 1f;
        transform.localScale = Vector3.one * scale;
        if (switcher != null)
            switcher.transform.localScale = Vector3.one * scale;
        // Taking the size after scaling makes the next Update see no change, so a rescale does not
        // queue another one.
        lastRectSize = RectSize;
        isResizing = false;
    }

    public void OnTargetObjectSelected(View selectedView)
    {
        if (sceneDockUIHandler != null)
            sceneDockUIHandler.gameObject.SetActive(false);
        if (objectDockUIHandler != null)
        {
            // Switching off first makes the next call a real activation even if the dock already
            // shows, so its components go through their enable step again for the new selection.
            // The sync comes after that, on an active dock.
            objectDockUIHandler.gameObject.SetActive(false);
            objectDockUIHandler.gameObject.SetActive(true);
            objectDockUIHandler.SyncToCurrentState();
        }
        ViewModeType mode = CurrentMode;
        if (mode == ViewModeType.Headset)
            UIManager.Instance?.UpdateScreenType(ScreenType.ViewHUD);
        // The three checks run in order and the last match wins. In Cube mode a cloned copy that
        // is not the main view ends with the indicator on; if it is the main view, the second
        // check turns it off again.
        if (mode is not (ViewModeType.ThreeD or ViewModeType.Scene360) && selectedView != null && selectedView.IsClonedCopy && UseSelectedObjectIndicator)
            SetIndicator(true);
        if (mode != ViewModeType.ThreeD && selectedView != null && selectedView == ViewSelectionHandler.CurrentMainView)
            SetIndicator(false);
        if (mode == ViewModeType.World && ViewSelectionHandler.CurrentSelectedView is not { IsClonedCopy: true })
            SetIndicator(false);
    }

    public void OnTargetObjectDeSelected(View view)
    {
        // In ThreeD mode the object dock stays up without a selection.
        if (CurrentMode != ViewModeType.ThreeD && objectDockUIHandler != null)
            objectDockUIHandler.gameObject.SetActive(false);
        SetIndicator(false);
    }

    /// <summary>
    /// Changes the alpha alone, so the indicator's object stays active and its other group settings
    /// are kept.
    /// </summary>
    public void SetIndicator(bool on)
    {
        if (selectedObjectIndicator != null)
            selectedObjectIndicator.alpha = on ? 1f : 0f;
    }

    /// <summary>
    /// Update does not run while the dock is inactive, so a size change in that time is caught up
    /// with here.
    /// </summary>
    protected override void OnEnable()
    {
        if (doResizing)
            OnRotateScreen(ScreenOrientation.Unknown, ReportedOrientation);
    }

    /// <summary>A change of the dock's own size rescales it a frame later, unless that change came from a rescale.</summary>
    protected override void Update()
    {
        Vector2 size = RectSize;
        if (size == lastRectSize)
            return;
        // Stored even when no rescale starts. A change during a pending rescale needs no second
        // one, as the pending one reads the size afresh.
        lastRectSize = size;
        if (doResizing && !isResizing && !rotatePending && gameObject.activeInHierarchy)
            StartCoroutine(DelayRotate());
    }

    private IEnumerator DelayRotate()
    {
        rotatePending = true;
        yield return null;
        rotatePending = false;
        OnRotateScreen(ScreenOrientation.Unknown, ReportedOrientation);
    }

    private void ViewModeChanged(ViewModeType previous, ViewModeType current)
    {
        // Entering Cube or World leaves the indicator as the selection set it.
        if (current is not (ViewModeType.Cube or ViewModeType.World))
            SetIndicator(false);
        // A scene without the selection core selects nothing anew on a mode change; the dock that shows still follows the mode.
        if (objectDockUIHandler != null && objectDockUIHandler.gameObject.activeInHierarchy)
        {
            objectDockUIHandler.SyncToCurrentState();
            objectDockUIHandler.SetLayoutSpacing();
        }
    }

    private void CubeTrackingLost()
    {
        // Losing the cube matters to the main view alone; another selected view keeps its
        // indicator.
        if (ViewSelectionHandler.CurrentSelectedView is { } selected && selected == ViewSelectionHandler.CurrentMainView)
            SetIndicator(false);
    }

    private void CubeFound()
    {
        if (CurrentMode is ViewModeType.ThreeD or ViewModeType.World)
            return;
        // Selecting the main view turns the indicator off, so within this class finding the cube
        // is what shows it for that view, provided UseSelectedObjectIndicator is set.
        if (ViewSelectionHandler.CurrentSelectedView is { } selected && selected == ViewSelectionHandler.CurrentMainView)
            SetIndicator(UseSelectedObjectIndicator);
    }

    private void OnEnterVRMode() => UpdateDockScale(true);

    private void OnExitVRMode() => UpdateDockScale(false);

    /// <summary>
    /// Zero without a RectTransform, which makes LargeScreenScale answer 1.
    /// </summary>
    private Vector2 RectSize => transform is RectTransform rect ? rect.rect.size : Vector2.zero;

    /// <summary>The dock's scale on a large screen; a screen too small for the wanted width lowers that width for good.</summary>
    private float LargeScreenScale()
    {
        float shortSide = MathF.Min(Screen.width, Screen.height);
        // A screen that reports no density counts as 96 dpi, which also avoids dividing by zero.
        float dpi = Screen.dpi > 0f ? Screen.dpi : 96f;
        float maxDock = shortSide / dpi;
        Debug.Log("Screen size = " + shortSide + ", Max Dock Size = " + maxDock + ", target dock width = " + targetDockWidth);
        // A short side of 1080 pixels at 400 dpi is 2.7 inches, so a wanted width of 4 drops to
        // 2.7 and later calls start from there.
        if (maxDock < targetDockWidth)
            targetDockWidth = maxDock;
        float referenceHeight = ReferenceHeight();
        float screenHeight = Screen.height;
        Vector2 rect = RectSize;
        // The width in inches is derived from the dock's height, not from rect.x, which follows
        // the screen.
        float current = rect.y / dpi * DockWidthPerHeight;
        Debug.Log("CanvasRatio = " + screenHeight / referenceHeight + ", Current width = " + current + " width = " + rect.x + ", dpi = " + dpi);
        // Before layout the height can be zero, and the division below would have no usable
        // result.
        if (current <= 0f || screenHeight <= 0f)
            return 1f;
        // With a 2000 by 1600 screen at 200 dpi, a reference height of 800, a dock height of 100
        // and a wanted width of 4, maxDock is 8 and current is 2.642, giving 0.5 * 1.514 * 1.031,
        // about 0.78.
        float scale = referenceHeight / screenHeight * (targetDockWidth / current) * (maxDock / ReferenceShortSide);
        // The dock spans the screen's width, so a larger scale would push its ends off the screen.
        float parentWidth = transform.parent is RectTransform parent ? parent.rect.width : rect.x;
        // Without a RectTransform parent the cap is 1; a zero width skips the cap, as it would
        // divide by zero.
        return rect.x > 0f ? MathF.Min(scale, parentWidth / rect.x) : scale;
    }

    /// <summary>
    /// Falls back to the screen's own height without a scaler, so the canvas ratio becomes 1 and
    /// drops out of the scale.
    /// </summary>
    private static float ReferenceHeight()
    {
        TavloCanvasScaler? scaler = ScreenSpaceUIHandler.Instance?.screenSpaceUIScaler;
        CanvasScaler? canvasScaler = scaler != null ? scaler.Scaler : null;
        return canvasScaler != null ? canvasScaler.referenceResolution.y : Screen.height;
    }
}
