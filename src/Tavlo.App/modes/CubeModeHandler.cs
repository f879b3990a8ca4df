using System.Collections;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.Users;
using Tavlo.Engine;

namespace Tavlo.App.Modes;

/// <summary>
/// Runs the cube mode: the displayed object hangs from the cube observer's content anchor, shows while the
/// cube is tracked, is turned once in quarter turns to face the camera at the first find after entering the
/// mode, and is held aside at the scene root while the AR camera is switched.
/// </summary>
public sealed class CubeModeHandler : ModeHandler
{
    public const float NearClip = 0.02f;
    public const float FarClip = 2000f;
    /// <summary>Remainders below this many degrees count as already on a quarter turn.</summary>
    private const float SnapTolerance = 0.1f;

    public bool HasTrackedObject;
    public bool saveScaleAfterReparent = true;
    public Vector3 switchCameraScale = Vector3.one;
    public bool savedScale;

    private bool subscribed;

    public override ViewModeType CorrespondingViewModeType => ViewModeType.Cube;

    public override bool ViewModeTargetInitialVisibility => false;

    public override void Initialize()
    {
        base.Initialize();
        Debug.Log("Doing cube initalize");
        if (!subscribed)
        {
            TavloMessenger.AddListener("OnSDKInitialized", ARSDKInitialized);
            TavloMessenger.AddListener("OnTargetFound", TargetFound);
            TavloMessenger.AddListener("OnTargetLost", TargetLost);
            TavloMessenger.AddListener("PreCameraSwitch", TemporaryObjectHold);
            TavloMessenger.AddListener("PostCameraSwitch", ResetObjectToHolder);
            TavloMessenger.AddListener<bool>("SetHasTracked", SetIsTracked);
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
        TavloMessenger.RemoveListener("OnSDKInitialized", ARSDKInitialized);
        TavloMessenger.RemoveListener("OnTargetFound", TargetFound);
        TavloMessenger.RemoveListener("OnTargetLost", TargetLost);
        TavloMessenger.RemoveListener("PreCameraSwitch", TemporaryObjectHold);
        TavloMessenger.RemoveListener("PostCameraSwitch", ResetObjectToHolder);
        TavloMessenger.RemoveListener<bool>("SetHasTracked", SetIsTracked);
        subscribed = false;
    }

    /// <summary>The content anchor of the wrapper's cube observer; until it exists, waits for it.</summary>
    public GameObject? FetchModeParentingObject()
    {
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

    public void SetIsTracked(bool isTracked) => HasTrackedObject = isTracked;

    public void TargetFound()
    {
        if (!InCubeModeWithTarget(out Component? target))
            return;
        ModeManager.ViewModeTarget!.ToggleGlobeVisibility(true);
        UserDataManager? users = UserDataManager.Instance;
        if (users?.preferences is { hasDoneCubeInstruction: false })
        {
            ModeManager.Instance?.InstructionHandler?.HideAllInstructions();
            users.SetHasDoneCubeInstructionPreference(true, true);
        }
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
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
        StartCoroutine(SetupCamera());
    }

    public void SetSwitchCameraScale(Vector3 newScale)
    {
        switchCameraScale = newScale;
        Debug.Log("scale- SetSwitchCameraScale: " + newScale);
    }

    /// <summary>Before a camera switch: the object leaves the cube for the scene root, its scale remembered.</summary>
    public void TemporaryObjectHold()
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogError("attempted to temp hold but not enabled yet...");
            return;
        }
        if (modeParentingObject == null)
            return;
        if (ModeManager.ViewModeTarget is not Component target || target == null)
        {
            Debug.LogError("attempted set parent of current view to null but it doesn't exist");
            return;
        }
        Debug.Log("scale- TemporaryObjectHold (" + modeParentingObject.name + ")");
        if (target.transform.parent != modeParentingObject.transform)
            return;
        switchCameraScale = target.transform.localScale;
        Debug.Log("scale- saved " + switchCameraScale);
        Debug.LogError("Set view parent to null: " + target.transform.name);
        target.transform.SetParent(null, true);
        savedScale = true;
    }

    /// <summary>After a camera switch: the object returns to the (new) cube with the scale it had there.</summary>
    public void ResetObjectToHolder()
    {
        if (!isActiveAndEnabled)
            return;
        FetchModeParentingObject();
        IViewModeTarget? viewTarget = ModeManager.ViewModeTarget;
        if (viewTarget == null)
        {
            Debug.LogError("ModeManger.ViewModeTarget is null");
            return;
        }
        Component? target = viewTarget as Component;
        bool live = target != null;
        Debug.Log("Attempt Reset:" + viewTarget);
        Debug.Log("2Attempt Reset:" + live);
        if (modeParentingObject == null)
        {
            StartCoroutine(WaitForModeParent());
            return;
        }
        if (!live)
        {
            StartCoroutine(WaitForViewModeTarget());
            return;
        }
        Debug.Log("scale- preReparent ");
        target!.transform.SetParent(modeParentingObject.transform, false);
        if (saveScaleAfterReparent && savedScale)
            target.transform.localScale = switchCameraScale;
        savedScale = false;
        Debug.Log("scale- post reparent ");
        switchCameraScale = Vector3.one;
        target.transform.localPosition = Vector3.zero;
        target.transform.localRotation = Quaternion.identity;
        Debug.LogError("Reset view to holder");
        HasTrackedObject = false;
    }

