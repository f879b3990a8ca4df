namespace Tavlo.Engine.UI;

/// <summary>How a toggle's check mark appears and disappears.</summary>
public enum ToggleTransition
{
    None,
    Fade,
}
