/*
 * Tests the gaze camera by turning a simulated head towards or away from one world button and
 * broadcasting finger contacts. The gaze decides which button is hovered, the first finger clicks
 * it or drags a dock, and holding the second finger for a second asks for a dock reset. The hover
 * is refreshed only when the scene steps, whereas contacts act at once. Hover, click and drag are
 * static on the camera class, so they are cleared after each test.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Headset.Gaze;

/// <summary>The headset gaze camera over the gaze scene's world button, with the head turned by the test.</summary>
public sealed class HMDCameraTests : IDisposable
{
    private readonly GazeScene gaze = new();
    private readonly HMDCamera camera;
    private readonly GazeableUIObject button;
    private readonly DockDragHandler docks;
    private readonly DockResizer resizer;
    private int clicks;
    private int resets;

    public HMDCameraTests()
    {
        gaze.Reader.ToggleInifiniteGaze(true);
        button = gaze.AddButton(() => clicks++);
        camera = new GameObject("Gaze Camera").AddComponent<HMDCamera>();
        docks = camera.gameObject.AddComponent<DockDragHandler>();
        resizer = camera.gameObject.AddComponent<DockResizer>();
        TavloMessenger.AddListener(HMDCamera.SceneDockResetEvent, CountReset);
        // The camera ignores contact starts and holds on the phone, so the headset dimension is
        // set before any test acts.
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        // One frame lets the gaze find the button; tests that tap at once rely on this hover.
        gaze.Step();
    }

    public void Dispose()
    {
        TavloMessenger.RemoveListener(HMDCamera.SceneDockResetEvent, CountReset);
        // One test has already returned to the phone, so the dimension is changed back only where
        // needed.
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        HMDCamera.hoveredButton = null;
        HMDCamera.clickedButton = null;
        HMDCamera.draggingDock = false;
        gaze.Dispose();
    }

    /// <summary>
    /// A named method, so that Dispose can remove the same listener the constructor added.
    /// </summary>
    private void CountReset() => resets++;

    private static void Contact(string name, float x) =>
        TavloMessenger.Broadcast(name, new Vector2(x, 960f), default(CombinedRaycastResult));

    /// <summary>
    /// The two x values fall on different halves of the screen and must give the same click: the
    /// gaze picks the button, not the finger's position.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(1000f)]
    public void A_tap_on_either_half_clicks_the_hovered_gaze_button(float x)
    {
        Assert.Same(button, HMDCamera.hoveredButton);
        Assert.True(HMDCamera.IsPointingAtUI);
        Contact("OnContactStart", x);
        Assert.Equal(1, clicks);
        Assert.Same(button, HMDCamera.clickedButton);
    }

    [Fact]
    public void The_hover_stays_on_the_button_while_the_finger_is_down_even_when_the_head_turns_away()
    {
        Contact("OnContactStart", 800f);
        gaze.LookAway();
        gaze.Step(3);
        Assert.Same(button, HMDCamera.hoveredButton);

        // Lifting the finger clears the click at once, but the hover waits for the next frame,
        // hence the step before the last check.
        Contact("OnContactEnd", 800f);
        Assert.Null(HMDCamera.clickedButton);
        gaze.Step();
        Assert.Null(HMDCamera.hoveredButton);
    }

    [Fact]
    public void Releasing_the_second_finger_after_nine_tenths_of_a_second_resets_the_ring_and_sends_nothing()
    {
        gaze.LookAway();
        gaze.Step();
        TavloMessenger.Broadcast("OnSecondContactStart", new Vector2(900f, 900f));
        gaze.Scene.Host.Step(9, 0.1f);
        // The ring runs from 360 degrees down to 0 in one second. After 9 steps of 0.1 s a tenth
        // is left, about 36 degrees.
        Assert.InRange(gaze.Reticle.IndicatorArc, 35f, 37f);
        TavloMessenger.Broadcast("OnSecondContactEnd", new Vector2(900f, 900f));
        Assert.Equal(360f, gaze.Reticle.IndicatorArc);
        // Runs well past the full second, so a hold that was not cancelled would show up as a
        // reset.
        gaze.Step(16);
        Assert.Equal(0, resets);
    }

    [Fact]
    public void Holding_the_second_finger_for_a_second_sends_one_dock_reset()
    {
        gaze.LookAway();
        gaze.Step();
        TavloMessenger.Broadcast("OnSecondContactStart", new Vector2(900f, 900f));
        // Four steps halve the ring, so a step is an eighth of a second. After seven (0.875 s)
        // nothing has been sent, and the eighth completes the second.
        gaze.Step(4);
        Assert.Equal(180f, gaze.Reticle.IndicatorArc, 3);
        gaze.Step(3);
        Assert.Equal(0, resets);
        gaze.Step();
        Assert.Equal(1, resets);
        Assert.Equal(360f, gaze.Reticle.IndicatorArc);
        // The finger is still down, yet another two seconds must not send a second reset.
        gaze.Step(16);
        Assert.Equal(1, resets);
        Assert.Null(camera.resetViewCoroutine);
    }

    [Fact]
    public void Without_a_dock_drag_handler_the_second_finger_starts_nothing()
    {
        EngineObject.DestroyImmediate(docks);
        TavloMessenger.Broadcast("OnSecondContactStart", new Vector2(900f, 900f));
        // Twelve steps exceed the eight that a full hold takes, so a running hold would have been
        // counted.
        gaze.Step(12);
        Assert.Equal(0, resets);
    }

    /// <summary>
    /// Only the contact end works in both dimensions. It clears the click and readies the reader,
    /// so neither stays stuck when the dimension changes in the middle of a touch.
    /// </summary>
    [Fact]
    public void On_the_phone_contact_start_and_the_hold_do_nothing_but_a_contact_end_clears_the_click_and_readies_the_reader()
    {
        HMDCamera.clickedButton = button;
        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        Contact("OnContactStart", 800f);
        Assert.Equal(0, clicks);
        Assert.True(camera.CanPress);
        TavloMessenger.Broadcast("OnSecondContactStart", new Vector2(900f, 900f));
        gaze.Step(12);
        Assert.Equal(0, resets);

        gaze.Reader.isReaderReady = false;
        Contact("OnContactEnd", 800f);
        Assert.Null(HMDCamera.clickedButton);
        Assert.True(gaze.Reader.isReaderReady);
    }

    [Fact]
    public void The_gaze_on_a_bottom_shelf_object_reports_looking_at_the_dock()
    {
        Assert.False(camera.IsLookingAtShelf);
        button.gameObject.tag = HMDCamera.ShelfTag;
        // The shelf state is worked out during a frame, so the new tag counts only after a step.
        // The resizer must follow the camera in both directions.
        gaze.Step();
        Assert.True(camera.IsLookingAtShelf);
        Assert.True(resizer.IsLookingAtDock);
        gaze.LookAway();
        gaze.Step();
        Assert.False(camera.IsLookingAtShelf);
        Assert.False(resizer.IsLookingAtDock);
    }

    [Fact]
    public void A_tap_on_a_dock_handle_drags_the_docks_until_the_finger_lifts()
    {
        // No step follows the tag change, so the contact itself has to read the tag when it
        // arrives.
        button.gameObject.tag = HMDCamera.DockTag;
        Contact("OnContactStart", 800f);
        Assert.True(HMDCamera.draggingDock);
        Assert.NotNull(docks.dragCoroutine);
        Contact("OnContactEnd", 800f);
        Assert.False(HMDCamera.draggingDock);
    }

    [Fact]
    public void A_dock_drag_keeps_the_hover_when_the_head_turns_away()
    {
        // Only the flag is set and no finger is down, which separates this reason for holding the
        // hover from the contact test above.
        HMDCamera.draggingDock = true;
        try
        {
            gaze.LookAway();
            gaze.Step(2);
            Assert.Same(button, HMDCamera.hoveredButton);
        }
        finally
        {
            HMDCamera.draggingDock = false;
        }
    }
}
