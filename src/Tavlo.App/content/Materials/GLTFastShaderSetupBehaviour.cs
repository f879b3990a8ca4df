/*
 * Turns one record entry into a finished glTF material in two steps. Initialize notes which maps
 * the entry names and requests them for their slots; once the downloads have ended, Compose puts
 * the textures that arrived into the material and sets colours, shader, render state and keywords.
 * The has-flags link the two steps: Initialize sets them from the addresses, and Compose revises
 * some of them from the textures' pixels. Compose relies on the entry that Initialize stores, so
 * Initialize must run first.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// The set-up of a record material on the glTF shaders: the record's maps go into the glTF slots, and after the
/// colours and values the transparency, metal and emission states are decided from the entry and the pixels of
/// the textures that arrived.
/// </summary>
public class GLTFastShaderSetupBehaviour : ShaderSetupBehaviour
{
    public const int SpecularShaderType = 1;
    public const int FadeMode = 1;
    public const int CutoutMode = 3;
    public const string MetallicGlossKeyword = "_METALLICGLOSSMAP";
    public const string SpecGlossKeyword = "_SPECGLOSSMAP";
    public const string EmissionKeyword = "_EMISSION";

    public bool debugData;
    /// <summary>
    /// The four flags start as expectations and end as findings. After Compose, hasAlpha tells
    /// whether the material was given a cutout or fade state, not merely whether alpha was found.
    /// </summary>
    public bool hasAlpha;
    public bool hasMetalic;
    public bool hasNormal;
    public bool hasEmmision;

    public override void Initialize(string materialName, MaterialsMeta materialMeta)
    {
        this.materialMeta = materialMeta;
        // Albedo and diffuse share the main slot, so the diffuse address is used only when the
        // entry has no albedo map.
        if (materialMeta.albedoMap is not null)
            Expect(materialMeta.albedoMap, "_MainTex", materialName, nameof(materialMeta.albedoMap));
        else
            Expect(materialMeta.diffuseMap, "_MainTex", materialName, nameof(materialMeta.diffuseMap));
        hasEmmision |= Expect(materialMeta.emissionMap, "_EmissionMap", materialName, nameof(materialMeta.emissionMap));
        // Metallic and roughness go to the same slot, and normal and bump share another. The
        // or-assignment keeps a flag raised by the first of a pair when the second is missing.
        hasMetalic |= Expect(materialMeta.metallicMap, "_MetallicGlossMap", materialName, nameof(materialMeta.metallicMap));
        hasMetalic |= Expect(materialMeta.roughnessMap, "_MetallicGlossMap", materialName, nameof(materialMeta.roughnessMap));
        Expect(materialMeta.smoothnessMap, "_SmoothnessMap", materialName, nameof(materialMeta.smoothnessMap));
        Expect(materialMeta.specularMap, "_SpecularMap", materialName, nameof(materialMeta.specularMap));
        hasNormal |= Expect(materialMeta.normalMap, "_BumpMap", materialName, nameof(materialMeta.normalMap));
        hasNormal |= Expect(materialMeta.bumpMap, "_BumpMap", materialName, nameof(materialMeta.bumpMap));
        Expect(materialMeta.AOMap, "_OcclusionMap", materialName, nameof(materialMeta.AOMap));
        isInitialized = true;
    }

    public override void Compose(Dictionary<string, Texture> downloadedTextures, Material mat)
    {
        var entry = materialMeta!;
        AssignTextures(downloadedTextures, mat);

        // The alpha comes from transparencyValue, not from the colour text: a readable red with a
        // value of 0.5 becomes (1, 0, 0, 0.5). A text that cannot be parsed gives plain white.
        if (entry.mainColor is not null)
        {
            if (entry.transparencyValue != 1f)
                hasAlpha = true;
            Color mainColour = ColorUtility.TryParseHtmlString(entry.mainColor, out Color parsed)
                ? new Color(parsed.r, parsed.g, parsed.b, entry.transparencyValue)
                : Color.white;
            AssignColor(mat, "_Color", mainColour);
        }

        // The default emission depends on the map: 1 gives white, which leaves the map's colours
        // unchanged when multiplied, and 0 gives black for an entry without a map.
        float e = entry.emissionMap is not null ? 1f : 0f;
        Color emission;
        if (entry.emissionColor is not null)
        {
            emission = ParsedOr(entry.emissionColor, new Color(e, e, e, 1f));
            ContentLog.Error("Set Emission Color to " + emission);
        }
        else
        {
            ContentLog.Error("No color found. But, emission map exists, setting color to white");
            emission = new Color(e, e, e, 1f);
        }
        AssignColor(mat, "_EmissionColor", emission);

        if (entry.specularColor is not null)
            AssignColor(mat, "_SpecularColor", ParsedOr(entry.specularColor, DefaultSpecularColor));

        AssignValues(mat);

        bool specular = entry.shaderType == SpecularShaderType;
        // The gloss texture is read before the shader changes, because it moves from the metallic
        // slot to the specular one afterwards.
        if (specular && Shader.Find(MaterialSlots.SpecularGlossinessShader) is { } specularShader)
        {
            Texture? metalGloss = MaterialSlots.GetTexture(mat, "_MetallicGlossMap");
            MaterialSlots.ChangeShader(mat, specularShader);
            mat.EnableKeyword(SpecGlossKeyword);
            if (metalGloss is not null)
                MaterialSlots.SetTexture(mat, "_SpecGlossMap", metalGloss);
        }

        // The pixels are consulted only when the entry's own transparency has not already settled
        // the question. This needs the main texture in its slot, so it must stay after
        // AssignTextures.
        if (!hasAlpha && MaterialSlots.GetTexture(mat, "_MainTex") is { } main && PixelScans.FirstTranslucentAlpha(main, visibleOnly: false) is { } alpha)
        {
            hasAlpha = true;
            ContentLog.Info("HasAlpha:" + alpha);
        }

        // Alpha alone does not make the material transparent: an entry whose mode equals FadeMode
        // takes the opaque branch too. With alpha, CutoutMode gives cutout and the remaining modes
        // give fade.
        if (entry.transparencyMode != FadeMode && hasAlpha)
        {
            if (entry.transparencyMode == CutoutMode)
                RenderStates.Cutout(mat);
            else
                RenderStates.Fade(mat);
            // Written after the render state is chosen, so the entry's depth setting is the one
            // that stands.
            AssignFloat(mat, "_ZWrite", entry.needDepthPrePass ? 1f : 0f);
        }
        else
        {
            hasAlpha = false;
            RenderStates.Opaque(mat);
            mat.DisableKeyword(RenderStates.AlphaBlendKeyword);
        }

        if (!specular)
        {
            // An expected metallic map is not enough; the flag survives only if the scan finds a
            // metallic pixel, whose index is zero or more.
            if (hasMetalic)
            {
                hasMetalic = false;
                Texture? metalGloss = MaterialSlots.GetTexture(mat, "_MetallicGlossMap");
                int index = PixelScans.FirstMetallicPixel(metalGloss);
                if (index >= 0)
                {
                    hasMetalic = true;
                    ContentLog.Info("Has Metalic(" + index + "):" + PixelScans.PixelText(metalGloss, index));
                }
            }
        }
        if (hasMetalic && !specular)
            mat.EnableKeyword(MetallicGlossKeyword);
        else
            mat.DisableKeyword(MetallicGlossKeyword);

        AssignFloat(mat, "_CullMode", entry.faceRenderDirection == 2 ? 0f : 2f);

        // A map found in the slot raises the flag, but nothing here lowers it, so an expectation
        // from Initialize is enough to enable the keyword.
        if (MaterialSlots.GetTexture(mat, "_EmissionMap") is not null)
            hasEmmision = true;
        if (hasEmmision)
        {
            mat.EnableKeyword(EmissionKeyword);
            ContentLog.Error("Emission color = " + MaterialSlots.GetColor(mat, "_EmissionColor"));
        }
        // Set last, as LookDevManager skips a set-up that is already composed.
        isComposed = true;
    }

    private bool Expect(string? address, string slot, string materialName, string fieldName)
    {
        if (address is null)
            return false;
        ContentLog.Warning("Should have " + fieldName + ":");
        return Request(address, slot, materialName);
    }
}
