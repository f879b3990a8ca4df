/*
 * Starts a real LocalService for a test and gives the test several ways to reach it. StartAsync
 * fills the options, lets the caller change them, starts the service and wraps it together with
 * its folder and log. Tests then talk to it through Http, through a raw socket when the exact
 * bytes matter, or directly through its SQLite store. At the end, DisposeAsync stops the service
 * and deletes the folder, while StopKeepingDataAsync stops it and leaves the folder for another
 * start.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Functions;

namespace Tavlo.Service.Tests;

/// <summary>A service on a free loopback port over a temporary data folder, with an HTTP client and the captured log.</summary>
public sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Private, so an instance comes only from StartAsync, after the service has started and its
    /// address is known.
    /// </summary>
    private TestService(string dataFolder, LocalService service, ConcurrentQueue<string> log)
    {
        DataFolder = dataFolder;
        Service = service;
        Log = log;
        Http = new HttpClient { BaseAddress = service.BaseAddress };
    }

    public string DataFolder { get; }

    public LocalService Service { get; }

    /// <summary>
    /// A concurrent queue, because the service may log from several threads while a test reads the
    /// lines.
    /// </summary>
    public ConcurrentQueue<string> Log { get; }

    public HttpClient Http { get; }

    public string FilesFolder => Path.Combine(DataFolder, "files");

    public static string NewDataFolder() => Directory.CreateTempSubdirectory("tavlo-service-").FullName;

    internal static async Task<TestService> StartAsync(string? dataFolder = null, DatabaseFunctionRegistry? functions = null, string? demoPassword = "demo-test-password",
        Action<LocalServiceOptions>? configure = null)
    {
        // Passing a folder starts the service on existing data; that folder too is deleted by
        // DisposeAsync.
        dataFolder ??= NewDataFolder();
        var log = new ConcurrentQueue<string>();
        // Port 0 asks for a free port, so tests can run side by side; the client later takes the
        // real address from the service.
        var options = new LocalServiceOptions { DataFolder = dataFolder, Port = 0, DemoPassword = demoPassword, Log = log.Enqueue };
        // Runs after the defaults, so a test can override them or wrap the Log callback already
        // set. It should leave DataFolder alone, because the TestService built below keeps using
        // the local value.
        configure?.Invoke(options);
        var service = await LocalService.StartAsync(options, functions ?? DatabaseFunctionTable.Create(), CancellationToken.None);
        return new TestService(dataFolder, service, log);
    }

    /// <summary>Sends a request line exactly as written, for paths that an HTTP client would normalise first.</summary>
    public Task<int> RawGetStatusAsync(string rawTarget) =>
        RawStatusAsync($"GET {rawTarget} HTTP/1.1\r\nHost: {Service.BaseAddress.Authority}\r\nConnection: close\r\n\r\n");

    /// <summary>Sends the given request head (and an optional start of a body) and reads the status of the answer.</summary>
    public async Task<int> RawStatusAsync(string head, byte[]? bodyStart = null)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(Service.BaseAddress.Host, Service.BaseAddress.Port);
        using var stream = client.GetStream();
        // The head is sent unchanged, so the caller must supply the line breaks and the closing
        // blank line.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // The body may be shorter than the head announces; the status is read without finishing
        // it.
        if (bodyStart != null)
            await stream.WriteAsync(bodyStart);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        // Takes the second word of the status line: "HTTP/1.1 404 Not Found" gives 404. A
        // connection closed without an answer leaves an empty line, and the index then throws and
        // fails the test.
        return int.Parse(statusLine.Split(' ')[1]);
    }

    /// <summary>Stores a session token for the user, as a sign-in would.</summary>
    public void AddSessionToken(string token, string userId, string signInBase = "Live")
    {
        using var connection = OpenStore();
        using var command = connection.CreateCommand();
        // Values go in by position, so they must follow the column order of the table. The store
        // is given the SHA-256 hash of the token's UTF-8 bytes, not the token, with an expiry one
        // day ahead in Unix milliseconds.
        command.CommandText = "INSERT INTO tokens VALUES ($hash, $owner, 0, $expires);";
        command.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        command.Parameters.AddWithValue("$owner", userId);
        command.Parameters.AddWithValue("$expires", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
        // The same hash ties this row to the token row above, so both must be computed in the same
        // way.
        using var setBase = connection.CreateCommand();
        setBase.CommandText = "INSERT INTO token_bases VALUES ($hash, $base);";
        setBase.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        setBase.Parameters.AddWithValue("$base", signInBase);
        setBase.ExecuteNonQuery();
    }

    /// <summary>Adds a second user beside the demo account.</summary>
    public void AddUser(string id, string login) =>
        ExecuteSql($"INSERT INTO users SELECT '{id}', '{login}', 'Other', password_hash, password_salt, password_iterations, time_created FROM users LIMIT 1;");

    /// <summary>
    /// Needs the demo account to exist already; without it the query finds no row and the result is
    /// null despite the return type.
    /// </summary>
    public string DemoUserId() => ScalarSql("SELECT id FROM users WHERE login = 'demo@tavlo.local';")!;

    public void ExecuteSql(string sql)
    {
        using var connection = OpenStore();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns null when the query yields no row, but an empty string when the value found is a
    /// database NULL.
    /// </summary>
    public string? ScalarSql(string sql)
    {
        using var connection = OpenStore();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// Opens the same database file the running service uses. The caller owns the connection and
    /// must dispose it.
    /// </summary>
    public SqliteConnection OpenStore()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(DataFolder, "service.db"));
        connection.Open();
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        // Disposed connections stay open in the pool and keep a handle on service.db, which would
        // stop Windows from deleting the folder, so the pools are emptied before the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file still in use must not fail a test that has passed; the folder then stays in the
        // temporary directory.
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Keeps the data folder, for tests that start a second service on it.</summary>
    public async Task StopKeepingDataAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
