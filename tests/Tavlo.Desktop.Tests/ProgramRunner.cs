using System.Diagnostics;

namespace Tavlo.Desktop.Tests;

/// <summary>Starts the built program as a child process and waits for it with a time limit.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    private static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(60);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Tavlo.Desktop.dll");

    public static Result Run(IEnumerable<string> args, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };

        // Without a display (a plain `dotnet test`), give the child its own virtual one.
        bool needsDisplay = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (needsDisplay && File.Exists("/usr/bin/xvfb-run"))
        {
            start.FileName = "/usr/bin/xvfb-run";
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) start.ArgumentList.Add(arg);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(ProgramDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A runtime folder of its own, so that a program already running for this user (a developer's, or another
        // test run's) never takes the run's link over the single-instance socket and ends it early.
        var runtimeFolder = Directory.CreateTempSubdirectory("tavlo-run-");
        start.Environment["XDG_RUNTIME_DIR"] = runtimeFolder.FullName;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the program.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? DefaultLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The program did not finish within {(limit ?? DefaultLimit).TotalSeconds} s: {string.Join(' ', start.ArgumentList)}");
        }
        process.WaitForExit();
        try { runtimeFolder.Delete(recursive: true); }
        catch (IOException) { }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
