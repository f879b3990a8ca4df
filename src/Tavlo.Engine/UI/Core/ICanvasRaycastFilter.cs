using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// A component that can stop a UI raycast at a screen point: a raycaster asks the filters from the hit graphic up
/// to its canvas, and the hit counts only when all of them accept the point. The camera is null for overlay canvases.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
