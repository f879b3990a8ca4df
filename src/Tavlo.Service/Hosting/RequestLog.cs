using System.Diagnostics;

namespace Tavlo.Service.Hosting;

/// <summary>
/// One log line per request: method, path, status and time. The query string, headers and bodies are left
/// out on purpose, since they carry passwords, keys and tokens.
/// </summary>
internal static class RequestLog
{
    public static Func<RequestDelegate, RequestDelegate> Middleware(Action<string> log) => next => async context =>
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(start);
            log($"{context.Request.Method} {context.Request.PathBase}{context.Request.Path} {context.Response.StatusCode} {elapsed.TotalMilliseconds:0}ms");
        }
    };
}
