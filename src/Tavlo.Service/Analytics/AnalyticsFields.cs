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

    /// <summary>
    /// Refuses a code that no object or collection of the request's data set has: views and favourites are
    /// counted only of what is there, so that made-up codes cannot fill the counters.
    /// </summary>
    public static void RequireExisting(DatabaseFunctionRequest request, string code)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = $"SELECT 1 FROM {request.Content.ObjectsTable} WHERE code = $code UNION ALL SELECT 1 FROM {request.Content.CollectionsTable} WHERE code = $code LIMIT 1;";
        command.Parameters.AddWithValue("$code", code);
        if (command.ExecuteScalar() == null)
            throw new DatabaseFunctionException(StatusCodes.Status404NotFound, "no object or collection has this objCode");
    }

    public static string OptionalText(DatabaseFunctionRequest request, string name)
    {
        string text = request.Field(name) ?? "";
        if (text.Length > MaxReportTextLength)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "field " + name + " is too long");
        return text;
    }
}
