using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Services.DebugTools;

/// <summary>Fires its event on a press of its element with the right mouse button, or with a shift key held.</summary>
public class GUIRightClickEvent : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onTouchEvent = new();
    public bool allowedInEditor = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        bool rightButton = Input.mousePresent && Input.GetMouseButton(1);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (rightButton || shift)
            onTouchEvent.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }
}
