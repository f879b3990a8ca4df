/*
 * Builds the desktop program in Release by running dotnet publish as a child process, and returns
 * the path of the resulting dll. Publish gets the project's path from RepositoryRoot, which climbs
 * from the benchmark's own folder to the one that holds Tavlo.slnx. A missing root or a failed
 * publish throws, so a returned path comes from a publish that exited with 0.
 */
using System.Diagnostics;

namespace Tavlo.StartupBench;

/// <summary>
/// The program as scripts/run.sh starts it: published from this checkout with its assemblies compiled ahead of time
/// (the project's ReadyToRun setting), into a folder beside the benchmark.
/// </summary>
internal static class RunRoadProgram
{
    public static string Publish()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Tavlo.Desktop");
        string folder = Path.Combine(AppContext.BaseDirectory, "run-road");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-nologo", "-v", "q", "-o", folder })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start.");
        // Both streams are read while the child runs: a full pipe that nobody empties would block
        // it, and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Publishing the program failed:{Environment.NewLine}{output.Result}{errors.Result}");
        return Path.Combine(folder, "Tavlo.Desktop.dll");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavlo.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The benchmark does not run from inside the repository, so it cannot publish the program.");
    }
}
