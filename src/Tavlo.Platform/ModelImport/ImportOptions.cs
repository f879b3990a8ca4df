namespace Tavlo.Platform.ModelImport;

/// <summary>Load options of one import.</summary>
public sealed class ImportOptions
{
    public bool ImportVertexColors { get; set; } = true;

    /// <summary>When off, texture references are kept but no texture bytes are read.</summary>
    public bool ImportTextures { get; set; } = true;

    /// <summary>Which reader serves the file; the automatic choice reads glTF, GLB, OBJ and PLY in-process and everything else in the worker.</summary>
    public ImportBackend Backend { get; set; } = ImportBackend.Automatic;

    public ImportLimits Limits { get; set; } = new();

    /// <summary>The texture step run for every texture the model refers to by path.</summary>
    public ITextureMapper TextureMapper { get; set; } = new ModelFolderTextureMapper();

    /// <summary>Called for each material as soon as it has been read, on the importing thread.</summary>
    public Action<ImportedMaterial>? MaterialRead { get; set; }
}
