using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>Hit tests on rich texts at screen points.</summary>
public static class RichTextUtilities
{
    /// <summary>
    /// The index (into <see cref="RichTextInfo.linkInfo"/>) of the link under a screen point, or -1. The camera is
    /// the canvas's camera, null for overlay canvases.
    /// </summary>
    public static int FindIntersectingLink(RichText text, Vector3 position, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = text.CurrentLayout();
        if (result is null || result.Links.Count == 0) return -1;
        var rectTransform = text.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, new Vector2(position.x, position.y), camera, out var local)) return -1;
        var point = text.LocalToLayout(local);
        return result.FindLinkAt(point.x, point.y);
    }
}
