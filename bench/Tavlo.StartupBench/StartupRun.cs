using System.Diagnostics;

namespace Tavlo.StartupBench;

/// <summary>
/// Starts of the program in fresh processes, each with its own runtime folder: one that quits after its first
/// frame times the process start to that frame's screenshot on disk; one that runs on times the process start
/// to the start-up driver's "AllManagersInitialized" (its log line comes right before the broadcast) and is
/// ended there.
/// </summary>
public sealed record StartupRun(double FirstFrameMs, double ManagersMs)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>Each of the two starts runs on the data folder that <paramref name="dataFolder"/> gives it.</summary>
    public static StartupRun Measure(string programDll, Func<string> dataFolder, IReadOnlyList<string> extraArgs) =>
        new(TimeTo(programDll, dataFolder(), extraArgs, frames: 1, logLine: null), TimeTo(programDll, dataFolder(), extraArgs, frames: 3600, logLine: "All managers initialized"));

    private static double TimeTo(string programDll, string dataFolder, IReadOnlyList<string> extraArgs, int frames, string? logLine)
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-startup-bench-");
        try
        {
            string shot = Path.Combine(folder.FullName, "frame.png");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["XDG_RUNTIME_DIR"] = folder.FullName;
            foreach (var arg in new[] { programDll, "--frames", $"{frames}", "--screenshot", shot, "--data", dataFolder })
                start.ArgumentList.Add(arg);
            foreach (var arg in extraArgs)
                start.ArgumentList.Add(arg);

            double seen = double.NaN;
            var clock = Stopwatch.StartNew();
            using var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, line) =>
            {
                if (logLine != null && line.Data != null && line.Data.Contains(logLine, StringComparison.Ordinal) && double.IsNaN(seen))
                    seen = clock.Elapsed.TotalMilliseconds;
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            while (!process.HasExited && clock.Elapsed < Limit)
            {
                if (logLine == null && File.Exists(shot))
                {
                    seen = clock.Elapsed.TotalMilliseconds;
                    break;
                }
                if (logLine != null && !double.IsNaN(seen))
                {
                    process.Kill(entireProcessTree: true);
                    break;
                }
                Thread.Sleep(1);
            }
            if (!process.WaitForExit(Limit))
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return seen;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
