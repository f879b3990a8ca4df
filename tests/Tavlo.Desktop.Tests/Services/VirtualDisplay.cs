using System.Diagnostics;

namespace Tavlo.Desktop.Tests.Services;

/// <summary>
/// The display the program's windows open on: the one the tests run under, or an Xvfb of their own (always
/// their own when <c>ownServer</c> is set, so that input sent to it meets no other test's window).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    /// <param name="ownServer">Start an Xvfb even when the tests run under a display, as real input needs: the pointer and the keyboard belong to the whole display.</param>
    public VirtualDisplay(bool ownServer = false)
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        int number = Enumerable.Range(140, 60).First(n => !File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists("/tmp/.X" + n + "-lock"));
        Name = ":" + number;
        var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var clock = Stopwatch.StartNew();
        while (!File.Exists("/tmp/.X11-unix/X" + number))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10) || server.HasExited)
                throw new InvalidOperationException("Xvfb did not come up on " + Name);
            Thread.Sleep(50);
        }
    }

    public string Name { get; }

    public void Dispose()
    {
        if (server is null)
            return;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
