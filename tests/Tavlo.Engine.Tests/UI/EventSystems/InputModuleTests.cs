/*
 * Covers the ways events start other than the faked mouse: a simulated touch that passes through
 * the engine's own input, a raycast against physics colliders, and callbacks registered on an
 * event trigger. The touch test lets the input module do the work and reads the journal, while the
 * other two call the raycast or the event functions directly.
 */
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.UI.EventTests;

public class InputModuleTests : EngineTest
{
    [Fact]
    public void A_finger_on_the_touch_screen_enters_presses_clicks_and_leaves_through_the_engine_input()
    {
        var journal = new List<string>();
        var go = new GameObject("EventSystem");
        var system = go.AddComponent<EventSystem>();
        go.AddComponent<StandaloneInputModule>();
        var button = Add<Image>("Button", NewCanvas(), 0f, 0f, 100f, 100f).gameObject.AddComponent<PointerRecorder>();
        button.journal = journal;
        var input = new InputSimulator(host);
        // Lets the new event system and canvas run before the first touch arrives.
        input.Step(2);

        input.PressTouch(3, ScreenPoint(0f, 0f)).Step();
        // The pointer id is read back from the engine instead of assuming that it equals the
        // simulator's touch number 3.
        var fingerId = Tavlo.Engine.InputSystem.Input.GetTouch(0).fingerId;
        Assert.Equal(new[] { "Button.enter", "Button.down" }, journal);
        Assert.True(system.IsPointerOverGameObject(fingerId));
        input.ReleaseTouch(3).Step();

        // A lifted finger is no longer anywhere on the screen, so the exit follows the click in
        // the same frame, without the pointer moving away.
        Assert.Equal(new[] { "Button.enter", "Button.down", "Button.up", "Button.click", "Button.exit" }, journal);
        Assert.False(system.IsPointerOverGameObject(fingerId));
    }

    [Fact]
    public void The_physics_raycaster_finds_colliders_in_front_of_its_camera_within_its_event_mask()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        var raycaster = cameraObject.AddComponent<PhysicsRaycaster>();
        var near = new GameObject("Near");
        near.AddComponent<BoxCollider>();
        near.transform.position = new Vector3(0f, 0f, 5f);
        var far = new GameObject("Far");
        far.AddComponent<BoxCollider>();
        far.transform.position = new Vector3(0f, 0f, 10f);
        // Puts Far on layer 3, so the mask 1 << 3 set below keeps it and drops Near, even though
        // Near is closer.
        far.layer = 3;
        host.Step();

        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var hits = RaycastAll(centre);
        Assert.Equal(new[] { "Near", "Far" }, Names(hits));
        Assert.True(hits[0].distance < hits[1].distance);
        Assert.Same(raycaster, hits[0].module);

        raycaster.eventMask = 1 << 3;
        Assert.Equal(new[] { "Far" }, Names(RaycastAll(centre)));
        // This point is close to a corner of the screen, where the ray passes beside both boxes.
        Assert.Empty(RaycastAll(new Vector2(2f, 2f)));
    }

    [Fact]
    public void An_event_trigger_calls_the_callbacks_of_the_event_type()
    {
        var system = new GameObject("EventSystem").AddComponent<EventSystem>();
        var trigger = new GameObject("Trigger").AddComponent<EventTrigger>();
        var clicks = 0;
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerClick };
        entry.callback.Add(_ => clicks++);
        trigger.triggers.Add(entry);

        var data = new PointerEventData(system);
        ExecuteEvents.Execute(trigger.gameObject, data, ExecuteEvents.pointerClickHandler);
        // The trigger has an entry for clicks only, so the down event reaches no callback and the
        // count stays at 1.
        ExecuteEvents.Execute(trigger.gameObject, data, ExecuteEvents.pointerDownHandler);
        Assert.Equal(1, clicks);
    }
}
