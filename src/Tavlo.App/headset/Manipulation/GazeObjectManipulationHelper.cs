using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Manipulation;

/// <summary>
/// Editing objects in the headset without a controller: the head points, a tap on the right half of the screen
/// acts, and the object menu chooses what a tap does. It keeps the transform mode, selects and deselects
/// through the selection manager, runs at most one edit routine at a time, finishes copies that the ground
/// placement puts down, scales the object on the tracked cube and wires the menu's close and delete buttons.
/// With the docks on the phone's screen the same modes follow touch drags instead of the head.
/// </summary>
public partial class GazeObjectManipulationHelper : Behaviour
{
    public const float GazeDegreesPerUnit = 30f;
    public const float CubeDegreesPerUnit = 10f;
    public const float TouchPixelsPerUnit = 50f;
    private const int UiLayer = 5;

    public static GazeObjectManipulationHelper? instance;

    public TransformMode currentTransformMode = TransformMode.NONE;
    public Coroutine? transformCoroutine;
    public SelectionHelper? hoveredObject;
    public GameObject? objectToPlace;
    public Transform? cubeTransform;
    public Canvas? cubeCanvas;
    public Vector2 dragDelta;
    public bool useDockPosition;
    public bool hideCanvasOnPlace = true;
    public bool faceCameraOnPlace;

    /// <summary>
    /// Whether taps and drags with the docks on the phone's screen select and edit objects here. A scene whose
    /// phone selection belongs to another component switches it off.
    /// </summary>
    public bool actOnPhone = true;

    private bool firstEnabled;

    public static GazeObjectManipulationHelper? Instance => instance;

    private static SelectionManager? Selection => SelectionManager.Instance;

    /// <summary>The object dock's menu, shared with the selection manager.</summary>
    private static IObjectMenu? Menu => SelectionManager.Instance?.objectMenu;

