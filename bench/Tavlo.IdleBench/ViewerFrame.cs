/*
 * Runs child processes and turns the report lines they print into numbers that can be compared.
 * Measure starts the program for 600 frames with one object open, and MeasureFloor finds that
 * object's GLB under the same data folder and starts this benchmark again in its floor-mesh mode.
 * Both read the child's standard output to its end and pick values out with the regular
 * expressions at the bottom, so the printed wording is the contract between the processes.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tavlo.IdleBench;

/// <summary>A counted run of the program with a sample object open, and the triangles its last frame submitted.</summary>
internal static partial class ViewerFrame
{
    /// <summary>
    /// The whole result is null when no last-frame line was printed; the three strings are null one
    /// by one, so a build that reports only its triangles still gives a row.
    /// </summary>
    public static (int Submitted, int Scene, string? FrameWork, string? Parts, string? Processor)? Measure(string programDll, string data, string code)
    {
        var runtime = Directory.CreateTempSubdirectory("tavlo-idle-bench-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["XDG_RUNTIME_DIR"] = runtime.FullName;
            start.Environment["TAVLO_MEASURE_FRAMES"] = "1";
            foreach (var arg in new[] { programDll, "--data", data, "--open", code, "--frames", "600", "--screenshot", Path.Combine(runtime.FullName, "shot.png") })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            // Standard error is drained alongside standard output: a child that fills an unread
            // pipe blocks on its next write, and the read of standard output would then never end.
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            var line = LastFrameLine().Match(output);
            var work = FrameWorkLine().Match(output);
            var parts = FramePartsLine().Match(output);
            var processor = ProcessorLine().Match(output);
            return line.Success
                ? (int.Parse(line.Groups[1].Value), int.Parse(line.Groups[2].Value), work.Success ? work.Groups[1].Value : null,
                    parts.Success ? parts.Groups[1].Value : null, processor.Success ? processor.Groups[1].Value : null)
                : null;
        }
        finally
        {
            runtime.Delete(recursive: true);
        }
    }

    /// <summary>The floor's frame work and processor time per frame, drawing the sample's file with the window library's own DrawMesh.</summary>
    public static (string Work, string? Processor)? MeasureFloor(string data, string code)
    {
        // The separators around the code make it match a whole folder name: "SOLSYS" finds
        // .../SOLSYS/x.glb but not .../SOLSYS2/x.glb.
        string? model = Directory.EnumerateFiles(data, "*.glb", SearchOption.AllDirectories)
            .FirstOrDefault(path => path.Contains(Path.DirectorySeparatorChar + code + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        if (model is null) return null;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(MeshFloor).Assembly.Location, "floor-mesh", model }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = FloorLine().Match(output);
        var processor = FloorProcessorLine().Match(output);
        return line.Success ? (line.Groups[1].Value, processor.Success ? processor.Groups[1].Value : null) : null;
    }

    /// <summary>
    /// Matching is case-sensitive, so this pattern passes over "Floor frame work: median", which
    /// FloorLine looks for.
    /// </summary>
    [GeneratedRegex(@"Frame work: median ([0-9.]+) ms")]
    private static partial Regex FrameWorkLine();

    [GeneratedRegex(@"Frame parts: median (.+)")]
    private static partial Regex FramePartsLine();

    [GeneratedRegex(@"Processor time per drawn frame: ([0-9.]+) ms")]
    private static partial Regex ProcessorLine();

    [GeneratedRegex(@"Floor processor time per frame: ([0-9.]+) ms")]
    private static partial Regex FloorProcessorLine();

    [GeneratedRegex(@"Floor frame work: median ([0-9.]+) ms")]
    private static partial Regex FloorLine();

    /// <summary>
    /// The groups take bare digits: "12000 triangles" parses to 12000, while a count printed as
    /// "12,000" would not match and Measure would return null.
    /// </summary>
    [GeneratedRegex(@"Last frame drawn: (\d+) triangles submitted for (\d+) scene triangles")]
    private static partial Regex LastFrameLine();
}
