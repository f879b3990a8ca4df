/*
 * Turns tracker, touch and mode messages into moves of the displayed object between the tracked
 * cube and the floor. Initialize subscribes to the messages and has the AR engine started;
 * TargetFound and TargetLost then show or hide the object and choose what the cube's canvas
 * offers. A placed object arrives in WorldModeObjectStamped, which settles its pose and finishes
 * in PostPlace, while ReturnToCube takes the object back. HasTrackedObject, hasFloor and the mode
 * manager's placement flag carry the state between these messages. After a loss of focus,
 * WaitToReinit runs the whole set-up again.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>
/// Runs the headset mode: the object stands on the tracked cube turned to face the user, a touch with nothing
/// gazed at puts the object itself on the floor, the cube's small canvas stamps copies or brings the object back,
/// and losing focus holds the object aside until the engine is back.
/// </summary>
public sealed class HeadsetModeHandler : CubeAnchoredModeHandler
{
    public const float CubeObjectSide = 0.072f;
    /// <summary>Far above everything, where a placed object waits one frame before it lands.</summary>
    public const float ParkingHeight = 1000f;

    public float stampedObjectScaleMultiplier = 3f;
    public float maxPlacedObjectScale = 2f;
    public bool shouldCancelOutCubeScale = true;
    /// <summary>
    /// Set by the first automatic surface hit that arrives while placement is allowed; nothing in
    /// this class clears it, so the scan hint is not asked for again afterwards.
    /// </summary>
    public bool hasFloor;
    /// <summary>The headset view's floor-scan hint; the scene builder hands it in.</summary>
    public IHeadsetScanHints? scanHints;

    /// <summary>
    /// Keeps a repeated Initialize from adding the listeners twice, which would make one message
    /// act twice.
    /// </summary>
    private bool subscribed;

    private readonly MessengerListeners listeners = new();

    public override ViewModeType CorrespondingViewModeType => ViewModeType.Headset;

    public override bool ViewModeTargetInitialVisibility => false;

    /// <summary>
    /// With cancelling on this is 1 / 0.072, about 13.9, which brings an object under a parent
    /// scaled to 0.072 back to a world scale of 1. With it off the object simply takes its parent's
    /// scale.
    /// </summary>
    private float CubeScale => shouldCancelOutCubeScale ? 1f / CubeObjectSide : 1f;

    private bool IsCurrentHandler => ModeManager.Instance is { } modes && modes.CurrentViewModeObject == this;

    private static bool InHeadsetMode => ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset };

    /// <summary>
    /// May run again on a live handler: only the subscriptions are guarded, while the anchor, the
    /// engine start and the input setting are handled on each call.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (!subscribed)
        {
            listeners.Add("OnTargetFound", TargetFound);
            listeners.Add("OnTargetLost", TargetLost);
            listeners.Add("OnSDKInitialized", ARSDKInitialized);
            listeners.Add<IStampable, StampContainer>("OnObjectPlaced", WorldModeObjectStamped);
            listeners.Add("OnInteractiveHitTest", PlaneHitTest);
            listeners.Add<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
            listeners.Add("OnPreEnterVRMode", PreVRModeEntered);
            listeners.Add("OnEnterVRMode", VRModeEntered);
            listeners.Add<bool>("SetHasTracked", SetIsTracked);
            listeners.Add("ViewReady", ResetViewScale);
            listeners.Add("OnAutomaticHitTest", GotAutoHitTest);
            subscribed = true;
        }
        FetchModeParentingObject();
        ARSDKManager? wrapper = ARSDKManager.Instance;
        // An engine that is already up is dealt with directly instead of waiting for
        // "OnSDKInitialized". Otherwise the start is requested and that message leads to the same
        // method, which is why the listeners are added before this point.
        if (wrapper != null && wrapper.IsInitialized)
            ARSDKInitialized();
        else
            wrapper?.InitializeSDKOnly();
        ObjectStampingHandler.Instance?.ToggleAllContainers(ModeManager.ViewModeTarget != null);
        UserInputHandler? input = UserInputHandler.Instance;
        if (input != null)
            input.pointerInputReader.ingoreScreenSpaceUI = true;
    }

    /// <summary>
    /// The base part runs on each call, the rest only after a subscribing Initialize. Clearing the
    /// flag is what lets the next Initialize listen again.
    /// </summary>
    public override void DeInitialize()
    {
        base.DeInitialize();
        if (!subscribed)
            return;
        listeners.RemoveAll();
        subscribed = false;
        CubeObserver?.SetCubeCanvasVisibility(false);
    }

    /// <summary>The cube's content anchor: the observer's second child's first child; a missing link changes nothing.</summary>
    public GameObject? FetchModeParentingObject() => FetchCubeAnchor();

    /// <summary>
    /// Reached from the message or straight from Initialize, and again after each return of focus,
    /// so its steps must bear repeating.
    /// </summary>
    public void ARSDKInitialized()
    {
        if (modeParentingObject == null)
            FetchModeParentingObject();
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
        StartCoroutine(SetupFeedCamera());
        if (CubeObserver is { CubeStampButton: { } stamp })
        {
            // Cleared first because this method can run repeatedly; otherwise one press would
            // stamp once for each run. Listeners that other code put on the button go as well.
            stamp.clickEvent.RemoveAllListeners();
            stamp.clickEvent.AddListener(StampButtonPressed);
        }
    }

    public override void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        base.OnModeChanged(prevViewMode, currentViewMode);
        if (currentViewMode != ViewModeType.Headset)
            return;
        // Forgetting the earlier sighting lets TargetFound set up a duplicating object afresh. If
        // the cube is in view already, the block below does the turning at once and marks the
        // object as tracked.
        HasTrackedObject = false;
        UserInputHandler.Instance?.ToggleGazeInput(true);
        if (ARSDKManager.Instance is VuforiaARSDKManager { IsTrackingCube: true } && ModeManager.ViewModeTarget is Component target && target != null)
        {
            StartCoroutine(SetTargetToLookAtCameraBasedOnCube(target.transform.parent, target.transform));
            HasTrackedObject = true;
        }
    }

    /// <summary>
    /// Offers one of three canvases: the stamp button if the object can be stamped and the observer
    /// allows it, nothing if the object duplicates or still hangs from the cube, and the return
    /// button if the object itself stands elsewhere.
    /// </summary>
    public void TargetFound()
    {
        if (ModeManager.ViewModeTarget is not Component target || target == null || !InHeadsetMode)
            return;
        ModeManager.ViewModeTarget.ToggleGlobeVisibility(true);
        var stampable = target as IStampable;
        bool duplicates = stampable is { DuplicateOnPlace: true };
        bool onCube = IsUnderCube(target.transform);
        TavloVuforiaObserverEventHandler? observer = CubeObserver;
        if (observer != null)
        {
            if (stampable is { CanStamp: true } && observer.AllowedToShowCubeStampButton)
            {
                observer.SetCubeCanvasVisibility(true);
                observer.SetCubeStampButtonActive(true);
            }
            else if (duplicates || onCube)
            {
                // Hides the canvas through its group alone, so that it neither shows nor takes
                // touches here.
                if (observer.CubeCanvasGroup != null)
                {
                    observer.CubeCanvasGroup.alpha = 0f;
                    observer.CubeCanvasGroup.blocksRaycasts = false;
                }
            }
            else
            {
                observer.SetCubeCanvasVisibility(true);
                observer.SetReturnToCubeVisibility(true);
            }
        }
        // Scales and turns the object only while it hangs from the cube, or at the first sighting
        // of a duplicating one. An original standing on the floor fails both tests and keeps its
        // pose when the cube comes back into view.
        if (onCube || (!HasTrackedObject && duplicates))
        {
            target.transform.localScale = Vector3.one * CubeScale;
            StartCoroutine(SetTargetToLookAtCameraBasedOnCube(target.transform.parent, target.transform));
            HasTrackedObject = true;
        }
    }

    public void TargetLost()
    {
        if (!IsCurrentHandler)
            return;
        if (ModeManager.ViewModeTarget is Component target && target != null)
        {
            // Only an object that belongs to the cube vanishes with it. One that was placed
            // itself, without duplicating, has left the cube and stays visible.
            bool duplicates = target is IStampable { DuplicateOnPlace: true };
            if (duplicates || IsUnderCube(target.transform))
                ModeManager.ViewModeTarget.ToggleGlobeVisibility(false);
        }
        CubeObserver?.SetCubeCanvasVisibility(false);
    }

    /// <summary>A touch with nothing gazed at puts the object on the floor where the view centre meets it.</summary>
    public void OnContactStartCallback(Vector2 position, CombinedRaycastResult hit)
    {
        // A touch on a gazed card or button is that button's, also once its click has ended the gaze.
        if (UserInputHandler.Instance is { } input && (input.currentGazedObject != null || input.gazedAtContactStart != null))
            return;
        // Needs both a known surface hit and permission to place. PostPlace withdraws that
        // permission, so further touches do nothing until placement is switched on again.
        if (TavloVuforiaPlaneFinderHandler.AutoHitTestResult == null || ModeManager.Instance is not { allowWorldModePlacement: true } modes)
            return;
        Debug.Log("HeadsetModeCheck : oncontactstartcallback = " + hit);
        modes.PlaceCurrentViewModeObject();
    }

    /// <summary>
    /// Settles the pose in one of three ways: copied from the wireframe preview if there is one,
    /// left as it is if no surface hit is known, or else computed from the hit and finished by
    /// DelayPlacePositioning. When ShowPlaced yields nothing, no step follows and PostPlace is not
    /// reached.
    /// </summary>
    public void WorldModeObjectStamped(IStampable stamped, StampContainer container)
    {
        if (SurfacePlacement.ShowPlaced(stamped) is not { } placed)
            return;
        if (ViewModeTargetWireframe != null)
        {
            SurfacePlacement.CopyPreview(placed, ViewModeTargetWireframe);
            PostPlace(stamped, placed);
            return;
        }
        Debug.Log("HeadsetModeCheck : In No ViewModeTargetWireframe Found");
        if (TavloVuforiaPlaneFinderHandler.AutoHitTestResult is not { } hit)
        {
            PostPlace(stamped, placed);
            return;
        }
        SurfacePlacement.StandOnHit(stamped, placed, hit, stampedObjectScaleMultiplier, maxPlacedObjectScale, transform.localScale.x);
        Debug.Log("HitTestPosition = " + hit.Position.ToString("F6"));
        SurfacePlacement.LogPlacement(stamped, placed);
        // Only the object is moved up; the coroutine gets the hit position separately, so the
        // landing does not depend on the parked height.
        placed.position += Vector3.up * ParkingHeight;
        StartCoroutine(DelayPlacePositioning(stamped, placed, hit.Position));
    }

    public void PlaneHitTest()
    {
        Debug.Log("HeadsetModeCheck : PlaneHitTest");
        ModeManager.Instance?.StampCurrentViewModeObject();
    }

    public void StampButtonPressed() => ModeManager.Instance?.StampCurrentViewModeObject();

    /// <summary>A tap on nothing asks the tracker for a surface hit at that point.</summary>
    public void ScreenTapped(Vector2 screenPos, CombinedRaycastResult hit)
    {
        Debug.Log("HeadsetModeCheck : screenTapped");
        if (hit.HitType == CombinedRaycastResultType.None)
            ARSDKManager.Instance?.PerformHitTest(screenPos);
    }

    /// <summary>
    /// Without a displayed object the request is overruled: placement and plane finder go off and
    /// no "PlacementToggled" is sent. Otherwise the flag, the plane finder and the message all
    /// carry the same value.
    /// </summary>
    public void TogglePlacement(bool on)
    {
        ModeManager? modes = ModeManager.Instance;
        if (ModeManager.ViewModeTarget == null)
        {
            if (modes != null)
                modes.allowWorldModePlacement = false;
            ARSDKManager.Instance?.EnablePlaneFinder(false);
            return;
        }
        if (modes != null)
            modes.allowWorldModePlacement = on;
        ARSDKManager.Instance?.EnablePlaneFinder(on);
        Debug.Log("HeadsetMode Placement toggled = " + on);
        TavloMessenger.Broadcast("PlacementToggled", on);
    }

    public void TogglePlacement()
    {
        // A missing mode manager counts as placement being off, so the toggle then asks for on.
        TogglePlacement(!(ModeManager.Instance?.allowWorldModePlacement ?? false));
        if (!hasFloor)
            scanHints?.ShowHMDScanInstructions();
    }

    public void TogglePlacementEditor() => TogglePlacement(true);

    public void OnContactEndedCallback()
    {
    }

    /// <summary>Once the object hangs from the cube again, it gets the cube's scale and placement follows the target.</summary>
    public void ResetViewScale()
    {
        if (TavloCoroutineManager.Instance != null)
            TavloCoroutineManager.BeginCoroutine(gameObject, WaitForCubeParenting());
        else
            Debug.LogError("There needs to be a TavloCoroutineManager in the scene");
    }

    /// <summary>The return button's work: the object goes back on the cube and the canvas hides.</summary>
    public void ReturnToCube()
    {
        if (ModeManager.ViewModeTarget is IStampable target)
            LeaveContainers(target);
        ResetObjectToHolder();
        TavloVuforiaObserverEventHandler? observer = CubeObserver;
        observer?.SetReturnToCubeVisibility(false);
        observer?.SetCubeCanvasVisibility(false);
        TavloMessenger.Broadcast("OnReturnToCube");
    }

    /// <summary>
    /// Refreshes each frame the preview that WorldModeObjectStamped copies from. The same two scale
    /// fields go to StandOnHit, so placing with or without a preview works from the same settings.
    /// </summary>
    protected override void Update() =>
        SurfacePlacement.UpdatePreview(ViewModeTargetWireframe, stampedObjectScaleMultiplier, maxPlacedObjectScale, true);

    /// <summary>
    /// Turns the canvas's parent, not the canvas itself, and does so after the frame's Update
    /// calls, so that it faces where they left the camera.
    /// </summary>
    protected override void LateUpdate()
    {
        if (CubeObserver is not { CubeCanvasGroup: { } canvas } || ModeManager.ARViewerCamera is not { } camera)
            return;
        Transform? holder = canvas.transform.parent;
        holder?.LookAt(camera.transform.position, Vector3.up);
    }

    /// <summary>
    /// On losing focus the object is taken aside before the engine is shut down, and old hits are
    /// dropped so that no touch places against them. On a Chromebook the engine is left running.
    /// Regaining focus hands the work to WaitToReinit.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!FocusConcerns(hasFocus, out _))
            return;
        ARSDKManager? wrapper = ARSDKManager.Instance;
        if (hasFocus)
        {
            ComeBackAfterFocus(WaitToReinit());
            return;
        }
        TavloMessenger.Broadcast("PreCameraSwitch");
        TemporaryObjectHold();
        wrapper?.ClearHitResults();
        if (!DeviceSupport.IsChromebook)
            wrapper?.DeInitializeSDKOnly();
    }

    /// <summary>Brings the engine back after the app had lost focus and puts the object back on the cube; gives up when it never comes up.</summary>
    public IEnumerator WaitToReinit()
    {
        ARSDKManager? wrapper = ARSDKManager.Instance;
        if (wrapper == null)
            yield break;
        wrapper.InitializeSDKOnly();
        TrackerWait started = TrackerBack(wrapper);
        yield return started;
        if (started.TimedOut)
            yield break;
        // The handlers stay off for one full frame while the listeners are removed, then both are
        // switched on before Initialize subscribes again. By then the engine is up, so Initialize
        // normally goes straight on to ARSDKInitialized.
        wrapper.EnableHandlers(false, false);
        DeInitialize();
        yield return null;
        wrapper.EnableHandlers(true, true);
        Initialize();
        TavloMessenger.Broadcast("PostCameraSwitch");
        // Comes last because Initialize has just looked up the cube's anchor anew.
        ResetObjectToHolder();
    }

    private void PreVRModeEntered() => TogglePlacement(false);

    private void VRModeEntered()
    {
        ARSDKManager.Instance?.EnableCubeTracking(true);
        TogglePlacement(ModeManager.ViewModeTarget != null);
    }

    private void GotAutoHitTest()
    {
        // Hits that arrive before placement is allowed do not count as a floor, so the hint stays
        // until a usable one comes.
        if (hasFloor || ModeManager.Instance is not { allowWorldModePlacement: true })
            return;
        hasFloor = true;
        scanHints?.HideHMDScanInstructions();
    }

    private IEnumerator DelayPlacePositioning(IStampable stamped, Transform placed, Vector3 hitPosition)
    {
        // In headset mode with a tracked object no yield is met, so the coroutine runs to its end
        // inside StartCoroutine and the object lands in the same frame. In other cases it spends
        // one frame at the parking height.
        if (!(InHeadsetMode && HasTrackedObject))
            yield return null;
        // The object may have been destroyed during the frame waited above.
        if (placed == null)
            yield break;
        SurfacePlacement.LiftFrom(stamped, placed, hitPosition, transform.localScale.x);
        Debug.Log("HitTestPosition = " + hitPosition.ToString("F6"));
        SurfacePlacement.LogPlacement(stamped, placed);
        // Passes the moved transforms to physics now, so that a raycast later in this frame meets
        // the object at its new place.
        Physics.SyncTransforms();
        PostPlace(stamped, placed);
    }

    /// <summary>
    /// Common end of the placing paths. Placement goes off first, so that the next touch cannot
    /// place again. The return button is offered only in headset mode and only for an object that
    /// moved itself; a duplicating one leaves its original where it was.
    /// </summary>
    private void PostPlace(IStampable stamped, Transform placed)
    {
        TogglePlacement(false);
        SurfacePlacement.RotateToFaceCamera(placed, transform.up);
        TavloMessenger.Broadcast("ObjectPlaced", placed);
        TavloMessenger.Broadcast("ClickResponderUseChanged", false);
        stamped.OnPlace();
        if (!InHeadsetMode || stamped.DuplicateOnPlace || CubeObserver is not { } observer)
            return;
        observer.SetCubeCanvasVisibility(true);
        observer.SetReturnToCubeVisibility(true);
        if (observer.ReturnToCubeButton is { } back)
        {
            // Each placement comes through here, so the old listener is cleared to keep one press
            // from returning the object several times.
            back.clickEvent.RemoveAllListeners();
            back.clickEvent.AddListener(ReturnToCube);
        }
    }

    /// <summary>
    /// Polls once a frame, without a time limit, until the object's parent is the cube's anchor.
    /// The anchor is looked up on each turn because it may appear or change while waiting.
    /// </summary>
    private IEnumerator WaitForCubeParenting()
    {
        while (ModeManager.ViewModeTarget is not Component target || target == null || modeParentingObject == null
               || target.transform.parent != modeParentingObject.transform)
        {
            FetchCubeAnchor();
            yield return null;
        }
        yield return null;
        // Checked again because the object may have gone or been replaced during the extra frame
        // after the loop.
        if (ModeManager.ViewModeTarget is Component held && held != null)
            held.transform.localScale = Vector3.one * CubeScale;
        TogglePlacement(ModeManager.ViewModeTarget != null);
    }

    /// <summary>The object itself left its placed container when it went back on the cube: closing the viewer must not destroy it.</summary>
    private static void LeaveContainers(IStampable target)
    {
        if (ObjectStampingHandler.Instance is not { } stamper)
            return;
        foreach (StampContainer container in stamper.StampContainers)
            container.StampedObjects.Remove(target);
    }

    /// <summary>
    /// The true argument includes inactive parents, so the object still counts as on the cube while
    /// its observer is switched off.
    /// </summary>
    private static bool IsUnderCube(Transform target) => target.GetComponentInParent<TavloVuforiaObserverEventHandler>(true) != null;
}
