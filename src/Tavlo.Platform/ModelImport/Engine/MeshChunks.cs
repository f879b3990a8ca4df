using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Cuts a large mesh into chunks of bounded size, so that handing one chunk to the engine and the renderer is a
/// short step and no frame waits on the copy of a whole large mesh. Each chunk is a run of at most
/// <see cref="TriangleLimit"/> triangles in the mesh's order, its sub-meshes kept; a vertex used by two chunks is
/// copied into both. The chunks are cut in parallel.
/// </summary>
internal static class MeshChunks
{
    public const int TriangleLimit = 1 << 16;

    /// <summary>A mesh with more vertices than this is cut even when it has few triangles, so no chunk copies unused vertices.</summary>
    public const int VertexLimit = 1 << 16;

    public static bool NeedsCutting(PreparedMesh mesh) => NeedsCutting(mesh.Vertices.Length, mesh.SubMeshIndices);

    public static bool NeedsCutting(int vertexCount, IEnumerable<int[]> subMeshIndices)
    {
        if (vertexCount > VertexLimit) return true;
        long triangles = 0;
        foreach (var indices in subMeshIndices) triangles += indices.Length / 3;
        return triangles > TriangleLimit;
    }

    public static List<PreparedMesh> Cut(PreparedMesh mesh) =>
        Cut(mesh.SubMeshIndices, mesh.SubMeshMaterials, flipWinding: false, (number, piece) => new PreparedMesh
        {
            Name = mesh.Name + " " + (number + 1),
            Vertices = Pick(mesh.Vertices, piece.Vertices),
            Normals = Pick(mesh.Normals, piece.Vertices),
            Uvs = Pick(mesh.Uvs, piece.Vertices),
            Colors = Pick(mesh.Colors, piece.Vertices),
            BoneWeights = Pick(mesh.BoneWeights, piece.Vertices),
            SkinIndex = mesh.SkinIndex,
            SubMeshIndices = piece.SubMeshIndices,
            SubMeshMaterials = piece.SubMeshMaterials,
            SourceVertices = piece.Vertices,
        });

    /// <summary>
    /// Cuts an imported mesh that has normals and no skin straight into chunks in the engine's frame: each chunk's
    /// positions and normals are mirrored, its colours turned to bytes and its winding flipped as it is cut, so the
    /// whole mesh is never converted first. The chunks are those that converting first and cutting after gives.
    /// </summary>
    public static List<PreparedMesh> CutImported(ImportedMesh mesh, bool importVertexColors)
    {
        int count = mesh.VertexCount;
        bool uvs = mesh.Uvs.Length == count * 2;
        bool colors = importVertexColors && mesh.Colors.Length == count * 4;
        var indices = mesh.SubMeshes.Select(subMesh => subMesh.Indices).ToArray();
        var materials = mesh.SubMeshes.Select(subMesh => subMesh.MaterialIndex).ToArray();
        return Cut(indices, materials, flipWinding: true, (number, piece) => new PreparedMesh
        {
            Name = mesh.Name + " " + (number + 1),
            Vertices = PickMirrored(mesh.Positions, piece.Vertices),
            Normals = PickMirrored(mesh.Normals, piece.Vertices),
            Uvs = uvs ? PickUvs(mesh.Uvs, piece.Vertices) : [],
            Colors = colors ? PickColors(mesh.Colors, piece.Vertices) : [],
            SubMeshIndices = piece.SubMeshIndices,
            SubMeshMaterials = piece.SubMeshMaterials,
            SourceVertices = piece.Vertices,
        });
    }

    /// <summary>A chunk's triangles in its own numbering, and the mesh's vertex behind each of its vertices.</summary>
    private readonly record struct Piece(int[][] SubMeshIndices, int[] SubMeshMaterials, int[] Vertices);

    private static List<PreparedMesh> Cut(int[][] subMeshIndices, int[] subMeshMaterials, bool flipWinding, Func<int, Piece, PreparedMesh> chunkOf)
    {
        // Sub-mesh s holds the triangles from first[s] on in the mesh's order.
        var first = new long[subMeshIndices.Length + 1];
        for (int s = 0; s < subMeshIndices.Length; s++) first[s + 1] = first[s] + subMeshIndices[s].Length / 3;
        int count = (int)((first[^1] + TriangleLimit - 1) / TriangleLimit);
        var chunks = new PreparedMesh[count];
        Parallel.For(0, count, chunk =>
        {
            var piece = CutPiece(subMeshIndices, subMeshMaterials, first, (long)chunk * TriangleLimit, Math.Min(first[^1], (long)(chunk + 1) * TriangleLimit), flipWinding);
            chunks[chunk] = chunkOf(chunk, piece);
        });
        return [.. chunks];
    }

