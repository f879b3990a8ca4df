namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the drag target every time the pointer moves while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
