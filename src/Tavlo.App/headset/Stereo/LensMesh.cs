using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Headset.Stereo;

/// <summary>
/// The grid of one lens: centred on its object, with texture coordinates pushed outward by the lens's radial
/// polynomial, so that the eye's picture looks right through the headset's magnifying lens.
/// </summary>
public static class LensMesh
{
    public static Mesh Build(int xDivisions, int yDivisions, Vector2 dimensions, float k1, float k2, out Vector3[] vertices)
    {
        int columns = xDivisions + 1;
        vertices = new Vector3[columns * (yDivisions + 1)];
        var uvs = new Vector2[vertices.Length];
        for (int row = 0; row <= yDivisions; row++)
        {
            for (int column = 0; column <= xDivisions; column++)
            {
                float u = column / (float)xDivisions;
                float v = row / (float)yDivisions;
                int index = row * columns + column;
                vertices[index] = new Vector3(u * dimensions.x - 0.5f * dimensions.x, v * dimensions.y - 0.5f * dimensions.y, 0f);
                uvs[index] = Distort(u, v, k1, k2);
            }
        }
        var triangles = new int[6 * xDivisions * yDivisions];
        int t = 0;
        for (int row = 0; row < yDivisions; row++)
        {
            for (int column = 0; column < xDivisions; column++)
            {
                int a = row * columns + column;
                triangles[t++] = a;
                triangles[t++] = a + columns;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = a + columns;
                triangles[t++] = a + columns + 1;
            }
        }
        var mesh = new Mesh { name = "Lens" };
        mesh.vertices = vertices;
        mesh.uv = uvs;
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Where grid point (u, v) samples the eye's texture: its distance from the centre grows by 1 + k1 r² + k2 r⁴.</summary>
    public static Vector2 Distort(float u, float v, float k1, float k2)
    {
        float dx = u - 0.5f;
        float dy = v - 0.5f;
        float r2 = dx * dx + dy * dy;
        float f = 1f + k1 * r2 + k2 * r2 * r2;
        return new Vector2(dx * f + 0.5f, dy * f + 0.5f);
    }
}
