namespace Tavlo.Engine.Rendering;

/// <summary>Immediate drawing recorded for one camera (or the window), in order, for the renderer to draw and clear.</summary>
public sealed class GLCommandList
{
    internal readonly List<GLVertex> vertices = new();
    internal readonly List<GLBatch> batches = new();

    public IReadOnlyList<GLVertex> Vertices => vertices;

    public IReadOnlyList<GLBatch> Batches => batches;

    public bool IsEmpty => batches.Count == 0;

    public void Clear()
    {
        vertices.Clear();
        batches.Clear();
    }
}
