/*
 * Checks how an import treats the files that a model refers to. RecordingMapper takes the place of
 * the texture step through ImportOptions.TextureMapper, notes what it is given and supplies known
 * bytes; the other tests leave that option alone. A texture outside the model's folder costs a
 * warning and its bytes, while a buffer outside it fails the whole import.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

public sealed class TextureStepTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>
{
    [Theory]
    [InlineData("triangle.gltf")]
    [InlineData("cube.obj")]
    public async Task A_replacement_texture_step_receives_each_referenced_texture(string file)
    {
        var mapper = new RecordingMapper();
        var options = new ImportOptions { TextureMapper = mapper };

        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), options, null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        // Comparing the whole list also shows that the step ran just once for the texture.
        Assert.Equal(["checker.png"], mapper.Paths);
        Assert.Equal(Path.GetDirectoryName(Fixtures.PathOf(file)), mapper.Folder);
        Assert.Equal(RecordingMapper.Image, result.Model!.Textures[0].EncodedBytes);
    }

    [Fact]
    public async Task Without_texture_import_the_reference_stays_and_no_bytes_are_read()
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf("triangle.gltf"), new ImportOptions { ImportTextures = false }, null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("checker.png", result.Model!.Textures[0].RelativePath);
        Assert.Empty(result.Model.Textures[0].EncodedBytes);
    }

    [Theory]
    [InlineData("escape-texture.gltf")]
    [InlineData("escape.obj")]
    public async Task A_texture_path_out_of_the_model_folder_is_not_followed(string file)
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), new ImportOptions(), null, CancellationToken.None);

        Assert.True(result.Succeeded, result.Error);
        // Assert.All passes on an empty list too, so the warning checked next is what shows that
        // the texture was looked for.
        Assert.All(result.Model!.Textures, texture => Assert.Empty(texture.EncodedBytes));
        Assert.Contains(result.Model.Warnings, warning => warning.Contains("not found"));
    }

    [Fact]
    public async Task A_buffer_out_of_the_model_folder_is_an_error()
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf("escape-buffer.gltf"), new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("outside its folder", result.Error);
    }

    private sealed class RecordingMapper : ITextureMapper
    {
        /// <summary>
        /// Map hands out this array, so finding the same bytes in the result shows that what a
        /// mapper sets reaches the model unchanged.
        /// </summary>
        public static readonly byte[] Image = File.ReadAllBytes(Fixtures.PathOf("checker.png"));

        public List<string> Paths { get; } = [];
        public string? Folder { get; private set; }

        public void Map(ImportedTexture texture, string modelDirectory, ImportLimits limits, List<string> warnings)
        {
            Paths.Add(texture.RelativePath);
            Folder = modelDirectory;
            texture.EncodedBytes = Image;
        }
    }
}
