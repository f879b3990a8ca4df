namespace Tavlo.Engine.Text;

/// <summary>One glyph out of the shaper, with its advance and offsets in ems (multiply by the size in pixels).</summary>
internal struct ShapedGlyph
{
    public uint GlyphId;
    /// <summary>Index of the first character of the cluster this glyph draws.</summary>
    public int Cluster;
    public float AdvanceEm;
    public float OffsetXEm;
    public float OffsetYEm;
}
