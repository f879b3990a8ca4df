using System.Net;
using Tavlo.Service.Hosting;

namespace Tavlo.Service.Links;

/// <summary>
/// Answers "/link/{collection}/{view}", the address a shared catalogue view leads to: a plain page that names
/// the view and its collection from their slugs. A slug of anything but lower-case letters, digits and hyphens
/// gets 404.
/// </summary>
internal static class CatalogueLinkPageEndpoint
{
    public const string Pattern = "/link/{collection}/{view}";

    public static RequestDelegate Create() => async context =>
    {
        string collection = context.Request.RouteValues["collection"] as string ?? "";
        string view = context.Request.RouteValues["view"] as string ?? "";
        if (!IsSlug(collection) || !IsSlug(view))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "no such view");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(Page(Words(collection), Words(view)));
    };

    public static bool IsSlug(string slug) =>
        slug.Length > 0 && slug.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-');

    /// <summary>The slug read as words, the first one capitalised: "the-inner-planets" is "The inner planets".</summary>
    public static string Words(string slug)
    {
        string words = string.Join(' ', slug.Split('-', StringSplitOptions.RemoveEmptyEntries));
        return words.Length == 0 ? words : char.ToUpperInvariant(words[0]) + words[1..];
    }

    static string Page(string collection, string view)
    {
        string title = WebUtility.HtmlEncode(view);
        return "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>" + title + "</title></head>\n"
            + "<body><h1>" + title + "</h1>\n<p>A view of the collection " + WebUtility.HtmlEncode(collection)
            + ", shared from the app's catalogue.</p></body></html>\n";
    }
}
