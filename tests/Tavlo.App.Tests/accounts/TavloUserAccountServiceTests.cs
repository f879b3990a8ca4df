/*
 * Runs sign-in, restart, sign-out and the switch to staging against a local dashboard that the
 * tests of the class share as a fixture. A device is first signed in on the dashboard's page under
 * its device id, and the account then finds that session by asking for it. The requests take
 * several frames, so the tests step the host until a condition holds before they assert.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Servers;

namespace Tavlo.App.Tests.Accounts;

public sealed class TavloUserAccountServiceTests(LocalDashboard dashboard) : AccountTest, IClassFixture<LocalDashboard>
{
    [Fact]
    public void A_device_signed_in_on_the_page_is_signed_in_by_a_find_announced_again_at_restart_and_signed_out_by_the_call()
    {
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        Assert.Equal("", account.userAccData.UID);
        Assert.False(account.IsSignin);
        // A fresh account writes its filter defaults at once: restricted content off and
        // thumbnails obscured. The fallback of -1 would show that a key had not been written.
        Assert.Equal(0, TavloPlayerPrefs.GetInt(TavloUserAccount.RestrictedContentKey, -1));
        Assert.Equal(1, TavloPlayerPrefs.GetInt(TavloUserAccount.ObscuredThumbnailsKey, -1));
        Assert.Empty(Events);

        // Nobody has signed in on the page yet, so this find ends without a user and with the wall
        // on page 0.
        account.CheckSignedInState();
        StepUntil(() => Wall.Calls.Count > 0);
        Assert.Contains("CloseContactingServerPopup", Events);
        Assert.False(account.IsSignin);
        Assert.Equal(0, Wall.CurrentPage);

        // The page sign-in has to come before the check, or there would be no session to find.
        dashboard.SignInOnPage(account.DeviceUDID);
        account.AttemptWebSignInCheck("");
        StepUntil(() => !account.IsCheckingWebSignInState);

        Assert.True(account.IsSignin);
        string userId = account.UserID;
        Assert.Contains("UserAccSignin " + userId, Events);
        var success = Assert.Single(Popups.Shown);
        Assert.Equal("Success!", success.Title);
        Assert.Equal("You are now signed into Tavlo Viewer!", success.Message);
        Assert.Equal(-1, Wall.CurrentPage);
        string session = account.SessionToken;
        Assert.NotEqual("", session);
        Assert.True(dashboard.SessionWorks(session));

        Events.Clear();
        Restart();
        account = CreateAccount(dashboard.Live, dashboard.Staging);
        // A restored session is announced by a different event from a new sign-in, and the popup
        // count stays at one because no second success message may appear.
        Assert.Equal(["UserAccAlreadySignin " + userId], Events);
        Assert.Single(Popups.Shown);
        Assert.Equal(session, account.SessionToken);

        account.ManuallySignOut();
        // Waiting for the event and for the cleared routine reference makes sure the session is
        // tested only after the sign-out routine has ended.
        StepUntil(() => Events.Contains("UserAccSignout") && account.doManualSignoutCoroutineReference == null);
        Assert.False(account.IsSignin);
        Assert.Equal(0, Wall.CurrentPage);
        Assert.False(dashboard.SessionWorks(session));

        string log;
        // The lock keeps the dashboard from adding lines while they are joined, provided its
        // writers take the same lock.
        lock (dashboard.Log)
            log = string.Join("\n", dashboard.Log) + string.Join("\n", EngineLog.Select(line => line.Message));
        foreach (var secret in new[] { session, LocalDashboard.DemoPassword, account.DeviceUDID, userId })
            Assert.DoesNotContain(secret, log);
    }

    [Fact]
    public void Switching_to_staging_signs_out_of_live_first_and_finds_with_the_staging_credential()
    {
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        account.stagingCredential = new StagingCredential(dashboard.Host, LocalDashboard.StagingUser, LocalDashboard.StagingPassword);
        dashboard.SignInOnPage(account.DeviceUDID);
        account.CheckSignedInState();
        StepUntil(() => account.IsSignin);
        string liveSession = account.SessionToken;
        var control = new Tavlo.Engine.Objects.GameObject("debug").AddComponent<DebugPreflightButtonControl>();

        control.SetPreflight();
        // The switch starts a sign-out in the background; once it has ended, the old live session
        // must no longer work.
        StepUntil(() => account.doManualSignoutCoroutineReference == null);

        Assert.True(EnvironmentHandle.IsPreflight);
        Assert.False(account.IsSignin);
        Assert.False(dashboard.SessionWorks(liveSession));
        // The live sign-in does not carry over, so the same device is signed in again on the
        // staging page before the next find.
        dashboard.SignInOnPage(account.DeviceUDID, staging: true);
        account.CheckSignedInState();
        StepUntil(() => account.IsSignin);
        Assert.NotEqual("", account.SessionToken);
    }
}
