/*
 * Builds the table that maps each shader's name to its kind, render queue and declared properties
 * with their defaults. Create is the single entry point and returns a new dictionary with new
 * shaders on each call, so a caller that wants shared instances must keep the result. The small
 * helpers pack every default into a Vector4, whatever the property's type.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>The table of shaders the renderer can draw, with the properties each declares.</summary>
internal static class BuiltInShaders
{
    public const string Standard = "Standard";
    public const string GltfMetallicRoughness = "glTF/PbrMetallicRoughness";
    public const string GltfSpecularGlossiness = "glTF/PbrSpecularGlossiness";

    static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// Alpha is 0 here, so the emission defaults below spell out their own black with alpha 1.
    /// </summary>
    static readonly Vector4 Black = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Default for the normal-map slots, _BumpMap and normalTexture.
    /// </summary>
    static readonly Vector4 Bump = new(0f, 1f, 0f, 0f);

    static ShaderProperty Color(string name, Vector4 value) => new(name, ShaderPropertyType.Color, value);
    /// <summary>
    /// The number travels in x and the other three components stay 0: 0.5 becomes (0.5, 0, 0, 0).
    /// </summary>
    static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));
    /// <summary>
    /// The default of a texture property is a vector as well, not a texture object.
    /// </summary>
    static ShaderProperty Texture(string name, Vector4 value) => new(name, ShaderPropertyType.Texture, value);

    public static Dictionary<string, Shader> Create()
    {
        // Ordinal keys make lookups case-sensitive: "standard" does not find "Standard".
        var shaders = new Dictionary<string, Shader>(StringComparer.Ordinal);
        // Takes the key from the shader itself, so the two cannot differ; a second shader of the
        // same name throws here.
        void Add(Shader shader) => shaders.Add(shader.name, shader);

        // The two names before the property list differ between shaders, as in the glTF entries,
        // so code should not assume "_Color" and "_MainTex" everywhere.
        Add(Shader.Create(Standard, ShaderKind.Lit, RenderQueue.Geometry, "_Color", "_MainTex",
            Color("_Color", White), Texture("_MainTex", White), Float("_Metallic", 0f), Float("_Glossiness", 0.5f),
            Texture("_MetallicGlossMap", White), Texture("_BumpMap", Bump), Float("_BumpScale", 1f),
            Color("_EmissionColor", new Vector4(0f, 0f, 0f, 1f)), Texture("_EmissionMap", White),
            Texture("_OcclusionMap", White), Float("_Cutoff", 0.5f), Float("_Mode", 0f), Float("_Cull", 2f),
            Float("_SrcBlend", 1f), Float("_DstBlend", 0f), Float("_ZWrite", 1f)));

        // Defaults differ from Standard: metallicFactor starts at 1 where _Metallic starts at 0,
        // and the surface is given as roughness instead of glossiness, so values cannot be copied
        // across by position.
        Add(Shader.Create(GltfMetallicRoughness, ShaderKind.Lit, RenderQueue.Geometry, "baseColorFactor", "baseColorTexture",
            Color("baseColorFactor", White), Texture("baseColorTexture", White), Float("metallicFactor", 1f),
            Float("roughnessFactor", 1f), Texture("metallicRoughnessTexture", White), Texture("normalTexture", Bump),
            Float("normalScale", 1f), Texture("occlusionTexture", White), Float("occlusionStrength", 1f),
            Color("emissiveFactor", new Vector4(0f, 0f, 0f, 1f)), Texture("emissiveTexture", White),
            Float("alphaCutoff", 0.5f), Float("_Mode", 0f), Float("_Cull", 2f)));

        // Shares the normal, occlusion, emission and cutoff properties with the entry above, but
        // replaces the metallic and roughness pair with a specular colour and glossiness.
        Add(Shader.Create(GltfSpecularGlossiness, ShaderKind.Lit, RenderQueue.Geometry, "diffuseFactor", "diffuseTexture",
            Color("diffuseFactor", White), Texture("diffuseTexture", White), Color("specularFactor", White),
            Float("glossinessFactor", 1f), Texture("specularGlossinessTexture", White), Texture("normalTexture", Bump),
            Float("normalScale", 1f), Texture("occlusionTexture", White), Float("occlusionStrength", 1f),
            Color("emissiveFactor", new Vector4(0f, 0f, 0f, 1f)), Texture("emissiveTexture", White),
            Float("alphaCutoff", 0.5f), Float("_Mode", 0f), Float("_Cull", 2f)));

        Add(Shader.Create("Unlit/Color", ShaderKind.Unlit, RenderQueue.Geometry, "_Color", "_MainTex", Color("_Color", White)));
        Add(Shader.Create("Unlit/Texture", ShaderKind.Unlit, RenderQueue.Geometry, "_Color", "_MainTex",
            Texture("_MainTex", White)));
        // Transparent queue, unlike the two unlit entries above.
        Add(Shader.Create("Unlit/Transparent", ShaderKind.Unlit, RenderQueue.Transparent, "_Color", "_MainTex",
            Texture("_MainTex", White), Color("_Color", White)));
        Add(Shader.Create("Custom/Lines", ShaderKind.VertexColor, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Float("_Cull", 0f), Float("_ZWrite", 0f), Float("_ZTest", 4f)));
        // Same kind and queue as Custom/Lines, but _ZWrite starts at 1 instead of 0 and the blend
        // factors are declared, so a material can change them.
        Add(Shader.Create("Hidden/Internal-Colored", ShaderKind.VertexColor, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Float("_Cull", 2f), Float("_ZWrite", 1f), Float("_ZTest", 4f),
            Float("_SrcBlend", 5f), Float("_DstBlend", 10f)));
        Add(Shader.Create("Custom/Fade", ShaderKind.Fade, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Texture("_MainTex", White), Float("_FadeAmount", 0f)));
        // _ZTest starts at 8 here, against 4 in the two vertex-colour shaders.
        Add(Shader.Create("Custom/Ring", ShaderKind.Ring, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Float("_Arc1", 360f), Float("_Arc2", 0f), Float("_Radius", 0.5f), Float("_Thickness", 0.1f),
            Float("_ZWrite", 0f), Float("_ZTest", 8f)));
        // The texture property is called "_Texture", so setting "_MainTex" by name does not
        // address it.
        Add(Shader.Create("Custom/Lens", ShaderKind.Lens, RenderQueue.Geometry, "_Color", "_Texture",
            Color("_Color", White), Texture("_Texture", White)));
        Add(Shader.Create("UI/Default", ShaderKind.Sprite, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Texture("_MainTex", White)));
        // Matches UI/Default in all but name, yet is a separate Shader instance.
        Add(Shader.Create("Sprites/Default", ShaderKind.Sprite, RenderQueue.Transparent, "_Color", "_MainTex",
            Color("_Color", White), Texture("_MainTex", White)));
        // The one entry in the Background queue, and the one whose texture defaults to Black.
        Add(Shader.Create("Skybox/Panoramic", ShaderKind.SkyboxPanoramic, RenderQueue.Background, "_Tint", "_MainTex",
            Color("_Tint", new Vector4(0.5f, 0.5f, 0.5f, 0.5f)), Float("_Exposure", 1f), Float("_Rotation", 0f), Texture("_MainTex", Black)));
        return shaders;
    }
}
