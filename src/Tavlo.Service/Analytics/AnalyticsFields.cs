using Tavlo.Service.Functions;

namespace Tavlo.Service.Analytics;

/// <summary>The checks every analytics function makes of its fields before it changes anything.</summary>
internal static class AnalyticsFields
{
    public const int MaxReportTextLength = 4000;

    /// <summary>An object or collection code: 4 to 8 ASCII letters or digits.</summary>
    public static string RequireCode(DatabaseFunctionRequest request)
    {
        string code = request.Field("objCode") ?? "";
        if (code.Length is < 4 or > 8 || !code.All(char.IsAsciiLetterOrDigit))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "malformed objCode");
        return code;
    }

    public static string OptionalText(DatabaseFunctionRequest request, string name)
    {
        string text = request.Field(name) ?? "";
        if (text.Length > MaxReportTextLength)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "field " + name + " is too long");
        return text;
    }
}
