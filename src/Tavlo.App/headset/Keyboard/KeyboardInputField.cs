using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>
/// The input a headset keyboard types into: the engine's input input, which never opens the device keyboard,
/// with its text, the colour of that text and a caret that can be redrawn at the end.
/// </summary>
public class KeyboardInputField : Behaviour
{
    public InputField? input;

    protected override void Awake()
    {
        input ??= GetComponent<InputField>();
        if (input is null)
            return;
        input.shouldHideSoftKeyboard = true;
        // The keys add to the code; a focus that selected all of it would make the next key replace it.
        input.onFocusSelectAll = false;
    }

    public string text
    {
        get => input?.text ?? "";
        set
        {
            if (input is not null)
                input.text = value;
        }
    }

    public Color textColor
    {
        get => input?.textComponent is { } label ? label.color : Color.black;
        set
        {
            if (input?.textComponent is { } label)
                label.color = value;
        }
    }

    /// <summary>Puts the caret at the end of the text at once, so it shows where the next key goes.</summary>
    public void RedrawCaret()
    {
        if (input is not null)
            input.caretPosition = input.text.Length;
    }
}
