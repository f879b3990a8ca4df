using StbTrueTypeSharp;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Text;

/// <summary>
/// Glyph bitmaps rasterised on first use and packed in shelves on alpha-only pages. A full page is
/// never resized (texture coordinates handed out stay valid); a new page is added instead. Glyphs are
/// cached by face, glyph id, size bucket and emboldening, so a size between two buckets reuses the
/// bitmap of its bucket, scaled.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly List<GlyphAtlasPage> pages = new();
    private int shelfX, shelfY, shelfHeight;
    private byte[] scratch = new byte[64 * 64];

    public GlyphAtlas(int pageSize = 1024, int padding = 2)
    {
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize));
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding));
        PageSize = pageSize;
        Padding = padding;
        AddPage(pageSize, pageSize);
        ReserveWhiteBlock();
    }

    public int PageSize { get; }
    /// <summary>Empty pixels around each glyph, so that filtering never picks up a neighbour.</summary>
    public int Padding { get; }
    public IReadOnlyList<GlyphAtlasPage> Pages => pages;
    public int GlyphCount => glyphs.Count;
    /// <summary>Changes whenever any page changes or a page is added.</summary>
    public int Version { get; private set; }
    /// <summary>The centre of an opaque block on page 0, for underlines and strike-throughs.</summary>
    public Vector2 WhiteUv { get; private set; }

    /// <summary>Rounds a size in pixels to the size its glyphs are rasterised at.</summary>
    public static int SizeBucket(float pixelSize)
    {
        var size = Math.Clamp(pixelSize, 4f, 256f);
        if (size <= 32f) return (int)MathF.Ceiling(size);
        if (size <= 64f) return (int)MathF.Ceiling(size / 2f) * 2;
        return (int)MathF.Ceiling(size / 4f) * 4;
    }

    public AtlasGlyph GetGlyph(FontAsset face, uint glyphId, float pixelSize, bool embolden)
    {
        var bucket = SizeBucket(pixelSize);
        var key = new GlyphKey(face.Id, glyphId, bucket, embolden);
        if (glyphs.TryGetValue(key, out var cached)) return cached;
        var glyph = Rasterise(face, glyphId, bucket, embolden);
        glyphs.Add(key, glyph);
        return glyph;
    }

    public bool Contains(FontAsset face, uint glyphId, float pixelSize, bool embolden) =>
        glyphs.ContainsKey(new GlyphKey(face.Id, glyphId, SizeBucket(pixelSize), embolden));

    /// <summary>Texture coordinates of a glyph's rectangle: left, top, right, bottom (v grows down the rows).</summary>
    public (float U0, float V0, float U1, float V1) GetUv(AtlasGlyph glyph)
    {
        var page = pages[glyph.Page];
        return ((float)glyph.X / page.Width, (float)glyph.Y / page.Height,
            (float)(glyph.X + glyph.Width) / page.Width, (float)(glyph.Y + glyph.Height) / page.Height);
    }

    private AtlasGlyph Rasterise(FontAsset face, uint glyphId, int bucket, bool embolden)
    {
        var info = face.RasterInfo;
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, bucket);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, (int)glyphId, scale, scale, &x0, &y0, &x1, &y1);
        var inkWidth = x1 - x0;
        var inkHeight = y1 - y0;
        if (inkWidth <= 0 || inkHeight <= 0) return new AtlasGlyph(0, 0, 0, 0, 0, 0, 0, bucket);

        var extra = embolden ? Math.Max(1, (int)MathF.Round(bucket / 24f)) : 0;
        var width = inkWidth + extra + Padding * 2;
        var height = inkHeight + Padding * 2;
        var (pageIndex, x, y) = Allocate(width, height);
        var page = pages[pageIndex];

        if (scratch.Length < inkWidth * inkHeight) scratch = new byte[inkWidth * inkHeight];
        fixed (byte* output = scratch)
            StbTrueType.stbtt_MakeGlyphBitmap(info, output, inkWidth, inkHeight, inkWidth, scale, scale, (int)glyphId);

        for (var row = 0; row < inkHeight; row++)
        {
            var target = (y + Padding + row) * page.Width + x + Padding;
            for (var column = 0; column < inkWidth; column++)
            {
                var coverage = scratch[row * inkWidth + column];
                if (coverage == 0) continue;
                for (var k = 0; k <= extra; k++)
                {
                    ref var pixel = ref page.Pixels[target + column + k];
                    if (coverage > pixel) pixel = coverage;
                }
            }
        }
        page.MarkDirty(x, y, width, height);
        Version++;
        return new AtlasGlyph(pageIndex, x, y, width, height, x0 - Padding, y0 - Padding, bucket);
    }

    private (int Page, int X, int Y) Allocate(int width, int height)
    {
        var page = pages[^1];
        if (width > page.Width || height > page.Height)
        {
            // A glyph bigger than a page gets a page of its own, and packing goes on in a fresh page after it.
            var size = PageSize;
            while (size < width || size < height) size *= 2;
            AddPage(size, size);
            var own = pages.Count - 1;
            AddPage(PageSize, PageSize);
            return (own, 0, 0);
        }
        if (shelfX + width > page.Width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + height > page.Height)
        {
            AddPage(PageSize, PageSize);
        }
        var result = (pages.Count - 1, shelfX, shelfY);
        shelfX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return result;
    }

    private void AddPage(int width, int height)
    {
        pages.Add(new GlyphAtlasPage(width, height));
        shelfX = shelfY = shelfHeight = 0;
        Version++;
    }

    private void ReserveWhiteBlock()
    {
        const int block = 4;
        var (pageIndex, x, y) = Allocate(block + Padding * 2, block + Padding * 2);
        var page = pages[pageIndex];
        for (var row = 0; row < block; row++)
            Array.Fill(page.Pixels, (byte)255, (y + Padding + row) * page.Width + x + Padding, block);
        page.MarkDirty(x, y, block + Padding * 2, block + Padding * 2);
        WhiteUv = new Vector2((x + Padding + block / 2f) / page.Width, (y + Padding + block / 2f) / page.Height);
    }

    private readonly record struct GlyphKey(int FaceId, uint GlyphId, int Bucket, bool Embolden);
}
