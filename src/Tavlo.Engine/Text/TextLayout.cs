
/*
 * Turns a string and its settings into positioned character cells and textured quads, in two
 * stages. The first parses and shapes the text once, settles the font size and cuts the characters
 * into lines, each a half-open index range with its own metrics. The second, a Builder made for
 * one pass, picks the page and the lines to display, then walks the lines downwards, placing runs,
 * cells, glyph quads and decorations. The helpers for pages, displayed range and ellipsis are
 * static because CountDisplayedCharacters runs them too, without a Builder, and has to reach the
 * same count.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Text;

/// <summary>
/// Lays out a text in a rectangle: parses its tags, shapes it, picks the size, breaks it into lines,
/// orders each line for display, aligns it and produces per-character cells and glyph quads.
/// Coordinates are pixels from the rectangle's bottom-left corner with y up.
/// </summary>
public static partial class TextLayout
{
    /// <summary>
    /// Tolerance in pixels for fit tests, so rounding in summed advances does not push out text
    /// that exactly fills the rectangle: at width 100 a line of 100.005 still fits. AddSegment also
    /// uses it to decide whether two decoration pieces touch.
    /// </summary>
    private const float Epsilon = 0.01f;
    private const string EllipsisText = "\u2026";
    /// <summary>
    /// This and the next two values are fractions of the font size, measured from the baseline with
    /// y up. At size 50 the underline is centred 6 pixels below the baseline, the strikethrough 14
    /// above it, and both are 3 thick.
    /// </summary>
    private const float UnderlineOffset = -0.12f;
    private const float StrikethroughOffset = 0.28f;
    private const float LineThickness = 0.06f;

    public static TextLayoutResult Generate(string text, TextSettings settings)
    {
        var (shaped, size, lines) = ShapeAndBreak(text, settings);
        // The preferred width is that of the text broken only at its paragraphs, so wrapped text
        // is broken a second time with no width limit, at the size already chosen. Without
        // wrapping the existing lines are already those.
        var unwrapped = settings.WordWrap ? BreakLines(shaped, size, float.PositiveInfinity, false, settings.LineSpacing) : lines;

        var builder = new Builder(shaped, settings, size, lines);
        var result = builder.Build();
        result.FontSize = size;
        result.PreferredWidth = MaxWidth(unwrapped);
        // Measured over all the wrapped lines, including those that truncation or paging leaves
        // undisplayed.
        result.PreferredHeight = BlockHeight(lines, 0, lines.Count - 1);
        return result;
    }

    /// <summary>The text parsed and shaped, its size picked and its lines broken at the rectangle's width.</summary>
    private static (ShapedText Shaped, float Size, List<LineBreak> Lines) ShapeAndBreak(string text, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var parsed = RichTextParser.Parse(text, settings.RichText);
        var shaped = TextShaper.Shape(parsed, settings.Font);
        // Advances are held in em units, so trying another size needs only new line breaks, not
        // another shaping.
        var size = settings.AutoSize ? PickAutoSize(shaped, settings) : settings.FontSize;
        return (shaped, size, BreakLines(shaped, size, settings.Width, settings.WordWrap, settings.LineSpacing));
    }

    /// <summary>The largest size from the minimum up, in steps of one pixel and the maximum itself, at which the text fits.</summary>
    private static float PickAutoSize(ShapedText shaped, TextSettings settings)
    {
        // Taking the smaller and the larger value accepts the two limits in either order.
        var min = Math.Min(settings.MinSize, settings.MaxSize);
        var max = Math.Max(settings.MinSize, settings.MaxSize);
        var steps = (int)MathF.Floor(max - min);
        // The maximum gets a candidate of its own only when whole steps miss it. From 10 to 12.5
        // there are 2 steps and 4 candidates: 10, 11, 12 and 12.5. From 10 to 12 there are 3.
        var candidateCount = steps + 1 + (min + steps < max ? 1 : 0);
        float Candidate(int i) => i <= steps ? min + i : max;

        // Binary search that remembers the last size that fitted and then tries larger ones. It
        // relies on fitting being monotonic: once a size is too large, larger ones are taken to be
        // too large as well.
        int low = 0, high = candidateCount - 1, best = -1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(shaped, settings, Candidate(mid))) { best = mid; low = mid + 1; }
            else high = mid - 1;
        }
        // When no candidate fits, the minimum is used and the overflow mode deals with the excess.
        return best < 0 ? min : Candidate(best);
    }

    /// <summary>
    /// A size fits when the block is no taller than the rectangle, no word had to be cut and no
    /// line is too wide. The width test still matters with wrapping off, where lines are not cut at
    /// all. Trailing spaces do not count, since Width leaves them out.
    /// </summary>
    private static bool Fits(ShapedText shaped, TextSettings settings, float size)
    {
        var lines = BreakLines(shaped, size, settings.Width, settings.WordWrap, settings.LineSpacing);
        if (BlockHeight(lines, 0, lines.Count - 1) > settings.Height + Epsilon) return false;
        foreach (var line in lines)
            if (line.Forced || line.Width > settings.Width + Epsilon) return false;
        return true;
    }

    /// <summary>
    /// Gives 0 for an empty list. It also stands in for the rectangle's width when that is not
    /// finite.
    /// </summary>
    private static float MaxWidth(List<LineBreak> lines)
    {
        var max = 0f;
        foreach (var line in lines) max = Math.Max(max, line.Width);
        return max;
    }

    /// <summary>From the top of line <paramref name="first"/> to the lowest descender of line <paramref name="last"/>.</summary>
    private static float BlockHeight(List<LineBreak> lines, int first, int last)
    {
        // An empty range, such as the (0, -1) that DisplayedRange returns when nothing is shown,
        // has no height.
        if (last < first) return 0f;
        var height = 0f;
        // Lines before the last count with their full LineHeight, the last with its ascent and
        // descent only, so no gap or extra spacing hangs below the block. Two lines with ascent 8,
        // descent -2, gap 1 and spacing 1 give 11 + 10 = 21.
        for (var j = first; j < last; j++) height += lines[j].LineHeight;
        return height + lines[last].Ascent - lines[last].Descent;
    }

    private static float CharSize(ShapedText shaped, int i, float baseSize) => shaped.Styles[i].ResolveSize(baseSize);

    private static float Advance(ShapedText shaped, int i, float baseSize) => shaped.AdvanceEm[i] * CharSize(shaped, i, baseSize);

    /// <summary>
    /// Sums the advances over the half-open range from start to end, so an empty range is 0 wide.
    /// Extra width added by justification is not included.
    /// </summary>
    private static float ContentWidth(ShapedText shaped, int start, int end, float baseSize)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(shaped, i, baseSize);
        return width;
    }

    /// <summary>
    /// Never goes below start: a range made only of white space comes back empty.
    /// </summary>
    private static int TrimTrailingWhiteSpace(int[] codepoints, int start, int end)
    {
        while (end > start && UnicodeData.IsWhiteSpace(codepoints[end - 1])) end--;
        return end;
    }

    /// <summary>
    /// Tells whether a line may end with character i. The paragraph's last character is excluded
    /// because the line ends there anyway.
    /// </summary>
    private static bool CanBreakAfter(int[] codepoints, bool[] clusterStarts, int i, int paragraphEnd)
    {
        if (i + 1 >= paragraphEnd) return false;
        var current = codepoints[i];
        var next = codepoints[i + 1];
        // Refusing a break before white space moves the break to the end of a run of spaces: in "a
        // b" it is allowed only after the second space, so the next line starts with b. A cluster
        // is not split either.
        if (UnicodeData.IsWhiteSpace(next) || !clusterStarts[i + 1]) return false;
        if (UnicodeData.IsWhiteSpace(current)) return true;
        // Without a space, one side must be a character that allows breaks around it, and neither
        // side may forbid this one, as with punctuation that must not start or end a line.
        if (UnicodeData.BreaksAnywhere(current) || UnicodeData.BreaksAnywhere(next))
            return !UnicodeData.ForbidsBreakBefore(next) && !UnicodeData.ForbidsBreakAfter(current);
        return false;
    }

    /// <summary>
    /// Greedy line breaking in text order: a line takes characters while they fit, then breaks after its
    /// last space (or between two ideographs); a word longer than the line is broken where it overflows.
    /// Spaces at the end of a line hang past the width.
    /// </summary>
    private static List<LineBreak> BreakLines(ShapedText shaped, float baseSize, float maxWidth, bool wrap, float lineSpacing)
    {
        var lines = new List<LineBreak>();
        var codepoints = shaped.Codepoints;
        var clusterStarts = shaped.IsClusterStart;
        for (var p = 0; p < shaped.Paragraphs.Count; p++)
        {
            var paragraph = shaped.Paragraphs[p];
            // Takes in the line break character that follows the paragraph, if there is one, so
            // that this character also belongs to a line and receives a line number and a cell.
            var breakEnd = paragraph.End < codepoints.Length ? paragraph.End + 1 : paragraph.End;
            var lineStart = paragraph.Start;
            while (true)
            {
                var x = 0f;
                // Kept per line; -1 means that no break opportunity has been passed since
                // lineStart.
                var lastBreakAfter = -1;
                var i = lineStart;
                while (i < paragraph.End)
                {
                    var advance = Advance(shaped, i, baseSize);
                    // Requiring i > lineStart puts at least one character on each line, so the
                    // loop advances even when the width is smaller than a single character. White
                    // space does not trigger a break, which lets it hang past the edge, and a
                    // break inside a cluster is ruled out.
                    if (wrap && i > lineStart && clusterStarts[i] && !UnicodeData.IsWhiteSpace(codepoints[i]) && x + advance > maxWidth + Epsilon)
                        break;
                    x += advance;
                    if (CanBreakAfter(codepoints, clusterStarts, i, paragraph.End)) lastBreakAfter = i;
                    i++;
                }
                // The rest of the paragraph fits. An empty paragraph arrives here at once and
                // still yields a line, which keeps blank lines in the text.
                if (i >= paragraph.End)
                {
                    lines.Add(MakeLine(shaped, p, lineStart, breakEnd, paragraph.End, false, true, baseSize, lineSpacing));
                    break;
                }
                // With advances of 1 and a width of 3.5, "aa bb" overflows at index 3 after a
                // break opportunity at 2, so the line ends at 3 unforced. "aaaaa" overflows at 3
                // with none, so the word is cut there and the line is marked as forced.
                var forced = lastBreakAfter < lineStart;
                var end = forced ? i : lastBreakAfter + 1;
                lines.Add(MakeLine(shaped, p, lineStart, end, end, forced, false, baseSize, lineSpacing));
                // Characters between the break and the overflow are measured again as the start of
                // the next line.
                lineStart = end;
            }
        }
        return lines;
    }

    /// <summary>
    /// Here end bounds the characters that belong to the line and textEnd those that are measured.
    /// They differ only on a paragraph's last line, where end may include the line break character.
    /// </summary>
    private static LineBreak MakeLine(ShapedText shaped, int paragraph, int start, int end, int textEnd, bool forced, bool endsParagraph, float baseSize, float lineSpacing)
    {
        var contentEnd = TrimTrailingWhiteSpace(shaped.Codepoints, start, textEnd);
        var line = new LineBreak
        {
            Paragraph = paragraph,
            Start = start,
            End = end,
            ContentEnd = contentEnd,
            Forced = forced,
            EndsParagraph = endsParagraph,
            Width = ContentWidth(shaped, start, contentEnd, baseSize),
        };
        // Line metrics come from the primary font at each character's size, whichever face draws
        // the glyph, so a character from another face does not change the line spacing.
        var font = shaped.Primary;
        var any = false;
        for (var i = start; i < textEnd; i++)
        {
            AddMetrics(ref line, font, CharSize(shaped, i, baseSize), ref any);
        }
        // A line with no characters to measure still needs a height. It takes the size of the
        // character at its start, usually its own line break; past the end of the text, that of
        // the last character; and for an empty text, the base size.
        if (!any)
        {
            var size = start < shaped.Codepoints.Length ? CharSize(shaped, start, baseSize)
                : shaped.Codepoints.Length > 0 ? CharSize(shaped, shaped.Codepoints.Length - 1, baseSize) : baseSize;
            AddMetrics(ref line, font, size, ref any);
        }
        // Descent is negative below the baseline, so subtracting it adds height: ascent 8, descent
        // -2, gap 1 and spacing 1.5 give 16.5.
        line.LineHeight = (line.Ascent - line.Descent + line.Gap) * lineSpacing;
        return line;
    }

    /// <summary>
    /// Widens the line's metrics to cover one more size. The first call copies the values instead
    /// of comparing them, so the struct's initial zeros do not take part in the maximum and
    /// minimum.
    /// </summary>
    private static void AddMetrics(ref LineBreak line, FontAsset font, float size, ref bool any)
    {
        var scale = font.Scale(size);
        var ascent = font.Ascent * scale;
        var descent = font.Descent * scale;
        var gap = font.LineGap * scale;
        if (!any)
        {
            (line.Ascent, line.Descent, line.Gap) = (ascent, descent, gap);
            any = true;
            return;
        }
        line.Ascent = Math.Max(line.Ascent, ascent);
        line.Descent = Math.Min(line.Descent, descent);
        line.Gap = Math.Max(line.Gap, gap);
    }

    /// <summary>Page of each line: all on page 1 unless the text overflows into pages of the rectangle's height.</summary>
    private static int[] AssignPages(List<LineBreak> lines, TextSettings settings, out int pageCount)
    {
        var pages = new int[lines.Count];
        pageCount = 1;
        if (settings.Overflow != TextOverflowMode.Page)
        {
            Array.Fill(pages, 1);
            return pages;
        }
        var pageStart = 0;
        for (var j = 0; j < lines.Count; j++)
        {
            if (j > pageStart && BlockHeight(lines, pageStart, j) > settings.Height + Epsilon)
            {
                pageStart = j;
                pageCount++;
            }
            pages[j] = pageCount;
        }
        return pages;
    }

    /// <summary>
    /// Returns inclusive indices of the lines to show; (0, -1) stands for none, which callers'
    /// loops and BlockHeight handle as an empty range.
    /// </summary>
    private static (int First, int Last) DisplayedRange(List<LineBreak> lines, TextSettings settings, int[] pages, int pageDisplayed)
    {
        switch (settings.Overflow)
        {
            case TextOverflowMode.Truncate:
            case TextOverflowMode.Ellipsis:
                // Extends the range while the block including the next line still fits. If even
                // the first line is too tall, last stays -1 and nothing is displayed.
                var last = -1;
                while (last + 1 < lines.Count && BlockHeight(lines, 0, last + 1) <= settings.Height + Epsilon) last++;
                return (0, last);
            case TextOverflowMode.Page:
                // Page numbers never decrease from line to line, so the first and last match
                // enclose exactly the lines of that page.
                var first = Array.IndexOf(pages, pageDisplayed);
                var end = Array.LastIndexOf(pages, pageDisplayed);
                return first < 0 ? (0, -1) : (first, end);
            default:
                return (0, lines.Count - 1);
        }
    }

    /// <summary>The displayed line that ends with an ellipsis, or -1.</summary>
    private static int EllipsisLine(List<LineBreak> lines, TextSettings settings, int first, int last, float boxWidth) =>
        settings.Overflow == TextOverflowMode.Ellipsis && last >= first
        && (last < lines.Count - 1 || lines[last].Width > boxWidth + Epsilon) ? last : -1;

    /// <summary>Where a line's drawn characters end when an ellipsis of the given width must fit after them.</summary>
    private static int ContentEndBeforeEllipsis(ShapedText shaped, LineBreak line, float baseSize, float ellipsisWidth, float boxWidth)
    {
        // Drops whole clusters from the end until the rest and the ellipsis fit. With advances of
        // 10, an ellipsis of 10 and a box of 45, six characters shrink to three, since 30 + 10
        // fits and 40 + 10 does not. It can reach the line's start, leaving the ellipsis alone.
        var contentEnd = line.ContentEnd;
        while (contentEnd > line.Start && ContentWidth(shaped, line.Start, contentEnd, baseSize) + ellipsisWidth > boxWidth + Epsilon)
        {
            contentEnd--;
            while (contentEnd > line.Start && !shaped.IsClusterStart[contentEnd]) contentEnd--;
        }
        // The cut may fall just after a space; trimming again puts the ellipsis directly after the
        // last word.
        return TrimTrailingWhiteSpace(shaped.Codepoints, line.Start, contentEnd);
    }

    /// <summary>
    /// One broken line as a half-open range of character indices, with metrics in pixels at the
    /// chosen size. The lines follow each other in text order, each starting where the previous one
    /// ended.
    /// </summary>
    private struct LineBreak
    {
        public int Paragraph;
        public int Start;
        /// <summary>End of the line's characters, its spaces and line break included.</summary>
        public int End;
        /// <summary>End of the characters that are drawn: without trailing spaces.</summary>
        public int ContentEnd;
        /// <summary>
        /// Width of the drawn characters only, from Start to ContentEnd.
        /// </summary>
        public float Width;
        /// <summary>
        /// True when the line had to be cut without a break opportunity; auto sizing rejects a size
        /// that causes this.
        /// </summary>
        public bool Forced;
        /// <summary>
        /// Marks the last line of a paragraph, which justified alignment does not stretch.
        /// </summary>
        public bool EndsParagraph;
        public float Ascent;
        public float Descent;
        public float Gap;
        public float LineHeight;
    }

    /// <summary>
    /// A stretch of underline or strikethrough. Y is its vertical centre: FlushSegments puts half
    /// the thickness on each side.
    /// </summary>
    private struct LineSegment
    {
        public float Left, Right, Y, Thickness;
        public TextColor Color;
    }

    /// <summary>The state of one layout pass: from the broken lines to characters and quads.</summary>
    private sealed class Builder
    {
        private readonly ShapedText shaped;
        private readonly TextSettings settings;
        private readonly float baseSize;
        private readonly List<LineBreak> lines;
        private readonly CharacterInfo[] characters;
        private readonly List<LineInfo> lineInfos = new();
        private readonly List<GlyphQuad> quads = new();
        /// <summary>
        /// Both segment lists hold pieces of the line being placed and are emptied at its end.
        /// </summary>
        private readonly List<LineSegment> underlines = new();
        private readonly List<LineSegment> strikethroughs = new();
        /// <summary>
        /// The width used for alignment and the ellipsis. An unbounded rectangle becomes as wide as
        /// its widest line, which keeps centred and right-aligned positions finite.
        /// </summary>
        private readonly float boxWidth;

        public Builder(ShapedText shaped, TextSettings settings, float baseSize, List<LineBreak> lines)
        {
            this.shaped = shaped;
            this.settings = settings;
            this.baseSize = baseSize;
            this.lines = lines;
            characters = new CharacterInfo[shaped.Codepoints.Length];
            boxWidth = float.IsFinite(settings.Width) ? settings.Width : MaxWidth(lines);
        }

        public TextLayoutResult Build()
        {
            for (var i = 0; i < characters.Length; i++)
            {
                var style = shaped.Styles[i];
                characters[i] = new CharacterInfo
                {
                    Index = i,
                    Codepoint = shaped.Codepoints[i],
                    Style = style,
                    LinkIndex = style.LinkIndex,
                    PointSize = CharSize(shaped, i, baseSize),
                    Color = style.Color ?? settings.Color,
                };
            }

            var pages = AssignPages(lines, settings, out var pageCount);
            var pageDisplayed = Math.Clamp(settings.PageToDisplay, 1, pageCount);
            var (first, last) = DisplayedRange(lines, settings, pages, pageDisplayed);
            var ellipsisLine = EllipsisLine(lines, settings, first, last, boxWidth);
            // True when any line is left out, so also for each page of a text with several pages,
            // or when the last shown line was cut for an ellipsis.
            var truncated = last - first + 1 < lines.Count || ellipsisLine >= 0;

            var blockHeight = BlockHeight(lines, first, last);
            // The y of the block's top edge, from which lines go down. For a height of 100 and a
            // block of 40 it is 100, 70 or 40. A block taller than the rectangle sticks out
            // equally above and below when centred.
            var top = settings.VerticalAlignment switch
            {
                VerticalTextAlignment.Upper => settings.Height,
                VerticalTextAlignment.Middle => (settings.Height + blockHeight) / 2f,
                _ => blockHeight,
            };

            for (var j = 0; j < lines.Count; j++)
            {
                var line = lines[j];
                var info = new LineInfo
                {
                    FirstCharacterIndex = line.Start,
                    CharacterCount = line.End - line.Start,
                    PageNumber = pages[j],
                    IsDisplayed = j >= first && j <= last,
                    LineHeight = line.LineHeight,
                    Width = line.Width,
                    IsRightToLeft = shaped.Paragraphs[line.Paragraph].IsRightToLeft,
                };
                // Line and page numbers are set for undisplayed lines too, so a caller can find
                // the page of a character that is not shown.
                for (var i = line.Start; i < line.End; i++)
                {
                    characters[i].LineNumber = j;
                    characters[i].PageNumber = pages[j];
                }
                if (info.IsDisplayed)
                {
                    info.Ascender = top;
                    info.Baseline = top - line.Ascent;
                    info.Descender = info.Baseline + line.Descent;
                    PlaceLine(line, ref info, j == ellipsisLine);
                    top -= line.LineHeight;
                }
                lineInfos.Add(info);
            }

            var result = new TextLayoutResult(shaped.Text, characters, lineInfos, quads)
            {
                PageCount = pageCount,
                PageDisplayed = pageDisplayed,
                IsTruncated = truncated,
            };
            // Counted last because SetCell decides both flags while the lines are being placed.
            int visible = 0, displayed = 0;
            foreach (var character in characters)
            {
                if (character.IsVisible) visible++;
                if (character.IsDisplayed) displayed++;
            }
            result.VisibleCharacterCount = visible;
            result.DisplayedCharacterCount = displayed;
            return result;
        }

        private void PlaceLine(LineBreak line, ref LineInfo info, bool withEllipsis)
        {
            var codepoints = shaped.Codepoints;
            var rightToLeft = info.IsRightToLeft;
            var contentEnd = line.ContentEnd;

            List<ShapedGlyph>? ellipsis = null;
            FontAsset? ellipsisFace = null;
            var ellipsisWidth = 0f;
            // The style is read before contentEnd is shortened, so the ellipsis looks like the
            // line's last character even if that one gets dropped. EllipsisWidth makes the same
            // choice and must stay in step, or the counted and the displayed characters would
            // differ. The clamp covers a line with no content at the start of the text.
            var ellipsisStyle = shaped.Styles.Length > 0 ? shaped.Styles[Math.Clamp(contentEnd - 1, 0, shaped.Styles.Length - 1)] : CharacterStyle.Default;
            var ellipsisSize = ellipsisStyle.ResolveSize(baseSize);
            var ellipsisEmbolden = false;
            if (withEllipsis)
            {
                (ellipsisFace, ellipsisEmbolden) = settings.Font.Resolve(EllipsisText[0], ellipsisStyle.Bold);
                ellipsis = TextShaper.ShapeSimple(EllipsisText, ellipsisFace);
                foreach (var glyph in ellipsis) ellipsisWidth += glyph.AdvanceEm * ellipsisSize;
                contentEnd = ContentEndBeforeEllipsis(shaped, line, baseSize, ellipsisWidth, boxWidth);
                info.EndsWithEllipsis = true;
            }

            var contentWidth = ContentWidth(shaped, line.Start, contentEnd, baseSize);
            var width = contentWidth + ellipsisWidth;
            var extraPerSpace = 0f;
            float x;
            switch (settings.HorizontalAlignment)
            {
                // A line wider than the box gets a negative x and overflows equally on both sides.
                case HorizontalTextAlignment.Center: x = (boxWidth - width) / 2f; break;
                case HorizontalTextAlignment.Right: x = boxWidth - width; break;
                case HorizontalTextAlignment.Justified:
                    var spaces = 0;
                    for (var i = line.Start; i < contentEnd; i++)
                        if (UnicodeData.IsWhiteSpace(codepoints[i])) spaces++;
                    // Only a line that wrapped, has inner spaces and leaves room is stretched: a
                    // width of 90 in a box of 100 with 4 spaces adds 2.5 to each. Others keep
                    // their natural width at the side where their direction starts.
                    if (!line.EndsParagraph && !withEllipsis && spaces > 0 && boxWidth > width)
                    {
                        extraPerSpace = (boxWidth - width) / spaces;
                        x = 0f;
                        width = boxWidth;
                    }
                    else x = rightToLeft ? boxWidth - width : 0f;
                    break;
                default: x = 0f; break;
            }
            info.X = x;
            info.Width = width;

            var pen = x;
            // In a right-to-left line the text ends on the left, so the ellipsis is placed first
            // and the content begins to its right.
            if (withEllipsis && rightToLeft) pen = PlaceEllipsis(ellipsis!, ellipsisFace!, ellipsisEmbolden, pen, info.Baseline, ellipsisSize, ellipsisStyle);
            pen = PlaceSlices(line.Start, contentEnd, info.Baseline, pen, extraPerSpace);
            var contentRight = pen;
            if (withEllipsis && !rightToLeft) PlaceEllipsis(ellipsis!, ellipsisFace!, ellipsisEmbolden, pen, info.Baseline, ellipsisSize, ellipsisStyle);

            // Trailing spaces and the line break sit, without width, where the line ends in its direction;
            // after an ellipsis nothing of the line is displayed.
            var endX = rightToLeft ? x : contentRight;
            for (var i = contentEnd; i < line.End; i++) SetCell(i, endX, endX, info.Baseline, !withEllipsis);
            FlushSegments();
        }

        /// <summary>Places the runs of a line in display order and returns the pen position after them.</summary>
        private float PlaceSlices(int start, int end, float baseline, float pen, float extraPerSpace)
        {
            var slices = new List<(int Run, int Start, int End)>();
            var levels = new List<byte>();
            for (var r = 0; r < shaped.Runs.Count; r++)
            {
                var run = shaped.Runs[r];
                // A run can span several lines, so it is clipped to this one; runs that do not
                // touch the line are skipped.
                var sliceStart = Math.Max(run.Start, start);
                var sliceEnd = Math.Min(run.End, end);
                if (sliceStart >= sliceEnd) continue;
                slices.Add((r, sliceStart, sliceEnd));
                levels.Add(run.Level);
            }
            Span<int> order = slices.Count <= 64 ? stackalloc int[slices.Count] : new int[slices.Count];
            // Reordering works on the line's own slices because display order depends on where the
            // lines were broken. The pen then moves from left to right for both directions.
            BidiResolver.Reorder(levels.ToArray(), order);

            foreach (var index in order)
            {
                var (runIndex, sliceStart, sliceEnd) = slices[index];
                var run = shaped.Runs[runIndex];
                var cluster = -1;
                var clusterLeft = pen;
                for (var g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    var glyph = shaped.Glyphs[g];
                    var c = glyph.Cluster;
                    // The run's glyphs cover all of its lines; those whose cluster lies outside
                    // this slice belong to another line.
                    if (c < sliceStart || c >= sliceEnd) continue;
                    if (c != cluster)
                    {
                        // A new cluster index closes the previous one, whose cells span from
                        // clusterLeft to the current pen. The last cluster has no successor and is
                        // closed after the loop.
                        if (cluster >= 0) SetClusterCells(cluster, sliceEnd, clusterLeft, pen, baseline, run.IsRightToLeft);
                        cluster = c;
                        clusterLeft = pen;
                    }
                    var style = shaped.Styles[c];
                    var size = style.ResolveSize(baseSize);
                    var advance = glyph.AdvanceEm * size;
                    var whiteSpace = UnicodeData.IsWhiteSpace(shaped.Codepoints[c]);
                    // Characters past the visible limit emit nothing but still move the pen, so
                    // raising the limit step by step reveals text without shifting it.
                    if (!whiteSpace && c < settings.MaxVisibleCharacters)
                        EmitGlyph(run.Face, glyph, run.Embolden, pen, baseline, size, style, c);
                    if (whiteSpace) advance += extraPerSpace;
                    if (c < settings.MaxVisibleCharacters) AddDecorations(style, pen, pen + advance, baseline, size);
                    pen += advance;
                }
                if (cluster >= 0) SetClusterCells(cluster, sliceEnd, clusterLeft, pen, baseline, run.IsRightToLeft);
            }
            return pen;
        }

        /// <summary>Shares a cluster's width among its characters, in the run's direction.</summary>
        private void SetClusterCells(int cluster, int sliceEnd, float left, float right, float baseline, bool rightToLeft)
        {
            var end = cluster + 1;
            while (end < sliceEnd && !shaped.IsClusterStart[end]) end++;
            var count = end - cluster;
            // A ligature of three characters from 100 to 130 gets cells of 10, starting at 100,
            // 110 and 120 from left to right, or at 120, 110 and 100 in a right-to-left run.
            var share = (right - left) / count;
            for (var k = 0; k < count; k++)
            {
                var cellLeft = rightToLeft ? right - (k + 1) * share : left + k * share;
                SetCell(cluster + k, cellLeft, cellLeft + share, baseline, true);
            }
        }

        /// <summary>
        /// Fills one character's cell, also for spaces and line breaks, which may have no width.
        /// Its height comes from the main font at the character's own size, not from the line.
        /// </summary>
        private void SetCell(int i, float left, float right, float baseline, bool displayed)
        {
            ref var character = ref characters[i];
            var font = settings.Font;
            var scale = font.Scale(character.PointSize);
            var ascender = baseline + font.Ascent * scale;
            var descender = baseline + font.Descent * scale;
            // The slant pivots on the baseline: with a shear of 0.2, a corner 10 above moves 2 to
            // the right and one 5 below moves 1 to the left.
            var shear = character.Style.Italic ? settings.ItalicShear : 0f;
            character.Baseline = baseline;
            character.Ascender = ascender;
            character.Descender = descender;
            character.BottomLeft = new Vector2(left + (descender - baseline) * shear, descender);
            character.BottomRight = new Vector2(right + (descender - baseline) * shear, descender);
            character.TopLeft = new Vector2(left + (ascender - baseline) * shear, ascender);
            character.TopRight = new Vector2(right + (ascender - baseline) * shear, ascender);
            character.IsDisplayed = displayed && i < settings.MaxVisibleCharacters;
            character.IsVisible = character.IsDisplayed && !UnicodeData.IsWhiteSpace(character.Codepoint);
        }

        private float PlaceEllipsis(List<ShapedGlyph> glyphs, FontAsset face, bool embolden, float pen, float baseline, float size, CharacterStyle style)
        {
            foreach (var glyph in glyphs)
            {
                // The index -1 marks a glyph that belongs to no character of the text. The visible
                // character limit is not applied to it.
                EmitGlyph(face, glyph, embolden, pen, baseline, size, style, -1);
                pen += glyph.AdvanceEm * size;
            }
            return pen;
        }

        private void EmitGlyph(FontAsset face, ShapedGlyph glyph, bool embolden, float pen, float baseline, float size, CharacterStyle style, int characterIndex)
        {
            var atlas = settings.Atlas;
            var atlasGlyph = atlas.GetGlyph(face, glyph.GlyphId, size, embolden);
            // A glyph with no image needs no quad; the caller still advances the pen.
            if (atlasGlyph.IsEmpty) return;
            // Atlas measurements are in pixels at the raster size, so they are scaled to the drawn
            // size: a glyph rastered at 20 and drawn at 30 is enlarged 1.5 times.
            var k = size / atlasGlyph.RasterSize;
            var originX = pen + glyph.OffsetXEm * size;
            var originY = baseline + glyph.OffsetYEm * size;
            var left = originX + atlasGlyph.OffsetX * k;
            var right = left + atlasGlyph.Width * k;
            // OffsetY counts downwards while layout y points up, hence the subtraction; for the
            // same reason v0 goes with the top corners.
            var top = originY - atlasGlyph.OffsetY * k;
            var bottom = top - atlasGlyph.Height * k;
            var shear = style.Italic ? settings.ItalicShear : 0f;
            var (u0, v0, u1, v1) = atlas.GetUv(atlasGlyph);
            quads.Add(new GlyphQuad
            {
                BottomLeft = new Vector2(left + (bottom - baseline) * shear, bottom),
                TopLeft = new Vector2(left + (top - baseline) * shear, top),
                TopRight = new Vector2(right + (top - baseline) * shear, top),
                BottomRight = new Vector2(right + (bottom - baseline) * shear, bottom),
                UvBottomLeft = new Vector2(u0, v1),
                UvTopLeft = new Vector2(u0, v0),
                UvTopRight = new Vector2(u1, v0),
                UvBottomRight = new Vector2(u1, v1),
                Color = style.Color ?? settings.Color,
                Page = atlasGlyph.Page,
                CharacterIndex = characterIndex,
            });
        }

        private void AddDecorations(CharacterStyle style, float left, float right, float baseline, float size)
        {
            if (!style.Underline && !style.Strikethrough) return;
            var color = style.Color ?? settings.Color;
            // Kept at one pixel or more so that small text does not lose its lines: size 10 would
            // give only 0.6.
            var thickness = Math.Max(1f, size * LineThickness);
            if (style.Underline) AddSegment(underlines, left, right, baseline + size * UnderlineOffset, thickness, color);
            if (style.Strikethrough) AddSegment(strikethroughs, left, right, baseline + size * StrikethroughOffset, thickness, color);
        }

        private static void AddSegment(List<LineSegment> segments, float left, float right, float y, float thickness, TextColor color)
        {
            if (segments.Count > 0)
            {
                var last = segments[^1];
                // Joins a piece to the previous one when they touch and look alike, so an
                // underlined phrase becomes one quad instead of one per glyph. A change of size
                // alters the y and starts a new segment.
                if (MathF.Abs(last.Right - left) < Epsilon && last.Y == y && last.Thickness == thickness && last.Color == color)
                {
                    last.Right = right;
                    // The segment is a struct, so the extended copy must be written back to the
                    // list.
                    segments[^1] = last;
                    return;
                }
            }
            segments.Add(new LineSegment { Left = left, Right = right, Y = y, Thickness = thickness, Color = color });
        }

        /// <summary>
        /// Runs once per line, after its glyphs, so decorations follow them in the quad list. All
        /// corners use the same white texel, which leaves only the segment's colour; clearing the
        /// lists keeps the next line from emitting these segments again.
        /// </summary>
        private void FlushSegments()
        {
            var white = settings.Atlas.WhiteUv;
            foreach (var list in new[] { underlines, strikethroughs })
            {
                foreach (var segment in list)
                {
                    var top = segment.Y + segment.Thickness / 2f;
                    var bottom = segment.Y - segment.Thickness / 2f;
                    quads.Add(new GlyphQuad
                    {
                        BottomLeft = new Vector2(segment.Left, bottom),
                        TopLeft = new Vector2(segment.Left, top),
                        TopRight = new Vector2(segment.Right, top),
                        BottomRight = new Vector2(segment.Right, bottom),
                        UvBottomLeft = white,
                        UvTopLeft = white,
                        UvTopRight = white,
                        UvBottomRight = white,
                        Color = segment.Color,
                        Page = 0,
                        CharacterIndex = -1,
                    });
                }
                list.Clear();
            }
        }
    }
}
