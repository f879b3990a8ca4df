/*
 * Runs sign-in along two paths. The form path goes from AttemptSignIn through OpenSignin, which
 * shows the "Contacting" popup and requests a token, to a DashboardCall whose reply ends at the
 * account service or in an error popup. The button path builds a dashboard address and opens it
 * through PingForToken. Both can share connectingPopup and currentAttempt: showing the popup
 * starts a new attempt id, its cancel button stores that id, and each reply is checked against the
 * id it was started with.
 */
using System.Collections;
using System.Text.Json;
using Tavlo.App.Accounts.Flows;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Servers;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The sign-in page and the opener of every dashboard page: the name and password form, which signs in against
/// the dashboard's form endpoint, and the buttons that open the dashboard's pages in the system browser, whose
/// result comes back later through a find. It owns the "Contacting" popup and the error popup of a failed
/// sign-in. Every form attempt has an id; cancelling "Contacting" drops every reply of the attempt it covered.
/// </summary>
public class InAppSignInControl : SceneSingleton<InAppSignInControl>, IInAppSignInPage, IContentSignInPage
{
    public const string FormSignInPath = "/api/login/";
    public const string MicrosoftPath = "/login/msgraph";
    public const string GooglePath = "/login/google";
    public const string ClassLinkPath = "/login/classlink";
    public const string CleverPath = "/login/clever";
    public const string ApplePath = "/login/apple";
    public const string NoInternetTitle = "No internet.";
    public const string NoInternetText =
        "You must be signed in to use Tavlo EDU apps. Please connect to the internet and sign in to access content.";

    public GameObject? root;
    public InputField? usernameInputField;
    public InputField? passwordInputField;
    public InputField? usernameLandscapeInputField;
    public InputField? passwordLandscapeInputField;
    public GameObject? appleSSObutton;
    public GameObject? appleSSONonAppleDesignbutton;
    public List<RectTransform> layoutsToUpdate = new();

    /// <summary>
    /// Filled by OnGotToken; emptied by reading Token, by AttemptSignIn and by PingForToken.
    /// </summary>
    public string token = "";
    public PopupController? connectingPopup;
    public bool canceled;
    public PopupController? errorConnectingPopup;

    /// <summary>The texts of the page's popups; the scene's builder hands them in.</summary>
    public IAccountTranslations? translations;

    /// <summary>
    /// Ids enter through the popup's cancel button and stay, because one attempt can have both a
    /// token reply and a sign-in reply on the way.
    /// </summary>
    private readonly HashSet<int> cancelledAttempts = new();
    /// <summary>
    /// Rises by one with each "Contacting" popup shown. It is 0 until the first one, and 0 is never
    /// cancelled.
    /// </summary>
    private int currentAttempt;

    /// <summary>Sign-in posts whose reply has not come back yet, cancelled ones included.</summary>
    internal int signInsAwaitingReply;

    private static bool IsPreflight => EnvironmentHandle.IsPreflight;

    /// <summary>
    /// Worked out at each read, so a change of server set applies to the next address built. The
    /// end slash is cut because the paths joined to it begin with one.
    /// </summary>
    private static string DashboardBase => (IsPreflight ? DashboardSettings.StagingBase : DashboardSettings.LiveBase).TrimEnd('/');

    /// <summary>
    /// Ends in a slash because AttemptSignIn appends the device id and the app protocol.
    /// </summary>
    public string loginURL => DashboardBase + FormSignInPath;
    public string createAccountURL => DashboardBase + "/signup/at/";
    public string forgotPasswordURL => DashboardBase + "/password/request/at/";
    /// <summary>
    /// This address and the next are only bases: AccountAddress appends the user, device and
    /// protocol segments.
    /// </summary>
    public string deleteAccountURL => DashboardBase + "/manage-account/";
    public string accountURL => DashboardBase + "/account/";

    /// <summary>Returns the kept one-time token and empties it.</summary>
    public string Token
    {
        // Reading changes state: a second read gives the empty text until another reply fills the
        // field.
        get
        {
            string kept = token;
            token = "";
            return kept;
        }
    }

    public string TakeToken() => Token;

    protected override void Awake()
    {
        base.Awake();
        if (appleSSObutton != null)
            appleSSObutton.SetActive(false);
        if (appleSSONonAppleDesignbutton != null)
            appleSSONonAppleDesignbutton.SetActive(true);
    }

