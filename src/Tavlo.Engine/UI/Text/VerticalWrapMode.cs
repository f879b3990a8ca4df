namespace Tavlo.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not drawn.</summary>
    Truncate = 0,
    /// <summary>Every line is drawn, also below the rectangle.</summary>
    Overflow = 1,
}
