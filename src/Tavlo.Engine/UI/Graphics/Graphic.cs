using System.Collections;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. A graphic builds its triangles into a cached <see cref="UIMesh"/> only
/// when it is marked dirty; the renderer draws that mesh with <see cref="mainTexture"/> and
/// <see cref="materialForRendering"/>, tinted by <see cref="rendererColor"/> (the cross-fade colour, which never
/// rebuilds the mesh).
/// </summary>
public abstract class Graphic : UIBehaviour, ICanvasElement
{
    private static readonly VertexHelper s_VertexHelper = new();
    private static readonly List<Component> s_Components = new();
    private static readonly List<IMeshModifier> s_Modifiers = new();

    private Material? m_Material;
    private Color m_Color = Color.white;
    private bool m_RaycastTarget = true;
    private Vector4 m_RaycastPadding;
    private RectTransform? m_RectTransform;
    private Canvas? m_Canvas;
    private bool m_CanvasSearched;
    private bool m_VertsDirty;
    private bool m_MaterialDirty;
    private Color m_RendererColor = Color.white;
    private Coroutine? m_ColorTween;
    private int m_MaterialVersion;

    protected UIMesh m_Mesh = new();

    /// <summary>The base colour of the graphic, written into its vertices.</summary>
    public virtual Color color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether raycasts (pointer events) can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    /// <summary>Shrinks (positive) or grows (negative) the area raycasts hit: left, bottom, right, top.</summary>
    public Vector4 raycastPadding
    {
        get => m_RaycastPadding;
        set => m_RaycastPadding = value;
    }

    /// <summary>The material set on the graphic; null draws with the default UI material.</summary>
    public virtual Material? material
    {
        get => m_Material;
        set
        {
            if (m_Material == value) return;
            m_Material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material the renderer draws with: the set material, changed by the graphic's modifiers.</summary>
    public virtual Material? materialForRendering => material;

    /// <summary>Counts material and texture changes, for the renderer's batches.</summary>
    public int materialVersion => m_MaterialVersion;

    /// <summary>The texture the mesh samples; white when the graphic has none.</summary>
    public virtual Texture? mainTexture => Texture2D.whiteTexture;

    /// <summary>For text: the glyph atlas whose page (vertex uv1.x) the mesh samples instead of <see cref="mainTexture"/>.</summary>
    public virtual Tavlo.Engine.Text.GlyphAtlas? glyphAtlas => null;

    public RectTransform rectTransform => m_RectTransform ??= transform as RectTransform ?? throw new InvalidOperationException(name + " has no RectTransform.");

    /// <summary>The nearest enabled canvas above (or on) this object, or null.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!m_CanvasSearched) CacheCanvas();
            return m_Canvas;
        }
    }

    /// <summary>The cached triangles; rebuilt in the frame's graphic pass after a change.</summary>
    public UIMesh mesh => m_Mesh;

