using Tavlo.Service.Functions;

namespace Tavlo.Service.Analytics;

/// <summary>
/// "ARPDHE": stores a signed-in user's report about an object. The reporter is the caller the token names;
/// the posted "userPID" is never trusted, and a mismatch is logged.
/// </summary>
internal static class ObjectReportFunction
{
    public const string Name = "ARPDHE";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        string code = AnalyticsFields.RequireCode(request);
        string reason = AnalyticsFields.OptionalText(request, "reason");
        string comment = AnalyticsFields.OptionalText(request, "comment");
        var reporter = request.RequireUser();
        string posted = request.Field("userPID") ?? "";
        if (posted != reporter.Id)
            request.Service.Log("ARPDHE: the posted userPID does not match the signed-in caller; the caller is stored");
        AnalyticsStore.StoreReport(request.Connection, request.Transaction, code, reporter.Id, reason, comment);
        return DatabaseFunctionResult.Text("ok");
    }
}
