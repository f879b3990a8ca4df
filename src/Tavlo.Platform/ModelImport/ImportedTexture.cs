namespace Tavlo.Platform.ModelImport;

/// <summary>
/// A texture of the model: either its encoded image (PNG or JPEG) or the path of its file relative
/// to the model's folder, as the model names it. The texture step of the import may fill in the
/// bytes of a file it finds.
/// </summary>
public sealed class ImportedTexture
{
    public string Name { get; set; } = "";

    /// <summary>The encoded image, or empty when the texture is only referred to by <see cref="RelativePath"/>.</summary>
    public byte[] EncodedBytes { get; set; } = [];

    /// <summary>"image/png", "image/jpeg", or empty when unknown.</summary>
    public string MimeType { get; set; } = "";

    /// <summary>The file the model refers to, relative to the model's folder; empty for an embedded image.</summary>
    public string RelativePath { get; set; } = "";
}
