/*
 * Creates, changes and deletes collection records inside the request's own connection and
 * transaction. Each entry point first settles the caller and the code, then the right to act:
 * Create through CodeTaken, Update and Delete through RequireOwner. A refusal is thrown as a
 * DatabaseFunctionException with an HTTP status, and success is the text "1". The record lives as
 * JSON in meta_json, while some of its values are repeated in columns, so a write has to set both
 * from the same record.
 */
using System.Globalization;
using System.Text.Json;
using Tavlo.Contracts;
using Tavlo.Service.Accounts;
using Tavlo.Service.Content;

namespace Tavlo.Service.Functions;

/// <summary>
/// "CreateCollection", "UpdateCollectionMeta" and "DeleteCollection". Each acts for the caller named by the token
/// only: a "userPID" naming anyone else is refused, updates and deletes touch only the caller's own collections, and
/// a new collection belongs to the caller whatever its record says. Every change raises the version and change time.
/// </summary>
internal static class CollectionWriteFunctions
{
    public const string CreateName = "CreateCollection";
    public const string UpdateName = "UpdateCollectionMeta";
    public const string DeleteName = "DeleteCollection";

    /// <summary>The properties an update may carry, one per request.</summary>
    private static readonly string[] UpdateFields = ["displayName", "description", "isPublic", "addObj", "removeObj", "removeObjs"];

