namespace Tavlo.Service.Functions;

/// <summary>The answer of a database function: a body and its content type.</summary>
internal sealed record DatabaseFunctionResult(string Body, string ContentType)
{
    public static DatabaseFunctionResult Text(string body) => new(body, "text/plain; charset=utf-8");

    public static DatabaseFunctionResult Json(string body) => new(body, "application/json; charset=utf-8");
}
