namespace Tavlo.Platform.ModelImport;

public enum ImportBackend
{
    /// <summary>Managed readers for glTF, GLB, OBJ and PLY; the worker process for the rest (and for PLY files the managed reader leaves to it).</summary>
    Automatic = 0,

    /// <summary>Always the worker process.</summary>
    Worker = 1,
}
