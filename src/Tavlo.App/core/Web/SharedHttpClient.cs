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
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(90),
    };

    private static HttpClient Create() => new(CreateHandler(), disposeHandler: true);
}
