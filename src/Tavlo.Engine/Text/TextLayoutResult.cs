
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Text;

/// <summary>The lines, characters, quads and links of one laid-out text.</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(ParsedText text, CharacterInfo[] characters, List<LineInfo> lines, List<GlyphQuad> quads)
    {
        Text = text;
        Characters = characters;
        Lines = lines;
        Quads = quads;
    }

    public ParsedText Text { get; }
    /// <summary>One entry per character of the parsed text, in text order.</summary>
    public CharacterInfo[] Characters { get; }
    public IReadOnlyList<LineInfo> Lines { get; }
    public IReadOnlyList<GlyphQuad> Quads { get; }
    public IReadOnlyList<LinkInfo> Links => Text.Links;
    /// <summary>The font size used, the auto size when that is on.</summary>
    public float FontSize { get; internal set; }
    /// <summary>Widest line when nothing wraps.</summary>
    public float PreferredWidth { get; internal set; }
    /// <summary>Height of all lines as wrapped at the width.</summary>
    public float PreferredHeight { get; internal set; }
    public int PageCount { get; internal set; } = 1;
    public int PageDisplayed { get; internal set; } = 1;
    /// <summary>Some text was left out by truncation, ellipsis or paging.</summary>
    public bool IsTruncated { get; internal set; }
    public int CharacterCount => Characters.Length;
    /// <summary>Characters drawn with ink.</summary>
    public int VisibleCharacterCount { get; internal set; }
    /// <summary>Characters laid out on drawn lines, spaces and line breaks included: all of them when the text fits.</summary>
    public int DisplayedCharacterCount { get; internal set; }

    /// <summary>The index of the link whose characters cover a point (pixels, bottom-left origin, y up), or -1.</summary>
    public int FindLinkAt(float x, float y)
    {
        var point = new Vector2(x, y);
        foreach (ref readonly var character in Characters.AsSpan())
        {
            if (character.LinkIndex < 0 || !character.IsDisplayed) continue;
            if (IsInside(point, character.BottomLeft, character.BottomRight, character.TopRight, character.TopLeft))
                return character.LinkIndex;
        }
        return -1;
    }

    private static bool IsInside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(d - c, p - c) >= 0 && Cross(a - d, p - d) >= 0;

    private static float Cross(Vector2 u, Vector2 v) => u.x * v.y - u.y * v.x;
}
