/*
 * Tests which events a ClickResponder raises for taps, holds, drags and pinches. Fixture puts the
 * responder on the cube of a GestureScene and appends a word to its Events list for each event
 * raised, so a test scripts touches, steps frames and compares the whole sequence, which also
 * catches extra events. Some tests send messages through TavloMessenger directly, to close the
 * input gate or to end a contact without lifting the finger.
 */
using Tavlo.App.Core.ClickResponders;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Events;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.ClickResponders;

/// <summary>A click responder on the gesture scene's cube (at the screen centre), driven by scripted touches.</summary>
public sealed class ClickResponderTests
{
    private static readonly Vector2 Centre = GestureScene.Centre;
    /// <summary>
    /// A screen point away from the cube, for touches that should not hit it.
    /// </summary>
    private static readonly Vector2 Empty = new(100, 1800);

    private sealed class Fixture : IDisposable
    {
        public Fixture(bool holdListener = false)
        {
            Scene = new GestureScene();
            Responder = Scene.Cube.AddComponent<ClickResponder>();
            Responder.OnGazeInput.AddListener(() => Events.Add("press"));
            Responder.OnGazeInputHoldUp.AddListener(() => Events.Add("hold-up"));
            Responder.OnGazeInputDrag.AddListener(delta => Events.Add("drag " + delta.x));
            Responder.OnGazeInputDragEnd.AddListener(() => Events.Add("drag-end"));
            Responder.OnGazeInputEnd.AddListener(() => Events.Add("click"));
            // The listener is optional because its presence changes behaviour: with it a long
            // press becomes a hold, without it the same press ends as a click.
            if (holdListener)
            {
                StoredCallRegistry.Register<HoldLog>("Held", log => log.Held);
                HoldLog holdLog = Scene.Cube.AddComponent<HoldLog>();
                holdLog.Events = Events;
                Responder.OnGazeInputHold.AddPersistentListener(holdLog.Held);
            }
            // Runs one frame with the responder in place before a test sends its first touch.
            Scene.Host.Step();
        }

        public GestureScene Scene { get; }
        public ClickResponder Responder { get; }
        public List<string> Events { get; } = new();
        public InputSimulator Input => Scene.Input;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>A scene-set listener of the hold event; only such a listener makes the hold timer run.</summary>
    public sealed class HoldLog : Behaviour
    {
        public List<string> Events = new();

        public void Held() => Events.Add("hold");
    }

    [Fact]
    public void A_tap_on_the_object_is_a_press_and_a_click_and_a_tap_elsewhere_is_nothing()
    {
        using var f = new Fixture();
        f.Input.PressTouch(0, Centre).Step().ReleaseTouch(0).Step(5);
        f.Input.PressTouch(0, Empty).Step().ReleaseTouch(0).Step(5);
        Assert.Equal(["press", "click"], f.Events);
    }

    [Fact]
    public void Holding_a_quarter_second_raises_hold_and_the_release_raises_hold_up_instead_of_click()
    {
        using var f = new Fixture(holdListener: true);
        // The hold must fall within a window: not yet after 14 frames, but raised by frame 16. A
        // change to the hold time or to the length of a simulated frame breaks this.
        f.Input.PressTouch(0, Centre).Step(14);
        Assert.Equal(["press"], f.Events);
        f.Input.Step(2);
        Assert.Equal(["press", "hold"], f.Events);
        f.Input.ReleaseTouch(0).Step(5);
        Assert.Equal(["press", "hold", "hold-up"], f.Events);
    }

    [Fact]
    public void Without_scene_listeners_no_hold_timer_runs_and_a_long_press_is_a_click()
    {
        using var f = new Fixture();
        var runtimeHolds = 0;
        // This listener is added at run time, which does not start the timer. Even 60 frames, far
        // beyond the usual hold, leave its count at 0.
        f.Responder.OnGazeInputHold.AddListener(() => runtimeHolds++);
        f.Input.PressTouch(0, Centre).Step(60).ReleaseTouch(0).Step(5);
        Assert.Equal(0, runtimeHolds);
        Assert.Equal(["press", "click"], f.Events);
    }

    /// <summary>
    /// At exactly 20 pixels the touch is still a click. At 20.5 the drag begins without raising an
    /// event; the next move reports 25.5, the distance from the press, and not the 5 moved since
    /// the last frame. Ten more frames with a still finger add no further drag event.
    /// </summary>
    [Theory]
    [InlineData(20f, 15f, new[] { "press", "click" })]
    [InlineData(20.5f, 25.5f, new[] { "press", "drag 25.5", "drag-end" })]
    public void Moving_twenty_pixels_is_still_a_click_and_beyond_it_a_drag_measured_from_the_press(float first, float second, string[] expected)
    {
        using var f = new Fixture();
        f.Input.PressTouch(0, Centre).Step(3)
            .MoveTouch(0, Centre + new Vector2(first, 0)).Step()
            .MoveTouch(0, Centre + new Vector2(second, 0)).Step()
            .Step(10)
            .ReleaseTouch(0).Step(5);
        Assert.Equal(expected, f.Events);
    }

