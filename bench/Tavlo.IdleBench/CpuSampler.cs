using System.Diagnostics;

namespace Tavlo.IdleBench;

/// <summary>Starts a process, lets it settle, and reads its CPU time (all threads) from /proc over 10 s.</summary>
internal static class CpuSampler
{
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    /// <summary>Percent of one core the process used in the measured window.</summary>
    public static double OfProcess(string file, IReadOnlyList<string> args, TimeSpan settle, Action? afterSettle = null)
    {
        var runtime = Directory.CreateTempSubdirectory("tavlo-idle-bench-");
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["XDG_RUNTIME_DIR"] = runtime.FullName;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + file);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Thread.Sleep(settle);
            if (afterSettle is not null)
            {
                afterSettle();
                Thread.Sleep(TimeSpan.FromSeconds(5));
            }
            long before = Ticks(process.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(Window);
            long after = Ticks(process.Id);
            return (after - before) / 100.0 / clock.Elapsed.TotalSeconds * 100.0;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            runtime.Delete(recursive: true);
        }
    }

    /// <summary>User and system time in clock ticks (100 a second on Linux).</summary>
    private static long Ticks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11]) + long.Parse(fields[12]);
    }
}
