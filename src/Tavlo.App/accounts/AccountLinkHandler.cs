using System.Collections;
using Tavlo.App.Core;
using Tavlo.App.Core.Web;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine;

namespace Tavlo.App.Accounts;

/// <summary>
/// Receives links of the app's URL scheme (from the command line or from a second program start) and
/// handles them one at a time, once no splash is live: a query key "r" runs the link-requested sign-in
/// check (and asks for an account when nobody is signed in); the action "sso" hands the provider's return
/// values to single sign-on; an empty action or "return" reports a finished dashboard page. Then the link
/// goes to <see cref="LinkReceived"/>.
/// </summary>
public class AccountLinkHandler : Behaviour
{
    private readonly Queue<string> pending = new();
    private bool processing;

    /// <summary>Raised on the main thread with the link and its query, after the account steps above.</summary>
    public event Action<string, IReadOnlyList<KeyValuePair<string, string>>>? LinkReceived;

    /// <summary>Whether a start-up splash is still live; links wait until it is gone. The scene's builder hands it in.</summary>
    public Func<bool>? splashIsLive;

    private Func<bool> SplashIsLive =>
        splashIsLive ?? throw new MissingServiceException(nameof(splashIsLive), nameof(AccountLinkHandler));

    public int PendingCount => pending.Count + (processing ? 1 : 0);

    protected override void Start() => _ = SplashIsLive;

    public void ReceiveLink(string link)
    {
        pending.Enqueue(link);
        if (!processing)
            StartCoroutine(ProcessPending());
    }

    private IEnumerator ProcessPending()
    {
        processing = true;
        while (pending.Count > 0)
        {
            string link = pending.Dequeue();
            IEnumerator handle = Handle(link);
            while (handle.MoveNext())
                yield return handle.Current;
        }
        processing = false;
    }

    private IEnumerator Handle(string link)
    {
        while (SplashIsLive())
            yield return null;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            CoreLog.Error("A link that is not an address was ignored.");
            yield break;
        }
        var query = ParseQuery(uri.Query);
        CoreLog.Info("Link received: " + ForLog(link, query));
        var account = TavloUserAccount.Instance;
        if (account != null && Value(query, "r") is { } token)
        {
            account.AttemptWebSignInCheck(token);
            while (account.IsCheckingWebSignInState)
                yield return null;
            if (!account.IsSignin)
            {
                account.ShowNeedsAccountPopup();
                while (!account.IsSignin)
                    yield return null;
            }
        }
        if (account != null)
            HandleAccountAction(account, query);
        LinkReceived?.Invoke(link, query);
    }

    private static void HandleAccountAction(TavloUserAccount account, List<KeyValuePair<string, string>> query)
    {
        string action = Value(query, "action") ?? "";
        if (action == "sso" && Value(query, "provider") != null)
        {
            account.SignInPage.CloseInAppBrowser();
            var parameters = new List<string>();
            foreach (var pair in query.Where(pair => pair.Key != "action"))
            {
                parameters.Add(pair.Key);
                parameters.Add(pair.Value);
            }
            account.ProcessSSO(parameters, false);
            return;
        }
        if (action == "return")
            account.SignInPage.CloseInAppBrowser();
        if (action is "" or "return")
            account.OnAuthCompleted("");
    }

    /// <summary>
    /// The link as the log shows it: every key of its query, but the value only of what names the content or
    /// the step; the sign-in token "r" and a provider's return values are credentials and stay out.
    /// </summary>
    private static string ForLog(string link, List<KeyValuePair<string, string>> query)
    {
        if (query.Count == 0)
            return LoggedAddress.Of(link);
        bool signOnReturn = Value(query, "action") == "sso";
        var shown = query.Select(pair => Uri.EscapeDataString(pair.Key) + "=" + Uri.EscapeDataString(ValueForLog(pair.Key, pair.Value, signOnReturn)));
        return LoggedAddress.Of(link) + "?" + string.Join("&", shown);
    }

    /// <summary>
    /// A query value as a log line may show it: only what names the content or the step; everything else, the
    /// sign-in token "r" and a provider's return values among it, is left out (empty).
    /// </summary>
    public static string ValueForLog(string key, string value, bool signOnReturn) =>
        key is "action" or "provider" || (key == "code" && !signOnReturn) ? value : "";

    private static string? Value(List<KeyValuePair<string, string>> query, string key)
    {
        foreach (var pair in query)
        {
            if (pair.Key == key)
                return pair.Value;
        }
        return null;
    }

    private static List<KeyValuePair<string, string>> ParseQuery(string query)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (string part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = part.IndexOf('=');
            string key = equals < 0 ? part : part[..equals];
            string value = equals < 0 ? "" : part[(equals + 1)..];
            pairs.Add(new(Unescape(key), Unescape(value)));
        }
        return pairs;
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
