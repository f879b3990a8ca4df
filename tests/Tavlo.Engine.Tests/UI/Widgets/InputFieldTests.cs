/*
 * Drives an InputField through simulated keys, simulated mouse presses and direct calls, then
 * checks its text, selection, callbacks and caret mesh. The constructor builds a canvas with one
 * field and wires its callbacks to a shared journal of strings. Tests that edit usually call Focus
 * first, which leaves the field active with a known text and an empty journal, and then Type or
 * Press, which feed the simulator and step the host so that the input is processed. A test that
 * needs a special mode or limit sets it on the field itself, in most cases before focusing.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class InputFieldTests : EngineTest
{
    private readonly WidgetTree tree;
    private readonly InputSimulator keys;
    private readonly InputField field;
    private readonly RichText label;
    private readonly RichText placeholder;
    /// <summary>
    /// Callback log in firing order, each entry a prefix and the text passed, such as "changed ab",
    /// so one comparison checks both the order and the arguments.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>A 300 x 40 field with a text area holding its text and placeholder, focused and empty.</summary>
    public InputFieldTests()
    {
        tree = new WidgetTree();
        keys = new InputSimulator(host);
        field = WidgetTree.AddWidget<InputField>(tree.canvas, "Field", 0f, 0f, 300f, 40f);
        // Anchors from zero to one stretch the area over the whole field, and the two labels over
        // the area. The caret position test depends on this, as its numbers are the edges of a 300
        // x 40 rectangle.
        var area = WidgetTree.Child(field, "Text Area", Vector2.zero, Vector2.one);
        placeholder = WidgetTree.Child(area, "Placeholder", Vector2.zero, Vector2.one).gameObject.AddComponent<RichText>();
        placeholder.text = "Enter text...";
        label = WidgetTree.Child(area, "Text", Vector2.zero, Vector2.one).gameObject.AddComponent<RichText>();
        // The empty-field caret test expects a caret 24 high, which follows from this size, so
        // changing it changes those numbers.
        label.fontSize = 20f;
        field.textComponent = label;
        field.placeholder = placeholder;
        field.onValueChanged.AddListener(t => journal.Add("changed " + t));
        field.onEndEdit.AddListener(t => journal.Add("end " + t));
        field.onSubmit.AddListener(t => journal.Add("submit " + t));
        host.Step();
    }

    /// <summary>
    /// Brings the field into editing with a known text. The text is set without notification and
    /// before activation, so it is also what Escape goes back to. The step lets the activation take
    /// effect before the selection is placed, and -1 leaves that end where focusing put it. The
    /// journal is cleared last, so tests see just what happens afterwards.
    /// </summary>
    private void Focus(string text = "", int anchor = -1, int focus = -1)
    {
        field.SetTextWithoutNotify(text);
        field.Select();
        field.ActivateInputField();
        host.Step();
        Assert.True(field.isFocused);
        if (anchor >= 0) field.selectionAnchorPosition = anchor;
        if (focus >= 0) field.selectionFocusPosition = focus;
        journal.Clear();
    }

    /// <summary>
    /// Queues the whole string and runs one step, so several characters, control characters
    /// included, are handled in order within the same frame.
    /// </summary>
    private void Type(string text)
    {
        keys.Type(text);
        host.Step();
    }

    /// <summary>
    /// Presses the keys in the given order and holds them together through one step, which is why a
    /// modifier comes first in a chord. The release gets its own step, so that a later press of the
    /// same key counts as a new one.
    /// </summary>
    private void Press(params KeyCode[] chord)
    {
        foreach (var key in chord) keys.PressKey(key);
        host.Step();
        foreach (var key in chord) keys.ReleaseKey(key);
        host.Step();
    }

    /// <summary>
    /// The columns after the text are the anchor and the focus, so 3, 1 is a selection made
    /// backwards and must act like 1, 3. The emoji takes two chars, so a caret at 3 stands right
    /// after it, and one backspace removes both chars and lands on 1. In the last row "abcd"
    /// shrinks to "ab" and then takes the Z, all in one frame.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, "abc", "abc", 3)]
    [InlineData("abcd", 2, 2, "X", "abXcd", 3)]
    [InlineData("abcd", 1, 3, "X", "aXd", 2)]
    [InlineData("abcd", 3, 1, "XY", "aXYd", 3)]
    [InlineData("abcd", 2, 2, "\b", "acd", 1)]
    [InlineData("abcd", 0, 0, "\b", "abcd", 0)]
    [InlineData("abcd", 3, 1, "\b", "ad", 1)]
    [InlineData("a\U0001F600b", 3, 3, "\b", "ab", 1)]
    [InlineData("abcd", 4, 4, "\b\bZ", "abZ", 3)]
    public void Typing_inserts_at_the_caret_replaces_the_selection_and_backspace_deletes(
        string start, int anchor, int focus, string typed, string expected, int caret)
    {
        Focus(start, anchor, focus);
        Type(typed);
        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
        Assert.Equal(caret, field.selectionAnchorPosition);
        Assert.Equal(expected, label.text);
    }

    /// <summary>
    /// One running scenario in which each step starts from the state the last one left. Delete at 5
    /// removes the space, giving "helloworld" with the caret still at 5. Shift moves just the focus
    /// end, to 4, and a plain Right then leaves both ends at 5. Shift+Home selects from 5 back to
    /// 0, and Ctrl+Left from 10 goes to 0 because the text is now a single word.
    /// </summary>
    [Fact]
    public void Editing_keys_move_the_caret_extend_the_selection_and_delete_forward()
    {
        Focus("hello world", 5, 5);
        Press(KeyCode.Delete);
        Assert.Equal("helloworld", field.text);
        Press(KeyCode.LeftShift, KeyCode.LeftArrow);
        Assert.Equal((5, 4), (field.selectionAnchorPosition, field.selectionFocusPosition));
        Press(KeyCode.RightArrow);
        Assert.Equal((5, 5), (field.selectionAnchorPosition, field.selectionFocusPosition));
        Press(KeyCode.LeftShift, KeyCode.Home);
        Assert.Equal("hello", field.GetSelectedText());
        Press(KeyCode.End);
        Assert.Equal(10, field.caretPosition);
        Press(KeyCode.LeftControl, KeyCode.LeftArrow);
        Assert.Equal(0, field.caretPosition);
        Press(KeyCode.LeftControl, KeyCode.A);
        Type("new");
        Assert.Equal("new", field.text);
    }

    /// <summary>
    /// With a limit of 5, "abc" has room for just the d and e of "defgh". Replacing "bc" with X
    /// works at the full length, since the selection is removed first, and leaves four characters.
    /// </summary>
    [Fact]
    public void The_character_limit_holds_for_typing_pasting_and_code_but_lets_a_selection_be_replaced()
    {
        field.characterLimit = 5;
        Focus("abc", 3, 3);
        Type("defgh");
        Assert.Equal("abcde", field.text);

        field.selectionAnchorPosition = 1;
        field.selectionFocusPosition = 3;
        Type("X");
        Assert.Equal("aXde", field.text);

        // One place is left in "aXde", so a single z of the 10,000 goes in at index 1 and the
        // caret stops at 2.
        GUIUtility.systemCopyBuffer = new string('z', 10_000);
        field.caretPosition = 1;
        Press(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal("azXde", field.text);
        Assert.Equal(2, field.caretPosition);

        field.text = "0123456789";
        Assert.Equal("01234", field.text);
    }

    /// <summary>
    /// Characters are judged one at a time against the text so far, and refused ones are skipped
    /// without ending the input. A minus counts only at the front, and a second decimal point is
    /// dropped. The name row capitalises the first letter of each word, lowers the rest, and drops
    /// the second space and the second apostrophe. The email row drops the second @, the repeated
    /// dot and the space.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12-3a", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, "-1.2.3", "-1.23")]
    [InlineData(InputField.ContentType.Pin, "a1b2", "12")]
    [InlineData(InputField.ContentType.Alphanumeric, "a_b 1", "ab1")]
    [InlineData(InputField.ContentType.Name, "joHN  o'ne'il", "John O'neil")]
    [InlineData(InputField.ContentType.EmailAddress, "a@b@c..d e", "a@bc.de")]
    [InlineData(InputField.ContentType.Standard, "any thing!", "any thing!")]
    public void Content_types_validate_each_typed_character(InputField.ContentType type, string typed, string expected)
    {
        field.contentType = type;
        Focus();
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    /// <summary>
    /// The assignment by code goes through the built-in digit check, before a callback exists. The
    /// callback is then tried by typing: returning '\0' refuses the character, so "ab1c" loses its
    /// 1, and the letters get in although the digit check is still set.
    /// </summary>
    [Fact]
    public void A_validation_callback_replaces_the_built_in_one_and_also_filters_text_set_by_code()
    {
        field.characterValidation = InputField.CharacterValidation.Digit;
        field.text = "a1b2";
        Assert.Equal("12", field.text);

        field.onValidateInput = (_, _, c) => char.IsLetter(c) ? char.ToUpperInvariant(c) : '\0';
        Focus();
        Type("ab1c");
        Assert.Equal("ABC", field.text);
    }

    /// <summary>
    /// The clipboard holds a carriage return and a line feed. The single-line field drops both,
    /// while the multi-line one keeps a single "\n" for the pair.
    /// </summary>
    [Fact]
    public void A_single_line_paste_drops_line_breaks_and_a_multi_line_field_keeps_them()
    {
        GUIUtility.systemCopyBuffer = "one\r\ntwo";
        Focus();
        field.Paste();
        Assert.Equal("onetwo", field.text);

        field.lineType = InputField.LineType.MultiLineNewline;
        field.text = "";
        field.Paste();
        // In this line type a typed line feed is inserted instead of submitting, so the field must
        // still be focused at the end.
        Type("\n3");
        Assert.Equal("one\ntwo\n3", field.text);
        Assert.True(field.isFocused);
    }

    /// <summary>
    /// Copying keeps the selection, so the cut that follows takes the same "sec" and leaves "ret".
    /// </summary>
    [Fact]
    public void Copy_and_cut_use_the_clipboard_but_a_password_never_leaves_the_field()
    {
        Focus("secret", 0, 3);
        Press(KeyCode.LeftControl, KeyCode.C);
        Assert.Equal("sec", GUIUtility.systemCopyBuffer);
        Press(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("ret", field.text);

        field.contentType = InputField.ContentType.Password;
        // A marker text shows that neither call writes to the clipboard. Cut still deletes the
        // selected password text, so the field ends up empty.
        GUIUtility.systemCopyBuffer = "untouched";
        field.SelectAll();
        field.Copy();
        field.Cut();
        Assert.Equal("untouched", GUIUtility.systemCopyBuffer);
        Assert.Equal("", field.text);
    }

    /// <summary>
    /// Each accepted character reports its own change, and the line feed is not added to the text
    /// but reports the submit and then the end of editing. In the second half Escape brings back
    /// "kept", the text set before activation, and the end callback receives that restored text
    /// rather than "keptxyz".
    /// </summary>
    [Fact]
    public void Return_submits_a_single_line_and_escape_restores_the_text_it_had_on_focus()
    {
        Focus("start", 5, 5);
        Type("ed\n");
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "changed starte", "changed started", "submit started", "end started" }, journal);

        Focus("kept", 4, 4);
        Type("xyz");
        Press(KeyCode.Escape);
        Assert.False(field.isFocused);
        Assert.Equal("kept", field.text);
        Assert.Equal("end kept", journal[^1]);
    }

    /// <summary>
    /// Typed letters and the backspace are both ignored while read-only. Switching to a password
    /// then redraws the label at once, without a step, as one asterisk per character, while the
    /// text property keeps the real value.
    /// </summary>
    [Fact]
    public void A_read_only_field_takes_no_typing_and_a_password_is_shown_masked()
    {
        field.readOnly = true;
        Focus("fixed", 5, 5);
        Type("abc\b");
        Assert.Equal("fixed", field.text);

        field.readOnly = false;
        field.contentType = InputField.ContentType.Password;
        Assert.Equal("*****", label.text);
        Assert.Equal("fixed", field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(placeholder.enabled);
        Focus();
        Type("a");
        Assert.False(placeholder.enabled);
        Type("\b");
        Assert.True(placeholder.enabled);
    }

    /// <summary>
    /// The four samples fall at 0, 0.25, 0.5 and 0.75 seconds after focusing. The test asks for at
    /// least one lit and one dark sample without fixing which is which, so it does not depend on
    /// exact frame times.
    /// </summary>
    [Fact]
    public void The_caret_blinks_while_focused_and_is_lit_again_right_after_an_edit()
    {
        field.caretBlinkRate = 1f;
        Focus("ab", 2, 2);
        var lit = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            lit.Add(field.caretVisible);
            host.StepSeconds(0.25f);
        }
        Assert.Contains(true, lit);
        Assert.Contains(false, lit);

        // Moves the blink to about 1.6 seconds after focus, so that the lit caret seen next comes
        // from the edit and not from the start of editing.
        host.StepSeconds(0.6f);
        Type("c");
        Assert.True(field.caretVisible);
        field.DeactivateInputField();
        Assert.False(field.caretVisible);
    }

    /// <summary>
    /// The mouse helper takes positions from the centre of the screen and whether the button is
    /// down, so false, true, false is a move, a press and a release. The field spans -150 to 150,
    /// which puts the second press, at -149, one unit inside the left edge and in front of the
    /// first letter. It must collapse the selection to 0.
    /// </summary>
    [Fact]
    public void A_press_focuses_the_field_with_its_text_selected_and_a_second_press_places_the_caret()
    {
        field.text = "hello";
        tree.Mouse(host, 0f, 0f, false);
        tree.Mouse(host, 0f, 0f, true);
        tree.Mouse(host, 0f, 0f, false);
        Assert.True(field.isFocused);
        Assert.Equal("hello", field.GetSelectedText());

        tree.Mouse(host, -200f, 0f, false);
        tree.Mouse(host, -149f, 0f, true);
        tree.Mouse(host, -149f, 0f, false);
        Assert.Equal(0, field.caretPosition);
        Assert.Equal("", field.GetSelectedText());
    }

    /// <summary>
    /// The end is reported during the selection change itself, without a step, and with no change
    /// or submit entry beside it.
    /// </summary>
    [Fact]
    public void Selecting_another_object_ends_editing()
    {
        Focus("abc", 3, 3);
        var other = WidgetTree.AddWidget<Button>(tree.canvas, "Other", 0f, 100f, 50f, 50f);
        tree.system.SetSelectedGameObject(other.gameObject);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "end abc" }, journal);
    }

    /// <summary>
    /// Checks the mesh through its vertex count, four per rectangle. A blink rate of 0 keeps the
    /// caret lit so the count does not depend on time, and the forced canvas updates rebuild the
    /// mesh without stepping the host.
    /// </summary>
    [Fact]
    public void The_caret_graphic_draws_a_caret_while_lit_and_one_band_per_selected_line()
    {
        field.lineType = InputField.LineType.MultiLineNewline;
        field.caretBlinkRate = 0f;
        var caret = field.GetComponentInChildren<SelectionCaret>()!;
        Assert.Equal("Caret", caret.name);

        Focus("ab\ncd", 1, 1);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(4, caret.mesh.vertices.Count);
        var caretX = caret.mesh.vertices[0].position.x;
        field.caretPosition = 2;
        Canvas.ForceUpdateCanvases();
        Assert.True(caret.mesh.vertices[0].position.x > caretX);

        // The range 1 to 5 covers "b" with the line break and then "cd", so it touches two lines
        // and needs two bands, or 8 vertices.
        field.selectionAnchorPosition = 1;
        field.selectionFocusPosition = 5;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(8, caret.mesh.vertices.Count);
        Assert.Equal((Color32)field.selectionColor, caret.mesh.vertices[0].color);

        field.DeactivateInputField();
        Canvas.ForceUpdateCanvases();
        Assert.Empty(caret.mesh.vertices);
    }

    /// <summary>
    /// The area reaches from -150 to 150 and from -20 to 20, and the caret is 3 wide and 24 high.
    /// Top alignment puts its upper edge at 20, the middle at 24 / 2 = 12, and the bottom at -20 +
    /// 24 = 4. On the right its left edge is 150 - 3 = 147, so that it stays inside the area.
    /// </summary>
    [Theory]
    [InlineData(TextAlignmentOptions.TopLeft, -150f, 20f)]
    [InlineData(TextAlignmentOptions.Left, -150f, 12f)]
    [InlineData(TextAlignmentOptions.Center, 0f, 12f)]
    [InlineData(TextAlignmentOptions.BottomRight, 147f, 4f)]
    public void The_caret_of_an_empty_field_stands_where_the_alignment_puts_the_first_character(TextAlignmentOptions alignment, float x, float top)
    {
        field.caretBlinkRate = 0f;
        field.caretWidth = 3;
        label.alignment = alignment;
        var caret = field.GetComponentInChildren<SelectionCaret>()!;
        Focus();
        Canvas.ForceUpdateCanvases();
        var corners = caret.mesh.vertices.Select(v => v.position).ToList();
        Assert.Equal(4, corners.Count);
        Assert.Equal(x, corners.Min(p => p.x), 2);
        Assert.Equal(top, corners.Max(p => p.y), 2);
        Assert.Equal(24f, corners.Max(p => p.y) - corners.Min(p => p.y), 2);
    }

    /// <summary>
    /// Both selections happen before the step in which the field would start editing, so the later
    /// one must win and the field must not take the selection back.
    /// </summary>
    [Fact]
    public void Selecting_something_else_in_the_same_frame_cancels_a_pending_focus()
    {
        var other = WidgetTree.AddWidget<Button>(tree.canvas, "Other", 0f, 100f, 50f, 50f);
        field.Select();
        tree.system.SetSelectedGameObject(other.gameObject);
        host.Step();
        Assert.False(field.isFocused);
        Assert.Same(other.gameObject, tree.system.currentSelectedGameObject);
    }
}
