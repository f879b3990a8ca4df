using System.Text.Json;

namespace Tavlo.Service.Functions;

/// <summary>"IsValueTrue": "1" when the value at "dataPath" (a record's key) is the JSON value true, else "0".</summary>
internal static class IsValueTrueFunction
{
    public const string Name = "IsValueTrue";

    public static DatabaseFunctionResult Run(DatabaseFunctionRequest request)
    {
        var node = DatabasePath.Require(request).ReadKey(request);
        bool isTrue = node is not null && node.GetValueKind() == JsonValueKind.True;
        return DatabaseFunctionResult.Text(isTrue ? "1" : "0");
    }
}
