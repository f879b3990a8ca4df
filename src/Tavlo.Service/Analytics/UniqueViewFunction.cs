using Tavlo.Service.Functions;

namespace Tavlo.Service.Analytics;

/// <summary>"UpdateUniqueViews": counts the first view of a code on a device.</summary>
internal static class UniqueViewFunction
{
    public const string Name = "UpdateUniqueViews";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        string code = AnalyticsFields.RequireCode(request);
        AnalyticsFields.RequireExisting(request, code);
        AnalyticsStore.CountUniqueView(request.Connection, request.Transaction, code);
        return DatabaseFunctionResult.Text("ok");
    }
}
