using System.Collections;
using System.Globalization;
using Tavlo.App.Modes;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ActualSize;

/// <summary>Building the title and actual-size labels of a fitted object and placing them at its top.</summary>
public partial class ActualSizeController
{
    public const string ActualSizeRootName = "Actual Size Label Root";
    public const string TitleRootName = "Title Label Root";
    public const float ActualSizeLabelHeight = 200f;
    public const float SideStep = 0.25f;
    public const float ActualSizeStep = 0.05f;

    public ExpandableLabel? actualSizeLabelPrefab;
    public ExpandableLabel? titleLabelPrefab;

    /// <summary>In 3D the label is built at once; elsewhere a frame later, once the mode has parented the object.</summary>
    public IEnumerator BuildActualSizeLabelCoroutine(Transform root, string mainTitle, ObjectSelectionHelper objectSelectionHelper)
    {
        if (Mode != ViewModeType.ThreeD)
            yield return null;
        if (objectSelectionHelper)
            BuildActualSizeLabel(root, mainTitle, objectSelectionHelper);
    }

    public IEnumerator BuildTitleLabelCoroutine(Transform root, string title, ObjectSelectionHelper objectSelectionHelper, float sizeMultiplier)
    {
        if (Mode != ViewModeType.ThreeD)
            yield return null;
        if (objectSelectionHelper && root)
            BuildTitleLabel(root, title, objectSelectionHelper, sizeMultiplier);
    }

    /// <summary>The label root's parent: the object UI's top section, else the object's own scale root.</summary>
    private static Transform LabelParentOf(ObjectSelectionHelper helper)
    {
        if (helper.ParentViewModeTarget is Component target && target != null
            && target.GetComponentInChildren<ObjectUIHandler>(true) is { topSectionParent: { } top })
            return top;
        return helper.scaleRoot != null ? helper.scaleRoot : helper.transform;
    }

    /// <summary>Builds the hidden actual-size label of the object; a label built before is replaced.</summary>
    public void BuildActualSizeLabel(Transform? root, string mainTitle, ObjectSelectionHelper objectSelectionHelper)
    {
        Transform parent = LabelParentOf(objectSelectionHelper);
        if (parent.Find(ActualSizeRootName) is { } previous)
            DestroyImmediate(previous.gameObject);
        ExpandableLabel template = actualSizeLabelPrefab ??= AnnotationLabelTemplate.CreateLabel();

        var rootObject = new GameObject(ActualSizeRootName);
        Transform labelRootParent = rootObject.transform;
        labelRootParent.SetParent(parent, false);
        labelRootParent.localRotation = Quaternion.identity;
        labelRootParent.localPosition = Vector3.zero;
        labelRootParent.localScale = Vector3.one * mainRootScaleMultiplier;

        ExpandableLabel label = Instantiate(template);
        label.gameObject.SetActive(true);
        var labelObject = new LabelObject(label) { labelRootParent = labelRootParent };
        var labelRoot = new GameObject(mainTitle + "_ActualSizeLabel");
        labelRoot.transform.SetParent(labelRootParent, false);
        labelObject.labelRoot = labelRoot;
        // The label keeps its template's own scale, which sets its size against the object's.
        label.transform.SetParent(labelRoot.transform, false);
        label.SetExpandDirection(ExpandDirection.Upward);
        label.followCameraMode = FollowCameraMode.None;
        label.ShowCloseIcon = false;
        // Set through the property, so that the closed panel makes room for the icon beside its title.
        label.ShowInfoIcon = true;
        objectSelectionHelper.actualSizeLabel = labelObject;
        objectSelectionHelper.actualSizeExpandlableLabel = label;
        labelObject.SetFadeValue(0f);
        labelObject.SetActive(false);
        AnnotationManager.ChangeLayer(labelRootParent, AnnotationManager.EnsureAnnotationsLayer(), true);
    }

