using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavlo.Bench;

/// <summary>
/// bench/RESULTS.md, one section per suite: a run rewrites the sections of the suites it ran and keeps every
/// other section as it was, so running one suite never loses the others' numbers.
/// </summary>
internal static class ResultsReport
{
    private const string SectionMark = "## ";

    public static void Write(string path, IReadOnlyList<string> suiteOrder, IReadOnlyDictionary<string, List<BenchResult>> fresh)
    {
        var sections = File.Exists(path) ? ReadSections(File.ReadAllLines(path)) : new Dictionary<string, List<string>>();
        string machine = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ", " + RuntimeInformation.OSDescription + ", " +
            Environment.ProcessorCount + " logical processors, .NET " + Environment.Version;
        foreach (var (suite, results) in fresh)
        {
            var body = new List<string>
            {
                "Written by `dotnet run -c Release --project bench/Tavlo.Bench -- " + suite + "` on " + machine + ".",
                "",
                "| Benchmark | Result | Target | Allocated per frame |",
                "|---|---|---|---|",
            };
            body.AddRange(results.Select(result => result.ToTableRow()));
            sections[suite] = body;
        }

        var lines = new List<string> { "# Benchmark results", "" };
        foreach (string suite in suiteOrder.Concat(sections.Keys.Except(suiteOrder).Order(StringComparer.Ordinal)))
        {
            if (!sections.TryGetValue(suite, out var body))
                continue;
            lines.Add(SectionMark + suite);
            lines.Add("");
            lines.AddRange(body);
            lines.Add("");
        }
        File.WriteAllLines(path, lines);
    }

    /// <summary>The sections of an earlier report by suite name, each without its heading and trailing blank lines.</summary>
    private static Dictionary<string, List<string>> ReadSections(string[] lines)
    {
        var sections = new Dictionary<string, List<string>>();
        List<string>? current = null;
        foreach (string line in lines)
        {
            if (line.StartsWith(SectionMark, StringComparison.Ordinal))
            {
                current = [];
                sections[line[SectionMark.Length..].Trim()] = current;
            }
            else if (current != null && (current.Count > 0 || line.Length > 0))
            {
                current.Add(line);
            }
        }
        foreach (var body in sections.Values)
        {
            while (body.Count > 0 && body[^1].Length == 0)
                body.RemoveAt(body.Count - 1);
        }
        return sections;
    }
}
