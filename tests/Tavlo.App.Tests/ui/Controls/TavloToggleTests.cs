/*
 * Checks what flips the toggle in the headset and on the phone, and that its "on" object follows
 * the state. Input arrives by two routes: pointer clicks called on the toggle itself, and contact
 * messages broadcast with the object that was hit. Listener calls are collected in a list, so a
 * test can tell a silent change from an announced one.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

public class TavloToggleTests : ControlsScene
{
    private readonly TavloToggle toggle;
    private readonly GameObject onObject;
    private readonly List<bool> notified = new();

    public TavloToggleTests()
    {
        toggle = AddControl<TavloToggle>("Toggle");
        onObject = new GameObject("On");
        onObject.SetActive(false);
        toggle.onToggleObj = onObject;
        // The toggle is put to off silently and given a step before the listener is added, so the
        // list starts empty and holds just the changes a test makes.
        toggle.SetIsOnWithoutNotify(false);
        Host.Step();
        toggle.onValueChanged.AddListener(notified.Add);
    }

    /// <summary>
    /// Sends a contact's start and end on the same object, which makes one complete gaze press.
    /// </summary>
    private void GazeContact(GameObject hit)
    {
        TavloMessenger.Broadcast("OnContactStart", Vector2.zero, UIHitOn(hit));
        TavloMessenger.Broadcast("OnContactEnd", Vector2.zero, UIHitOn(hit));
    }

    [Fact]
    public void In_the_headset_only_a_gaze_press_and_release_flips_it_once()
    {
        EnterDimension(DimensionHandler.Dimension.HEADSET);

        toggle.OnPointerClick(PointerAt(Vector2.zero));
        Assert.False(toggle.isOn);

        GazeContact(toggle.gameObject);
        Assert.True(toggle.isOn);
        Assert.Equal(new[] { true }, notified);
        Assert.True(onObject.activeSelf);

        // A contact that hits something else must leave the state alone; a second flip would turn
        // it off again.
        GazeContact(Canvas.gameObject);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void On_the_phone_pointer_clicks_flip_it_and_contacts_do_not()
    {
        GazeContact(toggle.gameObject);
        Assert.False(toggle.isOn);

        toggle.OnPointerClick(PointerAt(Vector2.zero));
        Assert.True(toggle.isOn);
        Assert.True(onObject.activeSelf);
    }

    [Fact]
    public void Set_toggle_not_notify_shows_the_object_silently()
    {
        toggle.SetToggleNotNotify(true);

        Assert.True(toggle.isOn);
        Assert.True(onObject.activeSelf);
        Assert.Empty(notified);
    }

    [Fact]
    public void Remove_all_listeners_keeps_the_on_object_following()
    {
        int removedCalls = 0;
        toggle.OnRemoveListeners.AddListener(() => removedCalls++);

        toggle.RemoveAllListeners();
        // The test's own listener is gone, so the list stays empty, yet the object must still
        // switch on here and off again below.
        toggle.isOn = true;

        Assert.Equal(1, removedCalls);
        Assert.Empty(notified);
        Assert.True(onObject.activeSelf);
        toggle.isOn = false;
        Assert.False(onObject.activeSelf);
    }
}
