using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// A mask that clips the graphics below it to a rectangle (a rectangle mask, or a graphic mask whose shape is its
/// rectangle). Graphics register with the nearest one above them.
/// </summary>
public interface IRectClipper : IClipper
{
    RectTransform rectTransform { get; }

    /// <summary>The clipping rectangle in the root canvas's space, already cut by the clippers above.</summary>
    Rect canvasRect { get; }

    bool IsActive();

    void AddClippable(IClippable clippable);

    void RemoveClippable(IClippable clippable);
}
