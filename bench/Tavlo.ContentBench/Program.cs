using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tavlo.App.Content;
using Tavlo.Engine;
using Tavlo.Service;

// Reads object records through DatabaseManager.GetInfoMeta against the local service: one pass fills the
// cache, the measured pass finds every record cached and current. Reported: records per second over the
// whole road (two loopback requests per record included) and the main-thread time per record, which is
// the cached road's own cost (cache read, parse, materials, request set-up) without the network wait.
int records = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
string root = Directory.CreateTempSubdirectory("tavlo-contentbench-").FullName;
try
{
    await using var service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = Path.Join(root, "service"), DemoPassword = "bench" });
    string[] codes = Enumerable.Range(0, records).Select(index => "BN" + index.ToString("D4", CultureInfo.InvariantCulture)).ToArray();
    AddCopies(Path.Join(root, "service", "service.db"), "ETHNOL", codes);

    Tavlo.Engine.Debug.writeToConsole = false;
    ContentLog.ErrorTarget = _ => { };
    ContentLog.WarningTarget = _ => { };
    ContentLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.InfoTarget = _ => { };
    Tavlo.App.Core.CoreLog.ErrorTarget = _ => { };
    string persistent = Path.Join(root, "app");
    ContentPaths.PersistentDataPath = () => persistent;
    DatabaseSettings.UseService(service.BaseAddress.ToString());
    using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = persistent });
    var owner = new GameObject("Database");
    owner.AddComponent<DatabaseIO>();
    DatabaseManager manager = owner.AddComponent<DatabaseManager>();
    host.Step();

    double idleFrameMs = IdleFrameMilliseconds(host);
    var fill = LoadAll(host, manager, codes);
    var cached = LoadAll(host, manager, codes);
    Console.WriteLine($"# GetInfoMeta over {records} records against the local service");
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"An empty frame costs {idleFrameMs * 1000:F2} µs; the own cost leaves out the empty frames stepped while the requests ran."));
    Console.WriteLine();
    Console.WriteLine("| pass | records/s (whole road) | main-thread ms/record | own cost ms/record | frames/record | failed |");
    Console.WriteLine("|---|---|---|---|---|---|");
    Print("first load (cache filled)", fill, records, idleFrameMs);
    Print("cached and current", cached, records, idleFrameMs);
    return cached.Failed == 0 ? 0 : 1;
}
finally
{
    SqliteConnection.ClearAllPools();
    Directory.Delete(root, recursive: true);
}

static void Print(string pass, (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed) run, int records, double idleFrameMs)
{
    double own = Math.Max(0, run.MainThread.TotalMilliseconds - run.Frames * idleFrameMs) / records;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {pass} | {records / run.Wall.TotalSeconds:F0} | {run.MainThread.TotalMilliseconds / records:F3} | {own:F3} | {(double)run.Frames / records:F1} | {run.Failed} |"));
}

static double IdleFrameMilliseconds(HeadlessHost host)
{
    const int frames = 20000;
    host.Step(frames, 0.001f);
    var clock = Stopwatch.StartNew();
    host.Step(frames, 0.001f);
    return clock.Elapsed.TotalMilliseconds / frames;
}

static (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed) LoadAll(HeadlessHost host, DatabaseManager manager, string[] codes)
{
    var wall = Stopwatch.StartNew();
    var mainThread = new Stopwatch();
    long frames = 0;
    int failed = 0;
    foreach (string code in codes)
    {
        bool answered = false;
        mainThread.Start();
        manager.GetInfoMeta(code, meta =>
        {
            answered = true;
            if (meta is null || meta.materialsMetaData is not { Count: > 0 })
                failed++;
        });
        mainThread.Stop();
        while (!answered)
        {
            mainThread.Start();
            host.Step(1, 0.001f);
            mainThread.Stop();
            frames++;
            if (!answered)
                Thread.Yield();
        }
    }
    return (wall.Elapsed, mainThread.Elapsed, frames, failed);
}

static void AddCopies(string databasePath, string sourceCode, string[] codes)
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