    private static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
        ObjectDockSettings.useDockPosition = useDockPosition;
        UserInputHandler.Instance?.gazeInputReader.ToggleInifiniteGaze(true);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
        TavloMessenger.AddListener<Vector2, CombinedRaycastResult>("OnDragStart", OnTouchDragStarted);
        TavloMessenger.AddListener<Vector2>("OnDrag", OnTouchDragMoved);
        TavloMessenger.AddListener<Vector2>("OnDragEnd", OnTouchDragEnded);
    }

    protected override void OnEnable()
    {
        if (firstEnabled || instance != this)
            return;
        firstEnabled = true;
        UserInputHandler.Instance?.ToggleGazeInput(false);
        ObjectDockSettings.OnSetupObjectDock += OnSetupObjectDock;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        instance = null;
        ObjectDockSettings.OnSetupObjectDock -= OnSetupObjectDock;
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactStart", OnContactStartCallback);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnContactEnd", OnContactEndedCallback);
        TavloMessenger.RemoveListener<Vector2, CombinedRaycastResult>("OnDragStart", OnTouchDragStarted);
        TavloMessenger.RemoveListener<Vector2>("OnDrag", OnTouchDragMoved);
        TavloMessenger.RemoveListener<Vector2>("OnDragEnd", OnTouchDragEnded);
        UserInputHandler.Instance?.ToggleGazeInput(false);
    }

    protected override void Update()
    {
        if (!InHeadset)
            return;
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        // The gaze targets are the model's renderers and its selection box, below the object's selection data.
        hoveredObject = gazed == null || gazed.gameObject.layer == UiLayer ? null : gazed.GetComponentInParent<SelectionHelper>();
    }

    /// <summary>The arc from the dock follows the selected object while an edit moves it.</summary>
    protected override void LateUpdate()
    {
        if (InHeadset && Selection is { currentSelectedObject: not null } && ObjectDockSettings.lineRenderer is { enabled: true })
            ObjectDockSettings.Instance?.UpdateLineRendererPoints();
    }

    private void OnSetupObjectDock(IViewModeTarget target, ObjectSelectionUIHelper ui)
    {
        if (ui.GetComponent<ObjectDockSettings>() is { } settings)
            SetupObjectDockUI((target as Component)?.gameObject, new ObjectDockMenu(settings, ui));
    }

    private void OnContactStartCallback(Vector2 position, CombinedRaycastResult hit)
    {
        if (InHeadset)
            HeadsetContactStart(position);
        else if (actOnPhone)
            PhoneContactStart(hit);
    }

    private void HeadsetContactStart(Vector2 position)
    {
        if (position.x < Screen.width / 2)
        {
            Debug.Log("Pressed Left");
            return;
        }
        if (HMDCamera.IsPointingAtUI)
            return;
        // The touch first selects the object the head rests on, as the viewer's own gaze selection does with the
        // same touch: the cube's object would otherwise go straight to its scale below and never be selected, and
        // without a selection it has no menu.
        if (Selection is { currentSelectedObject: null } && hoveredObject != null && currentTransformMode == TransformMode.NONE)
            SelectWithGaze(hoveredObject);
        if (hoveredObject != null && StandsOnCube(hoveredObject))
        {
            if (cubeCanvas != null && !cubeCanvas.gameObject.activeSelf)
                cubeCanvas.gameObject.SetActive(true);
            currentTransformMode = TransformMode.CUBE_SCALE;
            ScaleCubeObject();
            return;
        }
        if (Selection is not { currentSelectedObject: not null })
            return;
        switch (currentTransformMode)
        {
            case TransformMode.NONE:
                if (hoveredObject == null)
                    DeselectObject();
                break;
            case TransformMode.TRANSLATE:
                DragWithGaze();
                break;
            case TransformMode.ROTATE:
                RotateWithGaze();
                break;
            case TransformMode.SCALE:
                ScaleWithGaze();
                break;
            case TransformMode.ALTITUDE:
                AltitudeWithGaze();
                break;
            case TransformMode.CUBE_SCALE:
                ScaleCubeObject();
                break;
        }
    }

    /// <summary>
    /// Whether the object stands on the tracked cube: below the AR tracker's cube observer. The observer hangs
    /// under the AR handlers' root here, so it is looked for among the object's ancestors, not at the root.
    /// </summary>
    public static bool StandsOnCube(SelectionHelper helper) =>
        helper != null && helper.GetComponentInParent<Tavlo.Platform.AR.CubeTargetBehaviour>(true) != null;

    private void PhoneContactStart(CombinedRaycastResult hit)
    {
        if (currentTransformMode != TransformMode.NONE)
            return;
        if (hit.HitType == CombinedRaycastResultType.Physics)
        {
            if (hit.PhysicsHit.collider is { } collider && collider.GetComponent<SelectionHelper>() is { } helper)
                SelectWithGaze(helper);
        }
        else if (hit.HitType == CombinedRaycastResultType.None)
        {
            DeselectObject();
        }
    }

    private void OnContactEndedCallback(Vector2 position, CombinedRaycastResult hit)
    {
        StopEdit();
        Physics.SyncTransforms();
        if (currentTransformMode == TransformMode.ALL)
        {
            DeselectObject();
            currentTransformMode = TransformMode.NONE;
        }
        if (AltitudeVisualizer3D.Instance is { } altitude && altitude.isActiveAndEnabled)
            altitude.EndAltitudeVisualizer3D();
    }

    private void OnTouchDragStarted(Vector2 position, CombinedRaycastResult hit)
    {
        if (InHeadset || !actOnPhone)
            return;
        dragDelta = Vector2.zero;
        switch (currentTransformMode)
        {
            case TransformMode.TRANSLATE:
                DragWithTouch();
                break;
            case TransformMode.ROTATE:
                RotateWithTouch();
                break;
            case TransformMode.SCALE:
                ScaleWithTouch();
                break;
            case TransformMode.ALTITUDE:
                AltitudeWithTouch();
                break;
        }
    }

    private void OnTouchDragMoved(Vector2 movement)
    {
        if (InHeadset || !actOnPhone)
            return;
        dragDelta += movement;
    }

    private void OnTouchDragEnded(Vector2 position)
    {
        if (InHeadset || !actOnPhone)
            return;
        dragDelta = Vector2.zero;
        StopEdit();
    }
}
