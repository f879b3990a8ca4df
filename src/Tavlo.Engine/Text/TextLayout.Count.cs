namespace Tavlo.Engine.Text;

public static partial class TextLayout
{
    /// <summary>
    /// The <see cref="TextLayoutResult.DisplayedCharacterCount"/> that <see cref="Generate"/> would give, found from the
    /// broken lines alone: no characters, glyphs or quads are made, so a caller trying many candidates (a title
    /// shortened until it fits) pays for the shaping and the line breaking only.
    /// </summary>
    public static int CountDisplayedCharacters(string text, TextSettings settings)
    {
        var (shaped, size, lines) = ShapeAndBreak(text, settings);
        var boxWidth = float.IsFinite(settings.Width) ? settings.Width : MaxWidth(lines);
        var pages = AssignPages(lines, settings, out var pageCount);
        var (first, last) = DisplayedRange(lines, settings, pages, Math.Clamp(settings.PageToDisplay, 1, pageCount));
        var ellipsisLine = EllipsisLine(lines, settings, first, last, boxWidth);

        var displayed = 0;
        for (var j = first; j <= last; j++)
        {
            var line = lines[j];
            // A displayed line shows all its characters, its trailing spaces and line break included; a line ending
            // with an ellipsis shows those before the ellipsis only.
            var end = j == ellipsisLine ? ContentEndBeforeEllipsis(shaped, line, size, EllipsisWidth(shaped, settings, line, size), boxWidth) : line.End;
            displayed += Math.Max(0, Math.Min(end, settings.MaxVisibleCharacters) - line.Start);
        }
        return displayed;
    }

    /// <summary>The width of the ellipsis in the face and size of the line's last drawn character, as the layout draws it.</summary>
    private static float EllipsisWidth(ShapedText shaped, TextSettings settings, LineBreak line, float baseSize)
    {
        var style = shaped.Styles.Length > 0 ? shaped.Styles[Math.Clamp(line.ContentEnd - 1, 0, shaped.Styles.Length - 1)] : CharacterStyle.Default;
        var size = style.ResolveSize(baseSize);
        var (face, _) = settings.Font.Resolve(EllipsisText[0], style.Bold);
        var width = 0f;
        foreach (var glyph in TextShaper.ShapeSimple(EllipsisText, face)) width += glyph.AdvanceEm * size;
        return width;
    }
}
