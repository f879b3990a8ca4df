/*
 * Drives VRUIKeyboard by calling OnKeyPress with key names and by moving the event system's
 * selection, then reads the text, caret and panel state back. The constructor builds one canvas
 * holding a multi-line input field, the keyboard with its panel and one key, and a button outside
 * the keyboard. The keyboard keeps its own caret and selection positions, which the editing tests
 * set directly and which decide where a key press lands in the field.
 */
using Tavlo.App.Headset.Widgets;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Widgets;

/// <summary>The widget set's gaze keyboard editing an input field at its caret.</summary>
public sealed class VRUIKeyboardTests : EngineCoreTest
{
    readonly EventSystem events;
    readonly VRUIKeyboard keyboard;
    readonly InputField field;
    readonly GameObject key;
    readonly GameObject elsewhere;

    public VRUIKeyboardTests()
    {
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var fieldObject = new GameObject("Field", typeof(RectTransform));
        fieldObject.transform.SetParent(canvas.transform, false);
        var label = new GameObject("Text", typeof(RectTransform));
        label.transform.SetParent(fieldObject.transform, false);
        field = fieldObject.AddComponent<InputField>();
        field.textComponent = label.AddComponent<RichText>();
        field.lineType = InputField.LineType.MultiLineNewline;
        field.shouldHideSoftKeyboard = true;
        var keyboardObject = new GameObject("Keyboard", typeof(RectTransform));
        keyboardObject.transform.SetParent(canvas.transform, false);
        var panel = new GameObject("Keys", typeof(RectTransform));
        panel.transform.SetParent(keyboardObject.transform, false);
        key = new GameObject("Key A", typeof(RectTransform));
        key.transform.SetParent(panel.transform, false);
        key.AddComponent<Button>();
        elsewhere = new GameObject("Elsewhere", typeof(RectTransform));
        elsewhere.transform.SetParent(canvas.transform, false);
        elsewhere.AddComponent<Button>();
        // Added after the panel and its key exist; the step that follows lets it start, after
        // which the panel is expected to be closed.
        keyboard = keyboardObject.AddComponent<VRUIKeyboard>();
        keyboard.inputField = field;
        Host.Step();
    }

    /// <summary>
    /// Sets the keyboard's positions, not the field's own. The caret goes to end, so a selection
    /// from 3 to 1 has its caret on the left side.
    /// </summary>
    void Place(string text, int start, int end)
    {
        field.text = text;
        keyboard.inputSelectStartPos = start;
        keyboard.inputSelectEndPos = end;
        keyboard.inputCaratPos = end;
    }

    /// <summary>
    /// A selection made backwards, 3 to 1, must give the same result as 1 to 3. BACK at position 0
    /// removes nothing, and with a selection it removes just the selected characters: "abcd" with 1
    /// to 3 becomes "ad", and the "a" before it stays. ENTER adds one character, so the caret moves
    /// from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData("abcd", 2, 2, "X", "abXcd", 3)]
    [InlineData("abcd", 1, 3, "X", "aXd", 2)]
    [InlineData("abcd", 3, 1, "X", "aXd", 2)]
    [InlineData("abcd", 0, 0, "BACK", "abcd", 0)]
    [InlineData("abcd", 2, 2, "BACK", "acd", 1)]
    [InlineData("abcd", 1, 3, "BACK", "ad", 1)]
    [InlineData("ab", 2, 2, "ENTER", "ab\n", 3)]
    public void A_key_edits_the_field_at_its_caret_or_replaces_its_selection(string text, int start, int end, string pressed, string expected, int caret)
    {
        Place(text, start, end);
        keyboard.OnKeyPress(pressed);
        Host.Step();
        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
        // Anchor and caret at the same position mean that no selection is left after the edit.
        Assert.Equal(caret, field.selectionAnchorPosition);
    }

    [Fact]
    public void Key_set_presses_change_the_set_and_type_nothing()
    {
        Place("ab", 2, 2);
        keyboard.OnKeyPress("?!#");
        keyboard.OnKeyPress("UP");
        // The two flags are independent: symbols and upper case can be on together, and each has
        // its own key to switch it off.
        Assert.True(keyboard.isSymbols && keyboard.isUppercase);
        keyboard.OnKeyPress("abc");
        keyboard.OnKeyPress("LOW");
        Assert.False(keyboard.isSymbols || keyboard.isUppercase);
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void The_panel_stays_open_while_a_key_is_selected_and_closes_with_the_caret_at_the_end_when_anything_else_is()
    {
        GameObject panel = keyboard.transform.GetChild(0).gameObject;
        Assert.False(panel.activeSelf);
        field.text = "hello";
        events.SetSelectedGameObject(field.gameObject);
        field.ActivateInputField();
        Host.Step();
        Host.Step();
        Assert.True(panel.activeSelf);

        // The field loses the selection here, but the key sits below the keyboard object, so the
        // panel has to stay open.
        events.SetSelectedGameObject(key);
        Host.Step();
        Assert.True(panel.activeSelf);

        events.SetSelectedGameObject(elsewhere);
        Host.Step();
        Assert.False(panel.activeSelf);
        // "hello" has five characters, so caret, start and end all land at 5 with nothing
        // selected.
        Assert.Equal(5, keyboard.inputCaratPos);
        Assert.Equal(5, keyboard.inputSelectStartPos);
        Assert.Equal(5, keyboard.inputSelectEndPos);
    }

    [Fact]
    public void Without_an_input_field_a_key_does_nothing()
    {
        keyboard.inputField = null;
        keyboard.OnKeyPress("X");
        // The field itself still exists and is merely unlinked, so its empty text shows that the
        // key press did not reach it.
        Assert.Equal("", field.text);
    }
}
