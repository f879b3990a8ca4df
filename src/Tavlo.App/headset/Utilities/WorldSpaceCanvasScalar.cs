using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>The real-world scale of a world-space canvas, kept for the scene; it does nothing by itself.</summary>
public class WorldSpaceCanvasScalar : Behaviour
{
    public Vector2 realWorldScale = Vector2.one;
    public RectTransform? rectTransform;
}
