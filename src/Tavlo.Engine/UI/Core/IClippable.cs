using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>A graphic that a rectangle mask above it can clip and cull.</summary>
public interface IClippable
{
    GameObject gameObject { get; }

    RectTransform rectTransform { get; }

    /// <summary>Finds the clipping masks above again (after a parent or a mask changed).</summary>
    void RecalculateClipping();

    /// <summary>Hides the graphic when it lies wholly outside <paramref name="clipRect"/> (canvas space).</summary>
    void Cull(Rect clipRect, bool validRect);

    /// <summary>The rectangle in canvas space outside of which the graphic is cut; not valid means no clipping.</summary>
    void SetClipRect(Rect value, bool validRect);

    void SetClipSoftness(Vector2 clipSoftness);
}
