namespace Tavlo.Service.Hosting;

/// <summary>
/// Serves "/attachments/{path}" from the file store as a download: the file's own name travels in
/// "Content-Disposition" (attachment form) and its size in "Content-Length", which the app's asset
/// catalogue reads to tell a kept copy from a newer file.
/// </summary>
internal static class AttachmentEndpoint
{
    public const string Pattern = "/attachments/{**path}";

    public static RequestDelegate Create(ServiceState service) => async context =>
    {
        var fullPath = service.Files.ResolveExistingFile(context.Request.RouteValues["path"] as string);
        if (fullPath == null)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }
        context.Response.Headers.ContentDisposition = DispositionOf(Path.GetFileName(fullPath));
        context.Response.ContentLength = new FileInfo(fullPath).Length;
        await Results.File(fullPath, Storage.FileStore.ContentTypeOf(fullPath)).ExecuteAsync(context);
    };

    /// <summary>The attachment form with the name quoted; a character that would end the quote or the header becomes "_".</summary>
    public static string DispositionOf(string fileName)
    {
        var safeName = string.Concat(fileName.Select(c => c == '"' || c == '\\' || c < ' ' || c > '~' ? '_' : c));
        return "attachment; filename=\"" + safeName + "\"";
    }
}
