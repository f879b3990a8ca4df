namespace Tavlo.Platform.ModelImport;

/// <summary>Bounds that a model file and its import must stay within; anything beyond is an import error.</summary>
public sealed class ImportLimits
{
    public long MaxFileBytes { get; set; } = 512L * 1024 * 1024;
    public long MaxVertices { get; set; } = 20_000_000;
    public long MaxIndices { get; set; } = 60_000_000;
    public int MaxNodes { get; set; } = 100_000;

    /// <summary>Deepest nesting of nodes, the root at depth 1.</summary>
    public int MaxNodeDepth { get; set; } = 100_000;

    /// <summary>The refusal of a node nested deeper than <see cref="MaxNodeDepth"/>, the same from every reader.</summary>
    public string TooDeep() => "The model's nodes are nested more than " + MaxNodeDepth + " levels deep.";

    /// <summary>Largest encoded texture.</summary>
    public long MaxTextureBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Largest width or height of a texture.</summary>
    public int MaxTextureDimension { get; set; } = 16384;

    /// <summary>Memory the worker process may take for its data while importing; a file that asks for more fails instead of exhausting the machine.</summary>
    public long MaxWorkerMemoryBytes { get; set; } = 4L * 1024 * 1024 * 1024;

    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(60);
}
