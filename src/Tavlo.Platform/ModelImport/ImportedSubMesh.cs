namespace Tavlo.Platform.ModelImport;

/// <summary>A triangle list over its mesh's vertices, drawn with one material.</summary>
public sealed class ImportedSubMesh
{
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Index into <see cref="ImportedModel.Materials"/>, or -1 for the default material.</summary>
    public int MaterialIndex { get; set; } = -1;
}
