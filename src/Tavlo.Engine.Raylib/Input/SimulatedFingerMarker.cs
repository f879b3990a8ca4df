using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Draws a small ring where the mouse's simulated second finger is while Ctrl is held, so that the user sees
/// which way to move for a pinch or a twist. Call it after the frame's scene and UI were drawn.
/// </summary>
public static class SimulatedFingerMarker
{
    private const float RadiusPixels = 14f;
    private const float RingPixels = 3f;
    private static readonly Raylib_cs.Color Ring = new(255, 255, 255, 230);
    private static readonly Raylib_cs.Color Shadow = new(20, 24, 32, 150);
    private static readonly Raylib_cs.Color Dot = new(20, 24, 32, 200);

    public static void Draw()
    {
        if (!Tavlo.Engine.InputSystem.Input.TryGetSimulatedSecondFinger(out var finger)) return;
        System.Numerics.Vector2 scale = Rl.GetWindowScaleDPI();
        var centre = new System.Numerics.Vector2(finger.x / scale.X, (Rl.GetRenderHeight() - finger.y) / scale.Y);
        Rl.DrawRing(centre, RadiusPixels - RingPixels - 1f, RadiusPixels + 1f, 0f, 360f, 36, Shadow);
        Rl.DrawRing(centre, RadiusPixels - RingPixels, RadiusPixels, 0f, 360f, 36, Ring);
        Rl.DrawCircleV(centre, 3f, Dot);
    }
}
