/*
 * Checks that ModeChanged messages alone drive the stereo view and the current dimension. The
 * second argument is the mode being entered: Headset starts the entry at once, while going from
 * Headset to another mode starts an exit that needs frames to turn the screen back.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Headset.Stereo;

public sealed class StereoViewModeBridgeTests : IDisposable
{
    private readonly StereoViewFixture view = new();

    public void Dispose() => view.Dispose();

    [Fact]
    public void Switching_to_headset_starts_the_entry_in_the_headset_dimension_and_leaving_ends_it_on_the_phone()
    {
        // Neither mode is Headset, so the stereo view must stay untouched.
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.ThreeD);
        Assert.Empty(view.Events);

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Cube, ViewModeType.Headset);
        Assert.Equal(["OnPreEnterVRMode"], view.Events);
        Assert.Equal(DimensionHandler.Dimension.HEADSET, DimensionHandler.CurrentDimension);
        Assert.True(view.Stereo.IsEntering);

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.Headset, ViewModeType.None);
        view.StepUntil(() => view.Events.Contains("OnExitVRMode"));
        Assert.Equal(DimensionHandler.Dimension.PHONE, DimensionHandler.CurrentDimension);
        Assert.False(view.Stereo.IsEntering);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }
}
