namespace Tavlo.Service.Functions;

/// <summary>"DHC1UE": the version-compared load of the record at "dataPath" against "currentVersion".</summary>
internal static class VersionLoadFunction
{
    public const string Name = "DHC1UE";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var (path, currentVersion) = FreshnessAnswer.ReadRequest(request, "currentVersion");
        var record = path.Read(request);
        return FreshnessAnswer.For(record, record?.Version ?? 0, currentVersion);
    }
}
