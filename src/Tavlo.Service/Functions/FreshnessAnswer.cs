using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// The answer of the freshness functions: the record's JSON text when the stored value is newer than the
/// caller's, "1" when the caller's copy is current, "-1" when nothing is stored at the path, and "-2"
/// when the caller claims a newer copy than the store holds (there is nothing newer to send either).
/// </summary>
internal static class FreshnessAnswer
{
    public const string Current = "1";
    public const string Missing = "-1";
    public const string CallerAhead = "-2";

    public static DatabaseFunctionResult For(StoredRecord? record, long stored, long callers)
    {
        if (record is null)
            return DatabaseFunctionResult.Text(Missing);
        if (stored > callers)
            return DatabaseFunctionResult.Json(record.Json);
        return DatabaseFunctionResult.Text(stored == callers ? Current : CallerAhead);
    }

    /// <summary>A whole record path and a whole number in the named field; anything else is refused.</summary>
    public static (DatabasePath Path, long Value) ReadRequest(DatabaseFunctionRequest request, string numberField)
    {
        var path = DatabasePath.Require(request);
        if (path.Key is not null)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "only whole records can be loaded");
        return (path, ReadNumber(request, numberField));
    }

    /// <summary>A whole number in the named field; anything else is refused.</summary>
    public static long ReadNumber(DatabaseFunctionRequest request, string numberField)
    {
        var text = request.RequireField(numberField);
        if (!long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long value))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "field " + numberField + " is not a whole number");
        return value;
    }
}
