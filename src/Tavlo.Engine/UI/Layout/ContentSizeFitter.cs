/*
 * Resizes its rectangle inside the layout pass rather than at once: enabling, a size change or a
 * new fit mode only marks the rectangle for rebuild. The pass then calls SetLayoutHorizontal and
 * SetLayoutVertical, which both go through FitAlongAxis.
 */
using Tavlo.Engine.EventSystems;

namespace Tavlo.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size that its layout elements report, per axis.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

    FitMode horizontalFitValue = FitMode.Unconstrained;
    FitMode verticalFitValue = FitMode.Unconstrained;
    RectTransform? rectTransformValue;

    public FitMode horizontalFit
    {
        get => horizontalFitValue;
        set
        {
            if (horizontalFitValue == value) return;
            horizontalFitValue = value;
            SetDirty();
        }
    }

    public FitMode verticalFit
    {
        get => verticalFitValue;
        set
        {
            if (verticalFitValue == value) return;
            verticalFitValue = value;
            SetDirty();
        }
    }

    protected RectTransform rectTransform => rectTransformValue ??= UIState.RectTransformOf(this);

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks the rectangle directly, because SetDirty does nothing once IsActive is false.
    /// </summary>
    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    public virtual void SetLayoutHorizontal() => FitAlongAxis(0);

    public virtual void SetLayoutVertical() => FitAlongAxis(1);

    void FitAlongAxis(int axis)
    {
        var fit = axis == 0 ? horizontalFitValue : verticalFitValue;
        // An unconstrained axis keeps its current size, so other code can still set it.
        if (fit == FitMode.Unconstrained) return;
        // Unconstrained has already returned, so anything other than MinSize here means
        // PreferredSize.
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);
        // The axis number is cast straight to RectTransform.Axis, so 0 must stay horizontal and 1
        // vertical.
        rectTransform.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected void SetDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
