namespace Tavlo.Platform.ModelImport;

/// <summary>
/// The replaceable texture step of an import: given a texture that the model refers to by path,
/// fill in its bytes (or leave it as it is and add a warning).
/// </summary>
public interface ITextureMapper
{
    void Map(ImportedTexture texture, string modelDirectory, ImportLimits limits, List<string> warnings);
}
