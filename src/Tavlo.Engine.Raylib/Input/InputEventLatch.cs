using System.Text;
using Raylib_cs;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Keeps every press, release, character, cursor move and wheel turn the window reported, and hands them to
/// frames in order. A frame takes events until a key or button would change a second time; the rest waits for
/// the next frame, so a press and release that arrived together are seen as a press in one frame and a release
/// in the next, and sixteen quick presses of a key are sixteen presses.
/// </summary>
public sealed class InputEventLatch
{
    private const int KeyCount = 512;

    private readonly List<RawInputEvent> pending = new(64);
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysChanged = new bool[KeyCount];
    private readonly List<int> changedKeys = new(16);
    private readonly List<KeyboardKey> heldKeys = new(16);
    private readonly bool[] buttonsHeld = new bool[RawInputSnapshot.MouseButtonCount];
    private readonly bool[] buttonsChanged = new bool[RawInputSnapshot.MouseButtonCount];
    private readonly char[] utf16 = new char[2];
    private Vector2 cursor;
    private Vector2 cursorAtLastFrame;

    /// <summary>Events not yet handed to a frame.</summary>
    public int PendingCount => pending.Count;

    public void Add(RawInputEvent input)
    {
        // Cursor moves between two other events carry nothing but the last position.
        if (input.Kind == RawInputEventKind.CursorMove && pending.Count > 0 && pending[^1].Kind == RawInputEventKind.CursorMove)
            pending[^1] = input;
        else
            pending.Add(input);
    }

    /// <summary>
    /// Writes the next frame's share of the events into the snapshot's mouse, key and text parts (the rest of
    /// the snapshot is left as it is). Backspace and Return presses and repeats go into the typed text as
    /// '\b' and '\n', in their place among the characters.
    /// </summary>
    public void Fill(RawInputSnapshot snapshot)
    {
        int taken = 0;
        var wheel = Vector2.Zero;
        for (; taken < pending.Count; taken++)
        {
            var input = pending[taken];
            if (!Apply(input, snapshot, ref wheel)) break;
        }
        pending.RemoveRange(0, taken);

        foreach (var key in changedKeys) keysChanged[key] = false;
        changedKeys.Clear();
        Array.Clear(buttonsChanged);

        foreach (var key in heldKeys) snapshot.KeysHeld.Add(key);
        Array.Copy(buttonsHeld, snapshot.MouseHeld, buttonsHeld.Length);
        snapshot.MousePosition = cursor;
        snapshot.MouseDelta = cursor - cursorAtLastFrame;
        snapshot.MouseWheel = wheel;
        cursorAtLastFrame = cursor;
    }

    /// <summary>False when the event must wait for the next frame.</summary>
    private bool Apply(RawInputEvent input, RawInputSnapshot snapshot, ref Vector2 wheel)
    {
        switch (input.Kind)
        {
            case RawInputEventKind.KeyPress:
            case RawInputEventKind.KeyRelease:
                if ((uint)input.Code >= KeyCount) return true;
                if (keysChanged[input.Code]) return false;
                bool pressed = input.Kind == RawInputEventKind.KeyPress;
                if (keysHeld[input.Code] == pressed) return true;
                keysChanged[input.Code] = true;
                changedKeys.Add(input.Code);
                keysHeld[input.Code] = pressed;
                var key = (KeyboardKey)input.Code;
                if (pressed)
                {
                    heldKeys.Add(key);
                    snapshot.KeysDown.Add(key);
                    AppendEditingKey(snapshot.TypedText, key);
                }
                else
                {
                    heldKeys.Remove(key);
                    snapshot.KeysUp.Add(key);
                }
                return true;
            case RawInputEventKind.KeyRepeat:
                AppendEditingKey(snapshot.TypedText, (KeyboardKey)input.Code);
                return true;
            case RawInputEventKind.Character:
                if (Rune.TryCreate(input.Code, out var rune))
                    snapshot.TypedText.Append(utf16, 0, rune.EncodeToUtf16(utf16));
                return true;
            case RawInputEventKind.ButtonPress:
            case RawInputEventKind.ButtonRelease:
                if ((uint)input.Code >= RawInputSnapshot.MouseButtonCount) return true;
                if (buttonsChanged[input.Code]) return false;
                bool down = input.Kind == RawInputEventKind.ButtonPress;
                if (buttonsHeld[input.Code] == down) return true;
                buttonsChanged[input.Code] = true;
                buttonsHeld[input.Code] = down;
                if (down) snapshot.MouseDown[input.Code] = true;
                else snapshot.MouseUp[input.Code] = true;
                return true;
            case RawInputEventKind.CursorMove:
                cursor = input.Value;
                return true;
            case RawInputEventKind.Wheel:
                wheel += input.Value;
                return true;
            default:
                return true;
        }
    }

    /// <summary>Typed text carries no control characters; the editing keys are written as the classic text stream has them.</summary>
    internal static void AppendEditingKey(StringBuilder text, KeyboardKey key)
    {
        if (key == KeyboardKey.Backspace) text.Append('\b');
        else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) text.Append('\n');
    }
}
