using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.App.Content;
using Tavlo.Engine;
using Tavlo.Service;

// Two hot paths of the browser's lists: parsing a community list of 10,000 codes with the tree parser, and
// loading 300 object cards through the three-place card throttle against the local service, once to fill the
// cache and the thumbnail folder and once more with everything cached and current. The card cost reported is the
// main-thread time per card without the empty frames stepped while the requests ran.
const int listCodes = 10_000;
int cards = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;

string list = CommunityList(listCodes);
for (int warm = 0; warm < 20; warm++)
    DatabaseManager.SimpleJsonToListStrSorted(list);
var parses = new List<double>();
for (int run = 0; run < 50; run++)
{
    var clock = Stopwatch.StartNew();
    int parsed = DatabaseManager.SimpleJsonToListStrSorted(list).Count;
    parses.Add(clock.Elapsed.TotalMilliseconds);
    if (parsed != listCodes)
        throw new InvalidOperationException("the list parsed to " + parsed + " codes");
}
parses.Sort();

string root = Directory.CreateTempSubdirectory("tavlo-listsbench-").FullName;
try
{
    await using var service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = Path.Join(root, "service"), DemoPassword = "bench" });
    string[] codes = Enumerable.Range(0, cards).Select(index => "LB" + index.ToString("D4", CultureInfo.InvariantCulture)).ToArray();
    AddCopies(Path.Join(root, "service", "service.db"), "PLCELL", codes);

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
    var fill = LoadCards(host, manager, codes);
    var cached = LoadCards(host, manager, codes);

    Console.WriteLine($"# Lists benchmark: a community list of {listCodes:N0} codes, {cards} cards through the throttle");
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"Parse of the list (`SimpleJsonToListStrSorted`, 50 runs): median {parses[parses.Count / 2]:F2} ms, fastest {parses[0]:F2} ms, slowest {parses[^1]:F2} ms."));
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"An empty frame costs {idleFrameMs * 1000:F2} µs."));
    Console.WriteLine();
    Console.WriteLine("| pass | cards/s (whole road) | main-thread ms/card | own cost ms/card | without image | failed |");
    Console.WriteLine("|---|---|---|---|---|---|");
    Print("first load (cache and thumbnails filled)", fill, cards, idleFrameMs);
    Print("cached and current", cached, cards, idleFrameMs);
    return fill.Failed + cached.Failed == 0 ? 0 : 1;
}
finally
{
    SqliteConnection.ClearAllPools();
    Directory.Delete(root, recursive: true);
}

static string CommunityList(int count)
{
    var text = new StringBuilder("{\"version\": 12345");
    for (int index = 0; index < count; index++)
        text.Append(CultureInfo.InvariantCulture, $", \"C{index:D5}\": {1_735_000_000_000L + index * 7919L % count}");
    return text.Append('}').ToString();
}

static void Print(string pass, (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed, int NoImage) run, int cards, double idleFrameMs)
{
    double own = Math.Max(0, run.MainThread.TotalMilliseconds - run.Frames * idleFrameMs) / cards;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {pass} | {cards / run.Wall.TotalSeconds:F0} | {run.MainThread.TotalMilliseconds / cards:F3} | {own:F3} | {run.NoImage} | {run.Failed} |"));
}

static double IdleFrameMilliseconds(HeadlessHost host)
{
    const int frames = 20000;
    host.Step(frames, 0.001f);
    var clock = Stopwatch.StartNew();
    host.Step(frames, 0.001f);
    return clock.Elapsed.TotalMilliseconds / frames;
}

static (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed, int NoImage) LoadCards(HeadlessHost host, DatabaseManager manager, string[] codes)
{
    var wall = Stopwatch.StartNew();
    var mainThread = Stopwatch.StartNew();
    int answered = 0;
    int failed = 0;
    int noImage = 0;
    foreach (string code in codes)
    {
        manager.GetThumbDisplayData(code, card =>
        {
            answered++;
            if (card is null)
                failed++;
            else if (card.img is null)
                noImage++;
        });
    }
    mainThread.Stop();
    long frames = 0;
    while (answered < codes.Length)
    {
        mainThread.Start();
        host.Step(1, 0.001f);
        mainThread.Stop();
        frames++;
        Thread.Sleep(1);
    }
    return (wall.Elapsed, mainThread.Elapsed, frames, failed, noImage);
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
