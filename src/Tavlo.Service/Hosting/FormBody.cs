namespace Tavlo.Service.Hosting;

/// <summary>
/// Reads a request's form for the endpoints that take form posts. A body over the limits is answered 413; a
/// body that is not a well-formed form (a multipart without a boundary or cut short, a NUL character in a name
/// or value) is the caller's fault and answered 400; a body that is no form at all, 415. Each answer is in the
/// error form, and the caller gets null.
/// </summary>
internal static class FormBody
{
    public static async Task<IFormCollection?> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status415UnsupportedMediaType, "expected a form post");
            return null;
        }
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException refused)
        {
            await ServiceError.WriteAsync(context, refused.StatusCode, ServiceError.MessageFor(refused.StatusCode));
            return null;
        }
        catch (InvalidDataException refused) when (IsOverLimit(refused))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ServiceError.MessageFor(StatusCodes.Status413PayloadTooLarge));
            return null;
        }
        catch (Exception malformed) when (malformed is InvalidDataException or IOException)
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status400BadRequest, "malformed form");
            return null;
        }
        if (form.Any(pair => pair.Key.Contains('\0') || pair.Value.Any(value => value?.Contains('\0') == true)))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status400BadRequest, "a form field holds a NUL character");
            return null;
        }
        return form;
    }

    // The form reader says "... limit N exceeded" when a body, a value or a count goes over the form options.
    private static bool IsOverLimit(InvalidDataException refused) =>
        refused.Message.Contains("limit", StringComparison.OrdinalIgnoreCase) && refused.Message.Contains("exceeded", StringComparison.OrdinalIgnoreCase);
}
