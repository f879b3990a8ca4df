using Tavlo.App.Core.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Guardian;
using Tavlo.App.Modes;
using Tavlo.Engine.Routines;
using Tavlo.Platform.AR;

namespace Tavlo.App.Headset.Docks;

/// <summary>
/// Puts the docks in front of the user in the headset: the dock rotator goes to the eye and turns to the user's
/// heading, so that the scene dock hangs 0.85 ahead and below the eye line. While the user holds a dock handle the
/// docks travel with the head; a reset, regained focus or a new entry places them again. It can also tell the
/// plane finder how high the phone is above a ground point found earlier.
/// </summary>
public class DockDragHandler : SceneSingleton<DockDragHandler>
{
    public const string ResetLog = "Resetting dock view in HMD";
    public const float DockDistance = 0.85f;
    public const float RotatorPitch = 35f;
    public const float DockTilt = 15f;
    public const float LowestPitch = 75f;
    public const float HighestPitch = -60f;
    public const float NoGroundPoint = 99f;

    /// <summary>A dock drag is under way; the gaze camera keeps its hover while it lasts.</summary>
    public static bool draggingDock;

    public Camera? gazeCamera;
    public Camera? renderCamera;
    public GameObject? blocker;
    public Coroutine? dragCoroutine;
    public GroundPlaneFinder? planeFinderBehaviour;
    public float lowestGroundPoint = 100f;

    /// <summary>The camera the head looks through, as the headset scene hands it in; the gaze camera's own one otherwise.</summary>
    public Func<Camera?> head = () => null;

    private readonly MessengerListeners listeners = new();
    private bool listening;

