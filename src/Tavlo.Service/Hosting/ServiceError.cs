/*
 * Builds and sends the service's JSON error replies. WriteAsync replaces whatever the response
 * held so far with the status and the object from Body, while MessageFor supplies a general text
 * for callers that have only a status code.
 */
using System.Text.Json;

namespace Tavlo.Service.Hosting;

/// <summary>The one error form of the service: a status code and a JSON object {"error": message}, never a page.</summary>
internal static class ServiceError
{
    public static async Task WriteAsync(HttpContext context, int statusCode, string message)
    {
        // Once the headers are sent the status cannot change and Clear would throw, so a started
        // response is left as it stands.
        if (context.Response.HasStarted)
            return;
        context.Response.Clear();
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(Body(message));
    }

    public static string Body(string message) => JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message });

    /// <summary>
    /// Codes not listed, such as 500, give "request failed".
    /// </summary>
    public static string MessageFor(int statusCode) => statusCode switch
    {
        StatusCodes.Status400BadRequest => "bad request",
        StatusCodes.Status401Unauthorized => "sign-in required",
        StatusCodes.Status403Forbidden => "forbidden",
        StatusCodes.Status404NotFound => "not found",
        StatusCodes.Status405MethodNotAllowed => "method not allowed",
        StatusCodes.Status413PayloadTooLarge => "request too large",
        StatusCodes.Status415UnsupportedMediaType => "unsupported content type",
        _ => "request failed",
    };
}
