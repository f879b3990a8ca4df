/*
 * Records the calls made to a sign-in page as short texts in call order, and hands out a preset
 * token once.
 */
namespace Tavlo.App.Accounts;

/// <summary>Until the in-app sign-in page exists: records the calls it gets.</summary>
public sealed class RecordingInAppSignInPage : IInAppSignInPage
{
    public string Token { get; set; } = "";

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Adds nothing to Calls; a second take gives the empty text.
    /// </summary>
    public string TakeToken()
    {
        string token = Token;
        Token = "";
        return token;
    }

    public void OnFailedSignIn(string error) => Calls.Add("failed " + error);

    public void OnPageClosed() => Calls.Add("closed");

    public void CloseInAppBrowser() => Calls.Add("close browser");

    public void OpenSignin() => Calls.Add("open");
}
