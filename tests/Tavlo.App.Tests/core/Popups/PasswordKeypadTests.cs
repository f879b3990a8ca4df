/*
 * Drives the keypad of the password popup by invoking the click events of its keys and buttons.
 * Open creates the popup with a check that compares the entry to an expected code, and the list
 * passed to it records each answer the popup closes with. The tests then read the displayed text,
 * the stored entry and that list.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.App.Tests.Core.Popups;

public sealed class PasswordKeypadTests : EngineCoreTest
{
    private readonly PopupManager manager;

    public PasswordKeypadTests()
    {
        manager = PopupTemplateBuilder.Build();
        Host.Step();
    }

    /// <summary>
    /// The check answers at once. A right entry adds true to closed, cancelling adds false, and a
    /// wrong entry adds nothing.
    /// </summary>
    private PopupController Open(string expected, List<bool> closed) =>
        manager.Popup(Style.Password_Dialogue, "Teacher code", "Enter the code",
            (answer, entered) => answer(entered == expected), closed.Add);

    /// <summary>
    /// First throws if no key carries the character, so a missing key fails here and not in a later
    /// comparison.
    /// </summary>
    private static void Press(PasswordHandler keypad, string key) =>
        keypad.inputKeys.First(k => k.character == key).GetComponent<Tavlo.Engine.UI.Button>()!.onClick.Invoke();

    [Fact]
    public void The_entry_shows_as_asterisks_or_digits_and_backspace_drops_the_last()
    {
        var closed = new List<bool>();
        PasswordHandler keypad = Open("123", closed).passwordHandler!;
        foreach (string key in new[] { "1", "2", "3" })
            Press(keypad, key);
        Assert.Equal("***", keypad.passwordDisplayText!.text);

        keypad.showPasswordButton!.onClick.Invoke();
        Assert.Equal("123", keypad.passwordDisplayText.text);
        Assert.Equal(PasswordHandler.ShownIconColour, keypad.visibilityImage!.color);
        keypad.backspaceButton!.onClick.Invoke();
        Assert.Equal("12", keypad.passwordDisplayText.text);
        // Toggles back to asterisks. Only the display changes: the stored entry remains "12" and
        // shows as two asterisks.
        keypad.OnShowPasswordClick();
        Assert.Equal("**", keypad.passwordDisplayText.text);
        Assert.Equal(PasswordHandler.HiddenIconColour, keypad.visibilityImage.color);
        Assert.Equal("12", keypad.password);
    }

    [Fact]
    public void A_wrong_entry_shows_Incorrect_in_red_for_two_real_seconds_and_keeps_the_entry()
    {
        var closed = new List<bool>();
        PopupController popup = Open("42", closed);
        PasswordHandler keypad = popup.passwordHandler!;
        Color before = keypad.informationText!.color;
        Press(keypad, "7");
        // Stopping scaled time shows that the message runs on real time. The value is static, so
        // the finally block must restore it for later tests.
        Time.timeScale = 0f;
        try
        {
            keypad.submitButton!.onClick.Invoke();
            Assert.Equal("Incorrect", keypad.informationText.text);
            Assert.Equal(new Color(1f, 0.2f, 0.2f, 1f), keypad.informationText.color);
            // Stops just short of two seconds; the further 0.2 s below brings the total to 2.1 s.
            Host.StepSeconds(1.9f);
            Assert.Equal("Incorrect", keypad.informationText.text);
            Host.StepSeconds(0.2f);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        Assert.Equal("Enter the code", keypad.informationText.text);
        Assert.Equal(before, keypad.informationText.color);
        Assert.Equal("7", keypad.password);
        Assert.Empty(closed);
    }

    [Fact]
    public void A_right_entry_confirms_through_the_popup_and_cancel_answers_false()
    {
        var closed = new List<bool>();
        PopupController popup = Open("42", closed);
        PasswordHandler keypad = popup.passwordHandler!;
        Press(keypad, "4");
        Press(keypad, "2");
        keypad.submitButton!.onClick.Invoke();
        Assert.Equal(new[] { true }, closed);
        Assert.Equal("Correct", keypad.informationText!.text);
        // Success also clears the entry and drops the check, so neither stays behind in the hidden
        // popup.
        Assert.Equal("", keypad.password);
        Assert.Null(keypad.onPasswordCheckCallback);
        Assert.False(popup.IsVisible);

        PopupController second = Open("1", closed);
        second.passwordHandler!.cancelButton!.onClick.Invoke();
        // Both popups report into the same list, so the true from the first is still in front.
        Assert.Equal(new[] { true, false }, closed);
    }
}
