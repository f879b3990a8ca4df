using Tavlo.App.Accounts;

namespace Tavlo.App.Tests.Accounts;

/// <summary>For tests about something else than the account: stand-ins for the services its scene hands in.</summary>
public static class AccountStandIns
{
    /// <summary>Hands the account a stand-in for every service it has not been handed yet.</summary>
    public static TavloUserAccount WithStandIns(this TavloUserAccount account)
    {
        account.popups ??= new LoggingAccountPopups();
        account.translations ??= new SceneAccountTranslations();
        account.eventQueue ??= new FakeEventQueue();
        account.signInWall ??= new LoggingSignInWall();
        account.signInPage ??= new RecordingInAppSignInPage();
        return account;
    }
}
