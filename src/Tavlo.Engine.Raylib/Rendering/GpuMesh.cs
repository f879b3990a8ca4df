namespace Tavlo.Engine.Raylib;

/// <summary>The GPU copy of one mesh: a vertex array with one vertex and one 32-bit index buffer, and where each sub-mesh lies in it.</summary>
internal sealed class GpuMesh
{
    public uint VertexArray;
    public uint VertexBuffer;
    public uint IndexBuffer;
    public int Version = -1;
    public int VertexCount;
    public int IndexCount;
    public SubMeshRange[] SubMeshes = [];
    public int TriangleCount;
    /// <summary>Whether the mesh brought its own vertex colours (otherwise they are all white).</summary>
    public bool HasColors;
}

/// <summary>Where a sub-mesh's indices start (in indices) and how many there are, and how they are drawn.</summary>
internal struct SubMeshRange
{
    public int FirstIndex;
    public int IndexCount;
    public uint PrimitiveMode;
}
