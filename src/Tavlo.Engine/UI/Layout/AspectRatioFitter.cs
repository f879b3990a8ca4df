using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Keeps its rectangle at a width-to-height ratio: one side follows the other, or the rectangle fits inside
/// (or covers) its parent, centred. It reacts at once to size changes rather than waiting for a layout pass.
/// </summary>
public class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None = 0, WidthControlsHeight = 1, HeightControlsWidth = 2, FitInParent = 3, EnvelopeParent = 4 }

    AspectMode aspectModeValue = AspectMode.None;
    float aspectRatioValue = 1f;
    RectTransform? rectTransformValue;
    bool updating;

    public AspectMode aspectMode
    {
        get => aspectModeValue;
        set
        {
            if (aspectModeValue == value) return;
            aspectModeValue = value;
            UpdateRect();
        }
    }

    /// <summary>Width divided by height, kept between 0.001 and 1000.</summary>
    public float aspectRatio
    {
        get => aspectRatioValue;
        set
        {
            var clamped = Mathf.Clamp(value, 0.001f, 1000f);
            if (aspectRatioValue == clamped) return;
            aspectRatioValue = clamped;
            UpdateRect();
        }
    }

    protected RectTransform rectTransform => rectTransformValue ??= UIState.RectTransformOf(this);

    protected override void OnEnable() => UpdateRect();

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected override void OnTransformParentChanged() => UpdateRect();

    protected override void OnRectTransformDimensionsChange() => UpdateRect();

    public virtual void SetLayoutHorizontal() { }

    public virtual void SetLayoutVertical() { }

    protected void SetDirty() => UpdateRect();

    void UpdateRect()
    {
        // Setting one side raises a size change of our own rectangle; the guard keeps that from re-entering.
        if (!IsActive() || updating) return;
        updating = true;
        try
        {
            var rect = rectTransform;
            switch (aspectModeValue)
            {
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.rect.height * aspectRatioValue);
                    break;
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.rect.width / aspectRatioValue);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                    if (rect.parentRef is not RectTransform parent) break;
                    var parentSize = parent.rect.size;
                    rect.anchorMin = Vector2.zero;
                    rect.anchorMax = Vector2.one;
                    rect.anchoredPosition = Vector2.zero;
                    var sizeDelta = Vector2.zero;
                    // Fit: the parent's narrower side decides; envelope: the wider one.
                    if ((parentSize.y * aspectRatioValue < parentSize.x) ^ (aspectModeValue == AspectMode.FitInParent))
                        sizeDelta.y = parentSize.x / aspectRatioValue - parentSize.y;
                    else
                        sizeDelta.x = parentSize.y * aspectRatioValue - parentSize.x;
                    rect.sizeDelta = sizeDelta;
                    break;
            }
        }
        finally
        {
            updating = false;
        }
    }
}
