/*
 * Runs the real program as a child process against a temporary data folder, then judges it by exit
 * code, error output and the files left behind. xUnit makes a new instance for each test, so each
 * has its own folder, deleted in Dispose after the test's process has been disposed.
 */
namespace Tavlo.Desktop.Tests.Startup;

public sealed class ServiceFaultStartTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-service-fault-");

    private string Runtime => Directory.CreateDirectory(Path.Combine(folder.FullName, "run")).FullName;

    /// <summary>
    /// Only names the path; a test that needs the folder beforehand creates it.
    /// </summary>
    private string Data => Path.Combine(folder.FullName, "data");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_local_service_that_cannot_start_leaves_the_program_running_without_it_and_says_so_once()
    {
        // The service's folder is taken by a file, so the service cannot keep its data there.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "LocalService"), "");

        using var app = new AppProcess(new AppStart { RuntimeFolder = Runtime }, "--width", "320", "--height", "480", "--frames", "30", "--data", Data);

        Assert.True(app.WaitForExit() == 0, app.Errors);
        var said = app.Errors.Split('\n').Where(line => line.Contains("local service did not start", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.Contains("cannot be written", said[0]);
        Assert.DoesNotContain("Unhandled exception", app.Errors);
    }

    [Fact]
    public void A_plain_kill_ends_the_program_as_closing_its_window_does()
    {
        using var app = new AppProcess(new AppStart { RuntimeFolder = Runtime }, "--width", "320", "--height", "480", "--data", Data);
        // No --frames here, so the program would not end by itself; the kill waits until the
        // service is up.
        app.WaitForOutput("Local service at");

        app.Terminate();

        Assert.Equal(0, app.WaitForExit());
        Assert.True(File.Exists(Path.Combine(Data, "PlayerPrefs.json")), "the preferences were not written at quit");
    }
}
