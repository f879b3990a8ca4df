namespace Tavlo.App.Accounts;

/// <summary>What the account service does with the in-app sign-in page.</summary>
public interface IInAppSignInPage
{
    /// <summary>The one-time token the page keeps; reading empties it.</summary>
    string TakeToken();

    void OnFailedSignIn(string error);

    void OnPageClosed();

    void CloseInAppBrowser();

    void OpenSignin();
}
