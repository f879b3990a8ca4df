/*
 * Runs the program's DLL with dotnet as a child process that a test can read, wait on, signal and
 * end. The constructor starts it and hooks both output streams, whose handlers fill two buffers
 * from other threads; Output and Errors copy them under the same locks. Each wait gives up after
 * Limit and fails the test with the output so far. Dispose kills a program that is still running.
 */
using System.Diagnostics;
using System.Text;

namespace Tavlo.Desktop.Tests.Startup;

/// <summary>
/// The program started as a child process under its own virtual display, with its own runtime folder so that
/// its single-instance socket meets only the starts of the same test. Output lines are collected as they come.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    public AppProcess(string runtimeFolder, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["XDG_RUNTIME_DIR"] = runtimeFolder;
        // The wrapper is used only when the tests have no DISPLAY and xvfb-run is installed;
        // otherwise dotnet starts directly and inherits the tests' environment.
        bool needsDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (needsDisplay && File.Exists("/usr/bin/xvfb-run"))
        {
            start.FileName = "/usr/bin/xvfb-run";
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(arg);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = new Process { StartInfo = start };
        // A null line marks the end of the stream and is not stored.
        process.OutputDataReceived += (_, line) => { if (line.Data != null) lock (output) output.AppendLine(line.Data); };
        process.ErrorDataReceived += (_, line) => { if (line.Data != null) lock (errors) errors.AppendLine(line.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    public void WaitForOutput(string text)
    {
        var watch = Stopwatch.StartNew();
        // The whole output is searched before the exit check, so text already collected counts
        // even if the program has since ended.
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited || watch.Elapsed > Limit)
                Assert.Fail($"The program never wrote '{text}'. Output:\n{Output}\nErrors:\n{Errors}");
            Thread.Sleep(50);
        }
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not end within {Limit.TotalSeconds} s. Output:\n{Output}");
        }
        // The wait with a limit can return before the redirected output is fully read; this one
        // also waits for the end of both streams, so Output is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends SIGTERM to the program itself (under its own virtual display, the child of xvfb-run).</summary>
    public void Terminate()
    {
        int target = ProgramProcess(process.Id) ?? process.Id;
        using var kill = Process.Start("kill", ["-TERM", target.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Searches depth first from the given process itself and returns the first whose command line
    /// names the DLL, or null when none does; Terminate then falls back to the process it started.
    /// </summary>
    private static int? ProgramProcess(int id)
    {
        if (File.Exists($"/proc/{id}/cmdline") && File.ReadAllText($"/proc/{id}/cmdline").Contains("Tavlo.Desktop.dll", StringComparison.Ordinal))
            return id;
        string children = $"/proc/{id}/task/{id}/children";
        if (!File.Exists(children))
            return null;
        foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ProgramProcess(int.Parse(child, System.Globalization.CultureInfo.InvariantCulture)) is { } found)
                return found;
        }
        return null;
    }

    public void Dispose()
    {
        // Under xvfb-run the program is a descendant of the process started here, so the whole
        // tree has to go.
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
