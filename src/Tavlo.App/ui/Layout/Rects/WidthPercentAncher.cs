/*
 * Computes its width from the parent's rectangle in Update, using a ratio that is either set from
 * outside or taken from the current widths.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Keeps its rectangle's width at a fixed share of its parent's width, every frame.</summary>
public class WidthPercentAncher : Behaviour
{
    public float withToParentRatio;
    public RectTransform? parentRect;
    public RectTransform? myRect;

    protected override void Awake()
    {
        myRect = (RectTransform)transform;
        parentRect = transform.parent as RectTransform;
    }

    protected override void Update()
    {
        if (myRect == null || parentRect == null) return;
        // The offset equals the width only while the left and right anchors coincide.
        myRect.sizeDelta = new Vector2(parentRect.rect.width * withToParentRatio, myRect.sizeDelta.y);
    }

    public void RecordRatioBaseOn1080WidthControlHeight()
    {
        // A parent of zero width would divide by zero, so the old ratio stays; 270 in 1080 gives
        // 0.25.
        if (myRect == null || parentRect == null || parentRect.rect.width == 0f) return;
        withToParentRatio = myRect.rect.width / parentRect.rect.width;
    }
}
