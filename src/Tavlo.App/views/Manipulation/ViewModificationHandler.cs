/*
 * Routes the gesture messages to the selected object's transform. Each transforming handler first
 * needs a target, then asks OwnsGestureStep whether the gesture belongs to touch, and then works
 * out its change from the mode handler's multipliers and the screen size. OnContactStart and a
 * contact's end frame a gesture and reset its owner; Update ends it too when the pointer is no
 * longer held. Update also measures the selected object's bounds, and in Headset mode
 * OnContactStart selects the gazed object or starts the gaze helper.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Gizmo;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// Turns the gesture events into moves, turns, scalings and altitude changes of the selected object, keeps the
/// selected object's bounds current every frame and, in Headset mode, turns a touch into a gaze action.
/// Gestures change the transform directly; only the move is limited per event, so that it never jumps.
/// A gesture has one owner: a drag of a gizmo handle, of a lit manipulate-menu tool or of a label being edited is left to them whole.
/// </summary>
public sealed class ViewModificationHandler : SceneSingleton<ViewModificationHandler>
{
    /// <summary>
    /// A parent with this name marks an object standing in the cube; MinimumScale goes by the name.
    /// </summary>
    public const string CubeParentName = "BlackCube";
    /// <summary>
    /// Applied to each axis by itself, so even a flat object gets a box with some thickness.
    /// </summary>
    public const float MinimumBoundsSize = 0.024f;
    public const float MaximumBoundsSize = 100f;
    public const float FreeMinimumScaleFactor = 0.076f;
    private const int UILayer = 5;
    private const int WorldUILayer = 6;

    /// <summary>
    /// Chooses what a one-finger drag does. None does not switch dragging off: OnDrag then picks an
    /// action by mode.
    /// </summary>
    public ViewModificationType currentViewModificationType = ViewModificationType.None;
    public Transform? currentModificationTarget;
    public bool isModifyPanelOpen;
    public bool showWorldSpaceBounds = true;
    public bool showLocalSpaceBounds;

    /// <summary>The manipulate menu's drag tools, handed in by the scene that builds the menu.</summary>
    public ManipulateMenuLink? dragTools;

    /// <summary>
    /// True from OnContactStart until EndGesture; only in that time does OwnsGestureStep store its
    /// decision.
    /// </summary>
    private bool contactHeld;
    private GestureOwner gestureOwner = GestureOwner.Undecided;

    /// <summary>
    /// Kept in fields because a listener must be removed with the delegate it was added with; the
    /// lambdas below could not be named again otherwise.
    /// </summary>
    private readonly Callback<Vector2> onDrag;
    private readonly Callback<Vector2, CombinedRaycastResult> onContactEnd;
    private readonly Callback<Vector2, CombinedRaycastResult> onContactStart;
    private readonly Callback<float> onZoomed;
    private readonly Callback<float> onTwist;
    private readonly Callback<Vector2> onTwoFingerDrag;
    private readonly Callback<Vector2> onSecondContactEnd;
    private readonly Callback onModifyPanelOpened;
    private readonly Callback onModifyPanelClosed;

    public ViewModificationHandler()
    {
        onDrag = OnDrag;
        onContactEnd = OnContactEnd;
        onContactStart = OnContactStart;
        onZoomed = OnZoomed;
        onTwist = OnTwist;
        onTwoFingerDrag = OnTwoFingerDrag;
        onSecondContactEnd = _ => EndAltitudeDisplay();
        onModifyPanelOpened = () => isModifyPanelOpen = true;
        onModifyPanelClosed = () => isModifyPanelOpen = false;
    }

    /// <summary>The owner of the gesture in progress; undecided between gestures and before its first step.</summary>
    public GestureOwner CurrentGestureOwner => gestureOwner;

    /// <summary>The last bounds handed to a target; the headset draws them while the modify panel is open.</summary>
    public Bounds LastBounds { get; private set; }

    public void SetModificationTarget(IViewModeTarget? target)
    {
        // A null or destroyed target leaves the current one in place; clearing it is the work of
        // StopModificationOnTarget.
        if (target is not Component component || component == null)
            return;
        Transform targetTransform = component.transform;
        if (targetTransform == currentModificationTarget)
            return;
        currentModificationTarget = targetTransform;
    }

    public void StopModificationOnTarget()
    {
        currentModificationTarget = null;
        currentViewModificationType = ViewModificationType.None;
    }

    /// <summary>Recomputes the target's bounds from its renderers and hands them over; false when it has none to measure.</summary>
    public bool UpdateBounds(IViewModeTarget? target)
    {
        if (target is not Component component || component == null)
            return false;
        Transform targetTransform = component.transform;
        // The target must also implement IStampable, or this cast throws.
        var stampable = (IStampable)target;
        Bounds bounds;
        // An original that is duplicated on place is measured by its parent's renderer, anything
        // else by its own boundable meshes.
        if (!stampable.IsClonedCopy && stampable.DuplicateOnPlace)
        {
            // Reported as true although nothing is handed over; LastBounds keeps its earlier
            // value.
            if (!component.gameObject.activeInHierarchy)
                return true;
            Transform? parent = targetTransform.parent;
            MeshRenderer? parentRenderer = parent != null ? parent.GetComponent<MeshRenderer>() : null;
            // Without a renderer to measure, the box would be an empty point: handed over, it would shrink the
            // object's selection box to nothing, and a copy being placed, not yet marked a copy, could never be tapped.
            if (parentRenderer == null || !parentRenderer.enabled)
                return false;
            // Starting from a point at the target's position means the box holds that position as
            // well as the renderer.
            bounds = new Bounds(targetTransform.position, Vector3.zero);
            bounds.Encapsulate(parentRenderer.bounds);
            float parentedScale = CurrentHandler?.parentedLocalScale ?? 0f;
            // A mode that never parented the object has no reference scale; the size is taken as it is.
            float factor = parentedScale != 0f ? targetTransform.localScale.x / parentedScale : 1f;
            // With a reference scale of 0.5 and a current scale of 1 the factor is 2: the box
            // doubles about its own centre before it is clamped.
            bounds.size = ClampSize(bounds.size * factor);
        }
        else
        {
            List<Renderer> renderers = target.GetBoundableMeshes();
            if (renderers.Count == 0 || !component.gameObject.activeInHierarchy)
                return false;
            bounds = new Bounds(targetTransform.position, Vector3.zero);
            for (int i = 0; i < renderers.Count; i++)
            {
                Renderer renderer = renderers[i];
                // Hidden or destroyed renderers are passed over. If that leaves none, the box is
                // still a point and the clamp makes it 0.024 on each side.
                if (renderer != null && renderer.enabled && renderer.gameObject.activeInHierarchy)
                    bounds.Encapsulate(renderer.bounds);
            }
            bounds.size = ClampSize(bounds.size);
        }
        target.OnBoundsUpdates(bounds);
        LastBounds = bounds;
        return true;
    }

    protected override void OnEnable()
    {
        Listen(false);
        Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    /// <summary>
    /// The panel messages are heard from Start to OnDestroy, unlike the gestures, which stop on
    /// disable, so isModifyPanelOpen stays current while the component is disabled. Removing first
    /// keeps each listener registered once.
    /// </summary>
    protected override void Start()
    {
        TavloMessenger.RemoveListener("ModifyPanelOpened", onModifyPanelOpened);
        TavloMessenger.RemoveListener("ModifyPanelClosed", onModifyPanelClosed);
        TavloMessenger.AddListener("ModifyPanelOpened", onModifyPanelOpened);
        TavloMessenger.AddListener("ModifyPanelClosed", onModifyPanelClosed);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("ModifyPanelOpened", onModifyPanelOpened);
        TavloMessenger.RemoveListener("ModifyPanelClosed", onModifyPanelClosed);
    }

    protected override void Update()
    {
        // A contact that ended over the screen's UI sends no end; the gesture ends with the pointer all the same.
        if (contactHeld && !PrimaryPointer.Held)
            EndGesture();
        // Comes after the gesture check, so a lost contact is ended in every mode, while bounds
        // are measured in these three only.
        if (CurrentMode is not (ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset))
            return;
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        if (selected == null || selected.ParentViewModeTarget == null)
            return;
        UpdateBounds(selected.ParentViewModeTarget);
    }

    /// <summary>
    /// Removes before it adds, so that switching on twice does not make one gesture act twice.
    /// </summary>
    private void Listen(bool on)
    {
        TavloMessenger.RemoveListener("OnDrag", onDrag);
        TavloMessenger.RemoveListener("OnContactEnd", onContactEnd);
        TavloMessenger.RemoveListener("OnContactStart", onContactStart);
        TavloMessenger.RemoveListener("OnZoomed", onZoomed);
        TavloMessenger.RemoveListener("OnTwist", onTwist);
        TavloMessenger.RemoveListener("OnTwoFingerDrag", onTwoFingerDrag);
        TavloMessenger.RemoveListener("OnSecondContactEnd", onSecondContactEnd);
        if (!on)
            return;
        TavloMessenger.AddListener("OnDrag", onDrag);
        TavloMessenger.AddListener("OnContactEnd", onContactEnd);
        TavloMessenger.AddListener("OnContactStart", onContactStart);
        TavloMessenger.AddListener("OnZoomed", onZoomed);
        TavloMessenger.AddListener("OnTwist", onTwist);
        TavloMessenger.AddListener("OnTwoFingerDrag", onTwoFingerDrag);
        TavloMessenger.AddListener("OnSecondContactEnd", onSecondContactEnd);
    }

    /// <summary>
    /// Whether this step of the gesture is the touch manipulation's. The first step decides: a lit drag tool or a
    /// label held for editing takes the whole gesture, else the touch manipulation does, until a gizmo handle drag takes it over, which it then
    /// keeps up to the lift, so that no step of a gizmo drag, its last one included, also moves the object.
    /// Steps sent outside a contact are judged one by one.
    /// </summary>
    private bool OwnsGestureStep()
    {
        // Works on a local copy, because outside a contact the decision must not stick to later
        // steps.
        GestureOwner owner = gestureOwner;
        if (owner == GestureOwner.Undecided)
            owner = dragTools != null && dragTools.IsAnyToolEditing ? GestureOwner.DragTool
                : AnnotationEditControl.Instance is { IsHoldingLabel: true } ? GestureOwner.Label
                : GestureOwner.Touch;
        // Only a touch gesture can pass to the gizmo; a drag tool or a label keeps what it has
        // taken.
        if (owner == GestureOwner.Touch && TavloGizmoManager.isTransforming)
            owner = GestureOwner.Gizmo;
        if (contactHeld)
            gestureOwner = owner;
        return owner == GestureOwner.Touch;
    }

    /// <summary>
    /// Both fields are reset together, so that the next gesture is judged anew.
    /// </summary>
    private void EndGesture()
    {
        contactHeld = false;
        gestureOwner = GestureOwner.Undecided;
    }

    /// <summary>
    /// Without a ModeManager the mode reads as None, in which the gesture handlers change nothing
    /// unless a modification type is set.
    /// </summary>
    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    private static ModeHandler? CurrentHandler => ModeManager.Instance?.CurrentViewModeObject;

    /// <summary>
    /// 1 on a screen 1080 pixels wide and 2 at 2160; HeightRatio does the same against 1920 pixels
    /// of height.
    /// </summary>
    private static float WidthRatio => Screen.width / 1080f;

    private static float HeightRatio => Screen.height / 1920f;

    /// <summary>
    /// On a flipped screen, horizontal drags and twists change their sign.
    /// </summary>
    private static float FlipSign => DeviceScreenManager.IsFlipped ? -1f : 1f;

    private static bool SelectedIsClonedCopy => ViewSelectionHandler.CurrentSelectedView is { } view && view.IsClonedCopy;

    private bool HasTarget => currentModificationTarget != null;

    private static Vector3 ClampSize(Vector3 size) => new(
        Mathf.Clamp(size.x, MinimumBoundsSize, MaximumBoundsSize),
        Mathf.Clamp(size.y, MinimumBoundsSize, MaximumBoundsSize),
        Mathf.Clamp(size.z, MinimumBoundsSize, MaximumBoundsSize));

    /// <summary>
    /// Needs a target, which the callers have checked. A handler minimum of 0.1 stays 0.1 in the
    /// cube and becomes 0.0076 elsewhere.
    /// </summary>
    private float MinimumScale(ModeHandler handler)
    {
        Transform? parent = currentModificationTarget!.parent;
        float factor = parent != null && parent.name == CubeParentName ? 1f : FreeMinimumScaleFactor;
        return handler.minimumModificationScale * factor;
    }

    private void OnDrag(Vector2 delta)
    {
        // The target is tested first, since OwnsGestureStep may store an owner: a step without a
        // target decides nothing.
        if (!HasTarget || !OwnsGestureStep())
            return;
        ViewModeType mode = CurrentMode;
        if (mode == ViewModeType.Headset)
            return;
        float dx = delta.x * FlipSign;
        float dy = delta.y;
        switch (currentViewModificationType)
        {
            case ViewModificationType.None:
                if (mode is not (ViewModeType.Cube or ViewModeType.World) || ThreeDModeHandler.IsPointerOverUI())
                    return;
                // With no type chosen, a drag on the cube scales the main object, while a copy, or
                // anything in World mode, is moved.
                if (mode == ViewModeType.Cube && !SelectedIsClonedCopy)
                    ScaleByDrag(dy);
                else
                    Move(dx, dy);
                break;
            case ViewModificationType.Move:
                Move(dx, dy);
                break;
            case ViewModificationType.Rotate:
                // At 1080 pixels of width and a multiplier of 1, 10 pixels turn the object by 1
                // degree about the world's vertical.
                if (CurrentHandler is { } rotateHandler)
                    currentModificationTarget!.Rotate(Vector3.up, dx * rotateHandler.rotateMultiplier * WidthRatio * 0.1f, Space.World);
                break;
            case ViewModificationType.Scale:
                ScaleByDrag(dy);
                break;
            case ViewModificationType.Altitude:
                if (CurrentHandler is { } altitudeHandler)
                    Raise(dy * altitudeHandler.altitudeMultiplier * HeightRatio * 0.0001f, showShadow: false);
                break;
        }
    }

    /// <summary>
    /// Horizontal motion swings the target around the viewer, vertical motion changes its distance,
    /// and its height is put back at the end.
    /// </summary>
    private void Move(float dx, float dy)
    {
        Camera? viewer = ModeManager.CurrentViewerCamera;
        if (viewer == null)
            return;
        Transform target = currentModificationTarget!;
        Vector3 viewerPosition = viewer.transform.position;
        float height = target.position.y;
        // 20 pixels make 1 degree on a screen 1080 pixels wide.
        target.RotateAround(viewerPosition, Vector3.up, dx / 20f * WidthRatio);
        Vector3 position = target.position;
        var away = new Vector3(position.x - viewerPosition.x, 0f, position.z - viewerPosition.z);
        // Straight above or below the viewer there is no outward direction, so the distance is
        // left alone.
        Vector3 direction = away.magnitude < 0.00001f ? Vector3.zero : away.normalized;
        // 200 pixels ask for 0.1 units on a screen 1920 pixels high.
        Vector3 goal = position + direction * (dy / 2000f * HeightRatio);
        // At 60 frames a second one event moves at most about 0.033 units outwards or inwards;
        // what goes beyond is dropped, not saved for the next event.
        Vector3 moved = Vector3.MoveTowards(position, goal, 2f * Time.deltaTime);
        target.position = new Vector3(moved.x, height, moved.z);
        if (ViewSelectionHandler.CurrentSelectedView?.Shadow is { } shadow)
            shadow.OnXZPositionUpdated(target);
    }

    private void ScaleByDrag(float dy)
    {
        if (CurrentHandler is not { } handler)
            return;
        // 100 pixels with a multiplier of 1 at 1080 pixels of width give 0.1, so the object grows
        // by a tenth.
        ApplyScale(dy * handler.scaleMultiplier * WidthRatio * 0.001f, handler);
    }

    private void ApplyScale(float k, ModeHandler handler)
    {
        Transform target = currentModificationTarget!;
        Vector3 old = target.localScale;
        Vector3 scaled = old * (1f + k);
        float minimum = MinimumScale(handler);
        // Also catches k below -1, which would turn the scale negative. Only x is tested, and all
        // three axes then take the minimum.
        if (scaled.x < minimum)
            scaled = new Vector3(minimum, minimum, minimum);
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        if (selected != null && selected.Shadow is { } shadow)
        {
            // Uses the scale after the minimum was applied, so the shadow changes by what the
            // object really does; an old scale of 0 has no ratio.
            if (old.x != 0f)
                shadow.OnScaleUpdated(scaled.x / old.x);
            ShowShadowWhenAbove(selected, shadow);
        }
        target.localScale = scaled;
    }

    private void Raise(float height, bool showShadow)
    {
        Transform target = currentModificationTarget!;
        // The move comes first, so that the altitude display and the shadow are called with the
        // object already at its new height.
        target.position += Vector3.up * height;
        View? selected = ViewSelectionHandler.CurrentSelectedView;
        // The display is begun only while inactive, so the many steps of one drag start it once;
        // EndAltitudeDisplay closes it.
        if (selected != null && AltitudeVisualizer3D.Instance is { IsActive: false } visualizer)
            visualizer.BeginAltitudeVisualizer3D(selected);
        if (selected == null || selected.Shadow is not { } shadow)
            return;
        shadow.OnObjectAltitudeChanged(target);
        if (showShadow)
            ShowShadowWhenAbove(selected, shadow);
    }

    private static void ShowShadowWhenAbove(View view, ViewShadow shadow)
    {
        Transform? bottom = view.BottomPositionOffset;
        // A view without a bottom marker counts as not above the plane, and its shadow is switched
        // off.
        shadow.gameObject.SetActive(bottom != null && bottom.position.y > shadow.PlaneHeight);
    }

    private void OnZoomed(float value)
    {
        if (ThreeDModeHandler.IsPointerOverUI() || !HasTarget || !OwnsGestureStep())
            return;
        if (CurrentMode is not (ViewModeType.Cube or ViewModeType.World) || CurrentHandler is not { } handler)
            return;
        // A positive value shrinks: 0.5 with a multiplier of 1 at 1080 pixels of width gives
        // -0.05, so 5 percent less.
        ApplyScale(handler.scaleMultiplier * -value * WidthRatio * 0.1f, handler);
    }

    private void OnTwist(float angle)
    {
        if (!HasTarget || !OwnsGestureStep())
            return;
        ViewModeType mode = CurrentMode;
        if (mode is not (ViewModeType.Cube or ViewModeType.World) || CurrentHandler is not { } handler)
            return;
        // On the cube only a copy can be twisted; the main object keeps its heading.
        if (mode == ViewModeType.Cube && !SelectedIsClonedCopy)
            return;
        // With a multiplier of 1 at 1080 pixels of width, an angle of 0.1 turns the object by -5
        // degrees.
        currentModificationTarget!.Rotate(Vector3.up, handler.rotateMultiplier * angle * FlipSign * WidthRatio * -50f, Space.World);
    }

    private void OnTwoFingerDrag(Vector2 delta)
    {
        if (ThreeDModeHandler.IsPointerOverUI() || !HasTarget || !OwnsGestureStep())
            return;
        ViewModeType mode = CurrentMode;
        if (mode is not (ViewModeType.Cube or ViewModeType.World) || CurrentHandler is not { } handler)
            return;
        if (mode == ViewModeType.Cube && !SelectedIsClonedCopy)
            return;
        // Ties the lift to the object's size, so one twice as large rises twice as far for the
        // same drag. Without a selected component the modification target's own scale serves.
        float scale = ViewSelectionHandler.CurrentSelectedViewModeTarget is Component selected && selected != null
            ? selected.transform.localScale.x
            : currentModificationTarget!.localScale.x;
        // 100 pixels at scale 1, multiplier 1 and 1920 pixels of height raise the object by 0.01
        // units.
        Raise(delta.y * scale * handler.altitudeMultiplier * HeightRatio * 0.0001f, showShadow: true);
    }

    private static void EndAltitudeDisplay()
    {
        if (AltitudeVisualizer3D.Instance is { IsActive: true } visualizer)
            visualizer.EndAltitudeVisualizer3D();
    }

    /// <summary>
    /// Ends the gesture and the gaze action, then syncs the transforms so that physics queries see
    /// the object where it was left.
    /// </summary>
    private void OnContactEnd(Vector2 position, CombinedRaycastResult hit)
    {
        EndGesture();
        ViewGazeModificationHelper.Instance?.StopGazeModification();
        Physics.SyncTransforms();
        // Scale-and-turn lasts for one contact and drops its target too; the other types stay
        // chosen for the next touch.
        if (currentViewModificationType == ViewModificationType.RotateAndScale)
            StopModificationOnTarget();
    }

    private void OnContactStart(Vector2 position, CombinedRaycastResult hit)
    {
        contactHeld = true;
        // Reset here as well, so a contact whose end was never reported cannot pass its owner on.
        gestureOwner = GestureOwner.Undecided;
        if (CurrentMode != ViewModeType.Headset || TavloGizmoManager.isTransforming)
            return;
        // From here on only Headset mode remains, where a touch acts on the object gazed at and
        // not on the touched position.
        GazeableObject? gazed = UserInputHandler.Instance?.currentGazedObject;
        if (gazed == null)
            return;
        GameObject gazedObject = gazed.gameObject;
        bool onUI = gazedObject.layer is UILayer or WorldUILayer;
        if (HasTarget)
        {
            IViewModeTarget? found = gazed.GetComponentInParent<IViewModeTarget>(true);
            // Gazing at nothing selectable keeps the present selection; only a different target
            // replaces it.
            if (found is Component foundComponent && foundComponent.transform != currentModificationTarget)
            {
                ViewSelectionHandler.DeselectCurrentTarget();
                ViewSelectionHandler.MarkTargetAsSelected(found);
            }
            // Runs before the UI check, so a touch on UI ends placement too, unless the object's
            // name contains "Place".
            if (!gazedObject.name.Contains("Place", StringComparison.Ordinal))
                ModePlacement.ToggleHeadsetPlacement(false);
            // The target is asked for again because the change of selection above may have altered
            // it.
            if (onUI || !HasTarget)
                return;
            Debug.Log("there is a selected object with current transform mode of " + currentViewModificationType);
            // None and scale-and-turn start nothing here and are only logged.
            if (currentViewModificationType is ViewModificationType.Move or ViewModificationType.Rotate
                or ViewModificationType.Scale or ViewModificationType.Altitude)
                ViewGazeModificationHelper.Instance?.ModifyWithGaze(currentViewModificationType, currentModificationTarget!);
            else
                Debug.Log("Transform mode is none");
            return;
        }
        if (onUI)
            return;
        Debug.Log("currently gazed at " + gazed);
        IViewModeTarget? target = gazed.GetComponentInParent<IViewModeTarget>();
        Debug.Log("target =  " + (target?.ToString() ?? ""));
        ModePlacement.ToggleHeadsetPlacement(false);
        // With no target before, this touch only selects; manipulating by gaze takes a further
        // touch.
        if (target is Component targetComponent && targetComponent.transform != currentModificationTarget)
            ViewSelectionHandler.MarkTargetAsSelected(target);
    }
}
