namespace Tavlo.App.Modes;

/// <summary>The manipulations the modify panel offers for the selected object.</summary>
public enum ViewModificationType
{
    None = 0,
    ActualSize = 1,
    Move = 2,
    Rotate = 3,
    Scale = 4,
    Altitude = 5,
    RotateAndScale = 6,
}
