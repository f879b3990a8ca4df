using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Views;

/// <summary>
/// What the view modes and the stamping code see of a loaded model: it sits on the model's scale root, shows
/// and hides it, keeps its selection box aligned with the world and names the renderers that count for its bounds.
/// </summary>
public class ObjectViewHandler : Behaviour, IViewModeTarget, IStampable
{
    public bool IsClonedCopy { get; set; }
    public bool CanStamp { get; set; }
    public BoxCollider? selectionCollider;
    public Bounds selectionColliderInitialBounds;
    public Renderer[] BoundableMeshExclusions { get; set; } = [];
    public bool useOverridenBoundableMeshesList { get; set; }

    private readonly List<Renderer> m_OverriddenBoundableMeshes = [];
    private List<Renderer>? _allActivityRenderers;
    private GameObject? objectUIHolder;

    public List<Renderer> OverriddenBoundableMeshes => m_OverriddenBoundableMeshes;
    public Collider? SelectionCollider => selectionCollider;

    /// <summary>Placing always makes a copy; the viewed model itself stays.</summary>
    public bool DuplicateOnPlace
    {
        get => true;
        set { }
    }

    public bool ShouldScaleByDistance => true;

    public float PlaceOffset
    {
        get
        {
            if (selectionCollider is null || !selectionCollider)
                return 0f;
            float halfHeight = selectionCollider.bounds.extents.y;
            bool headset = ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset };
            return headset ? halfHeight : halfHeight * transform.lossyScale.y;
        }
    }

    protected override void Start() => CanStamp = true;

    public void ToggleGlobeVisibility(bool on)
    {
        if (!this || !gameObject)
            return;
        gameObject.SetActive(on);
        if (on)
            ObjectViewManager.instance?.SelectOnceShownOnCube(this);
    }

    /// <summary>Fits the selection box to the model's new world bounds, kept aligned with the world axes.</summary>
    public void OnBoundsUpdates(Bounds bounds)
    {
        if (selectionCollider is null || !selectionCollider)
        {
            selectionCollider = GetComponentInChildren<ObjectSelectionHelper>(true)?.selectionCollider;
            if (selectionCollider is null || !selectionCollider)
                return;
            selectionColliderInitialBounds = selectionCollider.bounds;
        }
        Vector3 scale = selectionCollider.transform.lossyScale;
        Vector3 size = bounds.extents * 2f;
        selectionCollider.center = Vector3.zero;
        selectionCollider.size = new Vector3(Divide(size.x, scale.x), Divide(size.y, scale.y), Divide(size.z, scale.z));
        Vector3 angles = transform.eulerAngles;
        selectionCollider.transform.localRotation = Quaternion.Euler(-angles.x, -angles.y, -angles.z);
    }

    public List<Renderer> GenerateBoundableMeshesList()
    {
        if (_allActivityRenderers is { Count: > 0 })
            return _allActivityRenderers;
        var list = new List<Renderer>();
        list.AddRange(GetComponentsInChildren<MeshRenderer>(true));
        list.AddRange(GetComponentsInChildren<SkinnedMeshRenderer>(true));
        list.RemoveAll(renderer => renderer.name is "LayerOneMask_Cube" or "SkyCube");
        foreach (Renderer excluded in BoundableMeshExclusions)
            list.Remove(excluded);
        _allActivityRenderers = list;
        return list;
    }

    public GameObject? GetWireFrameRepresentation() => null;

    /// <summary>The holder of the object's screen UI, made on first request.</summary>
    public GameObject GetObjectUIParent()
    {
        if (objectUIHolder is null || !objectUIHolder)
            objectUIHolder = ObjectUIHandler.Create("ObjectUIHolder", transform).gameObject;
        return objectUIHolder;
    }

    public IStampable? CreateCloneForStamping()
    {
        GameObject copy = Instantiate(gameObject);
        copy.name = gameObject.name;
        // The copy starts at the scene root, so it takes the world scale: the original sits on a scaled holder.
        TransformUtilities.CopyFromAnotherTransform(copy.transform, transform);
        var handler = copy.GetComponent<ObjectViewHandler>()!;
        handler.IsClonedCopy = true;
        return handler;
    }

    /// <summary>A stamped copy gets its markers, is a copy and tells its view.</summary>
    public void OnStamp()
    {
        View? view = CopyView("stamped", out BoxCollider? box);
        if (view != null && box != null)
            view.SetupAltitude(box);
        IsClonedCopy = true;
        if (view != null)
            view.ViewStamped();
    }

    /// <summary>
    /// A copy placed on a plane gets its bounds, markers and (outside Cube mode) its ground shadow, is a copy,
    /// tells its view, and gets its pedestal where it was placed.
    /// </summary>
    public void OnPlace()
    {
        View? view = CopyView("placed", out BoxCollider? box);
        if (view != null && box != null)
        {
            ViewModificationHandler.Instance?.UpdateBounds(this);
            view.SetupAltitude(box);
            if (ModeManager.Instance is not { CurrentViewMode: ViewModeType.Cube })
                view.InitializeShadow(box);
        }
        IsClonedCopy = true;
        if (view == null)
            return;
        view.ViewPlaced();
        if (view is ObjectSelectionHelper { pedestalControls: null } helper)
            helper.InitalizePedestal(helper.floorPos);
    }

    private View? CopyView(string what, out BoxCollider? box)
    {
        box = null;
        View? view = GetComponentInChildren<View>(true);
        if (view == null)
        {
            Debug.LogError("No view found on " + what + " object");
            return null;
        }
        box = view is SelectionHelper helper && helper.objectBoxCollider != null
            ? helper.objectBoxCollider
            : GetComponentInChildren<BoxCollider>(true);
        if (box == null)
            Debug.LogError("BoxCollider not found");
        return view;
    }

    private static float Divide(float value, float by) => MathF.Abs(by) > 1e-12f ? value / by : value;
}
