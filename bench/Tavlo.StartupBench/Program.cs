using System.Globalization;
using Tavlo.StartupBench;

// Times the program's start in fresh processes under the current display (run it inside xvfb-run without one),
// against the floor of a bare Raylib-cs window that opens and draws its first frame in the same run: from the
// process start to the first drawn frame and to "AllManagersInitialized" (the app driver announces before it
// finishes the splash). Variants: the in-process local service on a used data folder and on a new one (which seeds
// its catalogue), and a given server (no local service). Samples of all variants and the floor are interleaved.
// Arguments: [samples] [program dll ...] (builds to measure in the same run, e.g. the one before a change and the one
// after it; without them, the program published as scripts/run.sh publishes it).
if (args is ["floor", var floorShot])
{
    MinimalWindow.FirstFrame(floorShot);
    return;
}
int runs = args.Length > 0 && int.TryParse(args[0], out int given) && given > 0 ? given : 7;
// Without given builds, the program is measured as scripts/run.sh starts it.
var programs = args.Length > 1 ? args.Skip(1).Select(Path.GetFullPath).ToList() : [RunRoadProgram.Publish()];
var root = Directory.CreateTempSubdirectory("tavlo-startup-data-");
try
{
    string UsedFolder(int program) => Path.Combine(root.FullName, "used-" + program);
    string NewFolder() => Path.Combine(root.FullName, Guid.NewGuid().ToString("N"));
    for (int p = 0; p < programs.Count; p++)
        StartupRun.ManagersReady(programs[p], UsedFolder(p), []);

    var floor = new List<StartupSample>();
    var samples = programs.Select(_ => new Dictionary<string, List<StartupSample>>()).ToList();
    void Add(int program, string measure, StartupSample sample)
    {
        if (!samples[program].TryGetValue(measure, out var list)) samples[program][measure] = list = [];
        list.Add(sample);
    }
    for (int i = 0; i < runs; i++)
    {
        floor.Add(StartupRun.FloorFirstFrame());
        for (int p = 0; p < programs.Count; p++)
        {
            Add(p, "used first", StartupRun.FirstFrame(programs[p], UsedFolder(p), []));
            Add(p, "used managers", StartupRun.ManagersReady(programs[p], UsedFolder(p), []));
            Add(p, "new first", StartupRun.FirstFrame(programs[p], NewFolder(), []));
            Add(p, "new managers", StartupRun.ManagersReady(programs[p], NewFolder(), []));
            Add(p, "server first", StartupRun.FirstFrame(programs[p], UsedFolder(p), ["--server", "http://127.0.0.1:9/"]));
            Add(p, "server managers", StartupRun.ManagersReady(programs[p], UsedFolder(p), ["--server", "http://127.0.0.1:9/"]));
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
    string Ms(double value) => value.ToString("0", CultureInfo.InvariantCulture);
    string Ratio(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
    double floorMs = Median(floor.Select(s => s.Milliseconds));
    double floorCpu = Median(floor.Select(s => s.ProcessorMilliseconds));
    Console.WriteLine($"Floor, a bare Raylib-cs window's first frame: {Ms(floorMs)} ms (median of {runs}; samples {string.Join(", ", floor.Select(s => Ms(s.Milliseconds)))}); processor time of its process {Ms(floorCpu)} ms");
    for (int p = 0; p < programs.Count; p++)
    {
        double M(string measure) => Median(samples[p][measure].Select(s => s.Milliseconds));
        double Cpu(string measure) => Median(samples[p][measure].Select(s => s.ProcessorMilliseconds));
        Console.WriteLine();
        Console.WriteLine(programs[p]);
        Console.WriteLine("| Measure | Program (ms) | Floor in the same run (ms) | Ratio | Aim |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine($"| Start to first frame (used data folder) | {Ms(M("used first"))} | {Ms(floorMs)} | {Ratio(M("used first") / floorMs)} | ≤ 1.2 |");
        Console.WriteLine($"| Start to \"AllManagersInitialized\" (used data folder) | {Ms(M("used managers"))} | {Ms(floorMs)} | {Ratio(M("used managers") / floorMs)} | ≤ 2 |");
        Console.WriteLine($"| First frame, new data folder | {Ms(M("new first"))} | {Ms(floorMs)} | {Ratio(M("new first") / floorMs)} | ≤ 1.5 |");
        Console.WriteLine($"| \"AllManagersInitialized\", new data folder | {Ms(M("new managers"))} | {Ms(floorMs)} | {Ratio(M("new managers") / floorMs)} | — |");
        Console.WriteLine($"| First frame, given server (nothing listening) | {Ms(M("server first"))} | {Ms(floorMs)} | {Ratio(M("server first") / floorMs)} | — |");
        Console.WriteLine($"| \"AllManagersInitialized\", given server | {Ms(M("server managers"))} | {Ms(floorMs)} | {Ratio(M("server managers") / floorMs)} | — |");
        Console.WriteLine();
        Console.WriteLine("Processor time of the whole process (all threads, to its end), medians:");
        Console.WriteLine("| Start | Program (ms) | Floor's first frame (ms) | Ratio |");
        Console.WriteLine("|---|---|---|---|");
        foreach ((string measure, string title) in new[]
        {
            ("used first", "First frame, used data folder"), ("used managers", "To \"AllManagersInitialized\", used data folder"),
            ("new first", "First frame, new data folder"), ("new managers", "To \"AllManagersInitialized\", new data folder"),
            ("server first", "First frame, given server"), ("server managers", "To \"AllManagersInitialized\", given server"),
        })
            Console.WriteLine($"| {title} | {Ms(Cpu(measure))} | {Ms(floorCpu)} | {Ratio(Cpu(measure) / floorCpu)} |");
    }
}
finally
{
    root.Delete(recursive: true);
}
