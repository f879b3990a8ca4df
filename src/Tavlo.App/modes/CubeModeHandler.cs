/*
 * Ties a mode's lifetime to messenger broadcasts. Initialize adds the listeners and finds the
 * parenting anchor before it starts the AR SDK, and DeInitialize removes the listeners again.
 * Between those calls, found and lost broadcasts show and hide the view mode target, but only
 * while cube is the current mode. OnModeChanged and TargetFound share HasTrackedObject, so
 * whichever first sees a tracked cube starts the turn toward the camera and the other skips it.
 */
using System.Collections;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.Users;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>
/// Runs the cube mode: the displayed object hangs from the cube observer's content anchor, shows while the
/// cube is tracked, is turned once in quarter turns to face the camera at the first find after entering the
/// mode, and is held aside at the scene root while the AR camera is switched.
/// </summary>
public sealed class CubeModeHandler : CubeAnchoredModeHandler
{
    /// <summary>
    /// Keeps a repeated Initialize from adding the listeners twice, which would make one broadcast
    /// run each handler twice.
    /// </summary>
    private bool subscribed;
    private readonly MessengerListeners listeners = new();

    public override ViewModeType CorrespondingViewModeType => ViewModeType.Cube;

    public override bool ViewModeTargetInitialVisibility => false;

    public override void Initialize()
    {
        base.Initialize();
        Debug.Log("Doing cube initalize");
        if (!subscribed)
        {
            listeners.Add("OnSDKInitialized", ARSDKInitialized);
            listeners.Add("OnTargetFound", TargetFound);
            listeners.Add("OnTargetLost", TargetLost);
            listeners.Add("PreCameraSwitch", TemporaryObjectHold);
            listeners.Add("PostCameraSwitch", ResetObjectToHolder);
            listeners.Add<bool>("SetHasTracked", SetIsTracked);
            subscribed = true;
        }
        FetchModeParentingObject();
        ARSDKManager? wrapper = ARSDKManager.Instance;
        if (wrapper != null && wrapper.IsInitialized)
        {
            Debug.Log("<<< not initalizing the sdk, already initalized");
        }
        else if (wrapper != null)
        {
            // Comes after the listeners are added, so an OnSDKInitialized broadcast raised during
            // this call still reaches ARSDKInitialized.
            wrapper.InitializeSDKOnly();
            Debug.Log("doing sdk initialization");
        }
        ObjectStampingHandler.Instance?.ToggleAllContainers(true);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        if (!subscribed)
            return;
        listeners.RemoveAll();
        subscribed = false;
    }

    /// <summary>The content anchor of the wrapper's cube observer; until it exists, waits for it.</summary>
    public GameObject? FetchModeParentingObject()
    {
        // While the anchor is missing, the result is whatever modeParentingObject already held,
        // possibly null. An inactive handler starts no wait; ARSDKInitialized asks again if the
        // field is still null.
        GameObject? anchor = CubeAnchor();
        if (anchor != null)
            modeParentingObject = anchor;
        else if (isActiveAndEnabled)
            StartCoroutine(WaitForCube());
        return modeParentingObject;
    }

    public override void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        base.OnModeChanged(prevViewMode, currentViewMode);
        if (currentViewMode != ViewModeType.Cube)
            return;
        UserInputHandler.Instance?.ToggleGazeInput(false);
        // Cleared on each entry so that the object is turned anew. If the cube is already in view,
        // the turn starts below without waiting for a found broadcast, and the flag is set again
        // so that a later TargetFound only shows the object.
        HasTrackedObject = false;
        if (ARSDKManager.Instance is VuforiaARSDKManager { IsTrackingCube: true } && ModeManager.ViewModeTarget is Component target && target != null)
        {
            Transform? parent = target.transform.parent;
            StartCoroutine(SetTargetToLookAtCameraBasedOnCube(parent, parent));
            HasTrackedObject = true;
        }
    }

    public bool IsTrackingCube() =>
        ModeManager.Instance is { CurrentViewMode: ViewModeType.Cube } && ARSDKManager.Instance is VuforiaARSDKManager { IsTrackingCube: true };

    public void TargetFound()
    {
        if (!InCubeModeWithTarget(out Component? target))
            return;
        ModeManager.ViewModeTarget!.ToggleGlobeVisibility(true);
        UserDataManager? users = UserDataManager.Instance;
        // A null manager or null preferences fails the pattern, so the instruction is left as it
        // is.
        if (users?.preferences is { hasDoneCubeInstruction: false })
        {
            ModeManager.Instance?.InstructionHandler?.HideInstruction(ViewModeType.None);
            users.SetHasDoneCubeInstructionPreference(true, true);
        }
        // TargetLost leaves this flag set: on a find, loss and second find within one stay in the
        // mode, the object is shown twice but turned once.
        if (HasTrackedObject)
            return;
        if (TavloCoroutineManager.Instance != null)
        {
            Transform? parent = target!.transform.parent;
            TavloCoroutineManager.BeginCoroutine(gameObject, SetTargetToLookAtCameraBasedOnCube(parent, parent));
        }
        else
        {
            Debug.LogError("There needs to be a TavloCoroutineManager in the scene");
        }
        HasTrackedObject = true;
    }

    public void TargetLost()
    {
        if (InCubeModeWithTarget(out _))
            ModeManager.ViewModeTarget!.ToggleGlobeVisibility(false);
    }

    public void ARSDKInitialized()
    {
        if (modeParentingObject == null)
            FetchModeParentingObject();
        // Sent even if the anchor is still missing, so receivers cannot count on
        // modeParentingObject being set.
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
        StartCoroutine(SetupFeedCamera());
    }

    public IEnumerator WaitForTargetBeforeSettingOrientation(Transform? center, Transform? target)
    {
        while (ModeManager.ViewModeTarget == null)
            yield return null;
        yield return SetTargetToLookAtCameraBasedOnCube(center, target);
    }

    protected override bool TargetVisibleWhenParented => IsTrackingCube();

    /// <summary>
    /// The out value can be non-null when the result is false, namely when a target exists but
    /// another mode is current.
    /// </summary>
    private bool InCubeModeWithTarget(out Component? target)
    {
        target = ModeManager.ViewModeTarget as Component;
        return target != null && ModeManager.Instance is { CurrentViewMode: ViewModeType.Cube };
    }

    private IEnumerator WaitForCube()
    {
        GameObject? anchor;
        // Looks once per frame with no time limit, and sets the field only once an anchor exists.
        while ((anchor = CubeAnchor()) == null)
            yield return null;
        modeParentingObject = anchor;
    }
}
