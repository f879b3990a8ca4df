/*
 * Imports models whose references lead out of their folder by a relative path, an absolute path or
 * a symbolic link, and expects a refusal on each. Prepare lays out two sibling folders under a
 * temporary root, and Reference spells a path from the model's folder to a file in the other one.
 * The importer and its worker are shared by the whole class, while the folders belong to a single
 * test case. Further tests make sure that files within the folder still load, and that files which
 * are no model are turned away with a clear message.
 */
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// A model may read only files inside its own folder, on every road: the managed readers, the texture step and the
/// native importer in the worker. The outside folder holds files that would import, so a read of one shows as a success.
/// </summary>
public sealed class ModelFolderTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own root and the links
    /// and files of one cannot disturb another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tavlo-folder-").FullName;

    private string Inside => Path.Combine(_root, "model");
    private string Outside => Path.Combine(_root, "other");

    /// <summary>
    /// The recursive delete removes the symbolic links themselves and does not go through them.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Must run before a test uses Reference, as the links it names are made here. The directories
    /// come first because the files and links are placed in them. Creating symbolic links can need
    /// extra rights on Windows.
    /// </summary>
    private void Prepare()
    {
        Directory.CreateDirectory(Inside);
        Directory.CreateDirectory(Outside);
        // A valid triangle buffer, so an import that did reach it would succeed instead of failing
        // for some other reason.
        File.WriteAllBytes(Path.Combine(Outside, "secret.bin"), GltfFile.TriangleBytes());
        File.WriteAllText(Path.Combine(Outside, "x.mtl"), "newmtl secret\nKd 1 0 0\n");
        File.CreateSymbolicLink(Path.Combine(Inside, "link.bin"), Path.Combine(Outside, "secret.bin"));
        File.CreateSymbolicLink(Path.Combine(Inside, "link.mtl"), Path.Combine(Outside, "x.mtl"));
        Directory.CreateSymbolicLink(Path.Combine(Inside, "linked-folder"), Outside);
    }

    /// <summary>
    /// Turns a kind of escape and a file name into the text written in the model. For "x.mtl",
    /// "dots" gives "../other/x.mtl" and "link" gives "link.mtl"; only the extension is kept there,
    /// so it matches the links made in Prepare.
    /// </summary>
    private string Reference(string how, string file) => how switch
    {
        "dots" => "../other/" + file,
        "absolute" => Path.Combine(Outside, file),
        "link" => "link" + Path.GetExtension(file),
        "linked folder" => "linked-folder/" + file,
        _ => throw new ArgumentException(how),
    };

    /// <summary>
    /// Four kinds of escape, each with the worker forced and with the backend left to the importer:
    /// eight cases.
    /// </summary>
    public static TheoryData<string, ImportBackend> Roads => new()
    {
        { "dots", ImportBackend.Worker }, { "absolute", ImportBackend.Worker }, { "link", ImportBackend.Worker }, { "linked folder", ImportBackend.Worker },
        { "dots", ImportBackend.Automatic }, { "absolute", ImportBackend.Automatic }, { "link", ImportBackend.Automatic }, { "linked folder", ImportBackend.Automatic },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_scene_file_naming_a_buffer_outside_its_folder_is_refused(string how, ImportBackend backend)
    {
        Prepare();
        string reference = Reference(how, "secret.bin");
        string model = GltfFile.WriteGltf(Path.Combine(Inside, "scene.gltf"), GltfFile.Triangle(reference));

        var result = await fixture.Importer.ImportAsync(model, new ImportOptions { Backend = backend }, null, CancellationToken.None);

        Assert.False(result.Succeeded, "the outside buffer was read");
        // The native importer does not even look an absolute buffer name up; every other name reaches the folder check.
        if (how != "absolute" || backend != ImportBackend.Worker)
            Assert.True(result.Error!.Contains("The model refers to a file outside its folder"), result.Error);
    }

    [Theory]
    [InlineData("dots")]
    [InlineData("absolute")]
    [InlineData("link")]
    public async Task An_obj_in_the_worker_naming_a_material_library_outside_its_folder_is_refused(string how)
    {
        Prepare();
        string model = Path.Combine(Inside, "shape.obj");
        // The face uses the material "secret", which only the outside library defines, with Kd 1 0
        // 0.
        File.WriteAllText(model, "mtllib " + Reference(how, "x.mtl") + "\nv 0 0 0\nv 1 0 0\nv 0 1 0\nusemtl secret\nf 1 2 3\n");

        var result = await fixture.Importer.ImportAsync(model, new ImportOptions { Backend = ImportBackend.Worker }, null, CancellationToken.None);

        // Success alone proves nothing, since an OBJ can load without its library, and the name
        // "secret" also stands in the OBJ itself. A green part of 0 together with that name shows
        // that the colour came from the outside file.
        Assert.False(result.Succeeded && result.Model!.Materials.Exists(m => m.Name == "secret" && m.BaseColor[1] == 0), "the outside material library was read");
        // The native importer looks an absolute library name up under the model's folder, where it is not found.
        if (how != "absolute") Assert.True(result.Error!.Contains("The model refers to a file outside its folder"), result.Error);
    }

    /// <summary>
    /// The counterpart to the refusals: a check so strict that it refused subfolders would pass the
    /// tests above but fail here.
    /// </summary>
    [Fact]
    public async Task Files_inside_the_folder_are_read_on_both_roads()
    {
        Prepare();
        Directory.CreateDirectory(Path.Combine(Inside, "own"));
        File.WriteAllBytes(Path.Combine(Inside, "own", "own.bin"), GltfFile.TriangleBytes());
        File.WriteAllText(Path.Combine(Inside, "own", "own.mtl"), "newmtl own\nKd 0 0 1\n");
        string scene = GltfFile.WriteGltf(Path.Combine(Inside, "scene.gltf"), GltfFile.Triangle("own/own.bin"));
        string shape = Path.Combine(Inside, "shape.obj");
        File.WriteAllText(shape, "mtllib own/own.mtl\nv 0 0 0\nv 1 0 0\nv 0 1 0\nusemtl own\nf 1 2 3\n");

        var managed = await fixture.Importer.ImportAsync(scene, new ImportOptions(), null, CancellationToken.None);
        var native = await fixture.Importer.ImportAsync(shape, new ImportOptions { Backend = ImportBackend.Worker }, null, CancellationToken.None);

        Assert.True(managed.Succeeded, managed.Error);
        Assert.Equal(3, managed.Model!.VertexCount);
        Assert.True(native.Succeeded, native.Error);
        // Blue 1 and red 0 match Kd 0 0 1 in own.mtl, so the library was really read and not
        // replaced by a default material.
        Assert.Contains(native.Model!.Materials, m => m.BaseColor[2] == 1 && m.BaseColor[0] == 0);
    }

    [Fact]
    public void The_texture_step_does_not_follow_a_link_out_of_the_folder()
    {
        Prepare();
        // A real image, so that following the link would fill EncodedBytes and be noticed.
        File.Copy(Fixtures.PathOf("checker.png"), Path.Combine(Outside, "skin.png"));
        File.CreateSymbolicLink(Path.Combine(Inside, "skin.png"), Path.Combine(Outside, "skin.png"));
        var texture = new ImportedTexture { RelativePath = "skin.png" };
        var warnings = new List<string>();

        // Calls the mapper directly, without importer or worker. The link is reported as a missing
        // file: the texture stays empty and a warning is added, but nothing is thrown.
        new ModelFolderTextureMapper().Map(texture, Inside, new ImportLimits(), warnings);

        Assert.Empty(texture.EncodedBytes);
        Assert.Contains(warnings, w => w.Contains("not found"));
    }

    /// <summary>
    /// The second case holds lines that would pass for OBJ text, though its extension is not that
    /// of a model; it has to be refused all the same.
    /// </summary>
    [Theory]
    [InlineData("shader.glsl", "void main() { gl_FragColor = vec4(1.0); }\n")]
    [InlineData("notes.vert", "f 1 2 3\nv 0 0 0\n")]
    public async Task A_file_of_no_model_format_says_so(string name, string content)
    {
        Directory.CreateDirectory(Inside);
        string file = Path.Combine(Inside, name);
        File.WriteAllText(file, content);

        var result = await fixture.Importer.ImportAsync(file, new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("is not a 3D model", result.Error);
    }

    /// <summary>
    /// The same PNG bytes under two names: with .fbx the extension promises a model, and the
    /// content must decide against it.
    /// </summary>
    [Theory]
    [InlineData("photo.png")]
    [InlineData("photo.fbx")]
    public async Task A_picture_is_not_taken_for_a_model(string name)
    {
        Directory.CreateDirectory(Inside);
        string file = Path.Combine(Inside, name);
        File.Copy(Fixtures.PathOf("checker.png"), file);

        var result = await fixture.Importer.ImportAsync(file, new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("is not a 3D model", result.Error);
    }
}
