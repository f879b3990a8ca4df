/*
 * Starts the local service on a temporary data folder and plays the browser's part against it with
 * plain form posts. InitializeAsync has to finish before the addresses or SignInOnPage are used,
 * since they read the service and the HTTP client it creates. SessionWorks bypasses HTTP and looks
 * into the service's database file, and DisposeAsync stops the service before it removes the
 * folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service;
using Tavlo.Service.Dashboard;

namespace Tavlo.App.Tests.Accounts;

/// <summary>The real local service with its dashboard, shared by a test class, and a browser's steps on its sign-in page.</summary>
public sealed class LocalDashboard : IAsyncLifetime
{
    public const string DemoPassword = "demo-test-password";
    public const string StagingUser = "stg";
    public const string StagingPassword = "pa55wrd";

    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-accounts-").FullName;
    private LocalService? service;
    private HttpClient? http;

    public List<string> Log { get; } = new();

    public string Live => service!.BaseAddress.ToString().TrimEnd('/') + DashboardPaths.LiveBase;

    public string Staging => service!.BaseAddress.ToString().TrimEnd('/') + DashboardPaths.StagingBase;

    public string Host => service!.BaseAddress.Host;

    public async Task InitializeAsync()
    {
        // Lines are added under a lock on the list itself, so code that reads Log while the
        // service runs has to take the same lock.
        var options = new LocalServiceOptions { DataFolder = folder, DemoPassword = DemoPassword, Log = line => { lock (Log) Log.Add(line); } };
        options.Dashboard.StagingUserName = StagingUser;
        options.Dashboard.StagingPassword = StagingPassword;
        service = await LocalService.StartAsync(options);
        http = new HttpClient();
    }

    /// <summary>What a user does in the browser: takes a page token for the device and signs in on the page.</summary>
    public void SignInOnPage(string deviceId, bool staging = false)
    {
        string root = staging ? Staging : Live;
        var token = Post(root + DashboardPaths.AppToken, [("UDID", deviceId), ("os", "a"), ("v", "2")]);
        string pageToken = JsonDocument.Parse(token).RootElement.GetProperty("token").GetString()!;
        // The page token travels in the path, after the marker, and ties this sign-in to the
        // device that asked for it. For staging, this post carries the Basic header, while the
        // token request above goes without one.
        Post(root + DashboardPaths.SignIn + DashboardPaths.TokenMarker + pageToken, [("login", "demo@tavlo.local"), ("password", DemoPassword)],
            staging ? Basic(StagingUser, StagingPassword) : null);
    }

    /// <summary>Whether the session token still authenticates a database request.</summary>
    public bool SessionWorks(string sessionToken)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "service.db"));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM tokens WHERE token_hash = $hash;";
        // The table is searched by the SHA-256 of the token's UTF-8 bytes, so the plain token has
        // to be hashed the same way to match a row.
        command.Parameters.AddWithValue("$hash", System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(sessionToken)));
        return (long)command.ExecuteScalar()! > 0;
    }

    private string Post(string url, (string, string)[] fields, AuthenticationHeaderValue? authorization = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2))),
        };
        request.Headers.Authorization = authorization;
        // The synchronous call returns only after the answer has arrived, so a test can step
        // frames right after SignInOnPage.
        using var response = http!.Send(request);
        Assert.True(response.IsSuccessStatusCode, url + " answered " + (int)response.StatusCode);
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// The first colon separates name and password in Basic credentials, so a user name must not
    /// contain one.
    /// </summary>
    public static AuthenticationHeaderValue Basic(string user, string password) =>
        new("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password)));

    public async Task DisposeAsync()
    {
        http?.Dispose();
        if (service != null)
            await service.DisposeAsync();
        // Pooled SQLite connections can keep service.db open after their disposal, and on some
        // systems an open file cannot be deleted. An IOException during the deletion is ignored,
        // so a leftover folder does not fail the tests.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
