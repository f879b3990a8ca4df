namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the drag target once the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
