using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Content;

public partial class LoadModelManager
{
    public const string MetallicGlossKeyword = GLTFastShaderSetupBehaviour.MetallicGlossKeyword;
    public const string EmissionKeyword = GLTFastShaderSetupBehaviour.EmissionKeyword;
    public const string StlExtension = ".stl";

    /// <summary>The set-up objects of one load, kept until the next load.</summary>
    public sealed class MaterialSetupAgent
    {
        public List<ShaderSetupBehaviour> savedSetupBehaviours = [];
    }

    /// <summary>The set-up objects of the most recent load.</summary>
    public MaterialSetupAgent? materialSetupAgent;

    /// <summary>The record whose materials the most recent load composes.</summary>
    private InfoMeta? materialRecord;

    /// <summary>
    /// The material passes between the build and the completion: every material is put on the glTF shader with
    /// the base rules, the record's materials are composed from their entries once their textures have been
    /// fetched, and the others are examined for transparency. One material per frame.
    /// </summary>
    protected virtual IEnumerator WaitToUpdateMaterials(GameObject loadedObject, EngineModel model)
    {
        yield return null;
        InfoMeta? record = ContentNeighbours.Find<IModelStage>()?.CurrentRecord;
        materialRecord = record;
        List<MaterialsMeta> entries = record?.materialsMetaData ?? [];
        var unique = new List<Material>();
        var reprocess = new List<Material>();
        var loaded = model.Materials.ToList();
        for (int index = 0; index < loaded.Count; index++)
        {
            Material material = loaded[index];
            if (!material || unique.Contains(material))
                continue;
            ContentLog.Info(">>> Material Loaded: " + material.name + "(" + index + "/" + loaded.Count + ")");
            unique.Add(material);
            ProcessMaterials(material);
            bool described = false;
            foreach (var entry in entries.Where(entry => entry.materialName == material.name))
            {
                PreProcessMaterialAndMeta(material, entry);
                described = true;
            }
            if (!described)
                reprocess.Add(material);
            yield return null;
        }

        foreach (var material in reprocess)
            StartCoroutine(ReprocessMaterialNoMeta(material));
        yield return null;
        Resources.UnloadUnusedAssets();
        yield return null;

        if (record is not null && Path.GetExtension(record.fileName) == StlExtension && unique.Count == 1 && entries.Count > 0)
        {
            Material stlMaterial = StlMaterial(loadedObject, unique[0], entries[0]);
            model.Materials.Add(stlMaterial);
            unique[0] = stlMaterial;
        }

        var agent = new MaterialSetupAgent();
        materialSetupAgent = agent;
        bool composed = false;
        ComposeMaterials(agent, unique, loadedObject, () => composed = true);
        yield return new WaitUntil(() => composed);
        // The fetched textures belong to the model from now on and are released with it.
        foreach (Texture texture in Looks.existingTextures.Values)
            if (texture is Texture2D image && !model.Textures.Contains(image))
                model.Textures.Add(image);
    }

    /// <summary>The base pass of every material. Answers whether the material was handled.</summary>
    public bool ProcessMaterials(Material value)
    {
        if (Shader.Find(MaterialSlots.MetallicRoughnessShader) is { } shader)
            MaterialSlots.ChangeShader(value, shader);
        value.SetOverrideTag(RenderStates.RenderTypeTag, "Opaque");
        value.renderQueue = RenderQueue.Geometry;

        string name = value.name;
        bool lambert = name.Length >= 7 && name[..7].Equals("lambert", StringComparison.OrdinalIgnoreCase);
        bool colour = !lambert && name.Length >= 6 && name[..6].Equals("color_", StringComparison.OrdinalIgnoreCase);
        if (lambert || colour)
        {
            string[] parts = name.Split('.');
            if (parts.Length >= 2 && int.TryParse(parts[1], out _))
            {
                NotMetallic(value);
                return true;
            }
        }

        if (MaterialSlots.GetTexture(value, "_MainTex") is null)
        {
            ContentLog.Info("No embedded texture:" + name);
            return false;
        }
        ContentLog.Info("Material has mainTexture");
        if (MaterialSlots.GetTexture(value, "_MetallicGlossMap") is { } metalGloss)
        {
            if (PixelScans.FirstMetallicPixel(metalGloss) >= 0)
            {
                value.EnableKeyword(MetallicGlossKeyword);
                MaterialSlots.SetFloat(value, "_Metallic", 1f);
                MaterialSlots.SetFloat(value, "_Roughness", 0.2f);
            }
            else
            {
                NotMetallic(value);
            }
        }
        if (MaterialSlots.GetTexture(value, "_EmissionMap") is not null)
            value.EnableKeyword(EmissionKeyword);
        return true;
    }

