/*
 * Presses the keys of a keyboard made by HeadsetKeyboardBuilder and checks the text it holds, the
 * invalid-code notice and the code passed to the search. The constructor creates an event system
 * and a canvas, builds the keyboard, hooks the search callback and activates the keyboard before a
 * test body runs. The searched list collects what ENTER hands over, so an empty list means the
 * code was refused. Two tests build a second keyboard, to set it up before activation or to attach
 * it to a flow.
 */
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Tests.Headset.Keyboard;

/// <summary>The headset code keyboard as its builder makes it, pressed key by key.</summary>
public sealed class MobileKeyboardManagerTests : EngineCoreTest
{
    readonly MobileKeyboardManager keyboard;
    readonly List<string> searched = [];

    public MobileKeyboardManagerTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        keyboard = HeadsetKeyboardBuilder.Build(canvas.transform);
        KeyboardExtentionMethods.OnSearchEvent = searched.Add;
        keyboard.gameObject.SetActive(true);
        Host.Step();
        Host.Step();
    }

    public override void Dispose()
    {
        // The callback is static, so without this it would go on holding this instance's list
        // after the test has ended.
        KeyboardExtentionMethods.OnSearchEvent = null;
        base.Dispose();
    }

    /// <summary>
    /// Ignores case because caps lock changes the letter labels. First throws when no key has the
    /// label, so a mistyped label fails at once.
    /// </summary>
    KeyboardKey KeyOf(string label) => keyboard.keyList.First(key => key.Label.Equals(label, StringComparison.OrdinalIgnoreCase));

    void Press(params string[] labels)
    {
        foreach (string label in labels)
            KeyOf(label).Click();
    }

    bool NoticeShown => keyboard.invalidCodeDisplay!.gameObject.activeSelf;

    [Fact]
    public void Five_characters_are_refused_with_the_notice_a_sixth_hides_it_and_enter_hands_the_code_to_the_search()
    {
        // AB12C has five characters, so ENTER leaves it in the field; D makes six, and the next
        // ENTER passes on AB12CD and empties the field.
        Press("A", "B", "1", "2", "C", "ENTER");
        Assert.True(NoticeShown);
        Assert.Equal("AB12C", keyboard.Input);
        Assert.Empty(searched);

        Press("D");
        Assert.False(NoticeShown);
        Press("ENTER");
        Assert.Equal(["AB12CD"], searched);
        Assert.Equal("", keyboard.Input);
        Assert.Equal("", keyboard.keyboardInputField!.text);
    }

    [Fact]
    public void Anything_but_a_six_character_code_stays_in_the_field_with_the_notice()
    {
        // The two inputs fail for different reasons: AB-12C has six characters but one is a
        // hyphen, while AB12CDE has seven letters and digits.
        keyboard.Input = "AB-12C";
        Press("ENTER");
        Assert.True(NoticeShown);
        keyboard.Input = "AB12CDE";
        Press("ENTER");
        Assert.Empty(searched);
        Assert.Equal("AB12CDE", keyboard.Input);
    }

    [Fact]
    public void Back_does_nothing_on_an_empty_field_and_takes_the_last_of_three_characters()
    {
        Press("BACK");
        Assert.Equal("", keyboard.Input);
        Press("X", "Y", "Z", "BACK");
        Assert.Equal("XY", keyboard.Input);
    }

    [Fact]
    public void With_lower_case_at_start_the_letters_start_lower_and_the_first_caps_lock_raises_them()
    {
        var canvas = new GameObject("Other", typeof(RectTransform)).AddComponent<Canvas>();
        MobileKeyboardManager lower = HeadsetKeyboardBuilder.Build(canvas.transform);
        // Set before activation, so that the letters are already lower case after the first frame,
        // without a CapsLock call.
        lower.isUppercase = false;
        lower.gameObject.SetActive(true);
        Host.Step();
        KeyboardKey q = lower.keyList.First(key => key.Label.Equals("q", StringComparison.OrdinalIgnoreCase));
        KeyboardKey one = lower.keyList.First(key => key.Label == "1");
        Assert.Equal("q", q.Label);

        lower.CapsLock();
        Assert.Equal("Q", q.Label);
        Assert.Equal("1", one.Label);
        lower.CapsLock();
        Assert.Equal("q", q.Label);
    }

    [Fact]
    public void The_symbol_switch_swaps_the_letter_rows_for_the_symbol_rows()
    {
        var sets = keyboard.GetComponent<KeyboardExtentionMethods>()!;
        Assert.True(sets.alphabets!.activeSelf);
        Assert.False(sets.symbols!.activeSelf);
        sets.SwitchSymbols();
        Assert.False(sets.alphabets!.activeSelf);
        Assert.True(sets.symbols!.activeSelf);
    }

    [Fact]
    public void The_flow_shows_and_hides_the_keyboard_built_on_its_dock_canvas_together_with_its_overlays()
    {
        var flowObject = new GameObject("Flow");
        var flow = flowObject.AddComponent<Tavlo.App.Headset.Flow.HMDFlowManager>();
        flow.dockCanvas = new GameObject("Dock", typeof(RectTransform)).AddComponent<Canvas>();
        MobileKeyboardManager headsetKeyboard = HeadsetKeyboardBuilder.BuildFor(flow);
        var overlay = new GameObject("Overlay");
        overlay.SetActive(false);
        // The overlay starts inactive and joins the list before the first toggle, so its later
        // state comes from the toggles alone.
        headsetKeyboard.GetComponent<KeyboardExtentionMethods>()!.darkOverlays.Add(overlay);
        Assert.Same(flow.dockCanvas.transform, headsetKeyboard.transform.parent);
        Assert.False(headsetKeyboard.gameObject.activeSelf);

        headsetKeyboard.ToggleKeyboard();
        Assert.True(headsetKeyboard.gameObject.activeSelf);
        Assert.True(overlay.activeSelf);

        // BuildFor tied the keyboard to the flow, so the flow's toggle closes what the keyboard's
        // own toggle opened.
        flow.ToggleKeyboard();
        Assert.False(headsetKeyboard.gameObject.activeSelf);
        Assert.False(overlay.activeSelf);
    }
}
