/*
 * Records the button's events as words in one list, so a test can check which events fired and in
 * what order. The constructor hooks up the listeners, and xUnit builds a new instance for each
 * test case, so the list starts empty. The tests then call the pointer handlers directly or
 * broadcast a contact message.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

public class TavloButtonTests : ControlsScene
{
    private readonly TavloButton button;
    private readonly List<string> calls = new();

    public TavloButtonTests()
    {
        button = AddControl<TavloButton>("Button");
        button.onPressed.AddListener(() => calls.Add("pressed"));
        button.clickEvent.AddListener(() => calls.Add("click"));
        button.onReleased.AddListener(() => calls.Add("released"));
    }

    /// <summary>
    /// The rows bracket both limits: a move of 4 still clicks and one of 6 does not, while a still
    /// pointer held 0.005 s is dropped and one held 0.02 s clicks.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.05f, true)]
    [InlineData(6f, 0.05f, false)]
    [InlineData(0f, 0.005f, false)]
    [InlineData(0f, 0.02f, true)]
    public void Drag_filter_drops_drags_and_accidental_taps(float releaseDistance, float heldSeconds, bool clicks)
    {
        button.dontTriggerWithDrag = true;
        var press = new Vector2(300f, 400f);
        Input.MoveMouse(press).Step();
        button.OnPointerDown(PointerAt(press));
        Input.MoveMouse(press + new Vector2(releaseDistance, 0f));
        Host.Step(1, heldSeconds);

        // The click data repeats the press position, so the drag shows in the moved mouse and not
        // in this event.
        button.OnPointerClick(PointerAt(press));

        Assert.Equal(clicks, calls.Contains("click"));
        Assert.Equal(clicks, calls.Contains("released"));
    }

    [Fact]
    public void Gaze_click_presses_at_once_and_releases_at_the_next_contact_end()
    {
        StartGaze();

        button.OnPointerClick(PointerAt(Vector2.zero));
        Assert.Equal(new[] { "pressed", "click" }, calls);
        Assert.True(button.isPressed);

        // The contact ends over the canvas, not over the button, and must release the button all
        // the same.
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, UIHitOn(Canvas.gameObject));
        Assert.Equal(new[] { "pressed", "click", "released" }, calls);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Only_the_buttons_own_click_runs_on_its_engine_click()
    {
        button.OnPointerClick(PointerAt(Vector2.zero));

        // Without gaze, a click that no pointer down preceded raises no "pressed".
        Assert.Equal(new[] { "click", "released" }, calls);
    }
}
