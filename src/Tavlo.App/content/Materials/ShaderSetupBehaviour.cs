/*
 * Carries one material entry through two phases that must run in order. Initialize stores the
 * entry and files a helper for each texture address it names; the caller then fetches the keys of
 * GetTexturesToDownload and hands the results to Compose, which writes textures, colours and
 * numbers into the material. All writes go through MaterialSlots, which picks the property by the
 * material's current shader, so the shader should be set before Compose runs.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// Sets up one material from one record entry: it first names the textures the entry asks for, and once they have
/// arrived composes the material from them and the entry's colours and values.
/// </summary>
public class ShaderSetupBehaviour
{
    /// <summary>
    /// Keyed by address, compared case-sensitively. One image used by two fields is one key with
    /// two helpers, so it needs fetching only once.
    /// </summary>
    public Dictionary<string, List<TextureAssignmentHelper>> requestedTextures = new(StringComparer.Ordinal);
    public MaterialsMeta? materialMeta;
    public bool isInitialized;
    public bool isComposed;

    public static readonly Color DefaultEmissionColor = new(0f, 0f, 0f, 1f);
    public static readonly Color DefaultSpecularColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Meant to run once per instance: nothing empties requestedTextures, so a second call would
    /// add its helpers to the earlier ones.
    /// </summary>
    public virtual void Initialize(string materialName, MaterialsMeta materialMeta)
    {
        this.materialMeta = materialMeta;
        // albedoMap wins when both are present; diffuseMap counts only when albedoMap is null.
        Request(materialMeta.albedoMap ?? materialMeta.diffuseMap, "_DiffuseMap", materialName);
        Request(materialMeta.emissionMap, "_EmissionMap", materialName);
        Request(materialMeta.metallicMap, "_MetallicMap", materialName);
        Request(materialMeta.roughnessMap, "_RoughnessMap", materialName);
        Request(materialMeta.smoothnessMap, "_SmoothnessMap", materialName);
        Request(materialMeta.specularMap, "_SpecularMap", materialName);
        Request(materialMeta.normalMap, "_NormalMap", materialName);
        Request(materialMeta.AOMap, "_AOMap", materialName);
        isInitialized = true;
    }

    /// <summary>
    /// Needs Initialize first, since materialMeta is dereferenced. A null colour leaves the
    /// material's own colour alone, while a colour text that fails to parse is replaced by the
    /// fallback.
    /// </summary>
    public virtual void Compose(Dictionary<string, Texture> downloadedTextures, Material mat)
    {
        AssignTextures(downloadedTextures, mat);
        var entry = materialMeta!;
        if (entry.mainColor is not null)
            AssignColor(mat, "_DiffuseColor", ParsedOr(entry.mainColor, Color.white));
        if (entry.emissionColor is not null)
            AssignColor(mat, "_EmissionColor", ParsedOr(entry.emissionColor, DefaultEmissionColor));
        if (entry.specularColor is not null)
            AssignColor(mat, "_SpecularColor", ParsedOr(entry.specularColor, DefaultSpecularColor));
        AssignValues(mat);
        // Set last, so an exception during composing leaves it false.
        isComposed = true;
    }

    /// <summary>The textures to fetch, by address key; none before <see cref="Initialize"/>.</summary>
    public Dictionary<string, List<TextureAssignmentHelper>>? GetTexturesToDownload() => isInitialized ? requestedTextures : null;

    public void AddTextureAssignmentHelper(string urlKey, TextureAssignmentHelper helper)
    {
        // The first use of an address creates its list; later uses append to the same list.
        if (!requestedTextures.TryGetValue(urlKey, out var helpers))
            requestedTextures[urlKey] = helpers = [];
        helpers.Add(helper);
    }

    public void AssignTexture(Material mat, Texture tex, TextureAssignmentHelper helper) =>
        MaterialSlots.SetTexture(mat, helper.shaderTextureIdentifier, tex);

    public void AssignColor(Material mat, string key, Color color) => MaterialSlots.SetColor(mat, key, color);

    public void AssignFloat(Material mat, string key, float value) => MaterialSlots.SetFloat(mat, key, value);

    /// <summary>Puts each arrived texture into its slots; a key that did not arrive leaves its slots as they are.</summary>
    protected void AssignTextures(Dictionary<string, Texture> downloadedTextures, Material mat)
    {
        foreach (var (key, helpers) in requestedTextures)
        {
            if (downloadedTextures.TryGetValue(key, out var texture) && texture)
            {
                foreach (var helper in helpers)
                    AssignTexture(mat, texture, helper);
            }
            else
            {
                // A missing texture is logged and the loop goes on, so the material is still
                // composed from whatever arrived.
                ContentLog.Error("Key not found for: " + mat.name);
            }
        }
    }

    /// <summary>
    /// Unlike the colours, these numbers are written unconditionally and overwrite what the
    /// material held. On the Standard shader, for example, "_Smoothness" lands in "_Glossiness".
    /// </summary>
    protected void AssignValues(Material mat)
    {
        var entry = materialMeta!;
        AssignFloat(mat, "_Metallic", entry.metallicValue);
        AssignFloat(mat, "_Roughness", entry.roughnessValue);
        AssignFloat(mat, "_Smoothness", entry.smoothnessValue);
        AssignFloat(mat, "_Specular", entry.specularValue);
        AssignFloat(mat, "_Opacity", entry.transparencyValue);
    }

    /// <summary>Adds a slot under the field's address; absent fields ask for nothing. Answers whether it was present.</summary>
    protected bool Request(string? address, string slot, string materialName)
    {
        if (address is null)
            return false;
        AddTextureAssignmentHelper(address, new TextureAssignmentHelper(slot, materialName));
        return true;
    }

    protected static Color ParsedOr(string text, Color fallback) =>
        ColorUtility.TryParseHtmlString(text, out Color color) ? color : fallback;
}
