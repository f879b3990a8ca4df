using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Browser;

/// <summary>
/// Shows the browser on the Collections list as soon as someone is signed in, and again after each new
/// sign-in, and hides it while nobody is; a scene without an account service opens it at once.
/// </summary>
public class BrowserSignInWatcher : Behaviour
{
    public BrowserManager? browser;
    string openedFor = "";
    bool openedWithoutAccount;

    protected override void Update()
    {
        if (browser is null)
            return;
        TavloUserAccount? account = TavloUserAccount.Instance;
        if (account is null)
        {
            if (!openedWithoutAccount)
            {
                openedWithoutAccount = true;
                browser.ShowBrowser();
                browser.OpenCollectionBrowser();
            }
            return;
        }
        string user = account.IsSignin ? account.UserID : "";
        if (user == openedFor)
            return;
        openedFor = user;
        if (user.Length == 0)
        {
            browser.HideBrowser();
            return;
        }
        DatabaseUserIO.instance?.ActiveOrDeactiveUserAccount();
        browser.ShowBrowser();
        browser.curBrowser = BrowserManager.BrowserType.None;
        browser.OpenCollectionBrowser();
    }
}
