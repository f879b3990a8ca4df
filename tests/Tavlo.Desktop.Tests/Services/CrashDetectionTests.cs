using System.Diagnostics;

namespace Tavlo.Desktop.Tests.Services;

/// <summary>Crash detection with the real program: runs that close their window, and runs that are killed.</summary>
public sealed class CrashDetectionTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay display = new();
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
        using var windows = new X11Windows(display.Name);
        using (var first = Start())
        {
            IntPtr window = WaitForWindow(windows, first);
            windows.Minimise(window);
            WaitUntil(() => Prefs().Contains("\"ApplicationPaused\""), first);
            Kill(first);
        }
        using (var second = Start())
        {
            Assert.Equal(0, Crashes);
            IntPtr window = WaitForWindow(windows, second);
            windows.Minimise(window);
            WaitUntil(() => Prefs().Contains("\"ApplicationPaused\""), second);
            windows.Restore(window);
            WaitUntil(() => !Prefs().Contains("\"ApplicationPaused\""), second);
            Kill(second);
        }
        RunToEnd();

        Assert.Equal((3, 1), (Starts, Crashes));
    }

    private Process Start(params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        // A demo scene keeps the account service from sending (and so emptying) the marker queue the test counts.
        foreach (var arg in new[] { "--width", "240", "--height", "360", "--data", Data, "--demo", "cube" }.Concat(extra))
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A run that draws some frames and then closes its window.</summary>
    private void RunToEnd()
    {
        using var process = Start("--frames", "20");
        Assert.True(process.WaitForExit(Limit), "the program did not close its window in time");
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Waits until the run has started its detector (its run flag is on disk), then kills it.</summary>
    private void Kill(Process process)
    {
        int startsBefore = Starts;
        WaitUntil(() => Prefs().Contains("\"CrashDetected\":1") && Starts > 0, process);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(Starts >= startsBefore);
    }

    private static IntPtr WaitForWindow(X11Windows windows, Process process)
    {
        IntPtr window = IntPtr.Zero;
        WaitUntil(() => (window = windows.WindowOf(process.Id)) != IntPtr.Zero, process);
        return window;
    }

    private static void WaitUntil(Func<bool> condition, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(process.HasExited, "the program ended early");
            if (clock.Elapsed > Limit)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("timed out waiting for the program");
            }
            Thread.Sleep(50);
        }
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

    public void Dispose()
    {
        display.Dispose();
        folder.Delete(recursive: true);
    }
}
