using Assimp;
using Tavlo.Platform.ModelImport;

namespace Tavlo.ImportWorker;

/// <summary>One import: read the file with the native importer, check the result, send it back.</summary>
internal static class ImportRequestHandler
{
    // Keep the file's own vertex sharing (no joining), and only add normals where the file has none.
    private const PostProcessSteps Steps =
        PostProcessSteps.Triangulate | PostProcessSteps.GenerateNormals | PostProcessSteps.SortByPrimitiveType;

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
            using (var context = new AssimpContext())
                scene = context.ImportFile(request.Path, Steps);
            if (scene is null || !scene.HasMeshes)
            {
                channel.SendError("The model file holds no meshes.");
                return;
            }
            channel.SendProgress(0.6f);

            var model = AssimpSceneConverter.Convert(scene, request.ImportVertexColors, request.Limits);
            ImportedModelValidator.DropUnreadableTextures(model);
            string? problem = ImportedModelValidator.Validate(model, request.Limits);
            if (problem is not null)
            {
                channel.SendError(problem);
                return;
            }
            channel.SendProgress(0.8f);

            SendMaterials(channel, model);
            using var buffer = new MemoryStream();
            using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
                ImportedModelBinary.Write(writer, model);
            channel.Send(WorkerMessage.Model, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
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
