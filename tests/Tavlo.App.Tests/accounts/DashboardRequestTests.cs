/*
 * Checks what an account sends to the dashboard and what it does with answers, refusals, timeouts
 * and a missing network. Many tests pass one of the account's coroutines to Run, which plays it to
 * its end on a helper object and returns the first post it caused. The others use the account's
 * own entry points and step until a post arrives or a flag clears. The dashboard fixture is shared
 * between tests and reset in the constructor, its Answer sets the reply, and its Gate holds
 * replies back.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Accounts;

public sealed class DashboardRequestTests : AccountTest, IClassFixture<RecordingDashboard>
{
    private readonly RecordingDashboard dashboard;
    private readonly TavloUserAccount account;
    private readonly Runner runner;

    public DashboardRequestTests(RecordingDashboard dashboard)
    {
        this.dashboard = dashboard;
        dashboard.Reset();
        account = CreateAccount(dashboard.Live, dashboard.Staging);
        // The credential is bound to a host name, which has to equal the fixture's host for the
        // header to be sent.
        account.stagingCredential = new StagingCredential("127.0.0.1", "stg", "pa55wrd");
        runner = new GameObject("runner").AddComponent<Runner>();
    }

    /// <summary>
    /// A null case keeps the default queue and an empty text counts as no events, so both leave the
    /// key out. With events the key sits between UDID and appname, and the order is part of the
    /// check.
    /// </summary>
    [Theory]
    [InlineData(null, "UDID,appname")]
    [InlineData("", "UDID,appname")]
    [InlineData("[{\"e\":1}]", "UDID,events,appname")]
    public void A_find_sends_the_device_the_queued_events_only_when_there_are_some_and_the_app_name(string? events, string keys)
    {
        if (events != null)
            account.eventQueue = new FakeEventQueue { Text = events };

        var post = Run(account.PingServerForSignInState(_ => { }, "", true));

        Assert.Equal("/live/find", post.Path);
        Assert.Equal(keys, string.Join(",", post.Keys));
        Assert.Equal(account.DeviceUDID, post.Value("UDID"));
        // The account's name is "Tavlo Viewer"; it is sent in lower case and without the space.
        Assert.Equal("tavloviewer", post.Value("appname"));
        Assert.Equal("", post.Authorization);
        Assert.Equal(32, account.DeviceUDID.Length);
    }

    [Fact]
    public void Token_requests_send_the_user_only_when_signed_in_and_the_protocol_only_for_the_system_browser()
    {
        var signedOut = Run(GetToken());
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);
        var signedIn = Run(GetToken());
        // Opening a page in this way drops the protocol field but still sends the user, who is
        // signed in by now.
        var forPage = Run(account.GetTokenAndOpenPage(account.URL_SignIn, true, null));

        Assert.Equal("UDID,protocol,os,v,lang", string.Join(",", signedOut.Keys));
        Assert.Equal("UDID,UID,protocol,os,v,lang", string.Join(",", signedIn.Keys));
        Assert.Equal("UDID,UID,os,v,lang", string.Join(",", forPage.Keys));
        // Skipping UDID and UID leaves protocol, os, v and lang, in that order.
        Assert.Equal(["tavlo", "a", "2", "en"], signedIn.Fields.Skip(2).Select(field => field.Value));
        // The opened address is the sign-in page followed by "/at/" and the token from the
        // dashboard's answer.
        Assert.Equal([dashboard.Live + "/login/at/page-token"], OpenedPages);
        Assert.DoesNotContain(EngineLog, line => line.Message.Contains("page-token"));
    }

    /// <summary>
    /// With no table, or an empty one, the field is "en". A table that has languages but no English
    /// leaves the field out, and one with English sends that entry's code, here "en-US".
    /// </summary>
    [Theory]
    [InlineData(false, null, "en")]
    [InlineData(true, null, "en")]
    [InlineData(true, "Deutsch:de-DE", null)]
    [InlineData(true, "English:en-US,Deutsch:de-DE", "en-US")]
    public void The_lang_field_follows_the_translation_table(bool available, string? table, string? expected)
    {
        var translations = new FixedTranslations { IsAvailable = available };
        // A null table becomes an empty text, and removing empty entries then gives no languages
        // at all instead of one broken entry.
        foreach (var entry in (table ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            translations.Languages[entry.Split(':')[0]] = entry.Split(':')[1];
        account.translations = translations;

        var post = Run(GetToken());

        // SingleOrDefault gives null when the field is absent, which is what the Deutsch-only case
        // expects, and throws if it was sent twice.
        Assert.Equal(expected, post.Fields.Where(field => field.Key == "lang").Select(field => field.Value).SingleOrDefault());
    }

    [Fact]
    public void In_preflight_find_and_sign_out_carry_the_staging_credential_and_token_requests_do_not()
    {
        EnvironmentHandle.SetIsPreflight(true);
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);

        var find = Run(account.PingServerForSignInState(_ => { }, "", true));
        // Puts u1 in place again whatever the find did to the record, because the sign-out request
        // is expected to carry a UID.
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);
        var signOut = Run(account.BeginSignOutCall());
        var token = Run(GetToken());
        var sso = Run(account.ProcessSSOCoroutine(["provider", "google"], false));

        string expected = "Basic " + Convert.ToBase64String(System.Text.Encoding.Latin1.GetBytes("stg:pa55wrd"));
        Assert.Equal(("/staging/find", expected), (find.Path, find.Authorization));
        Assert.Equal(("/staging/app-signout", expected), (signOut.Path, signOut.Authorization));
        Assert.Equal("UID,UDID", string.Join(",", signOut.Keys));
        Assert.Equal(("/staging/app-token", ""), (token.Path, token.Authorization));
        Assert.Equal(expected, sso.Authorization);
        // Cutting six characters removes "Basic " and leaves the encoded part, so neither the
        // plain nor the encoded form may appear in the log.
        Assert.DoesNotContain(EngineLog, line => line.Message.Contains("pa55wrd") || line.Message.Contains(expected[6..]));
    }

    [Fact]
    public void The_staging_credential_goes_to_no_other_host()
    {
        EnvironmentHandle.SetIsPreflight(true);
        // The request still goes to the local dashboard, so the host names differ and the header
        // must stay empty.
        account.stagingCredential = new StagingCredential("staging.example.org", "stg", "pa55wrd");

        var find = Run(account.PingServerForSignInState(_ => { }, "", true));

        Assert.Equal("", find.Authorization);
    }

    [Fact]
    public void A_second_find_while_one_runs_sends_nothing_and_answers_nobody()
    {
        // Holds back the first answer, so that the second find surely starts while the first is
        // still running.
        dashboard.Gate = new TaskCompletionSource();
        var results = new List<string>();
        account.StartCoroutine(account.PingServerForSignInState(results.Add, "", true));
        StepUntil(() => dashboard.Posts.Count == 1);

        account.StartCoroutine(account.PingServerForSignInState(text => results.Add("second " + text), "", true));
        StepFrames(10);
        dashboard.Gate.SetResult();
        StepUntil(() => results.Count > 0);
        // Gives the ignored call time to answer after all; its text would then appear in the list
        // with "second " in front.
        StepFrames(5);

        Assert.Single(dashboard.Posts);
        Assert.Equal(["{\"action\":\"signout\"}"], results);
        Assert.Contains(EngineLog, line => line.Message.Contains("Duplicate Server Call ignored of type: "));
    }

    [Fact]
    public void A_refused_find_is_a_failure_whose_body_is_never_applied_and_whose_events_go_back()
    {
        // The body is a valid sign-in on purpose: only the status marks it as a failure, so
        // applying it would show up as a signed-in user.
        dashboard.Answer = _ => (500, "{\"UID\":\"intruder\",\"UName\":\"X\"}");
        var queue = new FakeEventQueue { Text = "[{\"e\":1}]" };
        account.eventQueue = queue;
        var results = new List<string>();

        Run(account.PingServerForSignInState(results.Add, "", false));

        Assert.Equal(["error"], results);
        Assert.False(account.IsSignin);
        Assert.False(account.IsTryingToSignIn);
        Assert.Null(account.doPingWebForLoginCoroutineReference);
        Assert.Equal(["CloseContactingServerPopup"], Events);
        // The queued text is back after the failed send, so the events can go out with a later
        // find.
        Assert.Equal("[{\"e\":1}]", queue.Text);
    }

    [Fact]
    public void A_failed_single_sign_on_find_clears_the_flag_and_closes_the_contacting_popup()
    {
        dashboard.Answer = _ => (503, "");
        // Set by hand, so that the later assertion sees the coroutine clear it and does not pass
        // on a value that was false all along.
        account.isPingingServerForSignInState = true;

        var post = Run(account.ProcessSSOCoroutine(["provider", "google", "code", "x y"], false));

        // The flat list is read as key and value pairs: provider with google, code with "x y".
        Assert.Equal("UDID,appname,provider,code", string.Join(",", post.Keys));
        Assert.Equal("x y", post.Value("code"));
        Assert.Equal(["OpenContactingServerPopup", "CloseContactingServerPopup"], Events);
        Assert.False(account.isPingingServerForSignInState);
        // A flag or reference left behind would make this check count as a duplicate; the second
        // post shows that the account is free again.
        account.CheckSignedInState();
        StepUntil(() => dashboard.Posts.Count == 2);
    }

    [Fact]
    public void A_failed_sign_out_keeps_the_user_and_says_the_dashboard_could_not_be_reached()
    {
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);
        Popups.Shown.Clear();
        // The body asks for a sign-out, yet the failed status decides, so the user has to stay.
        dashboard.Answer = _ => (500, "{\"action\":\"signout\"}");

        account.ManuallySignOut();
        StepUntil(() => account.doManualSignoutCoroutineReference == null);

        Assert.True(account.IsSignin);
        var popup = Assert.Single(Popups.Shown);
        Assert.Equal("Issue Connecting to the Dashboard", popup.Title);
        Assert.Equal("We were unable to connect to the Dashboard. \n Error Code: 504", popup.Message);
    }

    [Fact]
    public void A_failed_token_request_shows_the_error_answers_null_and_opens_nothing()
    {
        // The refused answer holds a token, which must reach neither the callback nor a page
        // address.
        dashboard.Answer = _ => (500, "{\"token\":\"refused\"}");
        var results = new List<string?>();

        account.GetToken(results.Add);
        StepUntil(() => results.Count == 1);
        Run(account.GetTokenAndOpenPage(account.URL_SignIn, true, null));

        Assert.Equal([null], results);
        Assert.Empty(OpenedPages);
        // Two, because the plain token request and the page request each fail once; the same holds
        // for the close events below.
        Assert.Equal(2, Popups.Shown.Count(popup => popup.Title == "Issue Connecting to the Dashboard"));
        Assert.Equal(2, Events.Count(name => name == "CloseContactingServerPopup"));
        Assert.Null(account.doOpenWebFlowCoroutineReference);
    }

    [Fact]
    public void The_environment_switch_clears_the_record_after_its_sign_out_call_whatever_the_answer()
    {
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);
        dashboard.Answer = _ => (500, "");
        var control = new GameObject("debug").AddComponent<DebugPreflightButtonControl>();

        control.SetPreflight();
        StepUntil(() => account.doManualSignoutCoroutineReference == null);

        // The sign-out goes to the live server although the switch is to preflight, since that is
        // where the user was signed in.
        Assert.Equal("/live/app-signout", Assert.Single(dashboard.Posts).Path);
        // Unlike a manual sign-out, the switch clears the user even when the call fails, and it
        // does so without a popup.
        Assert.False(account.IsSignin);
        Assert.Empty(Popups.Shown);
    }

    [Fact]
    public void Ctrl_R_and_a_regained_window_focus_run_the_state_check()
    {
        var input = new InputSimulator(Host);
        // R alone comes first and must send nothing, which shows that the later post is due to the
        // Ctrl combination.
        input.PressKey(KeyCode.R);
        StepFrames(1);
        input.ReleaseKey(KeyCode.R);
        StepFrames(1);
        Assert.Empty(dashboard.Posts);

        input.PressKey(KeyCode.LeftControl).PressKey(KeyCode.R);
        StepFrames(1);
        input.ReleaseKey(KeyCode.R).ReleaseKey(KeyCode.LeftControl);
        // Waits for the check to end as well, because a focus change during a running find would
        // be ignored as a duplicate.
        StepUntil(() => dashboard.Posts.Count == 1 && !account.IsTryingToSignIn);

        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        StepUntil(() => dashboard.Posts.Count == 2);
    }

    [Fact]
    public void A_find_that_times_out_takes_the_failure_road_and_ignores_a_late_answer()
    {
        // This switch is static and outlives the test, so the finally block sets it back even when
        // an assertion inside fails.
        Tavlo.App.Core.Web.TavloWebRequest.ShouldUseEWR = false;
        dashboard.Gate = new TaskCompletionSource();
        dashboard.Answer = _ => (200, "{\"UID\":\"late\"}");
        var results = new List<string>();
        try
        {
            account.StartCoroutine(account.PingServerForSignInState(results.Add, "", false));
            StepUntil(() => dashboard.Posts.Count == 1);
            // Frames of one second let the engine's timeout pass quickly, and the bound of 1000
            // ends the loop if no failure ever comes.
            for (int frame = 0; frame < 1000 && results.Count == 0; frame++)
                Host.Step(1, 1f);
            // The answer is released only after the failure was reported, and the frames that
            // follow give it a chance to be applied wrongly.
            dashboard.Gate.SetResult();
            StepFrames(30);
        }
        finally
        {
            Tavlo.App.Core.Web.TavloWebRequest.ShouldUseEWR = true;
        }

        Assert.Equal(["error"], results);
        Assert.False(account.IsSignin);
        Assert.False(account.IsTryingToSignIn);
        Assert.Equal(["CloseContactingServerPopup"], Events);
    }

    [Fact]
    public void Without_network_the_check_waits_without_blocking_start_up_and_sign_out_says_so()
    {
        bool online = false;
        account.networkReachable = () => online;
        account.SignIn(new UserAccountDataClass { UID = "u1" }, true);
        Popups.Shown.Clear();

        // Both calls are made offline but end differently: the check waits silently for the
        // network, while the sign-out gives up at once with a popup.
        account.CheckSignedInState();
        account.ManuallySignOut();
        StepFrames(30);
        Assert.Empty(dashboard.Posts);
        Assert.False(account.IsTryingToSignIn);
        Assert.Equal("No Internet", Assert.Single(Popups.Shown).Title);

        online = true;
        // Nothing is called again here; the waiting check sends its find by itself once the
        // network test turns true.
        StepUntil(() => dashboard.Posts.Count == 1);
        Assert.Equal("/live/find", dashboard.Posts.Single().Path);
    }

    [Fact]
    public void Bridge_messages_act_and_then_find_once_and_a_page_action_opens_its_page_with_a_token()
    {
        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"signin\"}"));
        // The sign-in message and the close each ask for a find, but they come without a frame
        // between them and only one post may result.
        account.BridgeCallBackClose();
        StepUntil(() => !account.IsTryingToSignIn);
        StepFrames(3);
        Assert.Single(dashboard.Posts);

        // This page lies on another host than the sign-in page, so it is not opened.
        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"tokenUrl|https://pages.example.org/teach\"}"));
        StepFrames(3);
        Assert.Empty(OpenedPages);

        // Resolving "/teach" against the sign-in address keeps scheme, host and port, which gives
        // a page that may be opened.
        string page = new Uri(new Uri(account.URL_SignIn), "/teach").ToString();
        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"tokenUrl|" + page + "\"}"));
        StepUntil(() => OpenedPages.Count == 1);
        Assert.Equal(page + "/at/page-token", OpenedPages[0]);
        Assert.Equal("UDID,protocol,os,v,lang", string.Join(",", dashboard.Posts.Last().Keys));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("skip")]
    [InlineData("back")]
    public void A_page_that_closes_skips_or_goes_back_closes_the_contacting_popup_as_a_manual_close_does(string action)
    {
        Events.Clear();
        account.BridgeJS(TavloUserAccount.EncodeBase64Str("{\"action\":\"" + action + "\"}"));
        // No frame has been stepped yet, so the close event must be raised within the bridge call
        // itself and come before any other.
        Assert.Equal("CloseContactingServerPopup", Events.First());
        // Lets the find started by the first message finish, so that the manual close below starts
        // from a resting account.
        StepUntil(() => !account.IsTryingToSignIn);

        Events.Clear();
        account.BridgeCallBackClose();
        Assert.Equal("CloseContactingServerPopup", Events.First());
        StepUntil(() => !account.IsTryingToSignIn);
        StepFrames(3);
    }

    /// <summary>
    /// Turns the callback form of GetToken into a routine that ends once the callback has been
    /// called, so Run can wait for it.
    /// </summary>
    private IEnumerator<object?> GetToken()
    {
        bool done = false;
        account.GetToken(_ => done = true);
        while (!done)
            yield return null;
    }

    /// <summary>
    /// Notes the number of posts, plays the routine to its end and returns the post at that index,
    /// the first one it caused. A routine that sends nothing fails here, so it cannot be used to
    /// prove silence.
    /// </summary>
    private RecordedPost Run(System.Collections.IEnumerator routine)
    {
        int before = dashboard.Posts.Count;
        runner.Finished = false;
        runner.StartCoroutine(runner.RunToEnd(routine));
        StepUntil(() => runner.Finished);
        StepFrames(2);
        Assert.True(dashboard.Posts.Count > before, "no request was sent");
        return dashboard.Posts.ToArray()[before];
    }

    private sealed class Runner : Behaviour
    {
        public bool Finished { get; set; }

        public System.Collections.IEnumerator RunToEnd(System.Collections.IEnumerator routine)
        {
            // Yielding the inner routine makes the engine finish it first, so Finished turns true
            // only after its last step.
            yield return routine;
            Finished = true;
        }
    }
}
