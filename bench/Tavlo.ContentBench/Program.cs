using System.Diagnostics;
using System.Globalization;
using Tavlo.App.Content;
using Tavlo.Engine.Loop;

// Reads object records through DatabaseManager.GetInfoMeta against the local service: one pass fills the
// cache, the measured pass finds every record cached and current. Reported: records per second over the
// whole road (two loopback requests per record included) and the main-thread time per record, which is
// the cached road's own cost (cache read, parse, materials, request set-up) without the network wait.
int records = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
string[] codes = Enumerable.Range(0, records).Select(index => "BN" + index.ToString("D4", CultureInfo.InvariantCulture)).ToArray();
await using (var rig = await ServiceBenchRig.StartAsync("contentbench", "ETHNOL", codes))
{
    HeadlessHost host = rig.Host;
    DatabaseManager manager = rig.Manager;
    double idleFrameMs = rig.IdleFrameMilliseconds();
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

static void Print(string pass, (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed) run, int records, double idleFrameMs)
{
    double own = Math.Max(0, run.MainThread.TotalMilliseconds - run.Frames * idleFrameMs) / records;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {pass} | {records / run.Wall.TotalSeconds:F0} | {run.MainThread.TotalMilliseconds / records:F3} | {own:F3} | {(double)run.Frames / records:F1} | {run.Failed} |"));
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
