namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Finds a referenced texture inside the model's folder: at its relative path, else by its file name
/// alone (exporters often keep the absolute path of the author's machine). A path that leads out of
/// the folder, by ".." or through a link, is not followed, since the model file is untrusted. A file beyond the texture size
/// limit fails the import, as an embedded one would.
/// </summary>
public sealed class ModelFolderTextureMapper : ITextureMapper
{
    public void Map(ImportedTexture texture, string modelDirectory, ImportLimits limits, List<string> warnings)
    {
        if (texture.EncodedBytes.Length > 0 || texture.RelativePath.Length == 0) return;
        var folder = new ModelFolder(modelDirectory);
        string? found = FindInside(folder, texture.RelativePath.Replace('\\', '/'))
            ?? FindInside(folder, Path.GetFileName(texture.RelativePath.Replace('\\', '/')));
        if (found is null)
        {
            warnings.Add("Texture [" + texture.RelativePath + "] not found.");
            return;
        }
        if (new FileInfo(found).Length > limits.MaxTextureBytes)
            throw new InvalidDataException("Texture [" + texture.RelativePath + "] is larger than the limit of " + limits.MaxTextureBytes + " bytes.");
        byte[] bytes = File.ReadAllBytes(found);
        texture.EncodedBytes = bytes;
        texture.MimeType = ImageHeader.MimeTypeOf(bytes);
    }

    private static string? FindInside(ModelFolder folder, string relativePath)
    {
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath)) return null;
        return folder.Find(relativePath, out _);
    }
}
