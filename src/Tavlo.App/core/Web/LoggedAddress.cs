namespace Tavlo.App.Core.Web;

/// <summary>
/// The form of an address that may go into a log: scheme, host, port and path. The query and any user
/// information are left out, because download addresses can carry access tokens there.
/// </summary>
internal static class LoggedAddress
{
    public static string Of(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        int queryStart = url.IndexOfAny(['?', '#']);
        string withoutQuery = queryStart < 0 ? url : url[..queryStart];
        int userInfoEnd = withoutQuery.LastIndexOf('@');
        return userInfoEnd < 0 ? withoutQuery : withoutQuery[(userInfoEnd + 1)..];
    }
}
