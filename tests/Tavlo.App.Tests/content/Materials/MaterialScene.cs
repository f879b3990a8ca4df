using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Tests.Content.Materials;

/// <summary>A loader, a viewer holding the record and the texture service, and small imported models to run the material passes on.</summary>
public abstract class MaterialScene : EngineCoreTest
{
    protected MaterialScene()
    {
        var scene = new GameObject("Materials");
        Loader = scene.AddComponent<PassRunner>();
        Viewer = scene.AddComponent<ObjectViewManager>();
        Looks = scene.AddComponent<LookDevManager>();
        ContentLog.ErrorTarget = line => { lock (Log) Log.Add(line); };
        ContentLog.InfoTarget = line => { lock (Log) Log.Add(line); };
        ContentLog.WarningTarget = line => { lock (Log) Log.Add(line); };
        Host.Step();
    }

    protected PassRunner Loader { get; }
    protected ObjectViewManager Viewer { get; }
    protected LookDevManager Looks { get; }
    protected List<string> Log { get; } = [];

    public static Shader Gltf => Shader.Find(MaterialSlots.MetallicRoughnessShader)!;

    /// <summary>A texture of one colour, named as given.</summary>
    public static Texture2D Solid(string name, Color32 colour, int size = 4)
    {
        var texture = new Texture2D(size, size) { name = name };
        texture.SetPixels32(Enumerable.Repeat(colour, size * size).ToArray());
        texture.Apply();
        return texture;
    }

    /// <summary>An imported material as the model builder makes it, with an optional main and metal-gloss texture.</summary>
    public static Material Imported(string name, Texture2D? main = null, Texture2D? metalGloss = null, float metallic = 0.7f)
    {
        var material = new Material(Gltf) { name = name };
        material.SetFloat("metallicFactor", metallic);
        material.SetFloat("roughnessFactor", 0.4f);
        if (main is not null)
            material.SetTexture("baseColorTexture", main);
        if (metalGloss is not null)
            material.SetTexture("metallicRoughnessTexture", metalGloss);
        return material;
    }

    /// <summary>A model with one part per material, inactive as during its load.</summary>
    public static (GameObject Root, EngineModel Model) Model(params Material[] materials)
    {
        var root = new GameObject(LoadModelManager.LoadedObjRootName);
        root.SetActive(false);
        var model = new EngineModel();
        foreach (var material in materials)
        {
            GameObject part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.transform.SetParent(root.transform, false);
            part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            model.Materials.Add(material);
        }
        return (root, model);
    }

    /// <summary>Runs the material passes on the model for the record and steps until they and the reprocessing have ended.</summary>
    protected void RunPasses(GameObject root, EngineModel model, string fileName, params MaterialsMeta[] entries)
    {
        Viewer.currentInfoMeta = new InfoMeta { fileName = fileName, materialsMetaData = [.. entries] };
        Looks.ClearCreatedMaterials();
        bool done = Loader.Run(root, model);
        for (int frame = 0; frame < 600 && !Loader.Done; frame++)
            Host.Step();
        Assert.True(Loader.Done, "the material passes did not end");
        for (int frame = 0; frame < 4; frame++)
            Host.Step();
        Assert.False(done);
    }

    public override void Dispose()
    {
        ContentLog.Reset();
        base.Dispose();
    }

    /// <summary>The loader with its material routine started on its own, without an import.</summary>
    public sealed class PassRunner : LoadModelManager
    {
        public bool Done { get; private set; }

        public bool Run(GameObject root, EngineModel model)
        {
            Done = false;
            StartCoroutine(RunAll(root, model));
            return Done;
        }

        private IEnumerator RunAll(GameObject root, EngineModel model)
        {
            yield return WaitToUpdateMaterials(root, model);
            Done = true;
        }
    }
}
