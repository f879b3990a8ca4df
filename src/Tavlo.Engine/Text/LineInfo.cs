namespace Tavlo.Engine.Text;

/// <summary>One laid-out line: its characters in text order and its place, in pixels with y up.</summary>
public struct LineInfo
{
    public int FirstCharacterIndex;
    public int CharacterCount;
    /// <summary>Page of the line, from 1.</summary>
    public int PageNumber;
    public bool IsDisplayed;
    public float Baseline;
    /// <summary>Y of the line's top (its tallest ascender).</summary>
    public float Ascender;
    /// <summary>Y of the line's lowest descender.</summary>
    public float Descender;
    /// <summary>Distance from this line's top to the next line's top.</summary>
    public float LineHeight;
    /// <summary>Left edge of the line's ink, after alignment.</summary>
    public float X;
    /// <summary>Width without trailing spaces (and with the ellipsis, when it has one).</summary>
    public float Width;
    public bool EndsWithEllipsis;
    public bool IsRightToLeft;
}
