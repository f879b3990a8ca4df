using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>Colours the graphic's mesh with a gradient between two colours along a direction, multiplied into each vertex's colour.</summary>
public class UIGradient : BaseMeshEffect
{
    private Color m_Color1 = Color.white;
    private Color m_Color2 = Color.black;
    private float m_Angle = -90f;

    /// <summary>The colour where the gradient starts.</summary>
    public Color color1
    {
        get => m_Color1;
        set
        {
            if (m_Color1 == value) return;
            m_Color1 = value;
            Refresh();
        }
    }

    /// <summary>The colour where the gradient ends.</summary>
    public Color color2
    {
        get => m_Color2;
        set
        {
            if (m_Color2 == value) return;
            m_Color2 = value;
            Refresh();
        }
    }

    /// <summary>Direction from the first colour to the second, in degrees counter-clockwise from the right; -90 runs top to bottom.</summary>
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

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0) return;
        var direction = new Vector2(MathF.Cos(m_Angle * Mathf.Deg2Rad), MathF.Sin(m_Angle * Mathf.Deg2Rad));
        var vertices = vh.vertices;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i].position;
            var along = p.x * direction.x + p.y * direction.y;
            min = Math.Min(min, along);
            max = Math.Max(max, along);
        }
        var range = max - min;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var along = v.position.x * direction.x + v.position.y * direction.y;
            var t = range > 0f ? (along - min) / range : 0f;
            Color own = v.color;
            v.color = own * Color.LerpUnclamped(m_Color1, m_Color2, t);
            vertices[i] = v;
        }
    }
}
