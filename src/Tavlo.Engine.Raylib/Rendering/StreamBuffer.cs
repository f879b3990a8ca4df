using Raylib_cs;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// A vertex buffer refilled as often as needed within a frame (immediate drawing, the sky, copies); it grows
/// to the largest batch seen and is then only overwritten.
/// </summary>
internal sealed unsafe class StreamBuffer : IDisposable
{
    private uint vertexArray;
    private uint vertexBuffer;
    private int capacity;

    public void Upload(ReadOnlySpan<GpuVertex> vertices)
    {
        if (vertices.IsEmpty) return;
        fixed (GpuVertex* data = vertices)
        {
            if (vertices.Length > capacity)
            {
                Free();
                capacity = Math.Max(vertices.Length, capacity * 2);
                vertexArray = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vertexArray);
                vertexBuffer = Rlgl.LoadVertexBuffer(null, capacity * GpuVertex.Size, true);
                GpuVertex.DeclareAttributes();
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertices.Length * GpuVertex.Size, 0);
        }
    }

    /// <summary>Draws vertices of the last upload as points of <paramref name="primitiveMode"/>.</summary>
    public void Draw(uint primitiveMode, int first, int count)
    {
        if (vertexArray == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        GlNative.DrawArrays(primitiveMode, first, count);
    }

    private void Free()
    {
        if (vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
        vertexArray = vertexBuffer = 0;
    }

    public void Dispose() => Free();
}
