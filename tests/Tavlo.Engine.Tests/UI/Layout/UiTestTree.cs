/*
 * Builds and measures the small object trees used by the layout tests. Element builds on Rect and
 * adds a layout element, and InParent turns a laid-out element into the rectangle that AssertRect
 * compares.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Tests.UI.Layout;

/// <summary>Builds small UI trees for tests.</summary>
internal static class UiTestTree
{
    /// <summary>
    /// The parent is joined before the size is set and without keeping the world position, so the
    /// element starts at the parent's anchors with exactly this size. Without a parent it is a
    /// root.
    /// </summary>
    public static RectTransform Rect(string name, RectTransform? parent = null, float width = 100f, float height = 100f)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent is not null) rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A child with a layout element of the given sizes (negative: no opinion).</summary>
    public static RectTransform Element(string name, RectTransform parent, float minWidth, float preferredWidth, float flexibleWidth,
        float minHeight = -1f, float preferredHeight = -1f, float flexibleHeight = -1f)
    {
        // Keeps the default 100 by 100 until a layout group that controls its size changes it.
        var rect = Rect(name, parent);
        var element = rect.gameObject.AddComponent<Tavlo.Engine.UI.LayoutElement>();
        element.minWidth = minWidth;
        element.preferredWidth = preferredWidth;
        element.flexibleWidth = flexibleWidth;
        element.minHeight = minHeight;
        element.preferredHeight = preferredHeight;
        element.flexibleHeight = flexibleHeight;
        return rect;
    }

    /// <summary>
    /// Compares position and size separately, with the tolerance included. A NaN in any of the
    /// values fails, since no comparison with it is true.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>The rectangle in its parent's space: where the element actually sits.</summary>
    public static Rect InParent(RectTransform rect)
    {
        // Adds the local position to the pivot-relative rect. Scale and rotation are left out, so
        // a scaled element has to be checked through its local position.
        var r = rect.rect;
        var local = rect.localPosition;
        return new Rect(local.x + r.x, local.y + r.y, r.width, r.height);
    }
}