    /// <summary>Builds the object's title label over it, sized for the mode, and joins it to the object's labels.</summary>
    public void BuildTitleLabel(Transform root, string title, ObjectSelectionHelper objectSelectionHelper, float sizeMultiplier)
    {
        LabelContainer? container = AnnotationManager.Instance is { } labels ? labels.GetRootSetup(root).Container : null;
        var rootObject = new GameObject(TitleRootName);
        Transform titleRoot = rootObject.transform;
        titleRoot.SetParent(root, false);
        titleRoot.localRotation = Quaternion.identity;
        titleRoot.localPosition = Vector3.zero;
        titleRoot.localScale = Vector3.one * mainRootScaleMultiplier;

        ExpandableLabel template = titleLabelPrefab ??= AnnotationLabelTemplate.CreateLabel();
        ExpandableLabel label = Instantiate(template);
        label.gameObject.SetActive(true);
        string description = objectSelectionHelper.infoMeta?.description ?? "";
        label.SetTitle(objectSelectionHelper.infoMeta?.displayName ?? title);
        label.enableExpandableFunction = description.Length > 0;
        label.ShowInfoIcon = description.Length > 0;
        label.ShowCloseIcon = false;
        if (description.Length > 0)
            label.SetDescription(description);
        var labelObject = new LabelObject(label) { labelRootParent = titleRoot };
        container?.AssignLabel(labelObject);
        objectSelectionHelper.titleLabelObject = labelObject;

        var labelRoot = new GameObject(title + "_TitleLabel");
        labelRoot.transform.SetParent(titleRoot, false);
        labelObject.labelRoot = labelRoot;
        float factor = TitleSizeFactor(Mode, labelRoot.transform.lossyScale.x);
        labelRoot.transform.localScale *= factor;

        label.transform.SetParent(labelRoot.transform, false);
        label.transform.localScale = Vector3.one * labelScaleMultiplier;
        label.SetExpandDirection(ExpandDirection.Upward);
        objectSelectionHelper.titleExpandlableLabel = label;
        label.followCameraMode = FollowCameraMode.World_Y_Axis_Movement;
        labelObject.SetActive(true);
        labelObject.SetFadeValue(1f);
        int changed = AnnotationManager.ChangeLayer(titleRoot, AnnotationManager.EnsureAnnotationsLayer(), true);
        Debug.Log("Title Label Created - " + changed + " objects switched to the Annotations Layer");
        StartCoroutine(PositionLabels(objectSelectionHelper));
    }

    /// <summary>
    /// The label root's size factor: smaller by the cube's side over 6.4 on the cube, in 360 mode and in the world, and in the
    /// world with a custom size grown with twice its largest side. The 3D stage is drawn at
    /// <see cref="ObjectViewManager.ThreeDStageScale"/> of the units its fit sizes a model in, so there the root's
    /// scale is read in the stage's units (read in world units, the label came out many times too large and stood
    /// as a wide white band across the top of the view), and at the default panel scale: the 3D camera frames the
    /// object from close by, where a larger panel scale that a scene gives for the cube and the world would stand
    /// the label wider than the object.
    /// </summary>
    public float TitleSizeFactor(ViewModeType mode, float rootWorldScaleX)
    {
        if (mode == ViewModeType.ThreeD && labelScaleMultiplier > 0f)
            rootWorldScaleX /= ObjectViewManager.ThreeDStageScale * DefaultLabelScale / labelScaleMultiplier;
        float scale = Mathf.Abs(rootWorldScaleX) > 1e-12f ? rootWorldScaleX : 1f;
        float factor = labelRootScaleMultiplier / scale;
        // 360 mode stands the object on a stage scaled like the cube's holder, a palm's width before the eye, so
        // its label takes the cube's size; in world units it came out the width of the view.
        if (mode is ViewModeType.Cube or ViewModeType.Scene360)
        {
            Debug.Log("Title label factor: " + factor);
            return factor * CubeSide / 6.4f;
        }
        if (mode != ViewModeType.World)
            return factor;
        Debug.Log("Title label factor: " + factor);
        if (ObjectViewManager.instance?.currentInfoMeta?.modelMetaWorld is { customSizeEnabled: true } world)
        {
            float largest = Mathf.Max(world.size.x, Mathf.Max(world.size.y, world.size.z));
            return labelRootScaleMultiplier / (scale / 0.07488f) * 2f * largest;
        }
        return factor * CubeSide / 6.4f;
    }

    /// <summary>The axis the label moves along: x when it is the largest component, then y, then z.</summary>
    public static int DominantAxis(Vector3 r)
    {
        float x = Mathf.Abs(r.x), y = Mathf.Abs(r.y), z = Mathf.Abs(r.z);
        if (x >= y && x >= z)
            return 0;
        return y >= x && y >= z ? 1 : 2;
    }

    /// <summary>Places the title label, and the actual-size label when it exists, at the top of the object.</summary>
    public IEnumerator PositionLabels(ObjectSelectionHelper helper)
    {
        while (helper && helper.transform.parent == null)
            yield return null;
        if (!helper)
            yield break;
        Debug.Log("Obj Sel Parent : " + helper.transform.parent!.name);
        Debug.Log("inside position label");
        yield return null;
        if (!helper || helper.transform.parent is not { } parent)
            yield break;
        Vector3 localPosition = helper.transform.localPosition;
        Quaternion localRotation = helper.transform.localRotation;
        bool wasActive = helper.gameObject.activeSelf;
        helper.transform.SetParent(null, true);
        helper.transform.localRotation = Quaternion.identity;
        helper.gameObject.SetActive(true);
        Physics.SyncTransforms();

        Bounds mesh = GetHighestMeshBounds(helper.transform);
        BoxCollider? box = helper.objectBoxCollider;
        Vector3 top = new(mesh.center.x, mesh.max.y, mesh.center.z);
        Vector3 formerCentre = Vector3.zero;
        if (box != null)
        {
            formerCentre = box.center;
            Vector3 meshCentreLocal = box.transform.InverseTransformPoint(mesh.center);
            box.center = new Vector3(box.center.x, meshCentreLocal.y, box.center.z);
            Physics.SyncTransforms();
            Bounds moved = box.bounds;
            top = new Vector3(moved.center.x, mesh.center.y + mesh.extents.y, moved.center.z);
        }
        if (helper.titleLabelObject is { labelRootParent: { } titleRoot } title)
        {
            Vector3 r = titleRoot.InverseTransformPoint(top);
            title.rootPosition = r;
            int axis = DominantAxis(r);
            Vector3 panel = r;
            panel[axis] += TitleStep(helper, titleRoot, axis);
            if (title.labelReference != null)
                title.labelReference.transform.parent!.localPosition = panel;
            if (helper.actualSizeLabel?.labelRoot is { } actualRoot)
                actualRoot.transform.localPosition = ActualSizePanelPosition(titleRoot, actualRoot.transform, r, axis);
            Debug.Log("Position:" + r.x.ToString(CultureInfo.InvariantCulture) + "," + r.y.ToString(CultureInfo.InvariantCulture) + "," + r.z.ToString(CultureInfo.InvariantCulture));
        }
        if (box != null)
            box.center = formerCentre;
        Debug.Log("objectWorldPosition:" + top.x.ToString(CultureInfo.InvariantCulture) + "," + top.y.ToString(CultureInfo.InvariantCulture) + "," + top.z.ToString(CultureInfo.InvariantCulture));
        helper.gameObject.SetActive(wasActive);
        helper.transform.SetParent(parent, true);
        helper.transform.localPosition = localPosition;
        helper.transform.localRotation = localRotation;
    }

