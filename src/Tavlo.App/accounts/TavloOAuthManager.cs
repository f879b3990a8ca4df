using Tavlo.App.Core;
using Tavlo.App.Core.Framework;

namespace Tavlo.App.Accounts;

/// <summary>
/// The provider sign-in inside the app. The app signs in through the dashboard's provider pages instead, so
/// this stays inert: it ships no client ids or secrets, refuses to start without a configured public client,
/// and never sends a secret or an e-mail address to the dashboard. A finished flow only starts the normal find.
/// </summary>
public class TavloOAuthManager : SceneSingleton<TavloOAuthManager>
{
    /// <summary>Public OAuth client ids by provider, empty unless a machine's settings configure one.</summary>
    public Dictionary<SSOProviderType, string> publicClientIds = new();

    public string token = "";

    /// <summary>
    /// The road a provider takes when its sign-in inside the app is not on this device: the dashboard's provider
    /// page in the system browser. The account scene hands in the sign-in page's provider roads.
    /// </summary>
    public Action<SSOProviderType>? systemBrowserRoad;

    /// <summary>Whether a flow would have started; no in-app flow exists on the desktop, so a configured client is only logged.</summary>
    public bool GetAuth(SSOProviderType ssoProviderType)
    {
        if (ssoProviderType == SSOProviderType.Google)
        {
            CoreLog.Info("Started googleAuth");
            return false;
        }
        if (!Enum.IsDefined(ssoProviderType))
            return false;
        if (!publicClientIds.TryGetValue(ssoProviderType, out string? clientId) || string.IsNullOrEmpty(clientId))
        {
            CoreLog.Error("No public client is configured for " + ssoProviderType + "; the in-app sign-in does not start.");
            return false;
        }
        CoreLog.Info("The in-app sign-in with " + ssoProviderType + " is not available on this device.");
        return false;
    }

    /// <summary>Starts the provider's sign-in: inside the app where it can, otherwise through the system browser.</summary>
    public void SignInWith(SSOProviderType provider)
    {
        if (GetAuth(provider))
            return;
        CoreLog.Info("The sign-in with " + provider + " opens in the system browser.");
        systemBrowserRoad?.Invoke(provider);
    }

    public void OnWebViewMessageReceived(string message) => StartFind();

    public void OnFinishedASWebAuthSessionLogin(string redirectURL, string error)
    {
        if (!string.IsNullOrEmpty(error))
            CoreLog.Error("Web sign-in ended with an error: " + error);
        StartFind();
    }

    public Task OpenWebAuthenticationSessionWithRedirectURL(string url, string scheme) => Task.CompletedTask;

    private static void StartFind()
    {
        var account = TavloUserAccount.Instance;
        if (account != null)
            account.StartCoroutine(account.ProcessSSOCoroutine(new List<string>(), false));
    }
}
