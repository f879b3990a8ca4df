namespace Tavlo.Engine.Text;

public enum TextOverflowMode
{
    /// <summary>Every line is drawn, also outside the rectangle.</summary>
    Overflow,
    /// <summary>Only the lines that fit the height are drawn.</summary>
    Truncate,
    /// <summary>As truncate, and the last drawn line ends in "…" when text was left out.</summary>
    Ellipsis,
    /// <summary>The lines are split into pages that fit the height; one page is drawn.</summary>
    Page,
}
