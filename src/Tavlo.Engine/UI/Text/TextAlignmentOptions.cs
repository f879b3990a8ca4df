namespace Tavlo.Engine.UI;

/// <summary>Horizontal and vertical alignment of a rich text in one value: a vertical flag plus a horizontal flag.</summary>
public enum TextAlignmentOptions
{
    TopLeft = 257,
    Top = 258,
    TopRight = 260,
    TopJustified = 264,
    Left = 513,
    Center = 514,
    Right = 516,
    Justified = 520,
    BottomLeft = 1025,
    Bottom = 1026,
    BottomRight = 1028,
    BottomJustified = 1032,
}
