/*
 * Plays mouse, wheel and key input into a headless 3D demo and reads the result from the camera
 * rig. The camera hangs under an orbit root: the root's angles hold yaw and pitch, and the
 * camera's local z holds the zoom distance. Input calls are chained and take effect through Step,
 * so drags are split into many small moves with a frame after each. The last test compares such
 * headless poses with screenshots taken after equal numbers of frames.
 */
using Tavlo.App.Views;
using Tavlo.App.Modes;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The 3D mode demo: the globe in front of the 3D background, turned, zoomed and panned through the app's input
/// layer by the mouse and its simulated second finger, and drawn in the real window where the camera puts it.
/// </summary>
public sealed class ThreeDDemoTests
{
    private const int Width = 360;
    private const int Height = 640;
    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    private static Camera Camera3D => ModeManager.ThreeDViewerCamera!;

    /// <summary>
    /// Local z under the orbit root, positive here: 0.2 at the start, 0.05 at the nearest and 1 at
    /// the farthest. A larger value means zoomed out.
    /// </summary>
    private static float Distance => Camera3D.transform.localPosition.z;

    private static Vector3 GlobeOnScreen => Camera3D.WorldToScreenPoint(ViewerDemo.Find("GlobeSurface").position);

    [Fact]
    public void The_globe_starts_in_three_d_mode_in_front_of_the_sky_background_and_turns_slowly_until_touched()
    {
        using var demo = new ViewerDemo("3d", Width, Height);
        demo.Run(2);
        Assert.Equal(ViewModeType.ThreeD, demo.Modes.CurrentViewMode);
        Assert.Same(ThreeDModeControl.Instance!.newSkyboxMat, RenderSettings.skybox);
        Assert.Equal(CameraClearFlags.Skybox, Camera3D.clearFlags);
        Assert.Equal(0.2f, Distance, 4);
        Assert.True(Vector2.Distance(Centre, GlobeOnScreen) < 1f, $"the globe is at {GlobeOnScreen}, not in the middle");

        Transform root = Camera3D.transform.parent!;
        float yaw = root.eulerAngles.y;
        demo.Run(60);
        // Sixty frames make one simulated second, so the turn equals the rate in degrees per
        // second. DeltaAngle gives the right difference when yaw passes from 360 to 0.
        Assert.Equal(IdleOrbit.DegreesPerSecond, Mathf.DeltaAngle(yaw, root.eulerAngles.y), 1);

        // A click without movement is enough to end the idle turn. Yaw is read again after the
        // release, so only a turn that goes on afterwards would fail.
        demo.Input.MoveMouse(Centre).PressMouse().Step();
        demo.Input.ReleaseMouse().Step();
        yaw = root.eulerAngles.y;
        demo.Run(60);
        Assert.Equal(yaw, root.eulerAngles.y, 3);
    }

