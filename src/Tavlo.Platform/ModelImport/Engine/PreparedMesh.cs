using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>One mesh already in the engine's convention, made on a worker so that the main thread only hands it over.</summary>
public sealed class PreparedMesh
{
    public string Name { get; init; } = "";
    public Vector3[] Vertices { get; init; } = [];
    public Vector3[] Normals { get; init; } = [];
    public Vector2[] Uvs { get; init; } = [];
    public Color32[] Colors { get; init; } = [];

    /// <summary>One entry per vertex for a skinned mesh, else empty.</summary>
    public BoneWeight[] BoneWeights { get; init; } = [];

    /// <summary>The imported model's skin this mesh follows, or -1.</summary>
    public int SkinIndex { get; init; } = -1;

    /// <summary>Triangle lists in the engine's winding, one per sub-mesh.</summary>
    public int[][] SubMeshIndices { get; init; } = [];

    /// <summary>The material index of each sub-mesh into the model's materials, or -1 for the default material.</summary>
    public int[] SubMeshMaterials { get; init; } = [];

    /// <summary>
    /// For a chunk of a large imported mesh: the imported mesh's index of each vertex, so that further per-vertex
    /// data can be picked for the chunk. Empty when the mesh is whole.
    /// </summary>
    public int[] SourceVertices { get; init; } = [];
}
