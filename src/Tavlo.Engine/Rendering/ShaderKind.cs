using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>Which of the renderer's programs draws a shader's materials.</summary>
public enum ShaderKind
{
    /// <summary>Lit surface: base colour and map, metallic-roughness or specular-glossiness, normal map, emission, cut-out and blend.</summary>
    Lit,
    /// <summary>Unlit colour and optional texture; transparent when the shader's queue is transparent.</summary>
    Unlit,
    /// <summary>Unlit vertex colours times the material colour, for lines and immediate drawing.</summary>
    VertexColor,
    /// <summary>Unlit texture and colour faded by "_FadeAmount".</summary>
    Fade,
    /// <summary>A flat ring drawn over "_Arc1" degrees.</summary>
    Ring,
    /// <summary>Samples "_Texture" through the mesh's uvs, unlit.</summary>
    Lens,
    /// <summary>UI and sprite drawing: texture times vertex colour, blended.</summary>
    Sprite,
    /// <summary>An equirectangular panorama drawn behind everything.</summary>
    SkyboxPanoramic,
}
