using Tavlo.Engine.Objects;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Content;

/// <summary>Keeps the meshes, materials and textures of a loaded model and releases them when the model goes.</summary>
public class LoadedModelAssets : Behaviour
{
    public EngineModel? model;

    public void Release()
    {
        model?.DestroyAssets();
        model = null;
    }

    protected override void OnDestroy() => Release();
}
