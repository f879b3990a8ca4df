using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Stereo;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Loop;

namespace Tavlo.App.Headset.Gaze;

/// <summary>
/// The headset's gaze camera: in the headset the user cannot touch what they see, so the head points and a
/// touch anywhere on the screen presses the gaze button the head points at. While the finger is down the
/// pressed button stays the hovered one, however the head turns. A second finger held for a second puts the
/// docks back in front of the user. Its camera is the one the stereo view films and the reference of every
/// head-steered edit.
/// </summary>
public class HMDCamera : SceneSingleton<HMDCamera>
{
    public const string SceneDockResetEvent = "SceneDockReset";
    public const string ShelfTag = "BottomShelf";
    public const string DockTag = "Dock";
    public const float ResetHoldSeconds = 1f;

    public Camera? gazeCam;
    public static GazeableUIObject? hoveredButton;
    public static GazeableUIObject? clickedButton;

    /// <summary>A dock drag is under way (the dock drag handler keeps it); the hover stays where it is meanwhile.</summary>
    public static bool draggingDock
    {
        get => DockDragHandler.draggingDock;
        set => DockDragHandler.draggingDock = value;
    }

    public Coroutine? resetViewCoroutine;
    public PointerReticleGovernor? pointerReticleHandler;
    public LayerMask UiLayerMask = Physics.DefaultRaycastLayers;
    public bool isResizing;

    /// <summary>Told whenever the filmed camera changes, so the headset flow draws its docks with it.</summary>
    public Action<Camera?> gazeCameraChanged = _ => { };

    private bool _canPress = true;
    private bool _lookingAtShelf;
    private bool _placedDocks;

    public static bool IsPointingAtUI => hoveredButton != null;

    /// <summary>The gaze rests on the dock's shelf, where the dock resizer's handle is.</summary>
    public bool IsLookingAtShelf => _lookingAtShelf;

    public bool CanPress => _canPress;

    private PointerReticleGovernor? Reticle =>
        pointerReticleHandler ?? UserInputHandler.Instance?.gazeInputReader.gazeReticleGraphicGovernor;

    protected override void Awake()
    {
        FollowFilmedCamera();
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
        TavloMessenger.AddListener<Vector2>("OnSecondContactStart", OnTwoFingerContactStart);
        TavloMessenger.AddListener<Vector2>("OnSecondContactEnd", OnTwoFingerContactEnded);
    }

    protected override void OnEnable()
    {
        if (_placedDocks || DockDragHandler.Instance is not { } docks)
            return;
        _placedDocks = true;
        docks.SetInitialPositionAndRotation();
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
        TavloMessenger.RemoveListener<Vector2>("OnSecondContactStart", OnTwoFingerContactStart);
        TavloMessenger.RemoveListener<Vector2>("OnSecondContactEnd", OnTwoFingerContactEnded);
    }

    protected override void Update()
    {
        FollowFilmedCamera();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET || !_canPress)
            return;
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        if (gazed != null && (UiLayerMask.value & (1 << gazed.gameObject.layer)) != 0)
        {
            GazeableUIObject? button = gazed.GetComponent<GazeableUIObject>();
            if (button != null && button != hoveredButton)
                Debug.Log("Gazing at " + button.name);
            hoveredButton = button;
            _lookingAtShelf = gazed.CompareTag(ShelfTag);
        }
        else
        {
            ResetHover();
            _lookingAtShelf = false;
        }
        if (DockResizer.Instance is { } resizer)
            resizer.IsLookingAtDock = _lookingAtShelf;
    }

    /// <summary>Cancels the gaze on the hovered button, unless a dock drag holds it.</summary>
    public void ResetHover()
    {
        if (draggingDock || hoveredButton == null)
            return;
        hoveredButton.OnGazeCanceled();
        hoveredButton = null;
    }

    /// <summary>
    /// Moves this component's depth with the head's nod, a second after it starts, within -1..2; it runs until
    /// stopped.
    /// </summary>
    public IEnumerator MainCanvasAdjust()
    {
        isResizing = false;
        yield return new WaitForSeconds(1f);
        isResizing = true;
        float startDepth = transform.localPosition.z;
        Camera? camera = gazeCam;
        if (camera == null)
            yield break;
        Vector3 start = camera.transform.forward;
        while (true)
        {
            Transform head = camera.transform;
            float pitch = Vector3.SignedAngle(new Vector3(head.forward.x, start.y, head.forward.z), head.forward, head.right);
            Vector3 local = transform.localPosition;
            transform.localPosition = new Vector3(local.x, local.y, Mathf.Clamp(startDepth + pitch / 30f, -1f, 2f));
            yield return null;
        }
    }

    private void OnContactStartCallback(Vector2 position, CombinedRaycastResult hit)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.PHONE)
            return;
        Debug.Log((position.x < Screen.width / 2 ? "Pressed Left at " : "Pressed Right at ") + position);
        _canPress = false;
        if (hoveredButton == null || !hoveredButton.gameObject.activeInHierarchy)
            return;
        clickedButton = hoveredButton;
        if (clickedButton.CompareTag(DockTag))
            DockDragHandler.Instance?.StartDragging();
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        gazed?.OnGazeCompleted();
        Debug.Log("clicked button: " + clickedButton.name + " " + (gazed != null ? gazed.name : "none"));
    }

    private void OnContactEndedCallback(Vector2 position, CombinedRaycastResult hit)
    {
        _canPress = true;
        if (hoveredButton != null && hoveredButton.gameObject.activeInHierarchy && hoveredButton.CompareTag(DockTag))
            DockDragHandler.Instance?.StopDragging();
        if (DockResizer.Instance is { IsScalingDock: true } resizer)
            resizer.StopScalingDock();
        clickedButton = null;
        if (UserInputHandler.Instance is { } input)
            input.gazeInputReader.isReaderReady = true;
    }

    private void OnTwoFingerContactStart(Vector2 position)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.PHONE || DockDragHandler.Instance == null)
            return;
        StopResetHold();
        resetViewCoroutine = StartCoroutine(HoldToResetDocks(ResetHoldSeconds));
    }

    private void OnTwoFingerContactEnded(Vector2 position)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.PHONE)
            return;
        StopResetHold();
        Reticle?.UpdateIndicatorProgress(0f);
    }

    private void StopResetHold()
    {
        if (resetViewCoroutine != null)
            StopCoroutine(resetViewCoroutine);
        resetViewCoroutine = null;
    }

    private IEnumerator HoldToResetDocks(float duration)
    {
        float elapsed = 0f;
        Reticle?.UpdateIndicatorProgress(0f);
        while (true)
        {
            yield return null;
            elapsed += Time.deltaTime;
            if (elapsed >= duration)
                break;
            Reticle?.UpdateIndicatorProgress(elapsed / duration);
        }
        resetViewCoroutine = null;
        TavloMessenger.Broadcast(SceneDockResetEvent);
        Reticle?.UpdateIndicatorProgress(0f);
    }

    /// <summary>The gaze camera is the camera the stereo view films; the viewer makes a new one each time it opens.</summary>
    private void FollowFilmedCamera()
    {
        Camera? filmed = TavloVRManager.instance is { } stereo && stereo.ARCamera != null ? stereo.ARCamera : null;
        if (filmed == null && gazeCam != null)
            return;
        // A destroyed camera equals null, but the flow must not keep the stale reference.
        if (ReferenceEquals(filmed, gazeCam))
            return;
        gazeCam = filmed;
        gazeCameraChanged(gazeCam);
    }
}
