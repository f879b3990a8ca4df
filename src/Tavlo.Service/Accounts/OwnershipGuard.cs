using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Accounts;

/// <summary>Answers whether a user owns a row, for the write functions that must refuse changes to other users' content.</summary>
internal static class OwnershipGuard
{
    private static readonly Dictionary<OwnedTable, string> Queries = new()
    {
        [OwnedTable.Objects] = "SELECT owner_id FROM objects WHERE code = $code;",
        [OwnedTable.Collections] = "SELECT owner_id FROM collections WHERE code = $code;",
    };

    /// <summary>Null when the row does not exist, else whether the given user owns it.</summary>
    public static bool? IsOwner(SqliteConnection connection, SqliteTransaction? transaction, OwnedTable table, string code, string userId)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Queries[table];
        command.Parameters.AddWithValue("$code", code);
        var owner = command.ExecuteScalar() as string;
        return owner == null ? null : string.Equals(owner, userId, StringComparison.Ordinal);
    }
}
