using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// An Xvfb of a test's own, so that no other test's window takes its input focus, covers its window or answers
/// its screenshots. Xvfb picks a free display number itself (-displayfd), so tests starting at once never
/// race for one.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process server;

    public VirtualDisplay(int width = 1920, int height = 1200)
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The number comes once the server accepts connections.
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb gave no display number.");
        }
        Name = ":" + number.Result.Trim();
    }

    /// <summary>The display's name for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Ends the server with SIGTERM, so that it removes its socket and lock file as it goes.</summary>
    public void Dispose()
    {
        if (!server.HasExited)
        {
            _ = Terminate(server.Id);
            if (!server.WaitForExit(TimeSpan.FromSeconds(5)))
                server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }

    /// <summary>Sends SIGTERM to a process, as a plain `kill` does.</summary>
    public static bool Terminate(int processId) => kill(processId, SigTerm) == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
