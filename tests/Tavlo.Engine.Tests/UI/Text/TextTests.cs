/*
 * Checks the plain Text component through its cachedTextGenerator: wrapping, vertical truncation,
 * alignment, best fit and bold widths, along with font loading. MakeText fixes the font size at
 * 20, and the tests change one property at a time and read the generator again. No frame is
 * stepped, so these results must be up to date as soon as they are read.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;

namespace Tavlo.Engine.Tests.UI.TextTests;

public class TextTests : EngineTest
{
    private static Tavlo.Engine.UI.Text MakeText(string value, float width = 200f, float height = 100f)
    {
        var text = Add<Tavlo.Engine.UI.Text>("Text", NewCanvas(), 0f, 0f, width, height);
        text.fontSize = 20;
        text.text = value;
        return text;
    }

    [Fact]
    public void Wrapping_makes_lines_and_overflow_keeps_one()
    {
        var text = MakeText("one two three four six seven eight nine ten");
        var generator = text.cachedTextGenerator;
        Assert.True(generator.lineCount > 1);
        // Spaces count as characters but produce no geometry, so the vertex count is four for each
        // character that is not a space.
        Assert.Equal(text.text.Length, generator.characterCount);
        Assert.Equal(4 * text.text.Count(c => c != ' '), generator.vertexCount);

        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, text.cachedTextGenerator.lineCount);
        // An unwrapped line keeps its full length, so its extents must reach past the right edge
        // of the rectangle.
        Assert.True(text.cachedTextGenerator.rectExtents.xMax > text.rectTransform.rect.xMax);
    }

    [Fact]
    public void Vertical_truncate_drops_lines_below_the_rectangle()
    {
        var text = MakeText(string.Join(" ", Enumerable.Repeat("word", 80)), 200f, 50f);
        // While truncating, lineCount covers the kept lines only, which is why switching to
        // overflow raises it.
        var truncated = text.cachedTextGenerator.lineCount;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.True(text.cachedTextGenerator.lineCount > truncated);
        Assert.True(text.preferredHeight > 50f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_places_the_text_in_its_rectangle(TextAnchor anchor)
    {
        var text = MakeText("Hi");
        text.alignment = anchor;
        var extents = text.cachedTextGenerator.rectExtents;
        var rect = text.rectTransform.rect;
        // The anchors are numbered row by row, three to a row: MiddleCenter is 4, giving column 1
        // and row 1, and LowerRight is 8, giving column 2 and row 2.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var centreX = extents.center.x;
        if (column == 0) Assert.True(centreX < rect.center.x - 50f);
        if (column == 1) Assert.InRange(centreX, rect.center.x - 5f, rect.center.x + 5f);
        if (column == 2) Assert.True(centreX > rect.center.x + 50f);
        if (row == 0) Assert.True(extents.yMax > rect.yMax - 25f);
        if (row == 2) Assert.True(extents.yMin < rect.yMin + 25f);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_and_grows_a_short_one()
    {
        var text = MakeText(string.Join(" ", Enumerable.Repeat("word", 50)), 200f, 60f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = 40;
        // The upper bound of 19 lies below the font size of 20 set by MakeText, so passing shows
        // that the text shrank.
        Assert.InRange(text.cachedTextGenerator.fontSizeUsedForBestFit, 8, 19);

        text.text = "Hi";
        Assert.Equal(40, text.cachedTextGenerator.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Font_style_and_preferred_width()
    {
        var text = MakeText("Bold text");
        var regular = text.preferredWidth;
        text.fontStyle = FontStyle.Bold;
        // Bold must widen the text, but by less than half, which catches a style that is ignored
        // or applied too strongly.
        Assert.True(text.preferredWidth > regular);
        Assert.True(text.preferredWidth < regular * 1.5f);
        Assert.Equal(text.text.Length, text.cachedTextGenerator.characterCount);
    }

    [Fact]
    public void Fonts_load_once_and_names_outside_the_fonts_folder_are_refused()
    {
        var a = Font.CreateFromFile("NotoSans-Regular.ttf");
        var b = Font.CreateFromFile("NotoSans-Regular.ttf");
        // Loading the same name twice must return the same instance, not an equal one.
        Assert.Same(a, b);
        // A path that climbs out through parent folders and a rooted path both raise
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => Font.CreateFromFile("../../secrets.ttf"));
        Assert.Throws<ArgumentException>(() => Font.CreateFromFile("/etc/passwd"));
    }
}
