/*
 * Starts the local service once for a test class and gives the tests SQL access to the same
 * database file. The service runs after InitializeAsync, so BaseAddress can be read from then on.
 * Execute and Scalar open their own connections to service.db, and the helpers below use them or
 * direct inserts to add users and session tokens. DisposeAsync stops the service and deletes the
 * folder.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>The local service on a free loopback port over a temporary data folder, with direct access to its store.</summary>
public sealed class DatabaseServiceFixture : IAsyncLifetime
{
    public const string Code = "ETHNOL";
    public const string OtherCode = "PLCELL";

    private LocalService? service;

    public string DataFolder { get; } = Directory.CreateTempSubdirectory("tavlo-dbclient-").FullName;

    public string BaseAddress => service!.BaseAddress.ToString();

    public async Task InitializeAsync() =>
        service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = DataFolder, DemoPassword = "demo-test-password" });

    public async Task DisposeAsync()
    {
        if (service is not null)
            await service.DisposeAsync();
        // Pooled connections keep service.db open after disposal, and an open file can block the
        // deletion, so the pools are emptied after the service stops and before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(DataFolder, recursive: true);
    }

    /// <summary>Runs one statement against the service's store, as another client's edit would.</summary>
    public int Execute(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Returns the number of changed rows; an UPDATE that matches nothing gives 0 and does not
        // throw.
        return command.ExecuteNonQuery();
    }

    public string DemoId => Scalar("SELECT id FROM users WHERE login = 'demo@tavlo.local';")!;

    /// <summary>A fresh session token for the user, as a sign-in would hand out.</summary>
    public string NewSessionToken(string userId, string signInBase = "Live")
    {
        string token = "session-" + Guid.NewGuid().ToString("N");
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        // The values are given by position, so they must follow the column order of the tokens
        // table.
        command.CommandText = "INSERT INTO tokens VALUES ($hash, $owner, 0, $expires);";
        // The database stores the SHA-256 hash, while the caller gets the plain token to send with
        // requests.
        command.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        command.Parameters.AddWithValue("$owner", userId);
        command.Parameters.AddWithValue("$expires", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        // The sign-in base sits in a second table under the same hash, so both inserts must hash
        // the same token.
        using var setBase = connection.CreateCommand();
        setBase.CommandText = "INSERT INTO token_bases VALUES ($hash, $base);";
        setBase.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        setBase.Parameters.AddWithValue("$base", signInBase);
        setBase.ExecuteNonQuery();
        return token;
    }

    /// <summary>A second user beside the demo account, created once per service.</summary>
    public string StrangerId()
    {
        // Copies the password columns from an existing user, so at least one must be present. OR
        // IGNORE leaves the row alone when it already exists, which lets several tests call this.
        Execute("INSERT OR IGNORE INTO users SELECT 'stranger-user', 'stranger@tavlo.local', 'Stranger', password_hash, password_salt, password_iterations, time_created FROM users LIMIT 1;");
        return "stranger-user";
    }

    public string? Scalar(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row as text: null when no row matches, but an empty
        // string when the value itself is NULL.
        return command.ExecuteScalar()?.ToString();
    }
}
