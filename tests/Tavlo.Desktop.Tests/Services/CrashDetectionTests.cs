namespace Tavlo.Desktop.Tests.Services;

/// <summary>Crash detection with the real program: runs that close their window, and runs that are killed.</summary>
public sealed class CrashDetectionTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-crash-");

    private string Data => Path.Combine(folder.FullName, "data");

    private string MarkerFile => Path.Combine(Data, "analyticsMarkers.json");

    private string PrefsFile => Path.Combine(Data, "PlayerPrefs.json");

    private int Crashes => File.Exists(MarkerFile) ? File.ReadAllLines(MarkerFile).Count(line => line.Contains("\"AppCrashDetected\"")) : 0;

    private int Starts => File.Exists(MarkerFile) ? File.ReadAllLines(MarkerFile).Count(line => line.Contains("\"AppStart\"")) : 0;

    [Fact]
    public void Closing_the_window_is_a_normal_quit_and_a_run_killed_in_the_foreground_is_reported_once_at_the_next_start()
    {
        RunToEnd();
        RunToEnd();
        Assert.Equal((2, 0), (Starts, Crashes));

        using (var killed = Start())
            Kill(killed);
        RunToEnd();
        RunToEnd();

        Assert.Equal((5, 1), (Starts, Crashes));
    }

    [Fact]
    public void A_run_killed_while_minimised_does_not_count_and_one_minimised_restored_and_killed_does()
    {
        using (var first = Start())
        {
            var window = new ProgramWindow(first);
            window.Minimise();
            first.WaitUntil(() => Prefs().Contains("\"ApplicationPaused\""), "the pause in the preferences");
            Kill(first);
        }
        using (var second = Start())
        {
            Assert.Equal(0, Crashes);
            var window = new ProgramWindow(second);
            window.Minimise();
            second.WaitUntil(() => Prefs().Contains("\"ApplicationPaused\""), "the pause in the preferences");
            window.Restore();
            second.WaitUntil(() => !Prefs().Contains("\"ApplicationPaused\""), "the pause gone from the preferences");
            Kill(second);
        }
        RunToEnd();

        Assert.Equal((3, 1), (Starts, Crashes));
    }

    // A demo scene keeps the account service from sending (and so emptying) the marker queue the test counts.
    private AppProcess Start(params string[] extra) =>
        new([.. new[] { "--width", "240", "--height", "360", "--data", Data, "--demo", "cube" }.Concat(extra)]);

    /// <summary>A run that draws some frames and then closes its window.</summary>
    private void RunToEnd()
    {
        using var program = Start("--frames", "20");
        Assert.Equal(0, program.WaitForExit());
    }

    /// <summary>Waits until the run has started its detector (its run flag is on disk), then kills it.</summary>
    private void Kill(AppProcess program)
    {
        int startsBefore = Starts;
        program.WaitUntil(() => Prefs().Contains("\"CrashDetected\":1") && Starts > 0, "the run flag on disk");
        program.Kill();
        Assert.True(Starts >= startsBefore);
    }

    private string Prefs()
    {
        try
        {
            return File.Exists(PrefsFile) ? File.ReadAllText(PrefsFile) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Dispose() => folder.Delete(recursive: true);
}
