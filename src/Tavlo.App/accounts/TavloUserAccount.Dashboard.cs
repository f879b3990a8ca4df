/*
 * Talks to the dashboard for the account: it posts finds, sign-outs and page token requests, and
 * opens dashboard pages in the browser. Request coroutines build their call through NewCall and
 * step it in place; find and sign-out replies go to ProcessUserData, while a token reply ends in a
 * page address or a callback. Messages from a page arrive through ProcessJavaCall and usually end
 * in another find. The ping flag and the coroutine handles are shared state: the flag keeps pings
 * from overlapping, and the handles let a flow be stopped or waited for. The addresses start
 * empty, so UseDashboard or direct assignment must fill them before the first request.
 */
using System.Collections;
using System.Text;
using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Accounts;

/// <summary>The dashboard flows of the account service: find, sign-out, page tokens, pages, single sign-on and the page bridge.</summary>
public partial class TavloUserAccount
{
    public const int RequestTimeoutSeconds = 120;

    /// <summary>
    /// Live and preflight addresses are kept side by side, so switching the environment needs no
    /// rebuilding; the properties below choose one of the pair by IsPreflight.
    /// </summary>
    public string URL_FindLive = "";
    public string URL_FindPreflight = "";
    public string URL_AppTokenLive = "";
    public string URL_AppTokenPreflight = "";
    public string URL_SignOutLive = "";
    public string URL_SignOutPreflight = "";
    public string URL_SignInLive = "";
    public string URL_SignInPreflight = "";
    public string URL_ProfileLive = "";
    public string URL_ProfilePreflight = "";

    /// <summary>Staging's Basic credential, a setting of the machine; null sends none.</summary>
    public StagingCredential? stagingCredential;

    /// <summary>
    /// True while a ping runs. A second ping that finds it set ends at once without calling its
    /// callback, so whoever stops a ping midway must also clear this.
    /// </summary>
    public bool isPingingServerForSignInState;
    /// <summary>
    /// Set when a page reports "signin" or "signout", and cleared when the profile page opens.
    /// UserManualCLose reads it to decide whether closing the page still needs a find.
    /// </summary>
    public bool hasUserActionDuringOpen;
    public bool isCheckingWebSignInCheck;
    /// <summary>
    /// Shared by GetToken and the page flow, so the later of two overlapping requests replaces the
    /// handle and is the one CancelWebFlow stops.
    /// </summary>
    public Coroutine? doOpenWebFlowCoroutineReference;
    public Coroutine? doManualSignoutCoroutineReference;
    public Coroutine? doPingWebForLoginCoroutineReference;

    /// <summary>Opens an address in the system browser; tests replace it.</summary>
    public Action<string> browserOpener = Application.OpenURL;

    /// <summary>
    /// The choice is made at each read, so a change of IsPreflight affects the next call built, not
    /// one that already holds its address.
    /// </summary>
    public string URL_Find => IsPreflight ? URL_FindPreflight : URL_FindLive;
    public string URL_AppToken => IsPreflight ? URL_AppTokenPreflight : URL_AppTokenLive;
    public string AppTokenURL => URL_AppToken;
    public string URL_SignOut => IsPreflight ? URL_SignOutPreflight : URL_SignOutLive;
    public string URL_SignIn => IsPreflight ? URL_SignInPreflight : URL_SignInLive;
    public string URL_Profile => IsPreflight ? URL_ProfilePreflight : URL_ProfileLive;

    /// <summary>
    /// Drops all white space and lowers the case culture-independently, so "My App" is posted as
    /// "myapp".
    /// </summary>
    private string AppNameField => new string(appName.Where(character => !char.IsWhiteSpace(character)).ToArray()).ToLowerInvariant();

    /// <summary>Points every address at a dashboard with a live and a staging base (each ending before the fixed paths).</summary>
    public void UseDashboard(string liveBase, string stagingBase)
    {
        // Trailing slashes go first because the paths below bring their own: "base/" and "base"
        // both give "base/find".
        string live = liveBase.TrimEnd('/');
        string staging = stagingBase.TrimEnd('/');
        URL_FindLive = live + "/find";
        URL_FindPreflight = staging + "/find";
        URL_AppTokenLive = live + "/app-token";
        URL_AppTokenPreflight = staging + "/app-token";
        URL_SignOutLive = live + "/app-signout";
        URL_SignOutPreflight = staging + "/app-signout";
        URL_SignInLive = live + "/login";
        URL_SignInPreflight = staging + "/login";
        URL_ProfileLive = live + "/account";
        URL_ProfilePreflight = staging + "/account";
    }

