namespace Tavlo.App.Accounts.Flows;

/// <summary>
/// Decides whether a page address that a dashboard page asks for may be opened with a one-time token: only
/// over HTTPS (or HTTP to this machine) and only on a host of the configured dashboard, so that a token never
/// goes to another host.
/// </summary>
public static class DashboardPageGuard
{
    public static bool IsDashboardPage(string address, IEnumerable<string> dashboardAddresses)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page))
            return false;
        bool secure = page.Scheme == Uri.UriSchemeHttps || (page.Scheme == Uri.UriSchemeHttp && page.IsLoopback);
        if (!secure || page.UserInfo.Length > 0)
            return false;
        foreach (string known in dashboardAddresses)
        {
            if (Uri.TryCreate(known, UriKind.Absolute, out var dashboard)
                && string.Equals(dashboard.Host, page.Host, StringComparison.OrdinalIgnoreCase)
                && dashboard.Port == page.Port)
                return true;
        }
        return false;
    }
}
