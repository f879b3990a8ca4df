/*
 * Sets the world mode up and carries it from scan to placement, mostly in answer to messages.
 * Initialize adds the listeners, sets the starting count and turns placement on; automatic hits
 * then raise hitTestCount until WarmedUp holds. A tap that ScreenTapped accepts asks the SDK
 * manager for a hit test, the interactive-hit message makes PlaneHitTest ask the mode manager for
 * the object, and the placed message makes WorldModeObjectStamped position it and turn placement
 * off. Losing focus clears the scan, and WaitToReinit later runs DeInitialize and Initialize in
 * that order.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// Runs the world mode: the plane finder scans the room, after a warm-up of automatic hits the plane indicator
/// and the tap-to-place hint show, the wireframe preview follows the found surface, and a tap on empty screen
/// places the object there, turned to face the camera. One tap places one object.
/// </summary>
public sealed class WorldModeHandler : ModeHandler
{
    /// <summary>More automatic hits than this and the surface counts as found.</summary>
    public const int WarmUpHitTests = 75;
    /// <summary>Where the count starts for a user who has placed an object before.</summary>
    public const int StartCountAfterInstruction = 55;

    /// <summary>
    /// This and the cap below go to both UpdatePreview and StandOnHit, so a change affects the
    /// preview as well as placement without one.
    /// </summary>
    public float stampedObjectScaleMultiplier = 5f;
    public float maxPlacedObjectScale = 2f;
    /// <summary>
    /// Raised by AutoHitTest, set by Initialize and zeroed when focus is lost. From 0 the 76th
    /// automatic hit passes the limit of 75; from 55 the 21st does.
    /// </summary>
    public int hitTestCount;
    public bool wasScanningSurface;
    public bool ShouldScaleWireframeByDistance = true;

    /// <summary>
    /// Lets Initialize run twice in a row without adding the listeners twice, which would handle
    /// each message twice.
    /// </summary>
    private bool subscribed;

    private readonly MessengerListeners listeners = new();

    public override ViewModeType CorrespondingViewModeType => ViewModeType.World;

    public override bool ViewModeTargetInitialVisibility => false;

    private bool IsCurrentHandler => ModeManager.Instance is { } modes && modes.CurrentViewModeObject == this;

    /// <summary>
    /// An indicator that is already visible counts as warmed up whatever the count says, so code
    /// that shows it early also ends the warm-up.
    /// </summary>
    private bool WarmedUp => hitTestCount > WarmUpHitTests || PlaneIndicator is { } indicator && indicator.activeInHierarchy;

    private static GameObject? PlaneIndicator => SurfacePlacement.PlaneIndicator;

    public override void Initialize()
    {
        base.Initialize();
        Debug.Log("World mode initialized");
        if (!subscribed)
        {
            listeners.Add("OnSDKInitialized", ARSDKInitialized);
            listeners.Add<IStampable, StampContainer>("OnObjectPlaced", WorldModeObjectStamped);
            listeners.Add("OnInteractiveHitTest", PlaneHitTest);
            listeners.Add("OnAutomaticHitTest", AutoHitTest);
            listeners.Add<Vector2, CombinedRaycastResult>("OnContactStart", ScreenTapped);
            subscribed = true;
        }
        // Must come before TogglePlacement(true), which reads the count to decide whether to hide
        // the indicator. Missing preferences start at 0.
        hitTestCount = UserDataManager.Instance?.preferences is { hasDoneWorldInstruction: true } ? StartCountAfterInstruction : 0;
        ARSDKManager.Instance?.InitializeSDKOnly();
        ObjectStampingHandler.Instance?.ToggleAllContainers(true);
        TogglePlacement(true);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        if (!subscribed)
            return;
        Debug.Log("World mode deinitialized");
        listeners.RemoveAll();
        subscribed = false;
    }

    public void TogglePlacement() => TogglePlacement(!(ModeManager.Instance?.allowWorldModePlacement ?? false));

    public void TogglePlacement(bool on)
    {
        if (ModeManager.Instance is { } modes)
            modes.allowWorldModePlacement = on;
        // The finder is switched before the indicator is hidden, since starting it shows the
        // indicator. Left visible, it would make WarmedUp true at the first automatic hit.
        ARSDKManager.Instance?.EnablePlaneFinder(on);
        // The finder shows its indicator when it starts; during the warm-up the scan is not done yet.
        if (on && hitTestCount <= WarmUpHitTests && PlaneIndicator is { } indicator)
            indicator.SetActive(false);
        wasScanningSurface = on;
        TavloMessenger.Broadcast("PlacementToggled", on);
    }

    public void ScreenTapped(Vector2 screenPos, CombinedRaycastResult hit)
    {
        bool allowed = ModeManager.Instance?.allowWorldModePlacement ?? false;
        Debug.Log("Screen tapped, world mode allowed = " + allowed);
        if (!allowed)
            return;
        if (hit.HitType == CombinedRaycastResultType.UI)
        {
            Debug.Log("Hit = " + hit.UIHit.gameObject);
            return;
        }
        // A tap that hit anything else, neither UI nor empty screen, ends here without a hit test.
        if (hit.HitType == CombinedRaycastResultType.None)
            ARSDKManager.Instance?.PerformHitTest(screenPos);
    }

    public void AutoHitTest()
    {
        if (!IsCurrentHandler)
            return;
        // Counted before the check, so the hit that takes the count from 75 to 76 already shows
        // the hint and the indicator.
        hitTestCount++;
        GameObject? indicator = PlaneIndicator;
        if (WarmedUp)
        {
            ModeInstructionHandler? instructions = ModeManager.Instance?.InstructionHandler;
            if (instructions != null && !instructions.IsTapToPlaceShown)
                instructions.ShowInstruction(ViewModeType.World, ViewModeType.World);
            if (indicator != null)
                indicator.SetActive(true);
        }
        else if (indicator != null)
        {
            indicator.SetActive(false);
        }
    }

    public void PlaneHitTest()
    {
        if (!IsCurrentHandler)
            return;
        // The warm-up decides only about the hint and the stored preference; placement is
        // requested either way. At a count of 30 with the indicator hidden, the object is still
        // requested and the hint stays as it is.
        if (WarmedUp)
        {
            ModeManager.Instance?.InstructionHandler?.HideInstruction(ViewModeType.World);
            UserDataManager? users = UserDataManager.Instance;
            if (users?.preferences is { hasDoneWorldInstruction: false })
                users.SetHasDoneWorldInstructionPreference(true, true);
        }
        ModeManager.Instance?.PlaceCurrentViewModeObject();
    }

    /// <summary>Where the object goes comes from the preview or the last automatic hit, not from the tapped point.</summary>
    public void WorldModeObjectStamped(IStampable stamped, StampContainer container)
    {
        // With nothing to show, placement stays on and no "ObjectPlaced" goes out, so the user can
        // tap again.
        if (SurfacePlacement.ShowPlaced(stamped) is not { } placed)
            return;
        // The preview wins over hits, and the automatic hit over the manual one. With none of them
        // the object is not moved here, but the steps below still run.
        if (ViewModeTargetWireframe != null)
        {
            SurfacePlacement.CopyPreview(placed, ViewModeTargetWireframe);
        }
        else if ((TavloVuforiaPlaneFinderHandler.AutoHitTestResult ?? TavloVuforiaPlaneFinderHandler.ManualPlaceHitTestResult) is { } hit)
        {
            SurfacePlacement.StandOnHit(stamped, placed, hit, stampedObjectScaleMultiplier, maxPlacedObjectScale, transform.localScale.x);
            SurfacePlacement.LogPlacement(stamped, placed);
            RotateToFaceCamera(placed);
        }
        // Clears the flag that ScreenTapped checks, so further taps are refused until placement is
        // turned on again.
        TogglePlacement(false);
        TavloMessenger.Broadcast("ObjectPlaced", placed);
        stamped.OnPlace();
    }

    public void RotateToFaceCamera(Transform placed) => SurfacePlacement.RotateToFaceCamera(placed, transform.up);

    public void ARSDKInitialized()
    {
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
        StartCoroutine(CubeAnchoredModeHandler.SetupFeedCamera());
    }

    public override void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        base.OnModeChanged(prevViewMode, currentViewMode);
        if (currentViewMode == ViewModeType.World)
            UserInputHandler.Instance?.ToggleGazeInput(false);
    }

    protected override void Update() =>
        SurfacePlacement.UpdatePreview(ViewModeTargetWireframe, stampedObjectScaleMultiplier, maxPlacedObjectScale, ShouldScaleWireframeByDistance);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!FocusConcerns(hasFocus, out ModeManager modes))
            return;
        ARSDKManager? wrapper = ARSDKManager.Instance;
        if (hasFocus)
        {
            ComeBackAfterFocus(WaitToReinit());
            modes.InstructionHandler?.ShowInstruction(ViewModeType.None, ViewModeType.World);
            return;
        }
        modes.InstructionHandler?.HideInstruction(ViewModeType.World);
        // Together with the zeroed count this makes the return a full scan: Initialize then finds
        // the preference false and starts at 0, not 55.
        UserDataManager.Instance?.SetHasDoneWorldInstructionPreference(false, true);
        hitTestCount = 0;
        wrapper?.ClearHitResults();
        if (!DeviceSupport.IsChromebook)
            wrapper?.DeInitializeSDKOnly();
    }

    /// <summary>Brings the engine back after the app had lost focus, then starts the mode anew; gives up when it never comes up.</summary>
    public IEnumerator WaitToReinit()
    {
        Debug.Log("Wait to reinit");
        ARSDKManager? wrapper = ARSDKManager.Instance;
        if (wrapper == null)
            yield break;
        if (!wrapper.IsInitialized)
        {
            // A failed start is only logged; the wait below still runs and ends the routine if it
            // times out.
            try
            {
                wrapper.InitializeSDKOnly();
            }
            catch (Exception e)
            {
                Debug.LogError("ERROR: " + e.Message);
            }
        }
        TrackerWait started = TrackerBack(wrapper);
        yield return started;
        if (started.TimedOut)
            yield break;
        Debug.Log("Finished waiting to initialize vuforia");
        wrapper.EnableHandlers(false, false);
        // Clears subscribed, so that Initialize, one frame later and with the handlers back on,
        // adds the listeners anew.
        DeInitialize();
        yield return null;
        wrapper.EnableHandlers(true, false);
        Initialize();
    }
}
