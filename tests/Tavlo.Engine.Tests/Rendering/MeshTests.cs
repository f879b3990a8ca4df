/*
 * Checks mesh data: normals and bounds, refusal of bad input, sub-meshes, copied against
 * handed-over arrays, and the built-in primitives. Most tests set vertices first and then
 * triangles, because indices are checked against the vertices already present. Refused input
 * leaves the mesh as it was and logs an error, which the tests count through Errors. The version
 * number tells whether a change was accepted.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    /// <summary>
    /// Seen from -z the corners run clockwise, and the cross product of the edges up and right is
    /// (0, 0, -1), towards the viewer.
    /// </summary>
    static Mesh Triangle()
    {
        var mesh = new Mesh();
        mesh.vertices = [new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)];
        mesh.triangles = [0, 1, 2];
        return mesh;
    }

    [Fact]
    public void Clockwise_triangle_seen_from_minus_z_gets_normals_towards_the_viewer_and_tight_bounds()
    {
        var mesh = Triangle();
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => MathAssert.Near(Vector3.back, n));
        // The bounds are right without a call to recalculate them, since setting the data already
        // does it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.bounds.center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.bounds.size);
    }

    [Fact]
    public void Shared_vertices_get_area_weighted_smooth_normals()
    {
        var mesh = new Mesh();
        mesh.vertices = [Vector3.zero, Vector3.up, Vector3.right, Vector3.forward];
        // The second triangle faces -x and is as large as the first, which faces -z. Vertices 0
        // and 1 belong to both and get the even mix (-1, 0, -1), normalized; vertex 2 belongs to
        // the first alone and keeps its normal.
        mesh.triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();
        MathAssert.Near(new Vector3(-1f, 0f, -1f).normalized, mesh.normals[0]);
        MathAssert.Near(Vector3.back, mesh.normals[2]);
    }

    [Fact]
    public void Invalid_data_is_refused_with_an_error_and_the_mesh_kept()
    {
        var mesh = Triangle();
        var version = mesh.version;
        // Three refusals follow: index 5 with 3 vertices, a cut to 1 vertex while the triangles
        // still use index 2, and 1 uv for 3 vertices.
        mesh.SetTriangles(new[] { 0, 1, 5 }, 0);
        mesh.vertices = [Vector3.zero];
        mesh.uv = [Vector2.zero];
        Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
        Assert.Equal(3, mesh.vertexCount);
        Assert.Empty(mesh.uv);
        Assert.Equal(3, Errors.Count());
        Assert.Equal(version, mesh.version);

        // 16-bit indices cannot address 70000 vertices, so the same array is refused until the
        // index format is widened.
        mesh.vertices = new Vector3[70000];
        Assert.Equal(3, mesh.vertexCount);
        mesh.indexFormat = IndexFormat.UInt32;
        mesh.vertices = new Vector3[70000];
        Assert.Equal(70000, mesh.vertexCount);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_indices_and_changes_bump_the_version()
    {
        var mesh = Triangle();
        // The fourth vertex makes index 3 valid for the second sub-mesh.
        mesh.vertices = [Vector3.zero, Vector3.up, Vector3.right, Vector3.one];
        mesh.subMeshCount = 2;
        var before = mesh.version;
        mesh.SetTriangles(new List<int> { 1, 3, 2 }, 1);
        Assert.True(mesh.version > before);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(new[] { 1, 3, 2 }, mesh.GetTriangles(1));
        // The triangles property joins the sub-meshes in order.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.triangles);
        // The getter hands out a copy, so writing to it leaves the mesh unchanged.
        var copy = mesh.vertices;
        copy[0] = new Vector3(9f, 9f, 9f);
        Assert.Equal(Vector3.zero, mesh.vertices[0]);
    }

    [Fact]
    public void Handed_over_arrays_are_kept_and_set_ones_copied_and_both_are_checked()
    {
        var mesh = new Mesh();
        Vector3[] taken = [Vector3.zero, Vector3.up, Vector3.right, Vector3.one];
        // Take keeps the caller's array instead of copying it, so later writes to it show in the
        // mesh without passing the index check again. The index written here, 3, is still valid
        // for 4 vertices.
        mesh.TakeVertices(taken);
        int[] indices = [0, 1, 2];
        mesh.TakeTriangles(indices, 0);
        taken[3] = new Vector3(5f, 5f, 5f);
        indices[2] = 3;
        Assert.Equal(new Vector3(5f, 5f, 5f), mesh.vertices[3]);
        Assert.Equal(new[] { 0, 1, 3 }, mesh.triangles);

        Vector2[] uvs = [Vector2.zero, Vector2.one, Vector2.zero, Vector2.one];
        mesh.SetUVs(0, uvs);
        uvs[0] = Vector2.one;
        Assert.Equal(Vector2.zero, mesh.uv[0]);

        // Handed-over arrays are checked on arrival: index 4 is past the last vertex, and 3
        // normals do not match 4 vertices. Both are refused, and the earlier triangles stay.
        mesh.TakeTriangles([0, 1, 4], 0);
        mesh.TakeNormals(new Vector3[3]);
        Assert.Equal(new[] { 0, 1, 3 }, mesh.triangles);
        Assert.Empty(mesh.normals);
        Assert.Equal(2, Errors.Count());
    }

    /// <summary>
    /// The range check applies to the shifted index. With 4 vertices, 2 + 1 = 3 fits but 2 + 2 = 4
    /// does not, and 0 - 1 falls below zero. The two extreme shifts make sure that overflow cannot
    /// bring an index back into range. A null result means refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 1, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3 }, -1, new[] { 0, 1, 2 })]
    [InlineData(new[] { 0, 1, 2 }, 2, null)]
    [InlineData(new[] { 0, 1, 2 }, -1, null)]
    [InlineData(new[] { 0, 1, 2 }, int.MaxValue, null)]
    [InlineData(new[] { 0, 1, 2 }, int.MinValue, null)]
    public void A_base_vertex_shifts_indices_and_shifted_ones_outside_are_refused(int[] indices, int baseVertex, int[]? stored)
    {
        var mesh = new Mesh();
        mesh.vertices = [Vector3.zero, Vector3.up, Vector3.right, Vector3.one];
        mesh.SetTriangles(indices, 0, calculateBounds: true, baseVertex);
        Assert.Equal(stored ?? [], mesh.triangles);
        Assert.Equal(stored is null ? 1 : 0, Errors.Count());
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_the_usual_sizes_and_outward_faces(PrimitiveType type, float x, float y, float z)
    {
        var go = GameObject.CreatePrimitive(type);
        Assert.NotNull(go.GetComponent<Collider>());
        var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        MathAssert.Near(new Vector3(x, y, z), mesh.bounds.size, 1e-4f);
        Assert.NotNull(go.GetComponent<MeshRenderer>()!.sharedMaterial);
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var triangles = mesh.triangles;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // The winding gives the face direction; a positive dot product with the stored normal
            // means both point to the same side. A triangle without area would give 0 and fail
            // too.
            var face = Vector3.Cross(vertices[triangles[i + 1]] - vertices[triangles[i]], vertices[triangles[i + 2]] - vertices[triangles[i]]);
            Assert.True(Vector3.Dot(face, normals[triangles[i]]) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void Quad_faces_minus_z_and_plane_faces_up()
    {
        Assert.All(GameObject.CreatePrimitive(PrimitiveType.Quad).GetComponent<MeshFilter>()!.sharedMesh!.normals, n => Assert.Equal(Vector3.back, n));
        Assert.All(GameObject.CreatePrimitive(PrimitiveType.Plane).GetComponent<MeshFilter>()!.sharedMesh!.normals, n => Assert.Equal(Vector3.up, n));
    }
}
