/*
 * Runs a real LocalService on its own data folder and posts forms to it over HTTP, so tests go
 * through the same paths as a client. StartAsync sets the options, starts the service and passes
 * it to the private constructor, which points Http at its address. PostAsync sends the forms;
 * PostJsonAsync adds a check for status 200 and parses the reply, and the find and page-token
 * helpers build on that. The object must be disposed after use, since that stops the service and
 * removes the folder.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Dashboard;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Tests.Dashboard;

/// <summary>A local service with the staging credential set, and the dashboard's form posts and pages as a client sends them.</summary>
public sealed class DashboardService : IAsyncDisposable
{
    public const string DemoPassword = "demo-test-password";
    public const string StagingUser = "stg";
    public const string StagingPassword = "pa55wrd";

    /// <summary>
    /// Private because starting the service has to be awaited, which a constructor cannot do;
    /// StartAsync is the way in.
    /// </summary>
    private DashboardService(string folder, LocalService service, ConcurrentQueue<string> log)
    {
        DataFolder = folder;
        Service = service;
        Log = log;
        Http = new HttpClient { BaseAddress = service.BaseAddress };
    }

    public string DataFolder { get; }

    public LocalService Service { get; }

    /// <summary>
    /// Filled by the running service through log.Enqueue, possibly while a test reads it, hence the
    /// concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Log { get; }

    public HttpClient Http { get; }

    public static async Task<DashboardService> StartAsync(TimeSpan? pageTokenLifetime = null, TimeProvider? clock = null)
    {
        string folder = TestService.NewDataFolder();
        var log = new ConcurrentQueue<string>();
        var options = new LocalServiceOptions { DataFolder = folder, DemoPassword = DemoPassword, Log = log.Enqueue };
        options.Dashboard.StagingUserName = StagingUser;
        options.Dashboard.StagingPassword = StagingPassword;
        // Null leaves the option at its default, so tests that pass nothing run against the
        // default limits and lifetimes.
        if (pageTokenLifetime is { } lifetime)
            options.Dashboard.PageTokenLifetime = lifetime;
        if (clock is not null)
            options.Dashboard.Clock = clock;
        return new DashboardService(folder, await LocalService.StartAsync(options), log);
    }

    public static string Base(bool staging) => staging ? DashboardPaths.StagingBase : DashboardPaths.LiveBase;

    /// <summary>
    /// Joins user and password with a colon and encodes one byte per character, so both must stay
    /// within Latin-1 and the user name must hold no colon.
    /// </summary>
    public static AuthenticationHeaderValue Basic(string user, string password) =>
        new("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password)));

    /// <summary>
    /// The caller owns the response and disposes it. The send is awaited here, not returned as a
    /// bare task, because the request and its content would otherwise be disposed while still being
    /// sent.
    /// </summary>
    public async Task<HttpResponseMessage> PostAsync(string path, IEnumerable<(string, string)> fields, AuthenticationHeaderValue? authorization = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Item1, field.Item2))),
        };
        request.Headers.Authorization = authorization;
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// A status other than 200 fails the test here, so use PostAsync where a refusal by status is
    /// expected. Clone detaches the element from its document.
    /// </summary>
    public async Task<JsonElement> PostJsonAsync(string path, IEnumerable<(string, string)> fields, AuthenticationHeaderValue? authorization = null)
    {
        using var response = await PostAsync(path, fields, authorization);
        Assert.Equal(200, (int)response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async Task<JsonElement> FindAsync(string deviceId, bool staging = false) =>
        await PostJsonAsync(Base(staging) + DashboardPaths.Find, [("UDID", deviceId), ("appname", "tavlo")],
            staging ? Basic(StagingUser, StagingPassword) : null);

    /// <summary>
    /// Sends no Basic header even for staging, unlike FindAsync. A call counts towards the device's
    /// page-token limit.
    /// </summary>
    public async Task<string> PageTokenAsync(string deviceId, bool staging = false, string protocol = "tavlo") =>
        (await PostJsonAsync(Base(staging) + DashboardPaths.AppToken,
            [("UDID", deviceId), ("protocol", protocol), ("os", "a"), ("v", "2"), ("lang", "en")])).GetProperty("token").GetString()!;

    /// <summary>Posts the sign-in page's form for the token and returns the page's status and text.</summary>
    public async Task<(int Status, string Page)> SignInOnPageAsync(string pageToken, string password = DemoPassword, bool staging = false)
    {
        using var response = await PostAsync(Base(staging) + DashboardPaths.SignIn + DashboardPaths.TokenMarker + pageToken,
            [("login", "demo@tavlo.local"), ("password", password)], staging ? Basic(StagingUser, StagingPassword) : null);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Whether the session token still authenticates its user, as the database functions check it.</summary>
    public bool SessionWorks(string sessionToken)
    {
        // Reads the service's database file directly, so the answer does not depend on any HTTP
        // endpoint.
        using var connection = new ServiceDatabase(Path.Combine(DataFolder, "service.db")).Open();
        return AccountStore.Authenticate(connection, null, sessionToken) != null;
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the client goes first, then the service that uses the database, then
        // the pooled SQLite connections, which can keep the file open and block the delete.
        Http.Dispose();
        await Service.DisposeAsync();
        SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind rather than failing a test that has already
        // passed.
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
