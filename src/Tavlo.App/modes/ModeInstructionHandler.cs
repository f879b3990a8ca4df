/*
 * Decides which mode overlay is visible by reacting to broadcast messages. Awake subscribes and
 * creates the overlays from their prefabs. A ModeChanged message goes straight to ShowInstruction,
 * which hides the other modes' overlays and then checks the user's preferences. ViewerOpened first
 * stacks the overlay cameras and then reaches the same method through a delayed coroutine, whose
 * pending handle is kept in delayShowInstructions. Camera stacking needs all three overlays to
 * exist, so it has to come after Initialize.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Modes;

/// <summary>
/// The first-time overlays of the modes: scan the cube, scan a surface and tap to place, tap to interact. It
/// shows the new mode's overlay on every mode change until the active user has done what it asks (without an
/// active user, as in the demo scenes, there is nobody to teach), hides them on request, and draws them with
/// their own cameras stacked over the viewer cameras.
/// </summary>
public sealed class ModeInstructionHandler : SceneSingleton<ModeInstructionHandler>
{
    /// <summary>
    /// Seconds to wait between the viewer opening and the first overlay.
    /// </summary>
    public const float ViewerOpenedDelay = 0.5f;

    public ScanCubeAnimationControl? CubeInteractManagerPrefab;
    public ScanSurfacePopup? WorldInteractManagerPrefab;
    public TapInteractAnimationControl? ThreeDInteractManagerPrefab;
    public Coroutine? currentScanPopupCoroutine;
    public TapInteractAnimationControl? threeDInstructions;
    public ScanCubeAnimationControl? cubeInstructions;
    public ScanSurfacePopup? worldInstructions;
    /// <summary>
    /// While true, a user who has already done the world instruction still gets the overlay; with
    /// no preferences loaded it has no effect.
    /// </summary>
    public bool ShowWorldModeInstructionsAlways = true;
    public Coroutine? delayShowInstructions;

    private bool listening;

    /// <summary>
    /// Stays true through a fade-out too, because the overlay clears IsActive only when that fade
    /// completes.
    /// </summary>
    public bool IsThreeDInstructionShown => threeDInstructions != null && threeDInstructions.IsActive;

    public bool IsTapToPlaceShown => worldInstructions != null && worldInstructions.IsTapToPlaceShown;

    /// <summary>The first touch in 3D mode fades the overlay out.</summary>
    public void StopThreeDInstruction() => threeDInstructions?.StopInteractPopup(false);

    /// <summary>Makes each overlay that is not made yet from its template; running it again makes none twice.</summary>
    public void Initialize()
    {
        if (cubeInstructions == null && CubeInteractManagerPrefab != null)
            cubeInstructions = Instantiate(CubeInteractManagerPrefab, transform);
        if (worldInstructions == null && WorldInteractManagerPrefab != null)
            worldInstructions = Instantiate(WorldInteractManagerPrefab, transform);
        if (threeDInstructions == null && ThreeDInteractManagerPrefab != null)
            threeDInstructions = Instantiate(ThreeDInteractManagerPrefab, transform);
        // Overlays start hidden and wait for a mode change or the viewer opening. Calling
        // Initialize again therefore also hides whatever is on screen.
        HideAllInstructions();
    }

    public void ShowInstruction(ViewModeType currentMode, ViewModeType newMode)
    {
        Debug.Log(string.Format("Show instruction for {0}", newMode));
        UserPrefs? prefs = UserDataManager.Instance?.preferences;
        switch (newMode)
        {
            case ViewModeType.Cube:
                HideInstruction(ViewModeType.World);
                HideInstruction(ViewModeType.ThreeD);
                // The pattern fails on null as well as on a finished instruction, so missing
                // preferences show nothing.
                if (prefs is { hasDoneCubeInstruction: false })
                    cubeInstructions?.ShowScanCubePopup();
                break;
            case ViewModeType.World:
                HideInstruction(ViewModeType.Cube);
                HideInstruction(ViewModeType.ThreeD);
                // The && binds first: null preferences stop here, and so does done = true with the
                // always flag false. Done = true with the flag true, or done = false, carries on.
                if (prefs == null || prefs.hasDoneWorldInstruction && !ShowWorldModeInstructionsAlways)
                    break;
                // A change from World to World fades the scan figure out, and the end of that fade
                // brings up the tap-to-place message. Arriving from any other mode starts the scan
                // overlay instead.
                if (currentMode == ViewModeType.World)
                    worldInstructions?.StopScanSurfacePopup();
                else
                    worldInstructions?.ShowScanSurfacePopup();
                break;
            case ViewModeType.ThreeD:
                HideInstruction(ViewModeType.World);
                HideInstruction(ViewModeType.Cube);
                if (prefs is { hasDoneThreeDInstruction: false })
                    threeDInstructions?.ShowInteractPopup();
                break;
            case ViewModeType.Headset:
            // 360 has no instruction; the last mode's would stay over the surrounding scene.
            case ViewModeType.Scene360:
                HideAllInstructions();
                break;
        }
    }

    /// <summary>None stands for the current mode.</summary>
    public void HideInstruction(ViewModeType mode)
    {
        // If there is no mode manager, or its mode is also None, the switch matches nothing and
        // nothing is hidden.
        if (mode == ViewModeType.None)
            mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        switch (mode)
        {
            case ViewModeType.Cube:
                cubeInstructions?.StopScanCubePopup(true);
                break;
            case ViewModeType.World:
                if (worldInstructions == null)
                    break;
                // The first call ends the fade at once and passes no completion step, so it does
                // not bring up the tap message. The two message groups are switched off
                // separately; a tap group left active would appear beside the scan message at the
                // next show, which only activates the scan group.
                worldInstructions.HideScanSurfacePopup();
                worldInstructions.HideTapToContinuePopup();
                worldInstructions.HideScanToContinuePopup();
                break;
            case ViewModeType.ThreeD:
                threeDInstructions?.StopInteractPopup(true);
                break;
        }
    }

    public void HideAllInstructions()
    {
        HideInstruction(ViewModeType.Cube);
        HideInstruction(ViewModeType.ThreeD);
        HideInstruction(ViewModeType.World);
    }

    /// <summary>
    /// Passes None as the previous mode, so a viewer that opens in World takes the show branch of
    /// ShowInstruction, not the stop branch.
    /// </summary>
    public void OnViewerOpened()
    {
        SetupCamerasAsOverlay();
        DelayShowInstruction(ViewModeType.None, ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None);
    }

    public void DelayShowInstruction(ViewModeType currentMode, ViewModeType newMode)
    {
        // Only one delayed show can be pending through this method: a second call within the half
        // second replaces the first and restarts the wait.
        CancelDelayShowInstruction();
        delayShowInstructions = StartCoroutine(ShowAfterDelay(currentMode, newMode));
    }

    public void CancelDelayShowInstruction()
    {
        if (delayShowInstructions != null)
            StopCoroutine(delayShowInstructions);
        delayShowInstructions = null;
    }

    /// <summary>The cube and world overlays draw over the AR camera, the 3D overlay over the 3D camera.</summary>
    public void SetupCamerasAsOverlay()
    {
        Debug.Log("setting up cameras");
        Camera? ar = ModeManager.ARViewerCamera;
        Camera? threeD = ModeManager.ThreeDViewerCamera;
        Camera? cube = cubeInstructions != null ? cubeInstructions.OverlayCamera : null;
        Camera? world = worldInstructions != null ? worldInstructions.OverlayCamera : null;
        Camera? tap = threeDInstructions != null ? threeDInstructions.OverlayCamera : null;
        // All or nothing: if one camera is missing, no stack or target texture is changed.
        if (ar == null || threeD == null || cube == null || world == null || tap == null)
        {
            Debug.LogWarning("Could not set up cameras as overlays");
            return;
        }
        // The cube and world cameras must render into the same target as the AR camera they are
        // stacked on.
        cube.targetTexture = ar.targetTexture;
        world.targetTexture = ar.targetTexture;
        // Each call inserts at index 0, so the AR stack ends up as world, cube, then whatever was
        // there before.
        StackFirst(ar, cube);
        StackFirst(ar, world);
        StackFirst(threeD, tap);
    }

    public void DeInitializeCameras()
    {
        Debug.Log("deinitializing cameras");
        RemoveLast(ModeManager.ARViewerCamera, 2);
        RemoveLast(ModeManager.ThreeDViewerCamera, 1);
    }

    protected override void Awake()
    {
        // The flag pairs the subscriptions with their removal in OnDestroy, so a repeated call
        // adds no second set of listeners.
        if (!listening)
        {
            TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", ShowInstruction);
            TavloMessenger.AddListener("ViewerOpened", OnViewerOpened);
            TavloMessenger.AddListener("OnExitVRMode", SetupCamerasAsOverlay);
            listening = true;
        }
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", ShowInstruction);
            TavloMessenger.RemoveListener("ViewerOpened", OnViewerOpened);
            TavloMessenger.RemoveListener("OnExitVRMode", SetupCamerasAsOverlay);
            listening = false;
        }
        base.OnDestroy();
    }

    private IEnumerator ShowAfterDelay(ViewModeType currentMode, ViewModeType newMode)
    {
        yield return new WaitForSeconds(ViewerOpenedDelay);
        // Cleared before showing, so a non-null handle means the wait is still running and can be
        // cancelled.
        delayShowInstructions = null;
        ShowInstruction(currentMode, newMode);
    }

    /// <summary>An overlay already in the stack moves to the front rather than being drawn twice.</summary>
    private static void StackFirst(Camera baseCamera, Camera overlay)
    {
        overlay.renderType = CameraRenderType.Overlay;
        // Removing an absent camera does nothing, so the first stacking and a repeat, such as
        // after OnExitVRMode, take the same path and leave one entry.
        baseCamera.cameraStack.Remove(overlay);
        baseCamera.cameraStack.Insert(0, overlay);
    }

    private static void RemoveLast(Camera? baseCamera, int count)
    {
        if (baseCamera == null)
            return;
        List<Camera> stack = baseCamera.cameraStack;
        // The count check ends the loop early on a short stack: with one camera and a count of 2,
        // it removes one and stops instead of indexing at -1.
        for (int i = 0; i < count && stack.Count > 0; i++)
            stack.RemoveAt(stack.Count - 1);
    }
}
