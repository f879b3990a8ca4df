/*
 * Checks the binary form in which an imported model travels, and the validator that judges a model
 * once it has been read. SampleModel builds one valid model and Encode turns it into bytes; the
 * tests then read those bytes back whole, cut short, lengthened or with one byte changed. Input
 * that cannot be decoded must end in InvalidDataException, while input that decodes into a broken
 * model must be caught by ImportedModelValidator. The last theory skips the bytes and breaks one
 * thing at a time in the model itself, to see that the validator's message names it.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class ImportedModelBinaryTests
{
    /// <summary>
    /// Builds a new model on each call, so a test may change its copy freely. The parts have to
    /// agree with each other, because the round trip test expects validation to pass and the broken
    /// cases rely on their own change being the only error.
    /// </summary>
    private static ImportedModel SampleModel()
    {
        var model = new ImportedModel();
        model.Nodes.Add(new ImportedNode { Name = "root" });
        model.Nodes.Add(new ImportedNode { Name = "child", ParentIndex = 0, Translation = [1, 2, 3], Rotation = [0, 0.7071f, 0, 0.7071f], Scale = [2, 2, 2], MeshIndices = [0] });
        // Four vertices: 12 position numbers and 12 normal numbers at three each, 8 uv numbers at
        // two each, 16 colour numbers at four each. Valid indices are therefore 0 to 3.
        var mesh = new ImportedMesh
        {
            Name = "quad",
            Positions = [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0],
            Normals = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1],
            Uvs = [0, 0, 1, 0, 1, 1, 0, 1],
            Colors = [1, 0, 0, 1, 0, 1, 0, 1, 0, 0, 1, 1, 1, 1, 1, 0.5f],
        };
        mesh.SubMeshes.Add(new ImportedSubMesh { Indices = [0, 1, 2], MaterialIndex = 0 });
        // A material index of -1 passes validation, unlike 5 in the broken cases, which points
        // past the list.
        mesh.SubMeshes.Add(new ImportedSubMesh { Indices = [0, 2, 3], MaterialIndex = -1 });
        // Must run after Positions is set, since the bounds come from them: the largest corner
        // here is (1, 1, 0), which the round trip test expects back.
        mesh.ComputeBounds();
        model.Meshes.Add(mesh);
        model.Materials.Add(new ImportedMaterial
        {
            Name = "glass", BaseColor = [0.1f, 0.2f, 0.3f, 0.4f], Metallic = 0.5f, Roughness = 0.6f, Emission = [0.7f, 0.8f, 0.9f],
            AlphaMode = ImportedAlphaMode.Mask, AlphaCutoff = 0.3f, DoubleSided = true, BaseColorTexture = 0, EmissionTexture = 0,
        });
        // Holds a real PNG, because validation refuses bytes that are neither PNG nor JPEG. It is
        // texture 0, the one both texture references of the material point to.
        model.Textures.Add(new ImportedTexture { Name = "checker", EncodedBytes = File.ReadAllBytes(Fixtures.PathOf("checker.png")), MimeType = "image/png", RelativePath = "checker.png" });
        model.Warnings.Add("a warning with ünïcode");
        return model;
    }

    private static byte[] Encode(ImportedModel model)
    {
        using var buffer = new MemoryStream();
        // The inner using ends the writer, and so flushes it, before the bytes are taken. That
        // also closes the buffer, but MemoryStream.ToArray still works on a closed stream.
        using (var writer = new BinaryWriter(buffer)) ImportedModelBinary.Write(writer, model);
        return buffer.ToArray();
    }

    [Fact]
    public void A_model_survives_the_round_trip_field_for_field()
    {
        var original = SampleModel();

        var copy = ImportedModelBinary.Read(Encode(original));

        // Comparing the two encodings covers everything Write puts out. The asserts after it look
        // at decoded values directly, so a mistake that cancels out between Read and Write can
        // still show.
        Assert.Equal(Encode(original), Encode(copy));
        Assert.Equal("child", copy.Nodes[1].Name);
        Assert.Equal(0, copy.Nodes[1].ParentIndex);
        Assert.Equal([0, 2, 3], copy.Meshes[0].SubMeshes[1].Indices);
        Assert.Equal([1f, 1f, 0f], copy.Meshes[0].BoundsMax);
        Assert.Equal(ImportedAlphaMode.Mask, copy.Materials[0].AlphaMode);
        Assert.True(copy.Materials[0].DoubleSided);
        Assert.Equal(original.Textures[0].EncodedBytes, copy.Textures[0].EncodedBytes);
        Assert.Equal("a warning with ünïcode", copy.Warnings[0]);
        Assert.Null(ImportedModelValidator.Validate(copy, new ImportLimits()));
    }

    [Fact]
    public void Every_truncation_and_any_trailing_byte_is_refused_as_invalid_data()
    {
        byte[] bytes = Encode(SampleModel());

        // Tries each proper prefix, from no bytes up to one byte short. Assert.Throws wants the
        // exact type, so an EndOfStreamException escaping from the reader would fail here. The
        // span is made inside the lambda because a lambda cannot capture one.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<InvalidDataException>(() => ImportedModelBinary.Read(bytes.AsSpan(0, length)));
        Assert.Throws<InvalidDataException>(() => ImportedModelBinary.Read([.. bytes, 0]));
    }

    [Fact]
    public void The_streamed_reader_reads_the_same_model_and_refuses_short_answers()
    {
        byte[] bytes = Encode(SampleModel());
        // Measure has to predict the exact length without the bytes at hand; a difference of one
        // would make the streamed reader see a short or an overlong answer.
        Assert.Equal(bytes.Length, ImportedModelBinary.Measure(SampleModel()));

        var copy = ImportedModelBinary.Read(new MemoryStream(bytes), bytes.Length);
        Assert.Equal(bytes, Encode(copy));

        // An answer said to be shorter than the model runs out of its length; a stream that stops before the length is a gone worker.
        for (int length = 0; length < bytes.Length; length += 7)
            Assert.Throws<InvalidDataException>(() => ImportedModelBinary.Read(new MemoryStream(bytes), length));
        Assert.Throws<EndOfStreamException>(() => ImportedModelBinary.Read(new MemoryStream(bytes, 0, bytes.Length - 1), bytes.Length));
        // Here the stream does hold the stated length, but the model ends one byte before it, so
        // the leftover byte is refused as it is in the array reader.
        Assert.Throws<InvalidDataException>(() => ImportedModelBinary.Read(new MemoryStream([.. bytes, 0]), bytes.Length + 1));
    }

    [Fact]
    public void A_corrupted_byte_anywhere_gives_invalid_data_or_a_model_that_validation_judges()
    {
        byte[] bytes = Encode(SampleModel());
        int refused = 0, judged = 0;

        for (int position = 0; position < bytes.Length; position++)
        {
            byte[] corrupt = (byte[])bytes.Clone();
            // XOR with a value other than zero changes the byte whatever it was: 0x00 becomes 0xA5
            // and 0xFF becomes 0x5A.
            corrupt[position] ^= 0xA5;
            try
            {
                var model = ImportedModelBinary.Read(corrupt);
                // Some changes, such as another colour value, can leave a valid model. Those count
                // as neither refused nor judged, and are no failure.
                if (ImportedModelValidator.Validate(model, new ImportLimits()) is { } error)
                {
                    Assert.Matches(@"^(The model|Node \d+|Mesh \d+|Material \d+|Texture \d+) .+\.$", error);
                    judged++;
                }
            }
            catch (InvalidDataException refusal)
            {
                Assert.StartsWith("The answer ", refusal.Message);
                refused++;
            }
        }
        // Both outcomes must occur at least once, otherwise one of the two message checks above
        // would never have run.
        Assert.True(refused > 0 && judged > 0, $"{refused} refused and {judged} judged of {bytes.Length} corruptions");
    }

    /// <summary>
    /// Each row gives a label, a change to the sample model and a piece of the expected message.
    /// With four vertices, index 4 is the first one outside. Where two indices are wrong, the comma
    /// in "index 7," ties the match to the whole number.
    /// </summary>
    public static TheoryData<string, Action<ImportedModel>, string> BrokenModels => new()
    {
        { "index past the vertices", model => model.Meshes[0].SubMeshes[0].Indices[2] = 4, "index 4" },
        { "negative index", model => model.Meshes[0].SubMeshes[0].Indices[0] = -1, "index -1" },
        { "two indices past the vertices", model => (model.Meshes[0].SubMeshes[0].Indices[1], model.Meshes[0].SubMeshes[0].Indices[2]) = (7, 9), "index 7," },
        // An index list long enough to be searched in blocks side by side: the first one outside is named.
        { "indices past the vertices far apart in a long list", model => model.Meshes[0].SubMeshes[0].Indices = LongIndices((1_500_000, 8), (2_500_000, 6)), "index 8," },
        { "indices without vertices", model => (model.Meshes[0].Positions, model.Meshes[0].Normals, model.Meshes[0].Uvs, model.Meshes[0].Colors) = ([], [], [], []), "outside its 0 vertices" },
        { "node parent after itself", model => model.Nodes[0].ParentIndex = 1, "parent" },
        { "node is its own parent", model => model.Nodes[1].ParentIndex = 1, "parent" },
        { "missing mesh", model => model.Nodes[1].MeshIndices = [3], "mesh 3" },
        { "missing material", model => model.Meshes[0].SubMeshes[0].MaterialIndex = 5, "material 5" },
        { "missing texture", model => model.Materials[0].NormalTexture = 2, "texture 2" },
        { "short normals", model => model.Meshes[0].Normals = [0, 0, 1], "normal" },
        { "not an image", model => model.Textures[0].EncodedBytes = [1, 2, 3, 4], "PNG or JPEG" },
    };

    /// <summary>
    /// Gives a million triangles that all point at vertex 0, which exists, except at the places
    /// listed. With 8 at 1,500,000 and 6 at 2,500,000 the message must name 8: the earlier position
    /// wins, not the smaller value or the block that finishes first.
    /// </summary>
    private static int[] LongIndices(params (int At, int Value)[] outside)
    {
        var indices = new int[3_000_000];
        foreach (var (at, value) in outside) indices[at] = value;
        return indices;
    }

    [Theory]
    [MemberData(nameof(BrokenModels))]
    public void Validation_names_what_is_broken(string _, Action<ImportedModel> breakIt, string errorPart)
    {
        var model = SampleModel();
        breakIt(model);

        // Validate returns null for a valid model, and Assert.Contains fails on null, so a break
        // that goes unnoticed fails the test too.
        Assert.Contains(errorPart, ImportedModelValidator.Validate(model, new ImportLimits()));
    }
}
