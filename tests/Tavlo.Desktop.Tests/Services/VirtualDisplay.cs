using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavlo.Desktop.Tests.Services;

/// <summary>
/// The display the program's windows open on: the one the tests run under, or an Xvfb of their own (always
/// their own when <c>ownServer</c> is set, so that input sent to it meets no other test's window).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int Terminate = 15;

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
        (server, Name) = StartServer("1280x1024x24");
    }

    public string Name { get; }

    /// <summary>
    /// Starts an Xvfb that picks a free display number itself and writes it once it accepts clients, so that
    /// parallel tests never race for a number and stale lock files of killed servers never run the range out.
    /// </summary>
    public static (Process Server, string Name) StartServer(string screen)
    {
        var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not come up");
        }
        return (process, ":" + number);
    }

    /// <summary>Ends an Xvfb the way that lets it remove its lock file and socket.</summary>
    public static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            _ = SendSignal(server.Id, Terminate);
            if (!server.WaitForExit(5000))
                server.Kill();
        }
        server.WaitForExit();
    }

    public void Dispose()
    {
        if (server is null)
            return;
        Stop(server);
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
