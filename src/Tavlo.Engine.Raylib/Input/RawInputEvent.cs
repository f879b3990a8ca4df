using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

public enum RawInputEventKind
{
    KeyPress,
    KeyRelease,
    KeyRepeat,
    Character,
    ButtonPress,
    ButtonRelease,
    CursorMove,
    Wheel,
}

/// <summary>
/// One thing the window system reported, in the order it arrived. <see cref="Code"/> is the key number
/// (Raylib's), the mouse button, or the character's code point; <see cref="Value"/> is the cursor position in
/// pixels from the bottom left, or the wheel movement.
/// </summary>
public readonly record struct RawInputEvent(RawInputEventKind Kind, int Code, Vector2 Value)
{
    public static RawInputEvent Key(RawInputEventKind kind, int key) => new(kind, key, default);
    public static RawInputEvent Character(int codepoint) => new(RawInputEventKind.Character, codepoint, default);
    public static RawInputEvent Button(bool pressed, int button) =>
        new(pressed ? RawInputEventKind.ButtonPress : RawInputEventKind.ButtonRelease, button, default);
    public static RawInputEvent Cursor(Vector2 position) => new(RawInputEventKind.CursorMove, 0, position);
    public static RawInputEvent Wheel(Vector2 movement) => new(RawInputEventKind.Wheel, 0, movement);
}
