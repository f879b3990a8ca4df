using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Parses OBJ text in runs of whole lines side by side and joins them into what one reading from the start would
/// give: the same vertices, the same corners in file order, the same material runs, libraries and warnings, and
/// the first error in the file. Each run is read on its own, so no run waits for another and nothing is counted
/// beforehand; at the join, the elements before each run are known and its relative indices and line numbers are
/// mended by them. A run that cannot be mended so (an index out of range, a limit crossed, an error, or absolute
/// and relative indices mixed) is read again knowing what comes before it. A vertex is one distinct
/// position/uv/normal triple as the faces name it; when every face uses the same number for all three, the file's
/// own arrays are the vertex arrays and nothing is looked up.
/// </summary>
internal sealed class ObjParser(byte[] data, ImportLimits limits, bool importVertexColors, CancellationToken cancellation)
{
    private bool _parsed;
    private float[] _positions = [], _uvs = [], _normals = [];
    private float[]? _colors;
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
        var options = new ParallelOptions { CancellationToken = cancellation };
        var chunks = new ObjChunk[bounds.Count];
        var faults = new Exception?[bounds.Count];
        Parallel.For(0, bounds.Count, options, i =>
        {
            // Nothing comes before the first run, so it is read as a reading from the start reads it.
            chunks[i] = Run(bounds[i], i == 0 ? default(ObjCounts) : null);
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

        var before = new ObjCounts[bounds.Count];
        var mixed = new List<int>();
        var total = default(ObjCounts);
        for (int i = 0; i < bounds.Count; i++)
        {
            before[i] = total;
            if (faults[i] is { } fault && chunks[i].KnewBefore) ExceptionDispatchInfo.Throw(fault);
            if (faults[i] is not null || !chunks[i].FitsAfter(total, limits))
            {
                // Every run before this one is as a reading from the start gives it, so read again knowing them,
                // this run meets the first error in the file, with its line.
                chunks[i].Release();
                chunks[i] = Run(bounds[i], total);
                chunks[i].Parse(cancellation);
            }
            else if (chunks[i].MixesIndexKinds)
            {
                mixed.Add(i);
            }
            total += chunks[i].Counts;
        }
        Parallel.ForEach(mixed, options, i =>
        {
            var exact = Run(bounds[i], before[i]);
            exact.Parse(cancellation);
            chunks[i].Release();
            chunks[i] = exact;
        });
        Join(chunks, before, total);
        _parsed = true;
    }

    private ObjChunk Run((int Start, int End) bounds, ObjCounts? before) =>
        new(data, limits, importVertexColors, bounds.Start, bounds.End, before);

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

    private void Join(ObjChunk[] chunks, ObjCounts[] before, ObjCounts total)
    {
        // Every run copies its elements and corners into its own part, so the arrays are not cleared first.
        _positions = GC.AllocateUninitializedArray<float>((int)(total.Positions * 3L));
        _uvs = GC.AllocateUninitializedArray<float>((int)(total.Uvs * 2L));
        _normals = GC.AllocateUninitializedArray<float>((int)(total.Normals * 3L));
        if (chunks.Any(chunk => chunk.Colors is not null)) _colors = GC.AllocateUninitializedArray<float>((int)(total.Positions * 4L));
        int cornerCount = (int)total.Corners;
        _cornerPositions = GC.AllocateUninitializedArray<int>(cornerCount);
        _anyUv = chunks.Any(chunk => chunk.CornerUvs is not null);
        _anyNormal = chunks.Any(chunk => chunk.CornerNormals is not null);
        // What a run read on its own numbers relatively from its own first element is mended by the elements before it.
        var positionShift = new int[chunks.Length];
        var uvShift = new int[chunks.Length];
        var normalShift = new int[chunks.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            if (!chunks[i].HasRelativeIndices) continue;
            positionShift[i] = before[i].Positions;
            uvShift[i] = before[i].Uvs;
            normalShift[i] = before[i].Normals;
        }
        // Whether every corner has a texture coordinate and normal, and whether they are numbered as the positions
        // are, is found run by run while each run's corners are still in the cache.
        int uvGaps = 0, normalGaps = 0, uvsDiffer = 0, normalsDiffer = 0;
        Parallel.For(0, chunks.Length, i =>
        {
            var chunk = chunks[i];
            var at = before[i];
            chunk.Positions.CopyTo(_positions.AsSpan(at.Positions * 3));
            chunk.Uvs.CopyTo(_uvs.AsSpan(at.Uvs * 2));
            chunk.Normals.CopyTo(_normals.AsSpan(at.Normals * 3));
            if (_colors is not null)
            {
                var colors = _colors.AsSpan(at.Positions * 4, chunk.Positions.Length / 3 * 4);
                if (chunk.Colors is { } own) own.Span.CopyTo(colors);
                else colors.Fill(1f);
            }
            var positions = _cornerPositions.AsSpan((int)at.Corners, chunk.CornerPositions.Length);
            CopyShifted(chunk.CornerPositions, positions, positionShift[i]);
            if (_anyUv) Compare(chunk.UvsArePositions, chunk.CornerUvs, uvShift[i] - positionShift[i], uvShift[i], positions, ref uvGaps, ref uvsDiffer);
            if (_anyNormal) Compare(chunk.NormalsArePositions, chunk.CornerNormals, normalShift[i] - positionShift[i], normalShift[i], positions, ref normalGaps, ref normalsDiffer);
        });
        _allUv = _anyUv && uvGaps == 0;
        _allNormal = _anyNormal && normalGaps == 0;
        _uvsArePositions = uvsDiffer == 0;
        _normalsArePositions = normalsDiffer == 0;
        // Corners are joined only where the mesh needs them: numbered as the positions are (as in most files),
        // the positions' corners stand for them.
        _cornerUvs = !_allUv ? null : _uvsArePositions ? _cornerPositions : JoinCorners(chunks, before, uvShift, cornerCount, chunk => chunk.CornerUvs);
        _cornerNormals = !_allNormal ? null : _normalsArePositions ? _cornerPositions : JoinCorners(chunks, before, normalShift, cornerCount, chunk => chunk.CornerNormals);

        foreach (var chunk in chunks) chunk.Release();

        _materialRuns.Add((null, 0));
        for (int i = 0; i < chunks.Length; i++)
        {
            foreach (var (name, firstCorner) in chunks[i].MaterialSwitches)
            {
                int corner = (int)before[i].Corners + firstCorner;
                if (_materialRuns[^1].FirstCorner == corner) _materialRuns[^1] = (name, corner);
                else _materialRuns.Add((name, corner));
            }
            MaterialLibraries.AddRange(chunks[i].MaterialLibraries);
            int linesBefore = chunks[i].KnewBefore ? 0 : before[i].Lines;
            foreach (int line in chunks[i].ShortFaceLines) Warnings.Add(ObjChunk.ShortFaceWarning(linesBefore + line));
        }
    }

    /// <summary>
    /// Finds gaps in a run's texture-coordinate or normal corners and whether, mended by <paramref name="shift"/>,
    /// they differ from the run's mended position corners; <paramref name="apart"/> is how much more they are
    /// mended by than the positions.
    /// </summary>
    private static void Compare(bool arePositions, GrowableBuffer<int>? source, int apart, int shift, ReadOnlySpan<int> positions, ref int gaps, ref int differ)
    {
        if (positions.Length == 0) return;
        if (arePositions)
        {
            if (apart != 0) Volatile.Write(ref differ, 1);
            return;
        }
        if (source is null)
        {
            Volatile.Write(ref gaps, 1);
            return;
        }
        var corners = source.Span;
        if (corners.Contains(ObjChunk.None)) Volatile.Write(ref gaps, 1);
        if (shift == 0 ? !corners.SequenceEqual(positions) : !EqualShifted(corners, shift, positions)) Volatile.Write(ref differ, 1);
    }

    private static bool EqualShifted(ReadOnlySpan<int> corners, int shift, ReadOnlySpan<int> positions)
    {
        for (int i = 0; i < corners.Length; i++)
            if (corners[i] + shift != positions[i]) return false;
        return true;
    }

    /// <summary>Copies a run's corners, adding <paramref name="shift"/> to each.</summary>
    private static void CopyShifted(ReadOnlySpan<int> source, Span<int> target, int shift)
    {
        if (shift == 0)
        {
            source.CopyTo(target);
            return;
        }
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var add = new Vector<int>(shift);
            for (; i <= source.Length - Vector<int>.Count; i += Vector<int>.Count)
                (new Vector<int>(source[i..]) + add).CopyTo(target[i..]);
        }
        for (; i < source.Length; i++) target[i] = source[i] + shift;
    }

