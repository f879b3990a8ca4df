/*
 * Runs a frame of user input: Process sends the selected object its update event, then handles
 * touches or the mouse, then navigation. Touches and mouse buttons share Press and Release, which
 * keep the press, click and drag state in the pointer's data, while the base class sends hover and
 * drag events from that same data. Navigation runs only if the update event was not used, and
 * submit and cancel only if the move was not used either. UpdateModule and ShouldActivateModule
 * work as a pair to notice mouse movement that should switch the module on.
 */
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// The input module for touch screens, mice and keys: touches when there are any, otherwise the mouse;
/// then navigation (move, submit, cancel) for the selected object.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    private const float DoubleClickSeconds = 0.3f;

    /// <summary>
    /// These three hold the repeat state of SendMoveEventToSelectedObject: when the last move was
    /// sent, in which direction, and how many were sent in a row.
    /// </summary>
    private float m_PrevActionTime;
    private Vector2 m_LastMoveVector;
    private int m_ConsecutiveMoveCount;
    /// <summary>
    /// Mouse positions of the last two updates, compared only in ShouldActivateModule; pointers
    /// work out their own delta.
    /// </summary>
    private Vector2 m_LastMousePosition;
    private Vector2 m_MousePosition;

    public string horizontalAxis { get; set; } = "Horizontal";
    public string verticalAxis { get; set; } = "Vertical";
    public string submitButton { get; set; } = "Submit";
    public string cancelButton { get; set; } = "Cancel";
    /// <summary>Navigation steps per second while a direction is held.</summary>
    public float inputActionsPerSecond { get; set; } = 10f;
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public float repeatDelay { get; set; } = 0.5f;

    public override void UpdateModule()
    {
        if (!eventSystem.isFocused) return;
        m_LastMousePosition = m_MousePosition;
        m_MousePosition = input.mousePosition;
    }

    public override bool ShouldActivateModule()
    {
        if (!base.ShouldActivateModule()) return false;
        var shouldActivate = input.GetButtonDown(submitButton) || input.GetButtonDown(cancelButton);
        shouldActivate |= !Mathf.Approximately(input.GetAxisRaw(horizontalAxis), 0f);
        shouldActivate |= !Mathf.Approximately(input.GetAxisRaw(verticalAxis), 0f);
        // Relies on UpdateModule having run before, as it shifts the two positions.
        shouldActivate |= (m_MousePosition - m_LastMousePosition).sqrMagnitude > 0f;
        shouldActivate |= input.GetMouseButtonDown(0);
        shouldActivate |= input.touchCount > 0;
        return shouldActivate;
    }

    public override void ActivateModule()
    {
        if (!eventSystem.isFocused) return;
        base.ActivateModule();
        // Equal positions keep movement from before the activation from counting as new movement.
        m_MousePosition = input.mousePosition;
        m_LastMousePosition = m_MousePosition;
        // An existing selection wins over the first selected object; with neither, null is passed
        // on.
        var toSelect = eventSystem.currentSelectedGameObject ?? eventSystem.firstSelectedGameObject;
        eventSystem.SetSelectedGameObject(toSelect, GetBaseEventData());
    }

    public override void DeactivateModule()
    {
        base.DeactivateModule();
        // Drops the pointer data as well as the selection, so every pointer starts with a new
        // entry when the module is used again.
        ClearSelection();
    }

    public override void Process()
    {
        if (!eventSystem.isFocused) return;
        var usedEvent = SendUpdateEventToSelectedObject();
        // The second branch is reached only when there were touches, so the mouse buttons are then
        // ignored and only the wheel is read.
        if (!ProcessTouchEvents() && input.mousePresent) ProcessMouseEvent(0);
        else if (input.mousePresent) ProcessMouseScroll();

        if (eventSystem.sendNavigationEvents)
        {
            if (!usedEvent) usedEvent |= SendMoveEventToSelectedObject();
            if (!usedEvent) SendSubmitEventToSelectedObject();
        }
    }

    private bool ProcessTouchEvents()
    {
        var count = input.touchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.type == TouchType.Indirect) continue;
            var pointer = GetTouchPointerEventData(touch, out var pressed, out var released);
            // The press comes before the move and drag steps because it sets the drag target and
            // press position that ProcessDrag reads.
            ProcessTouchPress(pointer, pressed, released);
            if (!released)
            {
                ProcessMove(pointer);
                ProcessDrag(pointer);
            }
            else
            {
                // The next touch with this finger id gets a new entry and so counts as pressed.
                RemovePointerData(pointer);
            }
        }
        // Indirect touches are skipped above but still counted here, so they too hold back the
        // mouse buttons.
        return count > 0;
    }

    /// <summary>Sends the press events of a touch when it begins and the release events when it ends.</summary>
    protected void ProcessTouchPress(PointerEventData pointerEvent, bool pressed, bool released)
    {
        var currentOverGo = pointerEvent.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            // Entering first means the object gets its enter event before its down event. Pressed
            // and released can both be true in one call, and then the press runs first.
            if (pointerEvent.pointerEnter != currentOverGo) HandlePointerExitAndEnter(pointerEvent, currentOverGo);
            Press(pointerEvent, currentOverGo);
        }
        if (released)
        {
            Release(pointerEvent, currentOverGo);
            // A finger that lifts leaves what it was over.
            HandlePointerExitAndEnter(pointerEvent, null);
        }
    }

    /// <summary>Sends the press and release events of one mouse button.</summary>
    protected void ProcessMousePress(MouseButtonEventData data)
    {
        var pointerEvent = data.buttonData;
        var currentOverGo = pointerEvent.pointerCurrentRaycast.gameObject;
        if (data.PressedThisFrame()) Press(pointerEvent, currentOverGo);
        if (data.ReleasedThisFrame())
        {
            Release(pointerEvent, currentOverGo);
            // When the object under the pointer is not the one it last entered, the hover is
            // rebuilt from nothing.
            if (currentOverGo != pointerEvent.pointerEnter)
            {
                HandlePointerExitAndEnter(pointerEvent, null);
                HandlePointerExitAndEnter(pointerEvent, currentOverGo);
            }
        }
    }

    private void Press(PointerEventData pointerEvent, GameObject? currentOverGo)
    {
        pointerEvent.eligibleForClick = true;
        // With a zero delta ProcessDrag does nothing in the frame of the press.
        pointerEvent.delta = Vector2.zero;
        pointerEvent.dragging = false;
        // Set again for each press, before the potential drag event, so a handler that switches it
        // off does so for this press only.
        pointerEvent.useDragThreshold = true;
        pointerEvent.pressPosition = pointerEvent.position;
        pointerEvent.pointerPressRaycast = pointerEvent.pointerCurrentRaycast;

        // Runs before the down event, so an object that selects itself in its down handler is not
        // deselected straight away.
        DeselectIfSelectionChanged(currentOverGo, pointerEvent);

        var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.pointerDownHandler);
        var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // With no down handler the click handler becomes the press target, so it still gets the up
        // event and takes part in click counting.
        newPressed ??= newClick;

        var time = Time.unscaledTime;
        // Has to run before pointerPress is assigned below, because its setter moves the old value
        // into lastPress.
        if (newPressed is not null && newPressed == pointerEvent.lastPress)
        {
            var diffTime = time - pointerEvent.clickTime;
            // Time is measured from press to press: presses on one object at 10.0, 10.2 and 10.6
            // seconds count 1, 2 and then 1 again.
            pointerEvent.clickCount = diffTime < DoubleClickSeconds ? pointerEvent.clickCount + 1 : 1;
        }
        else
        {
            pointerEvent.clickCount = 1;
        }
        pointerEvent.clickTime = time;

        pointerEvent.pointerPress = newPressed;
        pointerEvent.rawPointerPress = currentOverGo;
        // Kept apart from pointerPress, since the down event may be handled by a child of the
        // object that handles the click.
        pointerEvent.pointerClick = newClick;

        // Only a drag handler makes an object the drag target; one with just begin or end handlers
        // is not found.
        pointerEvent.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (pointerEvent.pointerDrag is not null)
            ExecuteEvents.Execute(pointerEvent.pointerDrag, pointerEvent, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData pointerEvent, GameObject? currentOverGo)
    {
        // Null after a drag has cancelled the press, in which case nothing is sent.
        ExecuteEvents.Execute(pointerEvent.pointerPress, pointerEvent, ExecuteEvents.pointerUpHandler);

        var pointerClickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // Both ends are compared by their nearest click handler, so pressing a button's label and
        // releasing on its icon still clicks the button.
        if (pointerEvent.pointerClick is not null && pointerEvent.pointerClick == pointerClickHandler && pointerEvent.eligibleForClick)
            ExecuteEvents.Execute(pointerEvent.pointerClick, pointerEvent, ExecuteEvents.pointerClickHandler);

        // The drop goes out before the end of the drag, while pointerDrag still tells the drop
        // handler what was dragged.
        if (pointerEvent.pointerDrag is not null && pointerEvent.dragging)
            ExecuteEvents.ExecuteHierarchy(currentOverGo, pointerEvent, ExecuteEvents.dropHandler);

        pointerEvent.eligibleForClick = false;
        // Clearing it also stores the target in lastPress, which the next press needs for its
        // click count.
        pointerEvent.pointerPress = null;
        pointerEvent.rawPointerPress = null;
        pointerEvent.pointerClick = null;

        if (pointerEvent.pointerDrag is not null && pointerEvent.dragging)
            ExecuteEvents.Execute(pointerEvent.pointerDrag, pointerEvent, ExecuteEvents.endDragHandler);

        // Cleared last, since the end handler is chosen by these fields and can still read them.
        pointerEvent.dragging = false;
        pointerEvent.pointerDrag = null;
    }

    protected void ProcessMouseEvent(int id)
    {
        var mouseData = GetMousePointerEventData(id);
        var leftButtonData = mouseData.GetButtonState(PointerEventData.InputButton.Left).eventData;

        ProcessMousePress(leftButtonData);
        // Only the left pointer sends hover events; the right and middle ones share its position
        // and need just press and drag.
        ProcessMove(leftButtonData.buttonData);
        ProcessDrag(leftButtonData.buttonData);

        var right = mouseData.GetButtonState(PointerEventData.InputButton.Right).eventData;
        ProcessMousePress(right);
        ProcessDrag(right.buttonData);
        var middle = mouseData.GetButtonState(PointerEventData.InputButton.Middle).eventData;
        ProcessMousePress(middle);
        ProcessDrag(middle.buttonData);

        SendScroll(leftButtonData.buttonData);
    }

    /// <summary>The wheel still scrolls while touches (or a mouse turned into touches) drive the pointers.</summary>
    private void ProcessMouseScroll()
    {
        // Returning early saves a raycast in frames where the wheel is still.
        if (input.mouseScrollDelta.sqrMagnitude <= 0f) return;
        var mouseData = GetMousePointerEventData(0);
        SendScroll(mouseData.GetButtonState(PointerEventData.InputButton.Left).eventData.buttonData);
    }

    private static void SendScroll(PointerEventData pointer)
    {
        if (pointer.scrollDelta.sqrMagnitude <= 0f) return;
        // Null when no object from the hit upwards handles scrolling, and then nothing is sent.
        var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(pointer.pointerCurrentRaycast.gameObject);
        ExecuteEvents.ExecuteHierarchy(scrollHandler, pointer, ExecuteEvents.scrollHandler);
    }

    protected bool SendUpdateEventToSelectedObject()
    {
        if (eventSystem.currentSelectedGameObject is null) return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.updateSelectedHandler);
        // Tells whether the event was used, not whether a handler was found; true holds back
        // navigation in Process.
        return data.used;
    }

    protected bool SendSubmitEventToSelectedObject()
    {
        if (eventSystem.currentSelectedGameObject is null) return false;
        var data = GetBaseEventData();
        if (input.GetButtonDown(submitButton)) ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.submitHandler);
        // The selection is read again, so if the submit handler changed it, a cancel in the same
        // frame goes to the new object.
        if (input.GetButtonDown(cancelButton)) ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, data, ExecuteEvents.cancelHandler);
        return data.used;
    }

    private Vector2 GetRawMoveVector()
    {
        var move = new Vector2(input.GetAxisRaw(horizontalAxis), input.GetAxisRaw(verticalAxis));
        // Any tilt becomes a full step: (0.3, -0.7) gives (1, -1).
        if (move.x != 0f) move.x = MathF.Sign(move.x);
        if (move.y != 0f) move.y = MathF.Sign(move.y);
        return move;
    }

    /// <summary>Sends a move event when a direction is pressed, then repeats it while held.</summary>
    protected bool SendMoveEventToSelectedObject()
    {
        var time = Time.unscaledTime;
        var movement = GetRawMoveVector();
        if (Mathf.Approximately(movement.x, 0f) && Mathf.Approximately(movement.y, 0f))
        {
            m_ConsecutiveMoveCount = 0;
            return false;
        }

        // Right to up-right gives 1 and counts as the same direction; right to up gives 0 and is a
        // new one, which is sent at once.
        var similarDir = Vector2.Dot(movement, m_LastMoveVector) > 0;
        // With the default settings, a direction held from 2.0 seconds is sent at once, again
        // after 2.5, and then at most every 0.1 seconds. Letting go resets the count, so pressing
        // the same way again waits only for the short interval.
        if (similarDir && m_ConsecutiveMoveCount == 1)
        {
            if (time <= m_PrevActionTime + repeatDelay) return false;
        }
        else if (similarDir && time <= m_PrevActionTime + 1f / inputActionsPerSecond)
        {
            return false;
        }

        var axisEventData = GetAxisEventData(movement.x, movement.y, 0.6f);
        if (axisEventData.moveDir != MoveDirection.None)
        {
            ExecuteEvents.Execute(eventSystem.currentSelectedGameObject, axisEventData, ExecuteEvents.moveHandler);
            // A turn restarts the count, so the new direction also waits for the full delay before
            // it repeats.
            if (!similarDir) m_ConsecutiveMoveCount = 0;
            m_ConsecutiveMoveCount++;
            m_PrevActionTime = time;
            m_LastMoveVector = movement;
        }
        else
        {
            m_ConsecutiveMoveCount = 0;
        }
        return axisEventData.used;
    }
}
