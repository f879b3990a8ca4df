using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>One character of a rich text as laid out: its cell's four corners in local space, its line, page, size and colour.</summary>
public struct RichTextCharacterInfo
{
    public char character;
    /// <summary>The full code point (characters outside the basic plane do not fit <see cref="character"/>).</summary>
    public int codepoint;
    public int index;
    public bool isVisible;
    public bool isDisplayed;
    public int lineNumber;
    public int pageNumber;
    public Vector3 bottomLeft;
    public Vector3 topLeft;
    public Vector3 topRight;
    public Vector3 bottomRight;
    public float baseLine;
    public float ascender;
    public float descender;
    public float pointSize;
    public Color32 color;
    public bool isBold;
    public bool isItalic;
    public int linkIndex;
}
