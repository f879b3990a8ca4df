/*
 * Keeps one program running on a data folder, starts further processes beside it, and judges them
 * by exit code, output and files. Each test passes the same runtime folder to all its processes
 * and waits for the first one's splash line before starting the next, so the later start meets a
 * program that is already up.
 */
namespace Tavlo.Desktop.Tests.Startup;

/// <summary>One program per data folder: what later starts do while one runs, all under one runtime folder.</summary>
public sealed class SingleInstanceWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-instance-");

    public void Dispose() => folder.Delete(recursive: true);

    private string Runtime => Directory.CreateDirectory(Path.Combine(folder.FullName, "run")).FullName;

    private string In(string name) => Path.Combine(folder.FullName, name);

    private static readonly string[] Window = ["--width", "320", "--height", "480"];

    [Fact]
    public void A_link_from_a_later_start_reaches_the_running_program_with_its_query_and_the_later_start_says_so()
    {
        // The data path is kept in a variable because the later start must print exactly this text
        // in its message.
        string runtime = Runtime, data = In("data");
        using var first = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. Window, "--data", data, "tavlo://first?code=A1"]);
        first.WaitForOutput("Starting Splash!");

        using (var second = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. Window, "--data", data, "tavlo://open?code=HEART1"]))
        {
            Assert.Equal(0, second.WaitForExit());
            Assert.Equal($"Tavlo is already running on the data folder {data}; the link was handed to it.", second.Output.Trim());
        }

        // The hand-over is complete only when the first program reports the link, which may be
        // after the second has exited.
        first.WaitForOutput("Link received: tavlo://open?code=HEART1");
        string output = first.Output;
        int splashGone = output.IndexOf("Splash Completed!", StringComparison.Ordinal);
        // Must hold before the loop: with -1 here, a link found at any position would count as
        // after the splash.
        Assert.True(splashGone >= 0, output);
        foreach (var link in new[] { "Link received: tavlo://first?code=A1", "Link received: tavlo://open?code=HEART1" })
        {
            int at = output.IndexOf(link, StringComparison.Ordinal);
            // A missing link gives -1, so this one comparison catches both a missing link and an
            // early one.
            Assert.True(at > splashGone, $"'{link}' is missing or came before the splash was gone:\n{output}");
            // First and last position agree only if the link was reported exactly once.
            Assert.Equal(at, output.LastIndexOf(link, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void While_a_program_runs_on_a_data_folder_a_batch_run_on_another_folder_runs_and_one_on_the_same_folder_fails()
    {
        string runtime = Runtime, busy = In("busy");
        using var running = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. Window, "--data", busy]);
        running.WaitForOutput("Starting Splash!");

        string otherShot = In("other.png");
        using (var other = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. Window, "--data", In("other"), "--frames", "30", "--screenshot", otherShot]))
            Assert.True(other.WaitForExit() == 0, other.Errors);
        Assert.True(File.Exists(otherShot), "the run on another data folder wrote no screenshot");

        string shot = In("busy.png");
        // Either --frames or --screenshot alone makes a batch run, and a demo with --frames is one
        // too; each must fail instead of ending quietly with 0.
        string[][] batchRuns = [["--frames", "30"], ["--screenshot", shot], ["--demo", "cube", "--frames", "30"]];
        foreach (string[] batch in batchRuns)
        {
            using var refused = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. Window, "--data", busy, .. batch]);
            int exitCode = refused.WaitForExit();
            string what = string.Join(' ', batch);
            Assert.True(exitCode != 0, $"{what} ended with 0 while the data folder was in use");
            Assert.Contains($"the data folder {busy} is in use by a running Tavlo", refused.Errors);
            Assert.DoesNotContain("already running", refused.Output);
        }
        // Checked after the loop, since only the second run names this file.
        Assert.False(File.Exists(shot), "a refused run wrote its screenshot");
    }
}
