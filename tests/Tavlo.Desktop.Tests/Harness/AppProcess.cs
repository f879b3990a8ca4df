using System.Diagnostics;
using System.Text;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The program started as a child process on a virtual display of its own, with a runtime folder of its own
/// unless it is given one (starts given the same folder meet over its single-instance socket). Output and
/// error lines are collected as they come.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    /// <summary>How long a wait goes on without progress: nothing new from the program (and, for a screen, no change on it).</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The longest any one wait goes on, progress or not: on a busy machine the program is slow, not stuck.</summary>
    public static readonly TimeSpan Ceiling = TimeSpan.FromMinutes(5);

    private readonly Process process;
    private readonly DirectoryInfo? ownRuntime;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();
    private readonly StringBuilder log = new();
    private int lines;

    public AppProcess(params string[] args) : this(new AppStart(), args)
    {
    }

    public AppProcess(AppStart how, params string[] args)
    {
        Display = new VirtualDisplay();
        string runtime = how.RuntimeFolder ?? (ownRuntime = Directory.CreateTempSubdirectory("tavlo-run-")).FullName;
        IReadOnlyList<string> command = how.Command ?? ["dotnet", ProgramDll];
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (how.WorkingDirectory is { } folder) start.WorkingDirectory = folder;
        foreach (var arg in command.Skip(1).Concat(args)) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        foreach (var (name, value) in how.Environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => Collect(output, line.Data);
        process.ErrorDataReceived += (_, line) => Collect(errors, line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Arguments = string.Join(' ', start.ArgumentList);
    }

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");

    /// <summary>The display the program's window opens on.</summary>
    public VirtualDisplay Display { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Arguments { get; }

    public string Output { get { lock (log) return output.ToString(); } }

    /// <summary>How many lines the program has written so far, on either stream.</summary>
    public int LineCount { get { lock (log) return lines; } }

    public string Errors { get { lock (log) return errors.ToString(); } }

    /// <summary>Output and error lines together, in the order they came.</summary>
    public string Log { get { lock (log) return log.ToString(); } }

    /// <summary>How many times the program has written the text so far, on either stream.</summary>
    public int CountOf(string text)
    {
        string written = Log;
        int count = 0;
        for (int at = written.IndexOf(text, StringComparison.Ordinal); at >= 0; at = written.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>Waits until the program has written a line holding the text, on either stream.</summary>
    public void WaitForOutput(string text) => WaitUntil(() => Log.Contains(text, StringComparison.Ordinal), $"the line '{text}'");

    /// <summary>Waits while the program runs until the condition holds; fails with its output if it ends first or stops making progress.</summary>
    public void WaitUntil(Func<bool> condition, string what) => WaitUntil(condition, what, () => 0);

    /// <summary>
    /// Waits while the program runs until the condition holds. The wait restarts its <see cref="Limit"/> each time
    /// the program writes a line or <paramref name="progress"/> answers a new value (a screen that still changes),
    /// up to <see cref="Ceiling"/> in all; it fails with the program's output if the program ends first.
    /// </summary>
    public void WaitUntil(Func<bool> condition, string what, Func<long> progress)
    {
        var waiting = new ProgressWatch(() => HashCode.Combine(LineCount, progress()), Limit);
        while (!condition())
        {
            if (process.HasExited || waiting.Stalled)
            {
                // The output of a program that has ended is read to its end before the last look.
                if (process.HasExited) process.WaitForExit();
                if (condition()) return;
                string text = Log;
                Assert.Fail($"Never saw {what} ({(process.HasExited ? "the program ended" : waiting.Why)}). Output:\n{text[Math.Max(0, text.Length - 6000)..]}");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Waits for the program to end by itself; its exit code. The limit (<see cref="Limit"/> unless given) restarts
    /// while the program writes or works (uses processor time), up to <see cref="Ceiling"/>.
    /// </summary>
    public int WaitForExit(TimeSpan? limit = null)
    {
        var waiting = new ProgressWatch(() => HashCode.Combine(LineCount, ProcessorTime()), limit ?? Limit);
        while (!process.WaitForExit(200))
        {
            if (!waiting.Stalled) continue;
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The program did not end ({waiting.Why}): {Arguments}\nOutput:\n{Log}");
        }
        // The second wait lets the last output lines arrive.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends the program SIGTERM, as a plain `kill` does.</summary>
    public void Terminate() => VirtualDisplay.Terminate(process.Id);

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) Kill();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        Display.Dispose();
        try { ownRuntime?.Delete(recursive: true); }
        catch (IOException) { }
    }

    private long ProcessorTime()
    {
        try
        {
            process.Refresh();
            return process.TotalProcessorTime.Ticks / TimeSpan.TicksPerSecond;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    private void Collect(StringBuilder stream, string? line)
    {
        if (line is null) return;
        lock (log)
        {
            stream.AppendLine(line);
            log.AppendLine(line);
            lines++;
        }
    }
}
