namespace Tavlo.Engine.Text;

/// <summary>
/// Where a rasterised glyph sits in the atlas: its page, its pixel rectangle (padding included) and
/// the offset of that rectangle's top-left corner from the pen position, in pixels of the raster size
/// with y pointing down. An empty glyph (a space) has a zero size.
/// </summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int RasterSize)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
