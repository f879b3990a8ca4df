/*
 * Drives the mouse frame by frame over a button nested in a panel and compares the shared journal
 * with the expected order of events. The constructor builds this scene for each test, with the
 * module reading FakeInput in place of the real mouse. Frame sets the position and the button and
 * then steps the host, so the module sees each state for one frame. Other tests skip the module,
 * sending events through ExecuteEvents or changing the selection on the event system.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.EventTests;

public class PointerEventTests : EngineTest
{
    /// <summary>
    /// Shared by panel and button, so the order of entries is the order of events across both
    /// objects.
    /// </summary>
    private readonly List<string> journal = new();
    private readonly FakeInput input;
    private readonly EventSystem system;
    private readonly DragRecorder panel;
    private readonly PointerRecorder button;

    /// <summary>A panel that drags and scrolls, holding a button that presses and clicks, on an overlay canvas.</summary>
    public PointerEventTests()
    {
        var go = new GameObject("EventSystem");
        system = go.AddComponent<EventSystem>();
        var module = go.AddComponent<StandaloneInputModule>();
        input = go.AddComponent<FakeInput>();
        module.inputOverride = input;

        var canvas = NewCanvas();
        var panelImage = Add<Image>("Panel", canvas, 0f, 0f, 400f, 400f);
        panel = panelImage.gameObject.AddComponent<DragRecorder>();
        panel.journal = journal;
        var buttonImage = Add<Image>("Button", panelImage, 0f, 0f, 100f, 100f);
        button = buttonImage.gameObject.AddComponent<PointerRecorder>();
        button.journal = journal;

        // Starts the pointer far outside the panel, which reaches only 200 from the centre, so the
        // set-up frames write no enter event.
        input.position = ScreenPoint(1000f, 1000f);
        host.Step(2);
    }

    /// <summary>
    /// Runs one frame with the given mouse state. A press or release shows only when held differs
    /// from the call before, so a click takes two calls.
    /// </summary>
    private void Frame(float x, float y, bool held)
    {
        input.position = ScreenPoint(x, y);
        input.held = held;
        host.Step();
    }

    [Fact]
    public void Press_drag_and_release_over_nested_handlers_send_events_in_order()
    {
        Frame(0f, 0f, false);
        Frame(0f, 0f, true);
        // A move of 5 pixels stays under the drag threshold, so the drag has not begun; the move
        // to 30 passes it.
        Frame(5f, 0f, true);
        Assert.DoesNotContain("Panel.beginDrag", journal);
        Frame(30f, 0f, true);
        Frame(30f, 0f, false);
        Frame(1000f, 1000f, false);

        // Enter goes to the button and its parent, but down stops at the button, the first handler
        // found. Once the panel begins to drag, the button gets its up event early and loses the
        // click. At x = 30 the pointer is still over the button, which takes no drops, so the drop
        // climbs to the panel.
        Assert.Equal(new[]
        {
            "Button.enter", "Panel.enter",
            "Button.down", "Panel.initializePotentialDrag",
            "Panel.beginDrag", "Button.up", "Panel.drag",
            "Panel.drop", "Panel.endDrag",
            "Button.exit", "Panel.exit",
        }, journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_clicks_and_quick_clicks_count_up()
    {
        Frame(0f, 0f, false);
        // Drops the enter events, so the comparison starts at the press.
        journal.Clear();
        Frame(0f, 0f, true);
        Frame(0f, 0f, false);
        Assert.Equal(new[] { "Button.down", "Panel.initializePotentialDrag", "Button.up", "Button.click" }, journal);
        Assert.Equal(1, button.lastClickCount);

        Frame(0f, 0f, true);
        Frame(0f, 0f, false);
        Assert.Equal(2, button.lastClickCount);

        // The pause is longer than the time allowed between quick clicks, so the count starts
        // again at 1 instead of reaching 3.
        host.StepSeconds(0.5f);
        Frame(0f, 0f, true);
        Frame(0f, 0f, false);
        Assert.Equal(1, button.lastClickCount);
    }

    [Fact]
    public void Releasing_over_another_object_sends_up_but_no_click()
    {
        Frame(0f, 0f, true);
        // x = 150 is outside the button, which ends at 50, but inside the panel, which ends at
        // 200.
        Frame(150f, 0f, false);
        Assert.DoesNotContain("Button.click", journal);
        // The release over the panel leaves the button: everything is exited, then the panel entered again.
        Assert.Equal(new[] { "Button.up", "Button.exit", "Panel.exit", "Panel.enter" }, journal.Skip(journal.Count - 4));
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_above_the_pointer()
    {
        // Set before the frame, because FakeInput clears the wheel when the frame ends. The
        // pointer is over the button, which has no scroll handler, so the event climbs to the
        // panel.
        input.scroll = new Vector2(0f, 2f);
        Frame(0f, 0f, false);

        Assert.Contains("Panel.scroll", journal);
        Assert.Equal(new Vector2(0f, 2f), panel.lastScroll);
    }

    [Fact]
    public void Pointer_over_a_UI_object_is_known_per_pointer()
    {
        Frame(0f, 0f, false);
        Assert.True(system.IsPointerOverGameObject(PointerInputModule.kMouseLeftId));
        // No pointer with this id has been seen, so it is over nothing, even while the mouse is
        // over the button.
        Assert.False(system.IsPointerOverGameObject(7));
        Frame(1000f, 1000f, false);
        Assert.False(system.IsPointerOverGameObject());
    }

    [Fact]
    public void A_pointer_driven_by_hand_presses_and_drags_through_execute_events()
    {
        // No frame is stepped from here on, so the module sends nothing and the journal holds only
        // the events sent by hand.
        var data = new PointerEventData(system) { position = ScreenPoint(0f, 0f) };
        var results = new List<RaycastResult>();
        system.RaycastAll(data, results);
        var hit = results[0].gameObject;
        Assert.Equal("Button", hit!.name);

        Assert.Equal("Button", ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)!.name);
        var dragTarget = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        Assert.Equal("Panel", dragTarget!.name);
        Assert.True(ExecuteEvents.Execute(dragTarget, data, ExecuteEvents.beginDragHandler));
        // Execute tries only the object it is given. The button has no drag handler and the event
        // doesn't climb, unlike with ExecuteHierarchy.
        Assert.False(ExecuteEvents.Execute(hit, data, ExecuteEvents.beginDragHandler));
        Assert.True(ExecuteEvents.CanHandleEvent<IPointerClickHandler>(hit));

        // A disabled recorder gets no events, so the same press now climbs past the button to the
        // panel.
        button.enabled = false;
        Assert.Equal("Panel", ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)!.name);
        Assert.Equal(new[] { "Button.down", "Panel.beginDrag", "Panel.down" }, journal);
    }

    [Fact]
    public void Selecting_sends_deselect_to_the_old_object_before_select_to_the_new()
    {
        var order = new List<string>();
        var a = new GameObject("A").AddComponent<SelectRecorder>();
        var b = new GameObject("B").AddComponent<SelectRecorder>();
        a.journal = b.journal = order;

        system.SetSelectedGameObject(a.gameObject);
        system.SetSelectedGameObject(b.gameObject);
        // Selecting the object that is already selected sends neither event, so the journal stays
        // at three entries.
        system.SetSelectedGameObject(b.gameObject);

        Assert.Equal(new[] { "A.select", "A.deselect", "B.select" }, order);
        Assert.Same(b.gameObject, system.currentSelectedGameObject);
    }

    [Fact]
    public void The_selected_object_gets_updates_and_navigation_events_only_while_they_are_sent()
    {
        var target = new GameObject("Selected").AddComponent<NavigationRecorder>();
        system.SetSelectedGameObject(target.gameObject);
        input.submit = true;
        input.horizontal = 1f;
        host.Step();
        // Centres the axis so the second frame sends no further move. Submit needs no reset, since
        // FakeInput clears it after the first.
        input.horizontal = 0f;
        host.Step();
        // Both sides are sorted, because the order of submit and move within a frame isn't part of
        // this check. The update count of 2 is one for each frame stepped.
        Assert.Equal(new[] { "submit", "move Right" }.OrderBy(x => x), target.journal.OrderBy(x => x));
        Assert.Equal(2, target.updates);

        // With navigation events off, another submit leaves the journal at its two entries.
        system.sendNavigationEvents = false;
        input.submit = true;
        host.Step();
        Assert.Equal(2, target.journal.Count);
    }

    public sealed class SelectRecorder : Behaviour, ISelectHandler, IDeselectHandler
    {
        public List<string> journal = new();
        public void OnSelect(BaseEventData eventData) => journal.Add(gameObject.name + ".select");
        public void OnDeselect(BaseEventData eventData) => journal.Add(gameObject.name + ".deselect");
    }
}
