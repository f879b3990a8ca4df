/*
 * Checks how a text is shortened to fit and how lines are counted, mostly without a real label.
 * Box plays the measuring function: it caps the number of characters shown, and a text fits when
 * its whole length is shown. Its record of tries exposes the order of the shortening steps, and
 * the last test repeats the check with a real text component.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Text;

public sealed class TavloTextUtilityTests : EngineCoreTest
{
    /// <summary>A box that shows at most this many characters of any text, and records what it was asked.</summary>
    private sealed class Box(int shows)
    {
        /// <summary>
        /// Holds the texts in the order they were measured, which is what the test of the
        /// shortening steps compares.
        /// </summary>
        public List<string> Tries { get; } = new();

        public int Shown(string text)
        {
            Tries.Add(text);
            return Math.Min(text.Length, shows);
        }
    }

    /// <summary>
    /// With room for 8, \"Photo...\" fits exactly, being five letters and three dots. With room for
    /// 3 not even \"P...\" fits, so the bare first letter remains.
    /// </summary>
    [Theory]
    [InlineData("Solar System", 12, "Solar System")]
    [InlineData("", 3, "")]
    // The first twelve characters are "The Inner Pl": with "..." they no longer fit, but one word fewer does.
    [InlineData("The Inner Planets", 12, "The Inner...")]
    [InlineData("The Inner Planets", 9, "The...")]
    [InlineData("Photosynthesis", 8, "Photo...")]
    [InlineData("Photosynthesis", 3, "P")]
    public void A_text_is_kept_when_it_fits_and_otherwise_shortened_until_it_does(string text, int shows, string expected)
    {
        Assert.Equal(expected, TavloTextUtility.GetTextThatFits(text, new Box(shows).Shown));
    }

    [Fact]
    public void The_tries_drop_words_then_characters_of_the_first_word_and_at_last_keep_its_first_character()
    {
        var box = new Box(3);

        string fitted = TavloTextUtility.GetTextThatFits("Great big bears", box.Shown);

        Assert.Equal("G", fitted);
        // The box shows 3 characters, so the first cut is \"Gre...\", six long. \"G...\" is still
        // four, and the single letter is then returned without being measured.
        Assert.Equal(new[] { "Great big bears", "Gre...", "Gr...", "G..." }, box.Tries);

        var twelve = new Box(12);
        TavloTextUtility.GetTextThatFits("Alpha beta gamma delta", twelve.Shown);
        // The lengths after the full text are 15, 13 and 8, so the third shortened try is the
        // first within 12.
        Assert.Equal(new[] { "Alpha beta gamma delta", "Alpha beta g...", "Alpha beta...", "Alpha..." }, twelve.Tries);
    }

    [Fact]
    public void A_negative_count_tries_the_whole_text_with_an_ellipsis()
    {
        var tries = new List<string>();
        // The first measurement answers -1 and the next reports the full length, so the uncut text
        // with its dots is accepted.
        string fitted = TavloTextUtility.GetTextThatFits("Two words", text => { tries.Add(text); return tries.Count == 1 ? -1 : text.Length; });
        Assert.Equal("Two words...", fitted);
    }

    /// <summary>
    /// The quotient is rounded up: 899.9 over 300 gives 3, while an advance of zero gives no line
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, 1)]
    [InlineData(300.01f, 300f, 2)]
    [InlineData(0f, 300f, 0)]
    [InlineData(899.9f, 300f, 3)]
    public void Advances_of_exactly_the_line_width_are_one_line_and_any_more_two(float advance, float width, int lines)
    {
        Assert.Equal(lines, TavloTextUtility.LineCount(advance, width));
    }

    [Fact]
    public void A_real_text_box_shortens_a_long_title_and_measures_one_line()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var label = new GameObject("Title", typeof(RectTransform)).AddComponent<RichText>();
        label.transform.SetParent(canvas.transform, false);
        label.rectTransform.sizeDelta = new Vector2(200f, 50f);
        label.fontSize = 30f;
        // Truncating makes the displayed count drop below the text's length when the box is too
        // small, which is how a misfit shows.
        label.overflowMode = TextOverflowModes.Truncate;

        string fitted = TavloTextUtility.GetTextThatFits(label, "A very long title that never fits in this box at all");

        Assert.EndsWith("...", fitted);
        // All characters of the result are displayed, the dots included.
        Assert.Equal(fitted.Length, label.CountDisplayedCharacters(fitted));
        Assert.Equal("Hi", TavloTextUtility.GetTextThatFits(label, "Hi"));
        Assert.True(TavloTextUtility.CheckIfTextFitsOnOneLine(label, "Hi"));
        Assert.False(TavloTextUtility.CheckIfTextFitsOnOneLine(label, "A very long title that never fits in this box at all"));
    }
}
