/*
 * Drives the sign-in page's methods directly, without the wall's scene, against the local
 * dashboard. Build wires an account, a page and four bare input fields together, and the tests
 * then step frames until the replies have been handled. Contacting and error popups are looked up
 * in the popup manager or in the page's own references, while the success message is looked up in
 * the account's recorded popups. The dashboard addresses and single sign-on states are static, so
 * Dispose clears them.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.Flows;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Accounts.SignInWall;

public sealed class InAppSignInControlTests(LocalDashboard dashboard) : AccountTest, IClassFixture<LocalDashboard>
{
    private PopupManager popups = null!;

    /// <summary>
    /// The dashboard addresses are set before the account and page exist, and both get the same
    /// pair. Passing live replaces only the live address, which lets a test point at a service that
    /// does not answer.
    /// </summary>
    private (TavloUserAccount Account, InAppSignInControl Page) Build(string? live = null)
    {
        popups = PopupTemplateBuilder.Build();
        DashboardSettings.LiveBase = live ?? dashboard.Live;
        DashboardSettings.StagingBase = dashboard.Staging;
        var account = CreateAccount(DashboardSettings.LiveBase, DashboardSettings.StagingBase);
        var page = new GameObject("page").AddComponent<InAppSignInControl>();
        page.translations = new NoAccountTranslations();
        account.signInPage = page;
        page.usernameInputField = NewField("user");
        page.passwordInputField = NewField("password");
        page.usernameLandscapeInputField = NewField("user landscape");
        page.passwordLandscapeInputField = NewField("password landscape");
        StepFrames(1);
        return (account, page);
    }

    private static InputField NewField(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<InputField>();

    /// <summary>
    /// Gives each popup as "title|information", with a missing text as empty, so a text starting
    /// with "|" has no title. The filter uses the engine object's conversion to bool to leave out
    /// entries that no longer exist.
    /// </summary>
    private List<string> OpenPopupTexts() =>
        popups.popupList.Where(popup => popup).Select(popup => (popup.titleTextReference?.text ?? "") + "|" + (popup.informationTextReference?.text ?? "")).ToList();

    [Fact]
    public void The_form_signs_in_through_contacting_and_success_then_empties_both_forms()
    {
        var (account, page) = Build();
        page.usernameInputField!.text = "demo@tavlo.local";
        page.passwordInputField!.text = LocalDashboard.DemoPassword;
        // The other layout's password is filled with a wrong value: sign-in must still succeed
        // with the first pair, and this field must be emptied too.
        page.passwordLandscapeInputField!.text = "left over";

        page.OnSignInPressed();
        // No frame has been stepped yet, so the contacting popup has to appear within the button
        // call itself.
        Assert.Contains(OpenPopupTexts(), text => text.StartsWith("|Contacting " + dashboard.Host, StringComparison.Ordinal));
        // Waits for both conditions, because being signed in and the popup's closing need not fall
        // in the same frame.
        StepUntil(() => account.IsSignin && page.connectingPopup == null);

        Assert.Contains("UserAccSignin " + account.UserID, Events);
        Assert.Contains(Popups.Shown, shown => shown.Title == "Success!");
        Assert.All(new[] { page.usernameInputField, page.passwordInputField, page.passwordLandscapeInputField }, field => Assert.Equal("", field!.text));
        Assert.False(string.IsNullOrEmpty(account.SessionToken));
    }

    [Fact]
    public void A_wrong_password_shows_the_services_message()
    {
        var (account, page) = Build();
        page.AttemptSignIn("demo@tavlo.local", "wrong");
        StepUntil(() => page.errorConnectingPopup != null);
        Assert.False(account.IsSignin);
        Assert.Null(page.connectingPopup);
        Assert.Contains("Error signing in|The name or the password is not right.", OpenPopupTexts());

        page.errorConnectingPopup!.OnConfirmClick();
        Assert.Null(page.errorConnectingPopup);
    }

    [Fact]
    public void A_stopped_service_closes_contacting_and_shows_the_error_popup()
    {
        // The test relies on nothing listening on this loopback port, so the request fails without
        // a reply from any service.
        var (account, page) = Build(live: "http://127.0.0.1:9/dashboard");
        page.AttemptSignIn("demo@tavlo.local", LocalDashboard.DemoPassword);
        StepUntil(() => page.errorConnectingPopup != null);
        Assert.Null(page.connectingPopup);
        Assert.False(account.IsSignin);
    }

    [Fact]
    public void Cancelling_contacting_drops_both_replies_of_that_attempt()
    {
        var (account, page) = Build();
        page.token = "previous";
        page.AttemptSignIn("demo@tavlo.local", LocalDashboard.DemoPassword);
        var contacting = page.connectingPopup!;
        contacting.OnCancelClick();
        Assert.True(page.canceled);
        // Both the account's web flow and the page's own request must have ended before the result
        // means anything. The 120 further frames give a late reaction time to show, since the
        // checks below would pass trivially if made too early.
        StepUntil(() => account.doOpenWebFlowCoroutineReference == null && page.signInsAwaitingReply == 0);
        StepFrames(120);

        Assert.False(account.IsSignin);
        Assert.DoesNotContain(Popups.Shown, shown => shown.Title == "Success!");
        Assert.Null(page.errorConnectingPopup);
    }

    [Theory]
    [InlineData("{\"token\":\"abc\"}", "abc")]
    [InlineData("abc", "abc")]
    [InlineData("\"abc\"", "abc")]
    [InlineData("{\"other\":\"x\"}", "")]
    public void A_token_reply_is_read_as_json_and_otherwise_kept_whole(string reply, string expected)
    {
        // An object gives its token value, or an empty text when it has none; a JSON string loses
        // its quotes; and abc without quotes is not JSON, so it is kept as it is.
        Assert.Equal(expected, InAppSignInControl.ReadToken(reply));
    }

    [Fact]
    public void A_token_reply_after_a_cancel_keeps_the_previous_token()
    {
        var (_, page) = Build();
        page.token = "previous";
        page.ShowConnectingPopup();
        page.connectingPopup!.OnCancelClick();
        page.OnGotToken("{\"token\":\"abc\"}");
        Assert.Equal("previous", page.token);
        // The second reply is dropped as well, so the first one does not use up the cancel. Only
        // the new contacting popup below makes the page accept a token again.
        page.OnGotToken("{\"token\":\"late\"}");
        Assert.Equal("previous", page.token);

        page.ShowConnectingPopup();
        page.OnGotToken("{\"token\":\"abc\"}");
        // The order of these two checks matters: reading Token hands out "abc", and the field
        // behind it is empty afterwards.
        Assert.Equal("abc", page.Token);
        Assert.Equal("", page.token);
    }

    [Fact]
    public void The_buttons_open_their_dashboard_pages_and_only_microsoft_goes_without_contacting()
    {
        var (account, page) = Build();
        page.OnMicrosoftSSOPressed();
        Assert.Empty(popups.popupList);
        string device = account.DeviceUDID;
        // Only the start is compared, because a state issued for the press follows it.
        Assert.StartsWith(dashboard.Live + "/login/msgraph/" + device + "/tavlo?state=", OpenedPages[^1]);

        foreach (var (press, path) in new (Action, string)[]
                 {
                     (page.OnGoogleSSOPressed, "/login/google"), (page.OnClassLinkSSOPressed, "/login/classlink"),
                     (page.OnCleverSSOPressed, "/login/clever"), (page.OnAppleSSOPressed, "/login/apple"),
                 })
        {
            press();
            // This holds in each round only because the previous round hid its popup at the end.
            Assert.Single(popups.popupList);
            Assert.StartsWith(dashboard.Live + path + "/" + device + "/tavlo?state=", OpenedPages[^1]);
            page.HideConnectingPopup();
        }

        page.OnCreateAccountPressed();
        Assert.Equal(dashboard.Live + "/signup/at/", OpenedPages[^1]);
        page.OnForgotPasswordPressed();
        Assert.Equal(dashboard.Live + "/password/request/at/", OpenedPages[^1]);
        page.OpenAccountPage();
        // No one is signed in here, and the expected address has an empty segment before the
        // device id, hence the double slash.
        Assert.Equal(dashboard.Live + "/account//" + device + "/tavlo", OpenedPages[^1]);
        page.OpenDeleteAccount();
        Assert.Equal(dashboard.Live + "/manage-account//" + device + "/tavlo", OpenedPages[^1]);
    }

    public override void Dispose()
    {
        DashboardSettings.LiveBase = "";
        DashboardSettings.StagingBase = "";
        SingleSignOnState.Reset();
        base.Dispose();
    }
}
