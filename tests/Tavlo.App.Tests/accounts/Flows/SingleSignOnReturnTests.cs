/*
 * Runs the account against the local dashboard and checks that a forged return or page message has
 * no visible effect, then checks the lifetime of an issued state. The account's work advances only
 * as frames are stepped, so each negative check follows a few frames that would let a wrong
 * reaction appear.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.Flows;
using Tavlo.App.Tests.Accounts;

namespace Tavlo.App.Tests.Accounts.Flows;

public sealed class SingleSignOnReturnTests(LocalDashboard dashboard) : AccountTest, IClassFixture<LocalDashboard>
{
    [Fact]
    public void A_return_with_a_wrong_state_starts_no_find_and_a_page_message_to_another_host_opens_nothing()
    {
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        StepFrames(1);

        account.ProcessSSO(["provider", "google", "state", "not-issued", "code", "c1"], false);
        StepFrames(3);
        Assert.DoesNotContain("OpenContactingServerPopup", Events);

        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"tokenUrl|https://elsewhere.example/steal\"}"));
        StepFrames(3);
        Assert.Null(account.doOpenWebFlowCoroutineReference);
        Assert.Empty(OpenedPages);

        // The same message with the dashboard's own host does open a page, which shows that the
        // host caused the silence above and not the message's form.
        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"tokenUrl|" + dashboard.Live + "/account\"}"));
        StepUntil(() => OpenedPages.Count == 1);
        Assert.StartsWith(dashboard.Live + "/account/at/", OpenedPages[0]);
    }

    [Fact]
    public void An_issued_state_is_accepted_once_and_only_within_ten_minutes()
    {
        string state = SingleSignOnState.Issue();
        Assert.False(SingleSignOnState.TryConsume(state, DateTime.UtcNow + TimeSpan.FromMinutes(11)));
        // The expired attempt at 11 minutes also used the state up, so it fails now even at the
        // current time.
        Assert.False(SingleSignOnState.TryConsume(state));

        string fresh = SingleSignOnState.Issue();
        Assert.True(SingleSignOnState.TryConsume(fresh, DateTime.UtcNow + TimeSpan.FromMinutes(9)));
        Assert.False(SingleSignOnState.TryConsume(fresh));
        Assert.False(SingleSignOnState.TryConsume(""));
    }

    public override void Dispose()
    {
        SingleSignOnState.Reset();
        base.Dispose();
    }
}
