using System.Globalization;
using System.Runtime.InteropServices;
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
};

var requested = args.Length == 0 ? suites.Keys.ToArray() : args;
var results = new List<BenchResult>();
foreach (var name in requested)
{
    if (!suites.TryGetValue(name, out var suite))
    {
        Console.Error.WriteLine("Unknown benchmark '" + name + "'. Known: " + string.Join(", ", suites.Keys));
        return 2;
    }
    foreach (var result in suite())
    {
        Console.WriteLine(result.ToString());
        results.Add(result);
    }
}

var report = Path.Combine(FindBenchFolder(), "RESULTS.md");
var lines = new List<string>
{
    "# Benchmark results",
    "",
    "Written by `dotnet run -c Release --project bench/Tavlo.Bench -- " + string.Join(" ", requested) + "` on " +
        DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + RuntimeInformation.OSDescription + ", " +
        Environment.ProcessorCount + " logical processors, .NET " + Environment.Version + ".",
    "",
    "| Benchmark | Result | Target | Allocated per frame |",
    "|---|---|---|---|",
};
lines.AddRange(results.Select(r => r.ToTableRow()));
File.WriteAllLines(report, lines);
Console.WriteLine("Written " + report);
return 0;

static string FindBenchFolder()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        var candidate = Path.Combine(folder.FullName, "bench");
        if (Directory.Exists(Path.Combine(candidate, "Tavlo.Bench"))) return candidate;
    }
    return Directory.GetCurrentDirectory();
}
