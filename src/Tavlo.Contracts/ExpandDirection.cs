namespace Tavlo.Contracts;

/// <summary>The direction in which an annotation label opens; stored as its integer value.</summary>
public enum ExpandDirection
{
    None = 0,
    Upward = 1,
    Downward = 2,
    Leftward = 3,
    Rightward = 4,
    Up_Left = 5,
    Up_Right = 6,
    Down_Left = 7,
    Down_Right = 8,
}
