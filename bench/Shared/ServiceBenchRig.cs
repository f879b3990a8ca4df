using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Service;

/// <summary>
/// The set-up of the benchmarks that read records from the local service: a service in a folder of its own
/// with copies of one sample object under new codes, and a headless engine whose database manager talks to it,
/// with the logs silenced. Disposing it stops both and removes the folder.
/// </summary>
internal sealed class ServiceBenchRig : IAsyncDisposable
{
    private readonly string root;
    private readonly LocalService service;

    private ServiceBenchRig(string root, LocalService service, HeadlessHost host, DatabaseManager manager)
    {
        this.root = root;
        this.service = service;
        Host = host;
        Manager = manager;
    }

    public HeadlessHost Host { get; }

    public DatabaseManager Manager { get; }

    public static async Task<ServiceBenchRig> StartAsync(string name, string sourceCode, string[] codes)
    {
        string root = Directory.CreateTempSubdirectory("tavlo-" + name + "-").FullName;
        var service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = Path.Join(root, "service"), DemoPassword = "bench" });
        AddCopies(Path.Join(root, "service", "service.db"), sourceCode, codes);

        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        ContentLog.ErrorTarget = _ => { };
        ContentLog.WarningTarget = _ => { };
        ContentLog.InfoTarget = _ => { };
        CoreLog.InfoTarget = _ => { };
        CoreLog.ErrorTarget = _ => { };
        string persistent = Path.Join(root, "app");
        CorePaths.PersistentDataPathSource = () => persistent;
        DatabaseSettings.UseService(service.BaseAddress.ToString());
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = persistent });
        var owner = new GameObject("Database");
        owner.AddComponent<DatabaseIO>();
        DatabaseManager manager = owner.AddComponent<DatabaseManager>();
        host.Step();
        return new ServiceBenchRig(root, service, host, manager);
    }

    /// <summary>What an empty frame costs, to take out of a road's main-thread time the frames it only waited.</summary>
    public double IdleFrameMilliseconds()
    {
        const int frames = 20000;
        Host.Step(frames, 0.001f);
        var clock = Stopwatch.StartNew();
        Host.Step(frames, 0.001f);
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await service.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    private static void AddCopies(string databasePath, string sourceCode, string[] codes)
    {
        using var connection = new SqliteConnection("Data Source=" + databasePath);
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO objects (code, owner_id, info_json, sort_json, version, time_last_change, is_public, rank)
            SELECT $code, owner_id, info_json, sort_json, version, time_last_change, is_public, 0 FROM objects WHERE code = $source;
            """;
        var code = insert.Parameters.Add("$code", SqliteType.Text);
        insert.Parameters.AddWithValue("$source", sourceCode);
        foreach (string each in codes)
        {
            code.Value = each;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }
}
