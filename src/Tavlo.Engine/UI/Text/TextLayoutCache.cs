using Tavlo.Engine.Text;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Keeps the last layout of a text component and lays out again only when the text or a setting changed, so that
/// layout passes asking for preferred sizes and the mesh rebuild share one layout.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly TextSettings m_Settings;
    private Key m_LastKey;
    private string? m_LastText;
    private TextLayoutResult? m_Last;

    public TextLayoutCache(FontAsset font)
    {
        m_Settings = new TextSettings(font, TextFonts.atlas);
    }

    public TextLayoutResult? last => m_Last;

    /// <summary>The settings to fill before <see cref="Get"/>.</summary>
    public TextSettings settings => m_Settings;

    public TextLayoutResult Get(string text)
    {
        var key = new Key(m_Settings);
        if (m_Last is not null && ReferenceEquals(text, m_LastText) && key == m_LastKey) return m_Last;
        m_Last = TextLayout.Generate(text, m_Settings);
        m_LastText = text;
        m_LastKey = key;
        return m_Last;
    }

    /// <summary>Lays out with the current settings without replacing the cached layout (for size questions).</summary>
    public TextLayoutResult Measure(string text) => TextLayout.Generate(text, m_Settings);

    /// <summary>How many characters a layout with the current settings displays, without laying out glyphs.</summary>
    public int CountDisplayed(string text) => TextLayout.CountDisplayedCharacters(text, m_Settings);

    public void Invalidate() => m_Last = null;

    private readonly record struct Key(
        FontAsset Font, float FontSize, bool AutoSize, float MinSize, float MaxSize, TextColor Color,
        HorizontalTextAlignment Horizontal, VerticalTextAlignment Vertical, float LineSpacing, bool WordWrap,
        TextOverflowMode Overflow, int Page, bool RichText, float Width, float Height, int MaxVisible)
    {
        public Key(TextSettings s) : this(s.Font, s.FontSize, s.AutoSize, s.MinSize, s.MaxSize, s.Color, s.HorizontalAlignment,
            s.VerticalAlignment, s.LineSpacing, s.WordWrap, s.Overflow, s.PageToDisplay, s.RichText, s.Width, s.Height, s.MaxVisibleCharacters) { }
    }
}
