using System.Net;

namespace Tavlo.App.Core.Web;

/// <summary>Whether a secret may travel to an address: over HTTPS, or in the clear only to this machine's loopback.</summary>
public static class SafeDestination
{
    public static bool IsHttpsOrLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri));
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
