namespace Tavlo.Desktop;

/// <summary>Ends the service connection when the program's run ends, from the synchronous main loop.</summary>
internal sealed class ServiceHandle(ServiceConnection service) : IDisposable
{
    public ServiceConnection Service { get; } = service;

    public void Dispose() => Service.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