    /// <summary>Removes the imported textures that the record entry replaces.</summary>
    public void PreProcessMaterialAndMeta(Material mat, MaterialsMeta materialMeta)
    {
        void Clear(string? field, string slot)
        {
            if (field is null || MaterialSlots.GetTexture(mat, slot) is not { } imported)
                return;
            MaterialSlots.SetTexture(mat, slot, null);
            Destroy(imported);
        }
        Clear(materialMeta.albedoMap ?? materialMeta.diffuseMap, "_MainTex");
        Clear(materialMeta.emissionMap, "_EmissionMap");
        Clear(materialMeta.metallicMap, "_MetallicGlossMap");
        Clear(materialMeta.roughnessMap, "_MetallicGlossMap");
        Clear(materialMeta.smoothnessMap, "_SmoothnessMap");
        Clear(materialMeta.specularMap, "_SpecularMap");
        Clear(materialMeta.normalMap, "_BumpMap");
        Clear(materialMeta.AOMap, "_OcclusionMap");
    }

    /// <summary>Decides the transparency of a material without a record entry, three frames after the base pass.</summary>
    public IEnumerator ReprocessMaterialNoMeta(Material mat)
    {
        ContentLog.Info("Doing ReprocessMaterials:" + mat.name);
        Color colour = MaterialSlots.GetColor(mat, "_Color");
        float alpha = colour.a;
        for (int frame = 0; frame < 3; frame++)
            yield return null;
        if (!mat)
            yield break;
        if (mat.name.Length >= 6 && mat.name.EndsWith("_alpha", StringComparison.Ordinal))
        {
            MaterialSlots.SetColor(mat, "_Color", new Color(colour.r, colour.g, colour.b, 0f));
            RenderStates.FadeBothSides(mat);
            yield break;
        }
        MaterialSlots.SetColor(mat, "_Color", new Color(colour.r, colour.g, colour.b, alpha));
        if (alpha < 1f || PixelScans.FirstTranslucentAlpha(MaterialSlots.GetTexture(mat, "_MainTex"), visibleOnly: true) is not null)
        {
            RenderStates.FadeBothSides(mat);
            yield break;
        }
        MaterialSlots.SetFloat(mat, "_ZWrite", 1f);
        RenderStates.Opaque(mat);
        mat.DisableKeyword(RenderStates.AlphaBlendKeyword);
    }

    /// <summary>Gives every record entry its set-up object, starts the texture fetches and completes once the materials are composed.</summary>
    public void ComposeMaterials(MaterialSetupAgent materialSetupAgent, List<Material> uniqueMaterials, GameObject loadedObject, Action onComposed)
    {
        List<MaterialsMeta> entries = materialRecord?.materialsMetaData ?? [];
        LookDevManager looks = Looks;
        if (entries.Count > 0)
        {
            ContentLog.Info("UsingMaterialsMeta");
            foreach (var entry in entries)
                materialSetupAgent.savedSetupBehaviours.Add(looks.PrepareGltFastTexturesDownloads(entry.materialName ?? "", entry));
        }
        looks.BeginPreparedDownloads(materialSetupAgent.savedSetupBehaviours, uniqueMaterials);
        looks.TextureDownloadCompositionCallbackHelper(onComposed);
    }

    /// <summary>The scene's texture service; the loader brings its own when the scene has none.</summary>
    private LookDevManager Looks => LookDevManager.instance is { } looks && looks ? looks : gameObject.AddComponent<LookDevManager>();

    /// <summary>
    /// An STL file carries no materials, so its one imported material is replaced by a new one of the record's
    /// first entry. The model is still inactive here, so inactive parts are searched too.
    /// </summary>
    private Material StlMaterial(GameObject loadedObject, Material old, MaterialsMeta entry)
    {
        ContentLog.Info("stl has only one material" + entry.shaderType + ":" + old.name);
        var material = new Material(Looks.ChooseShader(entry)) { name = entry.materialName ?? "" };
        foreach (var renderer in loadedObject.GetComponentsInChildren<Renderer>(true))
        {
            var slots = renderer.sharedMaterials;
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] == old)
                    slots[i] = material;
            renderer.sharedMaterials = slots;
        }
        return material;
    }

    private static void NotMetallic(Material material)
    {
        material.DisableKeyword(MetallicGlossKeyword);
        MaterialSlots.SetFloat(material, "_Metallic", 0f);
        MaterialSlots.SetFloat(material, "_Roughness", 1f);
    }
}
