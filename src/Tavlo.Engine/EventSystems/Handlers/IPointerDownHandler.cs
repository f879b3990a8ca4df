namespace Tavlo.Engine.EventSystems;

/// <summary>Told when a pointer is pressed over the object; handling it makes the object the press target.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
