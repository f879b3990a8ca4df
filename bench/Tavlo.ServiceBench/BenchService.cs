/*
 * Runs a LocalService on a new temporary folder, and owns both from StartAsync until DisposeAsync.
 */
using Tavlo.Service;

namespace Tavlo.ServiceBench;

/// <summary>A local service on a free port over a temporary data folder, removed again when disposed.</summary>
internal sealed class BenchService(string folder, LocalService service) : IAsyncDisposable
{
    public LocalService Service { get; } = service;

    public static async Task<BenchService> StartAsync(Action<string> log)
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-service-bench-").FullName;
        var options = new LocalServiceOptions { DataFolder = folder, DemoPassword = "bench-password", Log = log };
        return new BenchService(folder, await LocalService.StartAsync(options));
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the service stops first, then the pooled SQLite connections are
        // closed, since they can keep the database file open and make the delete fail.
        await Service.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
