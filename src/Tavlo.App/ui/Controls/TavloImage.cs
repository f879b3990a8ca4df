using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>An image that reports the pointer going down and up on it.</summary>
public class TavloImage : Image, IPointerDownHandler, IPointerUpHandler
{
    public Action? OnClicked;
    public Action? OnReleased;

    public void OnPointerDown(PointerEventData eventData) => OnClicked?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnReleased?.Invoke();
}