    public void CheckSignedInState()
    {
        // Spares a needless coroutine. BeginCheckSignInState tests the flag again, since a ping
        // can begin while it waits for the device id or the network.
        if (isPingingServerForSignInState)
            return;
        StartCoroutine(BeginCheckSignInState());
    }

    /// <summary>
    /// The token is not posted with the find; a non-empty one only makes the reply apply silently.
    /// </summary>
    public void AttemptWebSignInCheck(string token) => StartCoroutine(BeginWebRequestedSignInCheck(token));

    /// <summary>An outside page reported that it is done; the message is not used.</summary>
    public void OnAuthCompleted(string message) => CheckSignedInState();

    public void ManuallySignOut()
    {
        if (!HasInternet)
        {
            CoreLog.Info("Sign-out needs a network connection.");
            return;
        }
        doManualSignoutCoroutineReference = StartCoroutine(BeginSignOutCall(clearLocallyAfterwards: false));
    }

    /// <summary>
    /// Stopping the coroutine before the reply is handled leaves the local record as it was,
    /// because RunSignOutCall changes it only in its later steps.
    /// </summary>
    public void CancelManualSignOut()
    {
        StopCoroutine(doManualSignoutCoroutineReference);
        doManualSignoutCoroutineReference = null;
    }

    public void OpenUserAccountPage() => OpenWebFlow();

    public void OpenWebFlow()
    {
        if (!HasInternet)
            return;
        // Only the sign-in page needs a one-time token fetched first; a signed-in user's profile
        // page opens directly.
        if (!IsSignin)
        {
            // Passing true leaves the "protocol" field out of the token request; the page itself
            // still opens through browserOpener.
            doOpenWebFlowCoroutineReference = StartCoroutine(GetTokenAndOpenPage(URL_SignIn, true, null));
            return;
        }
        OpenBrowser(URL_Profile, false);
        // Each opened profile page starts with no reported action, so closing it runs a find
        // unless a page message sets this in the meantime.
        hasUserActionDuringOpen = false;
    }

    /// <summary>Stops the page flow and a running find; the find's flag is cleared too, so later checks are not blocked.</summary>
    public void CancelWebFlow()
    {
        StopCoroutine(doOpenWebFlowCoroutineReference);
        doOpenWebFlowCoroutineReference = null;
        if (doPingWebForLoginCoroutineReference != null)
        {
            StopCoroutine(doPingWebForLoginCoroutineReference);
            // Clearing the handle also releases the two sign-in checks, which wait only while this
            // field still holds the handle they started.
            doPingWebForLoginCoroutineReference = null;
            // A stopped ping does not reach its own clean-up, so without this line later pings
            // would be ignored as duplicates.
            isPingingServerForSignInState = false;
        }
    }

    /// <summary>Always the system browser; there is no in-app web view on the desktop.</summary>
    public void OpenBrowser(string url, bool useInternalBrowser)
    {
        // The log gets the masked address, because the full one may end in a one-time token; the
        // browser gets it whole.
        CoreLog.Info("Opening dashboard page " + LoggedPageAddress(url));
        browserOpener(url);
    }

    private void OnPreChangedEnvironment()
    {
        // The call is built now, while the old server set is still chosen, so it reaches the set being left.
        doManualSignoutCoroutineReference = StartCoroutine(BeginSignOutCall(clearLocallyAfterwards: true));
    }

    /// <summary>
    /// Runs a silent find once the device id and the network are there, then moves the sign-in wall
    /// to match the result. Both waits poll once per step and have no time limit.
    /// </summary>
    private IEnumerator BeginCheckSignInState()
    {
        while (!initialUDID)
            yield return null;
        while (!ConnectedToInternet)
            yield return null;
        string result = "";
        string token = SignInPage.TakeToken();
        bool started = false;
        // When another ping began during the waits, none is started here: the result stays empty
        // and the wall follows the current sign-in state without waiting for that ping.
        if (!isPingingServerForSignInState)
        {
            started = true;
            var ping = PingServerForSignInState(text => result = text, token, true);
            doPingWebForLoginCoroutineReference = StartCoroutine(ping);
            var handle = doPingWebForLoginCoroutineReference;
            // Ends when the ping clears the flag or when the handle is cleared or replaced, as
            // CancelWebFlow does. It relies on the ping having set the flag by the time
            // StartCoroutine returns; otherwise the wait ends at once.
            while (handle != null && doPingWebForLoginCoroutineReference == handle && isPingingServerForSignInState)
                yield return null;
        }
        // Only a failed ping gives "error", and then the wall stays as it is. An empty result,
        // from a cancelled ping or one not started here, still updates the wall.
        if (result != "error")
        {
            if (!IsSignin)
                SignInWall.GoToPage(0);
            else
                SignInWall.CloseAllSignInWallPages();
        }
        // The flag is cleared only by the check that started a ping; clearing it for somebody
        // else's would let two finds run together.
        if (started)
            isPingingServerForSignInState = false;
        yield return null;
    }