    protected override void OnEnable()
    {
        // Removing before adding keeps one registration if the handler is already there; two would
        // run it twice for each message.
        TavloMessenger.RemoveListener("CloseContactingServerPopup", HideConnectingPopup);
        TavloMessenger.AddListener("CloseContactingServerPopup", HideConnectingPopup);
        TavloMessenger.RemoveListener("OpenContactingServerPopup", ShowConnectingPopup);
        TavloMessenger.AddListener("OpenContactingServerPopup", ShowConnectingPopup);
    }

    protected override void OnDisable()
    {
        TavloMessenger.RemoveListener("CloseContactingServerPopup", HideConnectingPopup);
        TavloMessenger.RemoveListener("OpenContactingServerPopup", ShowConnectingPopup);
    }

    public void ShowConnectingPopup()
    {
        // Returning before the id rises means that work started while the popup is open joins its
        // attempt, so one cancel covers it all.
        if (connectingPopup != null)
            return;
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            CoreLog.Info("There is no popup service for the \"Contacting\" popup.");
            return;
        }
        // A base that is unset or malformed leaves the host empty instead of throwing. The host
        // appears only in the fallback text.
        string host = Uri.TryCreate(DashboardBase, UriKind.Absolute, out var dashboard) ? dashboard.Host : "";
        string text = Translate("Contacting", "Contacting " + host + "...");
        string cancel = Translate("Cancel", "Cancel");
        canceled = false;
        currentAttempt++;
        // The button's callback runs later and must cancel the attempt its popup was shown for, so
        // it captures this copy and not the changing field.
        int attempt = currentAttempt;
        // Set to null first because the callback captures the variable before Popup has returned
        // its value.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Loading_Confirmation_Dialogue, "", text, null, cancel, _ =>
        {
            popups.Close(popup);
            // Clears the field only if it still points to this popup, so that a newer one is not
            // forgotten.
            if (ReferenceEquals(connectingPopup, popup))
                connectingPopup = null;
            canceled = true;
            cancelledAttempts.Add(attempt);
        });
        connectingPopup = popup;
    }

    /// <summary>
    /// Closes the popup without marking the attempt as cancelled, so replies still on the way are
    /// accepted.
    /// </summary>
    public void HideConnectingPopup()
    {
        if (connectingPopup == null)
            return;
        PopupManager.Instance?.Close(connectingPopup);
        connectingPopup = null;
    }

    public void OpenSignin()
    {
        // Must come before the token request, which carries the attempt id that this call may have
        // raised.
        ShowConnectingPopup();
        RequestToken(currentAttempt);
        if (root != null)
            root.SetActive(true);
    }

    public void OnGotToken(string? newToken) => OnGotToken(newToken, true);

    /// <summary>
    /// The public overloads judge a reply by the newest attempt; RequestToken uses the private one
    /// with the id it started under.
    /// </summary>
    public void OnGotToken(string? newToken, bool autoClosePopup) => OnGotToken(newToken, autoClosePopup, currentAttempt);

    private void OnGotToken(string? newToken, bool autoClosePopup, int attempt)
    {
        // Checked before the popup is touched: if attempt 2 was cancelled and attempt 3 is open, a
        // late reply of 2 must not close the popup of 3.
        if (SwallowedAsCancelled(attempt))
            return;
        if (autoClosePopup)
            HideConnectingPopup();
        // An empty reply still closes the popup but leaves the kept token as it was.
        if (string.IsNullOrEmpty(newToken))
            return;
        token = ReadToken(newToken);
        foreach (var layout in layoutsToUpdate)
        {
            if (layout != null)
                LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
    }

    /// <summary>The "token" of a JSON reply; a reply that is not JSON is the token itself.</summary>
    public static string ReadToken(string reply)
    {
        // For example, {"token":"abc"} and the quoted JSON text "abc" both give abc, and a bare
        // abc fails to parse and is returned unchanged. Other valid JSON, such as a number or an
        // object without a text "token", gives the empty text.
        try
        {
            using var document = JsonDocument.Parse(reply);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("token", out var value) && value.ValueKind == JsonValueKind.String)
                return value.GetString() ?? "";
            if (document.RootElement.ValueKind == JsonValueKind.String)
                return document.RootElement.GetString() ?? "";
            return "";
        }
        catch (JsonException)
        {
            return reply;
        }
    }

    public void OnPageClosed()
    {
        HideConnectingPopup();
        if (root != null)
            root.SetActive(false);
        // Both layouts' fields are emptied, so a typed password does not stay in the hidden form.
        ClearFields();
    }

    public void OnSuccessfulSignin() => OnPageClosed();

    /// <summary>The error popup of a failed sign-in was closed by its button; the form takes the next attempt.</summary>
    public event Action? ErrorPopupClosed;

    public void OnFailedSignIn(string error)
    {
        var account = TavloUserAccount.Instance;
        // A failure that arrives when a user name is already known is ignored, as the user is
        // signed in by then.
        if (account != null && !string.IsNullOrEmpty(account.UserName))
            return;
        // One error popup at a time: a further failure is dropped, text included, until the button
        // closes the first.
        if (errorConnectingPopup != null)
            return;
        var popups = PopupManager.Instance;
        if (popups == null)
        {
            CoreLog.Error("Error signing in: " + error);
            return;
        }
        string title = Translate("SignInWall-ErrorTitle", "Error signing in");
        // Callers pass the empty text when the server gave no message; the general connection text
        // then takes its place.
        string text = error.Length > 0 ? error : Translate("SignInSys_ErrorLogingInMessage", "We were unable to connect to the Dashboard.");
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Information_Dialogue, title, text, PopupController.DefaultConfirmText, null, _ =>
        {
            popups.Close(popup);
            if (ReferenceEquals(errorConnectingPopup, popup))
                errorConnectingPopup = null;
            // Raised after the field is cleared, so a listener that starts another attempt can get
            // a new error popup.
            ErrorPopupClosed?.Invoke();
        });
        errorConnectingPopup = popup;
    }

    public void OnSignInPressed() => AttemptSignIn(usernameInputField?.text ?? "", passwordInputField?.text ?? "");

    public void OnSignInLandscapePressed() =>
        AttemptSignIn(usernameLandscapeInputField?.text ?? "", passwordLandscapeInputField?.text ?? "");

    public void AttemptSignIn(string username, string password)
    {
        var account = TavloUserAccount.Instance;
        if (account == null)
        {
            CoreLog.Error("There is no account service to sign in with.");
            return;
        }
        OpenSignin();
        // Read after OpenSignin, which may have started a new attempt; read earlier, the reply
        // would carry the previous id and escape this popup's cancel button.
        int attempt = currentAttempt;
        token = "";
        var fields = new List<KeyValuePair<string, string>> { new("email_username", username), new("password", password) };
        // Both values become path segments, so they are escaped: a "/" inside one turns into "%2F"
        // and does not add a segment.
        var call = account.NewCall(loginURL + Uri.EscapeDataString(account.DeviceUDID) + "/" + Uri.EscapeDataString(account.appProtocol),
            fields, withStagingCredential: IsPreflight);
        signInsAwaitingReply++;
        StartCoroutine(RunSignIn(call, attempt));
    }

    private IEnumerator RunSignIn(DashboardCall call, int attempt)
    {
        // Steps through the call by hand and passes on its waits. Succeeded and Reply are read
        // only after the loop, when the call has its outcome.
        IEnumerator run = call.Run();
        while (run.MoveNext())
            yield return run.Current;
        // Counts down before the cancel check in the result methods, so a cancelled post leaves
        // the count as well.
        signInsAwaitingReply--;
        if (call.Succeeded)
            OnGotSigninResult(System.Text.Encoding.UTF8.GetBytes(call.Reply), attempt);
        else
            OnSignInFailed(attempt);
    }

    public void OnGotSigninResult(byte[] result) => OnGotSigninResult(result, currentAttempt);

    private void OnGotSigninResult(byte[] result, int attempt)
    {
        if (SwallowedAsCancelled(attempt))
            return;
        HideConnectingPopup();
        string text = result.Length == 0 ? "" : System.Text.Encoding.UTF8.GetString(result);
        // An empty body, or one that cannot be read as SignInData, becomes null and is treated as
        // a failure without a message.
        var reply = text.Length == 0 ? null : AccountJson.TryRead<SignInData>(text);
        if (reply == null)
        {
            OnFailedSignIn("");
            return;
        }
        // Only the exact text "error" is a refusal. With another status, even an empty one, the
        // user goes on to the account service and may be null.
        if (reply.status == "error")
        {
            OnFailedSignIn(reply.message);
            return;
        }
        ClearFields();
        TavloUserAccount.Instance?.InAppSigninResult(reply.user);
    }

    private void OnSignInFailed(int attempt)
    {
        // After a cancel the user sees no error popup for the dropped request.
        if (SwallowedAsCancelled(attempt))
            return;
        HideConnectingPopup();
        OnFailedSignIn("");
    }

    /// <summary>A reply of a cancelled attempt is dropped, and it also uses up the cancel flag.</summary>
    private bool SwallowedAsCancelled(int attempt)
    {
        // Tests without removing: once attempt 4 is cancelled, its token reply and its sign-in
        // reply both give true, while a reply of attempt 5 gives false.
        if (!cancelledAttempts.Contains(attempt))
            return false;
        canceled = false;
        return true;
    }

    /// <summary>Empties the kept token and opens the address in the system browser; the callback and flag are not used.</summary>
    public void PingForToken(string urlToOpenAfter, Callback? postGotToken = null, bool autoClosePopup = true)
    {
        // An empty address changes nothing; the kept token survives too.
        if (string.IsNullOrEmpty(urlToOpenAfter))
            return;
        token = "";
        var account = TavloUserAccount.Instance;
        if (account != null)
            account.OpenBrowser(urlToOpenAfter, false);
        else
            Application.OpenURL(urlToOpenAfter);
    }

    public void OnCreateAccountPressed()
    {
        var account = TavloUserAccount.Instance;
        // The connection is tested only when an account service exists; without one the page is
        // opened directly.
        if (account != null && !account.ConnectedToInternet)
        {
            PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue, NoInternetTitle, NoInternetText,
                PopupController.DefaultConfirmText, null, null, true);
            return;
        }
        PingForToken(createAccountURL);
    }

    public void OnForgotPasswordPressed() => PingForToken(forgotPasswordURL);

    public void OpenAccountPage() => PingForToken(AccountAddress(accountURL));

    public void OpenDeleteAccount() => PingForToken(AccountAddress(deleteAccountURL));

    public void OnMicrosoftSSOPressed() => PingForToken(ProviderAddress(MicrosoftPath));

    public void OnGoogleSSOPressed() => OpenProviderWithPopup(GooglePath);

    public void OnClassLinkSSOPressed() => OpenProviderWithPopup(ClassLinkPath);

    public void OnCleverSSOPressed() => OpenProviderWithPopup(CleverPath);

    public void OnAppleSSOPressed() => OpenProviderWithPopup(ApplePath);

    /// <summary>
    /// A message of an in-app web view. Only the normal find runs, whatever the message carries: a page
    /// cannot sign the app in by posting an account record.
    /// </summary>
    public void OnWebViewMessageReceived(IReadOnlyDictionary<string, string> arguments)
    {
        var account = TavloUserAccount.Instance;
        if (account != null)
            account.StartCoroutine(account.ProcessSSOCoroutine(new List<string>(), false));
        CloseInAppBrowser();
    }

    /// <summary>There is no in-app web view on the desktop; pages live in the system browser, which the app cannot close.</summary>
    public void CloseInAppBrowser()
    {
    }

    private void OpenProviderWithPopup(string path)
    {
        // PingForToken does not close this popup itself. It stays until its cancel button, the
        // "CloseContactingServerPopup" message or another caller of HideConnectingPopup takes it
        // away.
        ShowConnectingPopup();
        PingForToken(ProviderAddress(path));
    }

    private void RequestToken(int attempt)
    {
        var account = TavloUserAccount.Instance;
        if (account == null)
            return;
        // The lambda keeps the attempt id of this request, so a late reply is judged by its own
        // attempt and not by the newest.
        account.GetToken(reply => OnGotToken(reply, true, attempt));
    }

    private string ProviderAddress(string path)
    {
        var account = TavloUserAccount.Instance;
        string device = Uri.EscapeDataString(account?.DeviceUDID ?? "");
        string scheme = Uri.EscapeDataString(account?.appProtocol ?? "");
        // Each call issues a new state that expires after ten minutes, so build the address only
        // when it is about to be opened. Path "/login/google", device "ab12" and scheme "app" give
        // "/login/google/ab12/app?state=" and the state, after the base.
        return SingleSignOnState.WithState(DashboardBase + path + "/" + device + "/" + scheme);
    }

    private static string AccountAddress(string baseAddress)
    {
        var account = TavloUserAccount.Instance;
        // The user id comes first, then device and protocol: user "7" on device "ab12" gives
        // "7/ab12/" and the protocol after the base. A missing account service leaves the segments
        // empty but keeps the slashes.
        return baseAddress + Uri.EscapeDataString(account?.UserID ?? "") + "/" + Uri.EscapeDataString(account?.DeviceUDID ?? "")
            + "/" + Uri.EscapeDataString(account?.appProtocol ?? "");
    }

    private void ClearFields()
    {
        foreach (var field in new[] { usernameInputField, passwordInputField, usernameLandscapeInputField, passwordLandscapeInputField })
        {
            if (field != null)
                field.text = "";
        }
    }

    /// <summary>
    /// The translations must be handed in before the first popup is built, since they are required
    /// at each lookup; the fallback covers a missing text, not a missing service.
    /// </summary>
    private string Translate(string key, string fallback) =>
        MissingServiceException.Require(translations, nameof(InAppSignInControl)).GetTranslationValue(key, fallback);
}
