using System.Text.Json.Nodes;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// "SE7H4D" refreshes an object's search entry after an edit, and "UL8TMA" points its card at a new thumbnail
/// address ("thumbUrlPNG"). Both act only on an object the caller named by the token owns; "UL8TMA" raises the
/// version so the next card load fetches the new address.
/// </summary>
internal static class ObjectEntryFunctions
{
    public const string SearchUpdateName = "SE7H4D";
    public const string ThumbUrlName = "UL8TMA";

    public static DatabaseFunctionResult UpdateSearch(DatabaseFunctionRequest request)
    {
        RequireOwnedObject(request);
        // The public lists are read straight from the object rows, so an accepted edit is already in the search.
        return DatabaseFunctionResult.Text("1");
    }

    public static DatabaseFunctionResult UpdateThumbUrl(DatabaseFunctionRequest request)
    {
        string code = RequireOwnedObject(request);
        string address = request.RequireField("thumbUrlPNG");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "thumbUrlPNG is not a web address");
        var stored = ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.ObjectSort, code)!;
        var sort = JsonNode.Parse(stored.Json)!.AsObject();
        long version = stored.Version + 1;
        sort["thumbUrlPNG"] = address;
        // The card prefers its sized preview addresses, so they follow the new image too.
        if (sort["previewURLs"] is JsonObject preview)
        {
            preview["t512"] = address;
            preview["t256"] = address;
        }
        sort["thumbVersion"] = (sort["thumbVersion"]?.GetValue<int>() ?? 0) + 1;
        sort["version"] = version;
        var info = JsonNode.Parse(ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.ObjectInfo, code)!.Json)!.AsObject();
        long now = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), stored.TimeLastChange + 1);
        info["version"] = version;
        info["timeLastChange"] = now;
        using var write = request.Connection.CreateCommand();
        write.Transaction = request.Transaction;
        write.CommandText = $"UPDATE {request.Content.ObjectsTable} SET sort_json = $sort, info_json = $info, version = $version, time_last_change = $now WHERE code = $code;";
        write.Parameters.AddWithValue("$sort", sort.ToJsonString());
        write.Parameters.AddWithValue("$info", info.ToJsonString());
        write.Parameters.AddWithValue("$version", version);
        write.Parameters.AddWithValue("$now", now);
        write.Parameters.AddWithValue("$code", code);
        write.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    private static string RequireOwnedObject(DatabaseFunctionRequest request)
    {
        var user = request.RequireCallerMatchingPID();
        string code = request.RequireField("objCode");
        if (!DatabasePath.IsCode(code))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "objCode is not a content code");
        request.RequireOwner(OwnedTable.Objects, code, user);
        return code;
    }
}