    /// <summary>
    /// How far past the top point the title panel stands: <see cref="SideStep"/>, or further when the actual-size
    /// label that stands <see cref="ActualSizeStep"/> past it would otherwise reach into the title, so that the
    /// two never cover each other whatever size the label template draws at.
    /// </summary>
    private static float TitleStep(ObjectSelectionHelper helper, Transform titleRoot, int axis)
    {
        float rootScale = Mathf.Abs(titleRoot.lossyScale.x);
        if (helper.actualSizeExpandlableLabel is not { } actual || !actual || rootScale < 1e-12f)
            return SideStep;
        float actualPast = Extent(actual, axis).Past;
        float titleShort = helper.titleExpandlableLabel is { } title && title ? Extent(title, axis).Short : 0f;
        return Mathf.Max(SideStep, ActualSizeStep + (actualPast + titleShort) / rootScale * 1.1f);
    }

    /// <summary>
    /// How far a label's visible panel reaches, in world units, short of its pivot and past it along the axis
    /// (x: its width, else its height). The closed panel sits centred on the label's rectangle.
    /// </summary>
    private static (float Short, float Past) Extent(ExpandableLabel label, int axis)
    {
        if (label.rectTransform is not { } rect)
            return (0f, 0f);
        RectTransform panel = label.backgroundPanelReferences.Length > 0 && label.backgroundPanelReferences[0] is { } compact ? compact : rect;
        int side = axis == 0 ? 0 : 1;
        float size = rect.rect.size[side];
        float panelHalf = panel.rect.size[side] / 2f;
        float centre = (0.5f - rect.pivot[side]) * size;
        float scale = Mathf.Abs(rect.lossyScale.x);
        return (Mathf.Max(0f, panelHalf - centre) * scale, Mathf.Max(0f, panelHalf + centre) * scale);
    }

    /// <summary>
    /// The actual-size panel's local position: on the dominant axis <see cref="ActualSizeStep"/> past the top point,
    /// measured in the title root's frame, and on neither other axis, so that it stands below the title panel, which
    /// lies <see cref="SideStep"/> past it. The actual-size label hangs under the object's UI section rather than
    /// the title's root, so the point is carried over into its own parent's frame.
    /// </summary>
    public static Vector3 ActualSizePanelPosition(Transform titleRoot, Transform actualPanel, Vector3 topInTitleFrame, int axis)
    {
        Vector3 inTitleFrame = Vector3.zero;
        inTitleFrame[axis] = topInTitleFrame[axis] + ActualSizeStep;
        Vector3 world = titleRoot.TransformPoint(inTitleFrame);
        return actualPanel.parent is { } parent ? parent.InverseTransformPoint(world) : world;
    }

    /// <summary>The world bounds of the renderer that reaches highest below the transform, else of its box collider.</summary>
    public static Bounds GetHighestMeshBounds(Transform root)
    {
        BoxCollider? box = root.GetComponentsInChildren<BoxCollider>(false).FirstOrDefault();
        Bounds best = box != null ? box.bounds : new Bounds(root.position, Vector3.zero);
        MeshRenderer[] meshes = root.GetComponentsInChildren<MeshRenderer>(true);
        SkinnedMeshRenderer[] skinned = root.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        if (meshes.Length == 0 && skinned.Length == 0)
            return best;
        Renderer candidate = skinned.Length > 0 ? skinned[0] : meshes[0];
        foreach (Renderer renderer in meshes.Cast<Renderer>().Concat(skinned))
        {
            if (renderer.bounds.max.y > candidate.bounds.max.y)
                candidate = renderer;
        }
        return candidate.bounds;
    }
}
