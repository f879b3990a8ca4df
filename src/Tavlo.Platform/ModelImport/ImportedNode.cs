namespace Tavlo.Platform.ModelImport;

/// <summary>One node of the model's hierarchy; parents always come before their children.</summary>
public sealed class ImportedNode
{
    public string Name { get; set; } = "";

    /// <summary>Index of the parent in <see cref="ImportedModel.Nodes"/>, or -1 for a root.</summary>
    public int ParentIndex { get; set; } = -1;

    /// <summary>x, y, z.</summary>
    public float[] Translation { get; set; } = [0f, 0f, 0f];

    /// <summary>Quaternion x, y, z, w.</summary>
    public float[] Rotation { get; set; } = [0f, 0f, 0f, 1f];

    /// <summary>x, y, z.</summary>
    public float[] Scale { get; set; } = [1f, 1f, 1f];

    /// <summary>Indices into <see cref="ImportedModel.Meshes"/> drawn at this node.</summary>
    public int[] MeshIndices { get; set; } = [];
}
