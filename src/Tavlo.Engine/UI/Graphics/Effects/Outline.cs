/*
 * Unpacks the graphic's mesh into a flat triangle stream, runs four chained shadow passes over it,
 * then rebuilds the mesh from the grown stream.
 */
namespace Tavlo.Engine.UI;

/// <summary>Draws four offset copies of the graphic's mesh behind it (one towards each diagonal), outlining it in <see cref="Shadow.effectColor"/>.</summary>
public class Outline : Shadow
{
    /// <summary>
    /// Shared by every outline, so ModifyMesh calls must not overlap; clearing it after use keeps
    /// its capacity.
    /// </summary>
    private static readonly List<UIVertex> s_Stream = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var verts = s_Stream;
        vh.GetUIVertexStream(verts);
        var distance = effectDistance;
        var start = 0;
        var end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, distance.x, distance.y);
        // The next pass takes only what the last one appended: if each appends as many as it gets,
        // 6 vertices give ranges 0-6, 6-12, 12-18, 18-24.
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, distance.x, -distance.y);
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, -distance.x, distance.y);
        start = end;
        end = verts.Count;
        ApplyShadowZeroAlloc(verts, effectColor, start, end, -distance.x, -distance.y);
        // The stream already holds the mesh, so the old one is dropped before adding it back.
        vh.Clear();
        vh.AddUIVertexTriangleStream(verts);
        verts.Clear();
    }
}
