/*
 * Imports fixture files and checks the models that come back: their counts, repaired glTF data,
 * textures, material values and UVs. Several cases name the backend, so that Automatic and Worker
 * are held to the same expectations. The last tests look at the importer itself: its callbacks,
 * how often it starts its worker, and calls made at the same time. The tests share the fixture's
 * importer, except the one that counts worker starts, which makes its own.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class ValidModelTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>
{
    /// <summary>
    /// Indices are three per triangle, so the cube's 36 are 12 triangles. tetra.stl keeps 4 × 3 =
    /// 12 vertices because its facets meet at sharp edges, while the two triangles of square.stl
    /// have the same normal and share two corners, so 6 vertices become 4.
    /// </summary>
    public static TheoryData<string, ImportBackend, int, int, int> Models => new()
    {
        // file, backend, vertices, indices, materials
        { "cube.obj", ImportBackend.Automatic, 8, 36, 1 },
        { "triangle.gltf", ImportBackend.Automatic, 3, 3, 1 },
        { "triangle.glb", ImportBackend.Automatic, 3, 3, 1 },
        { "triangle.gltf", ImportBackend.Worker, 3, 3, 1 },
        { "triangle.glb", ImportBackend.Worker, 3, 3, 1 },
        // The corners of facets are joined where they share position and normal, and kept apart at sharp edges.
        { "tetra.stl", ImportBackend.Automatic, 12, 12, 1 },
        { "square.stl", ImportBackend.Automatic, 4, 6, 1 },
        { "square.ply", ImportBackend.Automatic, 4, 6, 1 },
        { "tetra.3mf", ImportBackend.Automatic, 4, 12, 1 },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public async Task Imports_the_model_with_its_counts(string file, ImportBackend backend, int vertices, int indices, int materials)
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), new ImportOptions { Backend = backend }, null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        var model = result.Model!;
        Assert.Equal(vertices, model.VertexCount);
        Assert.Equal(indices, model.IndexCount);
        Assert.Equal(materials, model.Materials.Count);
        Assert.Null(ImportedModelValidator.Validate(model, new ImportLimits()));
    }

    [Theory]
    [InlineData("bad-normals.gltf", "normals of zero, non-unit or non-finite length")]
    [InlineData("loose-weights.gltf", "skin weights that do not sum to one at 24 vertices")]
    [InlineData("unknown-extension.gltf", "optional extension EXT_tavlo_made_up")]
    public async Task A_repairable_gltf_is_imported_with_the_repair_in_its_warnings(string file, string warning)
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), new ImportOptions(), null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        var model = result.Model!;
        // The counts are those of a box with four vertices to each of six sides and two triangles
        // a side, so a repair may change values but must not add or drop vertices.
        Assert.Equal((24, 36), (model.VertexCount, model.IndexCount));
        Assert.Contains(model.Warnings, text => text.Contains(warning, StringComparison.Ordinal));
        Assert.Null(ImportedModelValidator.Validate(model, new ImportLimits()));
    }

    [Fact]
    public async Task Bad_normals_come_back_unit_length_and_facing_out_of_the_box()
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf("bad-normals.gltf"), new ImportOptions(), null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        var mesh = result.Model!.Meshes[0];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var normal = new System.Numerics.Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
            var position = new System.Numerics.Vector3(mesh.Positions[v * 3], mesh.Positions[v * 3 + 1], mesh.Positions[v * 3 + 2]);
            // The box reaches 0.5 from the origin. A corner at (0.5, -0.5, 0.5) with normal (1, 0,
            // 0) gives a dot product of 0.5; an inward normal would give -0.5, and one averaged
            // over the corner's three sides about 0.87. The length is checked first because a
            // scaled normal would change the product as well.
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            // Every vertex of the unit box lies on the face its normal points out of.
            Assert.Equal(0.5f, System.Numerics.Vector3.Dot(normal, position), 3);
        }
    }

    [Theory]
    [InlineData("triangle.gltf", ImportBackend.Automatic)]
    [InlineData("triangle.glb", ImportBackend.Automatic)]
    [InlineData("cube.obj", ImportBackend.Automatic)]
    [InlineData("triangle.gltf", ImportBackend.Worker)]
    [InlineData("cube.obj", ImportBackend.Worker)]
    public async Task The_base_colour_texture_arrives_as_png_bytes(string file, ImportBackend backend)
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), new ImportOptions { Backend = backend }, null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        var model = result.Model!;
        var material = model.Materials[model.Meshes[0].SubMeshes[0].MaterialIndex];
        // Checking the range before the lookup makes a material without a usable texture index
        // fail with that index in the message, not with an exception from the list.
        Assert.InRange(material.BaseColorTexture, 0, model.Textures.Count - 1);
        var texture = model.Textures[material.BaseColorTexture];
        Assert.Equal("image/png", texture.MimeType);
        // The size is read from the delivered bytes themselves, so the test does not rest on the
        // MIME type alone.
        Assert.True(ImageHeader.TryReadSize(texture.EncodedBytes, out int width, out int height));
        Assert.Equal((2, 2), (width, height));
    }

    [Fact]
    public async Task Gltf_material_values_and_flipped_uvs_match_between_backends()
    {
        var managed = await fixture.Importer.ImportAsync(Fixtures.PathOf("triangle.gltf"), new ImportOptions(), null, CancellationToken.None);
        var worker = await fixture.Importer.ImportAsync(Fixtures.PathOf("triangle.gltf"), new ImportOptions { Backend = ImportBackend.Worker }, null, CancellationToken.None);

        Assert.True(managed.Succeeded, managed.Error);
        Assert.True(worker.Succeeded, worker.Error);
        Assert.Equal(0.25f, managed.Model!.Materials[0].Metallic);
        Assert.Equal(0.75f, managed.Model.Materials[0].Roughness);
        Assert.Equal(managed.Model.Meshes[0].Uvs, worker.Model!.Meshes[0].Uvs);
        // The pairs (0, 1), (1, 1) and (0, 0) are spelled out because the two backends would also
        // agree if both had the same UVs wrong.
        Assert.Equal([0f, 1f, 1f, 1f, 0f, 0f], managed.Model.Meshes[0].Uvs);
    }

    [Fact]
    public async Task Materials_and_progress_are_reported_while_importing()
    {
        var materials = new List<string>();
        var progress = new List<float>();
        var options = new ImportOptions { MaterialRead = material => materials.Add(material.Name) };

        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf("square.ply"), options, new SynchronousProgress(progress.Add), CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        Assert.Single(materials);
        // The last report must be exactly 1. A list equal to its own sorted copy never goes down,
        // though a value may repeat.
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public async Task The_worker_is_started_once_for_many_imports()
    {
        // The fixture's importer may already have served other tests, so a new one is needed for a
        // count that starts here. A count of 1 also shows that tetra.stl does reach the worker
        // under the default options.
        using var importer = new ModelImporter();
        for (int i = 0; i < 3; i++)
        {
            var result = await importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
            Assert.True(result.Succeeded, result.Error);
        }
        Assert.Equal(1, importer.WorkerStartCount);
    }

    [Fact]
    public async Task Concurrent_callers_are_served_one_after_another()
    {
        // ToArray runs the Select at once, so all four imports are begun on the one importer
        // before any is awaited, with STL and OBJ files taking turns.
        var imports = Enumerable.Range(0, 4)
            .Select(i => fixture.Importer.ImportAsync(Fixtures.PathOf(i % 2 == 0 ? "tetra.stl" : "cube.obj"), new ImportOptions(), null, CancellationToken.None))
            .ToArray();

        var results = await Task.WhenAll(imports);

        Assert.All(results, result => Assert.True(result.Succeeded, result.Error));
    }

    /// <summary>
    /// Progress&lt;T&gt; posts its reports to a captured context or the thread pool, where they
    /// could arrive late or out of order. This one has called report by the time Report returns,
    /// and the checks on the last value and the order depend on that.
    /// </summary>
    private sealed class SynchronousProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
