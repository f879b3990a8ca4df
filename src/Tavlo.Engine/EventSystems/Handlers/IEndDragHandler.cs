namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the drag target when the dragging pointer is released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
