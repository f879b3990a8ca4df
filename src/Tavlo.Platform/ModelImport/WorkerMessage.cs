namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Frame types between the program and the import worker. A frame is the type byte, the payload
/// length as a little-endian 32-bit integer, then the payload.
/// </summary>
public enum WorkerMessage : byte
{
    /// <summary>Request: path, options and limits of one import.</summary>
    Import = 1,

    /// <summary>Request, honoured only by a worker started for tests: never answer.</summary>
    TestHang = 2,

    /// <summary>Request, honoured only by a worker started for tests: report progress, then die.</summary>
    TestCrash = 3,

    /// <summary>Answer: progress from 0 to 1 as a float.</summary>
    Progress = 10,

    /// <summary>Answer: one material, as soon as it is read.</summary>
    Material = 11,

    /// <summary>Answer that ends a request: the model.</summary>
    Model = 12,

    /// <summary>Answer that ends a request: the error text.</summary>
    Error = 13,
}
