namespace Tavlo.Desktop.Tests.Startup;

/// <summary>
/// scripts/run.sh as a user calls it from a folder of their own. A stand-in for `dotnet` on the path passes over the
/// script's publishing and starts the program already built for the tests in place of the published one (with the
/// arguments after the program's path, in the folder it was called in), so that the script's handling of folders is
/// what is tried, without a second build.
/// </summary>
public sealed class RunScriptTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-run-script-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Relative_paths_given_to_the_script_are_taken_in_the_callers_folder()
    {
        string repository = RepositoryRoot();
        string caller = Directory.CreateDirectory(Path.Combine(folder.FullName, "caller")).FullName;
        string name = "run-script-" + Guid.NewGuid().ToString("N")[..8];

        var result = RunScript(repository, caller, "--width", "320", "--height", "480", "--frames", "20", "--screenshot", name + ".png", "--data", name);
        bool strayShot = File.Exists(Path.Combine(repository, name + ".png"));
        File.Delete(Path.Combine(repository, name + ".png"));
        if (Directory.Exists(Path.Combine(repository, name)))
            Directory.Delete(Path.Combine(repository, name), recursive: true);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.False(strayShot, "the screenshot went into the repository's folder");
        Assert.True(File.Exists(Path.Combine(caller, name + ".png")), "no screenshot in the caller's folder:\n" + result.Errors);
        Assert.True(Directory.Exists(Path.Combine(caller, name)), "the data folder is not in the caller's folder");
    }

    private ProgramRunner.Result RunScript(string repository, string caller, params string[] args)
    {
        string stubs = Directory.CreateDirectory(Path.Combine(folder.FullName, "bin")).FullName;
        string stub = Path.Combine(stubs, "dotnet");
        File.WriteAllText(stub,
            $$"""
            #!/usr/bin/env bash
            [ "$1" = "publish" ] && exit 0
            shift
            exec '{{RealDotnet()}}' '{{AppProcess.ProgramDll}}' "$@"
            """);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var script = new AppProcess(new AppStart
        {
            Command = ["bash", Path.Combine(repository, "scripts", "run.sh")],
            WorkingDirectory = caller,
            Environment = new Dictionary<string, string> { ["PATH"] = stubs + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") },
        }, args);
        int exitCode = script.WaitForExit();
        return new ProgramRunner.Result(exitCode, script.Output, script.Errors);
    }

    private static string RealDotnet()
    {
        foreach (string entry in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(entry, "dotnet");
            if (entry.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private static string RepositoryRoot()
    {
        for (var at = new DirectoryInfo(AppContext.BaseDirectory); at is not null; at = at.Parent)
        {
            if (File.Exists(Path.Combine(at.FullName, "scripts", "run.sh")) && File.Exists(Path.Combine(at.FullName, "Tavlo.slnx")))
                return at.FullName;
        }
        throw new InvalidOperationException("No repository folder above " + AppContext.BaseDirectory);
    }
}
