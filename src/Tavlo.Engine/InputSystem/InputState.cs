using System.Text;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// What the devices report for one frame: held buttons and keys, pointer position, real touch contacts, and the
/// frame's wheel movement and typed text. The host (the window, or a test through <see cref="InputSimulator"/>)
/// fills <see cref="Current"/> before each frame; the engine reads it at the start of the frame and clears the
/// per-frame parts (wheel and text), so a value that is not refreshed counts once.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;
    public const int KeyCount = 512;

    /// <summary>The state the engine reads at the start of the next frame.</summary>
    public static InputState Current { get; set; } = new();

    public bool MousePresent { get; set; } = true;

    /// <summary>Pixels from the bottom left of the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Left, right and middle button held; a press and release within one frame should be reported as held for that frame.</summary>
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel notches since the last frame (y positive away from the user); cleared when read.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Held keys, indexed by <see cref="KeyCode"/>; mouse buttons live in <see cref="MouseButtons"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Text typed since the last frame; cleared when read.</summary>
    public StringBuilder TypedText { get; } = new(16);

    /// <summary>Fingers on a real touch screen. When there are none and the device has no touch screen, the mouse makes touches.</summary>
    public List<TouchContact> Touches { get; } = new(10);

    public bool Focused { get; set; } = true;

    /// <summary>An attitude reported by a real sensor or a test; without one the desktop keys turn the simulated gyroscope.</summary>
    public Quaternion? GyroAttitude { get; set; }

    public bool IsKeyHeld(KeyCode key) => (uint)key < KeyCount && Keys[(int)key];

    public void SetKey(KeyCode key, bool held)
    {
        if ((uint)key < KeyCount) Keys[(int)key] = held;
    }

    /// <summary>Forgets every held key and button and every touch, as after the window lost all input.</summary>
    public void Clear()
    {
        Array.Clear(MouseButtons);
        Array.Clear(Keys);
        Touches.Clear();
        TypedText.Clear();
        ScrollDelta = Vector2.zero;
    }
}
