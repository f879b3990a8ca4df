/*
 * Turns the component's properties into layout settings, and the finished layout into a mesh and
 * the lists of a TextGenerator. Setters pass new values to SetTextSetting or SetDrawSetting, and
 * nothing is laid out until OnPopulateMesh runs. That method fills the cache's settings, asks the
 * cache for the layout of LayoutText, writes the mesh and lastly copies the result into
 * m_Generator. Settings hold layout pixels (local units times Scale), so results are divided by
 * Scale on the way back.
 */
using Tavlo.Engine.Text;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>
/// A plain text: one font, size and style for the whole text (rich-text tags when <see cref="supportRichText"/> is
/// on), aligned in its rectangle, wrapped or overflowing, optionally shrunk or grown to fit (best fit).
/// </summary>
public class Text : TextGraphic
{
    private Font? m_Font;
    private int m_FontSize = 14;
    private FontStyle m_FontStyle = FontStyle.Normal;
    private float m_LineSpacing = 1f;
    private bool m_RichText = true;
    private TextAnchor m_Alignment = TextAnchor.UpperLeft;
    private bool m_AlignByGeometry;
    private HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    private bool m_BestFit;
    private int m_MinSize = 10;
    private int m_MaxSize = 40;
    /// <summary>
    /// The text and style that m_Styled was built from; LayoutText rebuilds the tagged string when
    /// either differs.
    /// </summary>
    private string? m_StyledSource;
    private FontStyle m_StyledStyle;
    private string m_Styled = "";
    private TextGenerator m_Generator = new();

    public Font? font
    {
        get => m_Font;
        set
        {
            if (m_Font == value) return;
            m_Font = value;
            SetAllTextDirty();
        }
    }

    public int fontSize
    {
        get => m_FontSize;
        // Sizes stay within 0 to 300, so 500 is stored as 300 and -5 as 0.
        set => SetTextSetting(ref m_FontSize, Math.Clamp(value, 0, 300));
    }

    /// <summary>Bold and italic for the whole text; drawn through rich-text styling, so it needs <see cref="supportRichText"/>.</summary>
    public FontStyle fontStyle
    {
        get => m_FontStyle;
        set => SetTextSetting(ref m_FontStyle, value);
    }

    /// <summary>Factor on the font's line height.</summary>
    public float lineSpacing
    {
        get => m_LineSpacing;
        set => SetTextSetting(ref m_LineSpacing, value);
    }

    public bool supportRichText
    {
        get => m_RichText;
        set => SetTextSetting(ref m_RichText, value);
    }

    public TextAnchor alignment
    {
        get => m_Alignment;
        set => SetDrawSetting(ref m_Alignment, value);
    }

