namespace Tavlo.Engine.EventSystems;

/// <summary>Told every frame on the selected object.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
