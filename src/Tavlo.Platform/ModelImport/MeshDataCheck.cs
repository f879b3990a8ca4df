/*
 * Computes a mesh's bounding box and mends its normals in place, over flat arrays of three floats
 * per vertex. SetBoundsOfFinitePositions and RepairNormals are independent entry points.
 * RepairNormals rescales what it can by itself, and marks and zeroes the rest for
 * RecomputeFromFaces, which sums face normals into those zeroed slots and then normalises them. No
 * state is kept between calls.
 */
using System.Numerics;

namespace Tavlo.Platform.ModelImport;

/// <summary>Checks and repairs of a mesh's vertex data, each one pass over arrays already in memory.</summary>
internal static class MeshDataCheck
{
    /// <summary>
    /// Compared with the squared length, so a normal passes when its length is within about 0.0005
    /// of 1.
    /// </summary>
    private const float UnitTolerance = 1e-3f;

    /// <summary>Sets the mesh's bounds from its positions; false when a position is not a finite number.</summary>
    public static bool SetBoundsOfFinitePositions(ImportedMesh mesh)
    {
        // A mesh without one whole vertex gets a zero box and passes. When a bad position is met
        // the method returns before assigning, so the mesh keeps the bounds it had.
        var positions = mesh.Positions;
        if (positions.Length < 3)
        {
            mesh.BoundsMin = [0f, 0f, 0f];
            mesh.BoundsMax = [0f, 0f, 0f];
            return true;
        }
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i + 2 < positions.Length; i += 3)
        {
            float x = positions[i], y = positions[i + 1], z = positions[i + 2];
            // Infinity minus itself is NaN, so one test covers both.
            if (!float.IsFinite(x - x + y - y + z - z)) return false;
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        mesh.BoundsMin = [minX, minY, minZ];
        mesh.BoundsMax = [maxX, maxY, maxZ];
        return true;
    }

    /// <summary>
    /// Normalises normals that are not unit length and recomputes, from the faces around them, those of zero
    /// or non-finite length. Answers how many were repaired.
    /// </summary>
    public static int RepairNormals(ImportedMesh mesh)
    {
        // A normal (0, 0, 2) has squared length 4 and is scaled by 0.5 to (0, 0, 1). One shorter
        // than about 1e-6, or so long that its square overflows, counts as unusable, as does NaN,
        // which fails the tolerance test too.
        var normals = mesh.Normals;
        if (normals.Length == 0) return 0;
        bool[]? unusable = null;
        int repaired = 0;
        for (int v = 0, p = 0; p + 2 < normals.Length; v++, p += 3)
        {
            float x = normals[p], y = normals[p + 1], z = normals[p + 2];
            float squared = x * x + y * y + z * z;
            if (MathF.Abs(squared - 1f) <= UnitTolerance) continue;
            repaired++;
            if (float.IsFinite(squared) && squared > 1e-12f)
            {
                float scale = 1f / MathF.Sqrt(squared);
                normals[p] = x * scale;
                normals[p + 1] = y * scale;
                normals[p + 2] = z * scale;
                continue;
            }
            unusable ??= new bool[normals.Length / 3];
            unusable[v] = true;
            // Zeroed because RecomputeFromFaces adds face normals onto whatever stands here; a
            // leftover NaN would spoil the sum.
            normals[p] = normals[p + 1] = normals[p + 2] = 0f;
        }
        if (unusable is not null) RecomputeFromFaces(mesh, unusable);
        return repaired;
    }

    private static void RecomputeFromFaces(ImportedMesh mesh, bool[] unusable)
    {
        // Indices are checked against the number of normals, so positions must cover at least as
        // many vertices.
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        uint vertexCount = (uint)unusable.Length;
        foreach (var subMesh in mesh.SubMeshes)
        {
            var indices = subMesh.Indices;
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The cast turns a negative index into a huge one, so one comparison rejects both
                // ends of the range.
                if ((uint)a >= vertexCount || (uint)b >= vertexCount || (uint)c >= vertexCount) continue;
                if (!unusable[a] && !unusable[b] && !unusable[c]) continue;
                var pa = At(positions, a);
                // Left unnormalised on purpose: its length is twice the triangle's area, so larger
                // faces weigh more in the sum.
                var face = Vector3.Cross(At(positions, b) - pa, At(positions, c) - pa);
                if (unusable[a]) Add(normals, a, face);
                if (unusable[b]) Add(normals, b, face);
                if (unusable[c]) Add(normals, c, face);
            }
        }
        for (int v = 0; v < unusable.Length; v++)
        {
            if (!unusable[v]) continue;
            var normal = At(normals, v);
            float length = normal.Length();
            // A vertex with no usable face, or whose faces cancel out, has no direction to
            // normalise and gets straight up instead.
            normal = length > 1e-20f ? normal / length : Vector3.UnitY;
            normals[v * 3] = normal.X;
            normals[v * 3 + 1] = normal.Y;
            normals[v * 3 + 2] = normal.Z;
        }
    }

    private static Vector3 At(float[] values, int vertex) => new(values[vertex * 3], values[vertex * 3 + 1], values[vertex * 3 + 2]);

    private static void Add(float[] values, int vertex, Vector3 value)
    {
        values[vertex * 3] += value.X;
        values[vertex * 3 + 1] += value.Y;
        values[vertex * 3 + 2] += value.Z;
    }
}
