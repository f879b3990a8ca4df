/*
 * Runs the built service as a process of its own, waits until it reports that it is listening,
 * sends it SIGTERM and expects an orderly end with code 0. Each wait for the service has a time
 * limit, and the finally blocks kill a process that is left over before they delete its data
 * folder. It needs the "kill" program of a Unix system.
 */
using System.Diagnostics;

namespace Tavlo.Service.Tests.Hosting;

public class StandaloneServiceTests
{
    [Fact]
    public async Task The_service_run_on_its_own_ends_on_a_plain_kill()
    {
        var data = Directory.CreateTempSubdirectory("tavlo-standalone-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Port 0 lets the system pick a free port, so the run cannot clash with another
            // service.
            foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tavlo.Service.dll"), "--data", data.FullName, "--port", "0" })
                start.ArgumentList.Add(arg);
            using var service = Process.Start(start)!;
            var listening = new TaskCompletionSource();
            service.OutputDataReceived += (_, e) =>
            {
                // Data is null once the stream ends, hence the null check.
                if (e.Data?.StartsWith("Local service listening", StringComparison.Ordinal) == true)
                    listening.TrySetResult();
            };
            // Both streams are redirected and must be read; a full pipe would block the service.
            service.BeginOutputReadLine();
            service.BeginErrorReadLine();
            try
            {
                await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
                // Process.Kill sends SIGKILL on Unix, which no process can handle, so the signal
                // goes through the "kill" program.
                using (var kill = Process.Start("kill", ["-TERM", service.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                    await kill.WaitForExitAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                await service.WaitForExitAsync(limit.Token);
                // A process ended by the signal itself would report 143, which is 128 plus 15; 0
                // means the service handled it and finished.
                Assert.Equal(0, service.ExitCode);
            }
            finally
            {
                if (!service.HasExited)
                    service.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
