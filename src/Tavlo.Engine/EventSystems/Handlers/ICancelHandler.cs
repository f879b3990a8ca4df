namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the selected object when the cancel button is pressed.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
