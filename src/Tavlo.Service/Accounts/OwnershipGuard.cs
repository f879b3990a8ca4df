using Microsoft.Data.Sqlite;
using Tavlo.Service.Content;

namespace Tavlo.Service.Accounts;

/// <summary>Answers whether a user owns a row, for the write functions that must refuse changes to other users' content.</summary>
internal static class OwnershipGuard
{
    /// <summary>Null when the row does not exist in the set, else whether the given user owns it.</summary>
    public static bool? IsOwner(SqliteConnection connection, SqliteTransaction? transaction, ContentSet set, OwnedTable table, string code, string userId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        string rows = table == OwnedTable.Objects ? set.ObjectsTable : set.CollectionsTable;
        command.CommandText = $"SELECT owner_id FROM {rows} WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        var owner = command.ExecuteScalar() as string;
        return owner == null ? null : string.Equals(owner, userId, StringComparison.Ordinal);
    }
}
