using Tavlo.Engine;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Content;

/// <summary>
/// An STL file carries no materials, so its import has one plain default material. When the object's record
/// describes its materials, the model gets a new material named after the record's first one, with that
/// entry's colour and values, on every renderer.
/// </summary>
public static class StlRecordMaterial
{
    public const string StlExtension = ".stl";

    /// <summary>Answers the new material, or none when the rule does not apply.</summary>
    public static Material? Apply(GameObject loaded, InfoMeta? record)
    {
        if (record?.materialsMetaData is not { Count: > 0 } entries || Path.GetExtension(record.fileName) != StlExtension)
            return null;
        // The model stays inactive until its load completes, so inactive parts are searched too.
        Renderer[] renderers = loaded.GetComponentsInChildren<Renderer>(true);
        var unique = new HashSet<Material>();
        foreach (var renderer in renderers)
            foreach (var shared in renderer.sharedMaterials)
                if (shared is not null)
                    unique.Add(shared);
        if (unique.Count != 1)
            return null;

        MaterialsMeta entry = entries[0];
        Material old = unique.First();
        ContentLog.Info("stl has only one material" + entry.shaderType + ":" + old.name);
        Material material = Compose(entry, old.shader);
        foreach (var renderer in renderers)
        {
            var slots = renderer.sharedMaterials;
            for (int i = 0; i < slots.Length; i++)
                slots[i] = material;
            renderer.sharedMaterials = slots;
        }
        return material;
    }

    private static Material Compose(MaterialsMeta entry, Shader importedShader)
    {
        Shader shader = Shader.Find(EngineModelBuilder.MaterialShaderName) ?? importedShader;
        var material = new Material(shader) { name = entry.materialName ?? "" };
        if (ColorUtility.TryParseHtmlString(entry.mainColor, out Color colour))
            material.SetColor("baseColorFactor", colour);
        material.SetFloat("metallicFactor", Math.Clamp(entry.metallicValue, 0f, 1f));
        material.SetFloat("roughnessFactor", Math.Clamp(entry.roughnessValue, 0f, 1f));
        if (entry.faceRenderDirection == 2)
            material.SetFloat("_Cull", 0f);
        return material;
    }
}
