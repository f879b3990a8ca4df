using System.Net.Sockets;
using Tavlo.Service;

namespace Tavlo.Desktop;

/// <summary>
/// The hosting service the program talks to: the local service started in this process (by default), or an
/// outside server named with --server.
/// </summary>
internal sealed class ServiceConnection : IAsyncDisposable
{
    /// <summary>
    /// The local service prefers one port across runs: records hold absolute file addresses, and a new port at
    /// every start would make the service rewrite them and the app fetch every record again.
    /// </summary>
    public const int PreferredLocalPort = 47831;

    private readonly LocalService? local;

    private ServiceConnection(Uri baseAddress, LocalService? local)
    {
        BaseAddress = baseAddress;
        this.local = local;
    }

    public Uri BaseAddress { get; }

    public bool IsLocal => local is not null;

    public LocalService? Local => local;

    /// <summary>
    /// The local service listens before its store is prepared: a new data folder seeds its sample catalogue beside
    /// the window's start, and the app's requests wait for it. It publishes the translations under
    /// <paramref name="resourcesFolder"/> on its first start.
    /// </summary>
    public static async Task<ServiceConnection> OpenAsync(DesktopOptions options, string resourcesFolder, Action<string> log)
    {
        if (options.Server is { } server)
            return new ServiceConnection(WithTrailingSlash(server), null);

        var serviceOptions = new LocalServiceOptions
        {
            DataFolder = Path.Combine(options.DataFolder, "LocalService"),
            Port = PreferredLocalPort,
            Log = log,
            ListenBeforeSeeding = true,
            ShippedTranslations = (Tavlo.Engine.Runtime.Application.identifier.Replace('.', '_'), Path.Combine(resourcesFolder, "APPTranslationFiles")),
        };
        LocalService service;
        try
        {
            try
            {
                service = await LocalService.StartAsync(serviceOptions);
            }
            catch (ServiceStartException e) when (IsAddressInUse(e))
            {
                log($"Port {PreferredLocalPort} is taken; the local service takes a free port instead.");
                serviceOptions.Port = 0;
                service = await LocalService.StartAsync(serviceOptions);
            }
        }
        // The program still starts, as it does when the service is stopped: the app reports what it cannot reach.
        // Any fault of the hosted service ends there, never in the window's process.
        catch (Exception e)
        {
            string reason = e is ServiceStartException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            Console.Error.WriteLine($"tavlo: the local service did not start: {reason} The program runs without it.");
            return new ServiceConnection(new Uri($"http://127.0.0.1:{PreferredLocalPort}/"), null);
        }
        return new ServiceConnection(service.BaseAddress, service);
    }

    public async ValueTask DisposeAsync()
    {
        if (local is not null) await local.DisposeAsync();
    }

    private static bool IsAddressInUse(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse }) return true;
            if (inner is IOException && inner.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static Uri WithTrailingSlash(Uri uri) =>
        uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
}
