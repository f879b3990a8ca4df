
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Text;

/// <summary>
/// Where one character of the parsed text was laid out. The four corners are those of the character's
/// cell (from its pen position to the end of its advance, from its descender to its ascender), in
/// pixels from the bottom-left corner of the rectangle with y up; italic cells lean with the glyphs.
/// A character on a line that is not drawn (truncated, another page) has <see cref="IsDisplayed"/> false.
/// </summary>
public struct CharacterInfo
{
    public int Index;
    public int Codepoint;
    public int LineNumber;
    /// <summary>Page of the character, from 1.</summary>
    public int PageNumber;
    /// <summary>Laid out on a drawn line and not cut off by an ellipsis or the visible character count.</summary>
    public bool IsDisplayed;
    /// <summary>Displayed and drawing ink (not a space or a line break).</summary>
    public bool IsVisible;
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public float Baseline;
    public float Ascender;
    public float Descender;
    public float PointSize;
    public TextColor Color;
    public CharacterStyle Style;
    public int LinkIndex;
}
