namespace Tavlo.Engine.EventSystems;

/// <summary>Told when a pointer is pressed and released over the same object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
