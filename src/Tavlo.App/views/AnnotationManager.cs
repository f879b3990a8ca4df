/*
 * Turns annotation records into numbered, placed label objects and tracks which containers
 * currently show labels. BuildLabels drives the work: GetRootSetup finds or makes the container
 * and annotation root, ConstructLabels makes one label per record through CreateLabel, and then
 * the finished tree gets its layer and the container is initialized. PlaceLabel does the geometry
 * for CreateLabel, DirectionFor picks the opening side, and FindByPath resolves the optional
 * parent nodes. Separately, containers report their creation, change and destruction, and each
 * report ends in Recount, which refreshes the shared counter and calls the subscribers.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>
/// Builds an object's annotation labels from its record once its model is imported, numbers them, lays them out
/// around the model on the "Annotations" layer, and keeps the register of every label container in the scene.
/// </summary>
public class AnnotationManager : Behaviour, IModelLabels
{
    /// <summary>
    /// AnnotationsCamera looks the layer up by this same name to find its culling-mask bit, so the
    /// name ties the two classes together.
    /// </summary>
    public const string AnnotationsLayerName = "Annotations";
    public const string AnnotationRootName = "Annotations Label Root";

    /// <summary>The layer the app's project settings give to "Annotations".</summary>
    public const int AnnotationsLayer = 9;

    /// <summary>
    /// PlaceLabel multiplies the model's local position by 10, which is 1 / 0.1. Change this scale
    /// and that factor together, or labels of models that sit off the object's origin will shift.
    /// </summary>
    public const float AnnotationRootScale = 0.1f;
    /// <summary>
    /// Applied to the label and tail inside their holders. The holder carries the record's size, so
    /// the scale below the annotation root is size * 0.024375.
    /// </summary>
    public const float LabelScale = 0.024375f;
    /// <summary>
    /// Gap between tail point and label in world units; PlaceLabel converts it into the annotation
    /// root's space.
    /// </summary>
    public const float LabelDistance = 0.0175f;

    public static AnnotationManager? Instance { get; private set; }

    public ExpandableLabel? annotationsLabelPrefab;
    public List<LabelContainer> labelContainers = new();
    /// <summary>
    /// Counts containers that have labels, not single labels.
    /// </summary>
    public int hasLabelsCounter;
    private Callback? labelObjectModified;
    /// <summary>
    /// Root of the latest BuildLabels call, and the only one that ResetMasterRotation turns back.
    /// </summary>
    public Transform? curAnnotationsRoot;

    public bool HasLabels => hasLabelsCounter > 0;

    /// <summary>Names the "Annotations" layer when the project settings have not, and answers its index.</summary>
    public static int EnsureAnnotationsLayer()
    {
        int layer = LayerMask.NameToLayer(AnnotationsLayerName);
        if (layer >= 0)
            return layer;
        LayerMask.SetLayerName(AnnotationsLayer, AnnotationsLayerName);
        return AnnotationsLayer;
    }

    protected override void Awake()
    {
        // A refused duplicate leaves before it touches Instance, so its OnDestroy finds a
        // different holder there and does not clear it.
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyObject))
            return;
        Instance = this;
        EnsureAnnotationsLayer();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void RegisterOnLabelObjectsModified(Callback callback) => labelObjectModified += callback;

    public void UnregisterOnLabelObjectsModified(Callback callback) => labelObjectModified -= callback;

    public void OnCreateContainer(LabelContainer container)
    {
        // A container listed twice would be counted twice, and Remove in OnDestroyContainer would
        // take out just one of the entries.
        if (!labelContainers.Contains(container))
            labelContainers.Add(container);
        Recount();
    }

    public void OnContainerUpdate(LabelContainer container) => Recount();

    public void OnDestroyContainer(LabelContainer container)
    {
        labelContainers.Remove(container);
        Recount();
    }

    /// <summary>
    /// Counts afresh from the list instead of adding and subtracting, so containers that were
    /// switched on or off since the last report are judged by their present state. Subscribers are
    /// called on each run, even when the number is unchanged.
    /// </summary>
    private void Recount()
    {
        var count = 0;
        foreach (LabelContainer container in labelContainers)
        {
            if (container != null && container && container.gameObject.activeInHierarchy && container.HasLabels)
                count++;
        }
        hasLabelsCounter = count;
        labelObjectModified?.Invoke();
    }

    /// <summary>
    /// Logs the state after a fresh count, so calling it also notifies the subscribers.
    /// </summary>
    public void PrintHasLabels()
    {
        Recount();
        Debug.LogError(HasLabels ? "Annotation Manager does have labels." : "Annotation Manager does not have labels.");
    }

    public void ResetMasterRotation()
    {
        if (curAnnotationsRoot != null && curAnnotationsRoot)
            curAnnotationsRoot.localRotation = Quaternion.identity;
    }

    /// <summary>Builds the object's labels under <paramref name="root"/> from its record.</summary>
    public virtual void BuildLabels(Transform root, string displayName, AnnotationMeta[] labels)
    {
        Debug.Log("BuildLabels, starting to build");
        (Transform annotationRoot, LabelContainer container) = GetRootSetup(root);
        // ConstructLabels calls GetRootSetup again for the same object. It gets this same pair
        // back, because the first call has stored the root in the container.
        curAnnotationsRoot = annotationRoot;
        ConstructLabels(root, displayName, labels);
        // Must follow ConstructLabels, since the walk reaches just the children that exist when it
        // runs.
        ChangeLayer(annotationRoot, EnsureAnnotationsLayer(), true);
        container.OnInitialize();
        container.IsVisible = true;
    }

    /// <summary>Finds the object's container and annotation root, or creates them.</summary>
    public (Transform AnnotationRoot, LabelContainer Container) GetRootSetup(Transform root)
    {
        // Reuse needs both the container and its root. A container without a root is kept and
        // given a new one below.
        if (root.GetComponent<LabelContainer>() is { } existing && existing.labelParentReference != null)
            return (existing.labelParentReference, existing);
        var annotationRoot = new GameObject(AnnotationRootName).transform;
        LabelContainer container = root.GetComponent<LabelContainer>() ?? root.gameObject.AddComponent<LabelContainer>();
        container.labelParentReference = annotationRoot;
        // Parent first: the position and scale set next are relative to the object. Rotation is
        // left to ConstructLabels.
        annotationRoot.SetParent(root);
        annotationRoot.localPosition = Vector3.zero;
        annotationRoot.localScale = new Vector3(AnnotationRootScale, AnnotationRootScale, AnnotationRootScale);
        return (annotationRoot, container);
    }

    /// <summary>Puts the object, and when asked every descendant, on the layer; answers how many objects changed.</summary>
    public static int ChangeLayer(Transform target, int layer, bool changeChildren)
    {
        target.gameObject.layer = layer;
        // Starts at one for the target itself, and objects already on the layer count too: a
        // target with two childless children gives 3.
        var count = 1;
        if (!changeChildren)
            return count;
        for (var i = 0; i < target.childCount; i++)
            count += ChangeLayer(target.GetChild(i), layer, true);
        return count;
    }

    public void ConstructLabels(Transform root, string objectName, AnnotationMeta[] records)
    {
        (Transform annotationRoot, LabelContainer container) = GetRootSetup(root);
        // The root may have been turned since it was made. PlaceLabel relies on its axes matching
        // the object's, so this has to come before any label is placed.
        annotationRoot.localRotation = Quaternion.identity;
        // Without an assigned prefab the template is built once and kept for later calls.
        ExpandableLabel template = annotationsLabelPrefab ??= AnnotationLabelTemplate.CreateLabel();
        // The object's first child is taken as the model. If the object had no children,
        // GetRootSetup has just made the annotation root its first child, so that case is turned
        // back into "no model".
        Transform? model = root.childCount > 0 ? root.GetChild(0) : null;
        if (model == annotationRoot)
            model = null;
        for (var i = 0; i < records.Length; i++)
        {
            // Labels are handed over in record order because AnnotationEditControl uses a label's
            // index in the container as the index of its record.
            AnnotationMeta record = records[i];
            Debug.Log("Creating Annotation Label - Index: " + i + ", Title: " + record.title);
            container.AssignLabel(CreateLabel(template, root, model, annotationRoot, objectName, i, record));
        }
    }

    /// <summary>
    /// Wraps the label and its tail in one holder object each. The holders carry position and
    /// record size and may be moved under other nodes, while the label and tail stay at their
    /// holder's origin with the fixed LabelScale.
    /// </summary>
    private LabelObject CreateLabel(ExpandableLabel template, Transform root, Transform? model, Transform annotationRoot,
        string objectName, int index, AnnotationMeta record)
    {
        ExpandableLabel label = Instantiate(template);
        // The built-in template is inactive, so its clone has to be switched on here.
        label.gameObject.SetActive(true);
        // Lets the pointer hit the label's canvas from behind as well.
        if (label.GetComponent<GraphicRaycaster>() is { } raycaster)
            raycaster.ignoreReversedGraphics = false;
        // Has to run before GetTail. The result may still be null, so each later use of the tail
        // is guarded.
        label.CreateTailPoint();
        label.considerTailPointSeparate = true;
        string labelName = objectName + "_Label-" + index;
        label.name = labelName;
        ExpandableLabelTailPoint? tail = label.GetTail();
        if (tail != null)
            tail.name = labelName + "_Tail";

        var labelObject = new LabelObject(label);
        var labelRoot = new GameObject(labelName + "_Root");
        label.transform.SetParent(labelRoot.transform, false);
        label.transform.localPosition = Vector3.zero;
        var tailRoot = new GameObject(labelName + "_Tail_Root");
        if (tail != null)
        {
            tail.transform.SetParent(tailRoot.transform, false);
            tail.transform.localPosition = Vector3.zero;
        }
        labelRoot.transform.SetParent(annotationRoot, true);
        tailRoot.transform.SetParent(annotationRoot, true);
        labelObject.labelRoot = labelRoot;
        labelObject.labelTail = tailRoot;
        labelObject.labelRootParent = annotationRoot;
        labelObject.labelTailParent = annotationRoot;
        labelObject.rootParentOffset = labelRoot.transform.localPosition;
        labelObject.tailParentOffset = tailRoot.transform.localPosition;

        if (tail != null)
        {
            // People see numbers from 1 while object names count from 0: the label named
            // "..._Label-0" shows "1".
            tail.SetTailTitle((index + 1).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
            tail.ShowTailTitle(true);
        }
        label.SetTitle(record.title);
        // Without a description there is nothing to expand, so expanding and both icons are
        // switched off together.
        bool titleOnly = string.IsNullOrEmpty(record.description);
        label.enableExpandableFunction = !titleOnly;
        label.ShowInfoIcon = !titleOnly;
        label.ShowCloseIcon = !titleOnly;
        if (!titleOnly)
            label.SetDescription(record.description);
        label.SetExpandDirection(record.expandDirection);

        // Brings the record's size into the annotation root's space and uses the largest side for
        // all three axes, which avoids distortion. With an unrotated root at world scale 0.1,
        // (0.2, 0.1, 0.1) becomes (2, 1, 1) and the size is 2.
        float size = LargestComponent(annotationRoot.InverseTransformVector(record.relativeScale.ToVector3()));
        labelRoot.transform.localScale = new Vector3(size, size, size);
        tailRoot.transform.localScale = new Vector3(size, size, size);
        label.transform.localScale = new Vector3(LabelScale, LabelScale, LabelScale);
        if (tail != null)
            tail.transform.localScale = new Vector3(LabelScale, LabelScale, LabelScale);

        LabelPlacement placement = PlaceLabel(root, model, annotationRoot, record);
        // Replaces the direction taken from the record above, so the computed side is the one in
        // force.
        label.SetExpandDirection(placement.Direction);
        // Keeps the location as recorded, before the axis swap that PlaceLabel may apply.
        labelObject.originPosition = record.location.ToVector3();
        // TailPoint is in the annotation root's space, so it is set while the tail holder is still
        // under that root. A move to a named parent below keeps the world position, and the offset
        // is then read again in the new parent's space.
        tailRoot.transform.localPosition = placement.TailPoint;

        if (!string.IsNullOrEmpty(record.tailParent))
        {
            if (FindByPath(root, record.tailParent) is { } tailParent)
            {
                tailRoot.transform.SetParent(tailParent, true);
                labelObject.labelTailParent = tailParent;
                labelObject.tailParentOffset = tailRoot.transform.localPosition;
            }
            else
            {
                Debug.LogWarning("Label tail parent not found: " + record.tailParent + ", the tail stays under the annotation root.");
            }
        }
        if (!string.IsNullOrEmpty(record.headParent))
        {
            if (FindByPath(root, record.headParent) is { } headParent)
            {
                labelRoot.transform.SetParent(headParent, true);
                labelObject.labelRootParent = headParent;
                labelObject.rootParentOffset = labelRoot.transform.localPosition;
            }
            else
            {
                Debug.LogWarning("Label head parent not found: " + record.headParent + ", the label stays under the annotation root.");
            }
        }
        // Applied after any change of parent. AnnotationEditControl saves a dragged label as the
        // holder's local position under its current parent, so a custom location must be read back
        // under that same parent.
        labelRoot.transform.localPosition = placement.LabelPosition;

        label.SetFadeValue(1f);
        label.SetActive(true);
        label.ToggleFollowMainCamera(FollowCameraMode.Full_Axial_Movement);
        if (tail != null)
        {
            tail.gameObject.SetActive(true);
            tail.ToggleLookAtCamera(true);
            tail.SetVisibilityAngle(root, 90f, 70f, 0.3f);
            tail.allowTapToHideLabel = true;
        }
        if (label.GetComponent<CanvasMirrorHelper>() is { } mirror)
        {
            // Read after the label got its scale, so the helper starts from LabelScale, and set
            // before FlipCanvas is called.
            mirror.startScale = label.transform.localScale.x;
            mirror.FlipCanvas(DeviceScreenManager.IsFlipped);
        }
        return labelObject;
    }

    /// <summary>
    /// Signs are dropped, so a mirrored axis still gives a positive size: (-3, 1, 2) gives 3.
    /// </summary>
    private static float LargestComponent(Vector3 v) => Math.Max(Math.Abs(v.x), Math.Max(Math.Abs(v.y), Math.Abs(v.z)));

    /// <summary>
    /// Where the tail point and the label of one record go, in the annotation root's space, and which way the label
    /// opens: away from the model along the direction from its centre to the point.
    /// </summary>
    public static LabelPlacement PlaceLabel(Transform root, Transform? model, Transform annotationRoot, AnnotationMeta record)
    {
        // The location is in the model's space when there is a model, otherwise in the object's
        // own space.
        Vector3 location = record.location.ToVector3();
        Vector3 modelLocalPosition = Vector3.zero;
        float modelScale = 1f;
        Vector3 world;
        if (model != null)
        {
            Vector3 angles = model.localEulerAngles;
            angles = new Vector3(Positive(angles.x), Positive(angles.y), Positive(angles.z));
            // For a model turned about x alone, by more than 0 and up to 90 degrees, (1, 2, 3)
            // becomes (1, 3, -2). At exactly 90 degrees TransformPoint turns that back to (1, 2,
            // 3), so the point keeps the record's axes.
            if (angles != Vector3.zero && angles.x > 0f && angles.x <= 90f && angles.y == 0f && angles.z == 0f)
                location = new Vector3(location.x, location.z, -location.y);
            world = model.TransformPoint(location);
            modelLocalPosition = model.localPosition;
            modelScale = model.localScale.x;
        }
        else
        {
            world = root.TransformPoint(location);
        }
        Vector3 local = annotationRoot.InverseTransformPoint(world);
        Vector3 point;
        Vector3 direction;
        if (modelLocalPosition != Vector3.zero)
        {
            // Takes the model's scale out of the point's distance from the model's origin, then
            // adds that origin back. Along one axis, with model position 0.1, scale 2 and local 3,
            // this gives (3 - 1) / 2 + 1 = 2. The model cannot be null here, as its position stays
            // zero without one.
            point = (local - 10f * modelLocalPosition) / modelScale + annotationRoot.InverseTransformPoint(model!.position);
            direction = point;
        }
        else if (modelScale < 0.9f || modelScale > 1.0f)
        {
            // Same removal of scale for a model at the object's origin: scale 2 turns (4, 0, 0)
            // into (2, 0, 0).
            point = local / modelScale;
            direction = point;
        }
        else
        {
            // Scales from 0.9 to 1.0 inclusive count as unscaled, so 0.95 is not divided out.
            point = local;
            direction = world - root.position;
        }
        // A point practically at the centre has no usable direction. Zero then puts the label on
        // the point itself and makes DirectionFor answer None.
        direction = direction.magnitude > 0.00001f ? direction.normalized : Vector3.zero;
        // With the object at scale 1 the root's world scale is 0.1, so the gap is 0.0175 / 0.1 =
        // 0.175 in root space.
        float distance = LabelDistance / annotationRoot.lossyScale.x;
        // A place saved by dragging wins over the computed one, but the opening side still follows
        // the computed direction.
        Vector3 labelPosition = record.customLabelLocation ? record.labelLocation.ToVector3() : point + distance * direction;
        return new LabelPlacement(point, labelPosition, DirectionFor(direction));
    }

    /// <summary>
    /// The remainder keeps the sign of its input, hence the added turn: -90 gives 270, 450 gives
    /// 90. A model at -90 degrees therefore falls outside the range tested in PlaceLabel.
    /// </summary>
    private static float Positive(float degrees)
    {
        float value = degrees % 360f;
        return value < 0f ? value + 360f : value;
    }

    /// <summary>The side a label opens to, away from the model, from the signs of the layout direction's x and y.</summary>
    public static ExpandDirection DirectionFor(Vector3 direction)
    {
        // The vertical side follows y, the horizontal side is opposite to x, and z is ignored:
        // (-0.6, 0.8, 0) gives Up_Right. There is no tolerance, so a straight side needs a
        // component of exactly zero.
        int x = Math.Sign(direction.x);
        int y = Math.Sign(direction.y);
        return (x, y) switch
        {
            (< 0, > 0) => ExpandDirection.Up_Right,
            (< 0, 0) => ExpandDirection.Rightward,
            (< 0, < 0) => ExpandDirection.Down_Right,
            (0, > 0) => ExpandDirection.Upward,
            (0, 0) => ExpandDirection.None,
            (0, < 0) => ExpandDirection.Downward,
            (> 0, > 0) => ExpandDirection.Up_Left,
            (> 0, 0) => ExpandDirection.Leftward,
            _ => ExpandDirection.Down_Left,
        };
    }

    /// <summary>
    /// The node a "/"-separated path names: the first name is looked up as the root itself or among its
    /// descendants (children first, then each child's subtree in order), the rest relative to that node's parent.
    /// </summary>
    public static Transform? FindByPath(Transform root, string path)
    {
        string[] names = path.Split('/');
        // FindDescendant does not test the node it starts from, so the root's own name is checked
        // here.
        Transform? start = root.name == names[0] ? root : FindDescendant(root, names[0]);
        if (start == null)
            return null;
        Transform? node = start;
        // Later names are searched among the direct children of the node found so far. "Body/Arm"
        // takes the first Body and needs Arm directly below it; if it is missing the answer is
        // null, and no other Body is tried.
        for (var i = 1; i < names.Length && node != null; i++)
            node = FindChild(node, names[i]);
        return node;
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        // Among children with equal names the first in child order wins, and upper and lower case
        // must match.
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).name == name)
                return parent.GetChild(i);
        }
        return null;
    }

    private static Transform? FindDescendant(Transform parent, string name)
    {
        // Direct children come before deeper nodes, so a second child named "Arm" wins over an
        // "Arm" inside the first child.
        if (FindChild(parent, name) is { } direct)
            return direct;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (FindDescendant(parent.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
