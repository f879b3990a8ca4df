namespace Tavlo.Platform.ModelImport;

/// <summary>The joints a skinned mesh follows, as nodes, with the inverse of each joint's pose at binding.</summary>
public sealed class ImportedSkin
{
    public string Name { get; set; } = "";

    /// <summary>Indices into <see cref="ImportedModel.Nodes"/>; a mesh's joint index <c>j</c> means <c>JointNodes[j]</c>.</summary>
    public int[] JointNodes { get; set; } = [];

    /// <summary>Sixteen floats per joint, each matrix column after column.</summary>
    public float[] InverseBindMatrices { get; set; } = [];
}
