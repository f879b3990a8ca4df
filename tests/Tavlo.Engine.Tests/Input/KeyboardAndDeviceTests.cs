/*
 * Tests keyboard, mouse, axes and the simulated gyroscope by feeding input through an
 * InputSimulator bound to the host. Presses, text and scrolling are queued on the simulator and
 * become visible in Input after its Step, which runs one or more frames. Tests therefore queue,
 * step and then read. The gyroscope test also switches the static device profile, which Dispose
 * puts back.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Tests.Input;

using Input = Tavlo.Engine.InputSystem.Input;

public class KeyboardAndDeviceTests : EngineTest
{
    readonly InputSimulator sim;
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the profile as it was
    /// before the test's host was set up.
    /// </summary>
    readonly DeviceProfile profileBefore = DeviceProfile.Current;

    /// <summary>
    /// The simulator needs the host, an instance member that a field initializer may not read, so
    /// it is made in the constructor.
    /// </summary>
    public KeyboardAndDeviceTests() => sim = new InputSimulator(host);

    public override void Dispose()
    {
        DeviceProfile.Current = profileBefore;
        base.Dispose();
    }

    [Fact]
    public void Keys_and_buttons_are_down_and_up_for_exactly_one_frame()
    {
        sim.PressKey(KeyCode.Escape).PressMouse(1).Step();
        // Each triple reads held, went down, came up. Down is true only in the first frame of a
        // press and up only in the frame of release.
        Assert.Equal((true, true, false), (Input.GetKey(KeyCode.Escape), Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
        Assert.True(Input.GetKeyDown(KeyCode.Mouse1) && Input.GetMouseButtonDown(1));
        Assert.True(Input.anyKey && Input.anyKeyDown);

        sim.Step();
        Assert.Equal((true, false, false), (Input.GetKey(KeyCode.Escape), Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
        Assert.True(Input.anyKey && !Input.anyKeyDown);

        sim.ReleaseKey(KeyCode.Escape).ReleaseMouse(1).Step();
        Assert.Equal((false, false, true), (Input.GetKey(KeyCode.Escape), Input.GetKeyDown(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)));
        Assert.True(Input.GetMouseButtonUp(1));

        sim.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Escape) || Input.anyKey);
        // A key code outside the known range reads as not pressed and does not throw.
        Assert.False(Input.GetKey((KeyCode)9999));
    }

    [Fact]
    public void Typed_text_and_the_wheel_count_for_one_frame()
    {
        sim.Type("héllo").Scroll(1).Step();
        Assert.Equal("héllo", Input.inputString);
        Assert.Equal(new Vector2(0, 1), Input.mouseScrollDelta);
        // One wheel notch is 1 in mouseScrollDelta but 0.1 on the axis.
        MathAssert.Near(0.1f, Input.GetAxis("Mouse ScrollWheel"));

        sim.Step();
        Assert.Equal("", Input.inputString);
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Key_axes_ease_in_snap_on_reversal_and_raw_axes_jump()
    {
        // Ten steps of 0.05 s give the eased axis half a second, enough to reach its limit of 1.
        sim.PressKey(KeyCode.D).Step(10, 0.05f);
        MathAssert.Near(1f, Input.GetAxisRaw("Horizontal"));
        MathAssert.Near(1f, Input.GetAxis("Horizontal"));

        // On reversal the value drops from 1 to 0 and then moves 3 per second: 3 x 0.05 = 0.15 to
        // the left. Without the snap it would still be at about 0.85.
        sim.ReleaseKey(KeyCode.D).PressKey(KeyCode.LeftArrow).Step(1, 0.05f);
        MathAssert.Near(-0.15f, Input.GetAxis("Horizontal"));

        // UpArrow and S pull the same axis in opposite directions and cancel to 0.
        sim.PressKey(KeyCode.UpArrow).PressKey(KeyCode.S).Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
    }

    [Theory]
    [InlineData(DeviceKind.Phone, true, DeviceType.Handheld)]
    [InlineData(DeviceKind.Tablet, true, DeviceType.Handheld)]
    [InlineData(DeviceKind.Chromebook, false, DeviceType.Desktop)]
    public void The_gyroscope_exists_where_the_profile_says_and_turns_with_keys(DeviceKind kind, bool hasGyro, DeviceType deviceType)
    {
        DeviceProfile.Current = DeviceProfile.ForKind(kind);
        Assert.Equal(hasGyro, SystemInfo.supportsGyroscope);
        Assert.Equal(deviceType, SystemInfo.deviceType);

        // Without a gyroscope this assignment has no effect, and enabled still reads false.
        Input.gyro.enabled = true;
        Assert.Equal(hasGyro, Input.gyro.enabled);
        sim.PressKey(KeyCode.L).Step(30);
        if (!hasGyro)
        {
            // A missing gyroscope gives neutral values even while the turning key is held.
            Assert.Equal(Quaternion.identity, Input.gyro.attitude);
            Assert.Equal(Vector3.zero, Input.gyro.rotationRate);
            return;
        }
        // Half a second at 60°/s about the vertical, starting upright.
        MathAssert.SameRotation(Quaternion.AngleAxis(30f, Vector3.forward) * Gyroscope.UprightAttitude, Input.gyro.attitude);
        // The rate is reported in radians per second, so 60 degrees per second is about 1.05.
        MathAssert.Near(60f * Mathf.Deg2Rad, Input.gyro.rotationRate.magnitude, 1e-3f);
        // Turning about the vertical does not tilt the device, so gravity stays on negative y.
        MathAssert.Near(new Vector3(0, -1, 0), Input.gyro.gravity);

        var reported = Quaternion.Euler(10, 20, 30);
        // L is released first, so that no key turn is added to the attitude being set. The given
        // attitude replaces the one built up by keys.
        sim.ReleaseKey(KeyCode.L).SetGyroAttitude(reported).Step();
        MathAssert.SameRotation(reported, Input.gyro.attitude);
        // Switching the gyroscope off returns the reading to identity at once, without another
        // step.
        Input.gyro.enabled = false;
        Assert.Equal(Quaternion.identity, Input.gyro.attitude);
    }
}
