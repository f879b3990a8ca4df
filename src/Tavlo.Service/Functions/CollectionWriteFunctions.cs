using System.Text.Json.Nodes;
using Tavlo.Service.Accounts;

namespace Tavlo.Service.Functions;

/// <summary>
/// "UpdateCollectionMeta" with "removeObjs" (codes joined with ",") and "DeleteCollection". Both act only on a
/// collection the caller named by the token owns; the posted "userPID" is ignored.
/// </summary>
internal static class CollectionWriteFunctions
{
    public const string UpdateName = "UpdateCollectionMeta";
    public const string DeleteName = "DeleteCollection";

    public static DatabaseFunctionResult Update(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
        string code = request.RequireField("objCode");
        request.RequireOwner(OwnedTable.Collections, code, user);
        string? removeObjs = request.Field("removeObjs");
        if (removeObjs is null)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "unsupported collection update");
        var remove = removeObjs.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);

        using var read = request.Connection.CreateCommand();
        read.Transaction = request.Transaction;
        read.CommandText = $"SELECT meta_json FROM {request.Content.CollectionsTable} WHERE code = $code;";
        read.Parameters.AddWithValue("$code", code);
        var meta = JsonNode.Parse((string)read.ExecuteScalar()!) as JsonObject
            ?? throw new DatabaseFunctionException(StatusCodes.Status500InternalServerError, "collection record unreadable");
        if (meta["objCodes"] is JsonObject objCodes)
        {
            foreach (var key in objCodes.Where(pair => pair.Value is JsonValue value && remove.Contains(value.ToString())).Select(pair => pair.Key).ToList())
                objCodes.Remove(key);
        }
        long version = (meta["version"]?.GetValueKind() == System.Text.Json.JsonValueKind.Number ? meta["version"]!.GetValue<long>() : 0) + 1;
        meta["version"] = version;

        using var write = request.Connection.CreateCommand();
        write.Transaction = request.Transaction;
        write.CommandText = $"UPDATE {request.Content.CollectionsTable} SET meta_json = $meta, version = version + 1, time_last_change = $now WHERE code = $code;";
        write.Parameters.AddWithValue("$meta", meta.ToJsonString());
        write.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        write.Parameters.AddWithValue("$code", code);
        write.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    public static DatabaseFunctionResult Delete(DatabaseFunctionRequest request)
    {
        var user = request.RequireUser();
        string code = request.RequireField("objCode");
        request.RequireOwner(OwnedTable.Collections, code, user);
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        command.CommandText = $"DELETE FROM {request.Content.FavouritesTable} WHERE kind = 'collection' AND code = $code; DELETE FROM {request.Content.CollectionsTable} WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        command.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }
}
