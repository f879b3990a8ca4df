/*
 * Checks how a simulated mouse becomes touches, pointer state and mouse axes. Input is queued on
 * the simulator and takes effect at Step, after which the static Input and Pointer classes show
 * the result for that frame. xUnit builds a new instance for each test, so the constructor wraps
 * the inherited host in a fresh simulator. Whether a press makes one finger or two depends on Ctrl
 * at the moment the button goes down, so the order of key and button calls matters.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.Input;

using Input = Tavlo.Engine.InputSystem.Input;

/// <summary>The mouse as touches on a device without a touch screen.</summary>
public class MouseTouchTests : EngineTest
{
    readonly InputSimulator sim;

    public MouseTouchTests() => sim = new InputSimulator(host);

    /// <summary>
    /// Needs two touches in the current frame, since GetTouch throws for an index past the end.
    /// </summary>
    static float FingerDistance() => Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);

    /// <summary>
    /// Direction from finger 0 to finger 1 in degrees. Atan2 jumps between 180 and -180, so compare
    /// two results through DeltaAngle and not by subtraction.
    /// </summary>
    static float FingerAngle()
    {
        var between = Input.GetTouch(1).position - Input.GetTouch(0).position;
        return MathF.Atan2(between.y, between.x) * Mathf.Rad2Deg;
    }

    [Fact]
    public void The_left_button_is_finger_zero_and_the_pointer()
    {
        sim.MoveMouse(new Vector2(10, 20)).Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(new Vector2(10, 20), Pointer.position);

        sim.PressMouse().Step();
        Assert.Equal((0, TouchPhase.Began), (Input.GetTouch(0).fingerId, Input.GetTouch(0).phase));
        Assert.True(Pointer.wasPressedThisFrame && Pointer.isPressed);
        Assert.True(Input.GetMouseButtonDown(0));

        sim.MoveMouse(new Vector2(30, 25)).Step();
        // From (10, 20) to (30, 25) is a delta of (20, 5). The axes below report a tenth of that,
        // 2 and 0.5.
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 5)), (Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        Assert.Equal(new Vector2(20, 5), Pointer.delta);
        MathAssert.Near(2f, Input.GetAxis("Mouse X"));
        MathAssert.Near(0.5f, Input.GetAxisRaw("Mouse Y"));

        sim.Step();
        // A held button with no movement is Stationary, and the axis drops to zero in the same
        // frame.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        MathAssert.Near(0f, Input.GetAxis("Mouse X"));

        sim.ReleaseMouse().Step();
        // A lifted finger stays listed for one frame as Ended, so touchCount reaches zero only
        // after the next Step.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Pointer.wasReleasedThisFrame && !Pointer.isPressed);
        Assert.True(Input.GetMouseButtonUp(0));
        sim.Step();
        Assert.Equal(0, Input.touchCount);
    }

    static Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);

    [Fact]
    public void Ctrl_shows_and_adds_a_second_finger_mirrored_through_the_centre_so_moving_out_spreads_and_moving_in_pinches()
    {
        var press = Centre + new Vector2(100, 0);
        sim.MoveMouse(press).Step();
        Assert.False(Input.TryGetSimulatedSecondFinger(out _));
        // With Ctrl down the second finger's place is reported before the button is pressed, so no
        // touch exists yet.
        sim.PressKey(KeyCode.LeftControl).Step();
        Assert.True(Input.TryGetSimulatedSecondFinger(out var shown));
        Assert.Equal(Centre - new Vector2(100, 0), shown);

        sim.PressMouse().Step();
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, Input.touches.Select(t => t.phase));
        Assert.Equal(shown, Input.GetTouch(1).position);

        var distances = new List<float>();
        // The mirrored finger sits as far left of the centre as the mouse is right of it, so the
        // gap is twice the offset: 110 gives 220 and 60 gives 120.
        foreach (var offset in new[] { 110, 120, 100, 80, 60, 80 })
        {
            sim.MoveMouse(Centre + new Vector2(offset, 0)).Step();
            distances.Add(FingerDistance());
            Assert.True(Input.TryGetSimulatedSecondFinger(out var finger));
            Assert.Equal(finger, Input.GetTouch(1).position);
        }
        Assert.Equal(new[] { 220f, 240f, 200f, 160f, 120f, 160f }, distances);
        // The last move took the mouse from offset 60 to 80, so the mirrored finger went from -60
        // to -80.
        Assert.Equal(new Vector2(-20, 0), Input.GetTouch(1).deltaPosition);

        // Letting go of Ctrl during a press does not remove the second finger; both last until the
        // button is released.
        sim.ReleaseKey(KeyCode.LeftControl).MoveMouse(Centre + new Vector2(50, 0)).Step();
        Assert.Equal(2, Input.touchCount);
        sim.ReleaseMouse().Step();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Ended }, Input.touches.Select(t => t.phase));
        Assert.False(Input.TryGetSimulatedSecondFinger(out _));
    }

    [Fact]
    public void Circling_with_ctrl_twists_the_fingers_by_the_circled_angle()
    {
        // Pressing at the centre puts both fingers on one spot, where no angle is defined. The
        // move to OnCircle(0) separates them before the start angle is read.
        var press = Centre;
        const float radius = 50f;
        Vector2 OnCircle(float degrees) => press + new Vector2(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad)) * radius;

        sim.MoveMouse(press).PressKey(KeyCode.RightControl).PressMouse().Step();
        sim.MoveMouse(OnCircle(0)).Step();
        var start = FingerAngle();
        for (var degrees = 15; degrees <= 90; degrees += 15) sim.MoveMouse(OnCircle(degrees)).Step();
        // At the start finger 1 lies 180 degrees from finger 0, and at the end -90. DeltaAngle
        // turns that raw difference of -270 into the 90 degrees circled.
        MathAssert.Near(90f, Mathf.DeltaAngle(start, FingerAngle()), 1e-3f);
        MathAssert.Near(2f * radius, FingerDistance(), 1e-3f);
    }

    [Fact]
    public void Shift_with_ctrl_moves_both_fingers_together()
    {
        var press = Centre;
        sim.MoveMouse(press).PressKey(KeyCode.LeftControl).PressMouse().Step();
        sim.MoveMouse(press + new Vector2(30, 0)).Step();
        Assert.Equal(60f, FingerDistance());

        // With Shift added the second finger copies the mouse's movement in place of mirroring it,
        // so the gap of 60 made by the first drag is kept.
        sim.PressKey(KeyCode.LeftShift);
        sim.MoveMouse(press + new Vector2(30, 40)).Step();
        Assert.Equal(new Vector2(0, 40), Input.GetTouch(0).deltaPosition);
        Assert.Equal(new Vector2(0, 40), Input.GetTouch(1).deltaPosition);
        Assert.Equal(60f, FingerDistance());

        // The first Step reports the fingers as Ended and the second clears them. Both keys are
        // still held, so the next press starts with two fingers that move together.
        sim.ReleaseMouse().Step().Step();
        sim.PressMouse().Step();
        Assert.Equal(2, Input.touchCount);
        sim.MoveMouse(press + new Vector2(60, 40)).Step();
        Assert.Equal(new[] { new Vector2(30, 0), new Vector2(30, 0) }, Input.touches.Select(t => t.deltaPosition));
    }

    [Fact]
    public void A_plain_press_makes_one_finger_even_if_ctrl_comes_later()
    {
        sim.MoveMouse(new Vector2(5, 5)).PressMouse().Step();
        // Ctrl counts only when the press begins, so this drag keeps its single finger.
        sim.PressKey(KeyCode.LeftControl).MoveMouse(new Vector2(9, 9)).Step();
        Assert.Equal(1, Input.touchCount);
    }
}
