/*
 * Tests the path from an imported model to engine objects: Prepare converts and cuts the meshes,
 * then Build, run as an iterator, creates objects under a wrapper and fills an EngineModel. The
 * file's coordinates become the engine's by negating z, which also reverses triangle winding, and
 * many expected values rest on that. Small hand-made models check poses, normals and materials,
 * while grids and random meshes are large enough to be cut into chunks. One test begins with a
 * real file instead and ends by destroying the assets.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;
using Tavlo.Platform.Tests.ModelImport;
using NumericsQuaternion = System.Numerics.Quaternion;
using NumericsVector3 = System.Numerics.Vector3;

namespace Tavlo.Platform.Tests.Engine;

public sealed class EngineModelBuilderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One right triangle in the z = 0 plane, counter-clockwise seen from +z, under a single node
    /// with the given pose. Rotation is ordered x, y, z, w. Leaving the normals out makes the
    /// builder compute them.
    /// </summary>
    private static ImportedModel Triangle(float[] rotation, float[] translation, bool withNormals = true)
    {
        var model = new ImportedModel();
        var mesh = new ImportedMesh
        {
            Name = "tri",
            Positions = [0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f],
            Normals = withNormals ? [0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f] : [],
            Uvs = [0f, 0f, 1f, 0f, 0f, 1f],
        };
        mesh.SubMeshes.Add(new ImportedSubMesh { Indices = [0, 1, 2], MaterialIndex = 0 });
        model.Meshes.Add(mesh);
        model.Materials.Add(new ImportedMaterial { Name = "red", BaseColor = [1f, 0f, 0f, 1f], DoubleSided = true });
        model.Nodes.Add(new ImportedNode { Name = "root", Rotation = rotation, Translation = translation, MeshIndices = [0] });
        return model;
    }

    /// <summary>
    /// Runs a build to its end in one go. The result object is passed in and filled along the way,
    /// so it is complete only once the iterator is exhausted.
    /// </summary>
    private static EngineModel BuildAll(ImportedModel imported, GameObject wrapper, double budget = 1000)
    {
        var result = new EngineModel();
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(imported), wrapper, result, budget);
        // The work happens inside MoveNext; what it yields is of no interest here.
        while (build.MoveNext()) { }
        return result;
    }

    /// <summary>
    /// The tests' own version of the conversion, applied to expected points so that they do not
    /// depend on the builder.
    /// </summary>
    private static Vector3 Mirror(NumericsVector3 v) => new(v.X, v.Y, -v.Z);

    [Fact]
    public void Mirroring_keeps_front_faces_in_front_and_normals_with_them()
    {
        var wrapper = new GameObject("wrapper");
        var built = BuildAll(Triangle([0f, 0f, 0f, 1f], [0f, 0f, 0f]), wrapper);
        var mesh = Assert.Single(built.Meshes);

        var v = mesh.vertices;
        Assert.Equal(new Vector3(1f, 0f, 0f), v[1]);
        Assert.Equal(new Vector3(0f, 0f, -1f), mesh.normals[0]);
        int[] t = mesh.triangles;
        // Mirroring turns a counter-clockwise triangle clockwise, so the last two corners swap.
        // Here the edges become (0, 1, 0) and (1, 0, 0), whose cross product is (0, 0, -1), the
        // mirrored normal.
        Assert.Equal([0, 2, 1], t);
        // The engine's own face normal of the converted triangle agrees with the converted normal.
        Assert.Equal(mesh.normals[0], Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).normalized);

        // Normals computed from the faces must point the same way as mirrored ones from a file.
        var recalculated = BuildAll(Triangle([0f, 0f, 0f, 1f], [0f, 0f, 0f], withNormals: false), new GameObject("w2")).Meshes[0];
        Assert.Equal(new Vector3(0f, 0f, -1f), recalculated.normals[0]);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 30f)]
    [InlineData(0.3f, -0.5f, 0.8f, 140f)]
    public void A_node_pose_places_points_where_the_mirrored_file_pose_puts_them(float ax, float ay, float az, float degrees)
    {
        // CreateFromAxisAngle expects a unit axis, and the third case does not supply one.
        var axis = NumericsVector3.Normalize(new NumericsVector3(ax, ay, az));
        var rotation = NumericsQuaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        var translation = new NumericsVector3(0.5f, -2f, 3f);
        var wrapper = new GameObject("wrapper");
        var built = BuildAll(Triangle([rotation.X, rotation.Y, rotation.Z, rotation.W], [translation.X, translation.Y, translation.Z]), wrapper);

        var node = built.Nodes[0].transform;
        var filePoint = new NumericsVector3(1f, 0f, 0f);
        // Rotation, translation, then the mirror on the finished point. In the first case (1, 0,
        // 0) turns to (0, 0, -1), moves to (0.5, -2, 2) and mirrors to (0.5, -2, -2).
        var expected = Mirror(NumericsVector3.Transform(filePoint, rotation) + translation);
        // The built vertex is already mirrored, so this agrees only if the node's rotation and
        // translation were converted to match.
        var actual = node.TransformPoint(built.Meshes[0].vertices[1]);
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Sub_meshes_get_their_materials_and_a_missing_material_gets_the_default()
    {
        var imported = Triangle([0f, 0f, 0f, 1f], [0f, 0f, 0f]);
        // An index of -1 means no material. The sub-mesh repeats the same triangle, as only its
        // material matters.
        imported.Meshes[0].SubMeshes.Add(new ImportedSubMesh { Indices = [0, 1, 2], MaterialIndex = -1 });
        imported.Textures.Add(new ImportedTexture { Name = "checker", EncodedBytes = File.ReadAllBytes(Fixtures.PathOf("checker.png")), MimeType = "image/png" });
        // Materials refer to textures by their index in the model's list.
        imported.Materials[0].BaseColorTexture = 0;

        var wrapper = new GameObject("wrapper");
        var built = BuildAll(imported, wrapper);

        var renderer = wrapper.GetComponentsInChildren<MeshRenderer>().Single();
        var materials = renderer.sharedMaterials;
        Assert.Equal(2, materials.Length);
        Assert.Equal("red", materials[0].name);
        Assert.Equal(EngineModelBuilder.MaterialShaderName, materials[0].shader.name);
        // The source material is double-sided, which has to arrive as a _Cull of 0.
        Assert.Equal(0f, materials[0].GetFloat("_Cull"));
        Assert.Same(built.Textures.Single(), materials[0].GetTexture("baseColorTexture"));
        Assert.Equal("Default", materials[1].name);
        Assert.Equal(2, built.Meshes[0].subMeshCount);
        Assert.True(built.IsComplete);
    }

    [Fact]
    public void A_large_mesh_is_built_in_bounded_chunks_over_several_slices_with_every_triangle_once()
    {
        // 600 by 600 vertices make 599 x 599 cells of two triangles, 717,602 in all, enough for
        // several chunks.
        const int side = 600;
        var imported = Grid(side);
        var expected = new HashSet<(Vector3, Vector3, Vector3)>();
        var positions = imported.Meshes[0].Positions;
        Vector3 At(int i) => new(positions[i * 3], positions[i * 3 + 1], -positions[i * 3 + 2]);
        var source = imported.Meshes[0].SubMeshes[0].Indices;
        // Corners are stored in the converted order, first, third, second. The tuples are ordered,
        // so a triangle with the wrong winding would not match.
        for (int i = 0; i < source.Length; i += 3)
            expected.Add((At(source[i]), At(source[i + 2]), At(source[i + 1])));

        var wrapper = new GameObject("wrapper");
        var result = new EngineModel();
        // A budget of zero is used up at once, so the build yields as often as it can.
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(imported), wrapper, result, frameBudgetMilliseconds: 0);
        int slices = 0;
        var indexCountWhenShown = new Dictionary<Mesh, uint>();
        while (build.MoveNext())
        {
            slices++;
            // TryAdd keeps the count from the first slice in which a mesh was visible. A chunk
            // shown half filled would have a smaller count here than at the end.
            foreach (var filter in wrapper.GetComponentsInChildren<MeshFilter>())
                indexCountWhenShown.TryAdd(filter.sharedMesh!, filter.sharedMesh!.GetIndexCount(0));
        }

        Assert.True(result.IsComplete);
        Assert.True(result.Meshes.Count >= 3, "chunks: " + result.Meshes.Count);
        // More slices than chunks shows that the build does not merely pause once per chunk.
        Assert.True(slices > result.Meshes.Count, "slices: " + slices);
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var mesh in result.Meshes)
        {
            // A triangle brings at most three vertices of its own, which bounds the vertices by
            // the triangle limit.
            Assert.InRange(mesh.vertexCount, 1, 3 * MeshChunks.TriangleLimit);
            Assert.InRange(mesh.GetIndexCount(0), 3u, 3u * MeshChunks.TriangleLimit);
            // A 16-bit index cannot go beyond 65535, so larger chunks need 32-bit indices.
            Assert.Equal(mesh.vertexCount > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16, mesh.indexFormat);
            // A chunk is only ever shown once it has all its triangles.
            if (indexCountWhenShown.TryGetValue(mesh, out uint shown)) Assert.Equal(mesh.GetIndexCount(0), shown);
            var v = mesh.vertices;
            var t = mesh.triangles;
            // One set spans all chunks, so a triangle repeated in another chunk is caught as well.
            for (int i = 0; i < t.Length; i += 3)
                Assert.True(seen.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]])), "a triangle is drawn twice");
        }
        // Together with the check for repeats, equal sets mean that each triangle is drawn exactly
        // once, with none lost.
        Assert.True(expected.SetEquals(seen), "the chunks hold other triangles than the mesh");
        Assert.Equal(result.Meshes.Count, wrapper.GetComponentsInChildren<MeshRenderer>().Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_large_mesh_cut_straight_from_the_file_gives_the_chunks_of_converting_it_first(bool importVertexColors)
    {
        // Both runs get a model of their own from the same seed, so the input is equal and neither
        // run can affect the other's. The comparisons below are exact, including the order of
        // vertices and indices.
        var straight = EngineModelBuilder.Prepare(RandomMesh(seed: 9), importVertexColors, cutStraight: true).Meshes;
        var converted = EngineModelBuilder.Prepare(RandomMesh(seed: 9), importVertexColors, cutStraight: false).Meshes;

        Assert.True(straight.Count >= 3, "chunks: " + straight.Count);
        Assert.Equal(converted.Count, straight.Count);
        for (int c = 0; c < straight.Count; c++)
        {
            Assert.Equal(converted[c].Name, straight[c].Name);
            Assert.Equal(converted[c].Vertices, straight[c].Vertices);
            Assert.Equal(converted[c].Normals, straight[c].Normals);
            Assert.Equal(converted[c].Uvs, straight[c].Uvs);
            Assert.Equal(converted[c].Colors, straight[c].Colors);
            Assert.Equal(converted[c].SubMeshMaterials, straight[c].SubMeshMaterials);
            Assert.Equal(converted[c].SourceVertices, straight[c].SourceVertices);
            // Compared first, since the loop below uses one length to index both arrays.
            Assert.Equal(converted[c].SubMeshIndices.Length, straight[c].SubMeshIndices.Length);
            for (int s = 0; s < straight[c].SubMeshIndices.Length; s++) Assert.Equal(converted[c].SubMeshIndices[s], straight[c].SubMeshIndices[s]);
        }
    }

    /// <summary>Vertices with every attribute, and three sub-meshes of triangles over nearby and far vertices.</summary>
    private static ImportedModel RandomMesh(int seed)
    {
        // The seed fixes the sequence, so the order of the draws below is part of what makes two
        // models equal.
        var random = new Random(seed);
        const int vertices = 70_000;
        float[] Values(int count) => [.. Enumerable.Range(0, count).Select(_ => random.NextSingle() * 4 - 2)];
        var mesh = new ImportedMesh { Name = "scan", Positions = Values(vertices * 3), Normals = Values(vertices * 3), Uvs = Values(vertices * 2), Colors = Values(vertices * 4) };
        // A sub-mesh of a single triangle count of 3 sits between two large ones, so that chunk
        // cuts and sub-mesh borders fall in different places.
        foreach (int triangles in new[] { 50_000, 3, 90_000 })
        {
            var indices = new int[triangles * 3];
            // Every fifth index is a random vertex from anywhere; the others move slowly forward.
            // Index 601, for example, picks one of the vertices 100 to 107. Chunks thus share some
            // vertices closely and reach far for others.
            for (int i = 0; i < indices.Length; i++)
                indices[i] = i % 5 == 0 ? random.Next(vertices) : Math.Min(vertices - 1, i / 6 + random.Next(8));
            // The count is read before the sub-mesh is added, so the materials are -1, 0 and 1:
            // one missing, two distinct.
            mesh.SubMeshes.Add(new ImportedSubMesh { Indices = indices, MaterialIndex = mesh.SubMeshes.Count - 1 });
        }
        var model = new ImportedModel();
        model.Meshes.Add(mesh);
        model.Nodes.Add(new ImportedNode { MeshIndices = [0] });
        return model;
    }

    [Fact]
    public void Missing_normals_are_sharp_at_a_box_edge_and_smooth_over_a_gentle_surface()
    {
        // A box of eight shared corners: every corner splits into one copy per face it touches.
        var box = new ImportedMesh { Positions = [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0, 0, 0, 1, 1, 0, 1, 1, 1, 1, 0, 1, 1] };
        box.SubMeshes.Add(new ImportedSubMesh { Indices = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5] });
        var boxModel = new ImportedModel();
        boxModel.Meshes.Add(box);
        var preparedBox = EngineModelBuilder.Prepare(boxModel).Meshes.Single();

        // Eight corners touching three faces each give 24 vertices; the two triangles of a face
        // share their copies.
        Assert.Equal(24, preparedBox.Vertices.Length);
        // The file's box spans z from 0 to 1, which mirrors to 0 to -1, hence the negative z.
        var centre = new Vector3(0.5f, 0.5f, -0.5f);
        foreach (var triangle in preparedBox.SubMeshIndices[0].Chunk(3))
        {
            var normal = preparedBox.Normals[triangle[0]];
            // The absolute components of a unit vector add up to 1 only along an axis. A normal
            // smoothed over two faces would give about 1.41.
            Assert.Equal(1f, Math.Abs(normal.x) + Math.Abs(normal.y) + Math.Abs(normal.z), 4);
            Assert.All(triangle, corner => Assert.Equal(normal, preparedBox.Normals[corner]));
            // Pointing out of the box, away from its centre.
            Assert.True(Vector3.Dot(normal, preparedBox.Vertices[triangle[0]] - centre) > 0f);
        }

        // A surface a millimetre across (in metres) is as smooth as any, and its normals as long.
        var grid = Grid(20);
        var positions = grid.Meshes[0].Positions;
        // Edges of 1e-4 have cross products of about 1e-8, so a fixed cutoff for tiny faces would
        // wrongly discard these.
        for (int i = 0; i < positions.Length; i++) positions[i] *= 1e-4f;
        var preparedGrid = EngineModelBuilder.Prepare(grid).Meshes.Single();
        // 20 by 20 vertices stay 400, so no vertex was split on the flat surface.
        Assert.Equal(400, preparedGrid.Vertices.Length);
        Assert.All(preparedGrid.Normals, normal => Assert.Equal(new Vector3(0f, 0f, -1f), normal));
    }

    [Fact]
    public async Task An_imported_file_becomes_a_renderable_object_and_its_assets_can_be_released()
    {
        using var importer = new ModelImporter();
        var result = await importer.ImportAsync(Fixtures.PathOf("triangle.glb"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(result.Succeeded, result.Error);

        var wrapper = new GameObject("wrapper");
        var built = BuildAll(result.Model!, wrapper);
        var renderer = Assert.Single(wrapper.GetComponentsInChildren<MeshRenderer>());
        Assert.True(renderer.bounds.size.magnitude > 0f);
        Assert.NotEmpty(built.Textures);

        built.DestroyAssets();
        // The step lets the engine carry out the destruction before the mesh reference is checked.
        host.Step();
        Assert.Empty(built.Meshes);
        // An engine object converts to false once it has been destroyed or is missing, so this
        // holds even if the filter still refers to the mesh.
        Assert.False(renderer.GetComponent<MeshFilter>()!.sharedMesh);
    }

    /// <summary>
    /// A flat sheet of side by side vertices one unit apart, numbered row by row. Positions are
    /// distinct, so a triangle can be recognised by its corners; z keeps the array's initial zero.
    /// </summary>
    private static ImportedModel Grid(int side)
    {
        var positions = new float[side * side * 3];
        for (int y = 0, p = 0; y < side; y++)
            for (int x = 0; x < side; x++, p += 3)
            {
                positions[p] = x;
                positions[p + 1] = y;
            }
        var indices = new List<int>();
        for (int y = 0; y + 1 < side; y++)
            for (int x = 0; x + 1 < side; x++)
            {
                // The cell's lowest corner. With side 20, cell x = 2, y = 1 starts at 22 and gives
                // the triangles 22, 23, 42 and 23, 43, 42, both counter-clockwise.
                int i = y * side + x;
                indices.AddRange([i, i + 1, i + side, i + 1, i + side + 1, i + side]);
            }
        var mesh = new ImportedMesh { Positions = positions };
        mesh.SubMeshes.Add(new ImportedSubMesh { Indices = [.. indices] });
        var model = new ImportedModel();
        model.Meshes.Add(mesh);
        model.Nodes.Add(new ImportedNode { MeshIndices = [0] });
        return model;
    }
}
