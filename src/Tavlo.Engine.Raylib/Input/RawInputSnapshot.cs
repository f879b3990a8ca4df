using System.Numerics;
using System.Text;
using Raylib_cs;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Everything the window reported during one frame, before any interpretation.
/// Positions are in pixels with the origin at the bottom left of the window.
/// The lists are reused from frame to frame so that reading input allocates nothing.
/// </summary>
public sealed class RawInputSnapshot
{
    public const int MouseButtonCount = 3;

    public Vector2 MousePosition { get; internal set; }

    /// <summary>Mouse movement since the previous frame, in pixels, y up.</summary>
    public Vector2 MouseDelta { get; internal set; }

    /// <summary>Wheel movement this frame: y is the usual vertical wheel, x the horizontal one.</summary>
    public Vector2 MouseWheel { get; internal set; }

    /// <summary>Indexed by <see cref="MouseButton"/> (left, right, middle).</summary>
    public bool[] MouseHeld { get; } = new bool[MouseButtonCount];
    public bool[] MouseDown { get; } = new bool[MouseButtonCount];
    public bool[] MouseUp { get; } = new bool[MouseButtonCount];

    public List<KeyboardKey> KeysHeld { get; } = new(16);
    public List<KeyboardKey> KeysDown { get; } = new(16);
    public List<KeyboardKey> KeysUp { get; } = new(16);

    /// <summary>Text typed this frame, in the order it was typed, with Backspace as '\b' and Return as '\n' (presses and repeats).</summary>
    public StringBuilder TypedText { get; } = new(16);

    public List<RawTouch> Touches { get; } = new(10);

    public bool Focused { get; internal set; }
    public bool Resized { get; internal set; }

    /// <summary>Window size in pixels (the drawable size, which differs from the logical size on high-dpi screens).</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The user asked to close the window this frame.</summary>
    public bool QuitRequested { get; internal set; }

    public bool IsKeyHeld(KeyboardKey key) => KeysHeld.Contains(key);
    public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
    public bool IsKeyUp(KeyboardKey key) => KeysUp.Contains(key);

    internal void Clear()
    {
        Array.Clear(MouseHeld);
        Array.Clear(MouseDown);
        Array.Clear(MouseUp);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        TypedText.Clear();
        Touches.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = Vector2.Zero;
        Resized = false;
        QuitRequested = false;
    }
}
