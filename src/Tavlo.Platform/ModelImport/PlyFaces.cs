namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Turns a PLY face into triangles as the native importer does: a triangle as it is; a quad as two triangles fanned
/// from its concave corner, the first corner whose two angles to the opposite corner add up to more than half a turn
/// (from the first corner when none does), computed in single precision as there.
/// </summary>
internal static class PlyFaces
{
    public static void Add(ReadOnlySpan<int> corners, float[] positions, GrowableBuffer<int> indices, ImportLimits limits)
    {
        if (corners.Length == 3)
        {
            var triangle = Append(indices, 3, limits);
            triangle[0] = corners[0];
            triangle[1] = corners[1];
            triangle[2] = corners[2];
            return;
        }
        int first = ConcaveCorner(corners, positions);
        var triangles = Append(indices, 6, limits);
        triangles[0] = corners[first];
        triangles[1] = corners[(first + 1) % 4];
        triangles[2] = corners[(first + 2) % 4];
        triangles[3] = corners[first];
        triangles[4] = corners[(first + 2) % 4];
        triangles[5] = corners[(first + 3) % 4];
    }

    private static Span<int> Append(GrowableBuffer<int> indices, int count, ImportLimits limits)
    {
        if (indices.Count + count > limits.MaxIndices)
            throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
        return indices.Append(count);
    }

    private static int ConcaveCorner(ReadOnlySpan<int> corners, float[] positions)
    {
        for (int i = 0; i < 4; i++)
        {
            int at = corners[i] * 3;
            var left = Direction(positions, at, corners[(i + 3) % 4] * 3);
            var diagonal = Direction(positions, at, corners[(i + 2) % 4] * 3);
            var right = Direction(positions, at, corners[(i + 1) % 4] * 3);
            float angle = MathF.Acos(Dot(left, diagonal)) + MathF.Acos(Dot(right, diagonal));
            if (angle > MathF.PI) return i;
        }
        return 0;
    }

    /// <summary>The unit vector from one position to another, each component divided by the length.</summary>
    private static (float X, float Y, float Z) Direction(float[] positions, int from, int to)
    {
        float x = positions[to] - positions[from];
        float y = positions[to + 1] - positions[from + 1];
        float z = positions[to + 2] - positions[from + 2];
        float length = MathF.Sqrt(x * x + y * y + z * z);
        return (x / length, y / length, z / length);
    }

    private static float Dot((float X, float Y, float Z) a, (float X, float Y, float Z) b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
}
