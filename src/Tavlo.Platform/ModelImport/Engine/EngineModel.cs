using Tavlo.Engine.Animations;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>The engine objects built from one imported model, kept so that they can be released together.</summary>
public sealed class EngineModel
{
    public List<GameObject> Nodes { get; } = [];
    public List<Mesh> Meshes { get; } = [];
    public List<Material> Materials { get; } = [];
    public List<Texture2D> Textures { get; } = [];
    public List<AnimationClip> Clips { get; } = [];

    /// <summary>True once every node, mesh, material, texture and clip has been created.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Destroys the meshes, materials, textures and clips; the nodes go with the object tree they hang in.</summary>
    public void DestroyAssets()
    {
        foreach (var mesh in Meshes) if (mesh) EngineObject.Destroy(mesh);
        foreach (var material in Materials) if (material) EngineObject.Destroy(material);
        foreach (var texture in Textures) if (texture) EngineObject.Destroy(texture);
        foreach (var clip in Clips) if (clip) EngineObject.Destroy(clip);
        Meshes.Clear();
        Materials.Clear();
        Textures.Clear();
        Clips.Clear();
    }
}
