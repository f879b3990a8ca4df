/*
 * Fills one piece at a time in a single walk over the triangles, closing it when the next triangle
 * would break the vertex or index limit. Take numbers the vertices of the open piece in order of
 * first use, and Close has Gather copy their attributes into a new mesh. NeedsCutting tests the
 * whole mesh against the same two limits, so a mesh within both leaves Cut as at most one piece.
 */
using Tavlo.Engine;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Cuts a large prepared mesh into pieces of bounded size, so that handing one piece to the engine and the
/// renderer is a short step and no frame waits on the copy of a whole large mesh. Triangles keep their order and
/// their sub-mesh; a vertex used by triangles of two pieces is copied into both.
/// </summary>
internal static class MeshPieces
{
    public const int VertexLimit = 1 << 17;
    /// <summary>
    /// A multiple of three, 786,432 indices or 262,144 triangles, so a full piece ends on a whole
    /// triangle.
    /// </summary>
    public const int IndexLimit = 3 << 18;

    public static bool NeedsCutting(PreparedMesh mesh)
    {
        if (mesh.Vertices.Length > VertexLimit) return true;
        long indices = 0;
        foreach (var subMesh in mesh.SubMeshIndices) indices += subMesh.Length;
        return indices > IndexLimit;
    }

    public static List<PreparedMesh> Cut(PreparedMesh mesh)
    {
        var pieces = new List<PreparedMesh>();
        int vertexCount = mesh.Vertices.Length;
        // Which piece last took each vertex, and its index there: no clearing between pieces.
        var takenBy = new int[vertexCount];
        var localIndex = new int[vertexCount];
        Array.Fill(takenBy, -1);
        int piece = 0;
        var sourceVertices = new GrowableBuffer<int>(Math.Min(vertexCount, VertexLimit));
        var subMeshes = new List<(int Material, GrowableBuffer<int> Indices)>();
        int pieceIndices = 0;

        void Close()
        {
            // Without this, a mesh with no triangles would yield an empty piece.
            if (sourceVertices.Count == 0) return;
            // The vertex list is copied because its buffer is refilled for the next piece.
            pieces.Add(Gather(mesh, pieces.Count, sourceVertices.Span.ToArray(), subMeshes));
            sourceVertices.Clear();
            subMeshes.Clear();
            pieceIndices = 0;
            // Raising the number makes every mark in takenBy stale at once.
            piece++;
        }

        int Take(int vertex)
        {
            if (takenBy[vertex] != piece)
            {
                takenBy[vertex] = piece;
                localIndex[vertex] = sourceVertices.Count;
                sourceVertices.Add(vertex);
            }
            return localIndex[vertex];
        }

        for (int s = 0; s < mesh.SubMeshIndices.Length; s++)
        {
            var indices = mesh.SubMeshIndices[s];
            GrowableBuffer<int>? current = null;
            // One or two indices left over at the end of a sub-mesh are dropped.
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // Counts the distinct corners new to this piece: (7, 7, 9) with neither vertex
                // taken adds 2, not 3.
                int added = (takenBy[a] != piece ? 1 : 0) + (takenBy[b] != piece && b != a ? 1 : 0) + (takenBy[c] != piece && c != a && c != b ? 1 : 0);
                // Tested before any corner is taken, so no triangle is split: at 131,070 vertices,
                // two new ones still fit and three close the piece.
                if (sourceVertices.Count + added > VertexLimit || pieceIndices + 3 > IndexLimit)
                {
                    Close();
                    // The old buffer went to the closed piece; the rest of this sub-mesh needs a
                    // new one under the same material.
                    current = null;
                }
                if (current is null)
                {
                    current = new GrowableBuffer<int>(Math.Min(indices.Length - i, IndexLimit));
                    subMeshes.Add((mesh.SubMeshMaterials[s], current));
                }
                current.Add(Take(a));
                current.Add(Take(b));
                current.Add(Take(c));
                pieceIndices += 3;
            }
        }
        Close();
        return pieces;
    }

    private static PreparedMesh Gather(PreparedMesh mesh, int number, int[] source, List<(int Material, GrowableBuffer<int> Indices)> subMeshes)
    {
        static T[] Pick<T>(T[] values, int[] source)
        {
            // An attribute the mesh lacks stays empty instead of being indexed.
            if (values.Length == 0) return [];
            var picked = new T[source.Length];
            for (int i = 0; i < source.Length; i++) picked[i] = values[source[i]];
            return picked;
        }

        return new PreparedMesh
        {
            Name = mesh.Name + " " + (number + 1),
            Vertices = Pick(mesh.Vertices, source),
            Normals = Pick(mesh.Normals, source),
            Uvs = Pick(mesh.Uvs, source),
            Colors = Pick(mesh.Colors, source),
            SubMeshIndices = subMeshes.Select(subMesh => subMesh.Indices.Detach()).ToArray(),
            SubMeshMaterials = subMeshes.Select(subMesh => subMesh.Material).ToArray(),
            SourceVertices = source,
        };
    }
}
