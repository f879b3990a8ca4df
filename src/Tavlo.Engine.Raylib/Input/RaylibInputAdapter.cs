/*
 * Carries one frame's raw input over into the engine's state. Apply overwrites pointer, focus,
 * button, key and touch state, but adds wheel movement and typed text to what the state already
 * holds. Keys pass through SetKeys, which looks each one up in a table built once by BuildKeyTable
 * and shared by all adapters. The snapshot must already be filled for the frame and is only read
 * here.
 */
using Raylib_cs;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Copies the window's raw snapshot into the engine's <see cref="InputState"/> once per frame, before the
/// engine's frame runs: Raylib key numbers become key codes, and a press that was released again within the
/// frame still counts as held for that frame so that quick clicks and taps are not lost.
/// </summary>
public sealed class RaylibInputAdapter
{
    /// <summary>
    /// Indexed by Raylib key number; a slot holding None means the key has no engine counterpart.
    /// </summary>
    static readonly KeyCode[] keyCodes = BuildKeyTable();

    public void Apply(RawInputSnapshot snapshot, InputState state)
    {
        state.MousePresent = true;
        state.Focused = snapshot.Focused;
        // Both sides count pixels from the bottom left, so only the vector type changes and y is
        // not flipped.
        state.MousePosition = new Vector2(snapshot.MousePosition.X, snapshot.MousePosition.Y);
        state.ScrollDelta += new Vector2(snapshot.MouseWheel.X, snapshot.MouseWheel.Y);
        // The engine's button count sets the bound, so it must not exceed the length of the
        // snapshot's arrays, which is 3.
        for (var button = 0; button < InputState.MouseButtonCount; button++)
            state.MouseButtons[button] = snapshot.MouseHeld[button] || snapshot.MouseDown[button];

        // KeysUp is never read: a key is released by being absent from both lists after this
        // clear, so the clear must come before the two SetKeys calls.
        Array.Clear(state.Keys);
        SetKeys(snapshot.KeysHeld, state);
        SetKeys(snapshot.KeysDown, state);

        var typed = snapshot.TypedText;
        // A character outside the basic plane takes two chars, so copying in order keeps its
        // surrogate pair together.
        for (var i = 0; i < typed.Length; i++) state.TypedText.Append(typed[i]);

        state.Touches.Clear();
        foreach (var touch in snapshot.Touches)
            state.Touches.Add(new TouchContact(touch.Id, new Vector2(touch.Position.X, touch.Position.Y)));
    }

    static void SetKeys(List<KeyboardKey> keys, InputState state)
    {
        foreach (var key in keys)
        {
            var index = (int)key;
            // The unsigned comparison rejects negative numbers as well as those past the table's
            // end; the event latch lets key numbers up to 511 through, so 400 to 511 are dropped
            // here.
            if ((uint)index < (uint)keyCodes.Length && keyCodes[index] != KeyCode.None) state.SetKey(keyCodes[index], true);
        }
    }

    static KeyCode[] BuildKeyTable()
    {
        // Each raw key number written below must be under 400, or the type's initializer throws.
        var table = new KeyCode[400];
        // Relies on letters being consecutive in both enums: Raylib's A is 65, so letter 2 puts
        // KeyCode.C in slot 67. Digits and function keys work alike.
        for (var letter = 0; letter < 26; letter++) table[(int)KeyboardKey.A + letter] = KeyCode.A + letter;
        for (var digit = 0; digit < 10; digit++)
        {
            table[(int)KeyboardKey.Zero + digit] = KeyCode.Alpha0 + digit;
            table[(int)KeyboardKey.Kp0 + digit] = KeyCode.Keypad0 + digit;
        }
        for (var f = 0; f < 12; f++) table[(int)KeyboardKey.F1 + f] = KeyCode.F1 + f;
        (KeyboardKey raw, KeyCode code)[] named =
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.CapsLock, KeyCode.CapsLock), (KeyboardKey.ScrollLock, KeyCode.ScrollLock), (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.PrintScreen, KeyCode.Print), (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand), (KeyboardKey.RightSuper, KeyCode.RightCommand),
            (KeyboardKey.Apostrophe, KeyCode.Quote), (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        };
        // Runs last, so an entry here would replace a range entry for the same key.
        foreach (var (raw, code) in named) table[(int)raw] = code;
        return table;
    }
}
