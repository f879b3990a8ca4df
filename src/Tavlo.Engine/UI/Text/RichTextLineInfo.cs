namespace Tavlo.Engine.UI;

/// <summary>One line of a rich text as laid out, in local space.</summary>
public struct RichTextLineInfo
{
    public int firstCharacterIndex;
    public int lastCharacterIndex;
    public int characterCount;
    public int pageNumber;
    public bool isDisplayed;
    public float ascender;
    public float baseline;
    public float descender;
    public float lineHeight;
    public float width;
    public bool isRightToLeft;
    public bool endsWithEllipsis;
}
