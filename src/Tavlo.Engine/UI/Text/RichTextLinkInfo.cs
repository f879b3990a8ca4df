namespace Tavlo.Engine.UI;

/// <summary>A link of a rich text: its id and the characters it covers.</summary>
public struct RichTextLinkInfo
{
    internal string linkId;
    internal string linkText;

    public RichText textComponent;
    public int linkTextfirstCharacterIndex;
    public int linkTextLength;

    public readonly string GetLinkID() => linkId;

    public readonly string GetLinkText() => linkText;
}
