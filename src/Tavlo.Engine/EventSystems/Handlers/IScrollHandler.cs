namespace Tavlo.Engine.EventSystems;

/// <summary>Told when the mouse wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