    /// <summary>Aligns the drawn glyphs' ink instead of their advances (left and right alignments only).</summary>
    public bool alignByGeometry
    {
        get => m_AlignByGeometry;
        set => SetDrawSetting(ref m_AlignByGeometry, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => m_HorizontalOverflow;
        set => SetTextSetting(ref m_HorizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => m_VerticalOverflow;
        set => SetTextSetting(ref m_VerticalOverflow, value);
    }

    /// <summary>Picks the largest size between <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> at which the text fits.</summary>
    public bool resizeTextForBestFit
    {
        get => m_BestFit;
        set => SetTextSetting(ref m_BestFit, value);
    }

    public int resizeTextMinSize
    {
        get => m_MinSize;
        set => SetTextSetting(ref m_MinSize, Math.Max(0, value));
    }

    public int resizeTextMaxSize
    {
        get => m_MaxSize;
        set => SetTextSetting(ref m_MaxSize, Math.Max(0, value));
    }

    /// <summary>The characters, lines and vertices of the last layout, in local space.</summary>
    public TextGenerator cachedTextGenerator
    {
        get
        {
            // Rebuilds first when a change is pending or no layout exists yet, so the lists match
            // the current settings. Later rebuilds refill the same generator, so callers who need
            // a snapshot must copy it.
            if (verticesDirty || cache.last is null) ForceMeshUpdateNow();
            return m_Generator;
        }
    }

    /// <summary>
    /// Falls back to the default font when none is set, and also when the font object converts to
    /// false.
    /// </summary>
    private protected override FontAsset activeFont => (m_Font is not null && m_Font ? m_Font : Font.GetDefault()).asset;

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        // A new generator keeps this component's rebuilds from clearing and refilling lists that
        // another component hands out.
        m_Generator = new TextGenerator();
    }

    private protected override string LayoutText
    {
        get
        {
            // Without rich text the tags would not be read as styling, so the style is left out.
            if (m_FontStyle == FontStyle.Normal || !m_RichText) return m_Text;
            // Comparing references avoids scanning the text; an equal string in another instance
            // only costs one rebuild of the tagged copy.
            if (ReferenceEquals(m_StyledSource, m_Text) && m_StyledStyle == m_FontStyle) return m_Styled;
            m_StyledSource = m_Text;
            m_StyledStyle = m_FontStyle;
            m_Styled = m_FontStyle switch
            {
                FontStyle.Bold => "<b>" + m_Text + "</b>",
                FontStyle.Italic => "<i>" + m_Text + "</i>",
                _ => "<b><i>" + m_Text + "</i></b>",
            };
            return m_Styled;
        }
    }

    private protected override void FillSettings(float width, float height, bool forMeasure)
    {
        var scale = Scale;
        var s = cache.settings;
        s.Font = activeFont;
        s.FontSize = m_FontSize * scale;
        // Measuring uses the plain font size, because best fit depends on the rectangle that the
        // measurement may help to decide.
        s.AutoSize = m_BestFit && !forMeasure;
        s.MinSize = m_MinSize * scale;
        s.MaxSize = m_MaxSize * scale;
        s.Color = TextMeshBuilder.ToTextColor(color);
        // The anchor counts row by row, three to a row: the remainder gives the column and the
        // quotient the row. Value 5 gives 5 % 3 = 2, right, and 5 / 3 = 1, middle.
        s.HorizontalAlignment = ((int)m_Alignment % 3) switch { 0 => HorizontalTextAlignment.Left, 1 => HorizontalTextAlignment.Center, _ => HorizontalTextAlignment.Right };
        s.VerticalAlignment = ((int)m_Alignment / 3) switch { 0 => VerticalTextAlignment.Upper, 1 => VerticalTextAlignment.Middle, _ => VerticalTextAlignment.Lower };
        s.LineSpacing = m_LineSpacing;
        s.WordWrap = m_HorizontalOverflow == HorizontalWrapMode.Wrap;
        // Truncation applies only when drawing; a measurement has to include the lines that do not
        // fit.
        s.Overflow = m_VerticalOverflow == VerticalWrapMode.Truncate && !forMeasure ? TextOverflowMode.Truncate : TextOverflowMode.Overflow;
        s.PageToDisplay = 1;
        s.RichText = m_RichText;
        s.Width = width * scale;
        s.Height = height * scale;
        s.MaxVisibleCharacters = int.MaxValue;
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        var rect = rectTransform.rect;
        // Measuring writes to the same settings object, so the drawing values must be put back
        // before the cache is asked for a layout.
        FillSettings(rect.width, rect.height, false);
        var result = cache.Get(LayoutText);
        var scale = Scale;
        var origin = rect.position;
        // The shift is computed in layout pixels and divided by scale to match the local origin.
        // Moving the origin moves mesh and generator data alike.
        if (m_AlignByGeometry) origin.x += GeometryShift(result, rect.width * scale) / scale;
        TextMeshBuilder.Fill(toFill, result, origin, scale, cache.settings.Color, color.a);
        // Must follow Fill, since the generator reads its vertices back from the finished mesh.
        m_Generator.Populate(result, origin, scale, toFill);
    }

    /// <summary>How far the ink must move so that its edge, not the advance, meets the aligned side.</summary>
    private float GeometryShift(TextLayoutResult result, float width)
    {
        // With no quads, minX and maxX would keep their extreme start values and give a huge
        // shift.
        if (result.Quads.Count == 0) return 0f;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        foreach (var quad in result.Quads)
        {
            minX = Math.Min(minX, Math.Min(quad.BottomLeft.x, quad.TopLeft.x));
            maxX = Math.Max(maxX, Math.Max(quad.BottomRight.x, quad.TopRight.x));
        }
        // For ink from 3 to 95 in a width of 100, left alignment shifts by -3 and right alignment
        // by 5; centred text stays put.
        return ((int)m_Alignment % 3) switch
        {
            0 => -minX,
            2 => width - maxX,
            _ => 0f,
        };
    }
}
