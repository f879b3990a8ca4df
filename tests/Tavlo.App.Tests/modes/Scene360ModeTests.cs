/*
 * Checks how the 360 viewer's camera is turned, on a device with a gyroscope and on one without.
 * Two transforms share the work: the gyroscope turns the camera inside its holder, while drags
 * turn the holder. Each test opens the mode first, then feeds key presses or OnDrag messages and
 * reads the angles.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Modes;

public sealed class Scene360ModeTests : ModesScene
{
    private Scene360ModeHandler Handler => Modes.Scene360ModeHandlerObject!;

    private static Transform Camera360 => ModeManager.Scene360ViewerCamera!.transform;

    [Fact]
    public void The_camera_stands_in_its_holder_at_eye_height_and_follows_the_gyroscope()
    {
        Open(ViewModeType.Scene360);
        Assert.Equal("Scene360CameraHolder", Camera360.parent!.name);
        Assert.Equal(new Vector3(0f, 1.6f, 0f), Camera360.parent.position);
        Assert.True(Quaternion.Angle(Quaternion.identity, Camera360.localRotation) < 0.1f);

        Input.PressKey(KeyCode.L).Step(30);
        Input.ReleaseKey(KeyCode.L).Step();

        Assert.True(Quaternion.Angle(Quaternion.identity, Camera360.localRotation) > 20f);
        // DeltaAngle gives a signed difference, so an angle of 359.99 still counts as close to 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Camera360.localEulerAngles.x), 1);
    }

    [Fact]
    public void With_the_gyroscope_a_drag_only_turns_about_the_vertical()
    {
        Open(ViewModeType.Scene360);

        for (int i = 0; i < 3; i++)
            TavloMessenger.Broadcast("OnDrag", new Vector2(5f, 40f));

        Vector3 holder = Camera360.parent!.localEulerAngles;
        Assert.Equal(0f, Mathf.DeltaAngle(0f, holder.x), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, holder.z), 2);
        Assert.NotEqual(0f, Mathf.DeltaAngle(0f, holder.y), 1);
    }

    [Fact]
    public void Leaving_stops_following_the_gyroscope_and_the_camera_keeps_its_rotation()
    {
        Open(ViewModeType.Scene360);
        // The key is not released, so the device input goes on after the mode is left and a camera
        // still following it would move.
        Input.PressKey(KeyCode.I).Step(10);
        Quaternion last = Camera360.localRotation;

        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Input.Step(10);

        Assert.False(Handler.IsRunning);
        Assert.Equal(last, Camera360.localRotation);
    }
}

public sealed class Scene360WithoutGyroscopeTests : ModesScene
{
    public Scene360WithoutGyroscopeTests() : base(DeviceProfile.Chromebook)
    {
    }

    [Fact]
    public void A_drag_turns_and_tilts_but_never_beyond_seventy_degrees()
    {
        Open(ViewModeType.Scene360);
        Transform holder = ModeManager.Scene360ViewerCamera!.transform.parent!;

        var pitches = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            TavloMessenger.Broadcast("OnDrag", new Vector2(3f, -4f));
            // Euler angles run from 0 to 360; the signed form turns 290 into -70, which the range
            // check needs.
            pitches.Add(Mathf.DeltaAngle(0f, holder.localEulerAngles.x));
            Assert.Equal(0f, Mathf.DeltaAngle(0f, holder.localEulerAngles.z), 2);
        }

        Assert.All(pitches, pitch => Assert.InRange(pitch, -70.01f, 70.01f));
        // Shows that the drags really came near the limit, as a camera that never tilted would
        // also pass the range check.
        Assert.True(pitches.Max() > 60f);
        float yaw = holder.localEulerAngles.y;
        TavloMessenger.Broadcast("OnDrag", new Vector2(30f, 0f));
        Assert.NotEqual(yaw, holder.localEulerAngles.y);
    }
}
