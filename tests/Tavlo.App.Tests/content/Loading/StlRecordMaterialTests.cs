/*
 * Checks when a model takes its material from the record instead of the imported file.
 * StlRecordMaterial.Apply returns the material it has set, or null when it leaves the model alone.
 * It acts when the file name ends in ".stl", the record has a material entry and the model's parts
 * share one imported material. Model and Record build inputs that meet these conditions or break
 * one of them.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Content.Loading;

public sealed class StlRecordMaterialTests : EngineCoreTest
{
    /// <summary>
    /// The entries differ only in the number at the end of their names, which tells the test which
    /// one was used.
    /// </summary>
    private static InfoMeta Record(string fileName, int entries) => new()
    {
        fileName = fileName,
        materialsMetaData = [.. Enumerable.Range(0, entries).Select(i => new MaterialsMeta
        {
            materialName = "Sandstone" + i,
            mainColor = "#DBB77AFF",
            roughnessValue = 0.8f,
            metallicValue = 0f,
        })],
    };

    /// <summary>A model of two mesh parts, both with one imported material or each with its own, inactive as during its load.</summary>
    private static GameObject Model(bool sharedMaterial)
    {
        var root = new GameObject("LoadedObjRoot");
        root.SetActive(false);
        var imported = new Material(Shader.Find("glTF/PbrMetallicRoughness")!) { name = "Default" };
        for (int i = 0; i < 2; i++)
        {
            GameObject part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.transform.SetParent(root.transform, false);
            // A copy looks the same but is another object, so the parts no longer share a
            // material.
            part.GetComponent<MeshRenderer>()!.sharedMaterial = sharedMaterial ? imported : new Material(imported) { name = "Part" + i };
        }
        return root;
    }

    [Fact]
    public void An_stl_model_takes_the_records_first_material_on_every_renderer()
    {
        GameObject model = Model(sharedMaterial: true);

        // The record has two entries, and the name "Sandstone0" below shows that the first is
        // taken.
        Material? material = StlRecordMaterial.Apply(model, Record("pyramid.stl", 2));

        Assert.NotNull(material);
        Assert.Equal("Sandstone0", material.name);
        // The expected colour is parsed from the same text as the record's, which avoids rounding
        // a value such as 0xDB / 255 by hand.
        ColorUtility.TryParseHtmlString("#DBB77AFF", out Color sandstone);
        Assert.Equal(sandstone, material.GetColor("baseColorFactor"));
        Assert.Equal(0.8f, material.GetFloat("roughnessFactor"));
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), renderer => Assert.Same(material, renderer.sharedMaterial));
    }

    /// <summary>
    /// Each row breaks one condition: another format, an extension in capitals, which does not
    /// count as STL here, a record without entries, and parts with materials of their own.
    /// </summary>
    [Theory]
    [InlineData("globe.glb", 1, true)]
    [InlineData("pyramid.STL", 1, true)]
    [InlineData("pyramid.stl", 0, true)]
    [InlineData("pyramid.stl", 1, false)]
    public void Other_models_keep_their_imported_materials(string fileName, int entries, bool sharedMaterial)
    {
        GameObject model = Model(sharedMaterial);
        // The materials are noted before the call, because a null result alone would not show that
        // the renderers were left alone.
        var before = model.GetComponentsInChildren<MeshRenderer>().Select(renderer => renderer.sharedMaterial).ToArray();

        Assert.Null(StlRecordMaterial.Apply(model, Record(fileName, entries)));
        Assert.Equal(before, model.GetComponentsInChildren<MeshRenderer>().Select(renderer => renderer.sharedMaterial));
    }
}
