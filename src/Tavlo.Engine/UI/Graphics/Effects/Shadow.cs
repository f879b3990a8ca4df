using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>Draws a copy of the graphic's mesh behind it, offset by <see cref="effectDistance"/> and in <see cref="effectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    private const float MaxEffectDistance = 600f;

    private static readonly List<UIVertex> s_Stream = new();

    private Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 m_EffectDistance = new(1f, -1f);
    private bool m_UseGraphicAlpha = true;

    public Color effectColor
    {
        get => m_EffectColor;
        set
        {
            if (m_EffectColor == value) return;
            m_EffectColor = value;
            Refresh();
        }
    }

    /// <summary>Offset of the copy, in local units; each axis is limited to 600.</summary>
    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            var clamped = new Vector2(Mathf.Clamp(value.x, -MaxEffectDistance, MaxEffectDistance), Mathf.Clamp(value.y, -MaxEffectDistance, MaxEffectDistance));
            if (m_EffectDistance == clamped) return;
            m_EffectDistance = clamped;
            Refresh();
        }
    }

    /// <summary>Multiplies the copy's alpha by each vertex's own alpha, so soft edges stay soft.</summary>
    public bool useGraphicAlpha
    {
        get => m_UseGraphicAlpha;
        set
        {
            if (m_UseGraphicAlpha == value) return;
            m_UseGraphicAlpha = value;
            Refresh();
        }
    }

    /// <summary>
    /// Turns the vertices in [start, end) into an offset, recoloured copy and appends the originals after all
    /// vertices, so that the copy draws first.
    /// </summary>
    protected void ApplyShadowZeroAlloc(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        for (var i = start; i < end; ++i)
        {
            var vt = verts[i];
            verts.Add(vt);
            var v = vt.position;
            v.x += x;
            v.y += y;
            vt.position = v;
            var newColor = color;
            if (m_UseGraphicAlpha) newColor.a = (byte)(newColor.a * verts[i].color.a / 255);
            vt.color = newColor;
            verts[i] = vt;
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var output = s_Stream;
        vh.GetUIVertexStream(output);
        ApplyShadowZeroAlloc(output, m_EffectColor, 0, output.Count, m_EffectDistance.x, m_EffectDistance.y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(output);
        output.Clear();
    }
}
