using Tavlo.Engine.UI;

namespace Tavlo.Engine.Text;

/// <summary>A parsed text after shaping: bidi levels, runs, glyphs and per-character advances in ems.</summary>
internal sealed class ShapedText
{
    public ShapedText(ParsedText text, FontAsset primary)
    {
        Text = text;
        Primary = primary;
        Levels = new byte[text.Length];
        AdvanceEm = new float[text.Length];
        IsClusterStart = new bool[text.Length];
    }

    public ParsedText Text { get; }
    public FontAsset Primary { get; }
    public int[] Codepoints => Text.Codepoints;
    public CharacterStyle[] Styles => Text.Styles;
    public byte[] Levels { get; }
    /// <summary>The advance of each character's cluster, held by its first character; 0 for the others.</summary>
    public float[] AdvanceEm { get; }
    public bool[] IsClusterStart { get; }
    public List<ShapedParagraph> Paragraphs { get; } = new();
    public List<TextRun> Runs { get; } = new();
    public List<ShapedGlyph> Glyphs { get; } = new();
}
