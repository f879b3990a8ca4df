/*
 * Answers a load by the stored version instead of the change time, with the path tried as a list
 * before it is read as a record.
 */
namespace Tavlo.Service.Functions;

/// <summary>"DHC1UE": the version-compared load of the record at "dataPath" against "currentVersion".</summary>
internal static class VersionLoadFunction
{
    public const string Name = "DHC1UE";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        if (ListPath.Parse(request.Field("dataPath") ?? "") is { } list)
        {
            var listVersion = FreshnessAnswer.ReadNumber(request, "currentVersion");
            var listRecord = list.Read(request);
            return FreshnessAnswer.For(listRecord, listRecord?.Version ?? 0, listVersion);
        }
        // Reached only when ListPath.Parse gave null, so the path and number are read together
        // here.
        var (path, currentVersion) = FreshnessAnswer.ReadRequest(request, "currentVersion");
        var record = path.Read(request);
        return FreshnessAnswer.For(record, record?.Version ?? 0, currentVersion);
    }
}
