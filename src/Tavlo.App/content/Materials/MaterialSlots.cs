using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// The material passes speak the usual slot names ("_MainTex", "_Color", "_MetallicGlossMap", "_CullMode", ...);
/// the engine's glTF shaders name the same inputs after the glTF fields. This maps a slot name to the
/// property that the material's shader draws with, so that a value set under a slot name reaches the picture.
/// Slots that a shader does not know keep their own name.
/// </summary>
public static class MaterialSlots
{
    public const string MetallicRoughnessShader = "glTF/PbrMetallicRoughness";
    public const string SpecularGlossinessShader = "glTF/PbrSpecularGlossiness";
    public const string StandardShader = "Standard";

    private static readonly Dictionary<string, string> Common = new(StringComparer.Ordinal)
    {
        ["_BumpMap"] = "normalTexture",
        ["_OcclusionMap"] = "occlusionTexture",
        ["_EmissionMap"] = "emissiveTexture",
        ["_EmissionColor"] = "emissiveFactor",
        ["_CullMode"] = "_Cull",
        ["_Cutoff"] = "alphaCutoff",
    };

    private static readonly Dictionary<string, string> MetallicRoughness = new(Common, StringComparer.Ordinal)
    {
        ["_MainTex"] = "baseColorTexture",
        ["_Color"] = "baseColorFactor",
        ["_MetallicGlossMap"] = "metallicRoughnessTexture",
        ["_Metallic"] = "metallicFactor",
        ["_Roughness"] = "roughnessFactor",
    };

    private static readonly Dictionary<string, string> SpecularGlossiness = new(Common, StringComparer.Ordinal)
    {
        ["_MainTex"] = "diffuseTexture",
        ["_Color"] = "diffuseFactor",
        ["_SpecGlossMap"] = "specularGlossinessTexture",
        ["_SpecularColor"] = "specularFactor",
        ["_Smoothness"] = "glossinessFactor",
    };

    private static readonly Dictionary<string, string> Standard = new(StringComparer.Ordinal)
    {
        ["_CullMode"] = "_Cull",
        ["_Smoothness"] = "_Glossiness",
    };

    private static readonly Dictionary<string, string> Others = new(StringComparer.Ordinal)
    {
        ["_CullMode"] = "_Cull",
    };

    /// <summary>The texture slots that move with a material when its shader changes.</summary>
    public static readonly string[] TextureSlots =
        ["_MainTex", "_MetallicGlossMap", "_SpecGlossMap", "_BumpMap", "_OcclusionMap", "_EmissionMap", "_SmoothnessMap", "_SpecularMap"];

    /// <summary>The colour slots that move with a material when its shader changes.</summary>
    public static readonly string[] ColorSlots = ["_Color", "_EmissionColor", "_SpecularColor"];

    /// <summary>The number slots that move with a material when its shader changes.</summary>
    public static readonly string[] FloatSlots =
        ["_Metallic", "_Roughness", "_Smoothness", "_Specular", "_Opacity", "_CullMode", "_ZWrite", "_SrcBlend", "_DstBlend", "_Mode"];

    /// <summary>The property of <paramref name="shader"/> behind <paramref name="slot"/>.</summary>
    public static string PropertyOf(Shader shader, string slot)
    {
        var table = shader.name switch
        {
            MetallicRoughnessShader => MetallicRoughness,
            SpecularGlossinessShader => SpecularGlossiness,
            StandardShader => Standard,
            _ => Others,
        };
        return table.TryGetValue(slot, out var property) ? property : slot;
    }

    public static Texture? GetTexture(Material material, string slot) => material.GetTexture(PropertyOf(material.shader, slot));

    public static void SetTexture(Material material, string slot, Texture? texture) => material.SetTexture(PropertyOf(material.shader, slot), texture);

    public static float GetFloat(Material material, string slot) => material.GetFloat(PropertyOf(material.shader, slot));

    public static void SetFloat(Material material, string slot, float value) => material.SetFloat(PropertyOf(material.shader, slot), value);

    public static Color GetColor(Material material, string slot) => material.GetColor(PropertyOf(material.shader, slot));

    public static void SetColor(Material material, string slot, Color value) => material.SetColor(PropertyOf(material.shader, slot), value);

    /// <summary>Puts the material on another shader, carrying every slot value over to the new shader's properties.</summary>
    public static void ChangeShader(Material material, Shader shader)
    {
        if (ReferenceEquals(material.shader, shader))
            return;
        var textures = TextureSlots.Select(slot => GetTexture(material, slot)).ToArray();
        var colors = ColorSlots.Select(slot => GetColor(material, slot)).ToArray();
        var floats = FloatSlots.Select(slot => GetFloat(material, slot)).ToArray();
        material.shader = shader;
        for (int i = 0; i < TextureSlots.Length; i++)
            if (textures[i] is { } texture)
                SetTexture(material, TextureSlots[i], texture);
        for (int i = 0; i < ColorSlots.Length; i++)
            SetColor(material, ColorSlots[i], colors[i]);
        for (int i = 0; i < FloatSlots.Length; i++)
            SetFloat(material, FloatSlots[i], floats[i]);
    }
}
