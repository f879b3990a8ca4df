/*
 * Ties a displayed object to the messenger's events and looks after the objects that go with it: a
 * title label, two marker children and a shadow. Awake finds the owning target and subscribes, and
 * Initialize subscribes again, sets up the label and shows the shadow. SetupAltitude measures a
 * collider to place the markers, and InitializeShadow relies on the bottom marker for the shadow's
 * height. Events then lead to virtual methods that subclasses can override, and OnDestroy removes
 * the shadow, the label and the subscriptions.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Modes;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>
/// The root component of every displayed object: its identity and declared controls, its owning view-mode
/// target, its title label, its top and bottom markers and its ground shadow. It never decides what is
/// selected; it reacts to the selection core's events when they name this view.
/// </summary>
public abstract class View : Behaviour, IAltitude, IShadow
{
    public const string TitleLabelTemplateName = "TitleLabelPrefab";
    public const string ShadowTemplateName = "ShadowPlane";
    public const string ShadowUrpTemplateName = "ShadowPlane_URP";
    public const string TopMarkerName = "TopPosition";
    public const string BottomMarkerName = "BottomPosition";

    public string viewName = "";
    public string viewID = "";
    public string parentCollectionName = "";
    public List<List<ViewUIControl?>> uiControls = new();
    public List<ViewControlTypeList> viewUIControlTypes = new();
    public IViewModeTarget? ParentViewModeTarget;
    public bool allowActualScaling;
    /// <summary>
    /// ViewSelectionHandler overwrites this with the panel of the view that was selected before, so
    /// the open panel survives a change of selection.
    /// </summary>
    public string SelectedObjectDockPanel = "ControlPanel";
    public bool useStartPosition = true;
    public Vector3 startPosition3d = Vector3.zero;
    public bool useStartRotation = true;
    public Vector2 startRotation3d = Vector2.zero;
    /// <summary>
    /// Zero means not set: ViewModeChanged then uses the mode handler's default zoom distance.
    /// </summary>
    public float startZoom3d;
    public TitleLabelBehaviour? titleLabel;
    /// <summary>
    /// Subscribe reads this flag, so set it before subscribing again, as ViewStamped does.
    /// </summary>
    public bool IsStamped;
    public bool IsPlaced;

    private float floorPos;
    private Transform? topPositionOffset;
    private Transform? bottomPositionOffset;
    private ViewShadow? shadow;

    // Handlers bound once so that removal finds the same delegates and overrides still receive the events.
    private readonly Callback<View> onSelected;
    private readonly Callback<View> onDeselected;
    private readonly Callback onViewReady;
    private readonly Callback onPreCameraSwitch;
    private readonly Callback onPostCameraSwitch;
    private readonly Callback onViewerPaused;
    private readonly Callback onViewerResumed;
    private readonly Callback<ViewModeType, ViewModeType> onModeChanged;
    private readonly Callback onReturnToCube;

    protected View()
    {
        onSelected = view => ViewSelected(view);
        onDeselected = view => ViewDeSelected(view);
        onViewReady = SetupTitleLabel;
        onPreCameraSwitch = () => ReparentCustomCube();
        onPostCameraSwitch = () => WaitToParentToInvertedCube();
        onViewerPaused = () => ViewerPaused();
        onViewerResumed = () => ViewerResumed();
        onModeChanged = (previous, current) => ViewModeChanged(previous, current);
        onReturnToCube = RemoveShadow;
    }

    public float FloorPos { get => floorPos; set => floorPos = value; }

    public Transform? TopPositionOffset { get => topPositionOffset; set => topPositionOffset = value; }

    public Transform? BottomPositionOffset { get => bottomPositionOffset; set => bottomPositionOffset = value; }

    public GameObject AltitudeObject => gameObject;

    public ViewShadow? Shadow { get => shadow; set => shadow = value; }

    /// <summary>Whether the owning target is a stamped or placed copy rather than the object the viewer opened.</summary>
    public bool IsClonedCopy
    {
        // Reading this can look up and store the owning target. A target that is not IStampable
        // counts as no copy.
        get
        {
            FetchOwningViewModeTarget();
            return ParentViewModeTarget is IStampable { IsClonedCopy: true };
        }
    }

    void IAltitude.SetupTopPositionOffset(Collider? collider) => SetupTopPositionOffset(collider);

    public void InitializeShadow(Collider? collider)
    {
        if (shadow == null)
        {
            // The product name picks the template. If it cannot be loaded the shadow stays null,
            // and the method may still set up the altitude before it returns.
            string templateName = Application.productName == "Quenby" ? ShadowUrpTemplateName : ShadowTemplateName;
            if (Resources.Load<GameObject>(templateName) is { } template)
                shadow = Instantiate(template).GetComponent<ViewShadow>();
        }
        // The altitude is measured only when there is no bottom marker yet; later calls use the
        // marker where it now stands.
        if (bottomPositionOffset == null)
            SetupAltitude(collider);
        if (shadow == null || bottomPositionOffset == null)
            return;
        shadow.InitalizeShadowSize(bottomPositionOffset.position.y, collider);
    }

    protected override void Awake()
    {
        FetchOwningViewModeTarget();
        // Subscribed from Awake until OnDestroy rather than while enabled, so a disabled view
        // still hears events.
        Subscribe(true);
    }

    public virtual void Initialize()
    {
        Subscribe(true);
        SetupTitleLabel();
        if (titleLabel != null)
            titleLabel.SetText(viewName, false);
        if (shadow != null)
            shadow.gameObject.SetActive(true);
    }

    public virtual void PostInitialize()
    {
    }

    public virtual void ReparentCustomCube()
    {
    }

    /// <summary>
    /// ViewSelectionHandler answers this event by selecting the mode's target, provided the viewer
    /// is active.
    /// </summary>
    public virtual void WaitToParentToInvertedCube() => TavloMessenger.Broadcast("ParentedToCube");

    protected override void OnEnable()
    {
        if (shadow == null)
            return;
        // Shown only when the view's bottom is above the shadow plane: with the plane at 0, a
        // bottom at 0.3 shows it and a bottom at 0 does not. Without a marker it stays hidden.
        shadow.gameObject.SetActive(bottomPositionOffset != null && bottomPositionOffset.position.y > shadow.PlaneHeight);
    }

    protected override void OnDisable()
    {
        if (shadow != null)
            shadow.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The shadow is instantiated without a parent and the label hangs under the object UI's
        // top section, so neither is a child this view creates under itself; both have to be
        // destroyed by hand.
        if (shadow != null)
        {
            shadow.gameObject.SetActive(false);
            Destroy(shadow.gameObject);
            shadow = null;
        }
        if (titleLabel != null)
        {
            Destroy(titleLabel.gameObject);
            titleLabel = null;
        }
        // The messenger would otherwise keep the delegates and go on calling a destroyed view.
        Subscribe(false);
    }

    public virtual void ViewerPaused()
    {
    }

    public virtual void ViewerResumed() => FetchOwningViewModeTarget();

    public virtual void ViewModeChanged(ViewModeType previous, ViewModeType current)
    {
        FetchOwningViewModeTarget();
        ObjectUIHandler? objectUI = ObjectUIOf(ParentViewModeTarget);
        // Only ThreeD and Scene360 use the normal look mode; other modes use AR. Without a viewer
        // camera the look-at target is cleared, so that no old camera is followed.
        if (objectUI != null && objectUI.placeAndLookBehaviour != null)
        {
            Camera? viewerCamera = ModeManager.CurrentViewerCamera;
            objectUI.placeAndLookBehaviour.lookAtTarget = viewerCamera != null ? viewerCamera.transform : null;
            objectUI.placeAndLookBehaviour.currentLookMode = current is ViewModeType.ThreeD or ViewModeType.Scene360
                ? PlaceAndLook.LookMode.Normal
                : PlaceAndLook.LookMode.AR;
        }
        // A mode change sets visibility by mode alone, unlike OnEnable, which compares heights.
        // Going to ThreeD hides the shadow, and going to World shows it.
        if (shadow != null)
            shadow.gameObject.SetActive(current is ViewModeType.World or ViewModeType.Headset);

        ModeManager? modes = ModeManager.Instance;
        ThreeDModeHandler? threeD = modes != null ? modes.ThreeDModeHandlerObject : null;
        if (current == ViewModeType.ThreeD && threeD != null)
        {
            // Each start value falls back to the handler's default on its own, by its use flag or,
            // for zoom, by being 0. A startZoom3d of 2.5 is used as it is. They are assigned
            // before ResetThreeDCamera so that they are in place when it runs.
            threeD.startingPositionOffset = useStartPosition ? startPosition3d : threeD.defaultPositionValue;
            threeD.startingRotation = useStartRotation ? startRotation3d : threeD.defaultRotationValue;
            threeD.startingZoom = startZoom3d != 0f ? startZoom3d : threeD.defaultZoomDistance;
            threeD.ResetThreeDCamera();
            // Selects the mode's target, which need not own this view. Several views may get here
            // for one mode change; MarkTargetAsSelected ignores the repeats.
            ViewSelectionHandler.MarkTargetAsSelected(ModeManager.ViewModeTarget);
        }
        Debug.Log("Start rotation = " + (threeD != null ? threeD.startingRotation.ToString() : "") +
                  ", useStartRotation = " + useStartRotation + "currentViewModeType = " + current);
    }

    public virtual void ViewSelected(View view)
    {
        // The event reaches every subscribed view, so each one must check that it is the one
        // named.
        if (view != this)
            return;
        FetchOwningViewModeTarget();
        // Controls are bound even when no owning target is found; only the label below needs one,
        // and only for a cloned copy.
        BindViewUIControls();
        if (ParentViewModeTarget == null)
            return;
        if (ParentViewModeTarget is IStampable { IsClonedCopy: true })
            ShowSelectedTitleLabel();
    }

    private void ShowSelectedTitleLabel()
    {
        ToggleTitleLabel(ViewSelectionHandler.TitleIndicatorActive);
        if (titleLabel != null)
            titleLabel.ToggleSelection(true);
    }

    public virtual void ViewDeSelected(View view)
    {
        if (view != this)
            return;
        UnBindViewUIControls();
        // The resting colours are restored before hiding, so the label does not come back in its
        // selected look.
        if (titleLabel != null)
            titleLabel.ToggleSelection(false);
        ToggleTitleLabel(false);
    }

    public virtual void ViewStamped()
    {
        // SetupTitleLabel creates the label with this off, and ToggleTitleLabel does nothing until
        // it is on. Stamping or placing a copy is what lets its label appear.
        if (titleLabel != null)
            titleLabel.allowVisibility = true;
        IsStamped = true;
        // Subscribing again after the flag is set drops the two camera-switch handlers, which a
        // stamped copy does not get.
        Subscribe(true);
    }

    public virtual void ViewPlaced()
    {
        if (titleLabel != null)
            titleLabel.allowVisibility = true;
        IsPlaced = true;
        // Subscribe tests only IsStamped, so a copy that is placed but not stamped keeps its
        // camera-switch handlers.
        Subscribe(true);
        // A copy placed in the world is selected before it hears that it was placed, when its label could not show yet.
        if (ViewSelectionHandler.CurrentSelectedView == this)
            ShowSelectedTitleLabel();
    }

    public virtual void ViewVisibilityChanged(bool on)
    {
        // Turning on is refused while the viewer is paused; turning off goes through at any time.
        if (on && ModeManager.Instance is { IsViewerPaused: true })
            return;
        // Children on inactive objects are included, and earlier states are not remembered: a
        // renderer that was disabled by itself is enabled too when the view is turned on.
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>(true))
            renderer.enabled = on;
        foreach (Graphic graphic in GetComponentsInChildren<Graphic>(true))
            graphic.enabled = on;
        foreach (Light light in GetComponentsInChildren<Light>(true))
            light.enabled = on;
    }

    public virtual void ToggleTitleLabel(bool on)
    {
        // A label that may not show is left untouched for off as well as on.
        if (titleLabel == null || !titleLabel.allowVisibility)
            return;
        titleLabel.gameObject.SetActive(on && ShowTitleLabelsSetting);
    }

    public virtual void BindViewUIControls()
    {
    }

    public virtual void UnBindViewUIControls()
    {
    }

    /// <summary>Keeps a known target; otherwise the nearest one on this object or its ancestors, inactive ones included.</summary>
    public virtual void FetchOwningViewModeTarget()
    {
        // The engine's null test fails for a destroyed target, so a stale one is looked up again
        // instead of being kept.
        if (ParentViewModeTarget is Component known && known != null)
            return;
        ParentViewModeTarget = GetComponentInParent<IViewModeTarget>(true) ?? GetComponent<IViewModeTarget>();
    }

    public virtual void AttachToCurrentViewTarget(Transform attachmentRoot) =>
        TransformUtilities.AttachToAnotherTransform(transform, attachmentRoot, false);

    protected override void Update()
    {
    }

    public virtual void SetupTopPositionOffset(Collider? collider)
    {
        // The marker is made once and moved by later calls. If no collider is found it stays where
        // it is, which for a new one is the view's origin.
        topPositionOffset ??= CreateMarker(TopMarkerName);
        Collider? source = collider ?? GetComponentInChildren<Collider>();
        if (source == null)
            return;
        Bounds bounds = source.bounds;
        // The bounds are in world space: a centre at y 1 with a half height of 0.4 gives a top of
        // 1.4. The bottom marker uses the same sum with a minus, giving 0.6.
        topPositionOffset.position = bounds.center + Vector3.up * bounds.extents.y;
    }

    public virtual void SetupBottomPositionOffet(Collider? collider)
    {
        bottomPositionOffset ??= CreateMarker(BottomMarkerName);
        Collider? source = collider ?? GetComponentInChildren<Collider>();
        if (source == null)
            return;
        Bounds bounds = source.bounds;
        bottomPositionOffset.position = bounds.center - Vector3.up * bounds.extents.y;
        Debug.Log("Center: " + bounds.center.y + " : " + transform.InverseTransformPoint(bounds.center).y);
    }

    public virtual void SetupAltitude(Collider? colliderOverride)
    {
        // The collider is switched on just for measuring, because a disabled one does not give
        // usable bounds, and its earlier state is put back at the end.
        bool wasEnabled = colliderOverride != null && colliderOverride.enabled;
        if (colliderOverride != null)
            colliderOverride.enabled = true;
        // Brings physics up to date with transforms moved since its last step, so the bounds match
        // the view's present pose.
        Physics.SyncTransforms();
        SetupBottomPositionOffet(colliderOverride);
        SetupTopPositionOffset(colliderOverride);
        // Both setup calls create their marker before they can return early, so the markers exist
        // from here on. The floor height is a snapshot that does not follow later moves, whereas
        // the markers do.
        floorPos = bottomPositionOffset!.position.y;
        if (ParentViewModeTarget is not Component known || known == null)
            ParentViewModeTarget = GetComponentInParent<IViewModeTarget>();
        ObjectUIHandler? objectUI = ObjectUIOf(ParentViewModeTarget);
        if (objectUI != null)
            objectUI.UpdatePositions(topPositionOffset!.position, bottomPositionOffset.position);
        else
            Debug.LogError("No ObjectUIHandler?");
        if (colliderOverride != null)
            colliderOverride.enabled = wasEnabled;
    }

    /// <summary>A debugging aid: the shadow now and one frame later.</summary>
    public IEnumerator LogShadowValue()
    {
        Debug.Log("Shadow value = " + shadow);
        yield return null;
        Debug.Log("Shadow value = " + shadow);
    }

    /// <summary>A debugging aid: the two copy flags.</summary>
    public void LogCopyFlags() => Debug.Log("IsStamped: " + IsStamped + ", IsPlaced: " + IsPlaced);

    /// <summary>
    /// Labels are shown when there are no settings to ask.
    /// </summary>
    private static bool ShowTitleLabelsSetting => AppSettingsManager.AppSettings?.showTitleLabels ?? true;

    private static ObjectUIHandler? ObjectUIOf(IViewModeTarget? target)
    {
        // A destroyed target still has a reference, so it is caught here before a method is called
        // on it; a plain null passes on and yields null below.
        if (target is Component component && component == null)
            return null;
        GameObject? parent = target?.GetObjectUIParent();
        return parent != null ? parent.GetComponent<ObjectUIHandler>() : null;
    }

    /// <summary>Removes every handler of this view, then adds them again when subscribing, so repeats never double one.</summary>
    private void Subscribe(bool subscribe)
    {
        // Add and remove must name the same events and delegates. The camera-switch pair is always
        // removed, even for a stamped copy, because it may have been added before the copy was
        // stamped.
        TavloMessenger.RemoveListener("ViewObjectSelected", onSelected);
        TavloMessenger.RemoveListener("ViewObjectDeSelected", onDeselected);
        TavloMessenger.RemoveListener("ViewerPaused", onViewerPaused);
        TavloMessenger.RemoveListener("ViewerResumed", onViewerResumed);
        TavloMessenger.RemoveListener("ModeChanged", onModeChanged);
        TavloMessenger.RemoveListener("ViewReady", onViewReady);
        TavloMessenger.RemoveListener("PreCameraSwitch", onPreCameraSwitch);
        TavloMessenger.RemoveListener("PostCameraSwitch", onPostCameraSwitch);
        TavloMessenger.RemoveListener("OnReturnToCube", onReturnToCube);
        if (!subscribe)
            return;
        TavloMessenger.AddListener("ViewObjectSelected", onSelected);
        TavloMessenger.AddListener("ViewObjectDeSelected", onDeselected);
        TavloMessenger.AddListener("ViewReady", onViewReady);
        if (!IsStamped)
        {
            TavloMessenger.AddListener("PreCameraSwitch", onPreCameraSwitch);
            TavloMessenger.AddListener("PostCameraSwitch", onPostCameraSwitch);
        }
        TavloMessenger.AddListener("ViewerPaused", onViewerPaused);
        TavloMessenger.AddListener("ViewerResumed", onViewerResumed);
        TavloMessenger.AddListener("ModeChanged", onModeChanged);
        TavloMessenger.AddListener("OnReturnToCube", onReturnToCube);
    }

    private void SetupTitleLabel()
    {
        // Built only once. If the object UI, its top section or the template is missing, nothing
        // is made, and the ViewReady event, which also runs this method, tries again.
        if (titleLabel == null)
        {
            FetchOwningViewModeTarget();
            ObjectUIHandler? objectUI = ObjectUIOf(ParentViewModeTarget);
            if (objectUI != null && objectUI.topSectionParent != null &&
                Resources.Load<GameObject>(TitleLabelTemplateName) is { } template)
            {
                GameObject label = Instantiate(template, objectUI.topSectionParent, false);
                label.name = "Title Label";
                titleLabel = label.GetComponent<TitleLabelBehaviour>();
                if (titleLabel != null)
                    titleLabel.allowVisibility = false;
            }
        }
        if (titleLabel == null)
            return;
        titleLabel.SetText(viewName, false);
        // The copy's permission, the class-wide indicator switch and the user setting must all
        // agree. A newly made label therefore starts hidden.
        titleLabel.gameObject.SetActive(titleLabel.allowVisibility && ViewSelectionHandler.TitleIndicatorActive && ShowTitleLabelsSetting);
    }

    private void RemoveShadow()
    {
        FetchOwningViewModeTarget();
        // A target that duplicates on placing keeps its shadow when the app returns to the cube.
        if (ParentViewModeTarget is IStampable { DuplicateOnPlace: true })
            return;
        if (shadow != null)
        {
            Destroy(shadow.gameObject);
            // Cleared so that a later InitializeShadow makes a new shadow.
            shadow = null;
        }
    }

    private Transform CreateMarker(string markerName)
    {
        var marker = new GameObject(markerName);
        // Keeping the local pose puts the new marker at the view's origin, and as a child it moves
        // with the view.
        marker.transform.SetParent(transform, false);
        return marker.transform;
    }
}
