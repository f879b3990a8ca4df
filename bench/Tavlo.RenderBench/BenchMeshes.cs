using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.RenderBench;

/// <summary>Rippled grids of an exact triangle count, so every scenario draws what it says.</summary>
internal static class BenchMeshes
{
    /// <summary>A grid of <paramref name="columns"/> by <paramref name="rows"/> quads (two triangles each), <paramref name="size"/> units wide, facing -z.</summary>
    public static Mesh Grid(int columns, int rows, float size, float ripple, int seed)
    {
        int vertexCount = (columns + 1) * (rows + 1);
        var vertices = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        float height = size * rows / columns;
        for (int y = 0; y <= rows; y++)
        {
            for (int x = 0; x <= columns; x++)
            {
                float u = (float)x / columns, v = (float)y / rows;
                float wave = MathF.Sin(u * 12f + seed) * MathF.Cos(v * 9f + seed * 0.5f) * ripple;
                vertices[y * (columns + 1) + x] = new Vector3((u - 0.5f) * size, (v - 0.5f) * height, wave);
                uvs[y * (columns + 1) + x] = new Vector2(u, v);
            }
        }
        var triangles = new int[columns * rows * 6];
        int t = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                int a = y * (columns + 1) + x, b = a + 1, c = a + columns + 1, d = c + 1;
                // Clockwise as seen from -z, the side the cameras look at.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        var mesh = new Mesh { name = $"Grid {columns}x{rows}" };
        if (vertexCount > 65535) mesh.indexFormat = IndexFormat.UInt32;
        mesh.vertices = vertices;
        mesh.uv = uvs;
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
