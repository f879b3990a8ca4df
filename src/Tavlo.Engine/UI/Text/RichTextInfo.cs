namespace Tavlo.Engine.UI;

/// <summary>Everything the last layout of a rich text produced: characters, lines, links and pages.</summary>
public sealed class RichTextInfo
{
    internal RichTextInfo(RichText textComponent)
    {
        this.textComponent = textComponent;
    }

    public RichText textComponent { get; }

    public int characterCount { get; internal set; }

    /// <summary>Characters drawn with ink.</summary>
    public int visibleCharacterCount { get; internal set; }

    public int lineCount { get; internal set; }

    public int linkCount { get; internal set; }

    public int pageCount { get; internal set; } = 1;

    public RichTextCharacterInfo[] characterInfo { get; internal set; } = Array.Empty<RichTextCharacterInfo>();

    public RichTextLineInfo[] lineInfo { get; internal set; } = Array.Empty<RichTextLineInfo>();

    public RichTextLinkInfo[] linkInfo { get; internal set; } = Array.Empty<RichTextLinkInfo>();
}
