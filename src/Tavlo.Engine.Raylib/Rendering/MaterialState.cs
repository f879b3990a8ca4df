using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// A material read once per version into what the programs need: which program draws it, its blending, culling
/// and depth state, and its uniform values. Drawing then never looks properties up by name.
/// </summary>
internal sealed class MaterialState
{
    public int Version = int.MinValue;
    public Shader? Shader;
    public bool Lit;
    public bool Transparent;
    public int Queue;
    /// <summary>0 draws both sides, 1 culls front faces, 2 culls back faces.</summary>
    public int Cull = 2;
    public bool DepthWrite = true;
    public bool DepthTestAlways;
    public uint SourceBlend = GlNative.SourceAlpha;
    public uint DestinationBlend = GlNative.OneMinusSourceAlpha;

    public Vector4 Color;
    public Texture? MainTexture;
    public Vector4 MainScaleOffset;
    public float Cutoff = -1f;

    public Texture? NormalMap;
    public float NormalScale;
    public Color Emission;
    public Texture? EmissionMap;
    public float Metallic;
    public float Roughness;
    public Color SpecularColor;
    public bool MetallicWorkflow;

    public bool UseVertexColor;
    public float AlphaScale = 1f;
    public bool RingMode;
    public Vector4 Ring;
}
