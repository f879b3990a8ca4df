/*
 * Checks touches injected by device id: their phases, finger ids, tap counts, and their effect on
 * the mouse button and the pointer. Calls on the simulator are queued and applied by Step, so the
 * assertions after a Step describe that one frame. Finger ids are handed out by the engine and
 * reused, while the first finger down is the one that drives the pointer and the left button.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.Input;

using Input = Tavlo.Engine.InputSystem.Input;

public class TouchInputTests : EngineTest
{
    readonly InputSimulator sim;

    public TouchInputTests() => sim = new InputSimulator(host);

    /// <summary>
    /// Packs the compared fields into a tuple, so a whole frame of touches can be checked against
    /// an array with one Equal.
    /// </summary>
    static (int id, TouchPhase phase, Vector2 position, Vector2 delta) Describe(Touch t) => (t.fingerId, t.phase, t.position, t.deltaPosition);

    [Fact]
    public void Injected_touches_go_through_their_phases_with_deltas()
    {
        // The device id 70 does not show up in Input; the touch gets finger id 0.
        sim.PressTouch(70, new Vector2(100, 200)).Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 200), Vector2.zero), Describe(Input.GetTouch(0)));
        Assert.Equal(1, Input.GetTouch(0).tapCount);

        sim.MoveTouch(70, new Vector2(110, 195)).PressTouch(71, new Vector2(300, 300)).Step();
        Assert.Equal(new[]
        {
            (0, TouchPhase.Moved, new Vector2(110, 195), new Vector2(10, -5)),
            (1, TouchPhase.Began, new Vector2(300, 300), Vector2.zero),
        }, Input.touches.Select(Describe));
        MathAssert.Near(1f / 60f, Input.GetTouch(0).deltaTime);
        // rawPosition stays where the touch began, while position follows the moves.
        Assert.Equal(new Vector2(100, 200), Input.GetTouch(0).rawPosition);

        sim.ReleaseTouch(70).Step();
        Assert.Equal(new[]
        {
            (0, TouchPhase.Ended, new Vector2(110, 195), Vector2.zero),
            (1, TouchPhase.Stationary, new Vector2(300, 300), Vector2.zero),
        }, Input.touches.Select(Describe));

        // Finger id 0 became free when touch 70 ended, so touch 72 takes it. The list keeps the
        // older touch first, which puts id 1 ahead of id 0.
        sim.PressTouch(72, new Vector2(5, 5)).Step();
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (0, TouchPhase.Began) }, Input.touches.Select(t => (t.fingerId, t.phase)));

        // Losing focus cancels the touches still down. They stay listed for one frame and are gone
        // after the next.
        sim.SetFocused(false).Step();
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Canceled, t.phase));
        sim.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Quick_taps_at_one_place_count_up_and_single_touch_mode_drops_other_fingers()
    {
        for (var tap = 1; tap <= 3; tap++)
        {
            sim.PressTouch(1, new Vector2(50, 50)).Step();
            Assert.Equal(tap, Input.GetTouch(0).tapCount);
            sim.ReleaseTouch(1).Step();
        }
        // Forty frames at 1/60 second are about 0.67 seconds, long enough for the tap count to
        // start again at 1.
        sim.Step(40);
        sim.PressTouch(1, new Vector2(50, 50)).Step();
        Assert.Equal(1, Input.GetTouch(0).tapCount);

        Input.multiTouchEnabled = false;
        // Touch 1 is still down, so with multi-touch off the new touch is left out.
        sim.PressTouch(2, new Vector2(80, 80)).Step();
        Assert.Equal(1, Input.touchCount);
    }

    [Fact]
    public void Real_touches_also_drive_the_left_mouse_button_and_the_pointer()
    {
        sim.PressTouch(9, new Vector2(40, 60)).Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(40, 60, 0), Input.mousePosition);
        Assert.True(Pointer.wasPressedThisFrame);

        // Finger 10 lands far away in the same frame, yet the pointer follows only finger 9: (40,
        // 60) to (45, 70) is a delta of (5, 10).
        sim.PressTouch(10, new Vector2(400, 60)).MoveTouch(9, new Vector2(45, 70)).Step();
        Assert.Equal((new Vector2(45, 70), new Vector2(5, 10), true, false), (Pointer.position, Pointer.delta, Pointer.isPressed, Pointer.wasPressedThisFrame));

        sim.ReleaseTouch(9).Step();
        Assert.True(Pointer.wasReleasedThisFrame);
        Assert.True(Input.GetMouseButtonUp(0));

        // The finger still down does not become primary, so it neither presses the pointer nor clicks.
        sim.MoveTouch(10, new Vector2(420, 60)).Step();
        Assert.False(Pointer.isPressed || Pointer.wasPressedThisFrame || Input.GetMouseButton(0));
        // The pointer keeps the place where the primary finger was lifted.
        Assert.Equal(new Vector2(45, 70), Pointer.position);

        // Two frames let the last finger end and leave the list; a touch that starts with no
        // others down becomes primary again.
        sim.ReleaseTouch(10).Step(2).PressTouch(11, new Vector2(1, 2)).Step();
        Assert.True(Pointer.wasPressedThisFrame && Input.GetMouseButtonDown(0));
    }
}
