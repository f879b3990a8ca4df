using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Text;

/// <summary>Everything a text layout depends on besides the text itself.</summary>
public sealed class TextSettings
{
    public TextSettings(FontAsset font, GlyphAtlas atlas)
    {
        Font = font;
        Atlas = atlas;
    }

    public FontAsset Font { get; set; }
    public GlyphAtlas Atlas { get; set; }
    /// <summary>Font size in pixels per em.</summary>
    public float FontSize { get; set; } = 36f;
    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits.</summary>
    public bool AutoSize { get; set; }
    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 72f;
    public TextColor Color { get; set; } = TextColor.White;
    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Left;
    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Upper;
    /// <summary>Factor on the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool WordWrap { get; set; } = true;
    public TextOverflowMode Overflow { get; set; } = TextOverflowMode.Overflow;
    /// <summary>The page drawn in page mode, from 1.</summary>
    public int PageToDisplay { get; set; } = 1;
    public bool RichText { get; set; } = true;
    /// <summary>Width of the rectangle the text is laid out in, in pixels.</summary>
    public float Width { get; set; } = 200f;
    /// <summary>Height of the rectangle the text is laid out in, in pixels.</summary>
    public float Height { get; set; } = 50f;
    /// <summary>Characters after this many (in text order) are not drawn.</summary>
    public int MaxVisibleCharacters { get; set; } = int.MaxValue;
    /// <summary>Horizontal shift per pixel of height for italic text.</summary>
    public float ItalicShear { get; set; } = 0.2f;
}
