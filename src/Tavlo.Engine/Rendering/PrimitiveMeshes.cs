/*
 * Generates the vertices and triangles of the built-in shapes in code and keeps one mesh per shape
 * for reuse. Get serves the cache and falls back to Build, which picks the calls for a shape and
 * lets a fresh Builder collect the geometry. Builder's shape methods append vertices first and
 * then indices that refer to them, and ToMesh turns the lists into a Mesh at the end. Flat faces
 * get their winding from the order of their indices, while round bodies and cylinders pass through
 * Outward, which corrects it per triangle.
 */
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// The built-in meshes in their usual sizes: cube of side 1, sphere of diameter 1, cylinder and capsule of
/// diameter 1 and height 2, plane of 10 x 10 facing up, quad of 1 x 1 facing -z. Triangles wind clockwise seen from outside.
/// </summary>
internal static class PrimitiveMeshes
{
    const int Segments = 24;
    /// <summary>
    /// Steps of 11.25 degrees from pole to pole. Must stay even, because RoundBody takes ring Rings
    /// / 2 as the equator.
    /// </summary>
    const int Rings = 16;

    static readonly Dictionary<PrimitiveType, Mesh> cache = new();

    /// <summary>
    /// Callers share the returned mesh, so an edit to it shows on each object using that shape. A
    /// cached mesh that tests false is rebuilt and its entry replaced.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (cache.TryGetValue(type, out var mesh) && mesh) return mesh;
        mesh = Build(type);
        mesh.name = type.ToString();
        cache[type] = mesh;
        return mesh;
    }

    /// <summary>
    /// Makes a new mesh per call, bypassing the cache. A type without a case yields a mesh with no
    /// vertices.
    /// </summary>
    public static Mesh Build(PrimitiveType type)
    {
        var builder = new Builder();
        switch (type)
        {
            case PrimitiveType.Cube:
                builder.Face(new Vector3(0f, 0f, -0.5f), Vector3.right, Vector3.up, 0.5f, 1);
                builder.Face(new Vector3(0f, 0f, 0.5f), Vector3.left, Vector3.up, 0.5f, 1);
                builder.Face(new Vector3(0.5f, 0f, 0f), Vector3.forward, Vector3.up, 0.5f, 1);
                builder.Face(new Vector3(-0.5f, 0f, 0f), Vector3.back, Vector3.up, 0.5f, 1);
                builder.Face(new Vector3(0f, 0.5f, 0f), Vector3.right, Vector3.forward, 0.5f, 1);
                builder.Face(new Vector3(0f, -0.5f, 0f), Vector3.right, Vector3.back, 0.5f, 1);
                break;
            case PrimitiveType.Quad:
                builder.Face(Vector3.zero, Vector3.right, Vector3.up, 0.5f, 1);
                break;
            case PrimitiveType.Plane:
                // Half size 5 with 10 cells gives 1 x 1 cells and 11 x 11 = 121 vertices.
                builder.Face(Vector3.zero, Vector3.right, Vector3.forward, 5f, 10);
                break;
            case PrimitiveType.Sphere:
                builder.RoundBody(0f);
                break;
            case PrimitiveType.Capsule:
                builder.RoundBody(0.5f);
                break;
            case PrimitiveType.Cylinder:
                builder.Cylinder();
                break;
        }
        return builder.ToMesh();
    }

    sealed class Builder
    {
        /// <summary>
        /// The three vertex lists run in parallel: entry i of each describes vertex i, so vertices
        /// must go in through Add. Indices refer to these positions.
        /// </summary>
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>A grid face seen from outside with <paramref name="right"/> to the right and <paramref name="up"/> up.</summary>
        public void Face(Vector3 center, Vector3 right, Vector3 up, float halfSize, int cells)
        {
            // Up cross right, in this order, points at the viewer: up = +y and right = +x give -z,
            // the quad's facing.
            var normal = Vector3.Cross(up, right);
            var first = positions.Count;
            for (var row = 0; row <= cells; row++)
            {
                for (var column = 0; column <= cells; column++)
                {
                    var u = (float)column / cells;
                    var v = (float)row / cells;
                    // Maps u and v from 0..1 to -halfSize..halfSize around the center. On the
                    // plane, column 3 of 10 has u = 0.3 and lands at -0.4 * 5 = -2.
                    Add(center + right * ((u * 2f - 1f) * halfSize) + up * ((v * 2f - 1f) * halfSize), normal, new Vector2(u, v));
                }
            }
            for (var row = 0; row < cells; row++)
            {
                for (var column = 0; column < cells; column++)
                {
                    // A row holds cells + 1 vertices, so the vertex above is that many further on.
                    // With one cell and first = 0 the triangles are 0, 2, 3 and 0, 3, 1.
                    var bottomLeft = first + row * (cells + 1) + column;
                    var topLeft = bottomLeft + cells + 1;
                    indices.AddRange([bottomLeft, topLeft, topLeft + 1, bottomLeft, topLeft + 1, bottomLeft + 1]);
                }
            }
        }

        /// <summary>A sphere of radius 0.5 whose halves are pulled apart by <paramref name="halfGap"/> (a capsule when above 0).</summary>
        public void RoundBody(float halfGap)
        {
            var rings = new List<(float theta, float offset)>();
            for (var i = 0; i <= Rings / 2; i++) rings.Add((MathF.PI * i / Rings, halfGap));
            // A capsule repeats the equator ring with the opposite offset, and the strip between
            // the two copies becomes its straight side: 18 rings against the sphere's 17.
            if (halfGap > 0f) for (var i = Rings / 2; i <= Rings; i++) rings.Add((MathF.PI * i / Rings, -halfGap));
            else for (var i = Rings / 2 + 1; i <= Rings; i++) rings.Add((MathF.PI * i / Rings, 0f));
            var first = positions.Count;
            for (var r = 0; r < rings.Count; r++)
            {
                var (theta, offset) = rings[r];
                // The last vertex repeats the first one's place with u = 1 instead of 0; sharing
                // one vertex would squeeze the whole texture backwards into the last segment.
                for (var s = 0; s <= Segments; s++)
                {
                    var phi = 2f * MathF.PI * s / Segments;
                    var direction = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    var position = direction * 0.5f + new Vector3(0f, offset, 0f);
                    // V falls evenly per ring, not per height: the capsule's straight side is half
                    // its height but spans just 1/17 of the texture.
                    Add(position, direction, new Vector2((float)s / Segments, 1f - (float)r / (rings.Count - 1)));
                }
            }
            for (var r = 0; r < rings.Count - 1; r++)
            {
                for (var s = 0; s < Segments; s++)
                {
                    var a = first + r * (Segments + 1) + s;
                    var b = a + Segments + 1;
                    Outward(a, b, b + 1);
                    Outward(a, b + 1, a + 1);
                }
            }
        }

        public void Cylinder()
        {
            var first = positions.Count;
            for (var s = 0; s <= Segments; s++)
            {
                var phi = 2f * MathF.PI * s / Segments;
                var direction = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                // Side vertices alternate top and bottom, so for an even offset top, top + 1 lies
                // below it and top + 2 and top + 3 are the next pair.
                Add(direction * 0.5f + Vector3.up, direction, new Vector2((float)s / Segments, 1f));
                Add(direction * 0.5f + Vector3.down, direction, new Vector2((float)s / Segments, 0f));
            }
            for (var s = 0; s < Segments; s++)
            {
                var top = first + s * 2;
                Outward(top, top + 1, top + 3);
                Outward(top, top + 3, top + 2);
            }
            foreach (var side in new[] { 1f, -1f })
            {
                var normal = new Vector3(0f, side, 0f);
                // The caps get their own vertices, since sharing the side's would give the rim
                // sideways normals and blur the edge. The normal doubles as the center position
                // because the half height is 1.
                var center = Add(normal, normal, new Vector2(0.5f, 0.5f));
                var ring = positions.Count;
                for (var s = 0; s <= Segments; s++)
                {
                    var phi = 2f * MathF.PI * s / Segments;
                    var x = MathF.Cos(phi);
                    var z = MathF.Sin(phi);
                    Add(new Vector3(x * 0.5f, side, z * 0.5f), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
                }
                // Both fans run in the same direction, which faces down, so Outward flips the top
                // one.
                for (var s = 0; s < Segments; s++) Outward(center, ring + s, ring + s + 1);
            }
        }

        /// <summary>Adds the triangle wound so its face points away from the body's centre line; slivers at the poles are left out.</summary>
        void Outward(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // A pole ring shrinks to practically one point, so one triangle of each quad there has
            // almost no area and no usable direction.
            if (face.sqrMagnitude < 1e-12f) return;
            var outward = normals[a] + normals[b] + normals[c];
            // Swapping two corners reverses the winding. The summed normals serve as the outward
            // direction, so they must be right before this is called.
            if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
            indices.AddRange([a, b, c]);
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh();
            mesh.SetVertices(positions);
            mesh.SetNormals(normals);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(indices, 0);
            // Comes last because tangents are derived from the geometry, normals and uvs set
            // above.
            mesh.RecalculateTangents();
            return mesh;
        }
    }
}