    /// <summary>The runs' corners in one array; a run without faces has none to give.</summary>
    private static int[] JoinCorners(ObjChunk[] chunks, ObjCounts[] before, int[] shifts, int cornerCount, Func<ObjChunk, GrowableBuffer<int>?> cornersOf)
    {
        var joined = new int[cornerCount];
        Parallel.For(0, chunks.Length, i =>
        {
            if (cornersOf(chunks[i]) is { } corners)
                CopyShifted(corners.Span, joined.AsSpan((int)before[i].Corners, corners.Count), shifts[i]);
        });
        return joined;
    }

    /// <summary>Builds the one mesh; each run of faces under one "usemtl" becomes a sub-mesh.</summary>
    public ImportedMesh BuildMesh(Func<string?, int> materialIndexOf)
    {
        if (!_parsed) throw new InvalidOperationException("The text has not been parsed.");
        int cornerCount = _cornerPositions.Length;
        var cornerPositions = _cornerPositions.AsSpan();
        var cornerUvs = _cornerUvs.AsSpan();
        var cornerNormals = _cornerNormals.AsSpan();
        bool allUv = _allUv, allNormal = _allNormal;
        if (_anyUv && !allUv) Warnings.Add("Only some faces have texture coordinates; they were left out.");
        if (_anyNormal && !allNormal) Warnings.Add("Only some faces have normals; they were left out.");
        int vertexCount = _positions.Length / 3;
        bool direct = (!allUv || (_uvsArePositions && _uvs.Length / 2 >= vertexCount))
                      && (!allNormal || (_normalsArePositions && _normals.Length / 3 >= vertexCount));

        var mesh = new ImportedMesh();
        int[] indices;
        if (direct)
        {
            indices = _cornerPositions;
            mesh.Positions = _positions;
            if (allUv) mesh.Uvs = _uvs.Length == vertexCount * 2 ? _uvs : _uvs[..(vertexCount * 2)];
            if (allNormal) mesh.Normals = _normals.Length == vertexCount * 3 ? _normals : _normals[..(vertexCount * 3)];
            if (_colors is { } colors) mesh.Colors = colors;
        }
        else
        {
            indices = new int[cornerCount];
            var vertexOf = new Dictionary<(int, int, int), int>();
            var positions = new List<float>();
            var uvs = new List<float>();
            var normals = new List<float>();
            var colors = new List<float>();
            var sourcePositions = _positions.AsSpan();
            var sourceUvs = _uvs.AsSpan();
            var sourceNormals = _normals.AsSpan();
            var sourceColors = _colors.AsSpan();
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
