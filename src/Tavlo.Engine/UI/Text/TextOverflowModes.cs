namespace Tavlo.Engine.UI;

public enum TextOverflowModes
{
    Overflow = 0,
    /// <summary>Lines that do not fit are dropped and the last drawn line ends in "…".</summary>
    Ellipsis = 1,
    /// <summary>Lines that do not fit are dropped.</summary>
    Truncate = 3,
    /// <summary>The text is split into pages that fit; <see cref="RichText.pageToDisplay"/> is drawn.</summary>
    Page = 5,
}
