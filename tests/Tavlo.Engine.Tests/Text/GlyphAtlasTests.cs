/*
 * Checks that GlyphAtlas draws each glyph once per face, size bucket and boldness, and packs the
 * results into pages without overlap. Each test builds its own atlas, since glyph counts, versions
 * and dirty rectangles depend on everything drawn before. GlyphOf turns a character into the glyph
 * id that GetGlyph expects, and Ink and EdgeInk read the page pixels back to see what was really
 * drawn.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class GlyphAtlasTests
{
    private static uint GlyphOf(int codepoint)
    {
        Assert.True(TestFonts.Primary.ShapingFont.TryGetNominalGlyph(codepoint, out var glyph));
        return glyph;
    }

    [Fact]
    public void A_glyph_is_rasterised_once_per_size_bucket()
    {
        var atlas = new GlyphAtlas(256);
        var font = TestFonts.Primary;
        var first = atlas.GetGlyph(font, GlyphOf('A'), 20f, false);
        var version = atlas.Version;
        var pageVersion = atlas.Pages[0].Version;

        // Sizes 19.5 and 20 share a bucket, so the stored entry comes back and neither the atlas
        // nor the page version moves. Code that uploads pages by version relies on such a hit
        // changing nothing.
        Assert.Equal(first, atlas.GetGlyph(font, GlyphOf('A'), 19.5f, false));
        Assert.Equal(version, atlas.Version);
        Assert.Equal(pageVersion, atlas.Pages[0].Version);

        Assert.NotEqual(first, atlas.GetGlyph(font, GlyphOf('A'), 40f, false));
        Assert.NotEqual(first, atlas.GetGlyph(font, GlyphOf('A'), 20f, true));
        // Three entries: size 20 regular, size 20 emboldened and size 40. The 19.5 request added
        // none.
        Assert.Equal(3, atlas.GlyphCount);
        Assert.True(atlas.Version > version);
    }

    [Fact]
    public void Emboldened_glyphs_are_wider_and_inked_more()
    {
        var atlas = new GlyphAtlas(256);
        var regular = atlas.GetGlyph(TestFonts.Primary, GlyphOf('l'), 24f, false);
        var bold = atlas.GetGlyph(TestFonts.Primary, GlyphOf('l'), 24f, true);
        Assert.Equal(regular.Width + 1, bold.Width);
        Assert.True(Ink(atlas, bold) > Ink(atlas, regular));
    }

    [Fact]
    public void Dirty_rectangle_covers_new_glyphs_until_cleared()
    {
        var atlas = new GlyphAtlas(256);
        var page = atlas.Pages[0];
        // Start from a clean page, so that the rectangle read below can only come from the two
        // glyphs drawn after this.
        page.ClearDirty();
        Assert.False(page.IsDirty);

        var a = atlas.GetGlyph(TestFonts.Primary, GlyphOf('a'), 30f, false);
        var b = atlas.GetGlyph(TestFonts.Primary, GlyphOf('b'), 30f, false);
        Assert.True(page.IsDirty);
        var (x, y, width, height) = page.DirtyRectangle;
        foreach (var glyph in new[] { a, b })
        {
            Assert.True(glyph.X >= x && glyph.Y >= y);
            Assert.True(glyph.X + glyph.Width <= x + width && glyph.Y + glyph.Height <= y + height);
        }
        page.ClearDirty();
        // Drawing 'a' again is a cache hit that writes no pixels, so the page must stay clean.
        atlas.GetGlyph(TestFonts.Primary, GlyphOf('a'), 30f, false);
        Assert.False(page.IsDirty);
    }

    [Fact]
    public void A_full_page_adds_a_page_and_glyphs_never_overlap()
    {
        // A page of 64 by 64 pixels is far too small for 52 letters at size 24, which forces
        // further pages.
        var atlas = new GlyphAtlas(64, padding: 2);
        var glyphs = new List<AtlasGlyph>();
        foreach (var c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz")
            glyphs.Add(atlas.GetGlyph(TestFonts.Primary, GlyphOf(c), 24f, false));

        Assert.True(atlas.Pages.Count > 1);
        Assert.All(atlas.Pages, p => Assert.Equal(64, p.Width));
        foreach (var glyph in glyphs)
        {
            var page = atlas.Pages[glyph.Page];
            Assert.True(glyph.X >= 0 && glyph.Y >= 0 && glyph.X + glyph.Width <= page.Width && glyph.Y + glyph.Height <= page.Height);
            Assert.True(Ink(atlas, glyph) > 0);
            Assert.Equal(0, EdgeInk(atlas, glyph));
        }
        for (var i = 0; i < glyphs.Count; i++)
            for (var j = i + 1; j < glyphs.Count; j++)
            {
                var (p, q) = (glyphs[i], glyphs[j]);
                // Half-open rectangles: glyphs that only touch do not count as overlapping. With X
                // 0 and width 10 next to X 10, the test 10 < 0 + 10 is false.
                var overlap = p.Page == q.Page && p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height;
                Assert.False(overlap, $"glyphs {i} and {j} overlap");
            }
    }

    [Fact]
    public void A_glyph_bigger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new GlyphAtlas(32);
        var glyph = atlas.GetGlyph(TestFonts.Primary, GlyphOf('W'), 120f, false);
        var page = atlas.Pages[glyph.Page];
        Assert.True(page.Width >= glyph.Width && page.Height >= glyph.Height);
        // Even a tiny glyph may not join the oversized page; it goes to a different one.
        var next = atlas.GetGlyph(TestFonts.Primary, GlyphOf('i'), 12f, false);
        Assert.NotEqual(glyph.Page, next.Page);
    }

    [Fact]
    public void Spaces_take_no_room()
    {
        var atlas = new GlyphAtlas(64);
        Assert.True(atlas.GetGlyph(TestFonts.Primary, GlyphOf(' '), 20f, false).IsEmpty);
    }

    [Fact]
    public void Laying_out_text_fills_only_the_glyphs_it_uses()
    {
        var atlas = new GlyphAtlas();
        var settings = new TextSettings(TestFonts.Primary, atlas) { FontSize = 24f };
        TextLayout.Generate("日本語 hello", settings);
        // Seven distinct glyphs: 日, 本, 語, h, e, l and o. The second l is a cache hit and the space
        // adds nothing to the count.
        Assert.Equal(7, atlas.GlyphCount);
        var version = atlas.Version;
        // This text uses a subset of the same glyphs at the same size, so the version must not
        // move.
        TextLayout.Generate("hello 日本", settings);
        Assert.Equal(version, atlas.Version);
    }

    private static int Ink(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        var page = atlas.Pages[glyph.Page];
        var sum = 0;
        // Pixels holds one value per pixel, row after row, so a pixel lies at y * Width + x. The
        // row length is the page's own width, which can differ for an oversized page.
        for (var y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (var x = glyph.X; x < glyph.X + glyph.Width; x++) sum += page.Pixels[y * page.Width + x];
        return sum;
    }

    /// <summary>Ink on the outermost ring of a glyph's rectangle, which the padding keeps empty.</summary>
    private static int EdgeInk(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        var page = atlas.Pages[glyph.Page];
        var sum = 0;
        // The two loops count each corner twice, which does no harm because the sum is only
        // compared with zero.
        for (var x = glyph.X; x < glyph.X + glyph.Width; x++)
            sum += page.Pixels[glyph.Y * page.Width + x] + page.Pixels[(glyph.Y + glyph.Height - 1) * page.Width + x];
        for (var y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            sum += page.Pixels[y * page.Width + glyph.X] + page.Pixels[y * page.Width + glyph.X + glyph.Width - 1];
        return sum;
    }
}
