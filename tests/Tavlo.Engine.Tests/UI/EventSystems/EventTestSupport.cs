/*
 * Gives the event tests a mouse they control and components that write down the events they get. A
 * test sets the fields of FakeInput and steps a frame; press and release edges come from comparing
 * the held state with the one saved at the end of the frame before. The recorders append to a
 * journal list, and a test can assign one list to several recorders to see the order of events
 * across objects.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.EventTests;

/// <summary>A mouse the test moves and presses by hand; presses and wheel turns count for one frame.</summary>
public sealed class FakeInput : BaseInput
{
    public Vector2 position;
    public bool held;
    public Vector2 scroll;
    public float horizontal;
    public bool submit;
    /// <summary>
    /// The held state at the end of the last frame. Held without wasHeld is a press, wasHeld
    /// without held a release.
    /// </summary>
    private bool wasHeld;

    public override bool mousePresent => true;
    public override Vector2 mousePosition => position;
    public override Vector2 mouseScrollDelta => scroll;
    /// <summary>
    /// If held turns true before frame 1, that frame reports a press; LateUpdate then copies it, so
    /// frame 2 only reports the button as held.
    /// </summary>
    public override bool GetMouseButtonDown(int button) => button == 0 && held && !wasHeld;
    public override bool GetMouseButtonUp(int button) => button == 0 && !held && wasHeld;
    public override bool GetMouseButton(int button) => button == 0 && held;
    public override int touchCount => 0;
    public override float GetAxisRaw(string axisName) => axisName == "Horizontal" ? horizontal : 0f;
    public override bool GetButtonDown(string buttonName) => buttonName == "Submit" && submit;

    /// <summary>
    /// Closes the frame after the updates have read the input. The wheel and submit are cleared
    /// here so that they count once, while horizontal stays set until the test resets it.
    /// </summary>
    protected override void LateUpdate()
    {
        wasHeld = held;
        scroll = Vector2.zero;
        submit = false;
    }
}

/// <summary>Writes every pointer event it receives into a shared journal as "object.event".</summary>
public class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = new();
    public int lastClickCount;

    protected void Log(string eventName) => journal.Add(gameObject.name + "." + eventName);

    public void OnPointerEnter(PointerEventData eventData) => Log("enter");
    public void OnPointerExit(PointerEventData eventData) => Log("exit");
    public void OnPointerDown(PointerEventData eventData) => Log("down");
    public void OnPointerUp(PointerEventData eventData) => Log("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        lastClickCount = eventData.clickCount;
        Log("click");
    }
}

/// <summary>Also takes drags, drops and the wheel.</summary>
public sealed class DragRecorder : PointerRecorder, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// The journal holds only names, so the wheel amount is kept here for tests to compare.
    /// </summary>
    public Vector2 lastScroll;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Log("initializePotentialDrag");
    public void OnBeginDrag(PointerEventData eventData) => Log("beginDrag");
    public void OnDrag(PointerEventData eventData) => Log("drag");
    public void OnEndDrag(PointerEventData eventData) => Log("endDrag");
    public void OnDrop(PointerEventData eventData) => Log("drop");

    public void OnScroll(PointerEventData eventData)
    {
        lastScroll = eventData.scrollDelta;
        Log("scroll");
    }
}

/// <summary>Records the navigation events of the selected object.</summary>
public sealed class NavigationRecorder : Behaviour, ISubmitHandler, IMoveHandler, IUpdateSelectedHandler
{
    public List<string> journal = new();
    /// <summary>
    /// Counted instead of journalled, so that the per-frame updates don't mix with the submit and
    /// move entries.
    /// </summary>
    public int updates;

    public void OnSubmit(BaseEventData eventData) => journal.Add("submit");
    public void OnMove(AxisEventData eventData) => journal.Add("move " + eventData.moveDir);
    public void OnUpdateSelected(BaseEventData eventData) => updates++;
}
