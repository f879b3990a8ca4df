namespace Tavlo.Engine.UI;

/// <summary>How a selectable hands the selection on with arrow keys or a pad; off unless a scene turns it on.</summary>
public struct Navigation
{
    [Flags]
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    public Mode mode;

    /// <summary>With automatic navigation, moving off one edge continues from the opposite edge.</summary>
    public bool wrapAround;

    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = Mode.None };
}
