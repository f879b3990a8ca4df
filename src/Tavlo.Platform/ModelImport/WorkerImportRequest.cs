/*
 * Carries the path, the colour option and the limits of one import as a flat binary payload with
 * no field names or version. Write and Read depend on the same fields in the same order and
 * widths, so a change to one needs the same change in the other.
 */
namespace Tavlo.Platform.ModelImport;

/// <summary>The payload of an <see cref="WorkerMessage.Import"/> request.</summary>
public sealed class WorkerImportRequest
{
    public string Path { get; set; } = "";
    public bool ImportVertexColors { get; set; } = true;
    public ImportLimits Limits { get; set; } = new();

    /// <summary>
    /// BinaryWriter picks the width from each property's type, so changing a limit between int and
    /// long shifts what Read sees in the fields after it.
    /// </summary>
    public void Write(BinaryWriter writer)
    {
        ImportedModelBinary.WriteString(writer, Path);
        writer.Write(ImportVertexColors);
        writer.Write(Limits.MaxFileBytes);
        writer.Write(Limits.MaxVertices);
        writer.Write(Limits.MaxIndices);
        writer.Write(Limits.MaxNodes);
        writer.Write(Limits.MaxNodeDepth);
        writer.Write(Limits.MaxTextureBytes);
        writer.Write(Limits.MaxTextureDimension);
        writer.Write(Limits.MaxWorkerMemoryBytes);
    }

    public static WorkerImportRequest Read(ReadOnlySpan<byte> payload)
    {
        var reader = new ImportedModelBinary.Reader(payload);
        var request = new WorkerImportRequest
        {
            Path = reader.String(),
            ImportVertexColors = reader.Byte() != 0,
            Limits = new ImportLimits
            {
                MaxFileBytes = reader.Int64(),
                MaxVertices = reader.Int64(),
                MaxIndices = reader.Int64(),
                MaxNodes = reader.Int32(),
                MaxNodeDepth = reader.Int32(),
                MaxTextureBytes = reader.Int64(),
                MaxTextureDimension = reader.Int32(),
                MaxWorkerMemoryBytes = reader.Int64(),
            },
        };
        // Leftover bytes mean the two sides disagree on the layout, so the values already read are
        // not handed out.
        if (!reader.AtEnd) throw new InvalidDataException("The request has bytes after its end.");
        return request;
    }
}
