namespace Tavlo.Service.Hosting;

/// <summary>
/// Turns every failure into the error form: an exception becomes a 500 without details (logged by type only),
/// a refused body becomes 400 or 413, and an empty error answer of the framework (404, 405) gets the error body.
/// </summary>
internal static class ErrorShield
{
    public static Func<RequestDelegate, RequestDelegate> Middleware(Action<string> log) => next => async context =>
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException refused)
        {
            await ServiceError.WriteAsync(context, refused.StatusCode, ServiceError.MessageFor(refused.StatusCode));
            return;
        }
        catch (Exception failure) when (!context.RequestAborted.IsCancellationRequested)
        {
            log("request failed with " + failure.GetType().Name);
            await ServiceError.WriteAsync(context, StatusCodes.Status500InternalServerError, "internal error");
            return;
        }
        bool bodyWritten = context.Response.HasStarted || context.Response.ContentLength > 0 || context.Response.ContentType != null;
        if (context.Response.StatusCode >= 400 && !bodyWritten && !HttpMethods.IsHead(context.Request.Method))
            await ServiceError.WriteAsync(context, context.Response.StatusCode, ServiceError.MessageFor(context.Response.StatusCode));
    };
}
