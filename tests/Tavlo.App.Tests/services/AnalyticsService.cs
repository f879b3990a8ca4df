/*
 * Hosts the local service for a test class on a temporary data folder and lets tests read its
 * SQLite tables directly. xUnit awaits InitializeAsync before the first test and DisposeAsync
 * after the last, and the addresses are valid only in between. Tests send requests to those
 * addresses, sign a device in with SignInOnPage, and then use Rows and Clear on the same database
 * file that the service writes.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service;
using Tavlo.Service.Dashboard;

namespace Tavlo.App.Tests.Services;

/// <summary>The real local service for a test class, with a look into what its analytics tables hold.</summary>
public sealed class AnalyticsService : IAsyncLifetime
{
    public const string DemoPassword = "demo-test-password";

    /// <summary>
    /// Each instance gets a folder of its own, so test classes running side by side do not share a
    /// database.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-analytics-").FullName;
    private LocalService? service;
    private readonly HttpClient http = new();

    /// <summary>
    /// The trailing slash is cut off because the paths added to it bring their own; "/functions"
    /// would otherwise follow a double slash.
    /// </summary>
    public string Root => service!.BaseAddress.ToString().TrimEnd('/');

    public string Live => Root + DashboardPaths.LiveBase;

    public string Staging => Root + DashboardPaths.StagingBase;

    public string Functions => Root + "/functions";

    public async Task InitializeAsync() =>
        service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = folder, DemoPassword = DemoPassword });

    /// <summary>What a user does in the browser: signs the device in as the demo account.</summary>
    public void SignInOnPage(string deviceId)
    {
        // Signing in takes two requests: the first gets a token for the device, and the second
        // posts the login to a page address that carries this token, which ties the account to the
        // device.
        var token = Post(Live + DashboardPaths.AppToken, [("UDID", deviceId), ("os", "a"), ("v", "2")]);
        string pageToken = JsonDocument.Parse(token).RootElement.GetProperty("token").GetString()!;
        Post(Live + DashboardPaths.SignIn + DashboardPaths.TokenMarker + pageToken, [("login", "demo@tavlo.local"), ("password", DemoPassword)]);
    }

    /// <summary>
    /// Returns one string per row in rowid order, with the column values joined by spaces; a NULL
    /// becomes an empty text. Table and column names cannot be SQL parameters, so they are put into
    /// the statement as text.
    /// </summary>
    public List<string> Rows(string table, string columns)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "service.db"));
        connection.Open();
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = $table;";
        exists.Parameters.AddWithValue("$table", table);
        // A table that does not exist yet counts as having no rows, so a test can check that
        // nothing was stored before the service has created it.
        if ((long)exists.ExecuteScalar()! == 0)
            return [];
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + columns + " FROM " + table + " ORDER BY rowid;";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            var values = new object[reader.FieldCount];
            reader.GetValues(values);
            rows.Add(string.Join(" ", values));
        }
        return rows;
    }

    public void Clear(string table)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM " + table + ";";
        // A missing table raises an SqliteException, which here means there is nothing to clear.
        // Other SQLite errors are passed over in the same way.
        try { command.ExecuteNonQuery(); }
        catch (SqliteException) { }
    }

    private string Post(string url, (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2)));
        using var response = http.PostAsync(url, content).GetAwaiter().GetResult();
        // A refused request fails the test here, with its address and status code, before a caller
        // tries to parse the body.
        Assert.True(response.IsSuccessStatusCode, url + " answered " + (int)response.StatusCode);
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        if (service != null)
            await service.DisposeAsync();
        // Pooled connections keep service.db open after they are disposed, and on Windows an open
        // file cannot be deleted. The pools are therefore cleared after the service stops and
        // before the folder goes; a folder that still cannot be deleted is left behind.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
