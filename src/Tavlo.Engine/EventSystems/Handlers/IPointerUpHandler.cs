namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the press target when its pointer is released, wherever it is.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
