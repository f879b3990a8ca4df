/*
 * Hosts the servers that start-up tests talk to over real connections. InitializeAsync starts the
 * local service on a temporary folder, then a listener whose accepted sockets are held open
 * without an answer. SignInOnPage plays the browser's part against the service, and needs
 * InitializeAsync to have finished. DisposeAsync shuts everything down before it deletes the
 * folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.Service;
using Tavlo.Service.Dashboard;

namespace Tavlo.App.Tests.UI.Startup;

/// <summary>
/// The real local service for the start-up tests, a browser's sign-in on its dashboard page, and a second
/// dashboard that takes connections and never answers.
/// </summary>
public sealed class StartupService : IAsyncLifetime
{
    public const string DemoPassword = "start-test-password";

    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-start-").FullName;
    /// <summary>
    /// Holding the references keeps the connections open, since a collected socket would be closed.
    /// The accept loop and DisposeAsync both use the list, so access is locked.
    /// </summary>
    private readonly List<Socket> heldConnections = new();
    private LocalService? service;
    private TcpListener? silent;

    public string BaseAddress => service!.BaseAddress.AbsoluteUri;

    /// <summary>A dashboard base on a port that accepts every connection and never replies.</summary>
    public string SilentDashboard { get; private set; } = "";

    public async Task InitializeAsync()
    {
        service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = folder, DemoPassword = DemoPassword });
        // Port 0 lets the system choose a free port, so the address can be built only after Start.
        silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        SilentDashboard = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port + "/dashboard";
        // Deliberately not awaited: the loop runs until the listener is stopped.
        _ = HoldConnections(silent);
    }

    /// <summary>What a user does in the browser: takes a page token for the device and signs in on the page.</summary>
    public void SignInOnPage(string deviceId)
    {
        // The trailing slash is removed because the path is appended directly.
        string root = BaseAddress.TrimEnd('/') + DashboardPaths.LiveBase;
        using var http = new HttpClient();
        // The reply carries the page token that the sign-in address needs, so the two posts cannot
        // change places.
        string token = Post(http, root + DashboardPaths.AppToken, [("UDID", deviceId), ("os", "a"), ("v", "2")]);
        string pageToken = JsonDocument.Parse(token).RootElement.GetProperty("token").GetString()!;
        Post(http, root + DashboardPaths.SignIn + DashboardPaths.TokenMarker + pageToken, [("login", "demo@tavlo.local"), ("password", DemoPassword)]);
    }

    private static string Post(HttpClient http, string url, (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));
        using var response = http.PostAsync(url, content).GetAwaiter().GetResult();
        // Fails the test with the address and status code, so a refused request is not mistaken
        // for a start-up problem.
        Assert.True(response.IsSuccessStatusCode, url + " answered " + (int)response.StatusCode);
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    private async Task HoldConnections(TcpListener listener)
    {
        // Stopping the listener makes the pending accept throw one of the exceptions caught below,
        // which is how the loop ends.
        try
        {
            while (true)
            {
                Socket socket = await listener.AcceptSocketAsync();
                lock (heldConnections)
                    heldConnections.Add(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public async Task DisposeAsync()
    {
        silent?.Stop();
        lock (heldConnections)
        {
            foreach (Socket socket in heldConnections)
                socket.Dispose();
        }
        if (service != null)
            await service.DisposeAsync();
        // Pooled connections keep database files open after use, which can block the deletion of
        // the folder, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        // A folder that still cannot be deleted is left behind and does not fail the tests.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