    /// <summary>A copy draws its own mesh: sharing the template's would make every copy show the last one built.</summary>
    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_Mesh = new UIMesh();
    }

    /// <summary>Draw order within the canvas, set by the raycaster and renderer walks; -1 when not drawn.</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>True when a rectangle mask hides the whole graphic.</summary>
    public bool culled { get; protected set; }

    /// <summary>The cross-fade colour the renderer multiplies the mesh by.</summary>
    public Color rendererColor
    {
        get => m_RendererColor;
        set => m_RendererColor = value;
    }

    public bool verticesDirty => m_VertsDirty;

    public bool materialDirty => m_MaterialDirty;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Asks the layout above to measure this element again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    /// <summary>Rebuilds the mesh in this frame's graphic pass.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActive()) return;
        m_VertsDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    public virtual void SetMaterialDirty()
    {
        if (!IsActive()) return;
        m_MaterialDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    public virtual void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.PreRender) return;
        if (m_VertsDirty)
        {
            UpdateGeometry();
            m_VertsDirty = false;
        }
        if (m_MaterialDirty)
        {
            UpdateMaterial();
            m_MaterialDirty = false;
        }
    }

    public virtual void LayoutComplete() { }

    public virtual void GraphicUpdateComplete() { }

    protected virtual void UpdateMaterial() => m_MaterialVersion++;

    /// <summary>Builds the mesh now: the graphic's own triangles, then every enabled mesh effect on the object in order.</summary>
    protected virtual void UpdateGeometry()
    {
        var vh = s_VertexHelper;
        vh.Clear();
        if (rectTransform.rect.width >= 0f && rectTransform.rect.height >= 0f) OnPopulateMesh(vh);

        s_Components.Clear();
        GetComponents(s_Components);
        s_Modifiers.Clear();
        for (var i = 0; i < s_Components.Count; i++)
        {
            if (s_Components[i] is IMeshModifier modifier && (s_Components[i] is not Behaviour b || b.isActiveAndEnabled)) s_Modifiers.Add(modifier);
        }
        s_Components.Clear();
        // Effects that add geometry around the final shape (drop shadows) run after those that change the shape.
        for (var i = 0; i < s_Modifiers.Count; i++)
            if (s_Modifiers[i] is not BaseMeshEffect { wrapsFinalShape: true }) s_Modifiers[i].ModifyMesh(vh);
        for (var i = 0; i < s_Modifiers.Count; i++)
            if (s_Modifiers[i] is BaseMeshEffect { wrapsFinalShape: true }) s_Modifiers[i].ModifyMesh(vh);
        s_Modifiers.Clear();

        vh.FillMesh(m_Mesh);
        vh.Clear();
    }

    /// <summary>Builds the graphic's triangles; the default fills its rectangle with its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        var v = new Vector4(r.x, r.y, r.x + r.width, r.y + r.height);
        Color32 color32 = color;
        vh.Clear();
        vh.AddVert(new Vector3(v.x, v.y), color32, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(v.x, v.w), color32, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(v.z, v.w), color32, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(v.z, v.y), color32, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle to draw in, in local space.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Builds the mesh at once instead of in the frame's graphic pass.</summary>
    public void ForceMeshUpdateNow()
    {
        UpdateGeometry();
        m_VertsDirty = false;
    }

    /// <summary>Sets the size to the graphic's natural size (the sprite's or texture's pixels).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether a raycast at a screen point reaches this graphic: every raycast filter above it (masks, the
    /// graphic's own hit test) must let it through, and no enabled canvas group above may block raycasts. A canvas
    /// group that ignores parent groups stops the group test there; a canvas that overrides sorting stops the walk.
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        var ignoreParentGroups = false;
        for (var t = transform; t is not null; t = t.parent)
        {
            s_Components.Clear();
            t.gameObject.GetComponents(s_Components);
            var continueTraversal = true;
            for (var i = 0; i < s_Components.Count; i++)
            {
                var component = s_Components[i];
                if (component is Canvas c && c.overrideSorting && c.isActiveAndEnabled) continueTraversal = false;
                if (component is CanvasGroup group)
                {
                    if (!group.enabled || ignoreParentGroups) continue;
                    if (group.ignoreParentGroups) ignoreParentGroups = true;
                    if (!group.blocksRaycasts)
                    {
                        s_Components.Clear();
                        return false;
                    }
                    continue;
                }
                if (component is ICanvasRaycastFilter filter)
                {
                    if (component is Behaviour behaviour && !behaviour.isActiveAndEnabled) continue;
                    if (!filter.IsRaycastLocationValid(sp, eventCamera))
                    {
                        s_Components.Clear();
                        return false;
                    }
                }
            }
            if (!continueTraversal) break;
        }
        s_Components.Clear();
        return true;
    }

    /// <summary>Fades the renderer colour to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        var start = m_RendererColor;
        var target = targetColor;
        if (!useRGB) target = new Color(start.r, start.g, start.b, targetColor.a);
        else if (!useAlpha) target = new Color(targetColor.r, targetColor.g, targetColor.b, start.a);
        if (m_ColorTween is not null)
        {
            StopCoroutine(m_ColorTween);
            m_ColorTween = null;
        }
        if (start == target) return;
        if (duration <= 0f || !isActiveAndEnabled)
        {
            m_RendererColor = target;
            return;
        }
        m_ColorTween = StartCoroutine(TweenRendererColor(start, target, duration, ignoreTimeScale));
    }

    /// <summary>Fades the renderer alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, true, false);

    private IEnumerator TweenRendererColor(Color start, Color target, float duration, bool ignoreTimeScale)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
            m_RendererColor = Color.Lerp(start, target, Mathf.Clamp01(elapsed / duration));
            if (elapsed < duration) yield return null;
        }
        m_RendererColor = target;
        m_ColorTween = null;
    }

    private void CacheCanvas()
    {
        Canvas? before = m_Canvas;
        m_Canvas = null;
        for (var t = transform; t is not null; t = t.parent)
        {
            s_Components.Clear();
            t.gameObject.GetComponents(s_Components);
            for (var i = 0; i < s_Components.Count; i++)
            {
                if (s_Components[i] is Canvas c && c.isActiveAndEnabled)
                {
                    m_Canvas = c;
                    break;
                }
            }
            if (m_Canvas is not null) break;
        }
        s_Components.Clear();
        m_CanvasSearched = true;
        if (!ReferenceEquals(before, m_Canvas)) HierarchyVersion.Changed();
    }

    private void UpdateCanvasRegistration()
    {
        var old = m_Canvas;
        CacheCanvas();
        if (old == m_Canvas) return;
        GraphicRegistry.UnregisterGraphicForCanvas(old, this);
        if (IsActive()) GraphicRegistry.RegisterGraphicForCanvas(m_Canvas, this);
    }

    protected override void Awake()
    {
        base.Awake();
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        m_RectTransform = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CacheCanvas();
        GraphicRegistry.RegisterGraphicForCanvas(m_Canvas, this);
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        GraphicRegistry.UnregisterGraphicForCanvas(m_Canvas, this);
        if (m_VertsDirty || m_MaterialDirty) CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        m_VertsDirty = m_MaterialDirty = false;
        m_Mesh.Clear();
        if (rectTransform is { } rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
        base.OnDisable();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        if (!IsActive()) return;
        if (CanvasUpdateRegistry.IsRebuildingLayout()) SetVerticesDirty();
        else
        {
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    protected override void OnBeforeTransformParentChanged()
    {
        GraphicRegistry.UnregisterGraphicForCanvas(m_Canvas, this);
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        m_Canvas = null;
        m_CanvasSearched = false;
        if (!IsActive()) return;
        CacheCanvas();
        GraphicRegistry.RegisterGraphicForCanvas(m_Canvas, this);
        SetAllDirty();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        UpdateCanvasRegistration();
    }
}
