using System.Net;

namespace Tavlo.Service.Links;

/// <summary>
/// Answers "/reader" with the query "title", "content" and "app": a plain page that shows the title and the text,
/// both HTML-escaped, with each tab of the text (the app's line breaks) as a new line.
/// </summary>
internal static class ReaderPageEndpoint
{
    public const string Pattern = "/reader";

    public static RequestDelegate Create() => async context =>
    {
        string title = context.Request.Query["title"].ToString();
        string content = context.Request.Query["content"].ToString();
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(Page(title, content));
    };

    public static string Page(string title, string content)
    {
        string heading = WebUtility.HtmlEncode(title);
        string body = string.Join("<br>\n", content.Split('\t').Select(WebUtility.HtmlEncode));
        return "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>" + heading + "</title></head>\n"
            + "<body><h1>" + heading + "</h1>\n<p>" + body + "</p></body></html>\n";
    }
}
