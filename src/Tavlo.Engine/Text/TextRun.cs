namespace Tavlo.Engine.Text;

/// <summary>Characters of one paragraph that share face, direction, script and size, shaped together.</summary>
internal struct TextRun
{
    public int Start;
    public int End;
    public FontAsset Face;
    public bool Embolden;
    public byte Level;
    public HarfBuzzSharp.Script Script;
    public int GlyphStart;
    public int GlyphCount;

    public readonly bool IsRightToLeft => (Level & 1) == 1;
}