    /// <summary>
    /// Turns the target so that the cube axis nearest the camera direction becomes its forward and the one
    /// nearest world up its up, then snaps its local angles to quarter turns.
    /// </summary>
    public IEnumerator SetTargetToLookAtCameraBasedOnCube(Transform? center, Transform? target)
    {
        yield return null;
        if (center == null)
        {
            while (ModeManager.ViewModeTarget is not Component { } held || held == null)
                yield return null;
            var component = (Component)ModeManager.ViewModeTarget;
            center = component.transform;
            target = component.transform.parent;
        }
        if (center == null || target == null)
            yield break;
        Debug.Log("CubeModeHandler : Object is looking at camera");
        Camera? viewer = ModeManager.CurrentViewerCamera;
        Vector3 toCamera = viewer != null ? -viewer.transform.forward : Vector3.back;
        Vector3 face = NearestAxis(center, toCamera);
        Debug.Log("Forward Angle: " + face);
        Vector3 up = NearestAxis(center, Vector3.up);
        Debug.Log("Up Angle: " + up);
        target.rotation = Quaternion.LookRotation(face, up);
        target.localRotation = SnapToQuarterTurns(target.localRotation);
    }

    public IEnumerator WaitForTargetBeforeSettingOrientation(Transform? center, Transform? target)
    {
        while (ModeManager.ViewModeTarget == null)
            yield return null;
        yield return SetTargetToLookAtCameraBasedOnCube(center, target);
    }

    /// <summary>Of the six axes forward, right, up, −forward, −right, −up of the transform, the first nearest the direction.</summary>
    public static Vector3 NearestAxis(Transform axes, Vector3 direction)
    {
        Vector3[] candidates = [axes.forward, axes.right, axes.up, -axes.forward, -axes.right, -axes.up];
        int best = 0;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float angle = Angle(direction, candidates[i]);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float angle = 180f - Angle(direction, candidates[i]);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = i + 3;
            }
        }
        return candidates[best];
    }

    /// <summary>Angles more than the tolerance off a quarter turn go to the nearest one; a rotation already on quarter turns stays.</summary>
    public static Quaternion SnapToQuarterTurns(Quaternion rotation)
    {
        Vector3 euler = rotation.eulerAngles;
        float[] angles = [Wrap(euler.x), Wrap(euler.y), Wrap(euler.z)];
        bool anyOff = false;
        foreach (float angle in angles)
            anyOff |= angle % 90f > SnapTolerance;
        if (!anyOff)
            return rotation;
        for (int i = 0; i < 3; i++)
        {
            float rest = angles[i] % 90f;
            if (rest <= SnapTolerance)
                continue;
            angles[i] = rest < 45f ? angles[i] - rest : angles[i] + (90f - rest);
        }
        return Quaternion.Euler(angles[0], angles[1], angles[2]);
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        double root = Math.Sqrt((double)a.sqrMagnitude * b.sqrMagnitude);
        if (root < 1e-15)
            return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / root, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }

    private static float Wrap(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }

    protected override bool TargetVisibleWhenParented => IsTrackingCube();

    private bool InCubeModeWithTarget(out Component? target)
    {
        target = ModeManager.ViewModeTarget as Component;
        return target != null && ModeManager.Instance is { CurrentViewMode: ViewModeType.Cube };
    }

    private static GameObject? CubeAnchor()
    {
        if (ARSDKManager.Instance is not VuforiaARSDKManager { CubeObserver: { } observer })
            return null;
        Transform? anchor = TavloVuforiaObserverEventHandler.ContentAnchorOf(observer);
        return anchor != null ? anchor.gameObject : null;
    }

    private IEnumerator WaitForCube()
    {
        GameObject? anchor;
        while ((anchor = CubeAnchor()) == null)
            yield return null;
        modeParentingObject = anchor;
    }

    private IEnumerator WaitForModeParent()
    {
        while (modeParentingObject == null)
        {
            FetchParentOnly();
            yield return null;
        }
        ResetObjectToHolder();
    }

    private IEnumerator WaitForViewModeTarget()
    {
        yield return null;
        while (ModeManager.ViewModeTarget is not Component live || live == null)
            yield return null;
        ResetObjectToHolder();
    }

    private void FetchParentOnly()
    {
        GameObject? anchor = CubeAnchor();
        if (anchor != null)
            modeParentingObject = anchor;
    }

    private IEnumerator SetupCamera()
    {
        yield return new WaitForEndOfFrame();
        Camera? viewer = ModeManager.CurrentViewerCamera;
        if (viewer == null)
            yield break;
        viewer.clearFlags = CameraClearFlags.SolidColor;
        viewer.farClipPlane = FarClip;
        viewer.nearClipPlane = NearClip;
    }
}
