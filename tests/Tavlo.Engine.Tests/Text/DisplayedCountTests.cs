/*
 * Checks that TextLayout.CountDisplayedCharacters agrees with the DisplayedCharacterCount of a
 * full Generate. Each text is run through 4 box sizes and 9 modes, 36 comparisons in all. The two
 * results are compared with each other rather than with fixed numbers, so the counting shortcut
 * must follow any change to the layout.
 */
using Tavlo.Engine.Text;

namespace Tavlo.Engine.Tests.Text;

/// <summary>The count without a layout answers what a full layout displays, in every way a text can be cut short.</summary>
public class DisplayedCountTests
{
    /// <summary>
    /// The texts vary what affects line breaks and counting: no spaces, runs of spaces, empty
    /// paragraphs, tags, right-to-left scripts and scripts written without spaces between words.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "Solar",
        "Solar System of the Ancient Heart",
        "Photosynthesisandmorewithoutanyspaceatall",
        "Water   Molecule   with   spaces   ",
        "two\nparagraphs of text\n\nand an empty one",
        "<b>Bold</b> and <size=150%>large</size> words to wrap",
        "مرحبا بالعالم and English",
        "שלום עולם mixed",
        "日本語のテキストを折り返す長い文",
        "नमस्ते दुनिया",
        "ขอบคุณมากครับ",
    };

    /// <summary>
    /// int.MaxValue sets no limit on visible characters. Page 9 asks for a page that a short text
    /// such as "Solar" does not reach.
    /// </summary>
    private static readonly (TextOverflowMode Overflow, bool Wrap, bool AutoSize, int Page, int MaxVisible)[] Modes =
    [
        (TextOverflowMode.Overflow, true, false, 1, int.MaxValue),
        (TextOverflowMode.Truncate, true, false, 1, int.MaxValue),
        (TextOverflowMode.Truncate, false, false, 1, int.MaxValue),
        (TextOverflowMode.Ellipsis, true, false, 1, int.MaxValue),
        (TextOverflowMode.Ellipsis, false, false, 1, int.MaxValue),
        (TextOverflowMode.Page, true, false, 2, int.MaxValue),
        (TextOverflowMode.Page, true, false, 9, int.MaxValue),
        (TextOverflowMode.Truncate, true, true, 1, int.MaxValue),
        (TextOverflowMode.Ellipsis, true, false, 1, 7),
    ];

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_count_is_what_the_layout_displays(string text)
    {
        // The boxes go from roomy to one 15 wide, narrower than the font size of 20.
        foreach (var (width, height) in new[] { (60f, 30f), (120f, 50f), (400f, 400f), (15f, 200f) })
            foreach (var mode in Modes)
            {
                var settings = TestFonts.Settings(width, height, 20f);
                settings.Overflow = mode.Overflow;
                settings.WordWrap = mode.Wrap;
                settings.AutoSize = mode.AutoSize;
                settings.PageToDisplay = mode.Page;
                settings.MaxVisibleCharacters = mode.MaxVisible;
                // The message names the box and mode, since one test case covers all 36
                // combinations.
                Assert.True(TextLayout.Generate(text, settings).DisplayedCharacterCount == TextLayout.CountDisplayedCharacters(text, settings),
                    $"{width}x{height} {mode}");
            }
    }
}
