/*
 * Answers a load by handing the stored change time and the caller's own to FreshnessAnswer, trying
 * the path as a list first and as a single record only when that fails.
 */
namespace Tavlo.Service.Functions;

/// <summary>"CheckTimeStampAndUpdate": the change-time load of the record or list at "dataPath" against "timeLastChange".</summary>
internal static class TimeStampLoadFunction
{
    public const string Name = "CheckTimeStampAndUpdate";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        if (ListPath.Parse(request.Field("dataPath") ?? "") is { } list)
        {
            var listTime = FreshnessAnswer.ReadNumber(request, "timeLastChange");
            var listRecord = list.Read(request);
            // A null list counts as change time 0, and the null itself is passed on too, so the
            // answer for it is left to For.
            return FreshnessAnswer.For(listRecord, listRecord?.TimeLastChange ?? 0, listTime);
        }
        var (path, timeLastChange) = FreshnessAnswer.ReadRequest(request, "timeLastChange");
        var record = path.Read(request);
        return FreshnessAnswer.For(record, record?.TimeLastChange ?? 0, timeLastChange);
    }
}
