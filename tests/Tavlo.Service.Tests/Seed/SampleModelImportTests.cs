/*
 * Checks each sample object's model file from the seeded files folder. Codes yields one test case
 * per sample; the test finds that sample's file, unpacks it first when it ships zipped, and reads
 * it through ImportGltf or ImportWithAssimp according to its format. Both paths end in the same
 * SampleModel type, so one set of checks on triangles and rendered pixels serves every format. All
 * cases share the single service that the class fixture starts, and they only read its files
 * folder.
 */
using System.IO.Compression;
using System.Numerics;
using Assimp;
using Tavlo.Service.Seed;
using Tavlo.Service.Seed.Formats;
using Tavlo.Service.Seed.Geometry;
using Tavlo.Service.Seed.Rendering;

namespace Tavlo.Service.Tests.Seed;

public sealed class SampleModelImportTests(SampleModelImportTests.Fixture fixture) : IClassFixture<SampleModelImportTests.Fixture>
{
    /// <summary>
    /// Taken from the class fixture, so the cases run against one running service instead of
    /// starting one each.
    /// </summary>
    private readonly TestService service = fixture.Service;

    public sealed class Fixture : IAsyncLifetime
    {
        /// <summary>
        /// Null until InitializeAsync has finished; xUnit awaits that before it constructs the test
        /// class, so the field above can read it directly.
        /// </summary>
        public TestService Service { get; private set; } = null!;

        public async Task InitializeAsync() => Service = await TestService.StartAsync();

        public async Task DisposeAsync() => await Service.DisposeAsync();
    }

    /// <summary>
    /// Passes the code rather than the sample itself: a string is serialisable, so the runner can
    /// list and run each sample as its own case.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var sample in SampleObjects.All)
            data.Add(sample.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Model_imports_with_meshes_and_renders_a_thumbnail(string code)
    {
        // Single throws when two samples share a code, so codes must be unique.
        var sample = SampleObjects.All.Single(candidate => candidate.Code == code);
        var folder = Path.Combine(service.FilesFolder, "models", code);
        var modelPath = Path.Combine(folder, sample.FileName);
        if (sample.Zipped)
        {
            // The download is the zip: open what the app would unpack, not the loose copies beside it.
            var unpacked = Path.Combine(service.DataFolder, "unpacked", code);
            // The archive lies beside the model under the same base name: chair.obj is looked up
            // as chair.zip. Extraction throws if a target file already exists, which is why each
            // code unpacks into its own folder.
            ZipFile.ExtractToDirectory(Path.Combine(folder, Path.ChangeExtension(sample.FileName, ".zip")), unpacked);
            modelPath = Path.Combine(unpacked, sample.FileName);
        }

        var imported = sample.Format is SampleFormat.Glb or SampleFormat.Gltf ? ImportGltf(modelPath) : ImportWithAssimp(modelPath);
        Assert.NotEmpty(imported.Meshes);
        // Three indices make a triangle, so the model needs at least 11 triangles over all its
        // meshes.
        Assert.True(imported.Meshes.Sum(mesh => mesh.Indices.Count / 3) > 10);

        var pixels = SoftwareRasterizer.Render(imported, 128, 128, Vector3.Zero, Vector3.Zero);
        int covered = 0;
        // Steps through the buffer four components at a time and adds up the first three. The
        // fourth is left out of the sum, so it cannot make a pixel count as covered.
        for (int offset = 0; offset < pixels.Length; offset += 4)
        {
            if (pixels[offset] + pixels[offset + 1] + pixels[offset + 2] > 0)
                covered++;
        }
        // Of 16384 pixels, between 327 and 16383 must be covered. The lower bound fails an empty
        // or nearly empty picture, the upper one a picture with no background left.
        Assert.InRange(covered, 128 * 128 / 50, 128 * 128 - 1);

        var thumbnail = File.ReadAllBytes(Path.Combine(service.FilesFolder, "thumbnails", code, "t512.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], thumbnail[..4]);
    }

    private static SampleModel ImportWithAssimp(string path)
    {
        AssimpNative.EnsureResolver();
        using var context = new AssimpContext();
        // Triangulate splits larger polygons, which ToSampleModel relies on because it keeps only
        // faces with three indices.
        var scene = context.ImportFile(path, PostProcessSteps.Triangulate | PostProcessSteps.GenerateNormals);
        Assert.True(scene.MeshCount > 0);
        return ToSampleModel(scene);
    }

    /// <summary>
    /// glTF and GLB are read with the validating glTF reader: the model library's 4.1 build finds no reader
    /// for glTF 2 files (not even its own exports), so it cannot judge them.
    /// </summary>
    private static SampleModel ImportGltf(string path)
    {
        var gltf = SharpGLTF.Schema2.ModelRoot.Load(path);
        var model = new SampleModel();
        model.AddMaterial(new SampleMaterial("Default", new Vector4(0.8f, 0.8f, 0.8f, 1)));
        // Reads the meshes directly and not through the scene's nodes, so node transforms are not
        // applied and a mesh placed twice is imported once.
        foreach (var mesh in gltf.LogicalMeshes)
        {
            foreach (var primitive in mesh.Primitives)
            {
                // Material 0 is the default one added above; the file's own materials are not
                // read.
                var part = new SampleMesh(mesh.Name, 0);
                var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
                var normals = primitive.GetVertexAccessor("NORMAL").AsVector3Array();
                for (int i = 0; i < positions.Count; i++)
                    part.AddVertex(positions[i], normals[i], Vector2.Zero, Vector4.One);
                foreach (var (a, b, c) in primitive.GetTriangleIndices())
                    part.AddTriangle(a, b, c);
                model.Add(part);
            }
        }
        return model;
    }

    private static SampleModel ToSampleModel(Scene scene)
    {
        var model = new SampleModel();
        foreach (var material in scene.Materials)
        {
            var diffuse = material.HasColorDiffuse ? material.ColorDiffuse : new Color4D(0.8f, 0.8f, 0.8f, 1);
            model.AddMaterial(new SampleMaterial(material.Name ?? "", new Vector4(diffuse.R, diffuse.G, diffuse.B, 1)));
        }
        // Guarantees at least one material, so that the index limit below cannot fall to -1.
        if (model.Materials.Count == 0)
            model.AddMaterial(new SampleMaterial("Default", new Vector4(0.8f, 0.8f, 0.8f, 1)));
        foreach (var mesh in scene.Meshes)
        {
            var part = new SampleMesh(mesh.Name, Math.Min(mesh.MaterialIndex, model.Materials.Count - 1));
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = mesh.Vertices[i];
                var n = mesh.HasNormals ? mesh.Normals[i] : new Vector3D(0, 1, 0);
                var color = mesh.HasVertexColors(0) ? mesh.VertexColorChannels[0][i] : new Color4D(1, 1, 1, 1);
                part.AddVertex(new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), Vector2.Zero, new Vector4(color.R, color.G, color.B, 1));
            }
            // Triangulation leaves points and lines as faces with one or two indices; these are
            // skipped because AddTriangle needs three.
            foreach (var face in mesh.Faces.Where(face => face.IndexCount == 3))
                part.AddTriangle(face.Indices[0], face.Indices[1], face.Indices[2]);
            model.Add(part);
        }
        return model;
    }
}
