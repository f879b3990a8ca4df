namespace Tavlo.Service.Functions;

/// <summary>"CheckTimeStampAndUpdate": the change-time load of the record at "dataPath" against "timeLastChange".</summary>
internal static class TimeStampLoadFunction
{
    public const string Name = "CheckTimeStampAndUpdate";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var (path, timeLastChange) = FreshnessAnswer.ReadRequest(request, "timeLastChange");
        var record = path.Read(request);
        return FreshnessAnswer.For(record, record?.TimeLastChange ?? 0, timeLastChange);
    }
}
