using Tavlo.Engine.Text;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// A rich text: tags for bold, italic, colour, size, underline, strike-through, links and line breaks, any script
/// (shaped, with fallback faces and right-to-left runs in display order), auto size, overflow with ellipsis,
/// truncation or pages, a visible character count, and per-character, per-line and per-link results.
/// </summary>
public class RichText : TextGraphic
{
    private FontAsset? m_Font;
    private float m_FontSize = 36f;
    private bool m_AutoSizing;
    private float m_FontSizeMin = 18f;
    private float m_FontSizeMax = 72f;
    private TextAlignmentOptions m_Alignment = TextAlignmentOptions.TopLeft;
    private float m_LineSpacing;
    private bool m_WordWrapping = true;
    private TextOverflowModes m_OverflowMode = TextOverflowModes.Overflow;
    private int m_PageToDisplay = 1;
    private bool m_RichText = true;
    private bool m_RightToLeft;
    private int m_MaxVisibleCharacters = 99999;
    private RichTextInfo? m_TextInfo;
    private TextLayoutResult? m_InfoSource;

    /// <summary>The face (with its fallbacks and bold face) the text is drawn with; the bundled family when null.</summary>
    public FontAsset? font
    {
        get => m_Font;
        set
        {
            if (m_Font == value) return;
            m_Font = value;
            SetAllTextDirty();
        }
    }

    public float fontSize
    {
        get => m_FontSize;
        set => SetTextSetting(ref m_FontSize, Math.Max(0f, value));
    }

    public bool enableAutoSizing
    {
        get => m_AutoSizing;
        set => SetTextSetting(ref m_AutoSizing, value);
    }

    public float fontSizeMin
    {
        get => m_FontSizeMin;
        set => SetTextSetting(ref m_FontSizeMin, Math.Max(0f, value));
    }

    public float fontSizeMax
    {
        get => m_FontSizeMax;
        set => SetTextSetting(ref m_FontSizeMax, Math.Max(0f, value));
    }

    public TextAlignmentOptions alignment
    {
        get => m_Alignment;
        set => SetDrawSetting(ref m_Alignment, value);
    }

    /// <summary>Extra space between lines in hundredths of an em (negative values pull lines together).</summary>
    public float lineSpacing
    {
        get => m_LineSpacing;
        set => SetTextSetting(ref m_LineSpacing, value);
    }

    public bool enableWordWrapping
    {
        get => m_WordWrapping;
        set => SetTextSetting(ref m_WordWrapping, value);
    }

    public TextOverflowModes overflowMode
    {
        get => m_OverflowMode;
        set => SetTextSetting(ref m_OverflowMode, value);
    }

    /// <summary>The page drawn in page mode, from 1.</summary>
    public int pageToDisplay
    {
        get => m_PageToDisplay;
        set => SetDrawSetting(ref m_PageToDisplay, Math.Max(1, value));
    }

    public bool richText
    {
        get => m_RichText;
        set => SetTextSetting(ref m_RichText, value);
    }

    /// <summary>
    /// For texts written right to left: left and right alignments swap sides. The order of the characters needs
    /// no flag: right-to-left runs are always drawn in display order.
    /// </summary>
    public bool isRightToLeftText
    {
        get => m_RightToLeft;
        set => SetDrawSetting(ref m_RightToLeft, value);
    }

    /// <summary>Characters after this many (in text order) are not drawn; for typewriter reveals.</summary>
    public int maxVisibleCharacters
    {
        get => m_MaxVisibleCharacters;
        set => SetDrawSetting(ref m_MaxVisibleCharacters, Math.Max(0, value));
    }

    /// <summary>The characters, lines and links of the current layout (laid out now if a change is pending).</summary>
    public RichTextInfo textInfo
    {
        get
        {
            var result = CurrentLayout();
            m_TextInfo ??= new RichTextInfo(this);
            if (result is not null && !ReferenceEquals(result, m_InfoSource)) FillTextInfo(result);
            return m_TextInfo;
        }
    }

