using Tavlo.App.Core.Device;
using Tavlo.App.Headset;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Headset;

public sealed class HeadsetMouseLookTests
{
    [Fact]
    public void In_the_headset_the_mouse_turns_the_head_onto_what_gaze_then_hits()
    {
        using var gaze = new GazeScene(DeviceProfile.Chromebook);
        gaze.Scene.Handler.gameObject.AddComponent<HeadsetMouseLook>();
        gaze.Scene.Input.MoveMouse(new Vector2(100, 100)).Step();
        gaze.Scene.Input.MoveMouse(new Vector2(200, 100)).Step();
        Assert.Equal(Quaternion.identity, gaze.Head.localRotation);

        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        gaze.Step();
        Assert.Same(gaze.Target, gaze.Handler.currentGazedObject);
        gaze.Scene.Input.MoveMouse(new Vector2(650, 100)).Step();

        Assert.Equal(90f, gaze.Head.localEulerAngles.y, 3);
        gaze.Step();
        Assert.Equal("Cube cancel", gaze.Calls[^1]);
    }
}
