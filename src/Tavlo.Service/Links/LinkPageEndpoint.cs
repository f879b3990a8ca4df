using System.Net;
using Tavlo.Contracts;
using Tavlo.Service.Content;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Links;

/// <summary>
/// Answers "/link/{code}", the address a share link or its QR code leads to: a plain page with the object's or
/// collection's name and a link that opens the app on a search for the code. A code that is not six letters or
/// digits (seven for the sample collections' codes), or that names nothing, gets 404.
/// </summary>
internal static class LinkPageEndpoint
{
    public const string Pattern = "/link/{code}";

    /// <summary>The app's URL scheme, which the page's link opens.</summary>
    public const string AppScheme = "tavlo";

    public static RequestDelegate Create(ServiceState service) => async context =>
    {
        string code = context.Request.RouteValues["code"] as string ?? "";
        string? name = IsCode(code) ? FindName(service, code) : null;
        if (name is null)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "no such code");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(Page(name, code));
    };

    public static bool IsCode(string code) => code.Length is 6 or 7 && code.All(char.IsAsciiLetterOrDigit);

    static string? FindName(ServiceState service, string code)
    {
        using var connection = service.Database.Open();
        if (ContentStore.ReadObjectInfo(connection, null, code) is { } info)
            return RecordJson.Read<InfoMeta>(info)?.displayName ?? "";
        if (ContentStore.ReadCollection(connection, null, code) is { } collection)
            return RecordJson.Read<CollectionMeta>(collection)?.displayName ?? "";
        return null;
    }

    public static string Page(string name, string code)
    {
        string title = WebUtility.HtmlEncode(name);
        string appLink = WebUtility.HtmlEncode(AppScheme + "://open?action=search&code=" + Uri.EscapeDataString(code));
        return "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>" + title + "</title></head>\n"
            + "<body><h1>" + title + "</h1>\n<p><a href=\"" + appLink + "\">Open in the app</a></p></body></html>\n";
    }
}
