using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// The triangles a graphic draws, kept between frames and rebuilt only when the graphic is dirty. The renderer
/// uploads it again when <see cref="version"/> changed since its last upload.
/// </summary>
public sealed class UIMesh
{
    public List<UIVertex> vertices { get; } = new();
    public List<int> indices { get; } = new();
    public int version { get; private set; }

    /// <summary>The smallest rectangle holding every vertex, in local space; zero for an empty mesh.</summary>
    public Rect bounds
    {
        get
        {
            if (vertices.Count == 0) return Rect.zero;
            var min = new Vector2(float.MaxValue, float.MaxValue);
            var max = new Vector2(float.MinValue, float.MinValue);
            for (var i = 0; i < vertices.Count; i++)
            {
                var p = vertices[i].position;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.MinMaxRect(min.x, min.y, max.x, max.y);
        }
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        version++;
    }

    internal void MarkChanged() => version++;
}
