using System.Collections;
using Tavlo.App.Core;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Objects;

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

    (string Link, IReadOnlyList<KeyValuePair<string, string>> Query)? lastLink;

    /// <summary>
    /// Listens to <see cref="LinkReceived"/>; when a link has already been delivered, this listener (and only it)
    /// hears that link at once, so a listener that comes late still sees the link that started the program.
    /// </summary>
    public void AddToListener(Action<string, IReadOnlyList<KeyValuePair<string, string>>> listener)
    {
        LinkReceived += listener;
        if (lastLink is { } last)
            listener(last.Link, last.Query);
    }

    public void RemoveFromListener(Action<string, IReadOnlyList<KeyValuePair<string, string>>> listener) => LinkReceived -= listener;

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
        var query = LinkQuery.Parse(uri.Query);
        CoreLog.Info("Link received: " + LinkRedaction.ForLog(link, query));
        var account = TavloUserAccount.Instance;
        if (account != null && LinkQuery.Value(query, "r") is { } token)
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
        lastLink = (link, query);
        LinkReceived?.Invoke(link, query);
    }

    private static void HandleAccountAction(TavloUserAccount account, List<KeyValuePair<string, string>> query)
    {
        string action = (LinkQuery.Value(query, "action") ?? "").ToLowerInvariant();
        if (action == "sso" && LinkQuery.Value(query, "provider") == null)
        {
            CoreLog.Error("A single-sign-on return without a provider was refused.");
            return;
        }
        if (action == "sso")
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
}
