using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Scenes;

/// <summary>
/// Flat shapes lying on the floor, facing up, one unit across: rings, a square frame and a disc. They are solid
/// meshes rather than cut-out pictures, so that they stay whole over the camera picture, which covers see-through
/// drawing in the AR view.
/// </summary>
public static class PlacementShapes
{
    public const int Segments = 48;

    /// <summary>A ring between the two radii (of a unit-wide shape: 0.5 is its edge).</summary>
    public static Mesh Ring(float inner, float outer)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < Segments; i++)
        {
            float angle = i * MathF.PI * 2f / Segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices.Add(direction * inner);
            vertices.Add(direction * outer);
            int a = i * 2, b = a + 1, c = (a + 2) % (Segments * 2), d = (a + 3) % (Segments * 2);
            triangles.AddRange([a, c, b, b, c, d]);
        }
        return Build("Ring", vertices, triangles);
    }

    public static Mesh Disc(float radius)
    {
        var vertices = new List<Vector3> { Vector3.zero };
        var triangles = new List<int>();
        for (int i = 0; i < Segments; i++)
        {
            float angle = i * MathF.PI * 2f / Segments;
            vertices.Add(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius);
            triangles.AddRange([0, 1 + (i + 1) % Segments, 1 + i]);
        }
        return Build("Disc", vertices, triangles);
    }

    /// <summary>A square frame whose outer edge is at the half side and whose bars are the given width.</summary>
    public static Mesh SquareFrame(float halfSide, float width)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float inner = halfSide - width;
        Vector3[] outerCorners = [new(-halfSide, 0f, -halfSide), new(halfSide, 0f, -halfSide), new(halfSide, 0f, halfSide), new(-halfSide, 0f, halfSide)];
        Vector3[] innerCorners = [new(-inner, 0f, -inner), new(inner, 0f, -inner), new(inner, 0f, inner), new(-inner, 0f, inner)];
        for (int i = 0; i < 4; i++)
        {
            vertices.Add(innerCorners[i]);
            vertices.Add(outerCorners[i]);
        }
        for (int i = 0; i < 4; i++)
        {
            int a = i * 2, b = a + 1, c = (a + 2) % 8, d = (a + 3) % 8;
            triangles.AddRange([a, c, b, b, c, d]);
        }
        return Build("SquareFrame", vertices, triangles);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<int> triangles)
    {
        var mesh = new Mesh { name = name, vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
