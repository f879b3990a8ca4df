namespace Tavlo.Engine.EventSystems;

/// <summary>Told on the selected object when the submit button is pressed.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
