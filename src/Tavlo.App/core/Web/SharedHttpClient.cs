using System.Net;

namespace Tavlo.App.Core.Web;

/// <summary>
/// The one HTTP client of the app. A single handler keeps connections pooled across requests; it sends no
/// credentials of its own, keeps no cookies between requests and bounds its connections per server.
/// </summary>
internal static class SharedHttpClient
{
    private static readonly Lazy<HttpClient> LazyClient = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Instance => LazyClient.Value;

    internal static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        Credentials = null,
        PreAuthenticate = false,
        UseCookies = false,
        UseProxy = true,
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = 16,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Shorter than the keep-alive of common servers (5 s and up), so that the pool lets a connection go
        // before its server does and a request is seldom sent on a connection the server is closing.
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(4),
    };

    /// <summary>
    /// A client whose every request goes on a connection of its own, closed after the answer: the second send
    /// of a request whose pooled connection was closed under it.
    /// </summary>
    public static HttpClient FreshConnections => LazyFreshClient.Value;

    private static readonly Lazy<HttpClient> LazyFreshClient = new(CreateFresh, LazyThreadSafetyMode.ExecutionAndPublication);

    private static HttpClient Create() => new(CreateHandler(), disposeHandler: true);

    private static HttpClient CreateFresh()
    {
        SocketsHttpHandler handler = CreateHandler();
        handler.PooledConnectionLifetime = TimeSpan.Zero;
        return new HttpClient(handler, disposeHandler: true);
    }
}
