using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Tavlo.Service.Functions;

namespace Tavlo.Service.Tests;

/// <summary>A service on a free loopback port over a temporary data folder, with an HTTP client and the captured log.</summary>
public sealed class TestService : IAsyncDisposable
{
    private TestService(string dataFolder, LocalService service, ConcurrentQueue<string> log)
    {
        DataFolder = dataFolder;
        Service = service;
        Log = log;
        Http = new HttpClient { BaseAddress = service.BaseAddress };
    }

    public string DataFolder { get; }

    public LocalService Service { get; }

    public ConcurrentQueue<string> Log { get; }

    public HttpClient Http { get; }

    public string FilesFolder => Path.Combine(DataFolder, "files");

    public static string NewDataFolder() => Directory.CreateTempSubdirectory("tavlo-service-").FullName;

    internal static async Task<TestService> StartAsync(string? dataFolder = null, DatabaseFunctionRegistry? functions = null, string? demoPassword = "demo-test-password",
        Action<LocalServiceOptions>? configure = null)
    {
        dataFolder ??= NewDataFolder();
        var log = new ConcurrentQueue<string>();
        var options = new LocalServiceOptions { DataFolder = dataFolder, Port = 0, DemoPassword = demoPassword, Log = log.Enqueue };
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
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        if (bodyStart != null)
            await stream.WriteAsync(bodyStart);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        return int.Parse(statusLine.Split(' ')[1]);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
