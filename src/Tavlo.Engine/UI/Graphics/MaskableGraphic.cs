using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// A graphic that masks above it affect: it registers with the nearest clipping mask above, which hands it a clip
/// rectangle each time that rectangle changes and hides it when it lies wholly outside.
/// </summary>
public abstract class MaskableGraphic : Graphic, IClippable, IMaskable
{
    private bool m_Maskable = true;
    private Rect m_ClipRect;
    private bool m_ValidClipRect;
    private Vector2 m_ClipSoftness;
    private IRectClipper? m_ParentClipper;
    private Vector3 m_LastCulledPosition;
    private Vector2 m_LastCulledSize;
    internal int watchSlot = -1;

    /// <summary>Raised when a rectangle mask starts or stops hiding the whole graphic.</summary>
    public event Action<bool>? onCullStateChanged;

    /// <summary>Whether masks above affect this graphic.</summary>
    public bool maskable
    {
        get => m_Maskable;
        set
        {
            if (m_Maskable == value) return;
            m_Maskable = value;
            RecalculateMasking();
            RecalculateClipping();
            SetMaterialDirty();
        }
    }

    /// <summary>The rectangle (canvas space) outside of which the renderer cuts the graphic; valid only when <see cref="hasClipRect"/>.</summary>
    public Rect clipRect => m_ClipRect;

    public bool hasClipRect => m_ValidClipRect && m_Maskable;

    public Vector2 clipSoftness => m_ClipSoftness;

    /// <summary>Finds the nearest clipping mask above again and moves the registration to it.</summary>
    public virtual void RecalculateClipping()
    {
        var found = isActiveAndEnabled && m_Maskable ? MaskUtilities.GetClipperForClippable(this) : null;
        if (ReferenceEquals(found, m_ParentClipper)) return;
        m_ParentClipper?.RemoveClippable(this);
        m_ParentClipper = found;
        if (found is null)
        {
            SetClipRect(default, false);
            UpdateCull(false);
        }
        else
        {
            found.AddClippable(this);
        }
    }

    public virtual void RecalculateMasking() => SetMaterialDirty();

    public virtual void Cull(Rect clipRect, bool validRect)
    {
        // Without a valid rectangle nothing clips the graphic, so it is shown.
        m_LastCulledPosition = rectTransform.position;
        m_LastCulledSize = rectTransform.rect.size;
        UpdateCull(validRect && !clipRect.Overlaps(RootCanvasRect(), true));
    }

    public virtual void SetClipRect(Rect value, bool validRect)
    {
        if (m_ValidClipRect == validRect && m_ClipRect == value) return;
        m_ClipRect = value;
        m_ValidClipRect = validRect;
        if (validRect) ClippedGraphicWatcher.instance.Watch(this);
        else ClippedGraphicWatcher.instance.Unwatch(this);
        SetMaterialDirty();
    }

    public virtual void SetClipSoftness(Vector2 clipSoftness) => m_ClipSoftness = clipSoftness;

    /// <summary>Culls again against the last clip rectangle when the graphic moved or resized since it was last culled.</summary>
    internal void RecullIfMoved()
    {
        if (!m_ValidClipRect) return;
        var rect = rectTransform;
        if (rect.position == m_LastCulledPosition && rect.rect.size == m_LastCulledSize) return;
        Cull(m_ClipRect, m_ClipRect.width > 0f && m_ClipRect.height > 0f);
    }

    private void UpdateCull(bool cull)
    {
        if (!m_Maskable) cull = false;
        if (culled == cull) return;
        culled = cull;
        onCullStateChanged?.Invoke(cull);
    }

    /// <summary>This graphic's rectangle in the space of its root canvas.</summary>
    private Rect RootCanvasRect()
    {
        var c = canvas;
        var corners = s_Corners;
        rectTransform.GetWorldCorners(corners);
        if (c is not null)
        {
            var toCanvas = c.rootCanvas.transform.worldToLocalMatrix;
            for (var i = 0; i < 4; i++) corners[i] = toCanvas.MultiplyPoint3x4(corners[i]);
        }
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
    }

    private static readonly Vector3[] s_Corners = new Vector3[4];

    protected override void OnEnable()
    {
        base.OnEnable();
        RecalculateClipping();
        RecalculateMasking();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_ParentClipper?.RemoveClippable(this);
        m_ParentClipper = null;
        m_ValidClipRect = false;
        ClippedGraphicWatcher.instance.Unwatch(this);
        culled = false;
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        if (!isActiveAndEnabled) return;
        RecalculateClipping();
        RecalculateMasking();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        if (!isActiveAndEnabled) return;
        RecalculateClipping();
        RecalculateMasking();
    }
}
