/*
 * Reads single records from the table set it is given, and copies live rows into staging. Table
 * names come from ContentSet and are set into the SQL text because a parameter cannot stand for a
 * table name; the record code is bound as a parameter. The seeding works inside the caller's
 * transaction and never commits, so the caller decides whether the copy is kept.
 */
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Content;

/// <summary>Reads record texts from one data set, and fills the staging set with a copy of the live one.</summary>
internal static class ContentRecords
{
    public static StoredRecord? Read(SqliteConnection connection, SqliteTransaction? transaction, ContentSet set, RecordKind kind, string code)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // The kind picks both the table and the text column; any kind other than the two object
        // kinds reads the collections table.
        command.CommandText = kind switch
        {
            RecordKind.ObjectInfo => $"SELECT info_json, version, time_last_change FROM {set.ObjectsTable} WHERE code = $code;",
            RecordKind.ObjectSort => $"SELECT sort_json, version, time_last_change FROM {set.ObjectsTable} WHERE code = $code;",
            _ => $"SELECT meta_json, version, time_last_change FROM {set.CollectionsTable} WHERE code = $code;",
        };
        command.Parameters.AddWithValue("$code", code);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new StoredRecord(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)) : null;
    }

    /// <summary>Copies the live rows into an empty staging set; a staging set that holds anything is left as it is.</summary>
    public static int SeedStagingWhenEmpty(SqliteConnection connection, SqliteTransaction transaction)
    {
        // One row in either table stops both copies, so objects and collections are not seeded
        // separately.
        if (Count(connection, transaction, ContentSet.Staging.ObjectsTable) > 0 || Count(connection, transaction, ContentSet.Staging.CollectionsTable) > 0)
            return 0;
        // The insert names no target columns, so the select list must keep the staging table's
        // column order. The same holds for collections below.
        int copied = Execute(connection, transaction,
            $"INSERT INTO {ContentSet.Staging.ObjectsTable} SELECT code, owner_id, info_json, sort_json, version, time_last_change, is_public, rank FROM {ContentSet.Live.ObjectsTable};");
        copied += Execute(connection, transaction,
            $"INSERT INTO {ContentSet.Staging.CollectionsTable} SELECT code, owner_id, meta_json, version, time_last_change, is_public, rank FROM {ContentSet.Live.CollectionsTable};");
        return copied;
    }

    private static long Count(SqliteConnection connection, SqliteTransaction transaction, string table)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Returns the number of rows the statement changed, which the seeding adds up.
    /// </summary>
    private static int Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteNonQuery();
    }
}
