namespace Tavlo.Platform.ModelImport;

/// <summary>
/// The OBJ text and the arrays its runs fill side by side: every vertex, texture coordinate and normal has its
/// place from the counts, so no run waits for another. Vertex colours are made only when some vertex has one;
/// then every vertex without one is white.
/// </summary>
internal sealed class ObjText(byte[] data, ImportLimits limits, bool importVertexColors, ObjCounts total)
{
    private readonly Lock colorLock = new();
    private float[]? _colors;

    public byte[] Data { get; } = data;
    public ImportLimits Limits { get; } = limits;
    public bool ImportVertexColors { get; } = importVertexColors;

    // A text with more vertex lines than the limit allows fails at the first vertex past it, so no more are kept.
    // Every element is written by its line before the text counts as read, so the arrays are not cleared first.
    public float[] Positions { get; } = GC.AllocateUninitializedArray<float>((int)(Math.Min(total.Positions, limits.MaxVertices) * 3L));
    public float[] Uvs { get; } = GC.AllocateUninitializedArray<float>((int)(total.Uvs * 2L));
    public float[] Normals { get; } = GC.AllocateUninitializedArray<float>((int)(total.Normals * 3L));

    public float[]? Colors => Volatile.Read(ref _colors);

    public void SetColor(int vertex, float r, float g, float b)
    {
        var colors = Volatile.Read(ref _colors) ?? CreateColors();
        colors[vertex * 4] = r;
        colors[vertex * 4 + 1] = g;
        colors[vertex * 4 + 2] = b;
    }

    private float[] CreateColors()
    {
        lock (colorLock)
        {
            if (_colors is not null) return _colors;
            var colors = new float[Positions.Length / 3 * 4];
            Array.Fill(colors, 1f);
            Volatile.Write(ref _colors, colors);
            return colors;
        }
    }
}
