namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// An imported model whose geometry has been converted for the engine; nodes, materials and textures are kept as
/// imported. A large imported mesh becomes several prepared meshes (chunks); <see cref="ChunksOfMesh"/> says which.
/// </summary>
public sealed class PreparedModel
{
    public PreparedModel(ImportedModel source, IReadOnlyList<PreparedMesh> meshes)
        : this(source, meshes, Enumerable.Range(0, meshes.Count).Select(index => new[] { index }).ToArray())
    {
    }

    public PreparedModel(ImportedModel source, IReadOnlyList<PreparedMesh> meshes, IReadOnlyList<int[]> chunksOfMesh)
    {
        Source = source;
        Meshes = meshes;
        ChunksOfMesh = chunksOfMesh;
    }

    public ImportedModel Source { get; }
    public IReadOnlyList<PreparedMesh> Meshes { get; }

    /// <summary>For each imported mesh, the indices into <see cref="Meshes"/> of the meshes made from it.</summary>
    public IReadOnlyList<int[]> ChunksOfMesh { get; }
}
