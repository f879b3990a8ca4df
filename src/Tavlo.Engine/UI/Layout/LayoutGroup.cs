using System.Collections;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Base of the layout groups: collects the children that take part (active, not ignoring layout), reports the
/// group's own sizes, and offers the placement helpers. Each of the four passes is a virtual method, so a subclass
/// can run its own code before or after the base pass.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    RectOffset paddingValue = new();
    TextAnchor childAlignmentValue = TextAnchor.UpperLeft;
    RectTransform? rectTransformValue;
    Vector2 totalMinSize = Vector2.zero, totalPreferredSize = Vector2.zero, totalFlexibleSize = Vector2.zero;
    readonly List<RectTransform> rectChildrenList = new();

    /// <summary>Space kept free inside the group's edges.</summary>
    public RectOffset padding
    {
        get => paddingValue;
        set => SetProperty(ref paddingValue, value);
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment
    {
        get => childAlignmentValue;
        set => SetProperty(ref childAlignmentValue, value);
    }

    protected RectTransform rectTransform => rectTransformValue ??= UIState.RectTransformOf(this);

    /// <summary>The children laid out by the last horizontal measure, in sibling order.</summary>
    protected List<RectTransform> rectChildren => rectChildrenList;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildrenList.Clear();
        var children = rectTransform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (!IgnoresLayout(child)) rectChildrenList.Add(child);
        }
    }

    /// <summary>True when the child has layout ignorers and every one of them asks to be left out.</summary>
    static bool IgnoresLayout(RectTransform child)
    {
        var components = child.gameObject.components;
        var hasIgnorer = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutIgnorer ignorer) continue;
            hasIgnorer = true;
            if (!ignorer.ignoreLayout) return false;
        }
        return hasIgnorer;
    }

    public abstract void CalculateLayoutInputVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => totalMinSize[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferredSize[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexibleSize[axis];

    /// <summary>Where the children start along an axis so that, aligned, they take <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var availableSpace = rectTransform.rect.size[axis];
        var surplusSpace = availableSpace - requiredSpace;
        return (axis == 0 ? padding.left : padding.top) + surplusSpace * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or upper, 0.5 for centre, 1 for right or lower.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var alignment = (int)childAlignment;
        return axis == 0 ? alignment % 3 * 0.5f : alignment / 3 * 0.5f;
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        totalMinSize[axis] = totalMin;
        totalPreferredSize[axis] = totalPreferred;
        totalFlexibleSize[axis] = totalFlexible;
    }

    /// <summary>Places a child at <paramref name="pos"/> from the group's left or top edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        rect.anchorMin = Vector2.up;
        rect.anchorMax = Vector2.up;
        var anchored = rect.anchoredPosition;
        anchored[axis] = axis == 0
            ? pos + rect.sizeDelta[axis] * rect.pivot[axis] * scaleFactor
            : -pos - rect.sizeDelta[axis] * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = anchored;
    }

    /// <summary>Places a child at <paramref name="pos"/> from the group's left or top edge with the given size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        rect.anchorMin = Vector2.up;
        rect.anchorMax = Vector2.up;
        var delta = rect.sizeDelta;
        delta[axis] = size;
        rect.sizeDelta = delta;
        var anchored = rect.anchoredPosition;
        anchored[axis] = axis == 0
            ? pos + size * rect.pivot[axis] * scaleFactor
            : -pos - size * (1f - rect.pivot[axis]) * scaleFactor;
        rect.anchoredPosition = anchored;
    }

    bool isRootLayoutGroup
    {
        get
        {
            var parent = transform.parentRef;
            return parent is null || parent.gameObject.GetComponent<ILayoutGroup>() is null;
        }
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>Takes effect at once: the layout this group sat in is rebuilt without it.</summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnRectTransformDimensionsChange()
    {
        if (isRootLayoutGroup) SetDirty();
    }

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected override void OnDidApplyAnimationProperties() => SetDirty();

    protected void SetProperty<T>(ref T currentValue, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return;
        currentValue = newValue;
        SetDirty();
    }

    /// <summary>Queues a rebuild of this group's layout; during a rebuild it waits a frame, since the running pass has already read it.</summary>
    protected void SetDirty()
    {
        if (!IsActive()) return;
        if (!CanvasUpdateRegistry.IsRebuildingLayout()) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        else StartCoroutine(DelayedSetDirty(rectTransform));
    }

    IEnumerator DelayedSetDirty(RectTransform rect)
    {
        yield return null;
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }
}
