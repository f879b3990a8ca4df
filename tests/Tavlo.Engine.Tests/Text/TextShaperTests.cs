/*
 * Checks how text becomes positioned glyph runs: script joining, font fallback by character, bold
 * handling and bidirectional order. Most tests go through the Shape helper, which parses rich text
 * and shapes it with the primary test font, then inspect the glyphs, runs, paragraphs and levels
 * of the result. The last two tests call BidiResolver directly, first to assign embedding levels
 * and then to turn levels into visual order. Even levels read left to right and odd levels right
 * to left.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class TextShaperTests
{
    /// <summary>
    /// Markup is parsed before shaping, so tags such as &lt;b&gt; set the style and do not appear
    /// as text.
    /// </summary>
    private static ShapedText Shape(string text) => TextShaper.Shape(RichTextParser.Parse(text), TestFonts.Primary);

    [Fact]
    public void Arabic_letters_join_into_forms_other_than_the_isolated_one()
    {
        var isolated = Shape("ب").Glyphs.Single().GlyphId;
        var word = Shape("ببب");
        Assert.Equal(3, word.Glyphs.Count);
        Assert.All(word.Glyphs, glyph => Assert.NotEqual(isolated, glyph.GlyphId));
        // Three copies of one letter must give three different glyphs, because the first, middle
        // and last positions each take their own joined form.
        Assert.Equal(3, word.Glyphs.Select(g => g.GlyphId).Distinct().Count());
        Assert.Contains("Arabic", word.Runs.Single().Face.Name);
        Assert.True(word.Runs.Single().IsRightToLeft);
    }

    [Fact]
    public void Devanagari_combines_into_fewer_glyphs_than_code_points()
    {
        var shaped = Shape("हिन्दी");
        // Six code points go in: two of them are vowel signs and one is the virama that fuses its
        // neighbours into a conjunct, hence the lower glyph count.
        Assert.Equal(6, shaped.Codepoints.Length);
        Assert.True(shaped.Glyphs.Count < 6, $"{shaped.Glyphs.Count} glyphs");
        Assert.Contains("Devanagari", shaped.Runs.Single().Face.Name);
    }

    [Fact]
    public void Thai_marks_stay_in_the_thai_face()
    {
        var shaped = Shape("สวัสดีครับ");
        Assert.Single(shaped.Runs);
        Assert.Contains("Thai", shaped.Runs[0].Face.Name);
        // Glyph 0 is the font's missing-glyph box, so finding it would mean the chosen face lacks
        // a character.
        Assert.DoesNotContain(shaped.Glyphs, g => g.GlyphId == 0);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("Japanese")]
    [InlineData("Chinese")]
    public void Every_test_language_finds_a_glyph_for_every_character(string language)
    {
        var text = TestFonts.SevenLanguages.Single(entry => entry.Language == language).Text;
        var shaped = Shape(text);
        Assert.NotEmpty(shaped.Glyphs);
        Assert.DoesNotContain(shaped.Glyphs, g => g.GlyphId == 0);
    }

    [Theory]
    [InlineData("こんにちは", "DroidSansFallback")]
    [InlineData("中文文本", "DroidSansFallback")]
    [InlineData("한국어", "NanumSquare")]
    public void Chinese_japanese_and_korean_fall_back_to_the_cjk_faces(string text, string face)
    {
        var shaped = Shape(text);
        Assert.All(shaped.Runs, run => Assert.Contains(face, run.Face.Name));
        Assert.DoesNotContain(shaped.Glyphs, g => g.GlyphId == 0);
    }

    [Fact]
    public void Runs_split_by_face_and_keep_spaces_with_the_text_before_them()
    {
        var shaped = Shape("Hello 世界 again");
        var faces = shaped.Runs.Select(run => Path.GetFileNameWithoutExtension(run.Face.Name)).ToArray();
        Assert.Equal(new[] { "NotoSans-Regular", "DroidSansFallbackFull", "NotoSans-Regular" }, faces);
        Assert.Equal(0, shaped.Runs[0].Start);
        // "Hello " is six characters, so the second run starts at 6 and the space stays with the
        // Latin text before it.
        Assert.Equal(6, shaped.Runs[1].Start);
    }

    [Fact]
    public void Bold_uses_the_bold_face_or_emboldens_a_face_without_one()
    {
        var shaped = Shape("<b>Bold 日本</b>");
        Assert.Contains("NotoSans-Bold", shaped.Runs[0].Face.Name);
        Assert.False(shaped.Runs[0].Embolden);
        // The CJK face has no bold variant here, so the run keeps that face and carries the
        // Embolden flag instead.
        var cjk = shaped.Runs.Single(run => run.Face.Name.Contains("DroidSansFallback"));
        Assert.True(cjk.Embolden);
    }

    [Fact]
    public void Hebrew_is_right_to_left_with_numbers_inside_left_to_right()
    {
        var shaped = Shape("שלום 123 עולם");
        Assert.True(shaped.Paragraphs.Single().IsRightToLeft);
        // Four letters and a space give five 1s, the three digits rise to 2, and the second space
        // and word return to 1.
        Assert.Equal(new byte[] { 1, 1, 1, 1, 1, 2, 2, 2, 1, 1, 1, 1, 1 }, shaped.Levels);
    }

    /// <summary>
    /// Digits are not strong characters, so "123 abc" takes its direction from the "a". A neutral
    /// between opposite directions, or at the end like "!", falls back to the paragraph level.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, new byte[] { 0, 0, 0 })]
    [InlineData("ab שלום cd", 0, new byte[] { 0, 0, 0, 1, 1, 1, 1, 0, 0, 0 })]
    [InlineData("שלום ab!", 1, new byte[] { 1, 1, 1, 1, 1, 2, 2, 1 })]
    [InlineData("123 abc", 0, new byte[] { 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("مرحبا 12", 1, new byte[] { 1, 1, 1, 1, 1, 1, 2, 2 })]
    [InlineData("x 3.14 ש", 0, new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 })]
    public void Bidi_levels_follow_the_first_strong_character(string text, int paragraphLevel, byte[] expected)
    {
        // Levels are kept per code point, not per UTF-16 unit, so the array is sized from the
        // runes.
        var codepoints = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var levels = new byte[codepoints.Length];
        Assert.Equal(paragraphLevel, BidiResolver.Resolve(codepoints, levels));
        Assert.Equal(expected, levels);
    }

    [Fact]
    public void Reordering_reverses_right_to_left_runs_and_keeps_numbers_inside_them_in_order()
    {
        var levels = new byte[] { 1, 1, 1, 2, 2, 1, 1 };
        var order = new int[levels.Length];
        BidiResolver.Reorder(levels, order);
        // Each entry is the logical index shown at that visual place. Reversing the level 2 pair
        // gives 0 1 2 4 3 5 6, and reversing the whole line then restores 3 before 4.
        Assert.Equal(new[] { 6, 5, 3, 4, 2, 1, 0 }, order);
    }
}
