/*
 * Measures and places the children of a row or column, one axis at a time. CalcAlongAxis reads
 * every child through GetChildSizes and stores the totals with SetLayoutInputForAxis;
 * SetChildrenAlongAxis reads the same children again and turns those totals and the group's actual
 * size into positions. The measure for an axis must therefore run before the placing of that axis,
 * with rectChildren and the settings unchanged between them. Axis 0 is the width and axis 1 the
 * height, and isVertical says whether the children are stacked in a column. Every setting is
 * written through SetProperty, so a changed value queues a rebuild.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// A row or a column of children. Along the main axis children share the space: each gets between its minimum
/// and preferred size, and what is left over goes out in proportion to flexible sizes. Across it each child fills
/// up to the group's inner size (flexible children) or takes its preferred size, aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacingValue;
    bool childForceExpandWidthValue = true;
    bool childForceExpandHeightValue = true;
    bool childControlWidthValue = true;
    bool childControlHeightValue = true;
    bool childScaleWidthValue;
    bool childScaleHeightValue;
    bool reverseArrangementValue;

    /// <summary>Space between neighbouring children.</summary>
    public float spacing
    {
        get => spacingValue;
        set => SetProperty(ref spacingValue, value);
    }

    /// <summary>Children count as flexible (at least 1) across the width, so they take up spare width.</summary>
    public bool childForceExpandWidth
    {
        get => childForceExpandWidthValue;
        set => SetProperty(ref childForceExpandWidthValue, value);
    }

    /// <summary>
    /// Height counterpart of childForceExpandWidth: in a column the children share the spare
    /// height, in a row each one is offered the full inner height.
    /// </summary>
    public bool childForceExpandHeight
    {
        get => childForceExpandHeightValue;
        set => SetProperty(ref childForceExpandHeightValue, value);
    }

    /// <summary>The group sets its children's widths from their layout sizes; otherwise it only moves them.</summary>
    public bool childControlWidth
    {
        get => childControlWidthValue;
        set => SetProperty(ref childControlWidthValue, value);
    }

    /// <summary>
    /// When false, a child's current sizeDelta height stands in for both its minimum and its
    /// preferred height, and only its position is written.
    /// </summary>
    public bool childControlHeight
    {
        get => childControlHeightValue;
        set => SetProperty(ref childControlHeightValue, value);
    }

    /// <summary>Children's sizes are taken times their local scale.</summary>
    public bool childScaleWidth
    {
        get => childScaleWidthValue;
        set => SetProperty(ref childScaleWidthValue, value);
    }

    /// <summary>
    /// Applies the local y scale to the space a child takes up; the size written to the child
    /// itself stays unscaled.
    /// </summary>
    public bool childScaleHeight
    {
        get => childScaleHeightValue;
        set => SetProperty(ref childScaleHeightValue, value);
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool reverseArrangement
    {
        get => reverseArrangementValue;
        set => SetProperty(ref reverseArrangementValue, value);
    }

    /// <summary>Totals the children's sizes along one axis: summed along the main axis, the largest across it.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        var useScale = axis == 0 ? childScaleWidthValue : childScaleHeightValue;
        var forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;

        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when this axis is not the stacking direction: a column (true) with axis 0 gives
        // true, a row (false) with axis 0 gives false.
        var acrossAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                // The flexible share is scaled too, because placing multiplies the child's whole
                // size, extra space included, by the same scale when it moves on to the next
                // child.
                var scale = child.localScale[axis];
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (acrossAxis)
            {
                // Padding is added to each candidate because the running maximum already starts at
                // the padding. With no children the total is the padding alone.
                totalMin = Mathf.Max(min + combinedPadding, totalMin);
                totalPreferred = Mathf.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = Mathf.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings one spacing with it, which is one too many; the surplus one is
                // taken off after the loop. Padding 4, spacing 5 and three children of 10 give 4 +
                // 45 - 5 = 44.
                totalMin += min + spacingValue;
                totalPreferred += preferred + spacingValue;
                totalFlexible += flexible;
            }
        }
        if (!acrossAxis && children.Count > 0)
        {
            totalMin -= spacingValue;
            totalPreferred -= spacingValue;
        }
        // Keeps the preferred total from falling below the minimum, so the difference that
        // SetChildrenAlongAxis divides by is positive whenever it is not zero.
        totalPreferred = Mathf.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sets the children's positions (and, when controlled, sizes) along one axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = rectTransform.rect.size[axis];
        var controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        var useScale = axis == 0 ? childScaleWidthValue : childScaleHeightValue;
        var forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var acrossAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;

        if (acrossAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[reverseArrangementValue ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? child.localScale[axis] : 1f;
                // A flexible child may grow up to the group's size and so fills the inner size,
                // while any other stops at its preferred size. In a group of 100 with padding 10 +
                // 10, a flexible child with minimum 20 gets 80, and an inflexible one that prefers
                // 50 gets 50.
                var requiredSpace = Mathf.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                // GetStartOffset adds the padding itself, so the space is passed without it, but
                // scaled, as that is what the child covers.
                var startOffset = GetStartOffset(axis, requiredSpace * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, startOffset, requiredSpace, scale);
                }
                else
                {
                    // An uncontrolled child keeps its size and is aligned inside its cell. The two
                    // differ when force expand widens the cell: a child of 30 in a cell of 80,
                    // centred, moves by (80 - 30) * 0.5 = 25.
                    var offsetInCell = (requiredSpace - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        var flexibleMultiplier = 0f;
        // These totals come from the last CalcAlongAxis for this axis and already include padding,
        // spacing and, where used, scale.
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalMin = GetTotalMinSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With nothing flexible the children are aligned as one block; the padding is
            // subtracted here because GetStartOffset adds it again. Otherwise the start stays at
            // the padding and the surplus is shared: 60 spare over flexible sizes 1 and 2 makes 20
            // per unit, so 20 and 40 extra.
            if (totalFlexible == 0f) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible > 0f) flexibleMultiplier = surplus / totalFlexible;
        }
        var minToPreferred = 0f;
        // How far the children grow from minimum to preferred size. Totals of 60 and 140 in a
        // group of 100 give 0.5, so a child with 20 and 40 gets 30. Below the total minimum it is
        // 0 and the children run past the far edge. The test avoids dividing by zero when both
        // totals are equal.
        if (totalMin != totalPreferred) minToPreferred = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (var n = 0; n < count; n++)
        {
            var child = children[reverseArrangementValue ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? child.localScale[axis] : 1f;
            var childSize = Mathf.Lerp(min, preferred, minToPreferred) + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            // The child was given its unscaled size, so the scale is applied here to step over the
            // space it really covers.
            pos += childSize * scale + spacingValue;
        }
    }

    /// <summary>
    /// Gives one child's unscaled sizes. Measuring and placing both call it with the same flags,
    /// which keeps the stored totals in step with the sizes handed out.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.sizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applied to uncontrolled children as well: their cell grows although their own size does
        // not. A flexible size already above 1 is kept.
        if (forceExpand) flexible = Mathf.Max(flexible, 1f);
    }
}