    /// <summary>
    /// Like the check above but without touching the wall: the ping applies the reply itself, so
    /// its result is discarded here. If a ping is already running, this one finishes without
    /// waiting for it.
    /// </summary>
    private IEnumerator BeginWebRequestedSignInCheck(string token)
    {
        isCheckingWebSignInCheck = true;
        while (!initialUDID)
            yield return null;
        while (!ConnectedToInternet)
            yield return null;
        if (!isPingingServerForSignInState)
        {
            doPingWebForLoginCoroutineReference = StartCoroutine(PingServerForSignInState(_ => { }, token, false));
            var handle = doPingWebForLoginCoroutineReference;
            while (handle != null && doPingWebForLoginCoroutineReference == handle && isPingingServerForSignInState)
                yield return null;
        }
        isCheckingWebSignInCheck = false;
    }

    /// <summary>
    /// The account ping. One runs at a time; the reply is applied silently when a token is given or
    /// <paramref name="skipPopup"/> is set. The queued analytics events are only read for the post and
    /// removed once it succeeded, so a failed ping (result "error") loses none.
    /// </summary>
    public IEnumerator PingServerForSignInState(Callback<string> returnResult, string token, bool skipPopup)
    {
        if (isPingingServerForSignInState)
        {
            CoreLog.Info("Duplicate Server Call ignored of type: find");
            yield break;
        }
        // Set before the first yield, so no other ping can pass the test above while this one
        // waits for its reply.
        isPingingServerForSignInState = true;
        // The bridge's find passes an empty token and false, so its reply is not silent; a
        // web-requested check with a token is, even though it also passes false.
        bool silent = !string.IsNullOrEmpty(token) || skipPopup;
        var fields = new List<KeyValuePair<string, string>> { new("UDID", deviceUDID) };
        // The text is kept for the whole call, because the same text that was posted must be
        // handed to RemoveSentMarkers afterwards.
        string events = EventQueue.PeekEventQueue();
        if (events.Length > 0)
            fields.Add(new("events", events));
        fields.Add(new("appname", AppNameField));
        var call = NewCall(URL_Find, fields, withStagingCredential: IsPreflight);

        // Stepping the call by hand keeps it inside this coroutine, so stopping the one handle
        // also stops the request's steps.
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;

        if (call.Succeeded)
        {
            // Sent events leave the queue before the reply is applied, so an exception while
            // applying it does not cause them to be posted twice.
            if (events.Length > 0)
                EventQueue.RemoveSentMarkers(events);
            // The record is updated before the callback, so the receiver can already act on the
            // new sign-in state.
            ProcessUserData(call.Reply, silent);
            returnResult(call.Reply);
        }
        else
        {
            CoreLog.Info("Find - Server Error Code: " + call.FailureCode);
            returnResult("error");
        }
        // Cleared after the callback, on success and failure alike; a ping started from inside the
        // callback would therefore still be ignored as a duplicate.
        isPingingServerForSignInState = false;
        doPingWebForLoginCoroutineReference = null;
        TavloMessenger.Broadcast("CloseContactingServerPopup");
    }

    /// <summary>
    /// The sign-out call. The local record changes only through the reply; a failure shows the dashboard
    /// error popup, since the user is still signed in. The environment switch clears the local record
    /// afterwards whatever the answer, so no account is carried into the other server set.
    /// </summary>
    public IEnumerator BeginSignOutCall() => BeginSignOutCall(clearLocallyAfterwards: false);

    /// <summary>
    /// This has no yield, so it is an ordinary method: the address, UID and UDID are read when it
    /// is called, not when the coroutine takes its first step. Adding a yield here would delay
    /// that, and an environment switch could then reach the wrong server set.
    /// </summary>
    private IEnumerator BeginSignOutCall(bool clearLocallyAfterwards)
    {
        var fields = new List<KeyValuePair<string, string>> { new("UID", userAccData.UID), new("UDID", deviceUDID) };
        var call = NewCall(URL_SignOut, fields, withStagingCredential: IsPreflight);
        return RunSignOutCall(call, clearLocallyAfterwards);
    }

