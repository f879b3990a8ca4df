/*
 * Builds the caret or selection mesh of a focused input field from the laid-out characters of its
 * text. OnPopulateMesh compares the two ends of the selection: equal ends go to CaretPlace for a
 * single quad, different ends to AddSelectionBands for one quad per line. Heights come from each
 * line's baseline, ascender and descender, and AddQuad writes all the geometry.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Draws an input field's caret, or its selection as one band per line, in the space of the field's text
/// (it lies over the text rectangle with the same anchors and pivot).
/// </summary>
public class SelectionCaret : MaskableGraphic
{
    internal InputField? field { get; set; }

    // The flags of TextAlignmentOptions: one bit per horizontal and per vertical place.
    private const int HorizontalCentre = 2, HorizontalRight = 4, VerticalMiddle = 512, VerticalBottom = 1024;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // Clearing before the early returns makes the drawing vanish when the field loses focus or
        // the caret is in its hidden phase.
        vh.Clear();
        if (field is null || !field.isFocused || field.textComponent is not { } text) return;
        var info = text.textInfo;
        var anchor = field.selectionAnchorPosition;
        var focus = field.selectionFocusPosition;
        if (anchor == focus)
        {
            if (!field.caretVisible) return;
            CaretPlace(text, info, focus, field.caretWidth, out var x, out var bottom, out var top);
            AddQuad(vh, x, bottom, x + field.caretWidth, top, field.caretColor);
            return;
        }
        // The focus may lie before the anchor when selecting backwards, so the ends are put in
        // order first.
        AddSelectionBands(vh, info, Math.Min(anchor, focus), Math.Max(anchor, focus), field.selectionColor);
    }

    private static void AddSelectionBands(VertexHelper vh, RichTextInfo info, int start, int end, Color color)
    {
        var line = -1;
        float left = 0f, right = 0f;
        for (var i = 0; i < info.characterCount; i++)
        {
            var c = info.characterInfo[i];
            // Compares string indices, not positions in characterInfo, over a range that excludes
            // its end: 2 to 5 covers indices 2, 3 and 4.
            if (c.index < start || c.index >= end) continue;
            if (c.lineNumber != line)
            {
                // A new line number closes the band gathered so far; -1 means that none has been
                // started.
                if (line >= 0) AddLineBand(vh, info, line, left, right, color);
                line = c.lineNumber;
                left = c.bottomLeft.x;
                right = c.bottomRight.x;
            }
            left = MathF.Min(left, c.bottomLeft.x);
            right = MathF.Max(right, c.bottomRight.x);
        }
        // The last line has no successor to close it, so its band is added here. If no character
        // fell in the range, nothing is drawn.
        if (line >= 0) AddLineBand(vh, info, line, left, right, color);
    }

    private static void AddLineBand(VertexHelper vh, RichTextInfo info, int line, float left, float right, Color color)
    {
        var l = info.lineInfo[line];
        // The descender is added, not subtracted, so it has to be negative to reach below the
        // baseline.
        AddQuad(vh, left, l.baseline + l.descender, right, l.baseline + l.ascender, color);
    }

    /// <summary>Where the caret stands before the character at string index <paramref name="position"/>.</summary>
    private static void CaretPlace(RichText text, RichTextInfo info, int position, int caretWidth, out float x, out float bottom, out float top)
    {
        var rect = text.rectTransform.rect;
        if (info.characterCount == 0 || info.lineCount == 0)
        {
            // An empty field: the caret stands where the text's alignment would put the first character.
            var height = text.fontSize * 1.2f;
            var alignment = (int)text.alignment;
            // Right alignment subtracts the caret's width so that it stays inside the rectangle.
            // Neither flag set means left, and likewise top for the vertical place below.
            x = (alignment & HorizontalCentre) != 0 ? rect.center.x : (alignment & HorizontalRight) != 0 ? rect.xMax - caretWidth : rect.xMin;
            top = (alignment & VerticalMiddle) != 0 ? rect.center.y + height / 2f : (alignment & VerticalBottom) != 0 ? rect.yMin + height : rect.yMax;
            bottom = top - height;
            return;
        }
        for (var i = 0; i < info.characterCount; i++)
        {
            var c = info.characterInfo[i];
            // Takes the first character at or after the position, so an index with no character of
            // its own still finds a place.
            if (c.index < position) continue;
            x = c.bottomLeft.x;
            LineExtent(info, c.lineNumber, out bottom, out top);
            return;
        }
        // Reached when the position lies past every laid-out character, so the caret goes after
        // the last one.
        var last = info.characterInfo[info.characterCount - 1];
        LineExtent(info, last.lineNumber, out bottom, out top);
        if (last.character == '\n')
        {
            // After a final line break the caret opens the next, still empty line.
            var height = top - bottom;
            x = rect.xMin;
            // The top takes the old bottom before that is lowered. A line from -30 to -10 puts the
            // caret between -50 and -30.
            top = bottom;
            bottom -= height;
            return;
        }
        x = last.bottomRight.x;
    }

    private static void LineExtent(RichTextInfo info, int line, out float bottom, out float top)
    {
        // Needs at least one line, since Math.Clamp throws when its upper bound is below the
        // lower; CaretPlace has already returned for an empty layout.
        var l = info.lineInfo[Math.Clamp(line, 0, info.lineCount - 1)];
        bottom = l.baseline + l.descender;
        top = l.baseline + l.ascender;
    }

    private static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, Color color)
    {
        Color32 c = color;
        // Indices count from the vertices already present, because a selection adds several quads
        // to one mesh. With 4 present, the triangles are 4, 5, 6 and 6, 7, 4.
        var first = vh.currentVertCount;
        vh.AddVert(new Vector3(x0, y0), c, Vector2.zero);
        vh.AddVert(new Vector3(x0, y1), c, Vector2.up);
        vh.AddVert(new Vector3(x1, y1), c, Vector2.one);
        vh.AddVert(new Vector3(x1, y0), c, Vector2.right);
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first + 2, first + 3, first);
    }
}
