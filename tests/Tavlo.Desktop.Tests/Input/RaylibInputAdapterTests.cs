/*
 * Checks that RaylibInputAdapter.Apply carries a hand-filled snapshot of keys, buttons and text
 * over into an InputState, replacing the key state it held before.
 */
using Raylib_cs;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Raylib;

namespace Tavlo.Desktop.Tests.Input;

/// <summary>The window's raw snapshot mapped into the engine's input state; no window is needed.</summary>
[Collection(InProcessEngine.Name)]
public class RaylibInputAdapterTests
{
    [Fact]
    public void Keys_buttons_and_text_reach_the_engine_state_and_quick_clicks_count_as_held()
    {
        var snapshot = new RawInputSnapshot();
        snapshot.KeysHeld.AddRange([KeyboardKey.A, KeyboardKey.LeftControl, KeyboardKey.Up, KeyboardKey.F12, KeyboardKey.Seven]);
        snapshot.KeysDown.Add(KeyboardKey.Backspace);
        snapshot.MouseDown[0] = true;
        snapshot.MouseHeld[1] = true;
        snapshot.TypedText.Append("hé\b");
        var state = new InputState();
        // Z is held beforehand but missing from the snapshot, so Apply has to clear it.
        state.SetKey(KeyCode.Z, true);

        new RaylibInputAdapter().Apply(snapshot, state);

        var held = Enum.GetValues<KeyCode>().Where(state.IsKeyHeld).ToArray();
        // The order is that of the KeyCode values, not of the snapshot. Backspace counts as held
        // although it is only in KeysDown.
        Assert.Equal(new[] { KeyCode.Backspace, KeyCode.Alpha7, KeyCode.A, KeyCode.UpArrow, KeyCode.F12, KeyCode.LeftControl }, held);
        Assert.Equal(new[] { true, true, false }, state.MouseButtons);
        Assert.Equal("hé\b", state.TypedText.ToString());
    }
}
