namespace Tavlo.Service.Hosting;

/// <summary>Serves "/files/{path}" from the file store with its content type, length, ranges and validators.</summary>
internal static class FileEndpoint
{
    public const string Pattern = "/files/{**path}";

    public static RequestDelegate Create(ServiceState service) => async context =>
    {
        var fullPath = service.Files.ResolveExistingFile(context.Request.RouteValues["path"] as string);
        if (fullPath == null)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }
        await Results.File(fullPath, Storage.FileStore.ContentTypeOf(fullPath), enableRangeProcessing: true).ExecuteAsync(context);
    };
}
