using Microsoft.Extensions.Hosting;

namespace Tavlo.Service.Hosting;

/// <summary>
/// The service runs inside a program that owns the process: the host must not take Ctrl+C or SIGTERM for
/// itself (the default lifetime does, and then waits for the program to end on its own). The program stops the
/// service when it ends.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
