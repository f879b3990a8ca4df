/*
 * Holds one material as plain values, whose defaults describe an opaque, white, fully rough
 * surface without textures.
 */
namespace Tavlo.Platform.ModelImport;

/// <summary>A metallic-roughness material; texture slots hold indices into <see cref="ImportedModel.Textures"/> or -1.</summary>
public sealed class ImportedMaterial
{
    public string Name { get; set; } = "";

    /// <summary>Linear RGBA.</summary>
    public float[] BaseColor { get; set; } = [1f, 1f, 1f, 1f];

    public float Metallic { get; set; }
    public float Roughness { get; set; } = 1f;

    /// <summary>Linear RGB.</summary>
    public float[] Emission { get; set; } = [0f, 0f, 0f];

    public ImportedAlphaMode AlphaMode { get; set; } = ImportedAlphaMode.Opaque;
    /// <summary>
    /// Written and read back whatever the alpha mode is, so it survives even when AlphaMode is not
    /// Mask.
    /// </summary>
    public float AlphaCutoff { get; set; } = 0.5f;
    public bool DoubleSided { get; set; }

    /// <summary>
    /// -1 means no texture; ImportedModelValidator refuses anything lower, and any index at or
    /// above the texture count.
    /// </summary>
    public int BaseColorTexture { get; set; } = -1;
    public int NormalTexture { get; set; } = -1;
    public int MetallicRoughnessTexture { get; set; } = -1;
    public int OcclusionTexture { get; set; } = -1;
    public int EmissionTexture { get; set; } = -1;
}
