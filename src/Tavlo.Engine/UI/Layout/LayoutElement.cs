/*
 * Holds layout sizes set by hand, for LayoutUtility to read and LayoutGroup to act on. Each setter
 * goes through Set, which ignores an equal value and otherwise calls SetDirty to queue a rebuild
 * through LayoutRebuilder. The lifecycle callbacks call SetDirty directly, since they change the
 * layout without changing a value.
 */
using Tavlo.Engine.EventSystems;

namespace Tavlo.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (any value below 0 leaves the others' answer), or takes the object
/// out of its parent's layout group.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayoutValue;
    /// <summary>
    /// All sizes start at -1, no opinion, so a newly added element alters none of them.
    /// </summary>
    float minWidthValue = -1f, minHeightValue = -1f;
    float preferredWidthValue = -1f, preferredHeightValue = -1f;
    float flexibleWidthValue = -1f, flexibleHeightValue = -1f;
    /// <summary>
    /// Beats the 0 that LayoutGroup reports by default, so a size set here overrides that of a
    /// group on the same object.
    /// </summary>
    int layoutPriorityValue = 1;

    /// <summary>
    /// LayoutGroup leaves a child out only if all ignorers on it return true, so another one
    /// returning false keeps it in.
    /// </summary>
    public virtual bool ignoreLayout
    {
        get => ignoreLayoutValue;
        set => Set(ref ignoreLayoutValue, value);
    }

    public virtual float minWidth
    {
        get => minWidthValue;
        set => Set(ref minWidthValue, value);
    }

    public virtual float minHeight
    {
        get => minHeightValue;
        set => Set(ref minHeightValue, value);
    }

    public virtual float preferredWidth
    {
        get => preferredWidthValue;
        set => Set(ref preferredWidthValue, value);
    }

    public virtual float preferredHeight
    {
        get => preferredHeightValue;
        set => Set(ref preferredHeightValue, value);
    }

    public virtual float flexibleWidth
    {
        get => flexibleWidthValue;
        set => Set(ref flexibleWidthValue, value);
    }

    public virtual float flexibleHeight
    {
        get => flexibleHeightValue;
        set => Set(ref flexibleHeightValue, value);
    }

    public virtual int layoutPriority
    {
        get => layoutPriorityValue;
        set => Set(ref layoutPriorityValue, value);
    }

    /// <summary>
    /// The sizes are stored, not computed, so there is nothing to measure in either pass.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    /// <summary>
    /// Runs while the old parent is still in place, so the layout being left is marked;
    /// OnTransformParentChanged then marks the one joined.
    /// </summary>
    protected override void OnBeforeTransformParentChanged() => SetDirty();

    protected override void OnDidApplyAnimationProperties() => SetDirty();

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Marks the layout this element sits in; also while switching off, so its group forgets it at once.</summary>
    protected void SetDirty()
    {
        // Tests the object and not this component's own enabled state, because OnDisable comes
        // through here too and must still reach the parent's group.
        if (transform is not RectTransform rect || !gameObject.activeInHierarchy) return;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
