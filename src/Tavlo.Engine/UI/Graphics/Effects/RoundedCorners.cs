using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Replaces the graphic's rectangle with a rectangle whose corners are rounded, each with its own radius. The edge
/// is smoothed by geometry: a thin fringe fades from the graphic's colour to transparent, so no shader is needed.
/// </summary>
public class RoundedCorners : BaseMeshEffect
{
    private static readonly List<Vector2> s_Inner = new();
    private static readonly List<Vector2> s_Outer = new();

    private Vector4 m_Radii = new(8f, 8f, 8f, 8f);
    private float m_FringeWidth = 1f;

    /// <summary>Radii in local units: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 radii
    {
        get => m_Radii;
        set
        {
            if (m_Radii == value) return;
            m_Radii = value;
            Refresh();
        }
    }

    public float topLeft { get => m_Radii.x; set => radii = new Vector4(value, m_Radii.y, m_Radii.z, m_Radii.w); }

    public float topRight { get => m_Radii.y; set => radii = new Vector4(m_Radii.x, value, m_Radii.z, m_Radii.w); }

    public float bottomRight { get => m_Radii.z; set => radii = new Vector4(m_Radii.x, m_Radii.y, value, m_Radii.w); }

    public float bottomLeft { get => m_Radii.w; set => radii = new Vector4(m_Radii.x, m_Radii.y, m_Radii.z, value); }

    /// <summary>Sets all four radii.</summary>
    public float radius
    {
        set => radii = new Vector4(value, value, value, value);
    }

    /// <summary>Width of the soft edge in local units, half inside and half outside the rectangle's edge.</summary>
    public float fringeWidth
    {
        get => m_FringeWidth;
        set
        {
            var clamped = Math.Max(0f, value);
            if (m_FringeWidth == clamped) return;
            m_FringeWidth = clamped;
            Refresh();
        }
    }

    /// <summary>The radii as drawn on a rectangle: scaled down together where neighbours would overlap.</summary>
    public Vector4 GetFittedRadii(Rect rect) => RoundedRectGeometry.FitRadii(rect, m_Radii);

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0 || graphic is null) return;
        var rect = graphic.rectTransform.rect;
        var vertices = vh.vertices;
        RoundedRectGeometry.ReadUvMapping(vertices, out var positionBounds, out var uvBounds);
        var template = vertices[0];
        var fitted = GetFittedRadii(rect);
        var maxRadius = Math.Max(Math.Max(fitted.x, fitted.y), Math.Max(fitted.z, fitted.w)) + m_FringeWidth * 0.5f;
        var steps = RoundedRectGeometry.StepsFor(maxRadius, RoundedRectGeometry.EdgeTolerance);
        var count = RoundedRectGeometry.PointCount(steps);
        var half = m_FringeWidth * 0.5f;

        s_Inner.Clear();
        s_Outer.Clear();
        RoundedRectGeometry.AddRing(s_Inner, rect, fitted, -half, steps);
        if (half > 0f) RoundedRectGeometry.AddRing(s_Outer, rect, fitted, half, steps);

        vh.Clear();
        var color = template.color;
        var transparent = new Color32(color.r, color.g, color.b, 0);
        AddVertex(vh, template, rect.center, color, positionBounds, uvBounds);
        for (var i = 0; i < count; i++) AddVertex(vh, template, s_Inner[i], color, positionBounds, uvBounds);
        RoundedRectGeometry.AddFan(vh, 0, 1, count);
        if (half > 0f)
        {
            var outerStart = vh.currentVertCount;
            for (var i = 0; i < count; i++) AddVertex(vh, template, s_Outer[i], transparent, positionBounds, uvBounds);
            RoundedRectGeometry.AddStrip(vh, 1, outerStart, count);
        }
        s_Inner.Clear();
        s_Outer.Clear();
    }

    private static void AddVertex(VertexHelper vh, UIVertex template, Vector2 position, Color32 color, Rect positionBounds, Rect uvBounds)
    {
        template.position = new Vector3(position.x, position.y, 0f);
        template.color = color;
        template.uv0 = RoundedRectGeometry.MapUv(position, positionBounds, uvBounds);
        vh.AddVert(template);
    }
}
