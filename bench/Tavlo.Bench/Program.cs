/*
 * Runs the suites named on the command line, or all of them without arguments, and prints each
 * result as it arrives. ResultsReport then merges the collected results into RESULTS.md. An
 * unknown name ends the process with exit code 2 before the report is written, even when earlier
 * suites have finished.
 */
using Tavlo.Bench;

var suites = new Dictionary<string, Func<IEnumerable<BenchResult>>>
{
    ["loop"] = LoopBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["ui-layout"] = UiLayoutBench.Run,
    ["tweens"] = TweenBench.Run,
    ["ui-graphics"] = UiGraphicsBench.Run,
    ["scroll"] = ScrollBench.Run,
    ["grid"] = GridBench.Run,
    ["selection"] = SelectionBench.Run,
    ["labels"] = LabelBench.Run,
    ["text"] = TextBench.Run,
    ["browser"] = BrowserBench.Run,
    ["text-fitting"] = TextFittingBench.Run,
};

var requested = args.Length == 0 ? suites.Keys.ToArray() : args;
var fresh = new Dictionary<string, List<BenchResult>>();
foreach (var name in requested)
{
    if (!suites.TryGetValue(name, out var suite))
    {
        Console.Error.WriteLine("Unknown benchmark '" + name + "'. Known: " + string.Join(", ", suites.Keys));
        return 2;
    }
    var results = new List<BenchResult>();
    foreach (var result in suite())
    {
        Console.WriteLine(result.ToString());
        results.Add(result);
    }
    // A suite named twice runs twice, and its later results replace the earlier ones.
    fresh[name] = results;
}

var report = Path.Combine(FindBenchFolder(), "RESULTS.md");
ResultsReport.Write(report, suites.Keys.ToList(), fresh);
Console.WriteLine("Written " + report);
return 0;

static string FindBenchFolder()
{
    // Climbing from the binary's folder makes the result independent of the working directory,
    // which serves only as the fallback.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        var candidate = Path.Combine(folder.FullName, "bench");
        if (Directory.Exists(Path.Combine(candidate, "Tavlo.Bench"))) return candidate;
    }
    return Directory.GetCurrentDirectory();
}
