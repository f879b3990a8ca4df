namespace Tavlo.Engine.UI;

/// <summary>Something that sets rectangles: placed horizontally first, vertically after all horizontal work is done.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
