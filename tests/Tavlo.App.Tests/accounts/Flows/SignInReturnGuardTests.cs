/*
 * Checks the two gates for what comes back from the browser: which page addresses count as the
 * dashboard's own, and which single sign-on returns are accepted. Issued states outlive a test
 * instance, so Dispose resets them after each case.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.Flows;

namespace Tavlo.App.Tests.Accounts.Flows;

public sealed class SignInReturnGuardTests : IDisposable
{
    [Theory]
    [InlineData("https://dash.example/login/x", true)]
    [InlineData("http://127.0.0.1:5000/dashboard/account", true)]
    [InlineData("http://dash.example/login/x", false)]
    [InlineData("https://other.example/login/x", false)]
    [InlineData("https://user@dash.example/login/x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    public void Only_https_or_loopback_pages_on_the_dashboards_host_may_take_a_token(string address, bool allowed)
    {
        // The http row for dash.example is refused although its host matches, while http passes
        // for 127.0.0.1.
        string[] dashboards = ["https://dash.example/dashboard", "http://127.0.0.1:5000/dashboard"];
        Assert.Equal(allowed, DashboardPageGuard.IsDashboardPage(address, dashboards));
    }

    [Fact]
    public void A_single_sign_on_state_is_accepted_once_and_is_not_forwarded()
    {
        string state = SingleSignOnState.Issue();
        List<string> pairs = ["provider", "google", "state", state, "code", "c1"];

        Assert.True(SingleSignOnReturn.TryAccept(pairs, out var forwarded));
        Assert.Equal(["provider", "google", "code", "c1"], forwarded);
        // The same pairs now fail because the first call used the state up, so a replayed return
        // is refused.
        Assert.False(SingleSignOnReturn.TryAccept(pairs, out _));
        Assert.False(SingleSignOnReturn.TryAccept(["provider", "google", "state", "made-up", "code", "c1"], out _));
        Assert.False(SingleSignOnReturn.TryAccept(["provider", "google", "code", "c1"], out _));
    }

    public void Dispose() => SingleSignOnState.Reset();
}
