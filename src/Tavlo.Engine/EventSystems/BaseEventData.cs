using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>Event data that knows its event system: the module that sent it and the selected object.</summary>
public class BaseEventData : AbstractEventData
{
    private readonly EventSystem m_EventSystem;

    public BaseEventData(EventSystem eventSystem)
    {
        m_EventSystem = eventSystem;
    }

    public BaseInputModule? currentInputModule => m_EventSystem.currentInputModule;

    public GameObject? selectedObject
    {
        get => m_EventSystem.currentSelectedGameObject;
        set => m_EventSystem.SetSelectedGameObject(value, this);
    }
}
