using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavlo.StartupBench;

/// <summary>
/// Timed starts in fresh processes, each with its own runtime folder: a start that quits after its first frame is
/// timed from the process start to that frame's screenshot on disk; a start that runs on is timed to the start-up
/// driver's "AllManagersInitialized" (its log line comes right before the broadcast) and is then ended as a user's
/// would be (SIGTERM closes it as closing its window does, so the data folder keeps what a used one keeps). Each
/// start's processor time counts the whole process, every thread (the local service's among them), to its end.
/// </summary>
internal static partial class StartupRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private const int SigTerm = 15;

    public static StartupSample FirstFrame(string programDll, string dataFolder, IReadOnlyList<string> extraArgs) =>
        TimeTo(shot => [programDll, "--frames", "1", "--screenshot", shot, "--data", dataFolder, .. extraArgs], logLine: null);

    public static StartupSample ManagersReady(string programDll, string dataFolder, IReadOnlyList<string> extraArgs) =>
        TimeTo(shot => [programDll, "--frames", "3600", "--screenshot", shot, "--data", dataFolder, .. extraArgs], logLine: "All managers initialized");

    /// <summary>The floor's first frame: the bare window of <see cref="MinimalWindow"/> in a process of its own.</summary>
    public static StartupSample FloorFirstFrame() =>
        TimeTo(shot => [typeof(MinimalWindow).Assembly.Location, "floor", shot], logLine: null);

    /// <summary>
    /// Milliseconds from starting "dotnet" with the arguments to the screenshot on disk, or to the log line when one
    /// is given, and the process's processor time to its end.
    /// </summary>
    private static StartupSample TimeTo(Func<string, string[]> arguments, string? logLine)
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-startup-bench-");
        try
        {
            string shot = Path.Combine(folder.FullName, "frame.png");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["XDG_RUNTIME_DIR"] = folder.FullName;
            // A seeded template would hide the seeding that a new data folder costs.
            start.Environment.Remove(Tavlo.Service.LocalServiceOptions.SeedTemplateVariable);
            foreach (var arg in arguments(shot))
                start.ArgumentList.Add(arg);

            double seen = double.NaN;
            double processorBefore = ChildProcessorTime.Milliseconds();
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
                    _ = Kill(process.Id, SigTerm);
                    break;
                }
                Thread.Sleep(1);
            }
            if (!process.WaitForExit(Limit))
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new StartupSample(seen, ChildProcessorTime.Milliseconds() - processorBefore);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