    private IEnumerator RunSignOutCall(DashboardCall call, bool clearLocallyAfterwards)
    {
        // Without a network an environment switch cannot tell the old server, so it clears the
        // local record at once instead of waiting.
        if (clearLocallyAfterwards && !ConnectedToInternet)
        {
            SignOut(true);
            yield break;
        }
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;
        if (call.Succeeded)
        {
            ProcessUserData(call.Reply, false);
            TavloMessenger.Broadcast("CloseContactingServerPopup");
            doManualSignoutCoroutineReference = null;
        }
        else
        {
            CoreLog.Info("SignOut - Server Error Code: " + call.FailureCode);
            // No popup during an environment switch, as the local record is cleared anyway and the
            // user has nothing to retry.
            if (!clearLocallyAfterwards)
                ShowDashboardError(call.FailureCode);
        }
        // Comes after the reply is applied, so whatever record the reply wrote is cleared as well.
        if (clearLocallyAfterwards)
            SignOut(true);
        yield return null;
        TavloMessenger.Broadcast("CloseContactingServerPopup");
        doManualSignoutCoroutineReference = null;
    }

    /// <summary>Asks for a one-time page token; <paramref name="onGotToken"/> gets the reply text, or null on failure.</summary>
    public void GetToken(Callback<string?>? onGotToken) =>
        doOpenWebFlowCoroutineReference = StartCoroutine(RunGetToken(onGotToken));

    /// <summary>
    /// The callback gets the raw reply, not the token taken out of it; on failure the error popup
    /// is shown before the callback gets null.
    /// </summary>
    private IEnumerator RunGetToken(Callback<string?>? onGotToken)
    {
        var call = NewCall(URL_AppToken, TokenFields(sendProtocol: true), withStagingCredential: false);
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;
        if (call.Succeeded)
        {
            onGotToken?.Invoke(call.Reply);
        }
        else
        {
            TavloMessenger.Broadcast("CloseContactingServerPopup");
            ShowDashboardError(call.FailureCode);
            onGotToken?.Invoke(null);
        }
        doOpenWebFlowCoroutineReference = null;
    }

    /// <summary>Asks for a one-time token and opens the page with it; <paramref name="onGotToken"/> is never called.</summary>
    public IEnumerator GetTokenAndOpenPage(string requestedUrl, bool useInternalBrowser, Callback<string>? onGotToken)
    {
        // "protocol" is sent only for the system browser road: a "tokenUrl" message passes false
        // and sends it, while OpenWebFlow passes true and does not.
        var call = NewCall(URL_AppToken, TokenFields(sendProtocol: !useInternalBrowser), withStagingCredential: false);
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;
        if (call.Succeeded)
        {
            ProcessTokenAndOpenLogin(call.Reply, requestedUrl, useInternalBrowser);
        }
        else
        {
            TavloMessenger.Broadcast("CloseContactingServerPopup");
            ShowDashboardError(call.FailureCode);
        }
        doOpenWebFlowCoroutineReference = null;
    }

    public void ProcessTokenAndOpenLogin(string response, string requestedUrl, bool useInternalBrowser)
    {
        if (string.IsNullOrEmpty(response))
            return;
        var credentials = AccountJson.TryRead<UserSignInCredentials>(response);
        if (credentials == null || string.IsNullOrEmpty(credentials.token))
        {
            CoreLog.Error("The dashboard sent no page token.");
            return;
        }
        // Escaping keeps the token a single path segment: "a/b" becomes "/at/a%2Fb".
        // LoggedPageAddress looks for the same "/at/" to mask it, so the two must change together.
        OpenBrowser(requestedUrl + "/at/" + Uri.EscapeDataString(credentials.token), useInternalBrowser);
    }

    /// <summary>A single-sign-on return: <paramref name="parameters"/> are key and value pairs, or with <paramref name="skipFind"/> the record itself.</summary>
    public void ProcessSSO(List<string> parameters, bool skipFind)
    {
        if (skipFind)
        {
            StartCoroutine(ProcessSSOCoroutine(parameters, true));
            return;
        }
        // Only the list handed back by TryAccept goes on to the post, not the parameters as they
        // came in.
        if (!Flows.SingleSignOnReturn.TryAccept(parameters, out var forwarded))
        {
            CoreLog.Error("A single-sign-on return without the state this app issued was refused.");
            return;
        }
        StartCoroutine(ProcessSSOCoroutine(forwarded, false));
    }

