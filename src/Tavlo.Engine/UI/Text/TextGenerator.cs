/*
 * Holds a plain text's layout results in local space, as lists that Text refills after each mesh
 * build. Populate converts characters and lines from layout pixels, then reads the vertices back
 * from the mesh. The lists are cleared and reused, so a reference held by a caller shows the
 * newest layout.
 */
using Tavlo.Engine.Text;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>What the last layout of a plain text produced: characters, lines and vertices in local space.</summary>
public sealed class TextGenerator
{
    private readonly List<UICharInfo> m_Characters = new();
    private readonly List<UILineInfo> m_Lines = new();
    private readonly List<UIVertex> m_Vertices = new();

    public IList<UICharInfo> characters => m_Characters;

    public IList<UILineInfo> lines => m_Lines;

    public IList<UIVertex> verts => m_Vertices;

    public IList<UIVertex> vertices => m_Vertices;

    /// <summary>
    /// Counts characters on cut-off lines too, whereas lineCount covers displayed lines only.
    /// </summary>
    public int characterCount => m_Characters.Count;

    /// <summary>Characters drawn: all of them unless lines were cut off.</summary>
    public int characterCountVisible { get; private set; }

    public int lineCount => m_Lines.Count;

    public int vertexCount => m_Vertices.Count;

    /// <summary>The size best fit chose, or the font size.</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>The bounds of the drawn glyphs in local space.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>
    /// Expects a mesh already filled from the same result, origin and scale; otherwise vertices and
    /// characters would disagree.
    /// </summary>
    internal void Populate(TextLayoutResult result, Vector2 origin, float pixelScale, VertexHelper mesh)
    {
        m_Characters.Clear();
        m_Lines.Clear();
        m_Vertices.Clear();
        var characters = result.Characters;
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            var topLeft = TextMeshBuilder.ToLocal(c.TopLeft, origin, pixelScale);
            var topRight = TextMeshBuilder.ToLocal(c.TopRight, origin, pixelScale);
            m_Characters.Add(new UICharInfo { cursorPos = topLeft, charWidth = MathF.Abs(topRight.x - topLeft.x) });
        }
        for (var j = 0; j < result.Lines.Count; j++)
        {
            var line = result.Lines[j];
            // Skipping hidden lines means an index into m_Lines can differ from the index in
            // result.Lines.
            if (!line.IsDisplayed) continue;
            // Height rounds up to whole units: 33 pixels at scale 2 are 16.5, stored as 17.
            m_Lines.Add(new UILineInfo
            {
                startCharIdx = line.FirstCharacterIndex,
                height = (int)MathF.Ceiling(line.LineHeight / pixelScale),
                topY = origin.y + line.Ascender / pixelScale,
                leading = 0f,
            });
        }
        // The bounds start inside out, so the first vertex sets both corners.
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        for (var i = 0; i < mesh.currentVertCount; i++)
        {
            var v = new UIVertex();
            mesh.PopulateUIVertex(ref v, i);
            m_Vertices.Add(v);
            min = Vector2.Min(min, v.position);
            max = Vector2.Max(max, v.position);
        }
        // Without vertices the bounds are still inside out, so an empty rectangle is reported
        // instead.
        rectExtents = m_Vertices.Count > 0 ? Rect.MinMaxRect(min.x, min.y, max.x, max.y) : Rect.zero;
        characterCountVisible = result.DisplayedCharacterCount;
        // Converts back to local units and rounds, halves going to the even number: 25 pixels at
        // scale 2 are 12.5, reported as 12.
        fontSizeUsedForBestFit = (int)MathF.Round(result.FontSize / pixelScale);
    }
}
