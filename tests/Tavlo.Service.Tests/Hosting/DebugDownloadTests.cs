/*
 * Follows the download token through a service's life: it is read from the service's own address,
 * tried right and wrong over HTTP, looked for in the request log, and compared after a restart on
 * the same data folder. The order matters, since the log checks need the requests before them and
 * the second start needs the folder the first one left.
 */
using System.Net;

namespace Tavlo.Service.Tests.Hosting;

/// <summary>The download test's sample file: served only with the folder's access token, which the request log never shows.</summary>
public sealed class DebugDownloadTests
{
    [Fact]
    public async Task The_sample_needs_the_folders_token_which_is_kept_across_restarts_and_never_logged()
    {
        string folder = TestService.NewDataFolder();
        var first = await TestService.StartAsync(folder);
        Uri address = first.Service.DebugDownloadAddress;
        // Uri.Query keeps its leading question mark, so the cut drops the whole "?token=" and
        // leaves only the GUID.
        string token = address.Query["?token=".Length..];
        Assert.True(Guid.TryParseExact(token, "D", out _));

        using (var answer = await first.Http.GetAsync(address))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(64 * 1024, answer.Content.Headers.ContentLength);
        }
        // No token, an empty one, a well-formed GUID of another value, and the right token
        // altered: the added "x" keeps that one wrong even where letter case is ignored.
        foreach (string wrong in new[] { "debug/sample-download", "debug/sample-download?token=", "debug/sample-download?token=" + Guid.NewGuid().ToString("D"),
                     "debug/sample-download?token=" + token.ToUpperInvariant() + "x" })
        {
            using var refused = await first.Http.GetAsync(wrong);
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        }
        Assert.Contains(first.Log, line => line.Contains("/debug/sample-download 200", StringComparison.Ordinal));
        // Case is ignored because the upper-cased token was sent too.
        Assert.DoesNotContain(first.Log, line => line.Contains(token, StringComparison.OrdinalIgnoreCase));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "debugDownloadToken")));
        // The folder must outlive this stop, as the second service reads its token from there.
        await first.StopKeepingDataAsync();

        await using var second = await TestService.StartAsync(folder);
        Assert.Equal(address.Query, second.Service.DebugDownloadAddress.Query);
    }
}
