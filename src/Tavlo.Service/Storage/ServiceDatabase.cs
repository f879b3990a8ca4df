using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Storage;

/// <summary>The service's SQLite database: opens connections with the pragmas every connection needs and brings the schema up to date.</summary>
internal sealed class ServiceDatabase
{
    private readonly string connectionString;

    public ServiceDatabase(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Applies every migration newer than the stored schema version, each in its own transaction.</summary>
    public int Migrate()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");
        int current = Convert.ToInt32(Scalar(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version;"));
        var migrations = SchemaMigrations.All;
        for (int index = current; index < migrations.Count; index++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, migrations[index]);
            Execute(connection, transaction, "DELETE FROM schema_version;");
            using (var setVersion = connection.CreateCommand())
            {
                setVersion.Transaction = transaction;
                setVersion.CommandText = "INSERT INTO schema_version (version) VALUES ($version);";
                setVersion.Parameters.AddWithValue("$version", index + 1);
                setVersion.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        return migrations.Count;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
