/*
 * Checks how FontLibrary loads and caches faces and how a FontAsset picks the face for a
 * character. Tests that count faces or feed in bad bytes create and dispose a library of their
 * own, because the one in TestFonts already holds the bundled family and is shared. The others
 * only read TestFonts.Primary.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class FontLibraryTests
{
    [Fact]
    public void A_face_is_loaded_once_per_path()
    {
        using var library = new FontLibrary();
        var path = Path.Combine(TestFonts.FontsFolder, "NotoSansHebrew-Regular.ttf");
        var face = library.Load(path);
        Assert.Same(face, library.Load(Path.Combine(TestFonts.FontsFolder, ".", "NotoSansHebrew-Regular.ttf")));
        // Empty bytes under a new name throw, as the "empty" case below shows, so getting the same
        // face back means the path is looked up before the bytes are read.
        Assert.Same(face, library.LoadFromBytes(Path.GetFullPath(path), Array.Empty<byte>()));
        Assert.Equal(1, library.Count);
    }

    [Fact]
    public void Metrics_come_from_the_face()
    {
        var font = TestFonts.Primary;
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.True(font.Ascent > 0);
        Assert.True(font.Descent < 0);
        Assert.True(font.LineGap >= 0);
        // 20 / 1000 units per em = 0.02 pixels per font unit.
        Assert.Equal(0.02f, font.Scale(20f), 5);
    }

    [Fact]
    public void The_default_family_chains_every_bundled_script()
    {
        var primary = TestFonts.Primary;
        Assert.NotNull(primary.BoldFace);
        Assert.True(primary.BoldFace!.IsBold);
        foreach (var (codepoint, face) in new[] { ('A', "NotoSans-Regular"), ('Ω', "NotoSans-Regular"), ('Ж', "NotoSans-Regular"), ('ب', "NotoSansArabic"), ('ש', "NotoSansHebrew"), ('क', "NotoSansDevanagari"), ('ก', "NotoSansThai"), ('日', "DroidSansFallback"), ('한', "NanumSquare") })
            Assert.Contains(face, primary.Resolve(codepoint, bold: false).Face.Name);
        Assert.Contains("NotoSans-Bold", primary.Resolve('A', bold: true).Face.Name);
        // A bold request for this character returns the same fallback face, with the flag set
        // because that face is not bold itself.
        Assert.Equal((primary.Resolve('日', false).Face, true), primary.Resolve('日', bold: true));
    }

    [Fact]
    public void Bytes_that_are_no_font_are_refused()
    {
        using var library = new FontLibrary();
        Assert.Throws<InvalidDataException>(() => library.LoadFromBytes("junk", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }));
        Assert.Throws<ArgumentException>(() => library.LoadFromBytes("empty", Array.Empty<byte>()));
        Assert.Equal(0, library.Count);
    }

    [Fact]
    public void A_missing_glyph_resolves_to_the_primary_face()
    {
        var primary = TestFonts.Primary;
        // 0xE000 is a private use codepoint, so the lookup ends on the primary face instead of
        // failing.
        Assert.Same(primary, primary.Resolve(0xE000, bold: false).Face);
    }
}
