/*
 * Feeds the importer glTF files that are malformed, oversized or extreme, and checks the outcome
 * together with its wording. The tests start from GltfFile's triangle or a chain of nodes made
 * here, or write raw bytes, and put the file in a temporary folder that goes when the test
 * instance is disposed. Those that use ModelImporter read the failure from the result's Error,
 * while those that call GltfModelReader directly catch its InvalidDataException. The deep chain is
 * also built into engine objects and destroyed again.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>Hand-made hostile glTF files, each written by its test: every refusal names the fault in plain words.</summary>
public sealed class HostileGltfTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavlo-gltf-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Without bytes of its own a test gets the valid triangle data, so only the JSON can be at
    /// fault.
    /// </summary>
    private string Glb(string name, JsonObject root, byte[]? binary = null) =>
        GltfFile.WriteGlb(Path.Combine(_folder, name), root, binary ?? GltfFile.TriangleBytes());

    private static JsonObject Triangle() => GltfFile.Triangle(null);

    /// <summary>
    /// The returned object is part of the tree, so an edit to it changes the file that is written.
    /// </summary>
    private static JsonObject At(JsonObject root, string list, int index) => root[list]![index]!.AsObject();

    /// <summary>A chain of nodes each the only child of the one before, the last drawing the triangle.</summary>
    private static JsonObject Chain(int depth)
    {
        var root = Triangle();
        var nodes = new JsonArray();
        for (int i = 0; i < depth; i++)
        {
            var node = new JsonObject { ["translation"] = new JsonArray(0, 1, 0) };
            // For depth 3 the links are 0 to 1 to 2, and node 2 draws the mesh. The scene still
            // names node 0, which makes the whole chain hang from one root.
            if (i + 1 < depth) node["children"] = new JsonArray(i + 1);
            else node["mesh"] = 0;
            nodes.Add(node);
        }
        root["nodes"] = nodes;
        return root;
    }

    /// <summary>
    /// A row holds the fault, the edit and a part of the expected message. The unspoiled tree has
    /// one entry in its lists and no materials, so the indices used here point at nothing. 4L
    /// &lt;&lt; 30 and 1L &lt;&lt; 32 are both 2^32, which cut to 32 bits would be 0 and pass for
    /// small. 1e39 is beyond the largest float, about 3.4e38. A count of 1,000,000 is expected to
    /// pass the general limit and fail against the 36-byte view.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "material", root => At(root, "meshes", 0)["primitives"]![0]!["material"] = 7, "The model's material 7 does not exist" },
        { "texture", root => root["materials"] = new JsonArray(new JsonObject { ["pbrMetallicRoughness"] = new JsonObject { ["baseColorTexture"] = new JsonObject { ["index"] = 3 } } }), "The model's texture 3 does not exist" },
        { "buffer view", root => At(root, "accessors", 0)["bufferView"] = 5, "The model's buffer view 5 does not exist" },
        { "node mesh", root => At(root, "nodes", 0)["mesh"] = 4, "The model's mesh 4 does not exist" },
        { "child", root => At(root, "nodes", 0)["children"] = new JsonArray(9), "The model's node 9 does not exist" },
        { "scene node", root => At(root, "scenes", 0)["nodes"] = new JsonArray(0, 2), "The model's node 2 does not exist" },
        { "count near 2^31", root => At(root, "accessors", 0)["count"] = int.MaxValue, "more than the limit" },
        { "count beyond the view", root => At(root, "accessors", 0)["count"] = 1_000_000, "more than its buffer view 0 holds" },
        { "4 GiB buffer", root => At(root, "buffers", 0)["byteLength"] = 4L << 30, "more than the limit" },
        { "view beyond its buffer", root => At(root, "bufferViews", 0)["byteLength"] = 1L << 32, "reaches beyond the 36 bytes of its buffer" },
        { "huge scale", root => At(root, "nodes", 0)["scale"] = new JsonArray(1e39, 1, 1), "not a usable number" },
        { "no such data type", root => At(root, "accessors", 0)["type"] = "VEC7", "data type that does not exist" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_malformed_reference_or_size_is_refused_in_plain_words(string fault, Action<JsonObject> spoil, string message)
    {
        var root = Triangle();
        spoil(root);
        using var importer = new ModelImporter();

        // The fault's name becomes the file name, with dashes for spaces.
        var result = await importer.ImportAsync(Glb(fault.Replace(' ', '-') + ".glb", root), new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded, fault);
        Assert.Contains(message, result.Error);
        // These words are typical of .NET exception texts, so finding one would mean that a raw
        // exception message had reached the user.
        Assert.DoesNotContain("Parameter", result.Error);
        Assert.DoesNotContain("Arithmetic", result.Error);
    }

    [Fact]
    public void A_small_glb_claiming_a_huge_count_is_refused_before_anything_big_is_allocated()
    {
        var root = Triangle();
        // 20 million positions of 12 bytes would take 240 MB, while the file carries 36 bytes of
        // data.
        At(root, "accessors", 0)["count"] = 20_000_000;
        string path = Glb("claim.glb", root);
        Assert.InRange(new FileInfo(path).Length, 100, 1000);

        // The counter covers the current thread only, so the reader is called directly and
        // synchronously; work on another thread would go uncounted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var refusal = Assert.Throws<InvalidDataException>(() => GltfModelReader.Read(path, new ImportOptions(), CancellationToken.None));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("more than its buffer view 0 holds", refusal.Message);
        // At most 4 MiB, far below what the claimed count would need.
        Assert.InRange(allocated, 0, 4L << 20);
    }

    [Fact]
    public async Task A_buffer_file_shorter_than_it_claims_is_refused()
    {
        // 12 bytes, where the tree claims 36.
        File.WriteAllBytes(Path.Combine(_folder, "short.bin"), new byte[12]);
        string path = GltfFile.WriteGltf(Path.Combine(_folder, "short.gltf"), GltfFile.Triangle("short.bin"));
        using var importer = new ModelImporter();

        var result = await importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("short.bin is cut short", result.Error);
    }

    [Fact]
    public void Embedded_data_beyond_the_text_limit_is_refused_by_its_size()
    {
        string path = Path.Combine(_folder, "big.gltf");
        // One byte over the limit, made by setting the length alone. The content is not JSON, so
        // the expected message has to come from the size check and not from parsing.
        using (var file = File.Create(path)) file.SetLength(GltfStructureCheck.MaxJsonBytes + 1L);

        var refusal = Assert.Throws<InvalidDataException>(() => GltfModelReader.Read(path, new ImportOptions(), CancellationToken.None));

        Assert.Contains("Save the model as GLB", refusal.Message);
    }

    [Fact]
    public async Task A_chain_a_hundred_thousand_deep_loads_builds_and_is_let_go()
    {
        using var host = new HeadlessHost();
        using var importer = new ModelImporter();
        // Code that recursed once per level could overflow the stack here, and in .NET that ends
        // the process instead of failing one test.
        string path = Glb("deep.glb", Chain(100_000));

        var result = await importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(100_000, result.Model!.Nodes.Count);

        var wrapper = new GameObject("wrapper");
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(result.Model), wrapper, new EngineModel(), 1000);
        while (build.MoveNext()) { }
        host.Step();
        wrapper.SetActive(false);
        EngineObject.Destroy(wrapper);
        // The wrapper is checked after one more step following Destroy. The assertion uses the
        // object's own conversion to bool, not a null test, as the variable still holds a
        // reference.
        host.Step();
        Assert.False(wrapper);
    }

    /// <summary>
    /// 51 is the first depth over the limit of 50. The worker must give the same message at 100,000
    /// levels, where a crash would produce another error.
    /// </summary>
    [Theory]
    [InlineData(ImportBackend.Automatic, 51)]
    [InlineData(ImportBackend.Worker, 51)]
    [InlineData(ImportBackend.Worker, 100_000)]
    public async Task A_chain_deeper_than_the_limit_is_refused_with_its_message(ImportBackend backend, int depth)
    {
        using var importer = new ModelImporter();
        var options = new ImportOptions { Backend = backend };
        options.Limits.MaxNodeDepth = 50;

        var result = await importer.ImportAsync(Glb("deeper.glb", Chain(depth)), options, null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("nested more than 50 levels deep", result.Error);
    }

    [Fact]
    public async Task Positions_whose_extent_overflows_are_refused()
    {
        // The coordinates are finite floats, but the width is 3e38 + 3e38 = 6e38, which overflows
        // to infinity.
        float[] positions = [-3e38f, 0, 0, 3e38f, 0, 0, 0, 1, 0];
        var bytes = new byte[36];
        Buffer.BlockCopy(positions, 0, bytes, 0, 36);
        using var importer = new ModelImporter();

        var result = await importer.ImportAsync(Glb("wide.glb", Triangle(), bytes), new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("too large to show", result.Error);
    }

    [Fact]
    public async Task A_node_matrix_of_zeros_loads_with_a_warning()
    {
        var root = Triangle();
        // A matrix of zeros flattens the node to a point and has no inverse, yet it is expected to
        // warn and not to fail.
        At(root, "nodes", 0)["matrix"] = new JsonArray(Enumerable.Range(0, 16).Select(_ => (JsonNode?)JsonValue.Create(0)).ToArray());
        using var importer = new ModelImporter();

        var result = await importer.ImportAsync(Glb("zero.glb", root), new ImportOptions(), null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        Assert.Contains(result.Model!.Warnings, w => w.Contains("scale of zero"));
    }
}
