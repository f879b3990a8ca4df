/*
 * Simulated touches, mouse buttons and keys drive the multi-touch, repeated-touch and right-click
 * components, whose callbacks raise one shared counter. The constructor builds the chain a press
 * has to pass: an event system with its input module, an overlay canvas with a raycaster, and an
 * image stretched over the canvas. Each test adds one gesture component to that element, then
 * queues input and steps frames so that the input is processed before the counter is read.
 */
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Services.DebugTools;

/// <summary>The three gestures on a full-screen element, pressed through the event system by simulated touches and the mouse.</summary>
public sealed class GestureEventTests : EngineCoreTest
{
    readonly InputSimulator input;
    readonly GameObject element;
    /// <summary>
    /// Starts at zero in each test, because xUnit builds a new instance of the class per test.
    /// </summary>
    int fired;

    public GestureEventTests()
    {
        input = new InputSimulator(Host);
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        element = new GameObject("Element", typeof(RectTransform));
        var rect = (RectTransform)element.transform;
        rect.SetParent(canvas.transform, false);
        // Anchors from (0,0) to (1,1) with a zero size delta make the element as large as its
        // canvas, so the positions used below hit it.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        // The raycaster finds graphics only; without the image the element would receive no
        // presses.
        element.AddComponent<Image>();
        Host.Step();
    }

    /// <summary>
    /// Spreads the fingers 80 apart: ids 0 to 3 land at x 100, 180, 260 and 340.
    /// </summary>
    static Vector2 Finger(int id) => new(100f + 80f * id, 300f);

    [Fact]
    public void The_multi_touch_gesture_fires_when_a_third_finger_lands_not_for_a_fourth_and_again_after_one_lifts_and_lands()
    {
        element.AddComponent<GUIMultiTouchEvent>().onMultiTouchEvent.AddListener(() => fired++);
        input.PressTouch(0, Finger(0)).Step();
        input.PressTouch(1, Finger(1)).Step();
        Assert.Equal(0, fired);
        input.PressTouch(2, Finger(2)).Step();
        Assert.Equal(1, fired);
        input.PressTouch(3, Finger(3)).Step();
        Assert.Equal(1, fired);
        input.ReleaseTouch(3).Step();
        input.ReleaseTouch(2).Step();
        input.Step(5);
        input.PressTouch(2, Finger(2)).Step();
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_multi_touch_gesture_in_simple_mode_fires_on_every_press()
    {
        var gesture = element.AddComponent<GUIMultiTouchEvent>();
        gesture.canUseSimpleDebug = true;
        gesture.onMultiTouchEvent.AddListener(() => fired++);
        input.PressTouch(0, Finger(0)).Step();
        input.PressTouch(1, Finger(1)).Step();
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_repeated_touch_gesture_fires_on_the_seventh_and_every_later_press_of_a_quick_series()
    {
        element.AddComponent<GUIRepeatedTouchEvent>().onRepeatedTouchEvent.AddListener(() => fired++);
        var counts = new List<int>();
        // A press and its release take 0.05 s each, so presses start 0.1 s apart and the nine span
        // 0.9 s.
        for (int press = 1; press <= 9; press++)
        {
            input.PressTouch(0, Finger(0)).Step(1, 0.05f);
            input.ReleaseTouch(0).Step(1, 0.05f);
            counts.Add(fired);
        }
        Assert.Equal([0, 0, 0, 0, 0, 0, 1, 2, 3], counts);

        // The pause of 10 × 0.05 = 0.5 s ends the series, so the next press counts from one again
        // and the total stays at 3.
        input.Step(10, 0.05f);
        input.PressTouch(0, Finger(0)).Step(1, 0.05f);
        input.ReleaseTouch(0).Step(1, 0.05f);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void The_right_click_gesture_fires_on_the_right_button_or_with_a_shift_key_held()
    {
        element.AddComponent<GUIRightClickEvent>().onTouchEvent.AddListener(() => fired++);
        input.MoveMouse(new Vector2(200f, 200f)).PressMouse(0).Step();
        input.ReleaseMouse(0).Step();
        Assert.Equal(0, fired);
        input.PressMouse(1).Step();
        input.ReleaseMouse(1).Step();
        Assert.Equal(1, fired);
        // The left button alone fired nothing above; with the shift key down in the same frame it
        // does.
        input.PressKey(KeyCode.RightShift).PressMouse(0).Step();
        input.ReleaseMouse(0).ReleaseKey(KeyCode.RightShift).Step();
        Assert.Equal(2, fired);
    }
}
