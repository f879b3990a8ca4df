/*
 * Turns code points into glyphs with HarfBuzz. Shape cuts the text at each '\n' and hands the
 * pieces to ShapeParagraph, which resolves bidi levels, picks a face and script for each character
 * and closes a run wherever one of these or the size changes. ShapeRun then shapes one run and
 * appends its glyphs, advances and run record to the shared ShapedText, so levels, faces and
 * scripts must be settled before runs are cut. ShapeSimple stands apart and works without a
 * ShapedText.
 */
using HarfBuzzSharp;

namespace Tavlo.Engine.Text;

/// <summary>
/// Splits a parsed text into paragraphs and runs (by bidi level, script, covering face and size) and
/// shapes each run. The result does not depend on the font size: advances are kept in ems.
/// </summary>
internal static class TextShaper
{
    public static ShapedText Shape(ParsedText text, FontAsset primary)
    {
        var codepoints = text.Codepoints;
        var shaped = new ShapedText(text, primary);
        using var buffer = new HarfBuzzSharp.Buffer();
        var paragraphStart = 0;
        // The loop goes one step past the last index so that the text after the final '\n' is
        // shaped too. Empty text gives one empty paragraph, and "a\n" gives two: 0 to 1 and 2 to
        // 2.
        for (var i = 0; i <= codepoints.Length; i++)
        {
            if (i < codepoints.Length && codepoints[i] != '\n') continue;
            ShapeParagraph(shaped, buffer, paragraphStart, i);
            paragraphStart = i + 1;
        }
        return shaped;
    }

    /// <summary>
    /// The end is exclusive and stands on the '\n' or at the end of the text. Arrays in shaped are
    /// indexed by text position, but faces and scripts by distance from start.
    /// </summary>
    private static void ShapeParagraph(ShapedText shaped, HarfBuzzSharp.Buffer buffer, int start, int end)
    {
        var codepoints = shaped.Codepoints;
        var styles = shaped.Styles;
        var paragraphLevel = BidiResolver.Resolve(codepoints.AsSpan(start, end - start), shaped.Levels.AsSpan(start, end - start));
        shaped.Paragraphs.Add(new ShapedParagraph(start, end, (byte)paragraphLevel));
        if (end > start)
        {
            var faces = new (FontAsset Face, bool Embolden)[end - start];
            var scripts = new Script[end - start];
            ChooseFaces(shaped.Primary, codepoints, styles, start, end, faces);
            ChooseScripts(codepoints, start, end, scripts);

            var runStart = start;
            for (var i = start + 1; i <= end; i++)
            {
                // At i == end the first test fails, which closes the last run and keeps SameRun
                // from reading beyond the paragraph.
                if (i < end && SameRun(shaped, faces, scripts, start, runStart, i)) continue;
                ShapeRun(shaped, buffer, runStart, i, faces[runStart - start], scripts[runStart - start]);
                runStart = i;
            }
        }
        // The '\n' lies outside the span given to BidiResolver, so it takes the paragraph's level
        // here.
        if (end < codepoints.Length) shaped.Levels[end] = (byte)paragraphLevel;
    }

    /// <summary>
    /// Comparing with the run's first character is enough, because the characters between have
    /// already matched it.
    /// </summary>
    private static bool SameRun(ShapedText shaped, (FontAsset Face, bool Embolden)[] faces, Script[] scripts, int paragraphStart, int runStart, int i)
    {
        var a = runStart - paragraphStart;
        var b = i - paragraphStart;
        var styleA = shaped.Styles[runStart];
        var styleB = shaped.Styles[i];
        return faces[a] == faces[b] && scripts[a] == scripts[b] && shaped.Levels[runStart] == shaped.Levels[i]
            && styleA.SizeIsAbsolute == styleB.SizeIsAbsolute && styleA.Size == styleB.Size;
    }

    /// <summary>
    /// Marks and joiners stay in the face of the character they attach to, and spaces and punctuation
    /// stay in the face of the text before them when it has them, so runs are not cut needlessly.
    /// </summary>
    private static void ChooseFaces(FontAsset primary, int[] codepoints, CharacterStyle[] styles, int start, int end, (FontAsset, bool)[] faces)
    {
        for (var i = start; i < end; i++)
        {
            var cp = codepoints[i];
            var k = i - start;
            if (k > 0)
            {
                var previous = faces[k - 1];
                // The stored pair includes the embolden flag, so inheriting it across a change of
                // weight would draw the character in the wrong weight.
                var sameWeight = styles[i - 1].Bold == styles[i].Bold;
                // There is no glyph check for extenders: a mark moved to another face would land
                // in another run and could not be shaped with its base.
                if (sameWeight && UnicodeData.IsClusterExtender(cp)) { faces[k] = previous; continue; }
                if (sameWeight && IsCommon(cp) && previous.Item1.HasGlyph(cp)) { faces[k] = previous; continue; }
            }
            faces[k] = primary.Resolve(cp, styles[i].Bold);
        }
    }

