/*
 * Checks which camera comes next, how the index follows the camera that was started, and when the
 * switch button may show. The camera list is replaced per test, and switches are observed as
 * broadcasts collected in a list. Messenger, cameras and profile are static, so Dispose resets
 * them.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Screens;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.UI.Screens;

public sealed class CameraSwitcherUIHandlerTests : EngineCoreTest
{
    private readonly CameraSwitcherUIHandler switcher;
    private readonly List<int> selected = new();

    public CameraSwitcherUIHandlerTests()
    {
        TavloMessenger.ResetForTests();
        // Has to follow the reset, which would otherwise drop this listener too.
        TavloMessenger.AddListener<int>("TriggerSwitchCamera", selected.Add);
        switcher = new GameObject("CameraSwitcher").AddComponent<CameraSwitcherUIHandler>();
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        CameraDevices.Use(CameraSetup.Back);
        DeviceProfile.Current = DeviceProfile.Phone;
        base.Dispose();
    }

    /// <summary>
    /// Names end in the list position, so "Camera 2" should lead to index 2. Only the camera at
    /// position 1 has its flag set.
    /// </summary>
    private static void UseCameras(int count) =>
        CameraDevices.Use(Enumerable.Range(0, count).Select(i => new CameraDevice("Camera " + i, i == 1)));

    /// <summary>
    /// The next index is (from + 1) modulo the count: with three cameras, 2 goes to 0 and 0 goes to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0, true)]
    [InlineData(3, 0, 1, true)]
    [InlineData(2, 1, 0, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 0, 0, false)]
    public void Toggling_steps_to_the_next_camera_and_wraps_and_with_fewer_than_two_does_nothing(int cameras, int from, int expected, bool switches)
    {
        UseCameras(cameras);
        switcher.currentCameraIndex = from;

        switcher.ToggleCamera();

        Assert.Equal(expected, switcher.currentCameraIndex);
        // Exactly one broadcast carrying the new index is expected, or none when there is nothing
        // to switch to.
        Assert.Equal(switches ? [expected] : [], selected);
    }

    [Fact]
    public void The_index_follows_the_camera_the_ar_engine_started_on_and_an_unknown_name_leaves_it()
    {
        UseCameras(3);
        // No frame is stepped first, so the switcher must already be listening once it has been
        // added to its object.
        TavloMessenger.Broadcast("StartedVuforiaWithCamera", "Camera 2");
        Assert.Equal(2, switcher.currentCameraIndex);

        TavloMessenger.Broadcast("StartedVuforiaWithCamera", "Camera 9");
        Assert.Equal(2, switcher.currentCameraIndex);
    }

    /// <summary>
    /// All three conditions must hold. The last four rows each break just one of them: the mode,
    /// the device or the camera count.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.Cube, true, 2, true)]
    [InlineData(ViewModeType.World, true, 2, true)]
    [InlineData(ViewModeType.ThreeD, true, 2, false)]
    [InlineData(ViewModeType.Scene360, true, 2, false)]
    [InlineData(ViewModeType.Cube, false, 2, false)]
    [InlineData(ViewModeType.Cube, true, 1, false)]
    public void The_switch_button_shows_on_a_chromebook_with_several_cameras_outside_3d_and_360(ViewModeType mode, bool chromebook, int cameras, bool shown)
    {
        DeviceProfile.Current = chromebook ? DeviceProfile.Chromebook : DeviceProfile.Tablet;
        UseCameras(cameras);

        Assert.Equal(shown, CameraSwitcherUIHandler.CanShowSwitchCameraButton(mode));
    }
}