    public IEnumerator ProcessSSOCoroutine(List<string> parameters, bool skipFind)
    {
        if (skipFind)
        {
            if (parameters.Count > 0)
                ProcessUserData(parameters[0], false);
            yield return null;
            yield break;
        }
        TavloMessenger.Broadcast("OpenContactingServerPopup");
        var fields = new List<KeyValuePair<string, string>> { new("UDID", deviceUDID), new("appname", AppNameField) };
        // Reads the list two by two and drops an unpaired last entry: with five entries, pairs 0-1
        // and 2-3 are posted and entry 4 is not. An empty list posts just the UDID and app name.
        for (int index = 0; index + 1 < parameters.Count; index += 2)
            fields.Add(new(parameters[index], parameters[index + 1]));
        var call = NewCall(URL_Find, fields, withStagingCredential: IsPreflight);
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;
        // A failure is only logged here; unlike a failed sign-out or token request, it shows no
        // error popup.
        if (call.Succeeded)
            ProcessUserData(call.Reply, false);
        else
            CoreLog.Info("SSO - Server Error Code: " + call.FailureCode);
        isPingingServerForSignInState = false;
        doPingWebForLoginCoroutineReference = null;
        TavloMessenger.Broadcast("CloseContactingServerPopup");
    }

    /// <summary>A message of a dashboard page: the Base64 text of a JSON object with the key "action".</summary>
    public void BridgeJS(string info) => ProcessJavaCall(info);

    /// <summary>Acts on one bridge message of a dashboard page.</summary>
    public void ProcessJavaCall(string info)
    {
        if (inDebugMode)
            CoreLog.Info("Bridge JS - message received");
        string decoded;
        try
        {
            decoded = DecodeBase64Str(info);
        }
        catch (FormatException)
        {
            CoreLog.Error("Unknown Call Back From Web JSP");
            return;
        }
        // A missing record or action becomes an empty string, which falls to the default case and
        // is logged as unknown.
        string action = AccountJson.TryRead<JavaCallBackDataClass>(decoded)?.action ?? "";
        // Cases that break go on to the find at the end, the unknown action included. Text that is
        // not Base64 and "tokenUrl" messages return before it.
        switch (action)
        {
            case "signin":
                hasUserActionDuringOpen = true;
                break;
            case "signout":
                hasUserActionDuringOpen = true;
                SignOut(false);
                break;
            case "close":
                CloseWebBroswer();
                break;
            case "skip":
                TavloMessenger.Broadcast("UserAccBrowserSkip");
                CloseWebBroswer();
                break;
            case "back":
                TavloMessenger.Broadcast("UserAccBrowserBack");
                CloseWebBroswer();
                break;
            default:
                // This action carries its page after the bar, so it cannot be a plain case label.
                // The bar is at index 8 and the page starts at 9; later bars stay part of the
                // page.
                if (action.StartsWith("tokenUrl|", StringComparison.Ordinal))
                {
                    string page = action[(action.IndexOf('|') + 1)..];
                    // The page will receive a one-time token in its address, so it must belong to
                    // the dashboard before one is requested. Live and staging pages are both
                    // accepted, whichever is in use.
                    if (!Flows.DashboardPageGuard.IsDashboardPage(page, [URL_SignInLive, URL_SignInPreflight, DashboardSettings.LiveBase, DashboardSettings.StagingBase]))
                    {
                        CoreLog.Error("A page outside the dashboard was refused: " + LoggedPageAddress(page));
                        return;
                    }
                    doOpenWebFlowCoroutineReference = StartCoroutine(GetTokenAndOpenPage(page, false, null));
                    return;
                }
                CoreLog.Error("Unknown Call Back From Web JSP");
                break;
        }
        StartBridgeFind();
    }

    public void BridgeCallBackClose() => UserManualCLose();

    public void BridgeAndroidBackBtn() => UserManualCLose();

    /// <summary>The page was left: the in-app view closes where there is one, and so does the "contacting the server" popup.</summary>
    public void CloseWebBroswer()
    {
        SignInPage.CloseInAppBrowser();
        TavloMessenger.Broadcast("CloseContactingServerPopup");
    }

