using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Accounts;

/// <summary>The text a debug control shows, put into the text label of its object (or the one handed in) when there is one.</summary>
public class AccountDebugLabel : Behaviour
{
    public TextGraphic? label;
    string shown = "";

    public string text
    {
        get => shown;
        set
        {
            shown = value ?? "";
            label ??= GetComponent<TextGraphic>();
            if (label is not null)
                label.text = shown;
        }
    }
}
