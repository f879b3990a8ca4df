/*
 * Checks ray queries against mesh colliders, first on a two-triangle quad whose results can be
 * worked out by hand, then on a large random terrain. WithMesh puts a filter and a collider on a
 * new object, and the tests cast rays through the physics world or at the one collider. For the
 * terrain, BruteForce tests every triangle and gives the answer the collider's search tree has to
 * match. The last test covers which collider each primitive shape receives.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Physics;

using Physics = Tavlo.Engine.Collision.Physics;

public class MeshColliderTests : EngineTest
{
    /// <summary>A unit quad in the xy plane facing -z, with uvs from (0, 0) at the bottom left to (1, 1).</summary>
    static Mesh Quad() => new()
    {
        vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
        uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        triangles = [0, 3, 1, 3, 0, 2],
    };

    /// <summary>
    /// The filter gets its mesh before the collider is added, because the collider takes its own
    /// sharedMesh from there.
    /// </summary>
    static MeshCollider WithMesh(Mesh mesh, string name = "mesh")
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        return go.AddComponent<MeshCollider>();
    }

    [Fact]
    public void Triangle_hits_report_index_normal_and_texture_coordinate()
    {
        var collider = WithMesh(Quad());
        Assert.NotNull(collider.sharedMesh);

        // Triangle 0 covers the lower right half and triangle 1 the upper left. Each uv is the
        // position plus 0.5, so (0.25, -0.25) reads as (0.75, 0.25).
        Assert.True(Physics.Raycast(new Vector3(0.25f, -0.25f, -5), Vector3.forward, out var hit));
        Assert.Same(collider, hit.collider);
        MathAssert.Near(5f, hit.distance);
        MathAssert.Near(Vector3.back, hit.normal);
        Assert.Equal(0, hit.triangleIndex);
        MathAssert.Near(new Vector2(0.75f, 0.25f), hit.textureCoord);

        Assert.True(Physics.Raycast(new Vector3(-0.25f, 0.25f, -5), Vector3.forward, out hit));
        Assert.Equal(1, hit.triangleIndex);
        MathAssert.Near(new Vector2(0.25f, 0.75f), hit.textureCoord);

        // The quad reaches only 0.5 to each side of its centre.
        Assert.False(Physics.Raycast(new Vector3(0.6f, 0, -5), Vector3.forward));
        Assert.False(Physics.Raycast(new Vector3(0, 0, 5), Vector3.back), "the back side is not hit");
        // With back faces enabled the normal is turned toward the side the ray came from, not left
        // as the triangle's own.
        Physics.queriesHitBackfaces = true;
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.back, out hit));
        MathAssert.Near(Vector3.forward, hit.normal);
    }

    [Fact]
    public void The_full_transform_applies_and_normals_stay_perpendicular_under_stretch()
    {
        var collider = WithMesh(Quad());
        collider.transform.position = new Vector3(0, 0, 3);
        collider.transform.rotation = Quaternion.Euler(0, 45, 0);
        collider.transform.localScale = new Vector3(4, 1, 1);

        // Turned 45° about y, the quad's x axis runs along (1, 0, -1)/√2, stretched to four units: it lies on z = 3 - x.
        Assert.True(Physics.Raycast(new Vector3(1, 0, -10), Vector3.forward, out var hit));
        MathAssert.Near(new Vector3(1, 0, 2), hit.point);
        MathAssert.Near(Quaternion.Euler(0, 45, 0) * Vector3.back, hit.normal);
        // The hit at x = 1 lies √2 from the centre along a width of 4, so u is about 0.85.
        MathAssert.Near(0.5f + 1f * MathF.Sqrt(2f) / 4f, hit.textureCoord.x);
        // Half the width is 2 along the diagonal, which reaches x of about 1.41, so 1.5 just
        // misses. The same 1.41 is the x and z extent of the bounds below.
        Assert.False(Physics.Raycast(new Vector3(1.5f, 0, -10), Vector3.forward));

        var b = collider.bounds;
        MathAssert.Near(new Vector3(0, 0, 3), b.center);
        MathAssert.Near(new Vector3(2f * MathF.Sqrt(0.5f), 0.5f, 2f * MathF.Sqrt(0.5f)), b.extents);
        // The point is straight above the centre and in the quad's plane, so the nearest spot is
        // on the top edge.
        MathAssert.Near(new Vector3(0, 0.5f, 3), collider.ClosestPoint(new Vector3(0, 3, 3)));
    }

    [Fact]
    public void Editing_the_mesh_rebuilds_its_tree_and_shared_meshes_share_one()
    {
        var mesh = Quad();
        var first = WithMesh(mesh, "first");
        var second = WithMesh(mesh, "second");
        second.transform.position = new Vector3(0, 0, 2);
        // Both quads are in the ray's path, at z 0 and z 2; a single cast returns the nearer,
        // while RaycastAll returns both.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.forward, out var hit));
        Assert.Same(first, hit.collider);
        Assert.Equal(2, Physics.RaycastAll(new Vector3(0, 0, -5), Vector3.forward).Length);

        // Assigning the vertices is the only notice given; the colliders using the mesh must pick
        // up the shape 10 units away with no further call.
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(10, 0, 0)).ToArray();
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.forward));
        Assert.True(Physics.Raycast(new Vector3(10, 0, -5), Vector3.forward, out hit));
        Assert.Same(first, hit.collider);

        // Clearing one collider's mesh takes just that one out of the queries; the other still
        // uses the shared mesh and is now the nearest.
        first.sharedMesh = null;
        Assert.True(Physics.Raycast(new Vector3(10, 0, -5), Vector3.forward, out hit));
        Assert.Same(second, hit.collider);
    }

    [Fact]
    public void The_tree_finds_the_same_nearest_triangle_as_testing_every_triangle()
    {
        const int cells = 60;
        // The fixed seed repeats the same terrain and rays in each run. The grid has 61 by 61
        // corners and 7,200 triangles.
        var random = new Random(7);
        var vertices = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        for (var x = 0; x <= cells; x++)
            vertices.Add(new Vector3(x, (float)random.NextDouble() * 3f, z));
        var triangles = new List<int>();
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            // A row holds cells + 1 corners, so c and d lie one row further in z. For x = 2, z = 1
            // the corners are 63, 64, 124 and 125.
            int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
            triangles.AddRange([a, c, b, b, c, d]);
        }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        var collider = WithMesh(mesh);
        // BruteForce ignores which side a triangle faces, so the collider has to count both sides
        // as well.
        Physics.queriesHitBackfaces = true;

        var verts = vertices.ToArray();
        var tris = triangles.ToArray();
        for (var i = 0; i < 300; i++)
        {
            // Starts above the highest possible corner at y 3 and aims at y 0 within the grid, so
            // the rays cross the terrain at many slants.
            var origin = new Vector3((float)random.NextDouble() * cells, 10f, (float)random.NextDouble() * cells);
            var target = new Vector3((float)random.NextDouble() * cells, 0f, (float)random.NextDouble() * cells);
            var ray = new Ray(origin, target - origin);
            var expected = BruteForce(verts, tris, ray);
            var found = collider.Raycast(ray, out var hit, 1000f);
            // Agreement on a miss counts too; index and distance are compared only where there is
            // a hit.
            Assert.Equal(expected.triangle >= 0, found);
            if (!found) continue;
            Assert.Equal(expected.triangle, hit.triangleIndex);
            MathAssert.Near(expected.distance, hit.distance, 1e-3f);
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Quad, typeof(MeshCollider))]
    public void Primitives_get_the_collider_of_their_shape(PrimitiveType type, Type expected)
    {
        var go = new GameObject(type.ToString());
        var mesh = Quad();
        // The mesh is in place before Attach, since the quad's mesh collider must end up with it.
        // A cylinder shares the capsule's collider type.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var collider = PrimitiveColliders.Attach(go, type);
        Assert.IsType(expected, collider);
        if (collider is MeshCollider meshCollider) Assert.Same(mesh, meshCollider.sharedMesh);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.forward, out var hit));
        Assert.Same(collider, hit.collider);
    }

    /// <summary>
    /// Returns the nearest triangle's index and distance, or -1 and infinity when the ray meets
    /// none. Of two at equal distance the first stays.
    /// </summary>
    static (int triangle, float distance) BruteForce(Vector3[] v, int[] t, Ray ray)
    {
        var best = (triangle: -1, distance: float.PositiveInfinity);
        for (var i = 0; i < t.Length; i += 3)
        {
            var plane = new Plane(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Skips planes the ray does not reach and those no nearer than the best so far, before
            // the costlier test of the point against the edges.
            if (!plane.Raycast(ray, out var distance) || distance >= best.distance) continue;
            var p = ray.GetPoint(distance);
            if (!Inside(p, v[t[i]], v[t[i + 1]], v[t[i + 2]], plane.normal)) continue;
            best = (i / 3, distance);
        }
        return best;
    }

    /// <summary>
    /// The point is inside when it lies on the inner side of all three edges, or on an edge. The
    /// normal must come from the same corner order, or the signs flip.
    /// </summary>
    static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0 && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0 && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0;
}