    /// <summary>Whether lines or characters were left out by truncation, an ellipsis or paging.</summary>
    public bool isTextTruncated => CurrentLayout()?.IsTruncated ?? false;

    public bool isTextOverflowing => isTextTruncated || (CurrentLayout() is { } r && r.PreferredHeight / Scale > rectTransform.rect.height + 0.01f);

    private protected override FontAsset activeFont => m_Font ?? TextFonts.defaultFontAsset;

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_TextInfo = null;
    }

    private void SetTextSetting(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        SetAllTextDirty();
    }

    /// <summary>Lays out and rebuilds the mesh now, so that <see cref="textInfo"/> is current.</summary>
    public void ForceMeshUpdate()
    {
        ForceMeshUpdateNow();
        m_InfoSource = null;
    }

    /// <summary>The layout of the current settings, made now when the text or a setting changed since the last one.</summary>
    internal TextLayoutResult? CurrentLayout()
    {
        var rect = rectTransform.rect;
        FillSettings(rect.width, rect.height, false);
        return cache.Get(m_Text);
    }

    /// <summary>A point in local space to layout pixels (from the rectangle's bottom-left).</summary>
    internal Vector2 LocalToLayout(Vector2 local)
    {
        var rect = rectTransform.rect;
        var scale = Scale;
        return new Vector2((local.x - rect.x) * scale, (local.y - rect.y) * scale);
    }

    private protected override void FillSettings(float width, float height, bool forMeasure)
    {
        var scale = Scale;
        var s = cache.settings;
        var font = activeFont;
        s.Font = font;
        s.FontSize = m_FontSize * scale;
        s.AutoSize = m_AutoSizing && !forMeasure;
        s.MinSize = m_FontSizeMin * scale;
        s.MaxSize = m_FontSizeMax * scale;
        s.Color = TextMeshBuilder.ToTextColor(color);
        var horizontal = (int)m_Alignment & 0xFF;
        var vertical = (int)m_Alignment >> 8;
        s.HorizontalAlignment = horizontal switch
        {
            2 => HorizontalTextAlignment.Center,
            4 => m_RightToLeft ? HorizontalTextAlignment.Left : HorizontalTextAlignment.Right,
            8 => HorizontalTextAlignment.Justified,
            _ => m_RightToLeft ? HorizontalTextAlignment.Right : HorizontalTextAlignment.Left,
        };
        s.VerticalAlignment = vertical switch
        {
            2 => VerticalTextAlignment.Middle,
            4 => VerticalTextAlignment.Lower,
            _ => VerticalTextAlignment.Upper,
        };
        var lineHeightEm = (float)(font.Ascent - font.Descent + font.LineGap) / font.UnitsPerEm;
        s.LineSpacing = Math.Max(0.01f, 1f + m_LineSpacing / 100f / lineHeightEm);
        s.WordWrap = m_WordWrapping;
        s.Overflow = forMeasure ? TextOverflowMode.Overflow : m_OverflowMode switch
        {
            TextOverflowModes.Ellipsis => TextOverflowMode.Ellipsis,
            TextOverflowModes.Truncate => TextOverflowMode.Truncate,
            TextOverflowModes.Page => TextOverflowMode.Page,
            _ => TextOverflowMode.Overflow,
        };
        s.PageToDisplay = m_PageToDisplay;
        s.RichText = m_RichText;
        s.Width = width * scale;
        s.Height = height * scale;
        s.MaxVisibleCharacters = forMeasure ? int.MaxValue : m_MaxVisibleCharacters;
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        var result = CurrentLayout()!;
        TextMeshBuilder.Fill(toFill, result, rectTransform.rect.position, Scale, cache.settings.Color, color.a);
    }

    private void FillTextInfo(TextLayoutResult result)
    {
        var info = m_TextInfo!;
        var origin = rectTransform.rect.position;
        var scale = Scale;
        var characters = result.Characters;
        var characterInfo = new RichTextCharacterInfo[characters.Length];
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            characterInfo[i] = new RichTextCharacterInfo
            {
                character = c.Codepoint <= 0xFFFF ? (char)c.Codepoint : '\uFFFD',
                codepoint = c.Codepoint,
                index = c.Index,
                isVisible = c.IsVisible,
                isDisplayed = c.IsDisplayed,
                lineNumber = c.LineNumber,
                pageNumber = c.PageNumber,
                bottomLeft = TextMeshBuilder.ToLocal(c.BottomLeft, origin, scale),
                topLeft = TextMeshBuilder.ToLocal(c.TopLeft, origin, scale),
                topRight = TextMeshBuilder.ToLocal(c.TopRight, origin, scale),
                bottomRight = TextMeshBuilder.ToLocal(c.BottomRight, origin, scale),
                baseLine = origin.y + c.Baseline / scale,
                ascender = origin.y + c.Ascender / scale,
                descender = origin.y + c.Descender / scale,
                pointSize = c.PointSize / scale,
                color = new Color32(c.Color.R, c.Color.G, c.Color.B, c.Color.A),
                isBold = c.Style.Bold,
                isItalic = c.Style.Italic,
                linkIndex = c.LinkIndex,
            };
        }
        var lines = result.Lines;
        var lineInfo = new RichTextLineInfo[lines.Count];
        for (var j = 0; j < lines.Count; j++)
        {
            var l = lines[j];
            lineInfo[j] = new RichTextLineInfo
            {
                firstCharacterIndex = l.FirstCharacterIndex,
                lastCharacterIndex = l.FirstCharacterIndex + Math.Max(0, l.CharacterCount - 1),
                characterCount = l.CharacterCount,
                pageNumber = l.PageNumber,
                isDisplayed = l.IsDisplayed,
                ascender = origin.y + l.Ascender / scale,
                baseline = origin.y + l.Baseline / scale,
                descender = origin.y + l.Descender / scale,
                lineHeight = l.LineHeight / scale,
                width = l.Width / scale,
                isRightToLeft = l.IsRightToLeft,
                endsWithEllipsis = l.EndsWithEllipsis,
            };
        }
        var links = result.Links;
        var plain = result.Text.Codepoints;
        var linkInfo = new RichTextLinkInfo[links.Count];
        for (var k = 0; k < links.Count; k++)
        {
            var link = links[k];
            var builder = new System.Text.StringBuilder(link.CharacterCount);
            for (var i = link.FirstCharacterIndex; i < link.FirstCharacterIndex + link.CharacterCount && i < plain.Length; i++)
                builder.Append(char.ConvertFromUtf32(plain[i]));
            linkInfo[k] = new RichTextLinkInfo
            {
                textComponent = this,
                linkId = link.Id,
                linkText = builder.ToString(),
                linkTextfirstCharacterIndex = link.FirstCharacterIndex,
                linkTextLength = link.CharacterCount,
            };
        }
        info.characterInfo = characterInfo;
        info.characterCount = characterInfo.Length;
        info.visibleCharacterCount = result.VisibleCharacterCount;
        info.lineInfo = lineInfo;
        info.lineCount = lineInfo.Length;
        info.linkInfo = linkInfo;
        info.linkCount = linkInfo.Length;
        info.pageCount = result.PageCount;
        m_InfoSource = result;
    }

    /// <summary>The size the current text would take: its widest unwrapped line and its height wrapped at the current width.</summary>
    public Vector2 GetPreferredValues() => new(preferredWidth, preferredHeight);

    public Vector2 GetPreferredValues(string text) => GetPreferredValues(text, float.PositiveInfinity, float.PositiveInfinity);

    public Vector2 GetPreferredValues(float width, float height) => GetPreferredValues(m_Text, width, height);

    /// <summary>The size a text would take when wrapped at <paramref name="width"/> (infinite: not wrapped).</summary>
    public Vector2 GetPreferredValues(string text, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scale = Scale;
        FillSettings(float.PositiveInfinity, 0f, true);
        var unwrapped = cache.Measure(text).PreferredWidth / scale;
        FillSettings(width, height, true);
        var h = cache.Measure(text).PreferredHeight / scale;
        return new Vector2(float.IsFinite(width) ? Math.Min(unwrapped, width) : unwrapped, h);
    }
}