    [Fact]
    public void During_a_pinch_nothing_is_pressed_and_once_the_fingers_are_up_clicks_work_again()
    {
        using var f = new Fixture();
        // Both fingers start away from the cube and close from 200 to 190 and then 170 pixels
        // apart. The responder reports dragging although neither finger touched its object.
        f.Input.PressTouch(0, new Vector2(100, 1700)).PressTouch(1, new Vector2(300, 1700)).Step(2)
            .MoveTouch(1, new Vector2(290, 1700)).Step()
            .MoveTouch(1, new Vector2(270, 1700)).Step();
        Assert.True(f.Responder.IsDragging);

        f.Input.ReleaseTouch(1).ReleaseTouch(0).Step(5);
        Assert.False(f.Responder.IsDragging);
        f.Input.PressTouch(0, Centre).Step().ReleaseTouch(0).Step(5);
        Assert.Equal(["press", "click"], f.Events);
    }

    [Fact]
    public void Lifting_the_last_finger_of_a_pinch_that_began_on_the_object_is_no_click()
    {
        using var f = new Fixture();
        // The first finger lands on the cube alone, so a press is logged before the second finger
        // joins. After the pinch, lifting that first finger must add neither a click nor a drag
        // end.
        f.Input.PressTouch(0, Centre).Step(2)
            .PressTouch(1, Centre + new Vector2(200, 0)).Step(2)
            .MoveTouch(1, Centre + new Vector2(180, 0)).Step()
            .MoveTouch(1, Centre + new Vector2(150, 0)).Step(3)
            .ReleaseTouch(1).Step(3)
            .ReleaseTouch(0).Step(5);
        Assert.Equal(["press"], f.Events);
    }

    [Fact]
    public void After_a_place_in_the_headset_the_press_and_the_next_release_are_swallowed_and_the_gate_opens_again()
    {
        using var f = new Fixture();
        f.Scene.Cube.AddComponent<Gazeable3DObject>();
        f.Scene.Handler.gazeInputReader.ToggleInifiniteGaze(true);
        f.Scene.Handler.ToggleGazeInput(true);
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        f.Input.Step();

        // The message closes the gate. The tap that follows raises nothing, but its release opens
        // the gate again, so only one tap is lost. Both taps land on the empty point and the
        // second still clicks, so in this mode the touch position does not choose the target.
        TavloMessenger.Broadcast("ClickResponderUseChanged", false);
        f.Input.PressTouch(0, Empty).Step().ReleaseTouch(0).Step(5);
        Assert.Empty(f.Events);
        Assert.True(f.Responder.InputAllowed);

        f.Input.PressTouch(0, Empty).Step().ReleaseTouch(0).Step(5);
        Assert.Equal(["press", "click"], f.Events);
    }

    [Fact]
    public void A_release_over_something_else_is_no_click_and_stops_the_pending_hold()
    {
        using var f = new Fixture(holdListener: true);
        f.Input.PressTouch(0, Centre).Step(3);
        // Sends the end of the contact by hand with a default raycast result, which names no
        // object, while the simulated finger stays down. The 40 frames after it would be long
        // enough for a hold if the timer were still running.
        TavloMessenger.Broadcast("OnContactEnd", Empty, default(CombinedRaycastResult));
        f.Input.Step(40);
        Assert.Equal(["press"], f.Events);
    }

    [Fact]
    public void A_copy_made_while_the_responder_listens_keeps_its_own_listeners_and_destroying_it_leaves_the_original_listening()
    {
        using var f = new Fixture();
        // The copy is made after the original has begun listening, so it must subscribe for itself
        // and not share the original's subscription. The first broadcast checks that it does, and
        // the second reopens the gate so that the last check starts from an open state.
        var copy = (ClickResponder)EngineObject.Instantiate(f.Responder);
        f.Input.Step();
        TavloMessenger.Broadcast("ClickResponderUseChanged", false);
        Assert.False(copy.InputAllowed);
        TavloMessenger.Broadcast("ClickResponderUseChanged", true);

        EngineObject.Destroy(copy.gameObject);
        // The frame lets the destruction take effect before the last broadcast. If the copy had
        // removed the original's subscription on its way out, the original would miss the message
        // and its gate would stay open.
        f.Input.Step();
        TavloMessenger.Broadcast("ClickResponderUseChanged", false);
        Assert.False(f.Responder.InputAllowed);
    }
}
