/*
 * Reads and writes single text rows of the settings table on the caller's connection and
 * transaction, so a write commits or rolls back with the caller's other work.
 */
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Storage;

/// <summary>The service's own key-value settings in its database (such as the base address the stored records point at).</summary>
internal static class SettingsStore
{
    public const string BaseAddressKey = "baseAddress";

    public static string? Read(SqliteConnection connection, SqliteTransaction? transaction, string key)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT value FROM settings WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        // ExecuteScalar returns null when no row matches, and the column is NOT NULL, so null
        // means the key is not stored.
        return command.ExecuteScalar() as string;
    }

    public static void Write(SqliteConnection connection, SqliteTransaction? transaction, string key, string value)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // The primary key turns a repeated insert into an update, leaving one row per key.
        command.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }
}
