/*
 * Holds one part's geometry as four parallel vertex lists plus a flat index list, three indices to
 * a triangle. Vertices are added first, and the numbers returned for them feed the triangles. The
 * in-place passes then rewrite the same entries and return the mesh, so calls can be chained.
 */
using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>One part of a sample model: indexed triangles with normals, texture coordinates and vertex colours, and its material.</summary>
internal sealed class SampleMesh(string name, int material)
{
    public string Name { get; } = name;

    public int Material { get; } = material;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Vector4> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>
    /// Appends to all four lists together, so one index addresses the same vertex in each; the
    /// first vertex gets 0.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Moves, turns and scales the part in place; normals follow the inverse transpose.</summary>
    public SampleMesh Transform(Matrix4x4 matrix)
    {
        Matrix4x4.Invert(matrix, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int index = 0; index < Positions.Count; index++)
        {
            Positions[index] = Vector3.Transform(Positions[index], matrix);
            Normals[index] = Vector3.Normalize(Vector3.TransformNormal(Normals[index], normalMatrix));
        }
        return this;
    }

    /// <summary>
    /// Passes colorAt the positions as they stand now, so painting before a Transform gives it
    /// other input than painting after.
    /// </summary>
    public SampleMesh Paint(Func<Vector3, Vector4> colorAt)
    {
        for (int index = 0; index < Positions.Count; index++)
            Colors[index] = colorAt(Positions[index]);
        return this;
    }
}
