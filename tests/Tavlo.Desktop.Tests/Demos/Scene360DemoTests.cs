using Tavlo.App.Modes;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The 360 mode demo: the viewer stands inside the panorama, a drag turns the view about the vertical, the
/// simulated gyroscope turns it like a phone held up, and the window shows the panorama the camera looks at.
/// </summary>
public sealed class Scene360DemoTests
{
    private const int Width = 360;
    private const int Height = 640;
    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    private static Camera Camera360 => ModeManager.Scene360ViewerCamera!;

    /// <summary>Where the camera's centre looks, as yaw (0 ahead, 90 right) and height above the horizon, in degrees.</summary>
    private static (float Yaw, float Height) Looking(Vector2 screenPoint)
    {
        Vector3 direction = Camera360.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f)).direction.normalized;
        return (Mathf.Atan2(direction.x, direction.z) * Mathf.Rad2Deg, Mathf.Asin(direction.y) * Mathf.Rad2Deg);
    }

    [Fact]
    public void The_viewer_stands_in_the_panorama_looking_at_the_horizon_ahead_and_a_drag_turns_it_about_the_vertical()
    {
        using var demo = new ViewerDemo("360", Width, Height);
        demo.Run(2);
        Assert.Equal(ViewModeType.Scene360, demo.Modes.CurrentViewMode);
        Assert.True(demo.Modes.Scene360ModeHandlerObject!.IsRunning);
        Assert.Equal(1.6f, Camera360.transform.position.y, 3);
        var (yaw, height) = Looking(Centre);
        Assert.Equal(0f, yaw, 1);
        Assert.Equal(0f, height, 1);

        demo.Input.MoveMouse(Centre).PressMouse().Step();
        for (int i = 1; i <= 10; i++)
            demo.Input.MoveMouse(Centre + new Vector2(-10f * i, 60f * i)).Step();
        demo.Input.ReleaseMouse().Step();
        (yaw, height) = Looking(Centre);
        Assert.True(Mathf.Abs(yaw) > 10f, $"a sideways drag left the view at yaw {yaw}");
        // With a gyroscope only the turn about the vertical follows the drag.
        Assert.Equal(0f, height, 1);
    }

    [Fact]
    public void The_simulated_gyroscope_turns_and_tilts_the_view()
    {
        using var demo = new ViewerDemo("360", Width, Height);
        demo.Run(2);

        demo.Input.PressKey(KeyCode.L).Step(30).ReleaseKey(KeyCode.L).Step();
        var (yaw, height) = Looking(Centre);
        Assert.True(Mathf.Abs(yaw) > 20f, $"turning the phone left the view at yaw {yaw}");
        Assert.Equal(0f, height, 1);

        demo.Input.PressKey(KeyCode.I).Step(30).ReleaseKey(KeyCode.I).Step();
        (_, height) = Looking(Centre);
        Assert.True(Mathf.Abs(height) > 20f, $"tilting the phone left the view at height {height}");
    }

    [Fact]
    public void The_window_shows_the_panorama_in_the_directions_the_camera_looks()
    {
        Screenshot shot = Screenshot.Take("360", Width, Height, 4);
        using var demo = new ViewerDemo("360", Width, Height);
        demo.Run(4);

        int matching = 0, total = 0;
        var misses = new List<string>();
        for (float y = 20f; y < Height; y += 50f)
        {
            for (float x = 20f; x < Width; x += 40f)
            {
                var (yaw, height) = Looking(new Vector2(x, y));
                Color expected = DemoTextures.PanoramaColor(yaw, height);
                Color actual = shot.At(x, y);
                total++;
                if (Screenshot.Near(expected, actual, 0.07f))
                    matching++;
                else
                    misses.Add($"({x}, {y}) {expected} vs {actual}");
            }
        }
        // A few samples may fall on a blurred edge of a landmark or the horizon.
        Assert.True(matching >= total * 0.9f, $"{matching} of {total} samples match: {string.Join("; ", misses)}");
        Assert.True(Screenshot.Near(DemoTextures.Landmarks[0].Color, shot.At(Centre.x, Centre.y + 40f), 0.05f), "the red tower ahead");
    }
}
