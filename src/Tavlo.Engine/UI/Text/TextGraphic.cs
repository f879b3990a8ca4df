using Tavlo.Engine.Text;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>
/// What <see cref="Text"/> and <see cref="RichText"/> share: the string, the layout cache of the active face and
/// the preferred size the layout system reads, measured once per change (the height once per width).
/// </summary>
public abstract class TextGraphic : MaskableGraphic, ILayoutElement
{
    private protected string m_Text = "";
    private TextLayoutCache? m_Cache;
    private float m_PreferredWidth = -1f;
    private float m_PreferredHeight = -1f;
    private float m_PreferredHeightForWidth = float.NaN;

    public virtual string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (m_Text == value) return;
            m_Text = value;
            SetAllTextDirty();
        }
    }

    public override Texture? mainTexture => null;

    /// <summary>The shared atlas the glyphs are drawn from; vertex uv1.x is the atlas page.</summary>
    public override GlyphAtlas? glyphAtlas => TextFonts.atlas;

    private protected abstract FontAsset activeFont { get; }

    private protected TextLayoutCache cache => m_Cache ??= new TextLayoutCache(activeFont);

    private protected float Scale => TextMeshBuilder.PixelScale(this);

    /// <summary>The string handed to the layout: the text with any whole-text styling applied.</summary>
    private protected virtual string LayoutText => m_Text;

    /// <summary>Puts this component's settings into the cache's settings for a rectangle of the given size.</summary>
    private protected abstract void FillSettings(float width, float height, bool forMeasure);

    /// <summary>A copy lays out its own text; the template's caches describe the template's text.</summary>
    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_Cache = null;
    }

    private protected void SetAllTextDirty()
    {
        m_PreferredWidth = -1f;
        m_PreferredHeight = -1f;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Changes a setting that moves or resizes the text: the layout and the measured sizes go stale.</summary>
    private protected void SetTextSetting<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetAllTextDirty();
    }

    /// <summary>Changes a setting that only redraws the laid-out text.</summary>
    private protected void SetDrawSetting<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0f;

    /// <summary>Width of the widest line without wrapping, at the font size.</summary>
    public virtual float preferredWidth
    {
        get
        {
            if (m_PreferredWidth >= 0f) return m_PreferredWidth;
            FillSettings(float.PositiveInfinity, 0f, true);
            cache.settings.WordWrap = false;
            m_PreferredWidth = cache.Measure(LayoutText).PreferredWidth / Scale;
            return m_PreferredWidth;
        }
    }

    /// <summary>
    /// How many characters of a text this component would lay out on its drawn lines in its current rectangle,
    /// spaces included; its own text and its layout stay as they are.
    /// </summary>
    public int CountDisplayedCharacters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rect = rectTransform.rect;
        FillSettings(rect.width, rect.height, false);
        return cache.CountDisplayed(text);
    }

    /// <summary>The summed advance of a text's characters on one unwrapped line, in local units.</summary>
    public float MeasureAdvance(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        FillSettings(float.PositiveInfinity, 0f, true);
        cache.settings.WordWrap = false;
        return cache.Measure(text).PreferredWidth / Scale;
    }

    public virtual float flexibleWidth => -1f;

    public virtual float minHeight => 0f;

    /// <summary>Height of all lines as wrapped at the rectangle's current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var width = rectTransform.rect.width;
            if (m_PreferredHeight >= 0f && m_PreferredHeightForWidth == width) return m_PreferredHeight;
            FillSettings(width, 0f, true);
            m_PreferredHeight = cache.Measure(LayoutText).PreferredHeight / Scale;
            m_PreferredHeightForWidth = width;
            return m_PreferredHeight;
        }
    }

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        m_PreferredWidth = -1f;
        m_PreferredHeight = -1f;
    }
}
