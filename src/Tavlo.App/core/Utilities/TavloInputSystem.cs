using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.Utilities;

/// <summary>The pointer's position and press state: the primary touch when there is one, else the mouse.</summary>
public static class TavloInputSystem
{
    public static Vector2 InputPosition => Pointer.position;

    public static bool IsInputPressed => Pointer.isPressed;

    public static bool WasInputPressedThisFrame => Pointer.wasPressedThisFrame;

    public static bool WasReleasedThisFrame => Pointer.wasReleasedThisFrame;
}
