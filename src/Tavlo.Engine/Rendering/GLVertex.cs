using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>One vertex of immediate drawing, as given: the batch's matrices place it.</summary>
public struct GLVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv;
}
