using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// The state of one pointer (a finger, a mouse button, a gaze pointer) as the input module tracks it between
/// frames: where it is, what it entered, pressed and drags, and what the raycasts found.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public enum FramePressState
    {
        Pressed,
        Released,
        PressedAndReleased,
        NotChanged,
    }

    private GameObject? m_PointerPress;

    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
        eligibleForClick = false;
        pointerId = -1;
        position = Vector2.zero;
        delta = Vector2.zero;
        pressPosition = Vector2.zero;
        clickTime = 0f;
        clickCount = 0;
        scrollDelta = Vector2.zero;
        useDragThreshold = true;
        dragging = false;
        button = InputButton.Left;
    }

    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the nearest down or click handler), or null.</summary>
    public GameObject? pointerPress
    {
        get => m_PointerPress;
        set
        {
            if (m_PointerPress == value) return;
            lastPress = m_PointerPress;
            m_PointerPress = value;
        }
    }

    /// <summary>The press target of the previous press.</summary>
    public GameObject? lastPress { get; private set; }

    /// <summary>The object the press hit, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    /// <summary>The object that handled the click (set only while the click is sent).</summary>
    public GameObject? pointerClick { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over, from the entered object up to the root it entered.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }

    public int pointerId { get; set; }

    /// <summary>Screen position in pixels from the bottom left.</summary>
    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float clickTime { get; set; }

    /// <summary>Clicks in quick succession: 1 for a single click, 2 for a double click.</summary>
    public int clickCount { get; set; }

    public Vector2 scrollDelta { get; set; }

    public bool useDragThreshold { get; set; }

    public bool dragging { get; set; }

    public InputButton button { get; set; }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    /// <summary>The camera of the raycaster that found the current object, or null for overlay canvases.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the raycaster that found the pressed object, or null for overlay canvases.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public override string ToString() =>
        $"position {position}, delta {delta}, eligibleForClick {eligibleForClick}, pointerEnter {pointerEnter?.name}, " +
        $"pointerPress {pointerPress?.name}, pointerDrag {pointerDrag?.name}, current raycast [{pointerCurrentRaycast}], press raycast [{pointerPressRaycast}]";
}
