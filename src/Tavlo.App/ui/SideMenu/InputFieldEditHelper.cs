using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.SideMenu;

/// <summary>The code field's companion: turns what is typed to upper case and clears the field.</summary>
public class InputFieldEditHelper : Behaviour
{
    public InputField? inputField;

    public void ForceUpper()
    {
        if (inputField is null)
            return;
        string upper = inputField.text.ToUpperInvariant();
        if (upper != inputField.text)
            inputField.SetTextWithoutNotify(upper);
    }

    public void ClearText()
    {
        if (inputField is not null)
            inputField.text = "";
    }
}
