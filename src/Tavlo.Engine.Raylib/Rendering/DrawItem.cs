using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>One sub-mesh of one renderer with its material, as queued for a camera.</summary>
internal struct DrawItem
{
    public const int UnlitProgram = ShaderSources.LitVariantCount;

    public Renderer Renderer;
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public MaterialState State;
    /// <summary>Which program draws it: a lit variant (0 to 3) or <see cref="UnlitProgram"/>.</summary>
    public int Program;
    public Matrix4x4 Model;
    /// <summary>Squared distance from the camera to the centre of the renderer's bounds.</summary>
    public float Distance;
    /// <summary>A sprite's texture, drawn instead of the material's own.</summary>
    public Texture? TextureOverride;
    /// <summary>Generated strips face the viewer whichever way they wind, so they draw both sides.</summary>
    public bool BothSides;
    /// <summary>A mirroring transform (negative scale on an odd number of axes) turns front faces into back faces.</summary>
    public bool Mirrored;
}
