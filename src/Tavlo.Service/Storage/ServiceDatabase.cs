using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Storage;

/// <summary>The service's SQLite database: opens connections with the pragmas every connection needs and brings the schema up to date.</summary>
internal sealed class ServiceDatabase
{
    private readonly string connectionString;

    public ServiceDatabase(string databasePath, bool pooling = true)
    {
        FilePath = databasePath;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = pooling,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens the database at the path and brings its schema up to date. A file that is not a readable database
    /// is moved aside (never deleted) with the reason logged, and a fresh database takes its place.
    /// </summary>
    /// <summary>Refuses to start on a folder where the database file belongs.</summary>
    public static void RequireFileOrNothingAt(string databasePath)
    {
        if (Directory.Exists(databasePath))
            throw new ServiceStartException($"The database {databasePath} is a folder, not a database file: move it away and start again.");
    }

    public static ServiceDatabase OpenOrReplaceDamaged(string databasePath, Action<string> log)
    {
        RequireFileOrNothingAt(databasePath);
        var database = new ServiceDatabase(databasePath);
        try
        {
            database.Migrate();
            return database;
        }
        catch (SqliteException damaged) when (IsDamage(damaged))
        {
            database.ClearPool();
            string aside = databasePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                if (File.Exists(databasePath + suffix))
                    File.Move(databasePath + suffix, aside + suffix);
            }
            log($"The database {databasePath} was damaged ({damaged.Message}); it was moved to {aside} and a fresh one is seeded");
        }
        database = new ServiceDatabase(databasePath);
        database.Migrate();
        return database;
    }

    /// <summary>Closes the pooled connections of this database, so that its file can be moved or copied.</summary>
    public void ClearPool()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // The settings stay with the database connection, which the pool hands out again: set them once per connection.
        var handle = connection.Handle!;
        if (!prepared.TryGetValue(handle, out _))
        {
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;";
            pragma.ExecuteNonQuery();
            prepared.AddOrUpdate(handle, Prepared);
        }
        return connection;
    }

    private static readonly object Prepared = new();

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SQLitePCL.sqlite3, object> prepared = new();

    /// <summary>Applies every migration newer than the stored schema version, each in its own transaction.</summary>
    public int Migrate()
    {
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        if (Scalar(connection, null, "PRAGMA quick_check;") as string != "ok")
            throw new SqliteException("the database failed its integrity check", SqliteCorrupt);
        var migrations = SchemaMigrations.All;
        bool hasVersion = Scalar(connection, null, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'schema_version';") != null;
        if (!hasVersion && Scalar(connection, null, "SELECT 1 FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' LIMIT 1;") != null)
            throw new ServiceStartException($"The database {FilePath} holds the tables of another program, not this service's: move it away and start again.");
        Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");
        int current = Convert.ToInt32(Scalar(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version;"));
        // A newer program may have changed what the tables mean; this one must not write into them.
        if (current > migrations.Count)
            throw new ServiceStartException(
                $"The database {FilePath} was written by a newer version of the program (schema {current}; this one knows up to {migrations.Count}): start the newer version, or move the database away.");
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

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static bool IsDamage(SqliteException failure) =>
        failure.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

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
