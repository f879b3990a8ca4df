using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.EventSystems;

/// <summary>A navigation step: the raw axis values and the direction they make.</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem)
    {
        moveVector = Vector2.zero;
        moveDir = MoveDirection.None;
    }

    public Vector2 moveVector { get; set; }

    public MoveDirection moveDir { get; set; }
}
