/*
 * Checks how RichTextParser splits marked-up text into plain codepoints, one style per codepoint
 * and a list of links. Styles and link ranges are indexed by position in the text after tags are
 * removed, so the expected indexes below count only the characters that remain. Tags that are
 * unknown or have a bad value stay in the text as ordinary characters.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

public class RichTextParserTests
{
    /// <summary>
    /// Carriage return plus line feed becomes one line break, as does a br tag. A colour or size
    /// tag with an unreadable value stays visible, yet its closing tag is still removed, as the
    /// notacolor case shows.
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b> text", "Bold text")]
    [InlineData("a<br>b\nc", "a\nb\nc")]
    [InlineData("a\r\nb", "a\nb")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color=notacolor>x</color>", "<color=notacolor>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("open < without close", "open < without close")]
    [InlineData("<B>caps</B> <I>too</I>", "caps too")]
    [InlineData("<u><s>lines</s></u>", "lines")]
    public void Tags_are_removed_and_unknown_or_malformed_ones_stay(string input, string expected)
    {
        Assert.Equal(expected, RichTextParser.Parse(input).PlainText);
    }

    [Fact]
    public void Rich_text_off_keeps_every_tag()
    {
        var text = "<b>x</b><link=a>y</link>";
        var parsed = RichTextParser.Parse(text, richText: false);
        Assert.Equal(text, parsed.PlainText);
        Assert.Empty(parsed.Links);
        Assert.All(parsed.Styles, style => Assert.False(style.Bold));
    }

    [Fact]
    public void Styles_follow_nested_tags()
    {
        // The remaining text is "abcde", so styles[0] to styles[4] belong to a, b, c, d and e.
        var parsed = RichTextParser.Parse("<b>a<i>b</i></b><u>c</u><s>d</s>e");
        var styles = parsed.Styles;
        Assert.True(styles[0].Bold && !styles[0].Italic);
        Assert.True(styles[1].Bold && styles[1].Italic);
        Assert.True(styles[2].Underline && !styles[2].Bold);
        Assert.True(styles[3].Strikethrough);
        Assert.False(styles[4].Bold || styles[4].Italic || styles[4].Underline || styles[4].Strikethrough);
    }

    [Theory]
    [InlineData("<color=#FF000080>x</color>", 255, 0, 0, 128)]
    [InlineData("<color=#00FF00>x</color>", 0, 255, 0, 255)]
    [InlineData("<color=red>x</color>", 255, 0, 0, 255)]
    [InlineData("<color=\"#00f\">x</color>", 0, 0, 255, 255)]
    public void Colour_tags_read_hex_and_names(string input, int r, int g, int b, int a)
    {
        Assert.Equal(new TextColor((byte)r, (byte)g, (byte)b, (byte)a), RichTextParser.Parse(input).Styles[0].Color);
    }

    [Fact]
    public void Colours_and_sizes_nest_and_unwind()
    {
        // The remaining text is "abcdefgh". A percentage applies to the enclosing size: f is 50%
        // of 40 = 20, while h has no enclosing size and takes 150% of the base 10 = 15.
        var parsed = RichTextParser.Parse("<color=red>a<color=blue>b</color>c</color>d<size=40>e<size=50%>f</size>g</size><size=150%>h</size>");
        var s = parsed.Styles;
        Assert.Equal(TextColor.TryParse("red", out var red) ? red : default, s[0].Color);
        Assert.Equal(new TextColor(0, 0, 255), s[1].Color);
        Assert.Equal(red, s[2].Color);
        // No colour tag is open at d, so the style holds null, not a default colour.
        Assert.Null(s[3].Color);
        Assert.Equal(40f, s[4].ResolveSize(10f));
        Assert.Equal(20f, s[5].ResolveSize(10f));
        Assert.Equal(40f, s[6].ResolveSize(10f));
        Assert.Equal(15f, s[7].ResolveSize(10f));
    }

    [Fact]
    public void Links_carry_their_ids_and_character_ranges()
    {
        var parsed = RichTextParser.Parse("Press <link=\"help\">here</link> or <link=faq><b>FAQ</b></link>. <link=open>tail");
        Assert.Equal("Press here or FAQ. tail", parsed.PlainText);
        // Each LinkInfo holds id, first character and length. The last link is never closed and
        // runs to the end of the text: 19 + 4 = 23 characters.
        Assert.Equal(new[] { new LinkInfo("help", 6, 4), new LinkInfo("faq", 14, 3), new LinkInfo("open", 19, 4) }, parsed.Links);
        for (var i = 0; i < parsed.Length; i++)
        {
            var expected = i is >= 6 and < 10 ? 0 : i is >= 14 and < 17 ? 1 : i >= 19 ? 2 : -1;
            Assert.Equal(expected, parsed.Styles[i].LinkIndex);
        }
    }

    [Fact]
    public void A_new_link_closes_the_open_one()
    {
        var parsed = RichTextParser.Parse("<link=a>x<link=b>y</link>z");
        Assert.Equal(new[] { new LinkInfo("a", 0, 1), new LinkInfo("b", 1, 1) }, parsed.Links);
        // Links do not nest: after the closing tag, z belongs to no link and does not fall back to
        // "a".
        Assert.Equal(-1, parsed.Styles[2].LinkIndex);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_once()
    {
        var parsed = RichTextParser.Parse("a\U0001F600<b>b</b>");
        // The emoji takes two UTF-16 units in the string but one entry here, so b has index 2, not
        // 3.
        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, parsed.Codepoints);
        Assert.True(parsed.Styles[2].Bold);
    }
}
