namespace Tavlo.Desktop;

/// <summary>
/// One request to the local service on a worker thread, sent as soon as the service is ready: the first request
/// of a process pays for loading and compiling the HTTP stack on both sides (a few hundred milliseconds), and this
/// way the splash frames pay it instead of the app's first request, the translation update check of the start-up.
/// Its answer (a not-found) and any failure are of no interest.
/// </summary>
internal static class ServiceWarmUp
{
    /// <summary>A path that no endpoint serves, so the request changes nothing.</summary>
    public const string Path = "start-up-warm-up";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static Task SendAsync(Uri baseAddress) => Task.Run(async () =>
    {
        using var client = new HttpClient { Timeout = Limit };
        try
        {
            using var answer = await client.GetAsync(new Uri(baseAddress, Path), HttpCompletionOption.ResponseHeadersRead);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // The app's own requests report an unreachable service.
        }
    });
}
