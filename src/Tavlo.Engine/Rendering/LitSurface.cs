/*
 * Translates a material's properties into one common set of shading inputs, whichever of three
 * property layouts its shader uses. Read rejects shaders that are not lit, picks the layout by
 * shader name, and turns glossiness into roughness so that callers see one convention.
 * ReadGltfCommon fills the part both glTF layouts share, and AlphaModeOf settles opaque, cut-out
 * or blended drawing for all three. The result is a snapshot: later changes to the material's
 * values show only after another Read.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// The inputs of the lit program read from a material of any of the lit shaders, so the renderer draws
/// "Standard" and both glTF shaders with one program.
/// </summary>
public struct LitSurface
{
    /// <summary>
    /// Property ids are looked up once, when the type is initialised, and reused by every Read. The
    /// strings must match the shaders' property names exactly. This first group, down to the
    /// cutoff, serves the default branch of Read.
    /// </summary>
    static readonly int StandardColor = Shader.PropertyToID("_Color");
    static readonly int StandardMainTex = Shader.PropertyToID("_MainTex");
    static readonly int StandardMetallic = Shader.PropertyToID("_Metallic");
    static readonly int StandardGlossiness = Shader.PropertyToID("_Glossiness");
    static readonly int StandardMetallicMap = Shader.PropertyToID("_MetallicGlossMap");
    static readonly int StandardBump = Shader.PropertyToID("_BumpMap");
    static readonly int StandardBumpScale = Shader.PropertyToID("_BumpScale");
    static readonly int StandardEmission = Shader.PropertyToID("_EmissionColor");
    static readonly int StandardEmissionMap = Shader.PropertyToID("_EmissionMap");
    static readonly int StandardOcclusion = Shader.PropertyToID("_OcclusionMap");
    static readonly int StandardCutoff = Shader.PropertyToID("_Cutoff");
    /// <summary>
    /// Mode and Cull are read for every layout, the glTF ones included, because alpha mode and
    /// sidedness are settled after the switch.
    /// </summary>
    static readonly int Mode = Shader.PropertyToID("_Mode");
    static readonly int Cull = Shader.PropertyToID("_Cull");
    /// <summary>
    /// glTF names carry no leading underscore. The normal, occlusion, emissive and alpha cutoff ids
    /// below serve both glTF layouts through ReadGltfCommon.
    /// </summary>
    static readonly int BaseColorFactor = Shader.PropertyToID("baseColorFactor");
    static readonly int BaseColorTexture = Shader.PropertyToID("baseColorTexture");
    static readonly int MetallicFactor = Shader.PropertyToID("metallicFactor");
    static readonly int RoughnessFactor = Shader.PropertyToID("roughnessFactor");
    static readonly int MetallicRoughnessTexture = Shader.PropertyToID("metallicRoughnessTexture");
    static readonly int NormalTexture = Shader.PropertyToID("normalTexture");
    static readonly int NormalScale = Shader.PropertyToID("normalScale");
    static readonly int OcclusionTexture = Shader.PropertyToID("occlusionTexture");
    static readonly int EmissiveFactor = Shader.PropertyToID("emissiveFactor");
    static readonly int EmissiveTexture = Shader.PropertyToID("emissiveTexture");
    static readonly int AlphaCutoff = Shader.PropertyToID("alphaCutoff");
    /// <summary>
    /// These five replace the base colour, metallic and roughness inputs in the specular-glossiness
    /// layout.
    /// </summary>
    static readonly int DiffuseFactor = Shader.PropertyToID("diffuseFactor");
    static readonly int DiffuseTexture = Shader.PropertyToID("diffuseTexture");
    static readonly int SpecularFactor = Shader.PropertyToID("specularFactor");
    static readonly int GlossinessFactor = Shader.PropertyToID("glossinessFactor");
    static readonly int SpecularGlossinessTexture = Shader.PropertyToID("specularGlossinessTexture");

    public Color baseColor;
    public Texture? baseMap;
    /// <summary>
    /// Scale and offset of the base map alone; Read takes none for the other maps.
    /// </summary>
    public Vector4 baseMapScaleOffset;
    /// <summary>False for the specular-glossiness inputs, which use <see cref="specularColor"/> instead of metallic.</summary>
    public bool metallicWorkflow;
    /// <summary>
    /// Stays 0 for the specular-glossiness layout, so check metallicWorkflow before using it.
    /// </summary>
    public float metallic;
    /// <summary>
    /// Holds roughness in every layout, as glossiness factors are inverted on reading. Texels of
    /// the map below are not converted, so their meaning still depends on the shader.
    /// </summary>
    public float roughness;
    /// <summary>Metallic in blue and roughness in green (glTF layout); for "Standard", metallic in red and smoothness in alpha.</summary>
    public Texture? metallicRoughnessMap;
    /// <summary>
    /// Set only when metallicWorkflow is false; otherwise it keeps its default value.
    /// </summary>
    public Color specularColor;
    public Texture? normalMap;
    public float normalScale;
    public Texture? occlusionMap;
    public Color emission;
    public Texture? emissionMap;
    public SurfaceAlphaMode alphaMode;
    /// <summary>
    /// Filled whatever the alpha mode is, so a value here does not mean that the surface is cut
    /// out.
    /// </summary>
    public float alphaCutoff;
    /// <summary>True when back faces draw too ("_Cull" 0).</summary>
    public bool doubleSided;

    /// <summary>Reads the lit inputs of <paramref name="material"/>; false when its shader is not a lit one.</summary>
    public static bool Read(Material material, out LitSurface surface)
    {
        // Gives every field a defined value, both for the early false return and for the inputs a
        // branch leaves unset.
        surface = default;
        var shader = material.shader;
        // The shader's kind decides whether it is lit; the name below only chooses the property
        // layout.
        if (shader.kind != ShaderKind.Lit) return false;
        switch (shader.name)
        {
            case BuiltInShaders.GltfMetallicRoughness:
                surface.baseColor = material.GetColor(BaseColorFactor);
                surface.baseMap = material.GetTexture(BaseColorTexture);
                surface.baseMapScaleOffset = material.GetTextureScaleOffset(BaseColorTexture);
                surface.metallicWorkflow = true;
                surface.metallic = material.GetFloat(MetallicFactor);
                surface.roughness = material.GetFloat(RoughnessFactor);
                surface.metallicRoughnessMap = material.GetTexture(MetallicRoughnessTexture);
                ReadGltfCommon(material, ref surface);
                break;
            case BuiltInShaders.GltfSpecularGlossiness:
                surface.baseColor = material.GetColor(DiffuseFactor);
                surface.baseMap = material.GetTexture(DiffuseTexture);
                surface.baseMapScaleOffset = material.GetTextureScaleOffset(DiffuseTexture);
                surface.metallicWorkflow = false;
                surface.specularColor = material.GetColor(SpecularFactor);
                // Glossiness 0.8 becomes roughness 0.2. Nothing is clamped, so a factor of 1.5
                // would give -0.5.
                surface.roughness = 1f - material.GetFloat(GlossinessFactor);
                // Shares the field with the metallic maps; metallicWorkflow false tells the reader
                // that this one is the specular-glossiness texture.
                surface.metallicRoughnessMap = material.GetTexture(SpecularGlossinessTexture);
                ReadGltfCommon(material, ref surface);
                break;
            // Any lit shader without one of the two glTF names lands here and is read through the
            // "Standard" property names.
            default:
                surface.baseColor = material.GetColor(StandardColor);
                surface.baseMap = material.GetTexture(StandardMainTex);
                surface.baseMapScaleOffset = material.GetTextureScaleOffset(StandardMainTex);
                surface.metallicWorkflow = true;
                surface.metallic = material.GetFloat(StandardMetallic);
                // Same inversion as for specular-glossiness: a smoothness of 1 gives roughness 0.
                surface.roughness = 1f - material.GetFloat(StandardGlossiness);
                surface.metallicRoughnessMap = material.GetTexture(StandardMetallicMap);
                surface.normalMap = material.GetTexture(StandardBump);
                surface.normalScale = material.GetFloat(StandardBumpScale);
                surface.occlusionMap = material.GetTexture(StandardOcclusion);
                surface.emission = material.GetColor(StandardEmission);
                surface.emissionMap = material.GetTexture(StandardEmissionMap);
                surface.alphaCutoff = material.GetFloat(StandardCutoff);
                break;
        }
        // Runs after the switch since it depends only on the material, not on the layout chosen.
        surface.alphaMode = AlphaModeOf(material);
        // Only exactly 0 counts as double-sided; any other value leaves it false.
        surface.doubleSided = material.GetFloat(Cull) == 0f;
        return true;
    }

    /// <summary>
    /// Takes the surface by reference and writes just these six fields, so what the caller's branch
    /// has already set is kept. The default branch of Read fills the same six from its own property
    /// names.
    /// </summary>
    static void ReadGltfCommon(Material material, ref LitSurface surface)
    {
        surface.normalMap = material.GetTexture(NormalTexture);
        surface.normalScale = material.GetFloat(NormalScale);
        surface.occlusionMap = material.GetTexture(OcclusionTexture);
        surface.emission = material.GetColor(EmissiveFactor);
        surface.emissionMap = material.GetTexture(EmissiveTexture);
        surface.alphaCutoff = material.GetFloat(AlphaCutoff);
    }

    /// <summary>
    /// "_Mode" 1 is cut-out and 2 or 3 blend; the usual keywords and a transparent queue say the same. The alpha-test
    /// keyword wins, since the cut-out state of the record materials also sets "_Mode" 2.
    /// </summary>
    static SurfaceAlphaMode AlphaModeOf(Material material)
    {
        // Must come before the mode test: with this keyword on and "_Mode" 2, the mode test would
        // answer Blend.
        if (material.IsKeywordEnabled("_ALPHATEST_ON")) return SurfaceAlphaMode.Cutout;
        // The cast drops the fraction, so 1.9 counts as 1.
        var mode = (int)material.GetFloat(Mode);
        // Either blend keyword is enough by itself: "_Mode" 0 or 1 with "_ALPHABLEND_ON" still
        // gives Blend.
        if (mode >= 2 || material.IsKeywordEnabled("_ALPHABLEND_ON") || material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")) return SurfaceAlphaMode.Blend;
        if (mode == 1 || material.IsKeywordEnabled("_ALPHATEST_ON")) return SurfaceAlphaMode.Cutout;
        // Reached when neither mode nor keywords decide. A queue equal to GeometryLast is still
        // opaque; one above it blends.
        return material.renderQueue > RenderQueue.GeometryLast ? SurfaceAlphaMode.Blend : SurfaceAlphaMode.Opaque;
    }
}
