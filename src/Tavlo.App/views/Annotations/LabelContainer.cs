/*
 * Keeps one object's labels and reports their changes to the annotation manager: its creation
 * once, then additions, removals, enabling and disabling through ContainerUpdate, and at last its
 * destruction. Without a manager the reports are dropped and the list still works. Code that edits
 * the public list directly must call ContainerUpdate itself.
 */
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Annotations;

/// <summary>The labels of one object, in order, on the object's model root, with their common visibility.</summary>
public class LabelContainer : Behaviour
{
    public Transform? labelParentReference;

    /// <summary>The object whose labels these are; set when that object first asks for its container.</summary>
    public ObjectSelectionHelper? parentSelectionHelperReference;
    public List<LabelObject> labels = new();
    private bool isInitialized;
    private bool isVisible = true;

    public bool IsInitialized => isInitialized;

    /// <summary>
    /// One panel that is active in the hierarchy and visible is enough, so a list whose panels are
    /// all hidden, or sit under an inactive parent, answers false.
    /// </summary>
    public bool HasLabels
    {
        get
        {
            foreach (LabelObject label in labels)
            {
                if (label.labelReference is { } panel && panel && panel.gameObject.activeInHierarchy && panel.IsVisible)
                    return true;
            }
            return false;
        }
    }

    public bool IsVisible
    {
        get => isVisible;
        // Runs through the labels even if the value is unchanged, and LabelObject.SetActive
        // collapses each one first, so setting true again closes opened labels.
        set
        {
            foreach (LabelObject label in labels)
                label.SetActive(value);
            isVisible = value;
        }
    }

    protected override void Awake() => OnInitialize();

    protected override void Start() => OnInitialize();

    /// <summary>
    /// Awake and Start both come here; the flag lets only the first call announce the container.
    /// </summary>
    public void OnInitialize()
    {
        if (isInitialized)
            return;
        AnnotationManager.Instance?.OnCreateContainer(this);
        isInitialized = true;
    }

    public void AssignLabel(LabelObject label)
    {
        labels.Add(label);
        ContainerUpdate();
    }

    public void RemoveLabel(LabelObject label)
    {
        labels.Remove(label);
        ContainerUpdate();
    }

    public void ContainerUpdate() => AnnotationManager.Instance?.OnContainerUpdate(this);

    /// <summary>
    /// Gives -1 for a label not in the list, which GetLabelObjectAt turns into null.
    /// </summary>
    public int GetExpandableLabelIndex(ExpandableLabel label) => labels.FindIndex(entry => entry.labelReference == label);

    public LabelObject? GetLabelObjectAt(int index) => index >= 0 && index < labels.Count ? labels[index] : null;

    protected override void OnEnable() => ContainerUpdate();

    protected override void OnDisable() => ContainerUpdate();

    protected override void OnDestroy() => AnnotationManager.Instance?.OnDestroyContainer(this);
}