    [Fact]
    public void A_mouse_drag_orbits_with_the_pitch_held_within_seventy_degrees()
    {
        using var demo = new ViewerDemo("3d", Width, Height);
        demo.Run(2);
        Transform root = Camera3D.transform.parent!;
        float yaw = root.eulerAngles.y;

        demo.Input.MoveMouse(Centre).PressMouse().Step();
        // Ten moves of 8 px end 80 px right of the centre. The button stays down, so the vertical
        // loop below continues the same drag.
        for (int i = 1; i <= 10; i++)
            demo.Input.MoveMouse(Centre + new Vector2(8f * i, 0f)).Step();
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(yaw, root.eulerAngles.y)) > 5f, $"a sideways drag did not turn the camera ({yaw} -> {root.eulerAngles.y})");
        Assert.True(Vector2.Distance(Centre, GlobeOnScreen) < 1f, "orbiting moved the globe off the middle");

        // Keeps x at 80 so that only pitch is driven, and moves 1200 px up, almost twice the
        // window's height, to run well into the limit.
        for (int i = 1; i <= 40; i++)
            demo.Input.MoveMouse(Centre + new Vector2(80f, 30f * i)).Step();
        float pitch = root.eulerAngles.x;
        // Euler angles are read as 0 to 360, so a pitch of -70 appears as 290; DeltaAngle from 0
        // turns it back into -70 before the size is checked.
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(0f, pitch)) <= 70.01f, $"the pitch went to {pitch}");
        Assert.True(Mathf.Abs(Mathf.DeltaAngle(0f, pitch)) > 60f, $"a long upward drag left the pitch at {pitch}");
        demo.Input.ReleaseMouse().Step();
    }

    [Fact]
    public void The_wheel_and_a_simulated_pinch_zoom_within_the_limits()
    {
        using var demo = new ViewerDemo("3d", Width, Height);
        demo.Run(2);

        for (int i = 0; i < 40; i++)
            demo.Input.Scroll(-1f).Step();
        demo.Input.Step(2);
        Assert.Equal(1f, Distance, 4);
        // Twice as many notches as before, because this loop has to cross the whole range from 1
        // down to 0.05.
        for (int i = 0; i < 80; i++)
            demo.Input.Scroll(1f).Step();
        demo.Input.Step(2);
        Assert.Equal(0.05f, Distance, 4);

        // Ctrl with the left button adds a second finger mirrored through the window's centre, so moving the mouse
        // away from there spreads the fingers and moving it back brings them together.
        void MoveOut(float from, float to)
        {
            // Starts at i = 1 because the pointer is already at the from position. Going from 0 to
            // 150 visits 15, 30 and so on up to 150; the mirrored finger makes the gap twice the
            // offset, 300 px at the end.
            for (int i = 1; i <= 10; i++)
                demo.Input.MoveMouse(Centre + new Vector2(from + (to - from) * i / 10f, 0f)).Step();
        }
        demo.Input.PressKey(KeyCode.LeftControl).MoveMouse(Centre).PressMouse().Step();
        // The camera is already at the near limit, so spreading the fingers must leave it there.
        MoveOut(0f, 150f);
        Assert.Equal(0.05f, Distance, 4);
        // Closes the gap from 300 to 40 px, which must move the camera away from the limit again.
        MoveOut(150f, 20f);
        float together = Distance;
        Assert.True(together > 0.3f, $"bringing the fingers together left the camera at {together}");
        MoveOut(20f, 60f);
        Assert.True(Distance < together - 0.05f, $"spreading the fingers again left the camera at {Distance}");
        Assert.InRange(Distance, 0.05f, 1f);
        demo.Input.ReleaseMouse().ReleaseKey(KeyCode.LeftControl).Step();
    }

    [Fact]
    public void A_simulated_pinch_from_a_fresh_press_zooms_out_as_the_fingers_meet_and_in_as_they_spread()
    {
        using var demo = new ViewerDemo("3d", Width, Height);
        demo.Run(2);
        float start = Distance;

        void MoveTo(float from, float to)
        {
            for (int i = 1; i <= 10; i++)
                demo.Input.MoveMouse(Centre + new Vector2(from + (to - from) * i / 10f, 0f)).Step();
        }
        // Pressing 150 px from the centre puts the fingers 300 px apart at once, so the first
        // movement of this gesture is a pinch inwards, to 260 px. In the test above the gesture
        // began with the fingers together.
        demo.Input.PressKey(KeyCode.LeftControl).MoveMouse(Centre + new Vector2(150f, 0f)).PressMouse().Step();
        MoveTo(150f, 130f);
        float apart = Distance;
        Assert.True(apart > start + 0.1f, $"bringing the fingers together from {start} left the camera at {apart}");
        MoveTo(130f, 150f);
        Assert.True(Distance < apart - 0.1f, $"spreading them again left the camera at {Distance}");
        demo.Input.ReleaseMouse().ReleaseKey(KeyCode.LeftControl).Step();
    }

    [Fact]
    public void A_two_finger_drag_pans_the_globe_until_its_centre_reaches_the_edge_of_the_view()
    {
        using var demo = new ViewerDemo("3d", Width, Height);
        demo.Run(2);

        // Ctrl and Shift with the left button: both simulated fingers move together.
        demo.Input.PressKey(KeyCode.LeftControl).PressKey(KeyCode.LeftShift).MoveMouse(Centre + new Vector2(0f, 40f)).PressMouse().Step();
        // Moves 360 px left in all, a full window width, although the globe's centre starts only
        // 180 px from the left edge, so the drag asks for more than the pan limit allows.
        for (int i = 1; i <= 60; i++)
            demo.Input.MoveMouse(Centre + new Vector2(-6f * i, 40f)).Step();
        demo.Input.ReleaseMouse().ReleaseKey(KeyCode.LeftShift).ReleaseKey(KeyCode.LeftControl).Step();

        Vector3 globe = GlobeOnScreen;
        // Together the two checks put the globe's centre between -2 and 120 on the screen: clearly
        // panned, but not past the left edge by more than a small margin.
        Assert.True(globe.x < Centre.x - 60f, $"a long drag to the left left the globe at {globe}");
        Assert.True(globe.x > -2f, $"the globe's centre left the view: {globe}");
    }

    [Fact]
    public void The_window_shows_the_globe_and_its_pin_where_the_orbit_puts_them_and_the_orbit_moves_the_pin()
    {
        (Vector3 Pin, Vector3 Globe) PoseAfter(int frames)
        {
            // Disposed on return, after both points have been computed, so the early and late
            // demos never exist side by side.
            using var demo = new ViewerDemo("3d", Width, Height);
            demo.Run(frames);
            return (Camera3D.WorldToScreenPoint(ViewerDemo.Find("Pin").position), GlobeOnScreen);
        }

        // No input is given, so only the idle turn separates the two poses: 236 frames, almost
        // four seconds.
        const int early = 4, late = 240;
        var (earlyPin, globe) = PoseAfter(early);
        // The late globe point is discarded because orbiting keeps the globe in the middle; the
        // early one serves both pictures.
        var (latePin, _) = PoseAfter(late);
        Assert.True(Vector3.Distance(earlyPin, latePin) > 20f, $"the pin barely moved: {earlyPin} -> {latePin}");

        foreach (var (frames, pin) in new[] { (early, earlyPin), (late, latePin) })
        {
            Screenshot shot = Screenshot.Take("3d", Width, Height, frames);
            Color pinPixel = shot.At(pin);
            // Red has to lead green and blue by 0.25 each, so a white or grey pixel fails however
            // bright it is.
            Assert.True(pinPixel.r > 0.45f && pinPixel.r > pinPixel.g + 0.25f && pinPixel.r > pinPixel.b + 0.25f,
                $"after {frames} frames the pin's place {pin} shows {pinPixel}, not the red pin");

            // Samples 60 px below the globe's middle and accepts a clear lead of blue or green
            // over red, since the turn changes which part of the surface is there.
            Color below = shot.At(globe.x, globe.y - 60f);
            Assert.True(below.b > below.r + 0.15f || below.g > below.r + 0.15f, $"after {frames} frames the globe below its middle shows {below}");

            // Above and below the globe lies the studio backdrop: a cool grey, brighter towards the horizon than the floor.
            Color top = shot.At(Width / 2f, Height - 10f);
            Color floor = shot.At(Width / 2f, 10f);
            Assert.True(top.b >= top.r && top.b - top.r < 0.25f && top.g - top.r < 0.15f, $"the top shows {top}, not the backdrop");
            Assert.True(Screenshot.Near(ThreeDViewerLook.StudioFloor, floor, 0.08f), $"the bottom shows {floor}, not the studio floor");
        }
    }
}
