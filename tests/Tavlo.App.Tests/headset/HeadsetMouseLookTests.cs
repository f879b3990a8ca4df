/*
 * Checks that mouse movement turns the head camera once the dimension is HEADSET, and not before.
 * Both tests add HeadsetMouseLook to the scene handler's object, feed it absolute mouse positions
 * and step a frame after each. The turn comes from the difference between two positions, so a
 * starting position is set before the switch.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Headset;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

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
        // From x 200 to 650 is 450 pixels, which at 0.2 degrees a pixel makes 90 degrees of yaw.
        gaze.Scene.Input.MoveMouse(new Vector2(650, 100)).Step();

        Assert.Equal(90f, gaze.Head.localEulerAngles.y, 3);
        gaze.Step();
        Assert.Equal("Cube cancel", gaze.Calls[^1]);
    }

    [Fact]
    public void A_tracker_that_holds_the_camera_takes_the_turn_starting_from_where_the_camera_looked()
    {
        using var gaze = new GazeScene(DeviceProfile.Chromebook);
        var look = gaze.Scene.Handler.gameObject.AddComponent<HeadsetMouseLook>();
        var handed = new List<Quaternion>();
        look.steer = rotation =>
        {
            handed.Add(rotation);
            return true;
        };
        gaze.Head.localRotation = Quaternion.Euler(30f, 0f, 0f);
        gaze.Scene.Input.MoveMouse(new Vector2(100, 100)).Step();
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
        gaze.Step();
        gaze.Scene.Input.MoveMouse(new Vector2(200, 100)).Step();

        // As steer returned true, the head keeps its 30 degree pitch; the handed rotation adds 100
        // pixels at 0.2 = 20 degrees of yaw.
        Assert.Equal(Quaternion.Euler(30f, 0f, 0f), gaze.Head.localRotation);
        Assert.Equal(30f, handed[^1].eulerAngles.x, 3);
        Assert.Equal(20f, handed[^1].eulerAngles.y, 3);
    }
}
