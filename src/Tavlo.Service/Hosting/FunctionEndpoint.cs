/*
 * Runs a database function over HTTP. Create resolves the route name to a function and a data set,
 * while ForPath has both fixed in advance; the two meet in RunAsync. That method collects the
 * fields, opens a connection and transaction, calls the function synchronously and answers from
 * its result. A DatabaseFunctionException becomes an error reply with its own status and message;
 * other exceptions pass up to the caller.
 */
using Microsoft.Extensions.Primitives;
using Tavlo.Service.Functions;

namespace Tavlo.Service.Hosting;

/// <summary>
/// Answers "/functions/{name}": finds the function, reads its fields (a form post, or the query of a GET),
/// runs it in one transaction and commits only when it answered; any refusal rolls everything back.
/// </summary>
internal static class FunctionEndpoint
{
    public const string Pattern = "/functions/{name}";

    public static RequestDelegate Create(ServiceState service) => async context =>
    {
        var name = context.Request.RouteValues["name"] as string ?? "";
        if (!service.Functions.TryFind(name, out var canonicalName, out var function))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status404NotFound, "unknown function");
            return;
        }
        // The spelling of the requested name picks the data set. Equality is tested first, so a
        // canonical name is live even if it ends in the staging suffix; a name TryFind accepts
        // that is neither canonical nor suffixed means the mirror.
        var content = name == canonicalName ? Content.ContentSet.Live
            : name.EndsWith(DatabaseFunctionRegistry.StagingSuffix, StringComparison.Ordinal) ? Content.ContentSet.Staging
            : Content.ContentSet.Mirror;
        await RunAsync(context, service, canonicalName, function, content);
    };

    /// <summary>Answers one fixed path with one function on one data set, for the endpoints outside "/functions/".</summary>
    public static RequestDelegate ForPath(ServiceState service, string name, DatabaseFunction function, Content.ContentSet content) =>
        context => RunAsync(context, service, name, function, content);

    private static async Task RunAsync(HttpContext context, ServiceState service, string canonicalName, DatabaseFunction function, Content.ContentSet content)
    {
        IReadOnlyDictionary<string, StringValues> fields;
        if (HttpMethods.IsGet(context.Request.Method))
        {
            fields = context.Request.Query.ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.Ordinal);
        }
        else
        {
            var form = await FormBody.ReadAsync(context);
            // Nothing is written here on null, so the reply is left to FormBody.ReadAsync.
            if (form == null)
                return;
            fields = form.ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.Ordinal);
        }

        DatabaseFunctionResult result;
        // Opened only after the fields are read, so a slow upload holds no transaction. A deferred
        // SQLite transaction takes no write lock at its start; a function that may write takes it
        // at once.
        using (var connection = service.Database.Open())
        using (var transaction = connection.BeginTransaction(deferred: service.Functions.ReadsOnly(canonicalName, fields)))
        {
            try
            {
                var request = new DatabaseFunctionRequest(canonicalName, fields, BearerToken(context), connection, transaction, service, content);
                result = function(request);
                transaction.Commit();
            }
            catch (DatabaseFunctionException refused)
            {
                // Rolled back before the reply is awaited, so a slow client does not prolong the
                // transaction.
                transaction.Rollback();
                await ServiceError.WriteAsync(context, refused.StatusCode, refused.Message);
                return;
            }
        }
        // Reached only after the commit and once the connection is disposed, so a success reply
        // never precedes the stored change.
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = result.ContentType;
        await context.Response.WriteAsync(result.Body);
    }

    private static string? BearerToken(HttpContext context)
    {
        // A missing header reads as an empty string and gives null; "bearer abc" gives "abc".
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }
}
