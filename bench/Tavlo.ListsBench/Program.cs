/*
 * Measures a parser and a card loader in one run and prints both results as text and a Markdown
 * table. The parser is timed alone on a generated list, before the service rig starts. The rig
 * then supplies the engine host, the database manager and the cost of an idle frame, and LoadCards
 * goes through the same codes twice. Print subtracts the idle frames from each pass, and the exit
 * code is 1 if any card in either pass failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavlo.App.Content;
using Tavlo.Engine.Loop;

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
    // The generated list also holds a version entry, which must not be counted as a code.
    if (parsed != listCodes)
        throw new InvalidOperationException("the list parsed to " + parsed + " codes");
}
// Sorted so that the report can read the fastest at index 0, the slowest at the end and the median
// at index 25, the upper of the two middle runs.
parses.Sort();

string[] codes = Enumerable.Range(0, cards).Select(index => "LB" + index.ToString("D4", CultureInfo.InvariantCulture)).ToArray();
await using (var rig = await ServiceBenchRig.StartAsync("listsbench", "PLCELL", codes))
{
    HeadlessHost host = rig.Host;
    DatabaseManager manager = rig.Manager;
    double idleFrameMs = rig.IdleFrameMilliseconds();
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

static string CommunityList(int count)
{
    var text = new StringBuilder("{\"version\": 12345");
    // The remainder is taken before the addition, so for 10,000 codes the offsets run 0, 7919,
    // 5838 and so on: distinct, and out of order.
    for (int index = 0; index < count; index++)
        text.Append(CultureInfo.InvariantCulture, $", \"C{index:D5}\": {1_735_000_000_000L + index * 7919L % count}");
    return text.Append('}').ToString();
}

static void Print(string pass, (TimeSpan Wall, TimeSpan MainThread, long Frames, int Failed, int NoImage) run, int cards, double idleFrameMs)
{
    // With 90 ms on the main thread, 200 frames at 0.15 ms idle and 300 cards, the own cost is (90
    // - 30) / 300 = 0.2 ms. The floor at zero covers an idle estimate larger than the measured
    // time.
    double own = Math.Max(0, run.MainThread.TotalMilliseconds - run.Frames * idleFrameMs) / cards;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {pass} | {cards / run.Wall.TotalSeconds:F0} | {run.MainThread.TotalMilliseconds / cards:F3} | {own:F3} | {run.NoImage} | {run.Failed} |"));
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
            // A null card counts as answered too; otherwise one failure would keep the loop below
            // from ending.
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
        // The sleep falls outside the main-thread clock but inside the wall time.
        Thread.Sleep(1);
    }
    return (wall.Elapsed, mainThread.Elapsed, frames, failed, noImage);
}
