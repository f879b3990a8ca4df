/*
 * Checks RichText by reading the layout it reports in textInfo: tags and links, character corners,
 * auto sizing, overflow modes, pages, reading direction and preferred sizes. MakeText puts a text
 * of font size 24 on a canvas, and a test changes its properties and reads textInfo again to see
 * the new layout. Most layout checks need no frame; where a mesh or a layout component is
 * involved, the test first steps the host or forces a canvas update.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.TextTests;

public class RichTextTests : EngineTest
{
    /// <summary>
    /// The box size is the input that decides wrapping and overflow, so tests that depend on either
    /// pass their own.
    /// </summary>
    private static RichText MakeText(string text, float width = 400f, float height = 100f)
    {
        var rich = Add<RichText>("Text", NewCanvas(), 0f, 0f, width, height);
        rich.fontSize = 24f;
        rich.text = text;
        return rich;
    }

    [Fact]
    public void Links_and_styles_are_parsed_and_every_character_has_its_corners_in_local_space()
    {
        // Tags take up no character indices: "Open " fills 0 to 4, so the link starts at 5 and
        // covers the nine characters of "the guide". Character 5 is therefore the first bold one,
        // and characters outside a link carry a link index of -1.
        var text = MakeText("Open <link=\"guide\"><b>the guide</b></link> now");
        var info = text.textInfo;

        Assert.Equal("Open the guide now".Length, info.characterCount);
        Assert.Equal(1, info.linkCount);
        Assert.Equal("guide", info.linkInfo[0].GetLinkID());
        Assert.Equal("the guide", info.linkInfo[0].GetLinkText());
        Assert.Equal(5, info.linkInfo[0].linkTextfirstCharacterIndex);
        Assert.Equal(9, info.linkInfo[0].linkTextLength);
        Assert.True(info.characterInfo[5].isBold);
        Assert.Equal(0, info.characterInfo[5].linkIndex);
        Assert.Equal(-1, info.characterInfo[0].linkIndex);

        var rect = text.rectTransform.rect;
        // Starting at the lowest float lets the first character pass the left-to-right check
        // without a special case.
        var previousLeft = float.MinValue;
        foreach (var c in info.characterInfo)
        {
            Assert.True(c.bottomLeft.x <= c.bottomRight.x && c.bottomLeft.y < c.topLeft.y, $"corners of '{c.character}'");
            Assert.True(c.bottomLeft.x >= previousLeft, "left to right");
            Assert.InRange(c.topLeft.y, rect.yMin, rect.yMax + 0.01f);
            Assert.InRange(c.bottomLeft.x, rect.xMin - 0.01f, rect.xMax);
            previousLeft = c.bottomLeft.x;
        }
        // By default the text starts in the upper left corner of its rectangle, so the first
        // character touches both edges.
        Assert.Equal(rect.xMin, info.characterInfo[0].bottomLeft.x, 2);
        Assert.Equal(rect.yMax, info.characterInfo[0].topLeft.y, 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_screen_point_finds_the_link_under_it()
    {
        var text = MakeText("Open <link=\"guide\">the guide</link> now");
        var info = text.textInfo;
        // Index 7 is the "e" of "the", inside the link; index 1 is the "p" of "Open", before it.
        var inLink = info.characterInfo[7];
        var outside = info.characterInfo[1];

        // Takes the middle of the character's box from local to world space. The result is used
        // directly as a screen point, so the test relies on the two spaces coinciding on this
        // canvas.
        Vector3 ScreenOf(RichTextCharacterInfo c) => text.rectTransform.TransformPoint((c.bottomLeft + c.topRight) / 2f);

        Assert.Equal(0, RichTextUtilities.FindIntersectingLink(text, ScreenOf(inLink), null));
        Assert.Equal(-1, RichTextUtilities.FindIntersectingLink(text, ScreenOf(outside), null));
        Assert.Equal(-1, RichTextUtilities.FindIntersectingLink(text, ScreenPoint(1000f, 1000f), null));
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_between_the_limits()
    {
        // Thirty long words cannot fit this box at 72, so a result of at most 71 shows that the
        // size was really reduced.
        var text = MakeText(string.Join(" ", Enumerable.Repeat("Classroom", 30)), 300f, 120f);
        text.enableAutoSizing = true;
        text.fontSizeMin = 10f;
        text.fontSizeMax = 72f;

        var size = text.textInfo.characterInfo[0].pointSize;
        Assert.InRange(size, 10f, 71f);
        Assert.False(text.isTextTruncated);
        // The lowest displayed line may pass the bottom edge by no more than half a unit.
        Assert.True(text.textInfo.lineInfo.Where(l => l.isDisplayed).Min(l => l.descender) >= text.rectTransform.rect.yMin - 0.5f);

        // A new text is fitted afresh: two letters reach the upper limit. The 3000 words further
        // down stop at the lower limit of 10, even though they still overflow there.
        text.text = "Hi";
        Assert.Equal(72f, text.textInfo.characterInfo[0].pointSize, 2);

        text.text = string.Join(" ", Enumerable.Repeat("Classroom", 3000));
        Assert.Equal(10f, text.textInfo.characterInfo[0].pointSize, 2);
    }

    [Fact]
    public void Ellipsis_ends_the_last_line_that_fits_and_truncate_drops_the_rest()
    {
        var text = MakeText(string.Join(" ", Enumerable.Repeat("word", 60)), 200f, 40f);
        text.overflowMode = TextOverflowModes.Ellipsis;
        var info = text.textInfo;

        var shown = info.lineInfo.Where(l => l.isDisplayed).ToArray();
        // The box must hold at least one line but not all of them, otherwise there would be no
        // last fitting line to carry the ellipsis.
        Assert.True(shown.Length >= 1 && shown.Length < info.lineCount);
        Assert.True(shown[^1].endsWithEllipsis);
        Assert.True(text.isTextTruncated);
        // Cut characters stay in characterInfo and are only marked as not displayed, so indices
        // into the text remain valid.
        Assert.Contains(info.characterInfo, c => !c.isDisplayed);

        text.overflowMode = TextOverflowModes.Truncate;
        // textInfo is read again because the mode has changed. Truncation still counts as cut
        // text, but no line ends with an ellipsis.
        Assert.DoesNotContain(text.textInfo.lineInfo, l => l.endsWithEllipsis);
        Assert.True(text.isTextTruncated);

        // The truncated flag follows the current layout, so it clears once the text fits, even in
        // ellipsis mode.
        text.text = "word";
        text.overflowMode = TextOverflowModes.Ellipsis;
        Assert.False(text.isTextTruncated);
    }

    [Fact]
    public void Pages_split_the_lines_and_show_the_chosen_page()
    {
        var text = MakeText(string.Join(" ", Enumerable.Repeat("word", 60)), 200f, 40f);
        text.overflowMode = TextOverflowModes.Page;
        var pages = text.textInfo.pageCount;
        Assert.True(pages > 1);

        // Pages count from 1, so choosing 2 hides the first character, which lies on page 1.
        text.pageToDisplay = 2;
        var info = text.textInfo;
        Assert.All(info.lineInfo.Where(l => l.isDisplayed), l => Assert.Equal(2, l.pageNumber));
        Assert.False(info.characterInfo[0].isDisplayed);
    }

    [Fact]
    public void Visible_character_count_hides_the_characters_after_it()
    {
        var text = MakeText("Hello world");
        text.maxVisibleCharacters = 5;
        // The canvas update rebuilds the mesh, so the vertex count below reflects the new limit:
        // five letters of "Hello" at four corners each make 20. Index 6 is the "w", the first
        // letter past the limit.
        Canvas.ForceUpdateCanvases();

        var info = text.textInfo;
        Assert.Equal(5, info.visibleCharacterCount);
        Assert.True(info.characterInfo[4].isVisible);
        Assert.False(info.characterInfo[6].isVisible);
        Assert.Equal(5 * 4, text.mesh.vertices.Count);
    }

    [Fact]
    public void Right_to_left_text_is_laid_out_in_display_order_and_the_flag_swaps_the_aligned_side()
    {
        var text = MakeText("שלום עולם");
        var info = text.textInfo;
        Assert.True(info.lineInfo[0].isRightToLeft);
        // The first character of the text is drawn rightmost.
        Assert.True(info.characterInfo[0].bottomLeft.x > info.characterInfo[3].bottomLeft.x);

        // The flag moves a Latin line to the right edge but keeps its letter order, so the last
        // letter, at index 1, is the one that touches xMax.
        var english = MakeText("Hi");
        english.isRightToLeftText = true;
        Assert.Equal(english.rectTransform.rect.xMax, english.textInfo.characterInfo[1].bottomRight.x, 1);
    }

    [Fact]
    public void Preferred_values_grow_with_the_text_and_follow_the_canvas_scale()
    {
        var text = MakeText("Short", 1000f, 100f);
        var shortWidth = text.preferredWidth;
        text.text = "A much longer line of text";
        Assert.True(text.preferredWidth > shortWidth * 2f);

        // A height of 0 does not cap the result; the width of 100 forces wrapping, which makes the
        // text taller than the unwrapped measure.
        var wrapped = text.GetPreferredValues(text.text, 100f, 0f);
        Assert.True(wrapped.y > text.GetPreferredValues().y, "wrapping at a narrow width adds lines");
        Assert.True(wrapped.x <= 100f);

        // The preferred width is in the text's own units, so doubling the canvas scale must leave
        // it the same. The comparison is to the whole unit, which leaves room for small
        // differences in glyph measurements.
        var unscaled = text.preferredWidth;
        text.canvas!.scaleFactor = 2f;
        text.text = text.text + "";
        Assert.Equal(unscaled, text.GetPreferredValues(text.text).x, 0);
    }

    [Fact]
    public void A_size_fitter_sizes_the_text_to_its_preferred_size_and_follows_text_changes()
    {
        // The box starts at 10 x 10, so a width above 20 can only come from the fitter.
        var text = MakeText("Hello", 10f, 10f);
        var fitter = text.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        var rect = text.rectTransform.rect;
        Assert.Equal(text.preferredWidth, rect.width, 2);
        Assert.Equal(text.preferredHeight, rect.height, 2);
        Assert.True(rect.width > 20f);

        // Sixteen characters against five should more than double the fitted width; the step gives
        // the fitter its chance to resize again.
        text.text = "Hello, classroom";
        host.Step();
        Assert.True(text.rectTransform.rect.width > rect.width * 2f);
    }

    [Fact]
    public void Copies_of_a_text_build_their_own_meshes_and_layouts()
    {
        var template = MakeText("Row");
        // The template has been through a frame before it is copied, so the copies are made from a
        // text already in use rather than a fresh one.
        host.Step();
        var copies = Enumerable.Range(0, 3)
            .Select(i =>
            {
                var copy = EngineObject.Instantiate(template.gameObject, template.transform.parent).GetComponent<RichText>()!;
                copy.text = "Row " + i;
                return copy;
            })
            .ToList();
        host.Step();

        var meshes = copies.Select(c => c.mesh).Append(template.mesh).ToList();
        // Comparing by reference makes two separate meshes with equal contents count as different;
        // the three copies and the template must give four.
        Assert.Equal(meshes.Count, meshes.Distinct(ReferenceEqualityComparer.Instance).Count());
        for (var i = 0; i < copies.Count; i++)
        {
            Assert.Equal(("Row " + i).Length, copies[i].textInfo.characterCount);
            // Each copy has one more visible character than "Row", so equal vertex counts would
            // mean that it still shows the template's text.
            Assert.True(copies[i].mesh.vertices.Count > template.mesh.vertices.Count, "a copy drew the template's text");
        }
        Assert.Equal(3, template.textInfo.characterCount);
    }
}
