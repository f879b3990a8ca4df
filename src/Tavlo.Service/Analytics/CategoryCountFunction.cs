/*
 * Checks the code's form and the category before querying whether the code exists, and writes only
 * after that, so a refused request throws with no counter changed.
 */
using Tavlo.Service.Functions;

namespace Tavlo.Service.Analytics;

/// <summary>"QDVUCS": counts one view, favourite or un-favourite of a code.</summary>
internal static class CategoryCountFunction
{
    public const string Name = "QDVUCS";

    /// <summary>
    /// Matched exactly, case included; the accepted text becomes the counter's key in
    /// analytics_counts.
    /// </summary>
    private static readonly HashSet<string> Categories = new(StringComparer.Ordinal) { "views", "favorites", "unFavorites" };

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        string code = AnalyticsFields.RequireCode(request);
        string category = request.Field("logCategory") ?? "";
        if (!Categories.Contains(category))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "malformed logCategory");
        AnalyticsFields.RequireExisting(request, code);
        AnalyticsStore.CountCategory(request.Connection, request.Transaction, code, category);
        return DatabaseFunctionResult.Text("ok");
    }
}
