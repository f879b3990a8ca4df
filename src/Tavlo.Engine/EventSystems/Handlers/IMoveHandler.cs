namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the selected object when a navigation direction is pressed.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
