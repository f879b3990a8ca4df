/*
 * Turns touches and mouse state into pointer data that lasts between frames, and holds the shared
 * steps that send hover and drag events from it. A derived module fetches a frame's data with
 * GetTouchPointerEventData or GetMousePointerEventData, which raycast into the inherited result
 * cache and keep the first hit, then passes it to ProcessMove and ProcessDrag. Entries stay in
 * m_PointerData under their id until RemovePointerData or ClearSelection takes them out. Movement
 * is measured against the position stored by the previous fetch, so a second fetch in the same
 * frame would wipe out the delta.
 */
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// An input module for pointers: it keeps one <see cref="PointerEventData"/> per finger and mouse button, casts
/// rays for them and sends enter, exit, press, drag and drop events.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    /// <summary>
    /// The mouse ids share the keys of m_PointerData with finger ids, so the two ranges must not
    /// overlap, or a finger would pick up a button's state.
    /// </summary>
    public const int kMouseLeftId = -1;
    public const int kMouseRightId = -2;
    public const int kMouseMiddleId = -3;
    public const int kFakeTouchesId = -4;

    /// <summary>
    /// An entry must outlive its press or drag, because the press target, the drag target and the
    /// last position are kept only there.
    /// </summary>
    protected readonly Dictionary<int, PointerEventData> m_PointerData = new();
    /// <summary>
    /// Refilled and returned by each GetMousePointerEventData call, so a caller that keeps it sees
    /// the next frame's values.
    /// </summary>
    private readonly MouseState m_MouseState = new();

    /// <summary>The state of one mouse button for a frame: whether it went down or up, and its pointer data.</summary>
    public class MouseButtonEventData
    {
        public PointerEventData.FramePressState buttonState;
        public PointerEventData buttonData = null!;

        /// <summary>
        /// PressedAndReleased passes both this test and the next, so a click that starts and ends
        /// within one frame still gives a press and a release.
        /// </summary>
        public bool PressedThisFrame() => buttonState is PointerEventData.FramePressState.Pressed or PointerEventData.FramePressState.PressedAndReleased;

        public bool ReleasedThisFrame() => buttonState is PointerEventData.FramePressState.Released or PointerEventData.FramePressState.PressedAndReleased;
    }

    /// <summary>The three mouse buttons of one frame.</summary>
    public class MouseState
    {
        /// <summary>
        /// Holds at most one entry per button, added by GetButtonState the first time the button is
        /// asked for.
        /// </summary>
        private readonly List<ButtonState> m_TrackedButtons = new();

        public bool AnyPressesThisFrame()
        {
            for (var i = 0; i < m_TrackedButtons.Count; i++)
                if (m_TrackedButtons[i].eventData.PressedThisFrame()) return true;
            return false;
        }

        public bool AnyReleasesThisFrame()
        {
            for (var i = 0; i < m_TrackedButtons.Count; i++)
                if (m_TrackedButtons[i].eventData.ReleasedThisFrame()) return true;
            return false;
        }

        public ButtonState GetButtonState(PointerEventData.InputButton button)
        {
            for (var i = 0; i < m_TrackedButtons.Count; i++)
                if (m_TrackedButtons[i].button == button) return m_TrackedButtons[i];
            // An entry made here has the enum's default state, which is Pressed, and no pointer
            // data, so SetButtonState has to fill it before anyone reads it.
            var tracked = new ButtonState { button = button, eventData = new MouseButtonEventData() };
            m_TrackedButtons.Add(tracked);
            return tracked;
        }

        public void SetButtonState(PointerEventData.InputButton button, PointerEventData.FramePressState stateForMouseButton, PointerEventData data)
        {
            var toModify = GetButtonState(button);
            toModify.eventData.buttonState = stateForMouseButton;
            toModify.eventData.buttonData = data;
        }
    }

    public class ButtonState
    {
        public PointerEventData.InputButton button { get; set; }
        public MouseButtonEventData eventData { get; set; } = null!;
    }

    /// <summary>The pointer data of an id, made when <paramref name="create"/> is set; true when it was made now.</summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (!m_PointerData.TryGetValue(id, out var found) && create)
        {
            data = new PointerEventData(eventSystem) { pointerId = id };
            m_PointerData.Add(id, data);
            return true;
        }
        // Without an entry and without create, data comes out null in spite of its type, and the
        // result is false just as for an entry that was found.
        data = found!;
        return false;
    }

    protected void RemovePointerData(PointerEventData data) => m_PointerData.Remove(data.pointerId);

    /// <summary>The pointer data of a touch for this frame, raycast at its position.</summary>
    protected PointerEventData GetTouchPointerEventData(Touch input, out bool pressed, out bool released)
    {
        var created = GetPointerData(input.fingerId, out var pointerData, true);
        pointerData.Reset();
        // A finger seen for the first time counts as pressed whatever its phase, so a touch whose
        // start was missed still gets its press events.
        pressed = created || input.phase == TouchPhase.Began;
        released = input.phase is TouchPhase.Canceled or TouchPhase.Ended;

        // Must run before the position is overwritten: from (100, 50) to (103, 54) gives (3, 4). A
        // new entry has position zero, so its difference would be the whole screen position.
        pointerData.delta = created ? Vector2.zero : input.position - pointerData.position;
        pointerData.position = input.position;
        pointerData.button = PointerEventData.InputButton.Left;

        // A cancelled touch gets an empty hit, so its release finds no object below it and sends
        // neither a click nor a drop.
        if (input.phase == TouchPhase.Canceled)
        {
            pointerData.pointerCurrentRaycast = new RaycastResult();
        }
        else
        {
            eventSystem.RaycastAll(pointerData, m_RaycastResultCache);
            pointerData.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
            m_RaycastResultCache.Clear();
        }
        return pointerData;
    }

    /// <summary>
    /// Press, click and drag fields are left out on purpose: each mouse button keeps its own press
    /// while sharing the position, the wheel and the hit.
    /// </summary>
    protected void CopyFromTo(PointerEventData from, PointerEventData to)
    {
        to.position = from.position;
        to.delta = from.delta;
        to.scrollDelta = from.scrollDelta;
        to.pointerCurrentRaycast = from.pointerCurrentRaycast;
        to.pointerEnter = from.pointerEnter;
    }

    protected PointerEventData.FramePressState StateForMouseButton(int buttonId)
    {
        var pressed = input.GetMouseButtonDown(buttonId);
        var released = input.GetMouseButtonUp(buttonId);
        // This test has to come first, or a press and release in one frame would be reported as a
        // press alone and the release would be lost.
        if (pressed && released) return PointerEventData.FramePressState.PressedAndReleased;
        if (pressed) return PointerEventData.FramePressState.Pressed;
        if (released) return PointerEventData.FramePressState.Released;
        return PointerEventData.FramePressState.NotChanged;
    }

    protected virtual MouseState GetMousePointerEventData() => GetMousePointerEventData(0);

    /// <summary>The pointer data of the three mouse buttons for this frame; one raycast serves all three.</summary>
    protected virtual MouseState GetMousePointerEventData(int id)
    {
        var created = GetPointerData(kMouseLeftId, out var leftData, true);
        leftData.Reset();
        // Starting a new entry at the mouse makes the first delta zero instead of the distance
        // from the corner of the screen.
        if (created) leftData.position = input.mousePosition;

        var position = input.mousePosition;
        leftData.delta = position - leftData.position;
        leftData.position = position;
        leftData.scrollDelta = input.mouseScrollDelta;
        leftData.button = PointerEventData.InputButton.Left;
        eventSystem.RaycastAll(leftData, m_RaycastResultCache);
        leftData.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
        m_RaycastResultCache.Clear();

        GetPointerData(kMouseRightId, out var rightData, true);
        rightData.Reset();
        // Copied only after the raycast, so the other two buttons get this frame's hit and
        // movement.
        CopyFromTo(leftData, rightData);
        rightData.button = PointerEventData.InputButton.Right;

        GetPointerData(kMouseMiddleId, out var middleData, true);
        middleData.Reset();
        CopyFromTo(leftData, middleData);
        middleData.button = PointerEventData.InputButton.Middle;

        m_MouseState.SetButtonState(PointerEventData.InputButton.Left, StateForMouseButton(0), leftData);
        m_MouseState.SetButtonState(PointerEventData.InputButton.Right, StateForMouseButton(1), rightData);
        m_MouseState.SetButtonState(PointerEventData.InputButton.Middle, StateForMouseButton(2), middleData);
        return m_MouseState;
    }

    /// <summary>
    /// Never creates an entry; gives null for an id that is not tracked.
    /// </summary>
    protected PointerEventData? GetLastPointerEventData(int id)
    {
        GetPointerData(id, out var data, false);
        return data;
    }

    private static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold)
    {
        if (!useDragThreshold) return true;
        // Comparing squares saves a square root, and a distance equal to the threshold is enough:
        // with a threshold of 10, moving from (100, 100) to (106, 108) gives 36 + 64 = 100 and
        // starts the drag.
        return (pressPos - currentPos).sqrMagnitude >= threshold * threshold;
    }

    /// <summary>Moves the pointer: exit and enter events for what it left and entered.</summary>
    protected virtual void ProcessMove(PointerEventData pointerEvent)
    {
        var target = pointerEvent.pointerCurrentRaycast.gameObject;
        HandlePointerExitAndEnter(pointerEvent, target);
    }

    /// <summary>Begins a drag once the pointer moved past the threshold, then sends drag events while it moves.</summary>
    protected virtual void ProcessDrag(PointerEventData pointerEvent)
    {
        // A still pointer sends nothing, even in the middle of a drag.
        if (!pointerEvent.IsPointerMoving() || pointerEvent.pointerDrag is null) return;

        if (!pointerEvent.dragging && ShouldStartDrag(pointerEvent.pressPosition, pointerEvent.position, eventSystem.pixelDragThreshold, pointerEvent.useDragThreshold))
        {
            // The begin handler still sees dragging as false; the first drag event follows in this
            // same call.
            ExecuteEvents.Execute(pointerEvent.pointerDrag, pointerEvent, ExecuteEvents.beginDragHandler);
            pointerEvent.dragging = true;
        }

        if (pointerEvent.dragging)
        {
            // A drag cancels the press: the pressed object gets its up event now and no click later.
            if (pointerEvent.pointerPress != pointerEvent.pointerDrag)
            {
                // An object that is both press and drag target skips this and can still be clicked
                // on release. Otherwise the target is cleared after its up event, and later frames
                // come here with null, which Execute ignores.
                ExecuteEvents.Execute(pointerEvent.pointerPress, pointerEvent, ExecuteEvents.pointerUpHandler);
                pointerEvent.eligibleForClick = false;
                pointerEvent.pointerPress = null;
                pointerEvent.rawPointerPress = null;
            }
            ExecuteEvents.Execute(pointerEvent.pointerDrag, pointerEvent, ExecuteEvents.dragHandler);
        }
    }

    public override bool IsPointerOverGameObject(int pointerId)
    {
        var lastPointer = GetLastPointerEventData(pointerId);
        return lastPointer?.pointerEnter is not null;
    }

    protected void ClearSelection()
    {
        var baseEventData = GetBaseEventData();
        // The exits go out before the entries are dropped, since the entries hold what each
        // pointer is over. An exit handler must not add a pointer, as that would break this loop.
        foreach (var pointer in m_PointerData.Values) HandlePointerExitAndEnter(pointer, null);
        m_PointerData.Clear();
        eventSystem.SetSelectedGameObject(null, baseEventData);
    }

    /// <summary>Deselects the selected object when a press lands on something that is not it.</summary>
    protected void DeselectIfSelectionChanged(GameObject? currentOverGo, BaseEventData pointerEvent)
    {
        // The nearest select handler is compared, so pressing a child of the selected object keeps
        // the selection, while pressing empty space gives null and clears it. Nothing new is
        // selected here.
        var selectHandlerGO = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (selectHandlerGO != eventSystem.currentSelectedGameObject) eventSystem.SetSelectedGameObject(null, pointerEvent);
    }

    public override string ToString()
    {
        var text = "Pointer Input Module of type: " + GetType().Name;
        foreach (var pointer in m_PointerData.Values) text += "\n" + pointer;
        return text;
    }
}
