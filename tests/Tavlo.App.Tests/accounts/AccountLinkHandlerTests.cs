/*
 * Follows links from ReceiveLink through the handler's queue to the account's requests and to the
 * LinkReceived listeners. StartLinks builds a handler with a splash test, and the tests then step
 * frames until PendingCount is zero or the expected post has reached the recording dashboard.
 * Besides the requests, they check that one-time values and provider codes stay out of the log.
 */
using Tavlo.App.Accounts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Accounts;

public sealed class AccountLinkHandlerTests : AccountTest, IClassFixture<RecordingDashboard>
{
    private readonly RecordingDashboard dashboard;

    /// <summary>
    /// The fixture is one object shared by the tests of this class, so posts and answers left by an
    /// earlier test must go before the account is created.
    /// </summary>
    public AccountLinkHandlerTests(RecordingDashboard dashboard)
    {
        this.dashboard = dashboard;
        dashboard.Reset();
    }

    [Fact]
    public void Links_wait_for_the_splash_and_a_return_link_runs_the_state_check()
    {
        // The handler gets a lambda over this variable, so changing it later lifts the splash
        // without touching the handler.
        bool splash = true;
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        var handler = StartLinks(() => splash);
        var received = new List<string>();
        handler.LinkReceived += (link, _) => received.Add(link);

        handler.ReceiveLink("tavlo://dashboard?action=return");
        handler.ReceiveLink("tavlo://open?code=ABC");
        // That nothing happens cannot be waited for, so a fixed number of frames gives a link that
        // slips past the splash time to show up.
        StepFrames(20);
        Assert.Empty(received);
        Assert.Empty(dashboard.Posts);

        splash = false;
        // Also waits for the account's own check to end, because the link can be heard before its
        // find has been answered.
        StepUntil(() => received.Count == 2 && !account.IsTryingToSignIn);

        Assert.Equal(["tavlo://dashboard?action=return", "tavlo://open?code=ABC"], received);
        Assert.Equal("/live/find", dashboard.Posts.First().Path);
        Assert.Contains("close browser", Page.Calls);
        Assert.Contains(EngineLog, line => line.Message == "Link received: tavlo://open?code=ABC");
    }

    [Fact]
    public void A_link_with_r_signs_in_silently_before_the_listeners_hear_of_it()
    {
        dashboard.Answer = path => path.EndsWith("/find") ? (200, "{\"UID\":\"u7\",\"UName\":\"Kim\"}") : RecordingDashboard.DefaultAnswer(path);
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        new GameObject("console logs").AddComponent<Tavlo.App.Services.DebugTools.DebugConsoleLogListener>();
        var handler = StartLinks();
        bool signedInWhenHeard = false;
        // Samples the account at the moment of the call. Reading IsSignin after the loop would not
        // show whether the sign-in came before the listener.
        handler.LinkReceived += (_, _) => signedInWhenHeard = account.IsSignin;

        handler.ReceiveLink("tavlo://open?r=one-time&code=X");
        StepUntil(() => handler.PendingCount == 0);

        Assert.True(signedInWhenHeard);
        // The key r stays in the logged link and only its value is blanked, while the value of
        // code is kept here, unlike in a single sign-on link.
        Assert.Contains(EngineLog, line => line.Message == "Link received: tavlo://open?r=&code=X");
        Assert.DoesNotContain(EngineLog, line => line.Message.Contains("one-time"));
        Assert.DoesNotContain("one-time", Tavlo.App.Services.TavloPublicDebugControl.logString.Render() + Tavlo.App.Services.TavloPublicDebugControl.networkString.Render());
        Assert.Contains("UserAccSignin u7", Events);
        Assert.Empty(Popups.Shown);
    }

    [Fact]
    public void A_single_sign_on_link_posts_its_values_but_the_action()
    {
        CreateAccount(dashboard.Live, dashboard.Staging);
        var handler = StartLinks();

        // The link carries a state freshly issued by SingleSignOnState, and the post's keys below
        // show that it is not passed on to the dashboard.
        string state = Tavlo.App.Accounts.Flows.SingleSignOnState.Issue();
        handler.ReceiveLink("tavlo://sso?action=sso&provider=google&state=" + state + "&code=a%20b");
        StepUntil(() => dashboard.Posts.Count == 1 && Events.Contains("CloseContactingServerPopup"));

        var post = dashboard.Posts.Single();
        // Of the link's four values only provider and code are posted, after the device and app
        // name; action and state are left out.
        Assert.Equal("UDID,appname,provider,code", string.Join(",", post.Keys));
        // The link holds "a%20b", so the value is unescaped once before it is posted.
        Assert.Equal("a b", post.Value("code"));
        // What a provider sends back may be a credential: the log names its keys only.
        Assert.Contains(EngineLog, line => line.Message == "Link received: tavlo://sso?action=sso&provider=google&state=&code=");
    }

    [Theory]
    [InlineData("tavlo://dashboard?action=Return")]
    [InlineData("tavlo://dashboard?action=")]
    public void The_return_action_in_any_case_and_the_empty_action_recheck_the_sign_in_state(string link)
    {
        CreateAccount(dashboard.Live, dashboard.Staging);
        var handler = StartLinks();
        handler.ReceiveLink(link);
        StepUntil(() => handler.PendingCount == 0 && dashboard.Posts.Count > 0);
        Assert.Equal("/live/find", dashboard.Posts.First().Path);
    }

    [Fact]
    public void A_single_sign_on_link_without_a_provider_is_refused_with_a_log_line()
    {
        CreateAccount(dashboard.Live, dashboard.Staging);
        var handler = StartLinks();
        handler.ReceiveLink("tavlo://sso?action=sso&state=" + Tavlo.App.Accounts.Flows.SingleSignOnState.Issue());
        StepUntil(() => handler.PendingCount == 0);
        // The queue is already empty here; the extra frames let a request started by mistake reach
        // the dashboard before the count is checked.
        StepFrames(5);
        Assert.Empty(dashboard.Posts);
        Assert.Contains(EngineLog, line => line.Message == "A single-sign-on return without a provider was refused.");
    }

    /// <summary>A link handler with the splash test its scene's builder hands in; without one no splash is live.</summary>
    private static AccountLinkHandler StartLinks(Func<bool>? splashIsLive = null)
    {
        var handler = new GameObject("links").AddComponent<AccountLinkHandler>();
        // Must be set before the first frame, since a handler that starts without a splash test
        // logs an error.
        handler.splashIsLive = splashIsLive ?? (() => false);
        return handler;
    }
}
