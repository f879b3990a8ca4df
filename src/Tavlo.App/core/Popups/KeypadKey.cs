using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Popups;

/// <summary>Marks a keypad button with the character it types.</summary>
public class KeypadKey : Behaviour
{
    public string character = "";
}
