/*
 * Drives the headless cube demo one hand-timed frame at a time and reads back the control's yaw,
 * pitch and distance. A test changes fields of a RawInputSnapshot, then calls Host.Frame with the
 * seconds to simulate. The control keeps a reference to that snapshot, so each later change takes
 * effect on the next frame. The opening Frame(0f) runs the scene once without letting time pass,
 * before the starting values are read.
 */
using Tavlo.Engine.Raylib;

namespace Tavlo.Desktop.Tests;

[Collection(InProcessEngine.Name)]
public class DemoSceneInputTests
{
    [Fact]
    public void Dragging_with_the_left_button_turns_the_cube_and_the_wheel_moves_the_camera()
    {
        using var demo = new HeadlessDemo(360, 540);
        var input = new RawInputSnapshot();
        demo.Control.Input = input;
        var cube = demo.Find("Cube");
        var camera = demo.Find("Main Camera");
        demo.Host.Frame(0f);
        float yaw = demo.Control.Yaw, pitch = demo.Control.Pitch;
        var rotation = cube.rotation;

        input.MouseHeld[0] = true;
        input.MouseDelta = new System.Numerics.Vector2(40f, -20f);
        demo.Host.Frame(0.5f);

        // Half a degree per unit of drag: 40 across gives -20 and -20 gives -10. Over this half
        // second the idle turn measured in the other test would add 10 degrees, so the exact value
        // also shows that it pauses during a drag.
        Assert.Equal(yaw - 20f, demo.Control.Yaw, 3);
        Assert.Equal(pitch - 10f, demo.Control.Pitch, 3);
        Assert.True(Tavlo.Engine.Mathematics.Quaternion.Angle(rotation, cube.rotation) > 15f, "the cube did not turn with the drag");

        input.MouseHeld[0] = false;
        input.MouseDelta = default;
        float before = Tavlo.Engine.Mathematics.Vector3.Distance(camera.position, Tavlo.Engine.Mathematics.Vector3.zero);
        input.MouseWheel = new System.Numerics.Vector2(0f, 2f);
        demo.Host.Frame(0f);
        float after = Tavlo.Engine.Mathematics.Vector3.Distance(camera.position, Tavlo.Engine.Mathematics.Vector3.zero);

        Assert.True(after < before - 0.5f, $"the wheel did not bring the camera closer ({before} -> {after})");
        Assert.True(demo.Control.Distance >= 2.5f);
    }

    [Fact]
    public void Without_input_the_cube_keeps_turning_slowly()
    {
        using var demo = new HeadlessDemo(360, 540);
        demo.Host.Frame(0f);
        float yaw = demo.Control.Yaw;

        demo.Host.Frame(0.25f);

        Assert.Equal(yaw + 5f, demo.Control.Yaw, 3);
    }
}
