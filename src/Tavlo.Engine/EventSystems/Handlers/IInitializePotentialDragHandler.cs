namespace Tavlo.Engine.EventSystems;

/// <summary>Told when a press finds a drag target, before any movement; a handler may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
