/*
 * Runs the headset's world-space helpers on a headless engine whose frames advance only when a
 * test steps them, so angles, sizes and frame counts can be worked out beforehand. A test builds
 * its own objects, steps the host by a chosen number of frames or seconds, and reads transforms,
 * rects or colliders back. Log messages are gathered in a list, because the dock test also checks
 * what was logged. Static settings such as console output and the device profile are put back
 * afterwards, since they outlive a single test.
 */
using HMD.Utility;
using Tavlo.App.Headset;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Utilities;

public sealed class WorldSpaceUtilityTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost host;
    readonly List<string> logs = new();

    public WorldSpaceUtilityTests()
    {
        Debug.writeToConsole = false;
        host = new HeadlessHost();
        Application.logMessageReceived += (message, _, _) => logs.Add(message);
    }

    public void Dispose()
    {
        host.Dispose();
        Debug.writeToConsole = true;
    }

    static Camera MainCamera(Vector3 position)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The components under test are never handed a camera, so the tag is what marks this one
        // as the main camera.
        camera.gameObject.tag = Camera.MainCameraTag;
        camera.transform.position = position;
        return camera;
    }

    /// <summary>
    /// A coroutine needs a component to run on; this empty one only serves as that owner.
    /// </summary>
    sealed class Host : Behaviour { }

    [Fact]
    public void DelayFunctionAFrame_calls_its_action_exactly_one_frame_later_and_only_once_started()
    {
        var owner = new GameObject("owner").AddComponent<Host>();
        host.Step();
        var calledAt = new List<int>();
        var started = Time.frameCount;
        // Creates the routine without starting it. Had its body run anyway, -1 would turn up in
        // the list.
        ExtensionMethods.DelayFunctionAFrame(() => calledAt.Add(-1));
        owner.StartCoroutine(ExtensionMethods.DelayFunctionAFrame(() => calledAt.Add(Time.frameCount)));
        Assert.Empty(calledAt);

        host.Step(3);

        // Comparing the whole list checks two things: the call came at started + 1, and the two
        // later frames did not repeat it.
        Assert.Equal(new[] { started + 1 }, calledAt);
    }

    [Fact]
    public void A_default_billboard_turns_about_the_vertical_axis_only_at_120_degrees_a_second()
    {
        // The camera sits below and to the left: facing away from it means a yaw of 90 and a pitch upwards.
        MainCamera(new Vector3(-5, -3, 5));
        var panel = new GameObject("panel").AddComponent<WorldSpaceBillboard>();
        panel.transform.position = new Vector3(0, 0, 5);

        host.StepSeconds(0.5f, Frame);
        // Half a second at 120 degrees a second gives 60 of the 90 degrees needed. Pitch stays 0
        // although the camera is 3 units lower, because the default billboard turns about the
        // vertical axis alone.
        Assert.Equal(60, panel.transform.eulerAngles.y, 1);
        Assert.Equal(0, panel.transform.eulerAngles.x, 3);
        Assert.Equal(0, panel.transform.eulerAngles.z, 3);

        // Another half second would allow 60 more degrees, but only 30 remain, so the turn must
        // stop at 90 and not overshoot.
        host.StepSeconds(0.5f, Frame);
        Assert.Equal(90, panel.transform.eulerAngles.y, 1);
        Assert.Equal(0, panel.transform.eulerAngles.x, 3);
    }

    [Fact]
    public void A_billboard_that_checks_distance_holds_still_while_the_camera_is_nearer_than_the_minimum()
    {
        var camera = MainCamera(new Vector3(-0.5f, 0, 5));
        var panel = new GameObject("panel").AddComponent<WorldSpaceBillboard>();
        panel.ShouldCheckDistance = true;
        panel.transform.position = new Vector3(0, 0, 5);

        // The camera is 0.5 units away, under the minimum, so the rotation must still be exactly
        // the identity after 30 frames.
        host.StepSeconds(0.5f, Frame);
        Assert.Equal(Quaternion.identity, panel.transform.rotation);

        camera.transform.position = new Vector3(-5, 0, 5);
        // At 5 units the turn begins, and one frame of 1/60 second at 120 degrees a second gives 2
        // degrees.
        host.Step(1, Frame);
        Assert.Equal(2, panel.transform.eulerAngles.y, 2);
    }

    [Theory]
    [InlineData(4f, 1f, 2f)]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 0.5f, 1.5f)]
    [InlineData(1.5f, 2f, 0.625f)]
    public void A_world_space_canvas_grows_with_distance_shrinks_up_close_and_undoes_an_odd_parent_scale(
        float distance, float parentScale, float factor)
    {
        MainCamera(Vector3.zero);
        var parent = new GameObject("parent").transform;
        parent.localScale = new Vector3(parentScale, parentScale, parentScale);
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.transform.SetParent(parent, false);
        canvas.transform.localPosition = Vector3.zero;
        canvas.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        var sizer = canvas.gameObject.AddComponent<WorldSpaceMinimumSize>();
        sizer.parentTransform = parent;
        host.Step();
        parent.position = new Vector3(0, 0, distance);

        // Called directly after the parent has moved, so the result does not wait for another
        // frame.
        sizer.CalculateScaledSize();

        // The factor applies to the canvas's own local scale of 0.01: at distance 4 under an
        // unscaled parent it must read 0.02, and at 0.5 it must read 0.005. The correction for a
        // scaled parent is not the plain inverse, since at distance 1.5 half scale gives 1.5 and
        // double scale gives 0.625.
        Assert.Equal(0.01f * factor, canvas.transform.localScale.x, 5);
        Assert.Equal(0.01f * factor, canvas.transform.localScale.z, 5);
    }

    [Fact]
    public void A_dock_on_a_dense_phone_screen_is_held_to_the_width_limit()
    {
        var profile = DeviceProfile.Current;
        DeviceProfile.Current = new DeviceProfile { Dpi = 420, DiagonalInches = 0 };
        try
        {
            Screen.SetSize(1080, 1920);
            var dock = (RectTransform)new GameObject("dock", typeof(RectTransform)).transform;
            dock.sizeDelta = new Vector2(500, 800);
            dock.gameObject.AddComponent<DockSizeController>();

            // The wanted width is 4 x 420 x 1 = 1680, the figures in the first log line, and it is
            // cut to 1316. No frame is stepped, so adding the component to an active object must
            // be enough to size it.
            Assert.Equal(1316, dock.rect.width, 2);
            Assert.Contains("indentedSize: 1680: 4, 420, 1", logs);
            Assert.Contains("Too big: 1316", logs);

            // A physically smaller dock fits under the limit and gets its wanted width.
            var small = (RectTransform)new GameObject("small dock", typeof(RectTransform)).transform;
            // Kept inactive while the component is added, so that physicalDockSize is already 2
            // when the controller wakes.
            small.gameObject.SetActive(false);
            small.gameObject.AddComponent<DockSizeController>().physicalDockSize = 2;
            small.gameObject.SetActive(true);
            // The width set here must not last: the rect has to read 2 x 420 = 840 straight
            // afterwards, which is below the 1316 limit.
            small.sizeDelta = new Vector2(300, 800);
            Assert.Equal(840, small.rect.width, 2);
        }
        finally
        {
            DeviceProfile.Current = profile;
        }
    }

    [Fact]
    public void An_auto_sized_collider_takes_its_rect_size_and_switches_on_at_the_third_frame_end()
    {
        var panel = (RectTransform)new GameObject("panel", typeof(RectTransform)).transform;
        panel.sizeDelta = new Vector2(300, 100);
        var box = panel.gameObject.AddComponent<BoxCollider>();
        box.enabled = false;
        var sizer = panel.gameObject.AddComponent<AutoSizeCollider>();
        sizer.horizontalPadding = 10;
        sizer.verticalPadding = 20;

        host.Step(2);
        Assert.False(box.enabled);
        // The size is in place while the box is still off: 300 + 10 wide, 100 + 20 high, and 2
        // deep by default. Only the third frame switches the box on.
        Assert.Equal(new Vector3(310, 120, 2), box.size);
        host.Step(1);
        Assert.True(box.enabled);

        box.enabled = false;
        // A new depth must start the same sequence again, so the box that was just switched off is
        // back on three frames later.
        sizer.SetZDepth(0.5f);
        host.Step(3);
        Assert.Equal(0.5f, sizer.GetZDepth());
        Assert.Equal(new Vector3(310, 120, 0.5f), box.size);
        Assert.True(box.enabled);
    }

    [Fact]
    public void The_frame_rate_display_sets_sixty_as_target_shows_the_rounded_rate_and_keeps_the_first_instance()
    {
        // Starts from a value other than 60, so that the 60 read below can only come from adding
        // the component.
        Application.targetFrameRate = 30;
        var label = new GameObject("fps", typeof(RectTransform)).AddComponent<Text>();
        var first = label.gameObject.AddComponent<FPSManager>();
        first.fpsText = label;
        Assert.Equal(60, Application.targetFrameRate);

        // 1 / 0.0167 is about 59.88, which shows that the label rounds and does not cut off to 59.
        host.Step(1, 0.0167f);
        Assert.Equal("FPS: 60", label.text);

        Application.targetFrameRate = 30;
        var second = new GameObject("second").AddComponent<FPSManager>();
        host.Step(1, 0.0167f);
        Assert.Same(first, FPSManager.Instance);
        // The variable still holds a reference; the engine object's conversion to bool reads false
        // once the object is destroyed.
        Assert.False(second);
        Assert.Equal(60, Application.targetFrameRate);
    }
}
