using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>Something the canvas rebuild calls back: layout roots in the layout phases, graphics in the render phases.</summary>
public interface ICanvasElement
{
    void Rebuild(CanvasUpdate executing);

    Transform transform { get; }

    void LayoutComplete();

    void GraphicUpdateComplete();

    bool IsDestroyed();
}
