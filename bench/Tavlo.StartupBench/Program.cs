using System.Globalization;
using Tavlo.StartupBench;

// Times the program's start in fresh processes under the current display (run it inside xvfb-run without one):
// from the process start to the first drawn frame and to "AllManagersInitialized", without the splash's own
// display time (the app driver announces before it finishes the splash). Variants: the in-process local service on a new data folder (it seeds its catalogue) and on a
// used one, and a given server (no local service).
int runs = args.Length > 0 && int.TryParse(args[0], out int given) && given > 0 ? given : 7;
string programDll = Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");
var root = Directory.CreateTempSubdirectory("tavlo-startup-data-");
string used = Path.Combine(root.FullName, "used");
try
{
    StartupRun.Measure(programDll, () => used, []);
    var variants = new (string Name, Func<string> Data, string[] Args)[]
    {
        ("local service, new data folder", () => Path.Combine(root.FullName, Guid.NewGuid().ToString("N")), []),
        ("local service, used data folder", () => used, []),
        ("given server", () => used, ["--server", "http://127.0.0.1:9/"]),
    };
    Console.WriteLine("| variant | first frame (ms) | managers ready (ms) |");
    Console.WriteLine("|---|---|---|");
    foreach (var (name, data, variantArgs) in variants)
    {
        var results = new List<StartupRun>();
        for (int i = 0; i < runs; i++)
            results.Add(StartupRun.Measure(programDll, data, variantArgs));
        double Median(Func<StartupRun, double> pick) => results.Select(pick).Order().ElementAt(results.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(run => run.FirstFrameMs):0} | {Median(run => run.ManagersMs):0} |"));
    }
}
finally
{
    root.Delete(recursive: true);
}
