
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Text;

/// <summary>
/// One textured quad to draw: four corners in pixels from the rectangle's bottom-left with y up, and
/// their texture coordinates on an atlas page (v grows down the page's rows).
/// </summary>
public struct GlyphQuad
{
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 UvBottomLeft;
    public Vector2 UvTopLeft;
    public Vector2 UvTopRight;
    public Vector2 UvBottomRight;
    public TextColor Color;
    public int Page;
    /// <summary>The character the glyph draws, or -1 for an ellipsis, underline or strike-through.</summary>
    public int CharacterIndex;
}
