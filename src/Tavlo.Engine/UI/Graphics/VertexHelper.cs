using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Collects the vertices and triangles of a graphic while it builds its mesh, and lets mesh effects read and
/// change them before they are copied into the graphic's <see cref="UIMesh"/>.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private readonly List<UIVertex> m_Vertices = new();
    private readonly List<int> m_Indices = new();

    public int currentVertCount => m_Vertices.Count;

    public int currentIndexCount => m_Indices.Count;

    public void Clear()
    {
        m_Vertices.Clear();
        m_Indices.Clear();
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = m_Vertices[i];

    public void SetUIVertex(UIVertex vertex, int i) => m_Vertices[i] = vertex;

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0) =>
        AddVert(new UIVertex { position = position, color = color, uv0 = uv0, normal = Vector3.back, tangent = new Vector4(1f, 0f, 0f, -1f) });

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, new Vector4(uv0.x, uv0.y, 0f, 0f));

    public void AddVert(UIVertex v) => m_Vertices.Add(v);

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        m_Indices.Add(idx0);
        m_Indices.Add(idx1);
        m_Indices.Add(idx2);
    }

    /// <summary>Adds four vertices (bottom left, top left, top right, bottom right) and their two triangles.</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        var startIndex = currentVertCount;
        for (var i = 0; i < 4; i++) AddVert(verts[i]);
        AddTriangle(startIndex, startIndex + 1, startIndex + 2);
        AddTriangle(startIndex + 2, startIndex + 3, startIndex);
    }

    /// <summary>Replaces the contents with a stream of vertices, three per triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        for (var i = 0; i < verts.Count; i++)
        {
            m_Indices.Add(m_Vertices.Count);
            m_Vertices.Add(verts[i]);
        }
    }

    /// <summary>The triangles as a stream of vertices, three per triangle, for effects that duplicate geometry.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (var i = 0; i < m_Indices.Count; i++) stream.Add(m_Vertices[m_Indices[i]]);
    }

    internal List<UIVertex> vertices => m_Vertices;

    internal List<int> indices => m_Indices;

    public void FillMesh(UIMesh mesh)
    {
        mesh.vertices.Clear();
        mesh.indices.Clear();
        mesh.vertices.AddRange(m_Vertices);
        mesh.indices.AddRange(m_Indices);
        mesh.MarkChanged();
    }

    public void Dispose() => Clear();
}
