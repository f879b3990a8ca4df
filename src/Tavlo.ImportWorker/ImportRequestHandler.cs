using Assimp;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>One import: read the file with the native importer, check the result, send it back.</summary>
internal static class ImportRequestHandler
{
    // Missing normals are left to the program, which makes smooth ones on its own worker thread; flat normals
    // made here would give every face its own corners.
    private const PostProcessSteps Steps = PostProcessSteps.Triangulate | PostProcessSteps.SortByPrimitiveType;

    // Readers of these formats keep the file's indexed vertices; the others give each face its own corners, which
    // multiplies the vertices and the memory unless vertices that are the same in every attribute are joined.
    private static readonly HashSet<string> IndexedFormats = new(StringComparer.OrdinalIgnoreCase) { ".ply", ".gltf", ".glb", ".3mf" };

    private const float StlSmoothingDegrees = 60f;

    public static void Handle(FrameChannel channel, byte[] payload)
    {
        WorkerImportRequest request;
        try
        {
            request = WorkerImportRequest.Read(payload);
        }
        catch (InvalidDataException exception)
        {
            channel.SendError("The import request is malformed: " + exception.Message);
            return;
        }

        try
        {
            MemoryLimit.Apply(request.Limits.MaxWorkerMemoryBytes);
            channel.SendProgress(0.05f);
            var info = new FileInfo(request.Path);
            if (!info.Exists)
            {
                channel.SendError("The model file does not exist: " + request.Path);
                return;
            }
            if (info.Length == 0)
            {
                channel.SendError("The model file is empty.");
                return;
            }
            if (info.Length > request.Limits.MaxFileBytes)
            {
                channel.SendError("The model file has " + info.Length + " bytes, more than the limit of " + request.Limits.MaxFileBytes + ".");
                return;
            }

            Scene scene;
            var folder = ModelFolder.Of(request.Path);
            // Names the importer does not pass through the file system below still resolve against the model's folder.
            Directory.SetCurrentDirectory(folder.Root);
            var files = new FolderFileSystem(folder);
            using (var context = new AssimpContext())
            {
                string extension = Path.GetExtension(request.Path);
                if (!context.IsImportFormatSupported(extension) || IsPicture(request.Path))
                {
                    channel.SendError(NotAModel(request.Path));
                    return;
                }
                context.SetIOSystem(files);
                var steps = IndexedFormats.Contains(extension) ? Steps : Steps | PostProcessSteps.JoinIdenticalVertices;
                if (extension.Equals(".stl", StringComparison.OrdinalIgnoreCase))
                {
                    // An STL file gives every facet its own normal, so no two corners could be joined. Its normals are
                    // made again, smooth across edges up to the angle and sharp beyond it, and the corners then join.
                    context.SetConfig(new Assimp.Configs.RemoveComponentConfig(ExcludeComponent.Normals));
                    context.SetConfig(new Assimp.Configs.NormalSmoothingAngleConfig(StlSmoothingDegrees));
                    steps |= PostProcessSteps.RemoveComponent | PostProcessSteps.GenerateSmoothNormals;
                }
                try
                {
                    scene = context.ImportFile(request.Path, steps);
                }
                catch (AssimpException) when (files.Refusal is not null)
                {
                    scene = null!;
                }
            }
            if (files.Refusal is not null)
            {
                channel.SendError(files.Refusal);
                return;
            }
            if (scene is null || !scene.HasMeshes)
            {
                channel.SendError("The model file holds no meshes.");
                return;
            }
            channel.SendProgress(0.6f);

            var model = AssimpSceneConverter.Convert(scene, request.ImportVertexColors, request.Limits);
            scene = null!;
            ImportedModelValidator.DropUnreadableTextures(model);
            string? problem = ImportedModelValidator.Validate(model, request.Limits);
            if (problem is not null)
            {
                channel.SendError(problem);
                return;
            }
            channel.SendProgress(0.8f);

            SendMaterials(channel, model);
            long length = ImportedModelBinary.Measure(model);
            if (length > Array.MaxLength)
            {
                channel.SendError("The model is too large to hand over: " + length + " bytes.");
                return;
            }
            channel.SendModel(model, (int)length);
        }
        catch (Exception exception) when (exception is OutOfMemoryException || exception.Message.Contains("bad_alloc", StringComparison.Ordinal))
        {
            channel.SendError("The model needs more memory than the limit of " + request.Limits.MaxWorkerMemoryBytes + " bytes; the file is probably corrupt.");
        }
        catch (Exception exception)
        {
            channel.SendError("The model file could not be read: " + exception.Message);
        }
    }

    /// <summary>A PNG or JPEG under a model's name, which an importer would otherwise read as broken text.</summary>
    private static bool IsPicture(string path)
    {
        Span<byte> start = stackalloc byte[8];
        using var file = File.OpenRead(path);
        int read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        return ImageHeader.MimeTypeOf(start[..read]).Length > 0;
    }

    /// <summary>The refusal of a file whose name or content says no model format the importer reads.</summary>
    internal static string NotAModel(string path) =>
        "The file " + Path.GetFileName(path) + " is not a 3D model in a format the program can open.";

    private static void SendMaterials(FrameChannel channel, ImportedModel model)
    {
        using var buffer = new MemoryStream();
        foreach (var material in model.Materials)
        {
            buffer.SetLength(0);
            using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
                ImportedModelBinary.WriteMaterial(writer, material);
            channel.Send(WorkerMessage.Material, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
    }
}
