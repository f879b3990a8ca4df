using System.Runtime.InteropServices;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using NumericsVector3 = System.Numerics.Vector3;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// Normals for a mesh that has none: area-weighted face normals, smooth across edges where the faces meet at less
/// than the crease angle and sharp beyond it. A vertex whose faces fall into several such groups is split, one copy
/// per group, so a scanned surface keeps its shared vertices and a box still gets crisp edges.
/// </summary>
internal static class CreasedNormals
{
    private static readonly float CreaseCosine = MathF.Cos(60f * MathF.PI / 180f);

    // Faces all within half the crease angle of their vertex's smooth normal are within the crease of each other.
    private static readonly float HalfCreaseCosine = MathF.Cos(30f * MathF.PI / 180f);

    /// <summary>
    /// The normals, one per vertex; the vertex arrays grow by the split copies and the indices are rewritten to
    /// them. Indices must be in range.
    /// </summary>
    public static Vector3[] Compute(ref Vector3[] vertices, ref Vector2[] uvs, ref Color32[] colors, ref BoneWeight[] boneWeights, int[][] subMeshIndices)
    {
        // Most surfaces without normals are smooth everywhere (scans, terrain): one pass finds that and nothing is split.
        var smooth = SmoothNormals(vertices, subMeshIndices);
        if (!HasCrease(vertices, smooth, subMeshIndices)) return smooth;
        return Split(ref vertices, ref uvs, ref colors, ref boneWeights, subMeshIndices);
    }

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[][] subMeshIndices)
    {
        var normals = new Vector3[vertices.Length];
        var points = MemoryMarshal.Cast<Vector3, NumericsVector3>(vertices.AsSpan());
        var sums = MemoryMarshal.Cast<Vector3, NumericsVector3>(normals.AsSpan());
        foreach (var indices in subMeshIndices)
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var pa = points[a];
                var face = NumericsVector3.Cross(points[b] - pa, points[c] - pa);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        for (int v = 0; v < sums.Length; v++)
        {
            float length = sums[v].Length();
            sums[v] = length > 0f && float.IsFinite(length) ? sums[v] / length : NumericsVector3.Zero;
        }
        return normals;
    }

    private static bool HasCrease(Vector3[] vertices, Vector3[] smooth, int[][] subMeshIndices)
    {
        var points = MemoryMarshal.Cast<Vector3, NumericsVector3>(vertices.AsSpan());
        var normals = MemoryMarshal.Cast<Vector3, NumericsVector3>(smooth.AsSpan());
        foreach (var indices in subMeshIndices)
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var pa = points[a];
                var face = NumericsVector3.Cross(points[b] - pa, points[c] - pa);
                float limit = HalfCreaseCosine * face.Length();
                if (limit == 0f) continue;
                if (NumericsVector3.Dot(face, normals[a]) < limit || NumericsVector3.Dot(face, normals[b]) < limit || NumericsVector3.Dot(face, normals[c]) < limit)
                    return true;
            }
        return false;
    }

    private static Vector3[] Split(ref Vector3[] vertices, ref Vector2[] uvs, ref Color32[] colors, ref BoneWeight[] boneWeights, int[][] subMeshIndices)
    {
        int vertexCount = vertices.Length;
        var points = MemoryMarshal.Cast<Vector3, NumericsVector3>(vertices.AsSpan());
        int triangleCount = 0;
        foreach (var indices in subMeshIndices) triangleCount += indices.Length / 3;

        // Each triangle's area-weighted normal, and for each vertex the corners that use it (corner = triangle * 3 + k).
        var faces = new NumericsVector3[triangleCount];
        var firstCorner = new int[vertexCount + 1];
        int triangle = 0;
        foreach (var indices in subMeshIndices)
            for (int i = 0; i + 2 < indices.Length; i += 3, triangle++)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                faces[triangle] = NumericsVector3.Cross(points[b] - points[a], points[c] - points[a]);
                firstCorner[a + 1]++;
                firstCorner[b + 1]++;
                firstCorner[c + 1]++;
            }
        for (int v = 0; v < vertexCount; v++) firstCorner[v + 1] += firstCorner[v];
        var corners = new int[firstCorner[vertexCount]];
        var filled = new int[vertexCount];
        triangle = 0;
        foreach (var indices in subMeshIndices)
            for (int i = 0; i + 2 < indices.Length; i += 3, triangle++)
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[i + k];
                    corners[firstCorner[v] + filled[v]++] = triangle * 3 + k;
                }

        var unitFaces = new NumericsVector3[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            float length = faces[t].Length();
            unitFaces[t] = length > 0f ? faces[t] / length : NumericsVector3.Zero;
        }

        var normals = new List<NumericsVector3>(vertexCount);
        for (int v = 0; v < vertexCount; v++) normals.Add(NumericsVector3.Zero);
        var copiesOf = new List<int>();
        // The vertex each corner ends up on; -1 until its group is found.
        var cornerVertex = new int[triangleCount * 3];
        Array.Fill(cornerVertex, -1);
        for (int v = 0; v < vertexCount; v++)
        {
            int start = firstCorner[v], end = firstCorner[v + 1];
            bool first = true;
            for (int seed = start; seed < end; seed++)
            {
                int seedCorner = corners[seed];
                if (cornerVertex[seedCorner] >= 0) continue;
                int target = first ? v : vertexCount + copiesOf.Count;
                if (!first)
                {
                    copiesOf.Add(v);
                    normals.Add(NumericsVector3.Zero);
                }
                first = false;
                var seedNormal = unitFaces[seedCorner / 3];
                var sum = NumericsVector3.Zero;
                for (int other = seed; other < end; other++)
                {
                    int corner = corners[other];
                    if (cornerVertex[corner] >= 0) continue;
                    // Faces without area join any group: they have no direction of their own.
                    var normal = unitFaces[corner / 3];
                    if (normal != NumericsVector3.Zero && seedNormal != NumericsVector3.Zero && NumericsVector3.Dot(normal, seedNormal) < CreaseCosine) continue;
                    cornerVertex[corner] = target;
                    sum += faces[corner / 3];
                }
                float length = sum.Length();
                normals[target] = length > 0f && float.IsFinite(length) ? sum / length : NumericsVector3.Zero;
            }
        }

        if (copiesOf.Count > 0)
        {
            vertices = Extend(vertices, copiesOf);
            uvs = Extend(uvs, copiesOf);
            colors = Extend(colors, copiesOf);
            boneWeights = Extend(boneWeights, copiesOf);
            triangle = 0;
            foreach (var indices in subMeshIndices)
                for (int i = 0; i + 2 < indices.Length; i += 3, triangle++)
                    for (int k = 0; k < 3; k++)
                        indices[i + k] = cornerVertex[triangle * 3 + k];
        }
        var result = new Vector3[normals.Count];
        CollectionsMarshal.AsSpan(normals).CopyTo(MemoryMarshal.Cast<Vector3, NumericsVector3>(result.AsSpan()));
        return result;
    }

    private static T[] Extend<T>(T[] values, List<int> copiesOf)
    {
        if (values.Length == 0) return values;
        var extended = new T[values.Length + copiesOf.Count];
        values.CopyTo(extended, 0);
        for (int i = 0; i < copiesOf.Count; i++) extended[values.Length + i] = values[copiesOf[i]];
        return extended;
    }
}
