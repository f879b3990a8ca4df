using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>The clipping rectangle arithmetic shared by the rectangle and graphic masks.</summary>
internal static class RectClipping
{
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>The rectangle's bounds in the root canvas's space (world space outside a canvas), shrunk by padding (left, bottom, right, top).</summary>
    public static Rect OwnCanvasRect(RectTransform rect, Vector4 padding)
    {
        rect.GetWorldCorners(corners);
        var canvas = MaskUtilities.FindRootCanvas(rect);
        var xMin = float.MaxValue;
        var yMin = float.MaxValue;
        var xMax = float.MinValue;
        var yMax = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var point = canvas is null ? corners[i] : canvas.transform.InverseTransformPoint(corners[i]);
            xMin = MathF.Min(xMin, point.x);
            yMin = MathF.Min(yMin, point.y);
            xMax = MathF.Max(xMax, point.x);
            yMax = MathF.Max(yMax, point.y);
        }
        return Rect.MinMaxRect(xMin + padding.x, yMin + padding.y, MathF.Max(xMin + padding.x, xMax - padding.z), MathF.Max(yMin + padding.y, yMax - padding.w));
    }

    /// <summary>Cuts <paramref name="own"/> by the clipper above <paramref name="rect"/>'s object, if any.</summary>
    public static Rect CutByParents(RectTransform rect, Rect own)
    {
        for (var current = rect.parentRef; current is not null; current = current.parentRef)
        {
            var above = MaskUtilities.FindClipperOn(current);
            if (above is not null) return Intersect(own, above.canvasRect);
        }
        return own;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
}