    protected override void Awake() => Listen();

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        listening = false;
    }

    private void Listen()
    {
        if (listening)
            return;
        listening = true;
        listeners.Add("OnSDKInitialized", OnSDKInitialized);
        listeners.Add<ViewModeType, ViewModeType>("ModeChanged", OnModeChanged);
        listeners.Add("SceneDockReset", ResetView);
    }

    /// <summary>The camera used for placing and dragging: the head handed in, else the gaze camera taken earlier.</summary>
    public Camera? GazeCamera => head() is { } camera ? camera : gazeCamera != null ? gazeCamera : HMDCamera.Instance?.gazeCam;

    private static Transform? Rotator => SceneDockManager.Instance?.dockRotator;

    private void OnSDKInitialized()
    {
        if (gazeCamera == null)
            gazeCamera = HMDCamera.Instance?.gazeCam;
        planeFinderBehaviour = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
    }

    private void OnModeChanged(ViewModeType previous, ViewModeType current)
    {
        if (current == ViewModeType.Headset)
            planeFinderBehaviour = TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
    }

    public void SetInitialPositionAndRotation()
    {
        if (HMDCamera.Instance != null)
            StartPlacement();
    }

    public void ResetView()
    {
        if (ModeManager.Instance?.CurrentViewMode != ViewModeType.Headset || HMDCamera.Instance == null || draggingDock)
            return;
        Debug.Log(ResetLog);
        StartPlacement();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && HMDCamera.Instance != null)
            StartPlacement();
    }

    private void StartPlacement()
    {
        if (isActiveAndEnabled)
            StartCoroutine(SetInitialPositionAndRotationCoroutine());
    }

    public IEnumerator SetInitialPositionAndRotationCoroutine()
    {
        yield return null;
        yield return new WaitUntil(() => blocker == null || !blocker.activeInHierarchy);
        if (planeFinderBehaviour != null)
            CalculateRealWorldHeight(planeFinderBehaviour);
        yield return new WaitUntil(() => HMDCamera.Instance != null);
        if (gazeCamera == null)
            gazeCamera = HMDCamera.Instance?.gazeCam;
        if (GazeCamera is not { } camera)
            yield break;
        PlaceDocks(camera.transform);
    }

    /// <summary>The rotator at the eye, turned to the heading and tipped down; the scene dock ahead of it, tilted a little more.</summary>
    public static void PlaceDocks(Transform eye)
    {
        if (Rotator is not { childCount: > 0 } rotator)
            return;
        Vector3 forward = eye.forward;
        float heading = forward == Vector3.zero ? 0f : Quaternion.LookRotation(forward, Vector3.up).eulerAngles.y;
        rotator.position = eye.position;
        rotator.rotation = Quaternion.Euler(RotatorPitch, heading, 0f);
        Transform sceneDock = rotator.GetChild(0);
        sceneDock.localPosition = new Vector3(0f, 0f, DockDistance);
        sceneDock.localRotation = Quaternion.Euler(DockTilt, 0f, 0f);
        FollowSceneDock(rotator);
        GuardianSystemManager.Instance?.UpdatePosition(rotator.position);
    }

    /// <summary>With the shared dock position the object dock stands where the scene dock is.</summary>
    private static void FollowSceneDock(Transform rotator)
    {
        if (ObjectDockSettings.useDockPosition && rotator.childCount > 1)
        {
            Transform sceneDock = rotator.GetChild(0);
            rotator.GetChild(1).SetPositionAndRotation(sceneDock.position, sceneDock.rotation);
        }
    }

    public void CalculateRealWorldHeight(GroundPlaneFinder? planeFinder)
    {
        if (planeFinder == null || lowestGroundPoint >= NoGroundPoint || GazeCamera is not { } camera)
            return;
        float cameraHeight = camera.transform.position.y;
        float userHeight = cameraHeight - lowestGroundPoint;
        Debug.Log("Calculated User Height : " + userHeight);
        if (userHeight > 1f)
            planeFinder.DeviceHeight = userHeight;
        Debug.Log("Current height : " + planeFinder.DeviceHeight + ", Camera height : " + cameraHeight);
    }

    public void SetLowestGroundPoint(float height) => lowestGroundPoint = height;

    public void StartDragging()
    {
        if (dragCoroutine != null)
            StopCoroutine(dragCoroutine);
        draggingDock = true;
        dragCoroutine = StartCoroutine(DragCanvas());
        Debug.Log("Starting drag");
    }

    public void StopDragging()
    {
        if (dragCoroutine != null)
        {
            draggingDock = false;
            if (UserInputHandler.Instance?.gazeInputReader.gazeReticleGraphicGovernor.ReticleObject is { } reticle)
                reticle.SetActive(true);
        }
        Debug.Log("Stop dragging canvas...");
    }

    /// <summary>Turns the pitch above the horizon into a negative one, holds it between 60 up and 75 down, and reads it back in 0..360.</summary>
    public static float ClampedPitch(float pitch)
    {
        float signed = pitch > 270f ? pitch - 360f : pitch;
        float clamped = Mathf.Clamp(signed, HighestPitch, LowestPitch);
        return clamped < 0f ? clamped + 360f : clamped;
    }

    private static float Heading(Transform eye) => Mathf.Repeat(eye.eulerAngles.y, 360f);

    public IEnumerator DragCanvas()
    {
        if (Rotator is not { childCount: > 0 } rotator || GazeCamera is not { } camera)
        {
            dragCoroutine = null;
            yield break;
        }
        Transform eye = camera.transform;
        Transform sceneDock = rotator.GetChild(0);
        // The rotator turns to the gaze without the dock moving, so the dock keeps its offset from where the user looked.
        Vector3 dockPosition = sceneDock.position;
        sceneDock.SetParent(null, true);
        rotator.position = eye.position;
        rotator.rotation = Quaternion.Euler(ClampedPitch(eye.eulerAngles.x), Heading(eye), 0f);
        sceneDock.SetParent(rotator, true);
        sceneDock.SetAsFirstSibling();
        sceneDock.position = dockPosition;
        while (draggingDock && rotator != null && eye != null)
        {
            float pitch = ClampedPitch(eye.eulerAngles.x);
            float heading = Heading(eye);
            Debug.Log("Local rotation : " + pitch + ", " + heading + ", 0");
            rotator.rotation = Quaternion.Euler(pitch, heading, 0f);
            rotator.position = eye.position;
            FollowSceneDock(rotator);
            yield return null;
        }
        dragCoroutine = null;
    }
}