    private static Piece CutPiece(int[][] subMeshIndices, int[] subMeshMaterials, long[] first, long start, long end, bool flipWinding)
    {
        var runs = new List<(int SubMesh, int From, int To)>();
        int lowest = int.MaxValue, highest = -1;
        for (int s = 0; s < subMeshIndices.Length; s++)
        {
            long from = Math.Max(start, first[s]), to = Math.Min(end, first[s + 1]);
            if (from >= to) continue;
            var run = (s, (int)(from - first[s]) * 3, (int)(to - first[s]) * 3);
            runs.Add(run);
            var (runLowest, runHighest) = Range(subMeshIndices[s].AsSpan(run.Item2, run.Item3 - run.Item2));
            lowest = Math.Min(lowest, runLowest);
            highest = Math.Max(highest, runHighest);
        }

        // Vertices a run uses are usually close together in the file, so the map spans only their range. Chunks are
        // cut side by side, so their arrays are not cleared first: every element is written.
        var local = GC.AllocateUninitializedArray<int>(highest - lowest + 1);
        Array.Fill(local, -1);
        var source = new GrowableBuffer<int>(Math.Min(local.Length, (int)(end - start) * 3));
        var pieceIndices = new int[runs.Count][];
        var pieceMaterials = new int[runs.Count];
        for (int r = 0; r < runs.Count; r++)
        {
            var (s, from, to) = runs[r];
            var indices = subMeshIndices[s];
            var target = GC.AllocateUninitializedArray<int>(to - from);
            // A flipped triangle takes its second and third corners the other way round.
            int second = flipWinding ? 2 : 1, third = flipWinding ? 1 : 2;
            for (int i = from; i < to; i += 3)
            {
                target[i - from] = SlotOf(indices[i], local, lowest, source);
                target[i - from + 1] = SlotOf(indices[i + second], local, lowest, source);
                target[i - from + 2] = SlotOf(indices[i + third], local, lowest, source);
            }
            pieceIndices[r] = target;
            pieceMaterials[r] = subMeshMaterials[s];
        }
        return new Piece(pieceIndices, pieceMaterials, source.Detach());
    }

    /// <summary>The chunk's number for a vertex of the mesh, given it when the chunk first uses it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SlotOf(int index, int[] local, int lowest, GrowableBuffer<int> source)
    {
        ref int slot = ref local[index - lowest];
        if (slot < 0)
        {
            slot = source.Count;
            source.Add(index);
        }
        return slot;
    }

    /// <summary>The smallest and the largest value, found on vector registers.</summary>
    private static (int Lowest, int Highest) Range(ReadOnlySpan<int> values)
    {
        int lowest = int.MaxValue, highest = int.MinValue, i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && values.Length >= 2 * System.Numerics.Vector<int>.Count)
        {
            var low = new System.Numerics.Vector<int>(int.MaxValue);
            var high = new System.Numerics.Vector<int>(int.MinValue);
            var vectors = MemoryMarshal.Cast<int, System.Numerics.Vector<int>>(values);
            foreach (var vector in vectors)
            {
                low = System.Numerics.Vector.Min(low, vector);
                high = System.Numerics.Vector.Max(high, vector);
            }
            for (int lane = 0; lane < System.Numerics.Vector<int>.Count; lane++)
            {
                lowest = Math.Min(lowest, low[lane]);
                highest = Math.Max(highest, high[lane]);
            }
            i = vectors.Length * System.Numerics.Vector<int>.Count;
        }
        for (; i < values.Length; i++)
        {
            lowest = Math.Min(lowest, values[i]);
            highest = Math.Max(highest, values[i]);
        }
        return (lowest, highest);
    }

    private static T[] Pick<T>(T[] values, int[] source)
    {
        if (values.Length == 0) return [];
        var picked = GC.AllocateUninitializedArray<T>(source.Length);
        for (int i = 0; i < source.Length; i++) picked[i] = values[source[i]];
        return picked;
    }

    private static Vector3[] PickMirrored(float[] values, int[] source)
    {
        var picked = GC.AllocateUninitializedArray<Vector3>(source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            int p = source[i] * 3;
            picked[i] = FrameConversion.MirrorPoint(values[p], values[p + 1], values[p + 2]);
        }
        return picked;
    }

    private static Vector2[] PickUvs(float[] values, int[] source)
    {
        var picked = GC.AllocateUninitializedArray<Vector2>(source.Length);
        for (int i = 0; i < source.Length; i++) picked[i] = new Vector2(values[source[i] * 2], values[source[i] * 2 + 1]);
        return picked;
    }

    private static Color32[] PickColors(float[] values, int[] source)
    {
        var picked = GC.AllocateUninitializedArray<Color32>(source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            int p = source[i] * 4;
            picked[i] = FrameConversion.ColorOf(values, p);
        }
        return picked;
    }
}
