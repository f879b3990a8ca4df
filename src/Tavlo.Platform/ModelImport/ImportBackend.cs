namespace Tavlo.Platform.ModelImport;

public enum ImportBackend
{
    /// <summary>Managed readers for glTF, GLB and OBJ; the worker process for the rest.</summary>
    Automatic = 0,

    /// <summary>Always the worker process.</summary>
    Worker = 1,
}
