namespace Tavlo.Service.Functions;

/// <summary>"CheckExist": "1" when the record (or the record's key) at "dataPath" exists in the data set, else "0".</summary>
internal static class CheckExistFunction
{
    public const string Name = "CheckExist";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request) =>
        DatabaseFunctionResult.Text(DatabasePath.Require(request).Exists(request) ? "1" : "0");
}
