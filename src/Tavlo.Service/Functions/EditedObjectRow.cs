/*
 * Rewrites one object's row inside the request's transaction, stamping the caller's JSON nodes in
 * place before they are serialized, so the JSON and the row's columns carry the same version.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>Stores an edited object's record and card with a raised version and change time, so the next freshness check delivers them.</summary>
internal static class EditedObjectRow
{
    public static void Save(DatabaseFunctionRequest request, string code, StoredRecord stored, JsonObject info, JsonObject sort)
    {
        // A missing or non-numeric version counts as 0; with 4 in the row and 6 in the JSON, the
        // next version is 7.
        long recorded = info["version"]?.GetValueKind() == JsonValueKind.Number ? info["version"]!.GetValue<long>() : 0;
        long version = Math.Max(stored.Version, recorded) + 1;
        // Even if the clock lags the stored time, the new time is at least 1 ms later.
        long now = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), stored.TimeLastChange + 1);
        info["version"] = version;
        info["timeLastChange"] = now;
        sort["version"] = version;
        // Only JSON true publishes; a missing flag or the string "true" stores 0, which keeps the
        // object out of the community list.
        bool isPublic = info["isPublic"]?.GetValueKind() == JsonValueKind.True;
        using var write = request.Connection.CreateCommand();
        write.Transaction = request.Transaction;
        write.CommandText = $"UPDATE {request.Content.ObjectsTable} SET info_json = $info, sort_json = $sort, version = $version, time_last_change = $time, is_public = $public WHERE code = $code;";
        write.Parameters.AddWithValue("$info", info.ToJsonString());
        write.Parameters.AddWithValue("$sort", sort.ToJsonString());
        write.Parameters.AddWithValue("$version", version);
        write.Parameters.AddWithValue("$time", now);
        write.Parameters.AddWithValue("$public", isPublic ? 1 : 0);
        write.Parameters.AddWithValue("$code", code);
        write.ExecuteNonQuery();
    }
}
