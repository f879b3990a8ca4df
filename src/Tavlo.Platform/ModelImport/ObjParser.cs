namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Parses OBJ text in runs of whole lines side by side and joins them into what one reading from the start would
/// give: the same vertices, the same corners in file order, the same material runs, libraries and warnings, and
/// the first error in the file. A vertex is one distinct position/uv/normal triple as the faces name it; when every
/// face uses the same number for all three, the file's own arrays are the vertex arrays and nothing is looked up.
/// </summary>
internal sealed class ObjParser(byte[] data, ImportLimits limits, bool importVertexColors, CancellationToken cancellation)
{
    private ObjText? _text;
    private int[] _cornerPositions = [];
    private int[]? _cornerUvs;
    private int[]? _cornerNormals;
    private readonly List<(string? Material, int FirstCorner)> _materialRuns = [];
    private bool _anyUv, _anyNormal, _allUv, _allNormal, _uvsArePositions, _normalsArePositions;

    public List<string> MaterialLibraries { get; } = [];
    public List<string> Warnings { get; } = [];

    public void Parse(int chunkBytes)
    {
        var bounds = Cut(Math.Max(1, chunkBytes));
        var counts = new ObjCounts[bounds.Count];
        Parallel.For(0, bounds.Count, i => counts[i] = ObjChunk.Count(data, bounds[i].Start, bounds[i].End));
        var before = new ObjCounts[bounds.Count];
        var total = default(ObjCounts);
        for (int i = 0; i < bounds.Count; i++)
        {
            before[i] = total;
            total += counts[i];
        }
        var text = new ObjText(data, limits, importVertexColors, total);
        var chunks = new ObjChunk[bounds.Count];
        var faults = new Exception?[bounds.Count];
        Parallel.For(0, bounds.Count, new ParallelOptions { CancellationToken = cancellation }, i =>
        {
            chunks[i] = new ObjChunk(text, bounds[i].Start, bounds[i].End, before[i].Lines + 1, before[i], counts[i].Faces);
            try
            {
                chunks[i].Parse(cancellation);
            }
            catch (Exception fault) when (fault is not OperationCanceledException)
            {
                faults[i] = fault;
            }
        });
        cancellation.ThrowIfCancellationRequested();
        // The first fault in the file is the one a reading from the start would have met.
        foreach (var fault in faults)
            if (fault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        long corners = chunks.Sum(chunk => (long)chunk.CornerPositions.Count);
        if (corners > limits.MaxIndices)
        {
            // Where the limit is crossed depends on the faces before; one reading from the start finds that face.
            if (bounds.Count > 1) Parse(data.Length + 1);
            else throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
            return;
        }
        _text = text;
        Join(chunks, (int)corners);
    }

    /// <summary>Runs of about the given size, each ending after a line break (the last at the end of the text).</summary>
    private List<(int Start, int End)> Cut(int chunkBytes)
    {
        var bounds = new List<(int Start, int End)>();
        int start = 0;
        while (start < data.Length)
        {
            int end = data.Length;
            if (data.Length - start > chunkBytes)
            {
                int newline = data.AsSpan(start + chunkBytes).IndexOf((byte)'\n');
                if (newline >= 0) end = start + chunkBytes + newline + 1;
            }
            bounds.Add((start, end));
            start = end;
        }
        if (bounds.Count == 0) bounds.Add((0, 0));
        return bounds;
    }

    private void Join(ObjChunk[] chunks, int cornerCount)
    {
        // Every run copies its corners into its own part, so the array is not cleared first.
        _cornerPositions = GC.AllocateUninitializedArray<int>(cornerCount);
        _anyUv = chunks.Any(chunk => chunk.CornerUvs is not null);
        _anyNormal = chunks.Any(chunk => chunk.CornerNormals is not null);
        var offsets = new int[chunks.Length];
        for (int i = 1; i < chunks.Length; i++) offsets[i] = offsets[i - 1] + chunks[i - 1].CornerPositions.Count;
        // Whether every corner has a texture coordinate and normal, and whether they are numbered as the positions
        // are, is found run by run while each run's corners are still in the cache.
        int uvGaps = 0, normalGaps = 0, uvsDiffer = 0, normalsDiffer = 0;
        Parallel.For(0, chunks.Length, i =>
        {
            var chunk = chunks[i];
            var positions = chunk.CornerPositions.Span;
            positions.CopyTo(_cornerPositions.AsSpan(offsets[i], positions.Length));
            if (_anyUv && !chunk.UvsArePositions) Compare(chunk.CornerUvs, positions, ref uvGaps, ref uvsDiffer);
            if (_anyNormal && !chunk.NormalsArePositions) Compare(chunk.CornerNormals, positions, ref normalGaps, ref normalsDiffer);
        });
        _allUv = _anyUv && uvGaps == 0;
        _allNormal = _anyNormal && normalGaps == 0;
        _uvsArePositions = uvsDiffer == 0;
        _normalsArePositions = normalsDiffer == 0;
        // Corners are joined only where the mesh needs them: numbered as the positions are (as in most files),
        // the positions' corners stand for them.
        _cornerUvs = !_allUv ? null : _uvsArePositions ? _cornerPositions : JoinCorners(chunks, offsets, cornerCount, chunk => chunk.CornerUvs);
        _cornerNormals = !_allNormal ? null : _normalsArePositions ? _cornerPositions : JoinCorners(chunks, offsets, cornerCount, chunk => chunk.CornerNormals);

        _materialRuns.Add((null, 0));
        for (int i = 0; i < chunks.Length; i++)
        {
            foreach (var (name, firstCorner) in chunks[i].MaterialSwitches)
            {
                int corner = offsets[i] + firstCorner;
                if (_materialRuns[^1].FirstCorner == corner) _materialRuns[^1] = (name, corner);
                else _materialRuns.Add((name, corner));
            }
            MaterialLibraries.AddRange(chunks[i].MaterialLibraries);
            Warnings.AddRange(chunks[i].Warnings);
        }
    }

    private static void Compare(GrowableBuffer<int>? source, ReadOnlySpan<int> positions, ref int gaps, ref int differ)
    {
        if (source is null)
        {
            if (positions.Length > 0) Volatile.Write(ref gaps, 1);
            return;
        }
        var corners = source.Span;
        if (corners.Contains(-1)) Volatile.Write(ref gaps, 1);
        if (!corners.SequenceEqual(positions)) Volatile.Write(ref differ, 1);
    }

    /// <summary>The runs' corners in one array; a run without faces has none to give.</summary>
    private static int[] JoinCorners(ObjChunk[] chunks, int[] offsets, int cornerCount, Func<ObjChunk, GrowableBuffer<int>?> cornersOf)
    {
        var joined = new int[cornerCount];
        Parallel.For(0, chunks.Length, i => cornersOf(chunks[i])?.Span.CopyTo(joined.AsSpan(offsets[i])));
        return joined;
    }

    /// <summary>Builds the one mesh; each run of faces under one "usemtl" becomes a sub-mesh.</summary>
    public ImportedMesh BuildMesh(Func<string?, int> materialIndexOf)
    {
        var text = _text ?? throw new InvalidOperationException("The text has not been parsed.");
        int cornerCount = _cornerPositions.Length;
        var cornerPositions = _cornerPositions.AsSpan();
        var cornerUvs = _cornerUvs.AsSpan();
        var cornerNormals = _cornerNormals.AsSpan();
        bool allUv = _allUv, allNormal = _allNormal;
        if (_anyUv && !allUv) Warnings.Add("Only some faces have texture coordinates; they were left out.");
        if (_anyNormal && !allNormal) Warnings.Add("Only some faces have normals; they were left out.");
        int vertexCount = text.Positions.Length / 3;
        bool direct = (!allUv || (_uvsArePositions && text.Uvs.Length / 2 >= vertexCount))
                      && (!allNormal || (_normalsArePositions && text.Normals.Length / 3 >= vertexCount));

        var mesh = new ImportedMesh();
        int[] indices;
        if (direct)
        {
            indices = _cornerPositions;
            mesh.Positions = text.Positions;
            if (allUv) mesh.Uvs = text.Uvs.Length == vertexCount * 2 ? text.Uvs : text.Uvs[..(vertexCount * 2)];
            if (allNormal) mesh.Normals = text.Normals.Length == vertexCount * 3 ? text.Normals : text.Normals[..(vertexCount * 3)];
            if (text.Colors is { } colors) mesh.Colors = colors;
        }
        else
        {
            indices = new int[cornerCount];
            var vertexOf = new Dictionary<(int, int, int), int>();
            var positions = new List<float>();
            var uvs = new List<float>();
            var normals = new List<float>();
            var colors = new List<float>();
            var sourcePositions = text.Positions.AsSpan();
            var sourceUvs = text.Uvs.AsSpan();
            var sourceNormals = text.Normals.AsSpan();
            var sourceColors = text.Colors.AsSpan();
            for (int c = 0; c < cornerCount; c++)
            {
                int p = cornerPositions[c], t = allUv ? cornerUvs[c] : -1, n = allNormal ? cornerNormals[c] : -1;
                if (!vertexOf.TryGetValue((p, t, n), out int vertex))
                {
                    vertex = positions.Count / 3;
                    vertexOf[(p, t, n)] = vertex;
                    positions.AddRange(sourcePositions.Slice(p * 3, 3));
                    if (t >= 0) uvs.AddRange(sourceUvs.Slice(t * 2, 2));
                    if (n >= 0) normals.AddRange(sourceNormals.Slice(n * 3, 3));
                    if (sourceColors.Length > 0) colors.AddRange(sourceColors.Slice(p * 4, 4));
                }
                indices[c] = vertex;
            }
            mesh.Positions = positions.ToArray();
            mesh.Uvs = uvs.ToArray();
            mesh.Normals = normals.ToArray();
            mesh.Colors = colors.ToArray();
        }

        for (int run = 0; run < _materialRuns.Count; run++)
        {
            int start = _materialRuns[run].FirstCorner;
            int end = run + 1 < _materialRuns.Count ? _materialRuns[run + 1].FirstCorner : cornerCount;
            if (end <= start) continue;
            int materialIndex = materialIndexOf(_materialRuns[run].Material);
            var runIndices = start == 0 && end == cornerCount ? indices : indices.AsSpan(start, end - start).ToArray();
            mesh.SubMeshes.Add(new ImportedSubMesh { MaterialIndex = materialIndex, Indices = runIndices });
        }
        return mesh;
    }
}