    private void UserManualCLose()
    {
        CloseWebBroswer();
        // A reported "signin" or "signout" has already started its own find, so closing the page
        // afterwards does not ask again.
        if (!hasUserActionDuringOpen)
            StartBridgeFind();
    }

    private void StartBridgeFind()
    {
        // Read before the start, because the new ping sets the flag itself. If one was already
        // running, the new coroutine ends as a duplicate, and storing its handle would make
        // CancelWebFlow stop the wrong one and end the waits on the real ping early.
        bool alreadyPinging = isPingingServerForSignInState;
        var handle = StartCoroutine(PingServerForSignInState(HandleServerPingResponse, "", false));
        if (!alreadyPinging)
            doPingWebForLoginCoroutineReference = handle;
    }

    /// <summary>
    /// The ping has already applied the reply, so nothing is left to do but note the outcome in
    /// debug mode, without the reply's content.
    /// </summary>
    private void HandleServerPingResponse(string result)
    {
        if (inDebugMode)
            CoreLog.Info("Find answered" + (result == "error" ? " with an error" : ""));
    }

    /// <summary>
    /// Throws FormatException when the text is not Base64; ProcessJavaCall depends on that to
    /// refuse a malformed message.
    /// </summary>
    public static string DecodeBase64Str(string base64Str) => Encoding.UTF8.GetString(Convert.FromBase64String(base64Str));

    public static string EncodeBase64Str(string strToEncode) => Convert.ToBase64String(Encoding.UTF8.GetBytes(strToEncode));

    private List<KeyValuePair<string, string>> TokenFields(bool sendProtocol)
    {
        var fields = new List<KeyValuePair<string, string>> { new("UDID", deviceUDID) };
        // The UID is added only for a signed-in user; a sign-in page's token is requested with the
        // device id alone.
        if (IsSignin)
            fields.Add(new("UID", userAccData.UID));
        if (sendProtocol)
            fields.Add(new("protocol", appProtocol));
        fields.Add(new("os", "a"));
        fields.Add(new("v", "2"));
        if (LanguageField() is { } language)
            fields.Add(new("lang", language));
        return fields;
    }

    /// <summary>The "lang" field: the dashboard's code of the current language, the debug language when none is known, or none.</summary>
    private string? LanguageField()
    {
        // Three outcomes: with no translations or an empty language table the debug code is sent,
        // a listed language sends its code, and an unlisted one gives null, so TokenFields leaves
        // "lang" out.
        var translations = Translations;
        if (!translations.IsAvailable || translations.SupportedLanguages.Count == 0)
            return debugLanguageCode.ToString();
        return translations.SupportedLanguages.TryGetValue(translations.CurrentLanguage, out string? code) ? code : null;
    }

    /// <summary>A dashboard post; staging's posts carry the staging credential where it may be sent.</summary>
    internal DashboardCall NewCall(string url, List<KeyValuePair<string, string>> fields, bool withStagingCredential)
    {
        var call = new DashboardCall(url, fields, RequestTimeoutSeconds);
        if (withStagingCredential && stagingCredential != null)
        {
            // The check is made on the very address being posted to. When it fails the call still
            // goes out, only without the header, and the log says why.
            if (stagingCredential.MayBeSentTo(url))
                call.SetRequestHeader("AUTHORIZATION", StagingCredential.Authenticate(stagingCredential.Username, stagingCredential.Password));
            else
                CoreLog.Error("The staging credential is not sent to " + LoggedPageAddress(url) + ", which is not its host over HTTPS or loopback.");
        }
        return call;
    }

    /// <summary>
    /// The code is appended after the translated message, so a translation needs no placeholder but
    /// should end where the code can follow.
    /// </summary>
    private void ShowDashboardError(string errorCode) =>
        Popups.ShowInformation(new AccountPopupRequest(
            "SignInSys_ErrorLogingIn", GetLocalization("SignInSys_ErrorLogingIn", "Issue Connecting to the Dashboard"),
            "SignInSys_ErrorLogingInMessage",
            GetLocalization("SignInSys_ErrorLogingInMessage", "We were unable to connect to the Dashboard. \n Error Code: ") + errorCode));

    /// <summary>Scheme, host and path of a page address, with a one-time token after "/at/" masked.</summary>
    public static string LoggedPageAddress(string url)
    {
        string address = Core.Web.LoggedAddress.Of(url);
        int marker = address.IndexOf("/at/", StringComparison.Ordinal);
        return marker < 0 ? address : address[..(marker + 4)] + "***";
    }
}
