using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>A key with a second (subscript) label, which a shift swaps with its main one.</summary>
public class ShiftKey : KeyboardKey
{
    public Text? subscript;

    public void SwapLabels()
    {
        if (label is null || subscript is null)
            return;
        (label.text, subscript.text) = (subscript.text, label.text);
    }
}
