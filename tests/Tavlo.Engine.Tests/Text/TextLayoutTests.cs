/*
 * Checks TextLayout from line breaking to the finished quads: wrapping, overflow, alignment,
 * right-to-left order, links, styles and automatic size. Tests go through the Layout helper, which
 * sets a 20 pixel font in a 400 by 400 box unless told otherwise. Expected widths are measured
 * with WidthOf and heights computed by HeightOfLines, so few pixel values are tied to the font. Y
 * grows upwards from the bottom of the box, and character indexes follow the order of the text,
 * not the order on screen.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class TextLayoutTests
{
    private const float Size = 20f;

    /// <summary>
    /// The configure callback runs after the defaults are set, so it can override any of them for
    /// one test.
    /// </summary>
    private static TextLayoutResult Layout(string text, Action<TextSettings>? configure = null, float width = 400f, float height = 400f)
    {
        var settings = TestFonts.Settings(width, height, Size);
        configure?.Invoke(settings);
        return TextLayout.Generate(text, settings);
    }

    /// <summary>
    /// Wrapping is off so that the box width cannot influence the measurement.
    /// </summary>
    private static float WidthOf(string text) => Layout(text, s => s.WordWrap = false).PreferredWidth;

    /// <summary>Height of a block of <paramref name="lines"/> lines of the primary face at the test size.</summary>
    private static float HeightOfLines(int lines)
    {
        // Descent is negative, so Ascent - Descent adds the two. The line gap counts only between
        // lines: n lines have n - 1 gaps and none after the last.
        var font = TestFonts.Primary;
        var scale = Size / font.UnitsPerEm;
        var lineHeight = (font.Ascent - font.Descent + font.LineGap) * scale;
        return (lines - 1) * lineHeight + (font.Ascent - font.Descent) * scale;
    }

    private static string Words(int count) => string.Join(" ", Enumerable.Repeat("abcd", count));

    private static string[] LineTexts(TextLayoutResult layout)
    {
        var plain = layout.Text.Codepoints;
        // Line ranges count codepoints, not UTF-16 units, so the text is cut from the codepoint
        // list and turned back into strings.
        return layout.Lines.Select(line => string.Concat(plain.Skip(line.FirstCharacterIndex).Take(line.CharacterCount).Select(char.ConvertFromUtf32))).ToArray();
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(5, 2, 3)]
    [InlineData(6, 3, 2)]
    [InlineData(7, 1, 7)]
    public void Words_wrap_at_spaces_into_the_expected_number_of_lines(int words, int wordsPerLine, int expectedLines)
    {
        var word = WidthOf("abcd");
        // The width of a space is taken as the difference between two words with a space and two
        // words without.
        var space = WidthOf("abcd abcd") - 2 * word;
        // The extra half pixel absorbs rounding but is too narrow for another letter. With 5 words
        // and 2 per line, the lines hold 2, 2 and 1 words.
        var width = wordsPerLine * word + (wordsPerLine - 1) * space + 0.5f;
        var layout = Layout(Words(words), width: width);
        Assert.Equal(expectedLines, layout.Lines.Count);
        // A space that ends a wrapped line is not part of its width; otherwise full lines would
        // exceed the limit.
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width));
        Assert.Equal(HeightOfLines(expectedLines), layout.PreferredHeight, 2);
    }

    [Fact]
    public void Line_breaks_and_word_wrap_off()
    {
        // A line break character belongs to the line it ends, so the empty middle line still holds
        // one character.
        Assert.Equal(new[] { "ab\n", "\n", "cd" }, LineTexts(Layout("ab\n\ncd")));
        Assert.Equal(new[] { "ab<br>cd" }, LineTexts(Layout("ab<br>cd", s => s.RichText = false)));
        var unwrapped = Layout(Words(10), s => s.WordWrap = false, width: 50f);
        Assert.Single(unwrapped.Lines);
        Assert.True(unwrapped.Lines[0].Width > 50f);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_broken_where_it_overflows()
    {
        var letter = WidthOf("a");
        var layout = Layout("aaaaaaaaaa", width: 4 * letter + 0.5f);
        Assert.Equal(new[] { "aaaa", "aaaa", "aa" }, LineTexts(layout));
    }

    [Fact]
    public void Ideographs_break_between_any_two_characters_but_not_before_closing_punctuation()
    {
        var ideograph = WidthOf("日");
        var width = 4 * ideograph + 0.5f;
        Assert.Equal(new[] { "日本語日", "本語" }, LineTexts(Layout("日本語日本語", width: width)));
        // Four ideographs fit, but the full stop would then start the second line. The break moves
        // back by one, and 日 goes down together with the stop.
        Assert.Equal(new[] { "日本語", "日。本" }, LineTexts(Layout("日本語日。本", width: width)));
    }

    [Fact]
    public void Truncate_and_ellipsis_keep_the_lines_that_fit()
    {
        var word = WidthOf("abcd");
        var space = WidthOf("abcd abcd") - 2 * word;
        var width = 2 * word + space + 0.5f;
        var height = HeightOfLines(2) + 0.5f;

        var truncated = Layout(Words(5), s => s.Overflow = TextOverflowMode.Truncate, width, height);
        // Five words at two per line make three lines, and the height has room for two. The third
        // line stays in the result but is marked as not displayed.
        Assert.Equal(new[] { true, true, false }, truncated.Lines.Select(l => l.IsDisplayed));
        Assert.True(truncated.IsTruncated);
        // Quads that stand for no single character of the text, such as an ellipsis or an
        // underline, have a negative index.
        Assert.DoesNotContain(truncated.Quads, q => q.CharacterIndex < 0);
        // Visible counts letters only: 4 words of 4 = 16. Displayed also counts the space after
        // each word on both lines: 2 * 10 = 20. Without truncation it is 20 letters + 4 spaces =
        // 24.
        Assert.Equal(16, truncated.VisibleCharacterCount);
        Assert.Equal(20, truncated.DisplayedCharacterCount);
        Assert.Equal(24, Layout(Words(5), width: width).DisplayedCharacterCount);

        var ellipsis = Layout(Words(5), s => s.Overflow = TextOverflowMode.Ellipsis, width, height);
        var last = ellipsis.Lines[1];
        Assert.True(last.EndsWithEllipsis);
        Assert.False(ellipsis.Lines[0].EndsWithEllipsis);
        Assert.True(last.X + last.Width <= width + 0.01f);
        Assert.Contains(ellipsis.Quads, q => q.CharacterIndex < 0);
        // Characters of the last line give way, one by one, until the ellipsis fits after them.
        var kept = Enumerable.Range(0, 5).Last(k => WidthOf("abcd " + "abcd"[..k]) + WidthOf("\u2026") <= width);
        // Guards the test itself: at least one letter must stay and at least one must go, or the
        // counts below would prove little.
        Assert.InRange(kept, 1, 3);
        // 8 letters on the first line, 4 in the first word of the second, plus those kept from its
        // second word.
        Assert.Equal(12 + kept, ellipsis.VisibleCharacterCount);
        // The first line takes indexes 0 to 9, the next word 10 to 13 and a space 14, so the
        // shortened word starts at 15.
        Assert.All(ellipsis.Characters.Skip(15 + kept), c => Assert.False(c.IsDisplayed));

        // Four words fill the two lines exactly, so the mode alone must not bring in an ellipsis.
        var fits = Layout(Words(4), s => s.Overflow = TextOverflowMode.Ellipsis, width, height);
        Assert.False(fits.IsTruncated);
        Assert.DoesNotContain(fits.Quads, q => q.CharacterIndex < 0);
    }

    [Fact]
    public void Ellipsis_cuts_a_single_line_that_is_too_wide()
    {
        // There is height to spare here; only the width forces the cut, because wrapping is off.
        var width = WidthOf("abcd abcd");
        var layout = Layout(Words(6), s => { s.Overflow = TextOverflowMode.Ellipsis; s.WordWrap = false; }, width);
        Assert.True(layout.Lines[0].EndsWithEllipsis);
        Assert.True(layout.Lines[0].Width <= width + 0.01f);
        Assert.Contains(layout.Quads, q => q.CharacterIndex < 0);
    }

    [Fact]
    public void Pages_split_the_lines_and_show_one_page()
    {
        var height = HeightOfLines(2) + 0.5f;
        // Page numbers start at 1, and one past the end shows the last page: 9 gives the same "e"
        // as 3.
        foreach (var (page, shown) in new[] { (1, "ab"), (2, "cd"), (3, "e"), (9, "e") })
        {
            var layout = Layout("a\nb\nc\nd\ne", s => { s.Overflow = TextOverflowMode.Page; s.PageToDisplay = page; }, height: height);
            Assert.Equal(3, layout.PageCount);
            Assert.Equal(shown, string.Concat(layout.Characters.Where(c => c.IsVisible).Select(c => (char)c.Codepoint)));
            // Lines of a later page move up, so the first one shown touches the top of the box.
            Assert.Equal(height, layout.Lines.First(l => l.IsDisplayed).Ascender, 2);
        }
    }

    [Fact]
    public void Characters_advance_left_to_right_along_each_line()
    {
        var layout = Layout("The quick brown fox jumps over the lazy dog again and again", width: 150f);
        Assert.True(layout.Lines.Count > 2);
        foreach (var line in layout.Lines)
        {
            // Only visible characters are compared; spaces and line breaks are left out.
            var cells = layout.Characters.Skip(line.FirstCharacterIndex).Take(line.CharacterCount).Where(c => c.IsVisible).ToArray();
            for (var i = 1; i < cells.Length; i++)
            {
                Assert.True(cells[i].BottomLeft.x >= cells[i - 1].BottomRight.x - 0.01f);
                Assert.True(cells[i].BottomLeft.x > cells[i - 1].BottomLeft.x);
            }
            Assert.All(cells, c => Assert.Equal(line.Baseline, c.Baseline));
            Assert.All(cells, c => Assert.True(c.TopLeft.y > c.Baseline && c.BottomLeft.y < c.Baseline));
        }
        var baselines = layout.Lines.Select(l => l.Baseline).ToArray();
        // Y grows upwards, so baselines must fall from one line to the next.
        Assert.Equal(baselines.OrderByDescending(b => b), baselines);
        Assert.True(layout.Lines[0].Ascender <= 400f + 0.01f);
    }

    [Fact]
    public void Hebrew_with_a_number_is_drawn_right_to_left_with_the_number_left_to_right()
    {
        var layout = Layout("שלום 123 עולם", s => s.HorizontalAlignment = HorizontalTextAlignment.Right);
        // Indexes follow the text: first word 0 to 3, number 5 to 7, second word 9 to 12, with
        // spaces at 4 and 8.
        float X(int index) => layout.Characters[index].BottomLeft.x;
        Assert.True(layout.Lines[0].IsRightToLeft);
        // First word on the right, read from right to left.
        Assert.True(X(0) > X(1) && X(1) > X(2) && X(2) > X(3));
        Assert.True(X(3) > X(7));
        // The number reads left to right, between the two words.
        Assert.True(X(5) < X(6) && X(6) < X(7));
        Assert.True(X(5) > X(9));
        Assert.True(X(9) > X(10) && X(10) > X(12));
        Assert.Equal(400f, layout.Lines[0].X + layout.Lines[0].Width, 1);
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_starts_on_the_top_line_at_the_right()
    {
        var word = WidthOf("שלום");
        var space = WidthOf("שלום שלום") - 2 * word;
        var layout = Layout("שלום עולם אחד שתיים", s => s.HorizontalAlignment = HorizontalTextAlignment.Justified, 2 * word + space + 1f);
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(0, layout.Lines[0].FirstCharacterIndex);
        float X(int index) => layout.Characters[index].BottomLeft.x;
        Assert.True(X(0) > X(5));
        // Index 10 starts the third word, which has wrapped. Lines are filled in reading order
        // before they are reversed for display, so the first words stay on top.
        Assert.True(layout.Characters[0].Baseline > layout.Characters[10].Baseline);
        // The last line of a right-to-left paragraph keeps to the right.
        Assert.Equal(layout.Lines[0].X + layout.Lines[0].Width, layout.Lines[1].X + layout.Lines[1].Width, 1);
    }

    [Fact]
    public void Mixed_line_in_a_left_to_right_paragraph_keeps_the_hebrew_word_reversed_in_place()
    {
        var layout = Layout("ab שלום cd");
        float X(int index) => layout.Characters[index].BottomLeft.x;
        Assert.False(layout.Lines[0].IsRightToLeft);
        // The Hebrew word has indexes 3 to 6. On screen its last letter comes first, after b, and
        // its first letter stands just before c.
        Assert.True(X(1) < X(6) && X(6) < X(3) && X(3) < X(8));
    }

    [Theory]
    [InlineData(HorizontalTextAlignment.Left, 0f)]
    [InlineData(HorizontalTextAlignment.Center, 0.5f)]
    [InlineData(HorizontalTextAlignment.Right, 1f)]
    public void Lines_align_in_the_width(HorizontalTextAlignment alignment, float expectedShare)
    {
        var layout = Layout("abcd", s => s.HorizontalAlignment = alignment);
        var line = layout.Lines[0];
        Assert.Equal(expectedShare * (400f - line.Width), line.X, 2);
    }

    [Fact]
    public void Justified_lines_fill_the_width_except_the_last_one()
    {
        var word = WidthOf("abcd");
        var space = WidthOf("abcd abcd") - 2 * word;
        // Three words fit with 10 pixels to spare, which is what justification has to hand out
        // between them.
        var width = 3 * word + 2 * space + 10f;
        var layout = Layout(Words(5), s => s.HorizontalAlignment = HorizontalTextAlignment.Justified, width);
        Assert.Equal(2, layout.Lines.Count);
        // Index 13 is the last letter of the third word: 3 * 4 letters + 2 spaces = 14 characters,
        // counted from 0.
        Assert.Equal(width, layout.Characters[13].BottomRight.x, 1);
        Assert.Equal(0f, layout.Lines[1].X, 2);
        Assert.True(layout.Lines[1].Width < width);
    }

    [Theory]
    [InlineData(VerticalTextAlignment.Upper)]
    [InlineData(VerticalTextAlignment.Middle)]
    [InlineData(VerticalTextAlignment.Lower)]
    public void Lines_align_in_the_height(VerticalTextAlignment alignment)
    {
        var layout = Layout("ab\ncd", s => s.VerticalAlignment = alignment, height: 200f);
        var top = layout.Lines[0].Ascender;
        var bottom = layout.Lines[1].Descender;
        Assert.Equal(HeightOfLines(2), top - bottom, 2);
        // The top edge is measured from the bottom of the box: Lower puts it one block height up,
        // and Middle half a block above the centre at 100.
        var expectedTop = alignment switch
        {
            VerticalTextAlignment.Upper => 200f,
            VerticalTextAlignment.Middle => 100f + HeightOfLines(2) / 2f,
            _ => HeightOfLines(2),
        };
        Assert.Equal(expectedTop, top, 2);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_lines()
    {
        var normal = Layout("a\nb");
        var double_ = Layout("a\nb", s => s.LineSpacing = 2f);
        var gap = normal.Lines[0].Baseline - normal.Lines[1].Baseline;
        Assert.Equal(2 * gap, double_.Lines[0].Baseline - double_.Lines[1].Baseline, 2);
    }

    [Fact]
    public void Links_are_found_at_their_characters()
    {
        var layout = Layout("Go <link=\"next\">there</link> now");
        Assert.Equal(new LinkInfo("next", 3, 5), layout.Links.Single());
        var t = layout.Characters[4];
        // The middle of the h in "there" hits link 0. The o-side miss below uses the G, and the
        // last point lies above the cell, so being in the right column is not enough.
        Assert.Equal(0, layout.FindLinkAt((t.BottomLeft.x + t.BottomRight.x) / 2f, (t.BottomLeft.y + t.TopLeft.y) / 2f));
        var g = layout.Characters[0];
        Assert.Equal(-1, layout.FindLinkAt((g.BottomLeft.x + g.BottomRight.x) / 2f, (g.BottomLeft.y + g.TopLeft.y) / 2f));
        Assert.Equal(-1, layout.FindLinkAt(t.BottomLeft.x + 1f, t.TopLeft.y + 5f));
    }

    [Fact]
    public void Visible_character_count_limits_what_is_drawn()
    {
        var all = Layout("Hello world");
        // The limit counts spaces too: "Hello w" is 7 characters, of which 6 are visible and get
        // quads.
        var some = Layout("Hello world", s => s.MaxVisibleCharacters = 7);
        Assert.Equal(10, all.VisibleCharacterCount);
        Assert.Equal(6, some.VisibleCharacterCount);
        Assert.Equal(6, some.Quads.Count);
        Assert.Equal(11, some.CharacterCount);
        // The limit only hides characters; positions stay as in the full layout, so text can be
        // revealed step by step without moving.
        Assert.Equal(all.Characters[3].BottomLeft, some.Characters[3].BottomLeft);
    }

    [Fact]
    public void Rich_text_styles_reach_the_quads()
    {
        // The remaining text is "riu uB", with the space at index 3 and B at index 5.
        var layout = Layout("<color=#FF0000>r</color><i>i</i><u>u u</u><size=200%>B</size>", s => s.Color = TextColor.Black);
        var quads = layout.Quads;
        Assert.Equal(new TextColor(255, 0, 0), quads.Single(q => q.CharacterIndex == 0).Color);
        var italic = quads.Single(q => q.CharacterIndex == 1);
        Assert.True(italic.TopLeft.x > italic.BottomLeft.x);
        // Single also proves that one unbroken line runs under both letters and the space between
        // them.
        var underline = quads.Single(q => q.CharacterIndex < 0);
        Assert.Equal(layout.Characters[2].BottomLeft.x, underline.BottomLeft.x, 2);
        Assert.Equal(layout.Characters[4].BottomRight.x, underline.BottomRight.x, 2);
        Assert.Equal(2 * Size, layout.Characters[5].PointSize);
        Assert.Equal(TextColor.Black, quads.Single(q => q.CharacterIndex == 5).Color);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        const string text = "Hello world again and again";
        var chosen = Layout(text, s => { s.AutoSize = true; s.MinSize = 8f; s.MaxSize = 60f; }, 300f, 90f).FontSize;
        Assert.InRange(chosen, 8f, 60f);
        Assert.True(Fits(chosen));
        // One pixel more must already be too high, so the chosen size is within one of the limit.
        Assert.False(Fits(chosen + 1f));

        static bool Fits(float size)
        {
            var settings = TestFonts.Settings(300f, 90f, size);
            var layout = TextLayout.Generate(text, settings);
            // Only the height is compared, because the text wraps to the 300 pixel width.
            return layout.PreferredHeight <= 90.01f;
        }
    }

    [Theory]
    [InlineData("x", 100f, 60f)]
    [InlineData("x", 30f, 22f)]
    [InlineData("a very long text that cannot fit in this tiny box at all, however small it is drawn", 12f, 8f)]
    public void Auto_size_stays_between_its_limits(string text, float height, float expected)
    {
        // One line of the primary face is 1.362 em high, so a 30 pixel box holds 22 pixel text at most.
        var layout = Layout(text, s => { s.AutoSize = true; s.MinSize = 8f; s.MaxSize = 60f; }, 200f, height);
        // At 60 a line is 60 * 1.362 = 81.7 high and fits in 100, so MaxSize decides. For 30 the
        // exact limit would be 22.03, yet 22 is returned. The long text gets MinSize even though
        // it does not fit.
        Assert.Equal(expected, layout.FontSize);
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_width()
    {
        var layout = Layout(Words(6), width: 60f);
        // A width of 60 wraps the text, but PreferredWidth still reports the width it would have
        // on one line.
        Assert.Equal(WidthOf(Words(6)), layout.PreferredWidth, 2);
        Assert.True(layout.Lines.Count > 1);
    }

    [Fact]
    public void Empty_text_has_one_empty_line()
    {
        var layout = Layout("");
        Assert.Single(layout.Lines);
        Assert.Empty(layout.Quads);
        // The empty line still has the full height of one line, so an empty text does not collapse
        // to nothing.
        Assert.Equal(HeightOfLines(1), layout.PreferredHeight, 2);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("Russian")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("Japanese")]
    [InlineData("Chinese")]
    public void Every_visible_character_of_each_language_gets_a_cell_and_ink(string language)
    {
        var text = TestFonts.SevenLanguages.Single(entry => entry.Language == language).Text;
        var layout = Layout(text, width: 250f);
        // Holds per character, also where several characters join into one shape, as in Hindi, so
        // each can be found by position.
        Assert.All(layout.Characters.Where(c => c.IsVisible), c => Assert.True(c.BottomRight.x > c.BottomLeft.x));
        Assert.True(layout.Quads.Count > 0);
        // Ink may overhang the 250 pixel box by up to 5 pixels on either side.
        Assert.All(layout.Quads, q => Assert.InRange(q.BottomLeft.x, -5f, 255f));
    }
}
