namespace Tavlo.Platform.ModelImport;

/// <summary>
/// A model as read from a file, before it becomes engine objects. Coordinates are right-handed
/// with y up, as glTF and the importer deliver them; texture coordinates have their origin at the
/// bottom left. Nodes refer to meshes, sub-meshes to materials, materials to textures, all by index.
/// </summary>
public sealed class ImportedModel
{
    public List<ImportedNode> Nodes { get; } = [];
    public List<ImportedMesh> Meshes { get; } = [];
    public List<ImportedMaterial> Materials { get; } = [];
    public List<ImportedTexture> Textures { get; } = [];
    public List<ImportedSkin> Skins { get; } = [];
    public List<ImportedAnimation> Animations { get; } = [];
    public List<string> Warnings { get; } = [];

    public long VertexCount
    {
        get
        {
            long count = 0;
            foreach (var mesh in Meshes) count += mesh.VertexCount;
            return count;
        }
    }

    public long IndexCount
    {
        get
        {
            long count = 0;
            foreach (var mesh in Meshes)
                foreach (var subMesh in mesh.SubMeshes) count += subMesh.Indices.Length;
            return count;
        }
    }
}
