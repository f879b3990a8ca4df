/*
 * Copies four layout values out of a rectangle and back into one, so that a layout can be recorded
 * once and restored later.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Orientation;

/// <summary>A rectangle's anchors, position and size offsets for one orientation.</summary>
public class Anchor
{
    public Vector2 min;
    public Vector2 max;
    public Vector2 anchoredPosition;
    public Vector2 sizedelta;

    /// <summary>
    /// A record that was never filled holds zeros, which shrink the rectangle to a point.
    /// </summary>
    public void ApplyTo(RectTransform rect)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = sizedelta;
    }

    public void RecordFrom(RectTransform rect)
    {
        min = rect.anchorMin;
        max = rect.anchorMax;
        anchoredPosition = rect.anchoredPosition;
        sizedelta = rect.sizeDelta;
    }
}
