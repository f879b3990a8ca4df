/*
 * Checks when the camera-based and the object-based 3D switch turn their camera on or off. Each
 * test builds a camera and a switch, sets the switch's fields, and then steps one frame so that
 * its start code runs with them. The last test also covers the rule that one switch of each kind
 * survives.
 */
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes;

/// <summary>The two switches for a dedicated 3D camera: what each does at start, on enabling and as a second copy.</summary>
public sealed class ThreeDCameraSwitchTests : EngineCoreTest
{
    /// <summary>
    /// Only the camera follows autoStart; the switch waits for a first interaction in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void At_start_the_camera_based_switch_turns_the_camera_off_unless_it_starts_by_itself(bool autoStart, bool cameraOn, bool waiting)
    {
        var camera = new GameObject("ModeCamera").AddComponent<Camera>();
        var control = new GameObject("Switch").AddComponent<CameraBased3DModeControl>();
        control.modeCamera = camera;
        control.autoStart = autoStart;
        Host.Step();

        Assert.Equal(cameraOn, camera.enabled);
        Assert.Equal(waiting, control.waitingForFirstInteraction);
        Assert.Same(control, CameraBased3DModeControl.instance);
        Assert.Equal(6, control.GetCameraFrustumPlanes(false).Length);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_start_the_object_based_switch_follows_auto_start(bool autoStart, bool cameraOn)
    {
        var camera = new GameObject("ModeCamera").AddComponent<Camera>();
        // Preset to the opposite of the expected state, so the test passes only if the start code
        // changes it.
        camera.enabled = !cameraOn;
        var control = new GameObject("Switch").AddComponent<ObjectBased3DModeControl>();
        control.modeCamera = camera;
        control.autoStart = autoStart;
        Host.Step();

        Assert.Equal(cameraOn, camera.enabled);
    }

    [Fact]
    public void Enabling_waits_for_a_first_interaction_again_and_a_second_switch_removes_itself()
    {
        var camera = new GameObject("ModeCamera").AddComponent<Camera>();
        var control = new GameObject("Switch").AddComponent<CameraBased3DModeControl>();
        control.modeCamera = camera;
        Host.Step();
        control.NotifiyFirstInteraction();
        Assert.False(control.waitingForFirstInteraction);

        control.Enable3DMode();
        Assert.True(camera.enabled);
        // Enabling raises the flag again even though an interaction was already reported.
        Assert.True(control.waitingForFirstInteraction);
        control.Disable3DMode();
        Assert.False(camera.enabled);

        var second = new GameObject("Second").AddComponent<CameraBased3DModeControl>();
        Host.Step();
        // The reference is not null; the engine's conversion to bool gives false for a destroyed
        // object.
        Assert.False(second);
        Assert.Same(control, CameraBased3DModeControl.instance);

        // Both are created before the frame runs, and the first one stays.
        var objectBased = new GameObject("Object").AddComponent<ObjectBased3DModeControl>();
        var secondObjectBased = new GameObject("Object2").AddComponent<ObjectBased3DModeControl>();
        Host.Step();
        Assert.True(objectBased);
        Assert.False(secondObjectBased);
    }
}
