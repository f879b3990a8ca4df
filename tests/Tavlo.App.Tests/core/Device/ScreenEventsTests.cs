/*
 * Follows screen size, rotation and dimension changes through to the messages and autorotation
 * flags they produce. The tests add DeviceScreenManager and DeviceRotationEvents to a running
 * DeviceScene, change the screen size, and step the host so that the components notice it. The
 * scene's journal then shows which messages were sent and in what order.
 */
using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Device;

public sealed class ScreenEventsTests
{
    [Fact]
    public void Window_shape_changes_announce_the_orientations_the_screen_reports()
    {
        using var scene = new DeviceScene(DeviceProfile.Phone, 540, 960);
        var manager = new GameObject("Screen").AddComponent<DeviceScreenManager>();
        new GameObject("Rotation").AddComponent<DeviceRotationEvents>();
        scene.Host.Step();
        // Both ratios are available whichever way the screen is held: 960 / 540 is about 1.778 and
        // 540 / 960 is 0.5625.
        Assert.Equal(960f / 540f, DeviceScreenManager.DeviceLandscapeAspectRatio, 5);
        Assert.Equal(540f / 960f, DeviceScreenManager.DevicePortraitAspectRatio, 5);

        Screen.SetSize(960, 540);
        scene.Host.Step();
        Assert.True(manager.IsLandscape);
        // The width shrinks but 900 by 540 is still landscape, so this step must add nothing to
        // the journal.
        Screen.SetSize(900, 540);
        scene.Host.Step();
        Screen.SetSize(540, 960);
        scene.Host.Step();

        // The first step announces the starting orientation through onOrientationChange alone.
        // Each later turn sends the old and new pair first, then the new orientation, then the
        // landscape flag.
        Assert.Equal(
        [
            "onOrientationChange Portrait",
            "OnScreenOrientationChanged Portrait LandscapeLeft", "onOrientationChange LandscapeLeft", "onPortraitLandscapeChange True",
            "OnScreenOrientationChanged LandscapeLeft Portrait", "onOrientationChange Portrait", "onPortraitLandscapeChange False",
        ], scene.Journal);
        Assert.False(manager.IsLandscape);
    }

    [Fact]
    public void A_phone_is_held_in_portrait_and_a_tablet_rotates_to_all_but_upside_down()
    {
        using (new DeviceScene(DeviceProfile.Phone, 540, 960))
        {
            new GameObject("Screen").AddComponent<DeviceScreenManager>();
            Assert.Equal((true, false, false, false), Autorotation());
        }
        using (var tablet = new DeviceScene(DeviceProfile.Tablet, 768, 1024))
        {
            new GameObject("Screen").AddComponent<DeviceScreenManager>();
            new GameObject("Rotation").AddComponent<DeviceRotationEvents>();
            tablet.Host.Step();
            // The order is portrait, upside down, landscape left, landscape right, as Autorotation
            // returns them.
            Assert.Equal((true, false, true, true), Autorotation());

            // The screen is 768 by 1024, so locking leaves portrait alone. Unlocking must bring
            // back the three directions allowed before the lock.
            DeviceRotationEvents.LockOrientationToCurrent();
            Assert.Equal((true, false, false, false), Autorotation());
            DeviceRotationEvents.UnlockOrientationToBeforeLock();
            Assert.Equal((true, false, true, true), Autorotation());
        }
    }

    [Fact]
    public void Set_dimension_announces_only_real_changes()
    {
        using var scene = new DeviceScene(DeviceProfile.Phone, 540, 960);

        // The scene starts at PHONE, so this call only logs the warning and sends no message. The
        // HEADSET call after it gives the single journal line.
        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);

        Assert.Equal(["OnDimensionChanged HEADSET"], scene.Journal);
        Assert.Equal(DimensionHandler.Dimension.HEADSET, DimensionHandler.CurrentDimension);
        Assert.Contains("Warning: New dimension was already the current set dimension", scene.Log);
    }

    private static (bool, bool, bool, bool) Autorotation() => (Screen.autorotateToPortrait, Screen.autorotateToPortraitUpsideDown,
        Screen.autorotateToLandscapeLeft, Screen.autorotateToLandscapeRight);
}
