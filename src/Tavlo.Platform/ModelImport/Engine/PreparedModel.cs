namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>An imported model whose geometry has been converted for the engine; nodes, materials and textures are kept as imported.</summary>
public sealed class PreparedModel
{
    public PreparedModel(ImportedModel source, IReadOnlyList<PreparedMesh> meshes)
    {
        Source = source;
        Meshes = meshes;
    }

    public ImportedModel Source { get; }
    public IReadOnlyList<PreparedMesh> Meshes { get; }
}