    private static bool IsCommon(int cp)
    {
        var script = UnicodeFunctions.Default.GetScript(cp);
        return script == Script.Common || script == Script.Inherited || script == Script.Unknown;
    }

    /// <summary>Characters of no script (spaces, digits, punctuation) take the script around them.</summary>
    private static void ChooseScripts(int[] codepoints, int start, int end, Script[] scripts)
    {
        var current = Script.Common;
        for (var i = start; i < end; i++)
        {
            var script = UnicodeFunctions.Default.GetScript(codepoints[i]);
            if (script == Script.Common || script == Script.Inherited || script == Script.Unknown)
            {
                scripts[i - start] = current;
                continue;
            }
            // Common here means that no real script has been met yet, so this fills the leading
            // neutral characters once: in "1 a" the digit and the space become Latin. A paragraph
            // without a real script stays Common.
            if (current == Script.Common)
                for (var k = start; k < i; k++) scripts[k - start] = script;
            current = script;
            scripts[i - start] = script;
        }
    }

    private static void ShapeRun(ShapedText shaped, HarfBuzzSharp.Buffer buffer, int start, int end, (FontAsset Face, bool Embolden) face, Script script)
    {
        var level = shaped.Levels[start];
        // The buffer is shared by the runs, so the glyphs of the previous one must go first.
        buffer.ClearContents();
        // Passing the whole text with an offset lets HarfBuzz see the neighbouring characters and
        // makes each cluster an index into the whole text, which the writes to AdvanceEm and
        // IsClusterStart rely on.
        buffer.AddCodepoints(shaped.Codepoints.AsSpan(), start, end - start);
        buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        if (script != Script.Common) buffer.Script = script;
        // Fills in only what is still unset, such as the language, so the direction and script
        // chosen above stay.
        buffer.GuessSegmentProperties();
        face.Face.ShapingFont.Shape(buffer);

        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        // Font units become ems here: an advance of 600 at 1000 units per em is stored as 0.6.
        var unitsPerEm = (float)face.Face.UnitsPerEm;
        var glyphStart = shaped.Glyphs.Count;
        for (var g = 0; g < infos.Length; g++)
        {
            var cluster = (int)infos[g].Cluster;
            var glyph = new ShapedGlyph
            {
                GlyphId = infos[g].Codepoint,
                Cluster = cluster,
                AdvanceEm = positions[g].XAdvance / unitsPerEm,
                OffsetXEm = positions[g].XOffset / unitsPerEm,
                OffsetYEm = positions[g].YOffset / unitsPerEm,
            };
            shaped.Glyphs.Add(glyph);
            // Glyphs of one cluster add up on its first character. When "fi" becomes one ligature
            // glyph, "f" gets the full advance and "i" gets none and is not marked as a start.
            shaped.AdvanceEm[cluster] += glyph.AdvanceEm;
            shaped.IsClusterStart[cluster] = true;
        }
        shaped.Runs.Add(new TextRun
        {
            Start = start,
            End = end,
            Face = face.Face,
            Embolden = face.Embolden,
            Level = level,
            Script = script,
            GlyphStart = glyphStart,
            GlyphCount = shaped.Glyphs.Count - glyphStart,
        });
    }

    /// <summary>Shapes a short left-to-right string in one face, used for the ellipsis.</summary>
    public static List<ShapedGlyph> ShapeSimple(string text, FontAsset face)
    {
        // Clusters in this result are UTF-16 positions in the given string, not positions in a
        // parsed text.
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        face.ShapingFont.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var glyphs = new List<ShapedGlyph>(infos.Length);
        for (var g = 0; g < infos.Length; g++)
            glyphs.Add(new ShapedGlyph
            {
                GlyphId = infos[g].Codepoint,
                Cluster = (int)infos[g].Cluster,
                AdvanceEm = positions[g].XAdvance / (float)face.UnitsPerEm,
                OffsetXEm = positions[g].XOffset / (float)face.UnitsPerEm,
                OffsetYEm = positions[g].YOffset / (float)face.UnitsPerEm,
            });
        return glyphs;
    }
}
