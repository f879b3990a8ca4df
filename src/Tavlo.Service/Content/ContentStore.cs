/*
 * Inserts and reads object and collection rows, and moves the addresses inside their stored JSON
 * texts to another base. Each row keeps version and change time in columns as well as a record
 * text, so code that changes one has to consider the other. The inserts and plain reads use the
 * live tables by name, while the longer RebaseAddresses takes a ContentSet and can work on staging
 * too. Methods that take a transaction join it and leave the commit to the caller.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tavlo.Contracts;

namespace Tavlo.Service.Content;

/// <summary>Object and collection rows: the stored record texts with the owner, version, change time and rank beside them.</summary>
internal static class ContentStore
{
    /// <summary>
    /// The version and time columns repeat what the info text holds, so that ContentRecords.Read
    /// can return them without parsing JSON.
    /// </summary>
    public static void InsertObject(SqliteConnection connection, SqliteTransaction? transaction, string code, string ownerId, InfoMeta info, SortMeta sort, int rank)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO objects (code, owner_id, info_json, sort_json, version, time_last_change, is_public, rank)
            VALUES ($code, $owner, $info, $sort, $version, $time, $public, $rank);
            """;
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$owner", ownerId);
        // The info text goes through WriteObject, which renames the materials list to the key the
        // app's loader reads; the sort text needs no such change and uses the plain writer.
        command.Parameters.AddWithValue("$info", RecordJson.WriteObject(info));
        command.Parameters.AddWithValue("$sort", RecordJson.Write(sort));
        command.Parameters.AddWithValue("$version", info.version);
        command.Parameters.AddWithValue("$time", info.timeLastChange);
        command.Parameters.AddWithValue("$public", info.isPublic ? 1 : 0);
        command.Parameters.AddWithValue("$rank", rank);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The version is a separate argument here, unlike InsertObject, which takes it from the
    /// record. The owner column is filled from the record's PID.
    /// </summary>
    public static void InsertCollection(SqliteConnection connection, SqliteTransaction? transaction, CollectionMeta meta, int version, int rank)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO collections (code, owner_id, meta_json, version, time_last_change, is_public, rank)
            VALUES ($code, $owner, $meta, $version, $time, $public, $rank);
            """;
        command.Parameters.AddWithValue("$code", meta.collectionCode);
        command.Parameters.AddWithValue("$owner", meta.PID);
        command.Parameters.AddWithValue("$meta", RecordJson.WriteCollection(meta));
        command.Parameters.AddWithValue("$version", version);
        command.Parameters.AddWithValue("$time", meta.timeLastChange);
        command.Parameters.AddWithValue("$public", meta.isPublic ? 1 : 0);
        command.Parameters.AddWithValue("$rank", rank);
        command.ExecuteNonQuery();
    }

    public static string? ReadObjectInfo(SqliteConnection connection, SqliteTransaction? transaction, string code) =>
        ReadText(connection, transaction, "SELECT info_json FROM objects WHERE code = $code;", code);

    public static string? ReadObjectSort(SqliteConnection connection, SqliteTransaction? transaction, string code) =>
        ReadText(connection, transaction, "SELECT sort_json FROM objects WHERE code = $code;", code);

    public static string? ReadCollection(SqliteConnection connection, SqliteTransaction? transaction, string code) =>
        ReadText(connection, transaction, "SELECT meta_json FROM collections WHERE code = $code;", code);

    /// <summary>
    /// Highest rank comes first, and equal ranks fall back to the code, so the order is the same on
    /// every call.
    /// </summary>
    public static List<string> ObjectCodes(SqliteConnection connection, SqliteTransaction? transaction) =>
        Codes(connection, transaction, "SELECT code FROM objects ORDER BY rank DESC, code;");

    public static List<string> CollectionCodes(SqliteConnection connection, SqliteTransaction? transaction) =>
        Codes(connection, transaction, "SELECT code FROM collections ORDER BY rank DESC, code;");

    /// <summary>
    /// Moves every stored address from one base to another (the service came up on a new port) and raises
    /// the changed records' versions and change times, so the app fetches them again instead of keeping dead addresses.
    /// </summary>
    public static int RebaseAddresses(SqliteConnection connection, SqliteTransaction transaction, string oldBase, string newBase) =>
        RebaseAddresses(connection, transaction, ContentSet.Live, oldBase, newBase);

    /// <summary>
    /// Parses each stored text, replaces the prefix in its text values and writes back just the
    /// rows where something changed. With raiseVersions false, only the texts are updated and
    /// versions and change times stay as they were. Returns the number of rows written: an object
    /// counts once even if both its texts changed, and the result is 0 when nothing starts with the
    /// old base.
    /// </summary>
    public static int RebaseAddresses(SqliteConnection connection, SqliteTransaction transaction, ContentSet set, string oldBase, string newBase,
        bool raiseVersions = true)
    {
        // Taken once, so that all rows changed in this run carry the same change time.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        int changed = 0;
        // The rows are read into memory first, so the reader is closed before the updates to the
        // same table begin.
        var objects = new List<(string Code, string Info, string Sort)>();
        using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = $"SELECT code, info_json, sort_json FROM {set.ObjectsTable};";
            using var reader = read.ExecuteReader();
            while (reader.Read())
                objects.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        foreach (var (code, infoText, sortText) in objects)
        {
            var info = JsonNode.Parse(infoText)!.AsObject();
            var sort = JsonNode.Parse(sortText)!.AsObject();
            // Both calls edit their tree in place, so each must run. Joining them with a
            // short-circuiting "or" would leave the sort text on the old base whenever the info
            // text had changed.
            bool infoChanged = RecordJson.ReplaceTextPrefix(info, oldBase, newBase);
            bool sortChanged = RecordJson.ReplaceTextPrefix(sort, oldBase, newBase);
            if (!infoChanged && !sortChanged)
                continue;
            // A record at version 4 goes to 5, and one without a version counts as 0 and goes to
            // 1. The new number goes into the info text, the sort text and the version column,
            // which keeps the three equal.
            int version = (info["version"]?.GetValue<int>() ?? 0) + (raiseVersions ? 1 : 0);
            if (raiseVersions)
            {
                info["version"] = version;
                info["timeLastChange"] = now;
                sort["version"] = version;
            }
            using var write = connection.CreateCommand();
            write.Transaction = transaction;
            // The shorter statement does not name $version or $time, although both are bound below
            // in either case.
            write.CommandText = raiseVersions
                ? $"UPDATE {set.ObjectsTable} SET info_json = $info, sort_json = $sort, version = $version, time_last_change = $time WHERE code = $code;"
                : $"UPDATE {set.ObjectsTable} SET info_json = $info, sort_json = $sort WHERE code = $code;";
            write.Parameters.AddWithValue("$info", info.ToJsonString());
            write.Parameters.AddWithValue("$sort", sort.ToJsonString());
            write.Parameters.AddWithValue("$version", version);
            write.Parameters.AddWithValue("$time", now);
            write.Parameters.AddWithValue("$code", code);
            write.ExecuteNonQuery();
            changed++;
        }
        var collections = new List<(string Code, string Meta)>();
        using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = $"SELECT code, meta_json FROM {set.CollectionsTable};";
            using var reader = read.ExecuteReader();
            while (reader.Read())
                collections.Add((reader.GetString(0), reader.GetString(1)));
        }
        foreach (var (code, metaText) in collections)
        {
            var meta = JsonNode.Parse(metaText)!.AsObject();
            // The call has already edited the tree when it returns true; an untouched collection
            // is skipped and keeps its version.
            if (!RecordJson.ReplaceTextPrefix(meta, oldBase, newBase))
                continue;
            using var write = connection.CreateCommand();
            write.Transaction = transaction;
            if (raiseVersions)
            {
                meta["timeLastChange"] = now;
                // The collection's version is raised from its column, not from the text as for
                // objects; in the text only the change time is renewed.
                write.CommandText = $"UPDATE {set.CollectionsTable} SET meta_json = $meta, version = version + 1, time_last_change = $time WHERE code = $code;";
            }
            else
            {
                write.CommandText = $"UPDATE {set.CollectionsTable} SET meta_json = $meta WHERE code = $code;";
            }
            write.Parameters.AddWithValue("$meta", meta.ToJsonString());
            write.Parameters.AddWithValue("$time", now);
            write.Parameters.AddWithValue("$code", code);
            write.ExecuteNonQuery();
            changed++;
        }
        return changed;
    }

    /// <summary>
    /// Gives null when no row has the code, since ExecuteScalar then returns null, and also when
    /// the column holds a database null.
    /// </summary>
    private static string? ReadText(SqliteConnection connection, SqliteTransaction? transaction, string sql, string code)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$code", code);
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Returns the codes in the order the statement gives them, and an empty list, not null, when
    /// there are no rows.
    /// </summary>
    private static List<string> Codes(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var codes = new List<string>();
        while (reader.Read())
            codes.Add(reader.GetString(0));
        return codes;
    }
}
