using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// One Begin…End run of immediate drawing: its primitive mode (<see cref="GL.LINES"/>, <see cref="GL.TRIANGLES"/>,
/// <see cref="GL.QUADS"/>…), the material set by SetPass, the matrices in force and its vertex range.
/// </summary>
public struct GLBatch
{
    public int mode;
    public Material? material;
    /// <summary>Object to view space (view space looks down -z).</summary>
    public Matrix4x4 modelView;
    public Matrix4x4 projection;
    public int firstVertex;
    public int vertexCount;
}