    /// <summary>
    /// The code comes from the request and need not have been reserved: it is enough that it is
    /// well formed and that CodeTaken finds no one else holding it.
    /// </summary>
    public static DatabaseFunctionResult Create(DatabaseFunctionRequest request)
    {
        var user = request.RequireCallerMatchingPID();
        string code = RequireCode(request);
        if (CodeTaken(request, code, user.Id))
            throw new DatabaseFunctionException(StatusCodes.Status409Conflict, "code already in use");
        CollectionMeta meta;
        try
        {
            meta = RecordJson.Read<CollectionMeta>(request.RequireField("collectionMeta"))
                ?? throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "collectionMeta is empty");
        }
        // A text with a lone surrogate escape parses, but cannot be read as a string.
        catch (Exception unreadable) when (unreadable is JsonException or InvalidOperationException)
        {
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "collectionMeta is not a collection record");
        }
        RequireTextLimits(meta);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // These assignments come after the record is read, so an owner, code or time sent by the
        // client is overwritten before anything is stored.
        meta.collectionCode = code;
        meta.PID = user.Id;
        meta.timeCreated = now;
        meta.timeLastChange = now;
        // Malformed object codes are dropped silently rather than refused, and the rest are not
        // looked up here as AddObject does. ToList finishes the walk over the keys before any is
        // removed.
        foreach (var listed in meta.objCodes.Keys.Where(listed => !DatabasePath.IsCode(listed)).ToList())
            meta.objCodes.Remove(listed);
        using var insert = request.Connection.CreateCommand();
        insert.Transaction = request.Transaction;
        // Table names cannot be SQL parameters, so they come from the request's data set while the
        // values are bound. Once the collection row exists it marks the code as taken by itself,
        // so the entry in codes is removed in the same transaction.
        insert.CommandText = $"""
            INSERT INTO {request.Content.CollectionsTable} (code, owner_id, meta_json, version, time_last_change, is_public, rank)
            VALUES ($code, $owner, $meta, 1, $now, $public, 0);
            DELETE FROM codes WHERE code = $code;
            """;
        insert.Parameters.AddWithValue("$code", code);
        insert.Parameters.AddWithValue("$owner", user.Id);
        insert.Parameters.AddWithValue("$meta", RecordJson.WriteCollection(meta));
        insert.Parameters.AddWithValue("$now", now);
        insert.Parameters.AddWithValue("$public", meta.isPublic ? 1 : 0);
        insert.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    public static DatabaseFunctionResult Update(DatabaseFunctionRequest request)
    {
        var user = request.RequireCallerMatchingPID();
        string code = RequireCode(request);
        // A field counts as given when it is not null. None at all, or two such as displayName
        // with isPublic, ends in a 400 before the record is read.
        var given = UpdateFields.Where(field => request.Field(field) is not null).ToList();
        if (given.Count != 1)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "exactly one collection property is changed per request");
        request.RequireOwner(OwnedTable.Collections, code, user);
        // The null-forgiving mark leans on RequireOwner having refused a code without a
        // collection, so the ownership check must stay ahead of this read.
        var stored = ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.Collection, code)!;
        var meta = RecordJson.Read<CollectionMeta>(stored.Json)
            ?? throw new DatabaseFunctionException(StatusCodes.Status500InternalServerError, "collection record unreadable");
        string value = request.Field(given[0])!;
        switch (given[0])
        {
            case "displayName":
                meta.displayName = value;
                break;
            case "description":
                meta.description = value;
                break;
            case "isPublic":
                meta.isPublic = ReadFlag(value);
                break;
            case "addObj":
                AddObject(request, meta, value);
                break;
            default:
                // Serves both removeObj and removeObjs. For example "A1, B2,,A1" becomes the set
                // A1 and B2; the match is case-sensitive, and a code that is not listed is
                // ignored. The write below still happens, so the version rises even when nothing
                // was removed.
                var remove = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
                foreach (var listed in meta.objCodes.Keys.Where(remove.Contains).ToList())
                    meta.objCodes.Remove(listed);
                break;
        }
        RequireTextLimits(meta);
        // Keeps the change time strictly rising even if the clock stands still or goes back: with
        // a stored time of 1000 and a clock at 990, the new time is 1001.
        long now = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), stored.TimeLastChange + 1);
        meta.timeLastChange = now;
        using var write = request.Connection.CreateCommand();
        write.Transaction = request.Transaction;
        // The is_public column repeats the flag inside the JSON, so the two are written together.
        // The version is raised by the database from its stored value, not from the record read
        // above.
        write.CommandText = $"UPDATE {request.Content.CollectionsTable} SET meta_json = $meta, version = version + 1, time_last_change = $now, is_public = $public WHERE code = $code;";
        write.Parameters.AddWithValue("$meta", RecordJson.WriteCollection(meta));
        write.Parameters.AddWithValue("$now", now);
        write.Parameters.AddWithValue("$public", meta.isPublic ? 1 : 0);
        write.Parameters.AddWithValue("$code", code);
        write.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    public static DatabaseFunctionResult Delete(DatabaseFunctionRequest request)
    {
        var user = request.RequireCallerMatchingPID();
        string code = RequireCode(request);
        request.RequireOwner(OwnedTable.Collections, code, user);
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        // Favourites point at the collection by kind and code, so they are removed along with it,
        // for every user who had marked it. Both statements share the one bound code and the
        // request's transaction.
        command.CommandText = $"DELETE FROM {request.Content.FavouritesTable} WHERE kind = 'collection' AND code = $code; DELETE FROM {request.Content.CollectionsTable} WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        command.ExecuteNonQuery();
        return DatabaseFunctionResult.Text("1");
    }

    private static void RequireTextLimits(CollectionMeta meta)
    {
        // Both texts are checked on every create and update, even when the update changed some
        // other property.
        TextLimits.RequireName("displayName", meta.displayName);
        TextLimits.RequireDescription("description", meta.description);
    }

    private static string RequireCode(DatabaseFunctionRequest request)
    {
        string code = request.RequireField("objCode");
        if (!DatabasePath.IsCode(code))
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "objCode is not a content code");
        return code;
    }

    /// <summary>Adds an object of the set at the end of the collection's order; one already listed stays where it is.</summary>
    private static void AddObject(DatabaseFunctionRequest request, CollectionMeta meta, string objCode)
    {
        // The object is looked up in the request's own data set, so one that exists only in
        // another set is refused. A malformed code gets the same 404 as a missing object.
        if (!DatabasePath.IsCode(objCode) || ContentRecords.Read(request.Connection, request.Transaction, request.Content, RecordKind.ObjectInfo, objCode) is null)
            throw new DatabaseFunctionException(StatusCodes.Status404NotFound, "no such object");
        if (meta.objCodes.ContainsKey(objCode))
            return;
        // Orders are kept as text, and one that is not a number counts as 0. An empty collection
        // yields -1, so its first object gets "0". With "0", "1" and "2.5" the highest is 2.5,
        // which is floored to 2, and the new object gets "3".
        double last = meta.objCodes.Values
            .Select(order => double.TryParse(order, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) ? number : 0)
            .DefaultIfEmpty(-1)
            .Max();
        meta.objCodes[objCode] = (Math.Floor(last) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Case does not matter, so "True" is accepted, but "1", an empty text or surrounding spaces
    /// end in a 400.
    /// </summary>
    private static bool ReadFlag(string value) => value.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, "isPublic must be true or false"),
    };

    /// <summary>A code names something already, or was handed to another user by the code generator.</summary>
    private static bool CodeTaken(DatabaseFunctionRequest request, string code, string userId)
    {
        using var command = request.Connection.CreateCommand();
        command.Transaction = request.Transaction;
        // IS NOT also holds for a null owner, so a reserved code without an owner counts as taken,
        // where a plain inequality would give null and let it pass. A code reserved for the caller
        // is free to use, unless an object or collection already has it.
        command.CommandText = $"""
            SELECT EXISTS (SELECT 1 FROM {request.Content.ObjectsTable} WHERE code = $code)
                OR EXISTS (SELECT 1 FROM {request.Content.CollectionsTable} WHERE code = $code)
                OR EXISTS (SELECT 1 FROM codes WHERE code = $code AND owner_id IS NOT $user);
            """;
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$user", userId);
        return (long)command.ExecuteScalar()! != 0;
    }
}
