using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// A soft drop shadow behind the graphic: a rounded rectangle (with the corners of a <see cref="RoundedCorners"/>
/// on the same object, if any) offset by <see cref="distance"/> towards <see cref="angle"/>, whose alpha falls off
/// to nothing across <see cref="size"/>.
/// </summary>
public class SoftShadow : BaseMeshEffect
{
    /// <summary>Alpha of each ring from the inner edge of the blur to its outer edge: a smooth falloff.</summary>
    private static readonly float[] RingAlphas = { 1f, 0.62f, 0.3f, 0.1f, 0f };

    private static readonly List<Vector2> s_Ring = new();
    private static readonly List<UIVertex> s_Vertices = new();
    private static readonly List<int> s_Indices = new();

    private Color m_Color = new(0f, 0f, 0f, 0.35f);
    private float m_Size = 12f;
    private float m_Distance = 4f;
    private float m_Angle = -90f;

    public Color color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            Refresh();
        }
    }

    /// <summary>Width of the blurred edge, in local units.</summary>
    public float size
    {
        get => m_Size;
        set
        {
            var clamped = Math.Max(0f, value);
            if (m_Size == clamped) return;
            m_Size = clamped;
            Refresh();
        }
    }

    /// <summary>How far the shadow is moved from the graphic, in local units.</summary>
    public float distance
    {
        get => m_Distance;
        set
        {
            if (m_Distance == value) return;
            m_Distance = value;
            Refresh();
        }
    }

    /// <summary>Direction the shadow falls, in degrees counter-clockwise from the right; -90 is straight down.</summary>
    public float angle
    {
        get => m_Angle;
        set
        {
            if (m_Angle == value) return;
            m_Angle = value;
            Refresh();
        }
    }

    protected internal override bool wrapsFinalShape => true;

    public Vector2 offset => new(MathF.Cos(m_Angle * Mathf.Deg2Rad) * m_Distance, MathF.Sin(m_Angle * Mathf.Deg2Rad) * m_Distance);

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || graphic is null || vh.currentVertCount == 0) return;
        var rect = graphic.rectTransform.rect;
        var shadowRect = new Rect(rect.position + offset, rect.size);
        var rounded = GetComponent<RoundedCorners>();
        var radii = rounded is not null && rounded.isActiveAndEnabled ? rounded.GetFittedRadii(rect) : Vector4.zero;
        var half = m_Size * 0.5f;
        var largestRadius = Math.Max(Math.Max(radii.x, radii.y), Math.Max(radii.z, radii.w));
        var tolerance = RoundedRectGeometry.ShadowTolerance(m_Size);

        s_Vertices.Clear();
        s_Indices.Clear();
        s_Vertices.AddRange(vh.vertices);
        s_Indices.AddRange(vh.indices);
        vh.Clear();

        Color32 baseColor = m_Color;
        var template = UIVertex.simpleVert;
        template.uv0 = s_Vertices[0].uv0;
        template.color = baseColor;
        template.position = new Vector3(shadowRect.center.x, shadowRect.center.y, 0f);
        vh.AddVert(template);

        // Each ring takes the arc steps its own corners need: the inner rings' corners are smaller than the outer ones'.
        var rings = half > 0f ? RingAlphas.Length : 1;
        var previousStart = 0;
        var previousSteps = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            var ringOffset = rings == 1 ? 0f : -half + m_Size * ring / (rings - 1);
            var steps = RoundedRectGeometry.StepsFor(largestRadius + ringOffset, tolerance);
            s_Ring.Clear();
            RoundedRectGeometry.AddRing(s_Ring, shadowRect, radii, ringOffset, steps);
            var alpha = rings == 1 ? 1f : RingAlphas[ring];
            template.color = new Color32(baseColor.r, baseColor.g, baseColor.b, (byte)MathF.Round(baseColor.a * alpha));
            var start = vh.currentVertCount;
            for (var i = 0; i < s_Ring.Count; i++)
            {
                template.position = new Vector3(s_Ring[i].x, s_Ring[i].y, 0f);
                vh.AddVert(template);
            }
            if (ring == 0) RoundedRectGeometry.AddFan(vh, 0, start, s_Ring.Count);
            else RoundedRectGeometry.AddStrip(vh, previousStart, previousSteps, start, steps);
            previousStart = start;
            previousSteps = steps;
        }
        s_Ring.Clear();

        var shift = vh.currentVertCount;
        for (var i = 0; i < s_Vertices.Count; i++) vh.AddVert(s_Vertices[i]);
        for (var i = 0; i < s_Indices.Count; i += 3) vh.AddTriangle(s_Indices[i] + shift, s_Indices[i + 1] + shift, s_Indices[i + 2] + shift);
        s_Vertices.Clear();
        s_Indices.Clear();
    }
}
