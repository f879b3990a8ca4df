/*
 * Orbits a camera around a target by keeping the camera as a child of cameraRoot: turning the root
 * swings the camera round, and the camera's local z is its distance. Initialize subscribes to the
 * gesture messages, and once modeParentingObject exists a coroutine calls SetupCamera to build
 * this hierarchy. One-finger drags then turn the root, zooming changes the distance, and
 * two-finger drags move modeParentingObject instead of the camera. Zoom and rotation mark the
 * cached view planes as stale through needsToRecalculatePlanes, and the next pan recalculates
 * them.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Users;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// The 3D mode: an orbit camera around the displayed object in front of a background. One finger turns the
/// camera, a pinch moves it nearer or farther, two fingers pan the object as long as its centre stays in view.
/// </summary>
public sealed class ThreeDModeHandler : ModeHandler
{
    /// <summary>
    /// These four indices address both the planes array and the test results, so they must match
    /// the order in which CalculateFrustumPlanes fills the array.
    /// </summary>
    public const int LeftPlane = 0;
    public const int RightPlane = 1;
    public const int BottomPlane = 2;
    public const int TopPlane = 3;

    public string? cameraMovementAction;
    public Transform? cameraTransform;
    public float zoomMultiplier = 0.25f;
    public float defaultZoomDistance = 0.2f;
    public float startingZoom = 0.2f;
    public float minZoomDistance = 0.05f;
    public float maxZoomDistance = 1f;
    public float yRevolutionSpeed = 0.001f;
    public float xRevolutionSpeed = 0.12f;
    public Vector2 defaultRotationValue = Vector2.zero;
    public Vector2 startingRotation = Vector2.zero;
    public Vector3 defaultPositionValue = Vector3.zero;
    public Vector3 startingPositionOffset = Vector3.zero;
    public float twoFingerDragSensitivity = 1f;
    public float oneFingerDragSensitivity = 1f;
    public float zoomSensitivity = 1f;
    public Transform? cameraRoot;
    /// <summary>
    /// Set between the zoom start and end messages. OnTwoFingerDrag does nothing meanwhile, so a
    /// pinch does not also pan the object.
    /// </summary>
    public bool isZooming;
    public float maxXRotation = 70f;
    public Collider? boundsCollider;
    /// <summary>
    /// The movement that CalculateMovement has accepted but not yet applied.
    /// </summary>
    public Vector3 remainingDelta = Vector3.zero;
    /// <summary>
    /// Must be set whenever the camera moves or turns, or panning is tested against the old view.
    /// Panning itself leaves it alone, because it moves the object and not the camera.
    /// </summary>
    public bool needsToRecalculatePlanes = true;
    public Plane[]? planes;

    private bool gesturesSubscribed;

    private readonly MessengerListeners gestureListeners = new();

    public override ViewModeType CorrespondingViewModeType => ViewModeType.ThreeD;

    public override bool ViewModeTargetInitialVisibility => true;

    public float _defaultZoom => defaultZoomDistance;

    public Vector2 _defaultRotation => defaultRotationValue;

    public Vector3 _defaultPositionOffset => defaultPositionValue;

    public override void Initialize()
    {
        base.Initialize();
        // Overwrites any startingZoom set earlier, so each later ResetZoom returns to
        // defaultZoomDistance unless startingZoom is changed after this.
        startingZoom = defaultZoomDistance;
        ObjectStampingHandler.Instance?.ToggleAllContainers(false);
        SubscribeGestures();
        TavloMessenger.Broadcast<ModeHandler>("ViewModeInitialized", this);
    }

    public override void DeInitialize()
    {
        base.DeInitialize();
        // "OnDrag" is also what the 360 mode listens to, so a subscription left behind would keep
        // turning this camera while that mode runs.
        UnsubscribeGestures();
    }

    public override void ViewModeTargetSet()
    {
        base.ViewModeTargetSet();
        // The parenting object may not exist yet when the target is set, so the camera setup waits
        // for it in a coroutine.
        StartCoroutine(WaitForModeParentingObject());
    }

    public override void OnModeChanged(ViewModeType prevViewMode, ViewModeType currentViewMode)
    {
        base.OnModeChanged(prevViewMode, currentViewMode);
        if (currentViewMode != ViewModeType.ThreeD)
            return;
        ResetZoom();
        ResetRotation();
        ResetPosition();
        cameraTransform = ModeManager.ThreeDViewerCamera != null ? ModeManager.ThreeDViewerCamera.transform : null;
        // Inactive children count here, so a collider is found even while the target is hidden.
        // OnTwoFingerDragStart later narrows the choice to active ones.
        boundsCollider = ModeManager.ViewModeTarget is Component target && target != null
            ? target.GetComponentInChildren<Collider>(includeInactive: true)
            : null;
        UserInputHandler.Instance?.ToggleGazeInput(false);
    }

    public override void OnViewerResumed() => ResetThreeDCamera();

    public void SetupCamera()
    {
        // Created before anything else because ResetRotation calls back into this method while the
        // root is null. With the root set, that mutual call ends after one round.
        if (cameraRoot == null)
            cameraRoot = new GameObject("CameraRoot").transform;
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (camera == null)
            return;
        // Once the camera hangs in the root, the root stays where it is.
        if (camera.transform.parent != cameraRoot)
            cameraRoot.SetParent(camera.transform.parent, true);
        // Parenting comes before the two resets, since both write local values that only mean the
        // intended distance and direction relative to the root.
        camera.transform.SetParent(cameraRoot, true);
        ResetZoom();
        ResetRotation();
        camera.clearFlags = CameraClearFlags.Skybox;
        Debug.Log("twoFingerDragSensitivity: " + twoFingerDragSensitivity.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetThreeDCamera()
    {
        ResetZoom();
        ResetRotation();
        ResetPosition();
    }

    public void ResetZoom()
    {
        SetCameraDistance(startingZoom);
    }

    public void ResetRotation()
    {
        if (cameraRoot == null)
            SetupCamera();
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (camera == null || cameraRoot == null)
            return;
        camera.transform.SetParent(cameraRoot, true);
        // The camera sits on the root's positive z side, so a half turn about y makes it look back
        // at the root.
        camera.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        TavloCustomAppSettings? settings = AppSettingsManager.AppSettings;
        // The app settings win when they ask for their own default. Otherwise startingRotation
        // supplies pitch in x and yaw in y, with no roll.
        cameraRoot.localRotation = settings != null && settings.useDefault3dCameraRotation
            ? Quaternion.Euler(settings.default3dCameraRotation)
            : Quaternion.Euler(startingRotation.x, startingRotation.y, 0f);
        needsToRecalculatePlanes = true;
    }

    public void ResetPosition()
    {
        if (modeParentingObject != null)
            modeParentingObject.transform.localPosition = startingPositionOffset;
    }

    public void OnZoomStarted(CombinedRaycastResult raycastResult) => isZooming = true;

    public void OnZoomEnded() => isZooming = false;

    public void OnZoom(float zoomMagnitude)
    {
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (camera == null)
            return;
        // A positive magnitude moves the camera away and a negative one brings it nearer. From
        // 0.9, a step of 0.3 gives 1.2, which is held at the default maximum of 1.
        float z = camera.transform.localPosition.z + zoomSensitivity * zoomMagnitude;
        if (z < minZoomDistance)
        {
            Debug.LogError("Tried to SetScale too small:" + Text(z) + ":" + Text(minZoomDistance));
            z = minZoomDistance;
        }
        else if (z > maxZoomDistance)
        {
            Debug.LogError("Tried to SetScale too large:" + Text(z) + ":" + Text(maxZoomDistance));
            z = maxZoomDistance;
        }
        SetCameraDistance(z);
    }

    public void FirstFingerTouchStarted(Vector2 contactPosition, CombinedRaycastResult raycastResult)
    {
        ModeInstructionHandler? instructions = ModeManager.Instance?.InstructionHandler;
        if (instructions == null || !instructions.IsThreeDInstructionShown)
            return;
        // The first touch counts as having understood the hint, so it is stopped and the user's
        // preference is recorded. Later touches return above once the hint is no longer shown.
        instructions.StopThreeDInstruction();
        UserDataManager.Instance?.SetHasDoneThreeDInstructionPreference(true, true);
    }

    public void FirstFingerTouchEnded(Vector2 contactPosition, CombinedRaycastResult raycastResult)
    {
    }

    public void OnOneFingerDrag(Vector2 delta)
    {
        // The labels stand in the world, so the check over the screen's UI does not see a label being moved.
        if (IsPointerOverUI() || cameraRoot == null || AnnotationEditControl.Instance is { IsHoldingLabel: true })
            return;
        Vector3 euler = cameraRoot.eulerAngles;
        // Repeat brings the sum into 0 to 360, where upper values stand for negative pitch. With a
        // limit of 70, 60 plus 20 becomes 70, while 10 minus 90 wraps to 280 and is raised to 290,
        // which is minus 70. Yaw has no limit.
        float pitch = Mathf.Repeat(euler.x + delta.y * oneFingerDragSensitivity, 360f);
        float yaw = euler.y + delta.x * oneFingerDragSensitivity;
        pitch = pitch < 180f ? Mathf.Min(pitch, maxXRotation) : Mathf.Max(pitch, 360f - maxXRotation);
        needsToRecalculatePlanes = true;
        cameraRoot.eulerAngles = new Vector3(pitch, yaw, 0f);
    }

    public void OnTwoFingerDragStart(Vector2 startPosition, CombinedRaycastResult raycastResult)
    {
        // Looks again at the start of each pan, as the active collider may have changed. If the
        // target has no active collider the field becomes null and OnTwoFingerDrag does nothing.
        if (ModeManager.ViewModeTarget is Component target && target != null)
            boundsCollider = target.GetComponentInChildren<Collider>(includeInactive: false);
    }

    public void OnTwoFingerDrag(Vector2 delta)
    {
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (isZooming || cameraRoot == null || boundsCollider == null || camera == null || modeParentingObject == null)
            return;
        if (ModeManager.ViewModeTarget is not Component target || target == null)
            return;
        Vector3 centre = boundsCollider.bounds.center;
        if (needsToRecalculatePlanes || planes == null)
        {
            planes ??= new Plane[6];
            GeometryUtility.CalculateFrustumPlanes(camera, planes);
            needsToRecalculatePlanes = false;
        }
        // Passing the centre as both minimum and maximum shrinks the tested box to a point, so the
        // object may stick out of view as long as its centre does not.
        PlaneTesting.TestPlanesResults[] results = PlaneTesting.TestPlanesAABBPerPlane(planes, centre, centre);
        Transform cameraSide = camera.transform;
        // Only the side the drag heads for is tested, so an object at the left edge can still be
        // pulled right. On a hit the plane and the inward direction go to the force-inside call,
        // and only this axis of the drag is cancelled, which lets the object slide along the edge.
        // A zero delta falls to the right-hand test.
        if (delta.x < 0f && IsHit(results[LeftPlane]))
        {
            PlaneTesting.TestPlanesAABBPerPlaneForceInside(planes[LeftPlane], target.transform, cameraSide.right, centre, centre);
            delta.x = 0f;
        }
        else if (delta.x >= 0f && IsHit(results[RightPlane]))
        {
            PlaneTesting.TestPlanesAABBPerPlaneForceInside(planes[RightPlane], target.transform, -cameraSide.right, centre, centre);
            delta.x = 0f;
        }
        if (delta.y < 0f && IsHit(results[BottomPlane]))
        {
            PlaneTesting.TestPlanesAABBPerPlaneForceInside(planes[BottomPlane], target.transform, cameraSide.up, centre, centre);
            delta.y = 0f;
        }
        else if (delta.y >= 0f && IsHit(results[TopPlane]))
        {
            PlaneTesting.TestPlanesAABBPerPlaneForceInside(planes[TopPlane], target.transform, -cameraSide.up, centre, centre);
            delta.y = 0f;
        }
        Debug.Log("new delta = " + delta);
        modeParentingObject.transform.localPosition +=
            cameraSide.up * (delta.y * twoFingerDragSensitivity) + cameraSide.right * (delta.x * twoFingerDragSensitivity);
    }

    public void OnTwoFingerDragEnded(Vector2 endPosition)
    {
    }

    /// <summary>The 3D camera's six view planes (left, right, bottom, top, near, far); optionally shown as plane objects.</summary>
    public Plane[] GetCameraFrustumPlanes(bool createObjects)
    {
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (camera == null)
            return [];
        return FrustumPlanes.Calculate(camera, createObjects);
    }

    /// <summary>Moves the handler by toMove smoothed over frames: a part of each move is handed on to the next call.</summary>
    public void CalculateMovement(Vector3 toMove)
    {
        Vector3 before = transform.position;
        transform.position += toMove;
        remainingDelta += transform.position - before;
        // The share applied in this call equals the frame time in seconds. With a move of 1 and a
        // frame of 0.02, the handler moves 0.02 and 0.98 is kept; a following call with zero moves
        // 0.0196. The rest is only applied by further calls.
        Vector3 decayed = Vector3.Lerp(remainingDelta, Vector3.zero, Mathf.Clamp(Time.deltaTime, 0f, 1f));
        transform.position = before + remainingDelta - decayed;
        remainingDelta = decayed;
    }

    public void ARSDKDeInitialized()
    {
    }

    private IEnumerator WaitForModeParentingObject()
    {
        while (modeParentingObject == null)
            yield return null;
        SetupCamera();
    }

    private void SetCameraDistance(float z)
    {
        Camera? camera = ModeManager.ThreeDViewerCamera;
        if (camera == null)
            return;
        Vector3 own = transform.localPosition;
        // Sets all three coordinates: x and y come from the handler's own local position, so any
        // sideways shift of the camera is lost. The range is not checked here; OnZoom limits z
        // before calling.
        camera.transform.localPosition = new Vector3(own.x, own.y, z);
        needsToRecalculatePlanes = true;
    }

    private void SubscribeGestures()
    {
        // Without this guard a second Initialize would register the handlers again and each
        // gesture would act twice.
        if (gesturesSubscribed)
            return;
        gestureListeners.Add<CombinedRaycastResult>("OnZoomStarted", OnZoomStarted);
        gestureListeners.Add<float>("OnZoomed", OnZoom);
        gestureListeners.Add("OnZoomEnded", OnZoomEnded);
        gestureListeners.Add<Vector2, CombinedRaycastResult>("OnContactStart", FirstFingerTouchStarted);
        gestureListeners.Add<Vector2>("OnDrag", OnOneFingerDrag);
        gestureListeners.Add<Vector2, CombinedRaycastResult>("OnContactEnd", FirstFingerTouchEnded);
        gestureListeners.Add<Vector2, CombinedRaycastResult>("OnTwoFingerDragStart", OnTwoFingerDragStart);
        gestureListeners.Add<Vector2>("OnTwoFingerDrag", OnTwoFingerDrag);
        gestureListeners.Add<Vector2>("OnTwoFingerDragEnd", OnTwoFingerDragEnded);
        gesturesSubscribed = true;
    }

    private void UnsubscribeGestures()
    {
        if (!gesturesSubscribed)
            return;
        // Relies on all gesture handlers having been added through gestureListeners; one added
        // directly to the messenger would stay registered.
        gestureListeners.RemoveAll();
        gesturesSubscribed = false;
    }

    /// <summary>
    /// Anything but fully inside counts as a hit, including a result that merely touches the plane.
    /// </summary>
    private static bool IsHit(PlaneTesting.TestPlanesResults result) => result != PlaneTesting.TestPlanesResults.Inside;

    internal static bool IsPointerOverUI()
    {
        // With no event system the answer is false, so drags go through. The 360 mode uses this
        // same check.
        TavloEventSystem? eventSystem = TavloEventSystem.CurrentTavloEventSystem;
        return eventSystem != null && eventSystem.IsPointerOverGameObject();
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
