using Tavlo.App.Accounts;
using Tavlo.App.Core;

namespace Tavlo.App.Tests.Accounts;

/// <summary>Stands in while no sign-in page is wired: records the calls it gets; those the user should see are logged as errors.</summary>
public sealed class RecordingInAppSignInPage : IInAppSignInPage
{
    public string Token { get; set; } = "";

    public List<string> Calls { get; } = new();

    public string TakeToken()
    {
        string token = Token;
        Token = "";
        return token;
    }

    public void OnFailedSignIn(string error)
    {
        Calls.Add("failed " + error);
        CoreLog.Error("No sign-in page shows the failed sign-in \"" + error + "\".");
    }

    public void OnPageClosed() => Calls.Add("closed");

    public void CloseInAppBrowser() => Calls.Add("close browser");

    public void OpenSignin()
    {
        Calls.Add("open");
        CoreLog.Error("No sign-in page opens.");
    }
}
