namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Cuts a large prepared mesh into chunks of bounded size, so that handing one chunk to the engine and the
/// renderer is a short step and no frame waits on the copy of a whole large mesh. Each chunk is a run of at most
/// <see cref="TriangleLimit"/> triangles in the mesh's order, its sub-meshes kept; a vertex used by two chunks is
/// copied into both. The chunks are cut in parallel.
/// </summary>
internal static class MeshChunks
{
    public const int TriangleLimit = 1 << 16;

    /// <summary>A mesh with more vertices than this is cut even when it has few triangles, so no chunk copies unused vertices.</summary>
    public const int VertexLimit = 1 << 16;

    public static bool NeedsCutting(PreparedMesh mesh)
    {
        if (mesh.Vertices.Length > VertexLimit) return true;
        long triangles = 0;
        foreach (var subMesh in mesh.SubMeshIndices) triangles += subMesh.Length / 3;
        return triangles > TriangleLimit;
    }

    public static List<PreparedMesh> Cut(PreparedMesh mesh)
    {
        // Sub-mesh s holds the triangles from first[s] on in the mesh's order.
        var first = new long[mesh.SubMeshIndices.Length + 1];
        for (int s = 0; s < mesh.SubMeshIndices.Length; s++) first[s + 1] = first[s] + mesh.SubMeshIndices[s].Length / 3;
        int count = (int)((first[^1] + TriangleLimit - 1) / TriangleLimit);
        var chunks = new PreparedMesh[count];
        Parallel.For(0, count, chunk => chunks[chunk] = CutChunk(mesh, first, (long)chunk * TriangleLimit, Math.Min(first[^1], (long)(chunk + 1) * TriangleLimit), chunk));
        return [.. chunks];
    }

    private static PreparedMesh CutChunk(PreparedMesh mesh, long[] first, long start, long end, int number)
    {
        var runs = new List<(int SubMesh, int From, int To)>();
        int lowest = int.MaxValue, highest = -1;
        for (int s = 0; s < mesh.SubMeshIndices.Length; s++)
        {
            long from = Math.Max(start, first[s]), to = Math.Min(end, first[s + 1]);
            if (from >= to) continue;
            var run = (s, (int)(from - first[s]) * 3, (int)(to - first[s]) * 3);
            runs.Add(run);
            var indices = mesh.SubMeshIndices[s];
            for (int i = run.Item2; i < run.Item3; i++)
            {
                int index = indices[i];
                if (index < lowest) lowest = index;
                if (index > highest) highest = index;
            }
        }

        // Vertices a run uses are usually close together in the file, so the map spans only their range.
        var local = new int[highest - lowest + 1];
        Array.Fill(local, -1);
        var source = new GrowableBuffer<int>(Math.Min(local.Length, (int)(end - start) * 3));
        var subMeshIndices = new int[runs.Count][];
        var subMeshMaterials = new int[runs.Count];
        for (int r = 0; r < runs.Count; r++)
        {
            var (s, from, to) = runs[r];
            var indices = mesh.SubMeshIndices[s];
            var target = new int[to - from];
            for (int i = from; i < to; i++)
            {
                int index = indices[i];
                ref int slot = ref local[index - lowest];
                if (slot < 0)
                {
                    slot = source.Count;
                    source.Add(index);
                }
                target[i - from] = slot;
            }
            subMeshIndices[r] = target;
            subMeshMaterials[r] = mesh.SubMeshMaterials[s];
        }

        var vertices = source.Detach();
        return new PreparedMesh
        {
            Name = mesh.Name + " " + (number + 1),
            Vertices = Pick(mesh.Vertices, vertices),
            Normals = Pick(mesh.Normals, vertices),
            Uvs = Pick(mesh.Uvs, vertices),
            Colors = Pick(mesh.Colors, vertices),
            BoneWeights = Pick(mesh.BoneWeights, vertices),
            SkinIndex = mesh.SkinIndex,
            SubMeshIndices = subMeshIndices,
            SubMeshMaterials = subMeshMaterials,
            SourceVertices = vertices,
        };
    }

    private static T[] Pick<T>(T[] values, int[] source)
    {
        if (values.Length == 0) return [];
        var picked = new T[source.Length];
        for (int i = 0; i < source.Length; i++) picked[i] = values[source[i]];
        return picked;
    }
}
